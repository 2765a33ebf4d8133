/*
 * Builds the gold gift pop-up and runs its two ways out: a plain claim, or a video that pays an
 * extra share first. Build creates the card, adds the component and wires both buttons to it.
 * Start then ties the double button to the ad service's ready and not-ready events until
 * OnDestroy. Both ways end in OnMoneyClaimed, where the shared _claimed flag lets the gift go out
 * once before the screen destroys itself.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Art;
using Ludo.Game.Frontend;
using Ludo.Game.Localization;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.Scenes.Widgets;
using Ludo.Game.Services;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;
using TT = Ludo.Game.Localization.LocalizationManager.TextType;

namespace Ludo.Game.Meta;

/// <summary>The gold screen: claim the gift, or double it with a watched video.</summary>
public sealed class NoGoldScreen : Behaviour
{
    public RectTransform? _goldPosition;
    public Button? _doubleGoldButton;
    /// <summary>
    /// Goes from false to true once and is never reset; both reward paths and EnableDouble check
    /// it.
    /// </summary>
    private bool _claimed;
    /// <summary>
    /// The instance Start subscribed to, kept so that OnDestroy removes the handlers from that same
    /// object even if Instance has changed since.
    /// </summary>
    private AdServiceController? _ads;

    public override void Start()
    {
        if (_doubleGoldButton is not null) _doubleGoldButton.interactable = AdServiceController.Instance?.IsRewardedLoaded() == true;
        // the screen comes with the menu, often before the first video has loaded: like the
        // menu's other video buttons, the double button follows the video's readiness from then on
        _ads = AdServiceController.Instance;
        // Without an ad service the line above has already left the button off, and with no events
        // to follow it stays off.
        if (_ads is null) return;
        _ads.EnableButtons += EnableDouble;
        _ads.DisableButtons += DisableDouble;
    }

    public override void OnDestroy()
    {
        if (_ads is null) return;
        _ads.EnableButtons -= EnableDouble;
        _ads.DisableButtons -= DisableDouble;
        _ads = null;
    }

    private void EnableDouble()
    {
        // After a claim a newly ready video must not turn the button back on.
        if (IsAlive(_doubleGoldButton)) _doubleGoldButton!.interactable = !_claimed;
    }

    private void DisableDouble()
    {
        if (IsAlive(_doubleGoldButton)) _doubleGoldButton!.interactable = false;
    }

    public void OnMoneyClaimed()
    {
        if (_claimed) return;
        // Set before the animation and Destroy, so a second press or a late video reward finds the
        // gift already taken.
        _claimed = true;
        // The start point is read while the coin still exists; without a coin the screen's own
        // centre serves.
        var from = _goldPosition is not null ? CanvasPoints.CenterOf(_goldPosition) : CanvasPoints.CenterOf(gameObject);
        MainMenuController.Inst?.GoldAdditionAnimation(from);
        GameObject.Destroy(gameObject);
    }

    public void OnDoubleGoldPressed()
    {
        if (_claimed) return;
        // _claimed stays false here, so a video that never pays out leaves the plain claim
        // available.
        AdRewardController.Instance?.AdsNotEnoughGoldPressed(GiveDoubleMoneyReward);
    }

    /// <summary>The video paid out: the second half of the doubled gift.</summary>
    public void GiveDoubleMoneyReward()
    {
        var profile = UltimateScript.Instance;
        if (profile is null || _claimed) return;
        // Adds one MinimumBet only, while the events below report both halves: with a minimum bet
        // of 100, 100 is added here and 200 is reported.
        profile.IncreaseGold(profile.MinimumBet);
        LeaderboardController.Instance?.SendGoldToLeaderboard(profile.TotalEarnedGold);
        AnalyticsController.Instance?.SendResourcesEvent(ResourceFlowType.Source, "Gold", 2 * profile.MinimumBet, "No_Gold_Left", "Not_Enough_Gold_Double");
        TelemetryController.Instance?.SendMoneyEarnEvent(2, TelemetryController.CurrencyUsed.gold, 2 * profile.MinimumBet);
        // Comes last because it sets _claimed, which the guard above tests, and destroys the
        // screen.
        OnMoneyClaimed();
    }

    public static GameObject Build(Transform parent)
    {
        // The 100 used when there is no profile only affects the texts; the video reward reads
        // MinimumBet again when it pays.
        var gift = UltimateScript.Instance?.MinimumBet ?? 100;
        var root = PopUp(parent, "NoGoldScreen", new Vector2(880, 1080), out var card, Teal);
        var screen = root.AddComponent<NoGoldScreen>();
        Label(card, "Title", "Notice_Gold_Gift_Title", TT.UPPER, 60, Color.white, Top, new Vector2(760, 110), new Vector2(0, -85)).Outlined(Teal.Shade(-0.45f), 4);
        var icon = Node("Icon", card, Center, new Vector2(260, 260), new Vector2(0, 230));
        var rays = Picture(icon.transform, "Rays", UiArt.Rays(), Center, new Vector2(340, 340), Vector2.Zero);
        rays.color = Gold.WithAlpha(0.6f);
        rays.gameObject.AddComponent<RotationEffect>();
        Picture(icon.transform, "Gift", MenuArt.Gift, Center, new Vector2(220, 220), Vector2.Zero);
        var message = Plain(card, "Message", "", 42, TextDark, Center, new Vector2(760, 150), new Vector2(0, 20), bold: false);
        message.text = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            LocalizationManager.GetLocalizedText("Notice_Gold_Gift", TT.NORMAL), GoldFormatter.FormatGold(gift));
        var prize = Node("Prize", card, Center, new Vector2(380, 100), new Vector2(0, -110));
        Box(prize.transform, "Back", Gold.WithAlpha(0.25f), 50, Center, new Vector2(380, 100), Vector2.Zero);
        var coin = Coin(prize.transform, "Coin", new Vector2(0, 0.5f), 90, new Vector2(55, 0));
        Plain(prize.transform, "Amount", GoldFormatter.FormatGold(gift), 58, GoldDeep, Center, new Vector2(240, 90), new Vector2(35, 0));
        // The coin beside the amount is where the claim's gold animation starts.
        screen._goldPosition = coin.Rt();

        var doubleButton = CandyButton(card, "DoubleGoldButton", Green, Bottom, new Vector2(640, 130), new Vector2(0, 250), 48, 12);
        Picture(doubleButton.transform, "Video", UiArt.AdVideo(), new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(70, 0));
        Label(doubleButton.transform, "Label", "Bonus_Double", TT.UPPER, 48, Color.white, Center, new Vector2(480, 110), new Vector2(40, 0)).Outlined(Green.Shade(-0.5f), 4);
        // Off until Start has asked whether a video is loaded.
        doubleButton.interactable = false;
        doubleButton.onClick.AddListener(screen.OnDoubleGoldPressed);
        screen._doubleGoldButton = doubleButton;
        var claim = CandyButton(card, "ClaimButton", CardSoft, Bottom, new Vector2(480, 110), new Vector2(0, 100), 44, 10);
        Label(claim.transform, "Label", "Common_Claim", TT.UPPER, 46, TextDark, Center, new Vector2(440, 90), Vector2.Zero);
        claim.onClick.AddListener(screen.OnMoneyClaimed);
        return root;
    }
}
