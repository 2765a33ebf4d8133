using Ludo.Engine;
using Ludo.Game.Localization;
using Ludo.Game.Match.Board;
using Ludo.Game.Match.Hud;
using Ludo.Game.Online;
using Ludo.Game.Services;
using static Ludo.Game.Tests.Online.OnlineFixture;

namespace Ludo.Game.Tests.Online;

public sealed class OnlineMatchTests
{
    [Theory]
    [InlineData(2, 0, 0)]
    [InlineData(2, 1, 2)] // two players sit opposite: seat 0 or seat 2
    [InlineData(3, 2, 2)]
    [InlineData(4, 0, 0)]
    [InlineData(4, 1, 1)]
    [InlineData(4, 3, 3)]
    public void The_first_turn_is_drawn_evenly_among_the_seats_that_play(int players, int draw, int seat)
    {
        using var f = new OnlineFixture(players, script: Begins(draw, players)).Start();
        Assert.Equal((Players)seat, f.Controller.CurrentPlayer);
        // one draw over exactly as many values as there are seats: each seat an even chance
        var first = f.DrawsSinceStart.First();
        Assert.Equal((0d, players == 2 ? 2d : players), (first.Min, first.Max));
        Assert.Equal(5, f.Controller.GameDifficulty);

        Assert.True(f.Seat(seat).PlayerDice!.gameObject.activeSelf);
        Assert.Equal(seat == 0, f.Hud.DiceRollButtons[0]!.interactable);
        Assert.True(f.Hud.TimeCounterImages[seat]!.gameObject.activeSelf);
        Assert.All(Enumerable.Range(0, 4).Where(s => s != seat), s => Assert.False(f.Hud.TimeCounterImages[s]!.gameObject.activeSelf));
        if (players == 2) Assert.False(f.Seat(1).isActive || f.Seat(3).isActive);
    }

    [Theory]
    [InlineData(2f, 12f)]  // 10 s left: a whole turn again, never more
    [InlineData(2.9f, 12f)]
    [InlineData(3.1f, 11.9f)]
    [InlineData(8f, 7f)]   // 4 s left: three more
    public void A_roll_adds_three_seconds_capped_at_twelve(float waited, float left)
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        f.RunFor(waited);
        Assert.Equal(f.Controller.TurnCountdownTime / 12f, f.Hud.TimeCounterImages[0]!.fillAmount, 3);
        f.Random.Push(3);
        f.PressDice();
        Assert.Equal(3, f.Controller.diceValue);
        Assert.Equal(left, f.Controller.TurnCountdownTime, 0.05f);
        // the timer keeps running while the die rolls
        f.RunFor(0.5f);
        Assert.Equal(left - 0.5f, f.Controller.TurnCountdownTime, 0.05f);
    }

    [Fact]
    public void An_idle_player_has_the_die_rolled_at_twelve_seconds_and_the_first_movable_pin_played_at_once()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        f.Place(f.Pin(0, 1), 10);
        f.Place(f.Pin(0, 2), 20);
        f.RunFor(11.8f);
        Assert.False(f.Controller.DiceRolled);
        Assert.Equal(0, f.Count("---- TURN SKIPPED ----"));

        f.Random.Push(1, 4); // a pin on the board reloads the stuck counter, then a 4
        Assert.True(f.RunUntil(() => f.Controller.DiceRolled, 0.3f));
        Assert.Equal(1, f.Count("---- TURN SKIPPED ----"));
        Assert.False(f.Hud.TimeCounterImages[0]!.gameObject.activeSelf);
        // pin 0 rests (a 4 leaves it there): pin 1 is the first that may move
        Assert.True(f.RunUntil(() => f.Controller.CurrentPinMoving, 1.2f));
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 3f));
        Assert.Equal(14, f.Pin(0, 1).MovementCount);
        Assert.Equal(20, f.Pin(0, 2).MovementCount);
        Assert.False(f.Hud.DiceRollButtons[0]!.interactable);
    }

    [Fact]
    public void An_idle_player_without_a_movable_pin_passes_the_turn_0_4_s_after_the_die()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        f.RunFor(11.8f);
        f.Random.Push(3); // all pins rest: a 3 moves none
        Assert.True(f.RunUntil(() => f.Controller.DiceRolled, 0.3f));
        var rolledAt = f.Host.Engine.time;
        Assert.True(f.RunUntil(() => f.Count("Turn ended!") == 1, 3f));
        Assert.Equal(1.4, f.Host.Engine.time - rolledAt, 1); // the die's second and the pause
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
        Assert.Equal(12f, f.Controller.TurnCountdownTime, 0.05f);
        Assert.False(f.Hud.DiceRollButtons[0]!.interactable);
    }

    [Fact]
    public void A_six_gives_the_same_seat_a_new_turn_with_a_fresh_timer()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        f.RunFor(5f);
        f.Random.Push(6);
        f.PressDice();
        Assert.True(f.RunUntil(() => f.Pin(0, 2).isMoveable, 2f));
        f.TouchPin(f.Pin(0, 2));
        Assert.True(f.Controller.CurrentPinMoving);
        Assert.False(f.Controller.IsCountdown);
        Assert.True(f.RunUntil(() => f.Count("Turn started.") == 2, 2f));
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        Assert.False(f.Pin(0, 2).isResting);
        Assert.Equal(12f, f.Controller.TurnCountdownTime, 0.05f);
        Assert.True(f.Hud.DiceRollButtons[0]!.interactable);
        Assert.Equal(25 + 6, f.Controller.CurrentScore);
    }

    [Fact]
    public void A_bot_thinks_before_it_rolls_and_again_after_a_six()
    {
        // seat 1 begins; it rolls after a delay of its draw (r = 30: 1 .. 2 s, here 1.5 s)
        using var f = new OnlineFixture(script: r => { Begins(1)(r); r.Push(30).PushFloat(1.5f); }).Start();
        f.RunFor(1.45f);
        Assert.False(f.Controller.DiceRolled);
        f.Random.Push(6, 50).PushFloat(1.0f); // a six; it thinks 0.8 .. 1.2 s with three or more pins at home
        Assert.True(f.RunUntil(() => f.Controller.DiceRolled, 0.1f));
        Assert.True(f.RunUntil(() => f.Controller.CurrentPinMoving, 2.2f));
        // the six: a new turn, a new roll delay (r = 96: 3 .. 5 s)
        f.Random.Push(96).PushFloat(4f);
        Assert.True(f.RunUntil(() => f.Count("Turn started.") == 2, 2f));
        Assert.False(f.Seat(1).Pins[0].isResting);
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
        Assert.True(f.Controller.IsInvoking(nameof(MainControllerOnline.RollDice)));
        f.RunFor(3.9f);
        Assert.False(f.Controller.DiceRolled);
    }

    [Theory]
    [InlineData(true)]  // idles from its turn's start
    [InlineData(false)] // rolls, then idles instead of choosing
    public void A_bot_that_idles_is_played_by_its_timer_without_thinking(bool idleBeforeRolling)
    {
        using var f = new OnlineFixture(script: r =>
        {
            Begins(1)(r);
            if (idleBeforeRolling) r.Push(1);
            else r.Push(30).PushFloat(1f).Push(6, 0);
        }).Start();
        // a roll a second in bought a whole turn again: 12 s from then
        f.RunFor(idleBeforeRolling ? 11.8f : 12.8f);
        Assert.Equal(!idleBeforeRolling, f.Controller.DiceRolled);
        Assert.False(f.Controller.CurrentPinMoving);
        if (idleBeforeRolling) f.Random.Push(6); // the timer rolls for it
        Assert.True(f.RunUntil(() => f.Count("---- TURN SKIPPED ----") == 1, 0.3f));
        // the die (if it still has to roll) and then the first pin, with no thinking delay
        Assert.True(f.RunUntil(() => f.Controller.CurrentPinMoving, idleBeforeRolling ? 1.1f : 0.05f));
        Assert.False(f.Controller.IsInvoking(nameof(MainControllerOnline.DetermineBotMovement)));
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 1f));
        Assert.False(f.Seat(1).Pins[0].isResting);
        Assert.Equal(1, f.Controller.SkippedTurns[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bot_pin_that_the_roll_brings_home_is_always_the_one_played(bool onTimeout)
    {
        using var f = new OnlineFixture(script: r =>
        {
            Begins(1)(r);
            if (onTimeout) r.Push(1);
            else r.Push(30).PushFloat(1f).Push(2, 3, 40).PushFloat(2f);
        });
        var bot = f.Seat(1);
        f.Start();
        // Race rules from here: one pin home decides (the Race board's pictures would draw at the start)
        f.Session.CurrentGameMode = GameMode.Race;
        f.Place(bot.Pins[0], 45);
        f.PlaceInColumn(bot.Pins[1], 3);
        if (onTimeout)
        {
            f.RunFor(11.8f);
            f.Random.Push(2, 3); // stuck counter reloaded, then the 3 that brings pin 1 home
        }
        Assert.True(f.RunUntil(() => bot.Pins[1].isFinished || bot.Pins[0].MovementCount != 45, 16f));
        Assert.True(bot.Pins[1].isFinished);
        Assert.Equal(45, bot.Pins[0].MovementCount);
        // one pin home decides a Race match
        Assert.Equal(1, bot.GameEndRank);
        Assert.True(f.Controller.GameFinished);
        Assert.Equal(2, f.Seat(0).GameEndRank);
    }

    [Fact]
    public void Touches_only_move_a_movable_pin_of_the_player_on_its_own_turn()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        // during the player's wait for the roll, a touch on its pins does nothing
        f.TouchPin(f.Pin(0, 0));
        Assert.False(f.Controller.CurrentPinMoving);
        f.Random.Push(6);
        f.PressDice();
        Assert.True(f.RunUntil(() => f.Pin(0, 0).isMoveable, 2f));
        // a bot's pin never answers a touch
        f.TouchPin(f.Pin(2, 0));
        f.Step();
        Assert.False(f.Controller.CurrentPinMoving);
        Assert.True(f.Pin(2, 0).isResting);
        // the dice button of the player does not roll twice
        f.PressDice();
        Assert.Equal(1, f.Log.Count(l => l.StartsWith("Dice is ")));
        f.TouchPin(f.Pin(0, 3));
        Assert.True(f.Controller.CurrentPinMoving);
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 1f));
        Assert.False(f.Pin(0, 3).isResting);
    }

    [Fact]
    public void The_dice_button_does_nothing_in_a_bot_turn()
    {
        using var f = new OnlineFixture(script: r => { Begins(1)(r); r.Push(1); }).Start();
        f.Controller.OnDiceButtonPressed(0);
        f.Controller.OnDiceButtonPressed(1);
        f.Step();
        Assert.False(f.Controller.DiceRolled);
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
    }

    [Fact]
    public void A_kill_by_the_player_scores_and_gives_another_turn()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        f.Place(f.Pin(0, 0), 3);
        // a lone bot pin two squares ahead, off the safe squares
        var victim = f.Pin(1, 0);
        f.Place(victim, 44); // seat 1's square 44 is the player's square 5
        Assert.Same(f.Pin(0, 0).GetCurrentTile()!.NextTileObject!.NextTileObject, victim.GetCurrentTile());
        f.Random.Push(1, 2);
        f.PressDice();
        Assert.True(f.RunUntil(() => f.Pin(0, 0).isMoveable, 2f));
        f.TouchPin(f.Pin(0, 0));
        Assert.True(f.RunUntil(() => victim.isResting && !f.Controller.DeadPinMoving && f.Count("Turn started.") == 2, 5f));
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        Assert.Equal(1, f.Profile.PinsKilled);
        Assert.Equal(2 + 50, f.Controller.CurrentScore);
        Assert.Equal(4, f.Seat(1).RestingPinsCount);
    }

    [Fact]
    public void The_end_of_the_match_posts_the_score_and_opens_the_online_end_screen()
    {
        using var f = new OnlineFixture(script: Begins(0), setUp: (p, _) =>
        {
            // signed in to the games service long before the end
            LeaderboardController.Instance!.Initialize(false);
            // no level-up pop-up in the way of the end screen
            p.PlayerLevel = 5;
            p.CurrentExp = 0;
            p.MaxExpThisLevel = 1000;
        }).Start();
        f.Session.CurrentGameMode = GameMode.Race;
        var gold = f.Profile.Gold;
        f.PlaceInColumn(f.Pin(0, 0), 4);
        f.Random.Push(1, 2, 20); // reload, favoured face 1 .. 3: 2; draw 20 falls in face 2's 41
        f.PressDice();
        Assert.Equal(2, f.Controller.diceValue);
        Assert.True(f.RunUntil(() => f.Pin(0, 0).isMoveable, 2f));
        f.TouchPin(f.Pin(0, 0));
        Assert.True(f.RunUntil(() => f.Controller.GameFinished, 3f));
        Assert.Equal(1, f.Seat(0).GameEndRank);
        Assert.Equal(2 + 200, f.Controller.CurrentScore);
        Assert.Equal(202, LeaderboardController.Instance!.PostedScore);
        Assert.Equal(gold + 4000, f.Profile.Gold); // the prize of a four-player Race, bet 1000
        Assert.False(f.Controller.IsCountdown);
        Assert.True(f.RunUntil(() => f.Controller.GameEndCont!.EndGameScreen!.activeSelf, 3f));
        // the match is over: a bot's scheduled roll or a timer can change nothing now
        var turns = f.Count("Turn started.");
        f.RunFor(15f);
        Assert.Equal(turns, f.Count("Turn started."));
    }

    [Fact]
    public void A_match_after_an_online_match_played_to_its_end_can_be_left_and_a_decided_one_cannot()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        // the end of an earlier online match set the session's flag, which no online match clears
        Ludo.Game.Profile.DataContainer.Instance!.GameFinished = true;
        var leave = f.Host.Engine.AllObjects.Select(o => o.GetComponent<LeaveMatchConfirmation>()).First(c => c is not null)!;
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(leave.IsOpen);
        f.Step();
        Assert.True(leave.IsOpen);
        f.Host.PressKey(KeyCode.Escape);
        Assert.False(leave.IsOpen);

        // this match decided: nothing left to lose, the end screen leads back
        f.Controller.GameFinished = true;
        f.Host.PressKey(KeyCode.Escape);
        Assert.False(leave.IsOpen);
    }

    [Fact]
    public void The_back_key_asks_before_leaving_and_says_the_bet_is_lost_while_the_match_plays_on()
    {
        using var f = new OnlineFixture(script: Begins(0)).Start();
        var leave = f.Host.Engine.AllObjects.Select(o => o.GetComponent<LeaveMatchConfirmation>()).First(c => c is not null)!;
        f.Host.PressKey(KeyCode.Escape);
        Assert.True(leave.IsOpen);
        Assert.Equal(LocalizationManager.GetLocalizedText("Match_Exit_Confirm_Online", LocalizationManager.TextType.NORMAL), leave.Message!.text);
        // the others do not wait for the question: the turn still runs out
        f.RunFor(12.2f);
        Assert.Equal(1, f.Controller.SkippedTurns[0]);
        f.Host.PressKey(KeyCode.Escape);
        Assert.False(leave.IsOpen);
        Assert.Equal(SceneIndex.OnlineMatch, f.Host.Engine.ActiveSceneIndex);
    }
}
