/*
 * Runs single turns of a match and checks what a roll, a touch or an ad does to the board, the
 * score and whose turn it is. A test builds and starts its own MatchFixture, places pins, then
 * either forces a roll with RollAs or queues raw draws with f.Random.Push before pressing the
 * dice. Simulated time advances through RunUntil, RunFor or WaitForChoice, so an assertion placed
 * before such a call sees the state at the moment of the input. Snapshot strings taken before and
 * after an input show that nothing changed.
 */
using Ludo.Engine;
using Ludo.Game.Match.Board;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Match;

public class TurnLoopTests
{
    [Fact]
    public void A_six_with_every_pin_resting_makes_all_four_movable_and_leaving_gives_25_and_another_roll()
    {
        // Seat 0 is the human, Player_1, and starts with its four pins in the yard, so a six is
        // needed before anything can move.
        using var f = new MatchFixture().Start();
        f.RollAs(6);
        // Checked before time advances: the button has to go off with the press itself, not when
        // the dice comes to rest.
        Assert.False(f.Controller.CanvasCont!.DiceRollButtons[0]!.interactable);
        Assert.True(f.WaitForChoice());
        Assert.All(f.Seat(0).Pins, p => Assert.True(p.isMoveable && p.GetComponent<Animator>()!.GetBool("blink")));

        var pin = f.Pin(0, 2);
        f.TouchPin(pin);
        Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 2f));
        Assert.False(pin.isResting);
        // A pin leaving the yard lands on its starting tile and does not also walk the six
        // squares.
        Assert.Same(pin.StartingTile, pin.GetCurrentTile());
        Assert.Equal(pin.StartingTile!.transform.position, pin.transform.position);
        Assert.Equal(3, f.Seat(0).RestingPinsCount);
        // The roll counts as well as the bonus for leaving: 6 + 25 = 31.
        Assert.Equal(6 + 25, f.Controller.CurrentScore);
        Assert.All(f.Seat(0).Pins, p => Assert.False(p.GetComponent<Animator>()!.GetBool("blink")));
        // A six keeps the turn, so the same player's dice button has to be on again once the move
        // is over.
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        Assert.True(f.Controller.CanvasCont.DiceRollButtons[0]!.interactable);
        Assert.Contains("Player_1 rolls again ####################", f.Log);
        Assert.Contains("Dice is 6", f.Log);
    }

    /// <summary>
    /// No pin can leave the yard on a 3, so the turn has to pass by itself. It takes 1.4 seconds
    /// without an ad, and 3.0 seconds when one is ready and the player can be offered another roll.
    /// </summary>
    [Theory]
    [InlineData(false, 1.4)]
    [InlineData(true, 3.0)]
    public void A_roll_without_a_movable_pin_passes_the_turn_after_the_pause_or_the_roll_again_offer(bool adReady, double seconds)
    {
        using var f = new MatchFixture().Start();
        // The ad has to be ready before the roll, because the roll's outcome decides whether the
        // offer is made.
        if (adReady) Services.TestServices.AdReady(f.Engine);
        var pressed = f.Engine.time;
        f.RollAs(3);
        Assert.True(f.RunUntil(() => f.Controller.CurrentPlayer != Players.Player_1, 5f));
        var took = f.Engine.time - pressed;
        // The 0.1 second of slack covers the whole frames in which simulated time advances; a turn
        // that passes too early fails as well.
        Assert.InRange(took, seconds, seconds + 0.1);
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
        Assert.Contains("Player_2's turn starts ######################################################", f.Log);
        Assert.False(f.Seat(0).PlayerDice!.gameObject.activeSelf);
        Assert.True(f.Seat(1).PlayerDice!.gameObject.activeSelf);
    }

    /// <summary>
    /// The opponent's data sits at index 1, yet it plays as Player_3: with two players the second
    /// entry is seated opposite the first.
    /// </summary>
    [Fact]
    public void In_a_match_of_two_the_turn_goes_from_seat_1_to_seat_3_and_back()
    {
        using var f = new MatchFixture((_, s) =>
        {
            s.PlayerAmount = 2;
            s.PlayerDatas[1] = new PlayerData { PlayerName = "Opp", Bot = true, Active = true, Level = 3 };
            s.PlayerDatas[2] = new PlayerData();
            s.PlayerDatas[3] = new PlayerData();
        }).Start();
        var seen = new HashSet<Players>();
        // A 2 with all pins in the yard moves nothing, so the human's turn passes without a touch.
        f.RollAs(2);
        // The condition doubles as a probe: it records the current player whenever RunUntil
        // evaluates it, and ends once the turn has reached Player_3 and come back. A turn given to
        // an empty seat would show up in the set.
        Assert.True(f.RunUntil(() =>
        {
            seen.Add(f.Controller.CurrentPlayer);
            return seen.Contains(Players.Player_3) && f.Controller.CurrentPlayer == Players.Player_1;
        }, 120f));
        // Sorted first, because a HashSet promises no order.
        Assert.Equal([Players.Player_1, Players.Player_3], seen.Order());
    }

    [Fact]
    public void In_race_the_first_finished_pin_decides_the_match_and_ranks_the_rest_in_seat_order()
    {
        using var f = new MatchFixture((p, s) =>
        {
            s.CurrentGameMode = GameMode.Race;
            p.HasFinishedRaceMode = false;
        }).Start();
        var pin = f.Pin(0, 1);
        // Column positions count towards a finish at 6, so a pin on 3 needs exactly a 3.
        f.PlaceInColumn(pin, 3);
        // race roll: rescue reset 1 .. 2, finishing target 3 with weight 96, any pick
        f.Random.Push(1, 50);
        f.PressDice(0);
        Assert.Equal(3, f.Controller.diceValue);
        Assert.True(f.WaitForChoice());
        f.TouchPin(pin);
        Assert.True(f.RunUntil(() => f.Seat(0).CompletedGame, 3f));

        // One finished pin settles a race, so the seats that did not finish are ranked at once:
        // seat 1 wins and the others follow as 2, 3 and 4.
        Assert.Equal([1, 2, 3, 4], f.Controller.PlayersArray.Select(p => p.GameEndRank));
        Assert.True(f.Profile.HasFinishedRaceMode);
        Assert.True(f.Session.hasWonLastGame);
        // The finishing roll of 3 plus 200 for bringing a pin home gives 203.
        Assert.Equal(3 + 200, f.Controller.CurrentScore);
        Assert.Contains("Player_1: GAME FINISHED", f.Log);

        // a decided match lets nothing move any more
        var before = f.Snapshot();
        // These calls go straight to the controller, past the buttons and touches, so its own
        // guards have to refuse them.
        f.Controller.RollDice();
        f.Controller.PlayPin(f.Pin(0, 0));
        f.Controller.PlayRestingPin(f.Pin(0, 0));
        f.RunFor(3f);
        Assert.Equal(before, f.Snapshot());
    }

    /// <summary>
    /// A classic match needs all four pins home, so three are finished beforehand and the last
    /// stands on column position 5, one step short.
    /// </summary>
    [Fact]
    public void A_bot_finishing_its_fourth_pin_ranks_the_human_second()
    {
        using var f = new MatchFixture().Start();
        var bot = f.Seat(1);
        for (var i = 0; i < 3; i++) f.Finish(bot.Pins[i]);
        f.PlaceInColumn(bot.Pins[3], 5);
        // seat Player_2 rolls at once: six-odds reset 2 .. 4, then the 1 that finishes it
        f.Random.Push(3, 1);
        // Ending the human's turn starts the bot's roll, so both draws have to be queued before
        // this call.
        f.Controller.EndTurn();
        Assert.True(f.RunUntil(() => bot.CompletedGame, 5f));
        // The winner takes rank 1 and the others fill 2 to 4 in seat order, which puts the human
        // second although none of its pins has moved.
        Assert.Equal([2, 1, 3, 4], f.Controller.PlayersArray.Select(p => p.GameEndRank));
        Assert.False(f.Session.hasWonLastGame);
        // The score belongs to the human: the bot's finishing move adds nothing to it.
        Assert.Equal(0, f.Controller.CurrentScore);
    }

    [Fact]
    public void A_kill_scores_50_counts_for_the_profile_and_gives_another_roll()
    {
        using var f = new MatchFixture().Start();
        var pin = f.Pin(0, 0);
        // From 1 a roll of 3 reaches square 4. The victim's 43 is counted from its own start; on a
        // ring of 52 with starts 13 apart that is 43 + 13 - 52 = 4, the same square.
        f.Place(pin, 1);
        var victim = f.Pin(1, 0);
        f.Place(victim, 43); // square 4 of the ring
        f.RollAndPlay(pin, 3);
        Assert.True(victim.isResting);
        Assert.Equal(1, f.Profile.PinsKilled);
        Assert.Equal(3 + 50, f.Controller.CurrentScore);
        // The next roll is offered after the kill has played out, hence the wait of up to a
        // second.
        Assert.True(f.RunUntil(() => f.Controller.CanvasCont!.DiceRollButtons[0]!.interactable, 1f));
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
    }

    /// <summary>
    /// The pin starts on 6. A 2 takes it to the star on 8 for 2 + 15 = 17, and a 1 joins its own
    /// pin on 7 for 1 + 25 = 26.
    /// </summary>
    [Theory]
    [InlineData(2, 15)] // onto the star of square 8: a safe square
    [InlineData(1, 25)] // onto its own pin on square 7
    public void A_move_scores_for_where_it_ends(int roll, int bonus)
    {
        using var f = new MatchFixture().Start();
        f.Place(f.Pin(0, 1), 7);
        var pin = f.Pin(0, 0);
        f.Place(pin, 6);
        f.RollAndPlay(pin, roll);
        Assert.Equal(roll + bonus, f.Controller.CurrentScore);
    }

    /// <summary>
    /// Names the wrong input to make; the test uses it to pick both the moment and the thing
    /// touched.
    /// </summary>
    public enum BadInput { BotPin, UnmovablePin, DuringRoll, DuringMove, EmptyBoard, DiceWhileRolling, OtherSeatsDice }

    [Theory]
    [InlineData(BadInput.BotPin)]
    [InlineData(BadInput.UnmovablePin)]
    [InlineData(BadInput.DuringRoll)]
    [InlineData(BadInput.DuringMove)]
    [InlineData(BadInput.EmptyBoard)]
    [InlineData(BadInput.DiceWhileRolling)]
    [InlineData(BadInput.OtherSeatsDice)]
    public void Input_that_is_not_a_movable_pin_of_the_seat_to_move_changes_nothing(BadInput input)
    {
        using var f = new MatchFixture().Start();
        var onBoard = f.Pin(0, 0);
        // One human pin on the board makes the 2 playable, so the turn waits for a choice instead
        // of passing.
        f.Place(onBoard, 5);
        f.Place(f.Pin(1, 0), 20);
        f.RollAs(2);
        // The two cases that act during the roll skip this wait, since the dice would have settled
        // by the end of it.
        if (input is not (BadInput.DuringRoll or BadInput.DiceWhileRolling)) Assert.True(f.WaitForChoice());
        // A legal move has to be under way before the second touch can count as an interruption.
        if (input == BadInput.DuringMove)
        {
            f.TouchPin(onBoard);
            Assert.True(f.Controller.CurrentPinMoving);
        }

        var before = f.Snapshot();
        switch (input)
        {
            case BadInput.BotPin: f.TouchPin(f.Pin(1, 0)); break;
            case BadInput.UnmovablePin: f.TouchPin(f.Pin(0, 3)); break; // resting, and the roll is not a six
            case BadInput.DuringRoll: f.TouchPin(onBoard); break;
            case BadInput.DuringMove: f.TouchPin(f.Pin(0, 2)); break;
            case BadInput.EmptyBoard: f.Host.TouchWorld(new System.Numerics.Vector2(6.5f, -6.5f)); break;
            // Tries both routes, the controller's handler and the button itself, so a disabled
            // button alone would not be enough.
            case BadInput.DiceWhileRolling: f.Controller.OnDiceButtonPressed(0); f.PressDice(0); break;
            // Seat 1 exists but is not to move, while 9 lies outside the four seats and must be
            // ignored without throwing.
            case BadInput.OtherSeatsDice: f.Controller.OnDiceButtonPressed(1); f.Controller.OnDiceButtonPressed(9); break;
        }
        var after = f.Snapshot();
        if (input == BadInput.DuringMove)
        {
            // the move under way goes on; nothing else started
            Assert.True(f.Pin(0, 2).isResting);
            Assert.True(f.RunUntil(() => !f.Controller.CurrentPinMoving, 3f));
            // The move that had begun finishes as if untouched: 5 + 2 = 7, on a plain square, so
            // the score is just the 2.
            Assert.Equal(7, onBoard.MovementCount);
            Assert.Equal(2, f.Controller.CurrentScore);
            return;
        }
        // Compares the part of the snapshot before the bar, then the last item of the part after
        // it, which tells of the random draws.
        Assert.Equal(before.Split('|')[0], after.Split('|')[0]);
        Assert.Equal(before.Split('|')[1].Split(',')[^1], after.Split('|')[1].Split(',')[^1]); // no extra draw
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        if (input is BadInput.BotPin or BadInput.UnmovablePin or BadInput.EmptyBoard or BadInput.OtherSeatsDice)
            Assert.True(f.Controller.DiceRolled && !f.Controller.CurrentPinMoving); // still choosing
    }

    [Fact]
    public void A_pressed_dice_button_stays_off_until_the_next_roll_is_offered()
    {
        using var f = new MatchFixture().Start();
        var button = f.Controller.CanvasCont!.DiceRollButtons[0]!;
        f.RollAs(4);
        Assert.False(button.interactable);
        // The number of draws reveals a hidden roll: a touch on the switched-off button must not
        // consume a random value.
        var draws = f.Random.Draws;
        f.Host.TouchUi(button.GetComponent<Ludo.Engine.UI.RectTransform>()!);
        Assert.Equal(draws, f.Random.Draws);
        Assert.True(f.RunUntil(() => f.Controller.CurrentPlayer == Players.Player_2, 3f));
        Assert.False(button.interactable);
        // With the turn at Player_2, calling the handler for seat 0 directly must not take it
        // back.
        f.Controller.OnDiceButtonPressed(0);
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
    }

    [Fact]
    public void The_roll_again_reward_replaces_the_roll_with_a_favoured_one()
    {
        using var f = new MatchFixture().Start();
        var pin = f.Pin(0, 0);
        f.Place(pin, 5);
        f.RollAs(2);
        Assert.True(f.WaitForChoice());
        Assert.Equal(10, f.Controller.PowerUpLimit);

        // The press already costs a power-up, 10 to 9, before any reward has arrived.
        f.Controller.OnRollDiceAgainPressed();
        Assert.Equal(9, f.Controller.PowerUpLimit);
        f.Controller.RollDiceAgainReward();
        // The reward undoes the roll: the dice counts as not rolled and the pin that was movable
        // is released, so the old 2 cannot be played any more.
        Assert.True(f.Controller.RollAgainActive);
        Assert.False(f.Controller.DiceRolled);
        Assert.False(pin.isMoveable);
        Assert.Equal(Players.Player_1, f.Controller.CurrentPlayer);
        f.Controller.CheckAdClosedCondition(); // the ad closes after its reward: the turn stays

        // the favoured roll is a single weighted pick 0 .. 95; with pins in the yard it aims at a six
        f.Random.Push(60);
        f.PressDice(0);
        Assert.False(f.Controller.RollAgainActive);
        // The last logged draw is lower bound, upper bound and result, which proves that the
        // queued 60 went into the weighted pick and not into an ordinary roll.
        Assert.Equal((0d, 96d, 60d), f.Random.Log[^1]);
        Assert.Equal(6, f.Controller.diceValue);
    }

    [Fact]
    public void Power_ups_run_out_and_an_ad_closed_without_reward_ends_a_turn_without_moves()
    {
        using var f = new MatchFixture().Start();
        // Twelve presses against a limit of 10 show that the count stops at 0 and does not go
        // negative.
        for (var i = 0; i < 12; i++) f.Controller.OnRollDiceAgainPressed();
        Assert.Equal(0, f.Controller.PowerUpLimit);

        f.RollAs(3); // all pins resting: nothing to move
        // 1.1 seconds is short of the 1.4 second pause after a roll without moves, so the turn is
        // still open when the ad closes.
        f.RunFor(1.1f);
        f.Controller.CheckAdClosedCondition();
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
    }

    [Fact]
    public void The_first_classic_match_opens_with_a_six_for_the_human()
    {
        // No draw is queued for this roll, so the six has to come from the first-match rule.
        using var f = new MatchFixture((p, _) => p.isFirstTimePlaying = true).Start();
        f.PressDice(0);
        Assert.Equal(6, f.Controller.diceValue);
        Assert.Equal(7, f.Controller.FirstGameSixCount);
        Assert.False(f.Controller.FirstGameRollSix);
    }
}
