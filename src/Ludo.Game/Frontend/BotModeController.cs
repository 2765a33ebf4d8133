/*
 * Sets up and starts a match against bots, sharing state with later code through the DataContainer
 * and profile singletons. Choosing a player count sets the payout multiplier and passes it to the
 * bet slider. SetPlayersInfo then fills seats 1 to 3, drawing names, dice and characters from
 * lists that shrink as items are dealt. The start button checks room and stake before it changes
 * anything, then takes the gold, reports the start and loads the match scene.
 */
using Ludo.Engine;
using Ludo.Game.Online;
using Ludo.Game.Profile;
using Ludo.Game.Services;

namespace Ludo.Game.Frontend;

/// <summary>
/// The bot-match panel: the player in seat 0 against computer players with generated names,
/// avatars, levels, dice and characters, for a bet in the chosen room.
/// </summary>
public sealed class BotModeController : SetupPanel
{
    public BetController? BetCont;
    public RoomController? RoomCont;

    private int _betMultiplier = 4;
    private readonly string[] _names = ["LudoMaster15", "GeraldOfLivia", "Dandalf", "Rfodo4", "LudoFan", "NotABot", "Fin"];
    /// <summary>
    /// Names not yet dealt; TakeName removes from this copy so that _names stays whole for refills.
    /// </summary>
    private List<string> _namesList = new();

    public int BetMultiplier => _betMultiplier;

    protected override void OnShown() => _namesList = new List<string>(_names);

    public override void OnPlayerAmountPressed(int playerAmount)
    {
        if (playerAmount < 0 || playerAmount > 2) return;
        base.OnPlayerAmountPressed(playerAmount);
        // Race pays four times the bet whatever the number of seats; otherwise the multiplier
        // equals the player count.
        _betMultiplier = IsRace ? 4 : _playerAmount;
        if (BetCont is not null)
        {
            // Assigned before the slider handler is called, so that the handler runs with the new
            // multiplier in place.
            BetCont.BetMultiplier = _betMultiplier;
            BetCont.OnSliderValueChanged();
        }
    }

    public override void SetPlayersInfo(bool isFromStart)
    {
        var data = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (data is null || profile is null) return;
        data.PlayerAmount = _playerAmount;
        List<int> dice = [], characters = [];
        if (isFromStart)
        {
            // Leaves out the player's own dice; all three bots draw from this one list, so a dice
            // drawn from it goes to one bot only.
            dice = AllBut(data.DiceAmount, profile.CurrentDice);
            characters = AllBut(data.CharactersAmount, profile.CurrentCharacter);
        }
        var level = profile.PlayerLevel;
        var threshold = level < 10 ? 40 : 60;
        for (var s = 1; s < 4; s++)
        {
            var seat = data.PlayerDatas[s];
            seat.Active = s < _playerAmount;
            seat.Bot = true;
            // Without isFromStart only Active and Bot change, and the seats keep the names, levels
            // and items they had.
            if (!isFromStart) continue;
            // inactive seats are dressed too, so a seat switched on later is ready
            var (index, picture) = TakeAvatar();
            seat.Avatar = picture;
            seat.AvatarIndex = index;
            seat.PlayerName = TakeName();
            var top = level < 10 ? level + 2 * profile.Difficulty : level + 3 * profile.Difficulty;
            // The upper bound is exclusive: at level 5 with Difficulty 1 the range is 2 to 6. At
            // low levels the draw can fall below 1, which the next line lifts to 1.
            var drawn = Ludo.Engine.GameRandom.Range(level - 3, top);
            seat.Level = drawn < 2 ? 1 : drawn;
            seat.DiceIndex = DrawItem(dice, threshold);
            seat.CharacterIndex = DrawItem(characters, threshold);
        }
    }

    /// <summary>
    /// With a count of 5 and position 2 the result is 0, 1, 3, 4; a position out of range removes
    /// nothing.
    /// </summary>
    private static List<int> AllBut(int count, int position)
    {
        var list = Enumerable.Range(0, Math.Max(0, count)).ToList();
        if (position >= 0 && position < list.Count) list.RemoveAt(position);
        return list;
    }

    /// <summary>With a chance of threshold in 101, a market item other than the list's first; else the basic one.</summary>
    private static int DrawItem(List<int> items, int threshold)
    {
        var r = Ludo.Engine.GameRandom.Range(0, 101);
        if (r >= threshold || items.Count < 2) return 0;
        var at = Ludo.Engine.GameRandom.Range(1, items.Count);
        var item = items[at];
        items.RemoveAt(at);
        return item;
    }

    private string TakeName()
    {
        // Refilled only when empty, so names do not repeat until all of them have been dealt.
        if (_namesList.Count == 0) _namesList = new List<string>(_names);
        var at = Ludo.Engine.GameRandom.Range(0, _namesList.Count);
        var name = _namesList[at];
        _namesList.RemoveAt(at);
        return name;
    }

    public void OnBotStartPressed()
    {
        var data = DataContainer.Instance;
        var profile = UltimateScript.Instance;
        if (data is null || profile is null) return;
        // Without a bet controller the stake is 0, which the check below refuses.
        var stake = BetCont?.GetCurrentBet() ?? 0;
        // a bet above the gold owned now (gold spent since the slider was set) is not playable either
        if (RoomCont is null || !RoomCont.IsRoomPlayable() || stake > profile.Gold || stake <= 0)
        {
            RoomCont?.ShowNotEnoughGold();
            return;
        }
        data.CurrentBet = stake;
        // A stake of 100 in a three-player match gives 300, or 400 in race mode.
        data.CurrentPrize = stake * _betMultiplier;
        profile.Gold -= stake;
        // Must follow the assignment of CurrentBet, which the reports read as the stake.
        SendGameStartEvents();
        // Compares the gold left after the stake is taken, so the last affordable bet can set this
        // flag.
        if (profile.Gold < profile.MinimumBet) profile.PlayerHasNoMoney = true;
        data.isLocalMultiplayer = false;
        data.CurrentGameType = GameType.Bot;
        if (IsRace) profile.HasPlayedRaceMode = true;
        SceneManager.LoadScene(SceneIndex.OfflineMatch);
    }

    /// <summary>Reports the start of the match whose bet was just taken.</summary>
    public void SendGameStartEvents()
    {
        var profile = UltimateScript.Instance;
        var data = DataContainer.Instance;
        if (profile is null || data is null) return;
        var room = data.CurrentRoomIndex;
        var stake = data.CurrentBet;
        profile.HasPlayedAGame = true;
        var analytics = AnalyticsController.Instance;
        var telemetry = TelemetryController.Instance;
        if (profile.isFirstTimePlaying && !IsRace)
        {
            analytics?.SendDesignEvent("First_Game_Started:CLASSIC", -1f);
            telemetry?.SendCustomEvent("first_game_started_classic");
        }
        else if (!profile.HasFinishedRaceMode && IsRace)
        {
            analytics?.SendDesignEvent("First_Game_Started:RACE", -1f);
            telemetry?.SendCustomEvent("first_game_started_race");
        }
        analytics?.SendProgressionEvent(ProgressionStatus.Start, "Bot_" + room, "Player_" + _playerAmount, ModeName, -1);
        telemetry?.SendGameEvent(AnalyticsController.GameState.Start, AnalyticsController.GameType.Bot, _playerAmount, 0);
        analytics?.SendResourcesEvent(ResourceFlowType.Sink, "Gold", stake, "Bet", "Bot_" + room);
        telemetry?.SendMoneySpendEvent(2, TelemetryController.ItemTypes.none, TelemetryController.CurrencyUsed.gold, stake);
    }
}
