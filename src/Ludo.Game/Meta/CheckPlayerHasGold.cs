using Ludo.Engine;
using Ludo.Game.Frontend;
using Ludo.Game.Profile;
using Ludo.Game.Services;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Meta;

/// <summary>
/// The menu's gold-shortfall check: a player below the smallest bet (or left short by the last
/// spending) gets the smallest bet as a gift and a screen about it, from which a watched video
/// doubles the gift.
/// </summary>
public sealed class CheckPlayerHasGold : Behaviour, IPlayerGoldChecker
{
    /// <summary>Builds the gold screen under the given parent.</summary>
    public Func<Transform, GameObject> GoldScreenTemplate = NoGoldScreen.Build;
    public Transform? _goldScreenReference;
    private GameObject? _goldScreen;

    public GameObject? GoldScreen => _goldScreen is { IsDestroyed: false } s ? s : null;

    public void CheckPlayerGoldCondition()
    {
        var profile = UltimateScript.Instance;
        if (profile is null) return;
        if (profile.isGameContinue || (!profile.PlayerHasNoMoney && profile.Gold >= profile.MinimumBet)) return;
        profile.PlayerHasNoMoney = false;
        profile.IncreaseGold(profile.MinimumBet);
        LeaderboardController.Instance?.SendGoldToLeaderboard(profile.TotalEarnedGold);
        if (_goldScreenReference is not null)
        {
            GameObject? made = null;
            GameEngine.Current.Build(() => made = GoldScreenTemplate(_goldScreenReference));
            _goldScreen = made;
        }
        AnalyticsController.Instance?.SendResourcesEvent(ResourceFlowType.Source, "Gold", profile.MinimumBet, "No_Gold_Left", "Not_Enough_Gold");
        TelemetryController.Instance?.SendMoneyEarnEvent(2, TelemetryController.CurrencyUsed.gold, profile.MinimumBet);
    }

    public void DisableGoldScreen() => GoldScreen?.SetActive(false);
}
