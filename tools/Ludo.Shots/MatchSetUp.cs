using Ludo.Engine;
using Ludo.Game;
using Ludo.Testing;
using Ludo.Game.Art;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.GameEnd;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Online;
using Ludo.Game.Profile;

namespace Ludo.Shots;

/// <summary>
/// What a screenshot of the match scene should show: the player's theme, character and die,
/// the seats' colours and items, the rule set. Applied to the profile and the session before the
/// first frame, so the match starts dressed as if the menu had set it up; and while it runs, the
/// player's turns can be played by themselves and the match decided at a chosen frame.
/// </summary>
public sealed class MatchSetUp
{
    public int? Theme;
    public GameMode? Mode;
    public int? Character;
    public int? Dice;
    public PinColors? Color;
    public int? Players;
    public int? Prize;
    public int? Bet;
    public bool DressBots;
    public bool AutoPlay;
    public float? Speed;
    public int? EndAtFrame;
    public int? OpenMenuAtFrame;
    public bool ViaMenu;
    public int? LevelUpTo;
    public int? RoomsAt;
    public int? RoomAt;
    public int? SixAtFrame;
    public bool Spread;
    public int? EscapeAtFrame;
    public string? Name;
    public int? Level;
    public int? ChatAtFrame;
    /// <summary>A trip to the background: at this frame the window is "away" for that many seconds.</summary>
    public (int Frame, double Seconds)? AwayAt;
    public ShiftedClock? Clock;

    /// <summary>The frame on which the menu, when it comes first, starts the match.</summary>
    public const int MenuFrames = 5;

    private bool _applied;
    private int _matchFrame;

    public bool IsEmpty => Theme is null && Mode is null && Character is null && Dice is null && Color is null && Players is null
        && Prize is null && Bet is null && !DressBots && !AutoPlay && Speed is null && EndAtFrame is null && OpenMenuAtFrame is null
        && !ViaMenu && LevelUpTo is null && RoomsAt is null && RoomAt is null && SixAtFrame is null && !Spread && EscapeAtFrame is null && Name is null
        && Level is null && ChatAtFrame is null && AwayAt is null;

    /// <summary>
    /// Called before each step. The set-up is applied on the first frame the match scene exists,
    /// before any of its components has started; frame numbers of the options count from there.
    /// </summary>
    public void BeforeStep(int frame)
    {
        // the player's name, before any screen that shows it has started
        if (frame == 1 && Name is not null && UltimateScript.Instance is { } named) named.PlayerName = Name;
        if (ViaMenu && frame == MenuFrames) SceneManager.LoadScene(SceneIndex.OfflineMatch);
        if (AwayAt is { } away && frame == away.Frame && Clock is not null)
        {
            // as if the window had been minimised that long: the game pauses, the clock runs on
            var engine = GameEngine.Current;
            engine.SetPaused(true);
            Clock.Offset += TimeSpan.FromSeconds(away.Seconds);
            engine.SetPaused(false);
        }
        // the online road is set up where it begins: the search (or an online match opened on its own)
        if (!_applied && frame == 1
            && (GameObject.FindObjectOfType<PlayerSearchController>() is not null || GameObject.FindObjectOfType<MainControllerOnline>() is not null))
        {
            _applied = true;
            Apply();
        }
        if (GameObject.FindObjectOfType<MainControllerOnline>() is { } online)
        {
            if (Speed is { } onlineSpeed) Time.timeScale = onlineSpeed;
            if (EndAtFrame is { } onlineEnd && frame == onlineEnd) online.DebugEndGame();
            if (ChatAtFrame is { } chat && frame == chat) ShowEveryBubble(online);
            if (OpenMenuAtFrame is { } openOnline && frame == openOnline) GameObject.FindObjectOfType<GameMenuController>()?.MenuButtonMain?.Press();
            if (AutoPlay) CollectPopUps();
            return;
        }
        var controller = GameObject.FindObjectOfType<MainController>();
        if (controller is null) return;
        if (!_applied)
        {
            _applied = true;
            _matchFrame = frame - 1;
            Apply();
        }
        frame -= _matchFrame;
        if (Speed is { } speed) Time.timeScale = speed;
        if (EndAtFrame is { } end && frame == end) controller.DebugEndGame();
        if (Spread && frame == 2) SpreadPins(controller);
        if (SixAtFrame is { } six && frame == six) controller.RollDice(6);
        // the back key, pressed for one frame (the window reads it up again on the next)
        if (EscapeAtFrame is { } escape && frame == escape) controller.gameObject.engine.Input.SetKey(KeyCode.Escape, true);
        if (OpenMenuAtFrame is { } open && frame == open) GameObject.FindObjectOfType<GameMenuController>()?.MenuButtonMain?.Press();
        if (AutoPlay && frame > 1) PlayPlayerTurn(controller);
        if (AutoPlay) CollectPopUps();
    }

    // a pop-up at the match end is read for a second, then collected, as a person would
    private int _popUpFrames;

    private void CollectPopUps()
    {
        var end = GameObject.FindObjectOfType<GameEndController>();
        var popUp = new[] { end?.LevelUpCont?.PopUp, end?.PuzzlePopUpCont?.PopUp }.FirstOrDefault(p => p is not null && p.activeSelf);
        if (popUp is null)
        {
            _popUpFrames = 0;
            return;
        }
        if (++_popUpFrames < 60) return;
        _popUpFrames = 0;
        FindButton(popUp.transform, "CloseButton")?.Press();
    }

    private static Ludo.Engine.UI.Button? FindButton(Transform t, string name)
    {
        if (t.gameObject.name == name && t.gameObject.GetComponent<Ludo.Engine.UI.Button>() is { } b) return b;
        foreach (var child in t.Children)
            if (FindButton(child, name) is { } found) return found;
        return null;
    }

    /// <summary>A sentence on the first opponent, an emoji on the second, the other sentence on the third.</summary>
    private static void ShowEveryBubble(MainControllerOnline online)
    {
        var seats = online.PlayersArray;
        if (seats[1].isActive) seats[1].ShowTextBubble(0);
        if (seats[2].isActive) seats[2].ShowEmoji(3);
        if (seats[3].isActive) seats[3].ShowTextBubble(1);
    }

    private void Apply()
    {
        var profile = UltimateScript.Instance;
        var session = DataContainer.Instance;
        if (profile is null || session is null) return;
        if (Level is { } level) profile.PlayerLevel = level;
        // the seat the menu fills for the player, for a search or match opened on its own
        if (session.PlayerDatas[0].Avatar is null)
        {
            session.PlayerDatas[0].Avatar = UiArt.Avatar(profile.CurrentAvatar);
            session.PlayerDatas[0].PlayerName = profile.PlayerName;
        }
        if (GameObject.FindObjectOfType<PlayerSearchController>() is not null) session.CurrentGameType = GameType.Online;
        if (Theme is { } theme) profile.CurrentTheme = theme;
        if (Character is { } character) profile.CurrentCharacter = character;
        if (Dice is { } dice) profile.CurrentDice = dice;
        if (Mode is { } mode) session.CurrentGameMode = mode;
        if (Bet is { } bet)
        {
            // as the bot set-up takes it: the bet times the seats, four times in Race
            session.CurrentBet = bet;
            session.CurrentPrize = bet * (session.CurrentGameMode == GameMode.Race ? 4 : Players ?? session.PlayerAmount);
        }
        if (Prize is { } prize) session.CurrentPrize = prize;
        if (Name is not null) session.PlayerDatas[0].PlayerName = profile.PlayerName = Name;
        if (LevelUpTo is { } next)
        {
            // one experience point short of the next level: any match end brings it
            profile.PlayerLevel = next - 1;
            if (next - 1 >= 2) profile.MaxExpThisLevel = GameEndController.MaxExpForLevel(next - 1);
            profile.CurrentExp = profile.MaxExpThisLevel - 1;
        }
        if ((RoomsAt ?? RoomAt) is { } roomLevel && session.RoomLevels.Length > 2)
        {
            // a copy: the menu's room list shares the array
            var levels = (int[])session.RoomLevels.Clone();
            levels[1] = roomLevel;
            if (RoomsAt is not null) levels[2] = roomLevel;
            session.RoomLevels = levels;
        }
        if (Color is { } color)
            for (var s = 0; s < 4; s++) session.PlayerDatas[s].PinColor = (PinColors)(((int)color + s) % 4);
        if (Players is { } players)
        {
            session.PlayerAmount = players;
            for (var s = 1; s < 4; s++) session.PlayerDatas[s].Active = players == 2 ? s == 1 : s < players;
        }
        if (DressBots)
            for (var s = 1; s < 4; s++)
            {
                // well-known items from across the market, one per seat
                session.PlayerDatas[s].CharacterIndex = 3 + 6 * s;
                session.PlayerDatas[s].DiceIndex = 4 * s + 1;
            }
    }

    /// <summary>
    /// A board in the middle of a match: the player's pins alone, paired and beside another seat's
    /// pin on a star square, so that a choice shows how pins on one square are marked.
    /// </summary>
    private static void SpreadPins(MainController controller)
    {
        var seats = controller.PlayersArray;
        Walk(seats[0], 0, 8);   // the star square, shared with the next seat's pin
        Walk(seats[0], 1, 20);  // a pair of the player's own
        Walk(seats[0], 2, 20);
        var next = seats.Skip(1).FirstOrDefault(p => p.isActive);
        if (next is not null)
        {
            // the star square the player's first pin stands on, reached from that seat's entry
            var steps = (8 - 13 * Array.IndexOf(seats, next) + 52) % 52;
            Walk(next, 0, steps);
            Walk(next, 1, 30);
        }
    }

    /// <summary>Takes a pin out of its yard and walks it <paramref name="steps"/> squares, as moves would.</summary>
    private static void Walk(Player seat, int index, int steps)
    {
        var pin = seat.Pins[index];
        if (!pin.isResting || pin.StartingTile is null) return;
        seat.RestingPinsCount -= 1;
        pin.isResting = false;
        pin.transform.position = pin.StartingTile.transform.position;
        pin.transform.localScale = pin.DefaultScale;
        pin.OnMovementStop();
        if (steps == 0) return;
        pin.OnMovementStart(false);
        for (var i = 0; i < steps; i++)
        {
            pin.GetNextTile();
            pin.MovementCount++;
        }
        pin.transform.position = pin.GetCurrentTile()!.transform.position;
        pin.OnMovementStop();
    }

    /// <summary>The local clock moved on by a trip to the background.</summary>
    public sealed class ShiftedClock : IClock
    {
        public TimeSpan Offset;
        public DateTime Now => DateTime.Now + Offset;
    }

    // the player's turns, as a person would play them: roll, then one of the pins that may move
    private static readonly System.Random Chooser = new(7);

    private static void PlayPlayerTurn(MainController controller)
    {
        var player = new SeatOnePlayer(controller, Chooser);
        player.Play(dice => dice.Press(), player.Move);
    }
}
