/*
 * Plays a match in a first headless run, pauses it while a pin is walking, and compares a second
 * run on the same folder with what was noted before that walk. CloseDuringAWalk supplies the
 * expected values: the board, the movable pins and the chosen pin, read just before the touch. The
 * first run sits in its own using block, so it is disposed before Stored or the second run opens
 * the folder. The tests then go through the menu's offer and check its text, the gold, the session
 * and the board.
 */
using Ludo.Engine;
using Ludo.Game.Tests.Frontend;
using Ludo.Game.Art;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Profile;
using static Ludo.Game.Tests.Resume.MatchDriving;

namespace Ludo.Game.Tests.Resume;

/// <summary>
/// A match interrupted by the window closing (a pause, then the process ends) is offered again by
/// the next run's menu and goes on from the board as it stood before the move that was under way.
/// </summary>
public sealed class ResumeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case gets its own folder
    /// and never meets a match saved by another.
    /// </summary>
    private readonly ResumeRuns _runs = new();

    public void Dispose() => _runs.Dispose();

    /// <summary>
    /// Passed to Start as the set-up step, so the values are in place before the splash goes on to
    /// the menu. The 1000 gold is the figure the quick match test expects to find unchanged.
    /// </summary>
    private static void PlainPlayer(UltimateScript p)
    {
        p.Gold = 1000;
        p.isFirstTimePlaying = false;
        p.HasFinishedRaceMode = true;
    }

    /// <summary>Plays until a human may move a pin already out of its yard by at least three, starts that walk and closes mid-way.</summary>
    private static (BoardPicture Before, int[] Movable, int PinId) CloseDuringAWalk(MenuHost run, int minRolls)
    {
        // Counted from the log lines that begin with "Dice is ", so the handler has to be attached
        // before play goes on. The count lets the caller ask for a board that has already
        // developed.
        var rolls = 0;
        run.Host.Platform.LogWritten += (_, line) => { if (line.StartsWith("Dice is ", StringComparison.Ordinal)) rolls++; };
        // Returning null makes PlayUntilChoice touch a random movable pin and play on. A roll of 2
        // is passed over because so short a walk could end within the 0.3 seconds below; pins in
        // the yard or the colour column are passed over too.
        var pin = run.PlayUntilChoice(m => rolls >= minRolls && m.diceValue >= 3
            ? m.PlayersArray[(int)m.CurrentPlayer].Pins.FirstOrDefault(p => p.isMoveable && !p.isResting && !p.insideColorTiles)
            : null);
        var match = TheMatch;
        // Must be read before the touch, because the walk changes the pin's counters and position.
        var before = BoardPicture.Of(match);
        // The ids keep the order of the seat's pins, and the callers compare them as ordered
        // arrays.
        var movable = match.PlayersArray[(int)match.CurrentPlayer].Pins.Where(p => p.isMoveable).Select(p => p.PinID).ToArray();
        run.TouchPin(pin);
        Assert.True(match.CurrentPinMoving);
        run.RunFor(0.3f); // a step or two of the walk
        // Without this check a finished walk would be saved as a settled move, and the test would
        // no longer cover an interrupted one.
        Assert.True(match.CurrentPinMoving, "the walk ended before the window closed");
        // Proves the board on screen had already moved on, so a resumed board equal to the earlier
        // picture cannot come from a walk that had changed nothing.
        Assert.NotEqual(before.Pins, BoardPicture.Of(match).Pins);
        // The pause writes the profile file, so it has to come while the pin is still walking and
        // before the caller disposes the run.
        run.Host.Pause();
        return (before, movable, pin.PinID);
    }

    [Fact]
    public void A_quick_match_against_the_computer_is_kept_and_offered_as_one_played_for_nothing()
    {
        using (var first = _runs.Start(PlainPlayer))
        {
            // a stake the last set-up left behind
            first.Session.CurrentBet = 200;
            // Set together with the bet before the quick start, so the zeros expected in the
            // stored board show that neither 200 nor 800 was carried into the save.
            first.Session.CurrentPrize = 800;
            first.Touch(first.Menu.QuickStartButton);
            first.Touch(first.Menu.QuickStart.GetComponentsInChildren<Ludo.Engine.UI.Button>().Single(b => b.name == "GameButton1"));
            Assert.Equal(SceneIndex.OfflineMatch, first.Engine.ActiveSceneIndex);
            first.Step();
            CloseDuringAWalk(first, minRolls: 6);
        }
        // Opens a short-lived host on the folder and reads the file through it, which checks the
        // save apart from the menu's offer.
        var stored = _runs.Stored();
        Assert.True(stored.Pending);
        Assert.Equal((0, 0), (stored.Board!.CurrentBet, stored.Board.CurrentPrize));

        using var second = _runs.Start();
        var offer = second.ResumeOffer();
        Assert.NotNull(offer);
        Assert.Equal(LocalizationManager.GetLocalizedText("Continue_Free", LocalizationManager.TextType.NORMAL), offer.PopUpInfo!.text);
        Assert.Equal(1000, second.Profile.Gold);
    }

    /// <summary>
    /// Two seats are a case of their own because their opponent's identity slot differs between the
    /// first run and the resumed one.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void A_bot_match_closed_during_the_players_walk_goes_on_from_before_that_move(int players)
    {
        BoardPicture before;
        int[] movable;
        int pinId;
        long goldAfterBet;
        int bet;
        string[] names;
        (int Avatar, int Character, int Dice)[] looks;
        using (var first = _runs.Start(PlainPlayer))
        {
            first.StartBotMatch(players);
            // who sits where, as the seats show them (a match of two seats its opponent opposite, from slot 1)
            names = TheMatch.PlayersArray.Select(s => s.isActive ? s.Name : "").ToArray();
            // Indexed by seat, not by slot: IdentitySlot turns each seat number into the slot that
            // holds its look, so looks[s] can be compared with seat s later.
            looks = Enumerable.Range(0, 4).Select(s => first.Session.PlayerDatas[LoadController.IdentitySlot(s, players)])
                .Select(d => (d.AvatarIndex, d.CharacterIndex, d.DiceIndex)).ToArray();
            bet = first.Session.CurrentBet;
            // Read once the match has started, so it is the balance that continuing must leave
            // alone.
            goldAfterBet = first.Profile.Gold;
            (before, movable, pinId) = CloseDuringAWalk(first, minRolls: 20);
        }
        var stored = _runs.Stored();
        Assert.True(stored.Pending);
        Assert.Equal(bet, stored.Board!.CurrentBet);

        using var second = _runs.Start();
        var offer = second.ResumeOffer();
        Assert.NotNull(offer);
        Assert.Equal(string.Format(LocalizationManager.GetLocalizedText("Continue_Bot", LocalizationManager.TextType.NORMAL), GoldFormatter.FormatGold(bet)),
            offer.PopUpInfo!.text);
        // The equality above would also hold if the localized text had no placeholder, since
        // string.Format ignores a spare argument. This makes sure the bet is really shown.
        Assert.Contains(GoldFormatter.FormatGold(bet), offer.PopUpInfo.text);
        second.Touch(offer.ContinueButton!);
        second.Step(); // the match scene starts and resumes
        Assert.Equal(SceneIndex.OfflineMatch, second.Engine.ActiveSceneIndex);

        var match = TheMatch;
        // Record equality compares the pins, the seats' counts, the turn and the die in one go.
        Assert.Equal(before, BoardPicture.Of(match));
        Assert.Empty(MatchBoardCheck.Problems(Saver));
        // The pending mark is gone once the match has resumed, so the same save is not still
        // waiting to be offered.
        Assert.False(second.Profile.isGameContinue);
        Assert.Equal(goldAfterBet, second.Profile.Gold); // continuing takes no second bet
        Assert.Equal(bet, second.Session.CurrentBet);
        Assert.False(second.Session.isLocalMultiplayer);
        Assert.Equal(GameType.Bot, second.Session.CurrentGameType);
        Assert.Equal(players, match.PlayersArray.Count(s => s.isActive));
        Assert.Equal(names, match.PlayersArray.Select(s => s.isActive ? s.Name : "").ToArray());
        // Starts at seat 1; the name of seat 0 is already covered by the comparison of names
        // above.
        for (var s = 1; s < 4; s++)
        {
            if (!match.PlayersArray[s].isActive) continue;
            // the seat's own slot, except in a match of two, where the resumed opponent comes from slot 2
            var slot = second.Session.PlayerDatas[players == 2 ? 2 : s];
            Assert.Equal(looks[s], (slot.AvatarIndex, slot.CharacterIndex, slot.DiceIndex));
            Assert.Equal(names[s], match.CanvasCont!.PlayerNameTexts[s]!.text);
            Assert.NotNull(match.PlayersArray[s].PlayerAvatar);
        }

        // the same die is shown and the same pins are offered again
        var seat = match.PlayersArray[(int)before.Turn];
        Assert.Equal(before.Dice, seat.PlayerDice!.CurrentDiceValue);
        Assert.True(seat.PlayerDice.gameObject.activeSelf);
        Assert.True(match.DiceRolled);
        Assert.Equal(movable, seat.Pins.Where(p => p.isMoveable).Select(p => p.PinID).ToArray());

        // and the move can be made again, to where it leads
        var pin = match.PlayersArray.SelectMany(s => s.Pins).Single(p => p.PinID == pinId);
        var from = pin.MovementCount;
        second.TouchPin(pin);
        // Waits for both flags to clear, so the count is read after all pin movement has stopped.
        // RunUntil's result is asserted, so a walk that hangs fails here after 10 seconds.
        Assert.True(second.RunUntil(() => !match.CurrentPinMoving && !match.DeadPinMoving, 10f));
        // The main-track count stops at 50 and further steps go to the colour column. From 48 with
        // a die of 5 the pin ends at 50, not 53.
        Assert.Equal(Math.Min(50, from + before.Dice), pin.MovementCount);
    }

    [Fact]
    public void A_local_match_resumes_as_a_local_match_with_the_same_seat_to_play()
    {
        BoardPicture before;
        int[] movable;
        using (var first = _runs.Start(PlainPlayer))
        {
            // Three seats differ from the counts used in the bot test, and the number returns
            // below in PlayerAmount and in the "Player_3" part of the progression event.
            first.StartLocalMatch(3);
            (before, movable, _) = CloseDuringAWalk(first, minRolls: 24);
        }

        using var second = _runs.Start();
        var offer = second.ResumeOffer();
        Assert.NotNull(offer);
        Assert.Equal(LocalizationManager.GetLocalizedText("Continue_Local", LocalizationManager.TextType.NORMAL), offer.PopUpInfo!.text);
        second.Touch(offer.ContinueButton!);
        second.Step();

        var match = TheMatch;
        Assert.True(second.Session.isLocalMultiplayer);
        Assert.Equal(3, second.Session.PlayerAmount);
        Assert.Equal(before, BoardPicture.Of(match));
        Assert.Empty(MatchBoardCheck.Problems(Saver));
        // A local match has people in all its active seats, so a seat that came back as a bot
        // would play by itself.
        Assert.All(match.PlayersArray.Where(s => s.isActive), s => Assert.False(s.isBot));
        var seat = match.PlayersArray[(int)before.Turn];
        Assert.Equal(before.Dice, seat.PlayerDice!.CurrentDiceValue);
        Assert.Equal(movable, seat.Pins.Where(p => p.isMoveable).Select(p => p.PinID).ToArray());
        // Continuing must also be reported, with the type of the resumed match, in both the custom
        // and the design events.
        Assert.Contains(second.Custom, e => e.Name == "game_continue" && e["game_type"] == "local");
        Assert.Contains(second.Design, e => e.Kind == "progression" && e.Name == "Continue_LocalRoom:Player_3:CLASSIC" && e["status"] == "Start");
    }
}
