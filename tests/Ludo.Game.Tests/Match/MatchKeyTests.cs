/*
 * Drives the offline match with key presses in a headless host and checks what each key did. A
 * test builds a started MatchFixture, scripts the dice draws, presses keys through the host, then
 * reads the controller, the pins, the focus ring or the window title. RollByKey has to queue its
 * draws before the press, because the press itself makes the roll. Whether a key rolled is judged
 * from the log, which Rolls counts.
 */
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Match;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Controller;
using Ludo.Game.Match.Hud;
using Ludo.Game.Match.Presentation;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Match;

/// <summary>The match by keyboard: the roll keys, the pin keys, and the title that names the turn.</summary>
public class MatchKeyTests
{
    /// <summary>Seat Player_1 rolls <paramref name="value"/> by a key, the draws scripted as for a touch on its die.</summary>
    private static void RollByKey(MatchFixture f, int value, KeyCode key = KeyCode.Space)
    {
        var seat = f.Seat(0);
        // An earlier run of sixes would count towards the six guard and could change the scripted
        // value, so the run is cleared first.
        seat.BackToBackSix = 0;
        // A seat with no pin on the track draws differently from one with a pin out. Four resting
        // pins, or three resting and one completed, make it stuck; two resting and none completed
        // do not.
        var stuck = seat.RestingPinsCount == 4 || seat.RestingPinsCount + seat.PinsCompleted == 4;
        // The stuck seat gets odds of 5 and one scripted draw, the value. Otherwise a 1 goes in
        // ahead of the value, so a roll of 3 is scripted as 1, 3.
        if (stuck) seat.DiceSixOdds = 5;
        else f.Random.Push(1);
        f.Random.Push(value);
        f.Host.PressKey(key);
    }

    /// <summary>
    /// The log grows for the whole life of the fixture, so tests that have already rolled compare
    /// against a count taken just before the key.
    /// </summary>
    private static int Rolls(MatchFixture f) => f.Log.Count(l => l.StartsWith("Dice is "));

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void Space_or_Enter_rolls_the_players_die_and_a_second_press_before_the_move_does_nothing(KeyCode key)
    {
        using var f = new MatchFixture().Start();
        RollByKey(f, 6, key);
        Assert.Equal(1, Rolls(f));
        Assert.Equal(6, f.Controller.diceValue);
        // With a six the resting pins may leave the yard, so the match now waits for a choice. The
        // second press falls in that wait and must leave the count at 1.
        Assert.True(f.WaitForChoice());
        f.Host.PressKey(key);
        Assert.Equal(1, Rolls(f));
    }

    [Fact]
    public void Space_on_a_bots_turn_rolls_nothing_more()
    {
        using var f = new MatchFixture().Start();
        // All four pins rest and a 3 takes none of them out, so the turn passes without a choice.
        RollByKey(f, 3);
        Assert.True(f.RunUntil(() => f.Controller.CurrentPlayer == Players.Player_2, 5f));
        // Counted only once the bot has the turn, so a roll it has already made is not blamed on
        // the keys.
        var before = Rolls(f);
        f.Host.PressKey(KeyCode.Space);
        f.Host.PressKey(KeyCode.Return);
        Assert.Equal(before, Rolls(f));
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
    }

    [Fact]
    public void A_number_key_takes_that_pin_only_when_it_may_move()
    {
        using var f = new MatchFixture().Start();
        // Pins 1 and 3 go on the track, which leaves two movable candidates and two pins in the
        // yard for the same roll.
        f.Place(f.Pin(0, 0), 10);
        f.Place(f.Pin(0, 2), 20);
        RollByKey(f, 3);
        Assert.True(f.WaitForChoice());
        // pins 2 and 4 rest in the yard: a 3 cannot take them out
        foreach (var key in new[] { KeyCode.Alpha2, KeyCode.Alpha4, KeyCode.Alpha9 })
        {
            f.Host.PressKey(key);
            Assert.False(f.Controller.CurrentPinMoving);
        }
        Assert.Equal(10, f.Pin(0, 0).MovementCount);
        // Key 3 means index 2, as the number keys count from one: the pin goes from 20 to 23 and
        // the pin on 10 stays.
        f.Host.PressKey(KeyCode.Alpha3);
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 3f));
        Assert.Equal(23, f.Pin(0, 2).MovementCount);
        Assert.Equal(10, f.Pin(0, 0).MovementCount);
        // the choice is made: the other pin's key does nothing now
        f.Host.PressKey(KeyCode.Alpha1);
        Assert.Equal(10, f.Pin(0, 0).MovementCount);
    }

    [Fact]
    public void In_local_play_the_keys_serve_whichever_human_seat_has_the_turn()
    {
        // The set-up runs after the scene has loaded but before its first frame, so every start
        // already sees four human seats.
        using var f = new MatchFixture((_, s) =>
        {
            s.isLocalMultiplayer = true;
            s.CurrentGameType = GameType.Local;
            foreach (var seat in s.PlayerDatas) seat.Bot = false;
        }).Start();
        RollByKey(f, 3);
        Assert.True(f.RunUntil(() => f.Controller.CurrentPlayer == Players.Player_2, 5f));
        // RollByKey prepares only seat 0, so the second seat's roll is scripted by hand. Its four
        // pins rest, hence the odds of 5 and a single draw.
        f.Seat(1).DiceSixOdds = 5;
        f.Random.Push(6);
        f.Host.PressKey(KeyCode.Space);
        // One roll for each of the two seats.
        Assert.Equal(2, Rolls(f));
        Assert.True(f.WaitForChoice());
        f.Host.PressKey(KeyCode.Alpha2);
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 3f));
        Assert.False(f.Pin(1, 1).isResting);
    }

    [Fact]
    public void After_Tabbing_away_while_choosing_the_ring_comes_back_to_the_die_for_the_roll_again_so_Enter_rolls()
    {
        using var f = new MatchFixture().Start();
        f.Host.BuildDrawList = true;
        RollByKey(f, 6, KeyCode.Return);
        Assert.True(f.WaitForChoice());
        // the player looks round the screen while choosing: the ring goes to the match's menu button
        f.Host.PressKey(KeyCode.Tab);
        f.Host.PressKey(KeyCode.Tab);
        Assert.NotEqual(f.Controller.CanvasCont!.DiceRollButtons[0], f.Engine.Focus.Focused);
        f.Host.PressKey(KeyCode.Alpha1);
        // The six earns another roll. The end of the move alone is not enough: the die must also
        // be offered again before the ring can return to it.
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving && f.Controller.CanvasCont!.DiceRollButtons[0]!.IsInteractable(), 5f));
        f.Host.Step(2);
        Assert.Same(f.Controller.CanvasCont!.DiceRollButtons[0], f.Engine.Focus.Focused);
        var before = Rolls(f);
        // One pin has left the yard, so three rest and the seat is no longer stuck: this roll
        // takes two draws, 1 and then 3.
        f.Random.Push(1);
        f.Random.Push(3);
        f.Host.PressKey(KeyCode.Return);
        Assert.Equal(before + 1, Rolls(f));
        // A closed menu shows that Enter went to the die and not to the button the ring was on
        // before.
        Assert.False(GameObject.FindObjectOfType<GameMenuController>()!.IsOpened);
    }

    [Fact]
    public void The_level_up_card_at_the_match_end_takes_the_ring_from_the_die_it_covers()
    {
        using var f = new MatchFixture().Start();
        f.Host.BuildDrawList = true;
        var die = f.Controller.CanvasCont!.DiceRollButtons[0]!;
        // The ring has to be on the die first, or its later place on the card would not show that
        // it was taken away.
        f.Host.PressKey(KeyCode.Tab);
        Assert.Same(die, f.Engine.Focus.Focused);
        f.Controller.DebugEndGame();
        var popUp = f.Controller.GameEndCont!.LevelUpCont!.PopUp!;
        Assert.True(f.RunUntil(() => popUp.activeSelf, 5f), "a first match brings a level");
        f.RunFor(1f);
        var focused = f.Engine.Focus.Focused;
        var within = false;
        // Any control inside the card will do, so the walk goes up the parents until it meets the
        // card. With nothing focused the loop does not run and the check fails.
        for (var t = focused?.transform; t is not null; t = t.parent) within |= t == popUp.transform;
        Assert.True(within, $"the ring is on {focused?.name}");
        Assert.True(f.Engine.Focus.RingShown);
    }

    [Fact]
    public void With_the_leave_question_open_the_keys_neither_roll_nor_move_and_a_focused_button_takes_Enter()
    {
        using var f = new MatchFixture().Start();
        f.Host.BuildDrawList = true;
        f.Host.PressKey(KeyCode.Escape);
        var leave = GameObject.FindObjectOfType<LeaveMatchConfirmation>()!;
        Assert.True(leave.IsOpen);
        // It is seat 0's turn and the die has not been rolled, so only the open question can hold
        // this key back.
        f.Host.PressKey(KeyCode.Space);
        Assert.Equal(0, Rolls(f));
        f.Host.PressKey(KeyCode.Escape);
        Assert.False(leave.IsOpen);

        RollByKey(f, 6);
        Assert.True(f.WaitForChoice());
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(leave.IsOpen);
        f.Host.PressKey(KeyCode.Alpha1);
        Assert.True(f.Pin(0, 0).isResting);
        f.Host.PressKey(KeyCode.Escape);
        // The same key that did nothing under the question now moves the pin, so the roll and its
        // choice outlived the question.
        f.Host.PressKey(KeyCode.Alpha1);
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 3f));
        Assert.False(f.Pin(0, 0).isResting);

        // once the ring shows, Enter presses the focused button (the menu's) and rolls nothing
        var menu = GameObject.FindObjectOfType<GameMenuController>()!;
        Assert.True(f.Engine.Focus.FocusOn(menu.MenuButtonMain!));
        var before = Rolls(f);
        f.Host.PressKey(KeyCode.Return);
        Assert.True(menu.IsOpened);
        Assert.Equal(before, Rolls(f));
    }

    [Fact]
    public void The_title_names_whose_turn_it_is_with_the_shape_when_marks_are_on_and_the_game_alone_at_the_end()
    {
        using var f = new MatchFixture().Start();
        f.Step();
        var platform = f.Host.Platform;
        Assert.Equal("Ludo \u2013 Your turn!", platform.WindowTitle);
        // The title is refreshed by a frame, so each change is followed by a step before it is
        // read.
        GameSettings.For(platform).ShapeMarks = true;
        f.Step();
        Assert.Equal("Ludo \u2013 Your turn! (circle)", platform.WindowTitle);
        RollByKey(f, 3);
        Assert.True(f.RunUntil(() => f.Controller.CurrentPlayer == Players.Player_2, 5f));
        f.Step();
        var name = f.Controller.CanvasCont!.PlayerNameTexts[1]!.text;
        // A blank name would let the title check below pass without naming anybody.
        Assert.False(string.IsNullOrWhiteSpace(name));
        Assert.Equal($"Ludo \u2013 {name}'s turn (square)", platform.WindowTitle);

        f.Controller.DebugEndGame();
        Assert.True(f.RunUntil(() => platform.WindowTitle == "Ludo", 5f));
        // the menu shows the game's name alone
        GameObject.FindObjectOfType<SceneLoader>()!.LoadMainMenu();
        // The match scene is gone once its controller can no longer be found; only then is the
        // title expected to be null.
        Assert.True(f.RunUntil(() => GameObject.FindObjectOfType<MainController>() is null, 5f));
        Assert.Null(platform.WindowTitle);
    }
}
