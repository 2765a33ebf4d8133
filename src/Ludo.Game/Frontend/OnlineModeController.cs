using Ludo.Engine;
using Ludo.Game.Online;
using Ludo.Game.Profile;

namespace Ludo.Game.Frontend;

/// <summary>
/// The online set-up panel of the menu: the number of players, the colour, the room and the bet.
/// Start sets the match up and opens the opponent search; the bet is taken only when the search
/// has found everybody and the match begins.
/// </summary>
public sealed class OnlineModeController : SetupPanel
{
    public BetController? BetCont;
    public RoomController? RoomCont;

    private int _betMultiplier = 4;

    public int BetMultiplier => _betMultiplier;

    public override void OnPlayerAmountPressed(int playerAmount)
    {
        if (playerAmount < 0 || playerAmount > 2) return;
        base.OnPlayerAmountPressed(playerAmount);
        _betMultiplier = IsRace ? 4 : _playerAmount;
        if (BetCont is not null)
        {
            BetCont.BetMultiplier = _betMultiplier;
            BetCont.OnSliderValueChanged();
        }
    }

    // the seats are dressed by the search; the panel only gives the player count, at Start
    public override void SetPlayersInfo(bool isFromStart) { }

    public void SetPlayersInfo()
    {
        if (DataContainer.Instance is { } data) data.PlayerAmount = _playerAmount;
    }

    public void OnOnlineStartPressed()
    {
        var data = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (data is null || profile is null) return;
        var stake = BetCont?.GetCurrentBet() ?? 0;
        // a bet above the gold owned now (spent since the slider was set) could not be charged either
        if (RoomCont is null || !RoomCont.IsRoomPlayable() || stake > profile.Gold || stake <= 0)
        {
            RoomCont?.ShowNotEnoughGold();
            return;
        }
        data.CurrentBet = stake;
        data.isLocalMultiplayer = false;
        data.CurrentPrize = stake * _betMultiplier;
        data.CurrentGameType = GameType.Online;
        SetPlayersInfo();
        if (IsRace) profile.HasPlayedRaceMode = true;
        SceneManager.LoadScene(SceneIndex.OnlineSearch);
    }

    /// <summary>The online match reports its start when the search charges the bet.</summary>
    public void SendGameStartEvents() { }
}
