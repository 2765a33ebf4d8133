/*
 * Plays matches through a pause, which stores the profile, and a fresh start, which may offer the
 * match again, and checks what is resumed, dropped or never offered. A typical test drives a first
 * run to a chosen moment, pauses it, ends it, then starts a second run from the same ResumeRuns
 * and touches Continue. The first run must be over before the next begins, hence the nested using
 * blocks. TheMatch and Saver stand for the scene now loaded, so they are read again after a
 * resume. A player's move follows a fixed order: roll, wait until the pin is moveable, touch it.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.Hud;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;
using static Ludo.Game.Tests.Resume.MatchDriving;

namespace Ludo.Game.Tests.Resume;

/// <summary>Kills under way, declining, leaving, and snapshots that cannot be resumed.</summary>
public sealed class ResumeEdgeTests : IDisposable
{
    /// <summary>
    /// Carries the stored profile from one run of a test to the next. xUnit creates a new instance
    /// of the class for each case, so cases do not share it, and Dispose ends it after each.
    /// </summary>
    private readonly ResumeRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    /// <summary>
    /// Prepares the profile of a first run. Later runs are started without it, so that they see
    /// what was stored.
    /// </summary>
    private static void PlainPlayer(UltimateScript p)
    {
        p.Gold = 1000;
        p.isFirstTimePlaying = false;
        p.HasFinishedRaceMode = true;
    }

    /// <summary>A first run that closes while a pin of the player walks (a Classic bot match of four).</summary>
    private void FirstRunClosedMidWalk()
    {
        using var first = _runs.Start(PlainPlayer);
        first.StartBotMatch(4);
        var match = TheMatch;
        match.Place(match.PlayersArray[0].Pins[0], 10);
        first.RollAs(0, 4);
        var pin = match.PlayersArray[0].Pins[0];
        // The pin accepts a touch only after the roll has finished, so the touch has to wait for
        // this.
        Assert.True(first.RunUntil(() => pin.isMoveable, 3f));
        first.TouchPin(pin);
        first.RunFor(0.3f);
        // Guards the set-up: had the four steps ended within 0.3 seconds, the tests using this
        // would no longer cover a walk cut short.
        Assert.True(match.CurrentPinMoving);
        first.Host.Pause();
    }

    /// <summary>
    /// Closes the window after a kill has taken effect but before the victim has reached home. The
    /// snapshot holds the board as it was before the victim left, with a flag, and the resumed
    /// match has to carry out the kill again without paying for it twice.
    /// </summary>
    [Fact]
    public void A_kill_whose_walk_home_was_under_way_is_replayed_and_the_killer_rolls_again()
    {
        int pinsKilled, score;
        using (var first = _runs.Start(PlainPlayer))
        {
            first.StartBotMatch(4);
            var match = TheMatch;
            var killer = match.PlayersArray[0].Pins[0];
            var victim = match.PlayersArray[1].Pins[2];
            match.Place(killer, 30);           // ring square 30
            match.Place(victim, 20);           // seat 2 enters at square 13: ring square 33, not safe
            // 30 + 3 brings the killer to ring square 33, where the victim stands after 13 + 20.
            first.RollAs(0, 3);
            Assert.True(first.RunUntil(() => killer.isMoveable, 3f));
            first.TouchPin(killer);
            Assert.True(first.RunUntil(() => match.DeadPinMoving, 3f));
            first.Step(3);
            Assert.True(match.DeadPinMoving, "the walk home ended before the window closed");
            // In the live match the victim already counts as resting while it still walks, unlike
            // in the snapshot checked below.
            Assert.True(victim.isResting);
            // Taken after the kill was counted and before the run ends, to compare with the
            // resumed match.
            pinsKilled = first.Profile.PinsKilled;
            score = match.CurrentScore;
            first.Host.Pause();
        }
        var stored = _runs.Stored();
        Assert.True(stored.Board!.DeadPinMoving);
        // Three of the seat's four pins are at home; the replay has to bring this back to four.
        Assert.Equal(3, stored.Board.SavedPlayers![1]!.RestingPinsCount); // the victim stands on its tile in the snapshot

        using var second = _runs.Start();
        second.Touch(second.ResumeOffer()!.ContinueButton!);
        second.Step();
        var resumed = TheMatch;
        var k = resumed.PlayersArray[0].Pins[0];
        var v = resumed.PlayersArray[1].Pins[2];
        Assert.Equal(33, k.MovementCount); // the killer's move was complete
        Assert.True(resumed.DeadPinMoving);
        Assert.True(v.isResting, "the kill was not replayed");

        Assert.True(second.RunUntil(() => !resumed.DeadPinMoving, 5f));
        // Once the walk ends, the victim must be home in position, in steps and in its seat's
        // count, and square 33 must list the killer alone.
        Assert.Equal(v.StartPosition, v.transform.position);
        Assert.Equal(0, v.MovementCount);
        Assert.Equal(4, resumed.PlayersArray[1].RestingPinsCount);
        Assert.Equal([k.PinID], GameObject.Find("Tile_33")!.GetComponent<Tile>()!.PinIDs);
        Assert.Empty(MatchBoardCheck.Problems(Saver));
        Assert.Equal(pinsKilled, second.Profile.PinsKilled); // counted once, in the first run
        Assert.Equal(score, resumed.CurrentScore);

        // the kill earns the player another roll
        var dice = resumed.CanvasCont!.DiceRollButtons[0]!;
        Assert.True(second.RunUntil(() => dice.IsInteractable(), 2f));
        Assert.Equal(Players.Player_1, resumed.CurrentPlayer);
    }

    /// <summary>
    /// A pin's saved state can still say it is moveable from its last move. Resuming must not turn
    /// that record into leave to move now.
    /// </summary>
    [Fact]
    public void After_a_resume_no_pin_can_be_moved_by_a_touch_before_its_seat_has_rolled()
    {
        using (var first = _runs.Start(PlainPlayer))
        {
            first.StartBotMatch(4);
            var match = TheMatch;
            var pin = match.PlayersArray[0].Pins[0];
            match.Place(pin, 10);
            first.RollAs(0, 3);
            Assert.True(first.RunUntil(() => pin.isMoveable, 3f));
            first.TouchPin(pin);
            Assert.True(first.RunUntil(() => match.CurrentPlayer == Players.Player_2, 3f));
            Assert.True(pin.PinState.isMoveable); // the record of the pin's last move
            first.Host.Pause();
        }

        using var second = _runs.Start();
        second.Touch(second.ResumeOffer()!.ContinueButton!);
        second.Step();
        var resumed = TheMatch;
        var p0 = resumed.PlayersArray[0].Pins[0];
        // 10 + 3 steps: the finished move is kept.
        Assert.Equal(13, p0.MovementCount);
        Assert.All(resumed.PlayersArray.SelectMany(s => s.Pins), p => Assert.False(p.isMoveable));

        // the player's next roll: a touch while the die still turns moves nothing
        var dice = resumed.CanvasCont!.DiceRollButtons[0]!;
        // The match was closed on seat 2's turn, so the other seats play before the player's die
        // is free; hence the long limit.
        Assert.True(second.RunUntil(() => resumed.CurrentPlayer == Players.Player_1 && dice.IsInteractable(), 30f));
        dice.Press();
        second.Step();
        // The roll counts as made from the press on, before its result may be used, and this is
        // the moment in which the touch is tried.
        Assert.True(resumed.DiceRolled);
        second.TouchPin(p0);
        Assert.False(resumed.CurrentPinMoving);
        Assert.Equal(13, p0.MovementCount);
    }

    /// <summary>
    /// Covers the gap between the end of a walk and the delayed EndTurn. The seat on record is
    /// still the player in both cases, so the resumed match has to work out the next seat from the
    /// roll: a 3 passes the turn on, a 6 keeps it.
    /// </summary>
    [Theory]
    [InlineData(3, Players.Player_2)] // the turn was about to pass
    [InlineData(6, Players.Player_1)] // a six earns the player another roll
    public void Closing_just_after_a_move_resumes_with_the_seat_whose_roll_is_next(int roll, Players next)
    {
        using (var first = _runs.Start(PlainPlayer))
        {
            first.StartBotMatch(4);
            var match = TheMatch;
            var pin = match.PlayersArray[0].Pins[0];
            match.Place(pin, 10);
            first.RollAs(0, roll);
            Assert.True(first.RunUntil(() => pin.isMoveable, 3f));
            first.TouchPin(pin);
            Assert.True(first.RunUntil(() => !match.CurrentPinMoving, 5f));
            // Proves that the window closes inside that gap: the walk is over, but EndTurn is
            // still waiting to run.
            Assert.True(match.IsInvoking(nameof(MainController.EndTurn)));
            Assert.Equal(Players.Player_1, match.CurrentPlayer);
            first.Host.Pause();
        }

        using var second = _runs.Start();
        second.Touch(second.ResumeOffer()!.ContinueButton!);
        second.Step();
        var resumed = TheMatch;
        Assert.Equal(10 + roll, resumed.PlayersArray[0].Pins[0].MovementCount);
        Assert.Equal(next, resumed.CurrentPlayer);
        // The player's die may be pressed only if the roll is the player's. Otherwise the next
        // seat, a bot, must already have rolled or have its die turning, which shows that the
        // match is not stuck.
        Assert.Equal(next == Players.Player_1, resumed.CanvasCont!.DiceRollButtons[0]!.IsInteractable());
        // The Players value serves as the seat's index in PlayersArray, so Player_2 is index 1.
        if (next != Players.Player_1) Assert.True(resumed.DiceRolled || resumed.PlayersArray[(int)next].PlayerDice!.DiceAnimator!.enabled);
    }

    [Fact]
    public void Declining_keeps_the_gold_and_the_match_is_never_offered_again()
    {
        FirstRunClosedMidWalk();
        long gold;
        using (var second = _runs.Start())
        {
            gold = second.Profile.Gold;
            var offer = second.ResumeOffer()!;
            second.Touch(offer.CancelButton!);
            // Declining closes the pop-up and clears the pending flag at once, without leaving the
            // menu; the pause further down is what brings this into the file.
            Assert.False(MenuHost.Shown(offer.PopUp));
            Assert.False(second.Profile.isGameContinue);
            Assert.Equal(gold, second.Profile.Gold);
            Assert.Equal(4, second.Session.PlayerAmount);
            Assert.Equal(SceneIndex.MainMenu, second.Engine.ActiveSceneIndex);
            Assert.Contains(second.Design, e => e.Kind == "progression" && e.Name == "Continue_CANCEL_Bot_0:Player_4:CLASSIC" && e["status"] == "Fail");
            Assert.Contains(second.Custom, e => e.Name == "game_continue_cancel" && e["game_type"] == "bot");
            second.Host.Pause();
        }
        Assert.False(_runs.Stored().Pending);
        // A third start shows that the refusal outlives the run, and that the gold is still the
        // same after storing and loading.
        using var third = _runs.Start();
        Assert.Null(third.ResumeOffer());
        Assert.Equal(gold, third.Profile.Gold);
    }

    [Fact]
    public void Leaving_a_match_through_its_menu_returns_at_normal_speed_and_a_later_pause_stores_no_match()
    {
        using (var first = _runs.Start(PlainPlayer))
        {
            first.StartBotMatch(4);
            first.RunFor(3f);
            // Without this pause there would be no pending match, and the final check would pass
            // even if leaving cleared nothing.
            first.Host.Pause();   // to the background and back: a snapshot is pending
            Assert.True(first.Profile.isGameContinue);
            first.Host.Resume();
            // Changes the game speed, so that the later check for a time scale of 1 tests a real
            // reset.
            TheMatch.SpeedUp();

            var menu = GameObject.FindObjectOfType<GameMenuController>()!;
            first.Touch(menu.MenuButtonMain!);
            var exit = menu.MenuButtons[2]!;
            // The opened menu's buttons do not take touches straight away, so the exit is touched
            // only once it can react.
            Assert.True(first.RunUntil(() => exit.IsInteractable(), 2f));
            first.Touch(exit);
            // the match asks first
            var leave = GameObject.FindObjectOfType<LeaveMatchConfirmation>()!;
            Assert.True(leave.IsOpen);
            first.Touch(leave.PopUp!.transform.Find("Card")!.Find("YesButton")!.gameObject.GetComponent<Ludo.Engine.UI.Button>()!);
            first.Step();
            Assert.Equal(SceneIndex.MainMenu, first.Engine.ActiveSceneIndex);
            Assert.Equal(1f, Time.timeScale);
            // Pauses again from the main menu: storing the profile here must not bring the
            // abandoned match back.
            first.Host.Pause();
        }
        Assert.False(_runs.Stored().Pending);
        using var second = _runs.Start();
        Assert.Null(second.ResumeOffer());
    }

    [Fact]
    public void Only_the_offline_match_scene_has_a_game_saver_and_it_holds_the_whole_board()
    {
        using var host = new MenuHost();
        foreach (var scene in new[] { SceneIndex.Splash, SceneIndex.MainMenu, SceneIndex.OfflineMatch })
        {
            // The offline match is loaded last, so Saver and TheMatch below belong to that scene.
            host.Host.LoadScene(scene);
            // Destroyed objects are left out, so remains of the scene before cannot be counted as
            // savers.
            var savers = host.Engine.AllObjects.Where(o => !o.IsDestroyed && o.tag == "GameSaver").ToList();
            Assert.Equal(scene == SceneIndex.OfflineMatch ? 1 : 0, savers.Count);
        }
        var saver = Saver;
        // Fixes the order as well as the number: the pin at index i must have PinID i, for 0 to
        // 15.
        Assert.Equal(Enumerable.Range(0, 16), saver.AllPins.Select(p => p.PinID));
        // Distinct objects are counted, so a tile listed twice cannot hide a missing one.
        Assert.Equal(72, saver.AllTiles.Distinct().Count());
        Assert.Equal(saver.AllPlayers, TheMatch.PlayersArray);
        Assert.Equal(4, saver.FinalTiles.Distinct().Count());
        Assert.Same(saver, TheMatch.LoadCont);
    }

    [Fact]
    public void A_pause_once_the_match_is_decided_stores_no_pending_match()
    {
        using (var first = _runs.Start(PlainPlayer))
        {
            first.StartBotMatch(4);
            first.RunFor(2f);
            first.Host.Pause();
            Assert.True(first.Profile.isGameContinue);
            first.Host.Resume();

            // a decided board is never captured, even before its end screen has taken over
            TheMatch.PlayersArray[2].CompletedGame = true;
            // The flag was true from the earlier pause, so this call has to clear it, not merely
            // skip the capture.
            Saver.SaveGame();
            Assert.False(first.Profile.isGameContinue);
            // Undone so that DebugEndGame below ends a match that is still open, and the end of
            // the match is tested by itself.
            TheMatch.PlayersArray[2].CompletedGame = false;

            TheMatch.DebugEndGame();
            first.Step();
            first.Host.Pause();
            Assert.True(first.Session.GameFinished);
        }
        Assert.False(_runs.Stored().Pending);
    }

    /// <summary>
    /// A failed capture must cost no more than the newest progress: the older snapshot stays in the
    /// profile and in the file, still pending.
    /// </summary>
    [Fact]
    public void A_capture_that_fails_keeps_the_previous_snapshot_in_the_file()
    {
        BoardData kept;
        using (var first = _runs.Start(PlainPlayer))
        {
            first.StartBotMatch(4);
            first.RunFor(2f);
            first.Host.Pause();
            kept = first.Profile.BoardSaveData!;
            first.Host.Resume();
            // Lets the match go on after the first capture, so that the second pause has a later
            // board to describe.
            first.RunFor(3f);
            Saver.AllPins = Saver.AllPins[..15]; // a board the saver cannot describe
            first.Host.Pause();
            // Compares references: the profile must hold the very object of the first capture, not
            // a half-filled new one. The failure turns up as a logged event and does not escape
            // from Pause.
            Assert.Same(kept, first.Profile.BoardSaveData);
            Assert.Contains(first.Design, e => e.Kind == "error" && e.Name == "Save Game Exception" && e["severity"] == "Debug");
        }
        var stored = _runs.Stored();
        Assert.True(stored.Pending);
        Assert.Equal(kept.CurrentPlayer, stored.Board!.CurrentPlayer);
        // Compares the pins listed per tile. A missing tile or list counts as -1, which keeps it
        // apart from an empty list with 0.
        Assert.Equal(kept.SavedTiles!.Select(t => t?.PinIDs?.Count ?? -1), stored.Board.SavedTiles!.Select(t => t?.PinIDs?.Count ?? -1));
    }

    /// <summary>
    /// Starts on each of the five column squares and moves one step. From 1 to 4 the pin lands on
    /// the next square; from 5 the count becomes 6 and the pin finishes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_pin_resumed_in_its_colour_column_moves_on_from_that_square_and_leaves_nothing_behind(int square)
    {
        using (var first = _runs.Start(PlainPlayer))
        {
            first.StartBotMatch(4);
            TheMatch.PlaceInColumn(TheMatch.PlayersArray[0].Pins[0], square);
            first.Host.Pause(); // the player is about to roll
        }

        using var second = _runs.Start();
        second.Touch(second.ResumeOffer()!.ContinueButton!);
        second.Step();
        var match = TheMatch;
        var pin = match.PlayersArray[0].Pins[0];
        // Looks the tile up by name in the loaded scene, so it is used only after the resume, when
        // those are the resumed match's tiles.
        Tile Column(int k) => GameObject.Find($"ColorTile_1_{k}")!.GetComponent<Tile>()!;
        var left = Column(square);
        Assert.Equal(square, pin.ColorTileCount);
        Assert.Same(left, pin.GetCurrentTile());
        Assert.Equal([pin.PinID], left.PinIDs);

        second.RollAs(0, 1);
        Assert.True(second.RunUntil(() => pin.isMoveable, 3f));
        second.TouchPin(pin);
        // A pin that finishes need not pass the turn, so either outcome ends the wait. For the
        // other squares the turn must have left the player, by which time the move is settled.
        Assert.True(second.RunUntil(() => !match.CurrentPinMoving && (pin.isFinished || match.CurrentPlayer != Players.Player_1), 5f));

        Assert.Equal(square + 1, pin.ColorTileCount);
        // A tile keeps its pins both as objects and as numbers; a pin left in either list would
        // still seem to stand there.
        Assert.DoesNotContain(pin, left.AssignedPins);
        Assert.DoesNotContain(pin.PinID, left.PinIDs);
        if (square < 5)
        {
            Assert.Same(Column(square + 1), pin.GetCurrentTile());
            Assert.Equal([pin.PinID], Column(square + 1).PinIDs);
        }
        else Assert.True(pin.isFinished);
        Assert.Empty(MatchBoardCheck.Problems(Saver));
    }

    /// <summary>
    /// Each case spoils one condition of a start that would otherwise bring an offer. In the last,
    /// pin 3 is marked finished while it also rests at home, which no board can show.
    /// </summary>
    public static TheoryData<string, Action<UltimateScript>> NoOffer => new()
    {
        { "not the first menu of the run", p => p.FirstTimeMenu = false },
        { "an ad was shown on quitting", p => p.adShowedOnQuit = true },
        { "no pending match", p => p.isGameContinue = false },
        { "no snapshot", p => p.BoardSaveData = null },
        { "a snapshot the board refuses", p => p.BoardSaveData!.SavedPins![3]!.isFinished = true },
    };

    /// <summary>A stored four-seat match that has just begun: every pin at home, the player to roll.</summary>
    private static BoardData NewMatchBoard()
    {
        var board = new BoardData { CurrentBet = 300, PlayerAmount = 4, CurrentPlayer = Players.Player_1 };
        // Resting pins have no steps and no tile lists them, so the tiles stay as BoardData makes
        // them. The sixteen pins agree with the count of 4 given to each of the four seats below;
        // a mismatch would make the board unfit.
        for (var i = 0; i < BoardData.PinCount; i++) board.SavedPins![i] = new PinSave { isResting = true };
        for (var s = 0; s < BoardData.PlayerCount; s++)
            board.SavedPlayers![s] = new PlayerSave { isActive = true, isBot = s > 0, RestingPinsCount = 4, PlayerName = "Seat " + s };
        return board;
    }

    /// <summary>
    /// The counterpart of the refusals below: the same board and flags do bring an offer, so a
    /// missing offer there is due to the one change made.
    /// </summary>
    [Fact]
    public void The_menu_offers_a_stored_match_that_fits_the_board()
    {
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.BoardSaveData = NewMatchBoard();
            p.isGameContinue = true;
            p.FirstTimeMenu = true;
        });
        Assert.NotNull(host.ResumeOffer());
        Assert.True(host.Profile.isGameContinue);
    }

    [Theory]
    [MemberData(nameof(NoOffer))]
    public void The_menu_makes_no_offer_and_drops_the_match_when(string why, Action<UltimateScript> change)
    {
        // The text only names the case in the test results; the discard marks the parameter as
        // used.
        _ = why;
        using var host = new MenuHost().OpenMenu(p =>
        {
            p.BoardSaveData = NewMatchBoard();
            p.isGameContinue = true;
            p.FirstTimeMenu = true;
            p.adShowedOnQuit = false;
            // Runs last, so that the case's change overrides the values set above.
            change(p);
        });
        Assert.Null(host.ResumeOffer());
        Assert.False(host.Profile.isGameContinue);
        // The ad flag is cleared as well, even where it was the reason for the refusal, so it does
        // not block an offer at a later start.
        Assert.False(host.Profile.adShowedOnQuit);
    }

    /// <summary>
    /// Each entry makes the snapshot contradict itself or the board. Pin 0, for example, was stored
    /// after leaving square 10, so listing it on tile 5 too puts it in two places, and 60 steps
    /// lead beyond its route.
    /// </summary>
    public static TheoryData<string, Action<BoardData>> Unfitting => new()
    {
        { "a pin listed away from where its steps lead", b => (b.SavedTiles![5] ??= new TileSave()).PinIDs!.Add(0) },
        { "a pin past the end of its route", b => b.SavedPins![0]!.MovementCount = 60 },
        { "a pin counted home with steps", b => b.SavedPins![0]!.isResting = true },
        { "a walk home without a kill to replay", b => b.DeadPinMoving = true },
        { "the seat to play does not play", b => b.SavedPlayers![(int)b.CurrentPlayer]!.isActive = false },
        { "pins on a tile the board lacks", b => b.SavedTiles = [.. b.SavedTiles!, .. Enumerable.Range(0, 9).Select(_ => new TileSave { PinIDs = [3] })] },
        { "no tiles", b => b.SavedTiles = [] },
    };

    [Theory]
    [MemberData(nameof(Unfitting))]
    public void A_snapshot_that_does_not_fit_the_board_starts_a_new_match_and_is_dropped(string why, Action<BoardData> damage)
    {
        _ = why;
        FirstRunClosedMidWalk();
        using var second = _runs.Start();
        // Done after the start, when the menu has already accepted the intact snapshot. The offer
        // therefore still appears, and the refusal has to come from the match scene.
        damage(second.Profile.BoardSaveData!);
        second.Touch(second.ResumeOffer()!.ContinueButton!);
        second.Step();

        var match = TheMatch;
        // None of the stored progress may leak into the new match: pin 0 had left home in the
        // first run, yet every pin rests and the player has the first roll.
        Assert.All(match.PlayersArray.SelectMany(s => s.Pins), p => Assert.True(p.isResting));
        Assert.Equal(Players.Player_1, match.CurrentPlayer);
        Assert.True(match.CanvasCont!.DiceRollButtons[0]!.IsInteractable());
        Assert.Empty(MatchBoardCheck.Problems(Saver));
        // The refused snapshot is no longer pending, so it cannot be offered again.
        Assert.False(second.Profile.isGameContinue);
        Assert.Contains(second.Host.Platform.LogLines, l => l.StartsWith("The saved match does not fit the board", StringComparison.Ordinal));
        Assert.Equal(4, match.PlayersArray.Count(s => s.isActive)); // the stored match's seats, played anew
    }
}
