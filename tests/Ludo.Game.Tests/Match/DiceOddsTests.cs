/*
 * Checks how the dice value is chosen on the classic, race and favoured routes, and how difficulty
 * moves after wins and losses. A test builds a MatchFixture, places pins, queues draws with
 * Random.Push in the order the roll will consume them, then calls a controller routine and reads
 * diceValue. Random.Log keeps the bounds of past draws, so the tests also pin down which ranges
 * were asked for and in what order. The countdown DiceSixOdds and the run length BackToBackSix
 * live on the seat and carry over between rolls, so tests set them before the roll they examine.
 */
using Ludo.Engine;
using Ludo.Game.Match.Board;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.Match;

public class DiceOddsTests
{
    /// <summary>
    /// The upper bound is exclusive, so a die roll of 1 to 6 is logged as (1, 7). Dropping the
    /// value lets a test compare only the bounds.
    /// </summary>
    private static (double, double) RangeOf((double Min, double Max, double Value) draw) => (draw.Min, draw.Max);

    /// <summary>Passes the turn to seat Player_2 (a bot), whose own first roll draws from the seeded fallback.</summary>
    private static MatchFixture BotToMove(Action<UltimateScript, DataContainer>? setUp = null)
    {
        var f = new MatchFixture(setUp).Start();
        f.Controller.EndTurn();
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
        return f;
    }

    /// <summary>
    /// The countdown goes from 2 to 1 on the free roll. At 1 the next roll is a forced six, and the
    /// only draw it makes is the one that restarts the countdown.
    /// </summary>
    [Fact]
    public void A_bot_with_every_pin_in_its_yard_and_odds_2_rolls_freely_then_gets_a_six()
    {
        using var f = BotToMove();
        var bot = f.Seat(1);
        bot.DiceSixOdds = 2;
        // The bot has already rolled once during EndTurn, so both counters are set here rather
        // than relied on.
        bot.BackToBackSix = 0;
        f.Random.Push(4);
        f.Controller.CheckDiceSixOdds();
        Assert.Equal(4, f.Controller.diceValue);
        Assert.Equal(1, bot.DiceSixOdds);
        Assert.Equal((1d, 7d), RangeOf(f.Random.Log[^1]));

        f.Random.Push(3);
        f.Controller.CheckDiceSixOdds();
        Assert.Equal(6, f.Controller.diceValue);
        Assert.Equal(1, bot.BackToBackSix);
        Assert.Equal(3, bot.DiceSixOdds);
        Assert.Equal((2d, 5d), RangeOf(f.Random.Log[^1])); // a bot's countdown restarts at 2 .. 4
        Assert.Equal("Player stuck!", f.Log[^1]);
    }

    /// <summary>
    /// One finished pin plus three in the yard makes four, so no pin can move without a six and the
    /// countdown applies. With the countdown at 1, the queued 2 restarts it and the roll itself
    /// draws nothing.
    /// </summary>
    [Fact]
    public void A_seat_whose_pins_are_all_home_or_finished_counts_as_stuck()
    {
        using var f = BotToMove();
        var bot = f.Seat(1);
        f.Finish(bot.Pins[0]);
        bot.DiceSixOdds = 1;
        f.Random.Push(2);
        f.Controller.CheckDiceSixOdds();
        Assert.Equal(6, f.Controller.diceValue);
    }

    [Fact]
    public void A_human_seat_restarts_its_countdown_at_1_to_3_and_a_seat_on_the_board_restarts_it_every_roll()
    {
        using var f = new MatchFixture().Start();
        var human = f.Seat(0);
        human.DiceSixOdds = 1;
        f.Random.Push(1);
        f.Controller.CheckDiceSixOdds();
        Assert.Equal(6, f.Controller.diceValue);
        Assert.Equal((1d, 4d), RangeOf(f.Random.Log[^1]));

        // With a pin on the track the seat is not stuck, so the roll makes two draws: 2 restarts
        // the countdown and 5 is the face. The rescue six above left a run of only one six, so the
        // full range 1 to 6 still applies.
        f.Place(f.Pin(0, 0), 4);
        f.Random.Push(2, 5);
        f.Controller.CheckDiceSixOdds();
        Assert.Equal(2, human.DiceSixOdds);
        Assert.Equal(5, f.Controller.diceValue);
        Assert.Equal([(1d, 4d), (1d, 7d)], f.Random.Log.TakeLast(2).Select(RangeOf));
    }

    /// <summary>
    /// The first queued value goes to the countdown, since a pin is on the track, and the second is
    /// the face. Its range stops at 5, and the resulting non-six sets the run back to 0.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)] // a rescue six after two sixes leaves three behind it: still no six next
    public void After_two_sixes_a_standard_roll_is_1_to_5_and_the_count_starts_again(int backToBack)
    {
        using var f = BotToMove();
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10);
        bot.BackToBackSix = backToBack;
        f.Random.Push(3, 5);
        f.Controller.CheckDiceSixOdds();
        Assert.Equal(5, f.Controller.diceValue);
        Assert.Equal((1d, 6d), RangeOf(f.Random.Log[^1]));
        Assert.Equal(0, bot.BackToBackSix);
    }

    [Fact]
    public void Seeded_standard_rolls_are_fair_and_never_give_a_third_six_in_a_row()
    {
        using var f = new MatchFixture(seed: 11).Start();
        // A pin on the track keeps the seat from being stuck; otherwise rescue sixes would distort
        // the shares and could lengthen a run.
        f.Place(f.Pin(0, 0), 10);
        var seat = f.Seat(0);
        var counts = new int[7];
        var run = 0;
        const int n = 60_000;
        for (var i = 0; i < n; i++)
        {
            f.Controller.CheckDiceSixOdds();
            var v = f.Controller.diceValue;
            counts[v]++;
            run = v == 6 ? run + 1 : 0;
            Assert.True(run < 3, $"third six in a row at roll {i}");
        }
        // a six is 1/6, except after two sixes (1/36 of the time), when it is 0
        var sixShare = counts[6] / (double)n;
        // Barring a six after two sixes gives a long-run share of 7/43, about 0.163, for a six and
        // about 0.167 for each other face. The bands leave room for sampling noise around both.
        Assert.InRange(sixShare, 0.150, 0.170);
        for (var v = 1; v <= 5; v++) Assert.InRange(counts[v] / (double)n, 0.160, 0.180);
    }

    /// <summary>
    /// In each row the target weight plus five times the other weight is 96, the number of possible
    /// picks: 71 + 5 * 5 = 96. The row for difficulty 9 expects the same weights as difficulty 5.
    /// </summary>
    public static TheoryData<bool, int, bool, int, int> RaceTable => new()
    {
        // finished a race before, difficulty, finishing target, target weight, other weight
        { false, 3, true, 96, 0 },
        { false, 3, false, 71, 5 },
        { true, 0, true, 81, 3 },
        { true, 0, false, 71, 5 },
        { true, 1, true, 71, 5 },
        { true, 1, false, 66, 6 },
        { true, 2, true, 66, 6 },
        { true, 2, false, 56, 8 },
        { true, 3, true, 61, 7 },
        { true, 3, false, 51, 9 },
        { true, 4, true, 56, 8 },
        { true, 4, false, 46, 10 },
        { true, 5, true, 51, 9 },
        { true, 5, false, 41, 11 },
        { true, 9, false, 41, 11 },
    };

    [Theory]
    [MemberData(nameof(RaceTable))]
    public void Race_rolls_weight_the_target_face_by_the_table(bool finishedRace, int difficulty, bool finishing, int targetWeight, int otherWeight)
    {
        using var f = new MatchFixture((p, s) =>
        {
            s.CurrentGameMode = GameMode.Race;
            p.HasFinishedRaceMode = finishedRace;
            p.Difficulty = difficulty;
        }).Start();
        f.Place(f.Pin(0, 0), 10); // on the board: the countdown restarts every roll
        if (finishing) f.PlaceInColumn(f.Pin(0, 1), 2); // finishing target: 4
        var counts = new int[7];
        // Going through all 96 picks once turns the weights into exact counts, so no tolerance is
        // needed.
        for (var r = 0; r < 96; r++)
        {
            // Successive picks can give sixes in a row. Without this reset the rule after two
            // sixes would redraw, which would change the counts and the number of draws used.
            f.Seat(0).BackToBackSix = 0;
            // Queue order matters: the countdown restart, then the target face, then the weighted
            // pick. A pin in its column fixes the target at 6 - 2 = 4, so the target draw is left
            // out in that case.
            f.Random.Push(1);
            if (!finishing) f.Random.Push(4);
            f.Random.Push(r);
            f.Controller.RaceModeDiceOdds();
            counts[f.Controller.diceValue]++;
            Assert.Equal(0, f.Random.Pending);
        }
        for (var v = 1; v <= 6; v++) Assert.Equal(v == 4 ? targetWeight : otherWeight, counts[v]);
    }

    /// <summary>
    /// The expected face is 6 minus the colour squares already covered. A pin on count 50, the last
    /// ring square before the column, counts as 0 and needs a six.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(0, 6)]
    [InlineData(5, 1)]
    public void In_the_first_race_a_pin_in_its_column_is_always_finished_by_the_next_roll(int colorTiles, int expected)
    {
        using var f = new MatchFixture((p, s) =>
        {
            s.CurrentGameMode = GameMode.Race;
            p.HasFinishedRaceMode = false;
        }).Start();
        if (colorTiles == 0) f.Place(f.Pin(0, 0), 50);
        else f.PlaceInColumn(f.Pin(0, 0), colorTiles);
        // The lowest, a middle and the highest pick all give the same face, because the target
        // holds the full weight of 96.
        foreach (var r in new[] { 0, 47, 95 })
        {
            f.Seat(0).BackToBackSix = 0;
            f.Random.Push(2, r);
            f.Controller.RaceModeDiceOdds();
            Assert.Equal(expected, f.Controller.diceValue);
        }
    }

    /// <summary>
    /// Pick 95 is the top of the range and falls in the band of face 6, the last one. That forces
    /// the redraw even when the target is 5, as in the second case.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 95, 2 }, 2)]   // finishing target 6, picked, redrawn 1 .. 3
    [InlineData(false, new[] { 1, 6, 5, 95, 4 }, 4)] // target drawn again 3 .. 5; face 6 picked anyway, redrawn 3 .. 5
    public void Race_after_two_sixes_never_gives_a_six(bool finishing, int[] draws, int expected)
    {
        using var f = new MatchFixture((_, s) => s.CurrentGameMode = GameMode.Race).Start();
        f.Place(f.Pin(0, 0), finishing ? 50 : 10);
        f.Seat(0).BackToBackSix = 2;
        f.Random.Push(draws);
        f.Controller.RaceModeDiceOdds();
        Assert.Equal(expected, f.Controller.diceValue);
        Assert.Equal(0, f.Seat(0).BackToBackSix);
        Assert.Equal(finishing ? (1d, 4d) : (3d, 6d), RangeOf(f.Random.Log[^1]));
        // Leaving out the weighted pick and the final redraw exposes the two target draws: 3 to 6
        // first, then 3 to 5 because the first gave a six.
        if (!finishing) Assert.Equal([(3d, 7d), (3d, 6d)], f.Random.Log.SkipLast(2).TakeLast(2).Select(RangeOf));
    }

    /// <summary>
    /// All pins are in the yard and the countdown is at 1, so the queued 2 is the new countdown and
    /// not the face.
    /// </summary>
    [Fact]
    public void The_race_rescue_restarts_at_1_or_2_and_gives_a_six_without_a_log_line()
    {
        using var f = new MatchFixture((_, s) => s.CurrentGameMode = GameMode.Race).Start();
        f.Seat(0).DiceSixOdds = 1;
        var lines = f.Log.Count;
        f.Random.Push(2);
        f.Controller.RaceModeDiceOdds();
        Assert.Equal(6, f.Controller.diceValue);
        Assert.Equal(2, f.Seat(0).DiceSixOdds);
        Assert.Equal((1d, 3d), RangeOf(f.Random.Log[^1]));
        Assert.Equal(lines, f.Log.Count);
    }

    [Fact]
    public void The_first_classic_match_alternates_sixes_for_eight_rolls_then_favours()
    {
        using var f = new MatchFixture((p, _) => p.isFirstTimePlaying = true).Start();
        var values = new List<int>();
        var before = f.Random.Log.Count;
        for (var roll = 1; roll <= 9; roll++)
        {
            // This target is drawn on every roll, even on the first eight, where it does not
            // decide the face; leaving it out would shift the later draws.
            f.Random.Push(5); // the yard target of a first match: 4 .. 6
            if (roll % 2 == 0) f.Random.Push(4); // the roll between sixes: 3 .. 5
            // Faces 1 to 4 take 8 picks each, 0 to 31, so 32 is the first pick in the band of
            // target 5.
            if (roll == 9) f.Random.Push(8 * 4); // a weighted pick inside the target's band
            f.Controller.DetermineDiceOdds();
            values.Add(f.Controller.diceValue);
            Assert.Equal(0, f.Random.Pending);
        }
        Assert.Equal([6, 4, 6, 4, 6, 4, 6, 4, 5], values);
        Assert.Equal([(4d, 7d), (4d, 7d), (3d, 6d)], f.Random.Log.Skip(before).Take(3).Select(RangeOf));
        Assert.Equal(0, f.Controller.FirstGameSixCount);
    }

    // Seat Player_1's pins as main-track counts (-1 resting, 100 + c on colour square c), and the
    // ring square of a lone pin of seat Player_2 (-1 none).
    public static TheoryData<string, int[], int, int> FavouredCases => new()
    {
        { "a pin in its column: the finishing number", [100 + 2, 10, -1, -1], 13, 4 },
        { "a lone pin of another seat ahead, even on a safe square", [10, -1, -1, -1], 13, 3 },
        { "a pin in the yard", [14, 1, -1, 27], -1, 6 },
        { "a safe square ahead", [1, 14, 27, 42], -1, 5 },
        { "an own pin just ahead", [48, 49, 1, 14], -1, 1 },
        { "nothing better: a six", [1, 14, 27, 40], -1, 6 },
    };

    /// <summary>
    /// Cases can hold several useful numbers, which shows the order: in the first, finishing with 4
    /// beats the lone pin 3 ahead. For a safe square, 42 + 5 reaches the star on 47, while the pins
    /// on 1, 14 and 27 are each 7 short of theirs.
    /// </summary>
    [Theory]
    [MemberData(nameof(FavouredCases))]
    public void The_favoured_roll_aims_at_the_first_useful_number(string why, int[] pins, int victimRing, int target)
    {
        _ = why;
        using var f = new MatchFixture().Start();
        for (var i = 0; i < 4; i++)
        {
            if (pins[i] >= 100) f.PlaceInColumn(f.Pin(0, i), pins[i] - 100);
            else if (pins[i] >= 0) f.Place(f.Pin(0, i), pins[i]);
        }
        // Seat Player_2 enters at ring square 13, so the ring square is turned into that seat's
        // own count: 13 becomes 0. Adding 52 keeps the remainder from going negative for squares
        // below 13.
        if (victimRing >= 0) f.Place(f.Pin(1, 0), (victimRing - 13 + 52) % 52);
        var counts = new int[7];
        for (var r = 0; r < 96; r++)
        {
            f.Random.Push(r);
            f.Controller.DetermineDiceOdds();
            counts[f.Controller.diceValue]++;
        }
        for (var v = 1; v <= 6; v++) Assert.Equal(v == target ? 56 : 8, counts[v]);
    }

    [Fact]
    public void Seeded_favoured_rolls_land_on_the_target_about_58_percent_of_the_time()
    {
        using var f = new MatchFixture(seed: 3).Start();
        var hits = 0;
        const int n = 40_000;
        for (var i = 0; i < n; i++)
        {
            f.Controller.IncreaseOdds(2);
            if (f.Controller.diceValue == 2) hits++;
        }
        // The target's share is 56/96, about 0.583. With 40,000 rolls the standard error is near
        // 0.0025, so the margin of 0.01 is about four of them.
        Assert.InRange(hits / (double)n, 56.0 / 96 - 0.01, 56.0 / 96 + 0.01);
    }

    /// <summary>
    /// The rows show the bounds by level: at level 3 difficulty 2 cannot rise, and at level 12 it
    /// cannot fall below 2. Rising from 0 at level 12 gives 1, a single step, not a jump to the
    /// lower bound.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true, 2)]
    [InlineData(12, 2, true, 3)]
    [InlineData(12, 0, true, 1)]  // only the bound in the direction of the change
    [InlineData(12, 2, false, 2)]
    [InlineData(7, 4, true, 4)]
    [InlineData(7, 1, false, 1)]
    [InlineData(1, 0, false, 0)]
    [InlineData(17, 5, true, 5)]
    [InlineData(25, 5, false, 4)]
    [InlineData(25, 4, false, 4)]
    public void Difficulty_steps_within_the_range_of_the_level(int level, int difficulty, bool increase, int expected)
    {
        using var f = new MatchFixture((p, _) =>
        {
            p.PlayerLevel = level;
            p.Difficulty = difficulty;
        });
        DifficultySetter.SetDifficulty(increase);
        Assert.Equal(expected, f.Profile.Difficulty);
    }

    /// <summary>
    /// A countdown above 1 only drops by one; at 1 the difficulty steps and a new countdown is
    /// drawn. Wins restart at 1 to 3 and losses at 1 or 2. Level 12 allows both steps, so no bound
    /// hides the result.
    /// </summary>
    [Fact]
    public void Wins_and_losses_count_down_to_a_step_and_restart_their_countdown()
    {
        using var f = new MatchFixture((p, _) =>
        {
            p.PlayerLevel = 12;
            p.Difficulty = 3;
            p.DifficultyWin = 2;
            p.DifficultyLost = 1;
        });
        DifficultySetter.AdjustAfterMatch(true);
        Assert.Equal((3, 1), (f.Profile.Difficulty, f.Profile.DifficultyWin));
        f.Random.Push(3);
        DifficultySetter.AdjustAfterMatch(true);
        Assert.Equal((4, 3), (f.Profile.Difficulty, f.Profile.DifficultyWin));
        Assert.Equal((1d, 4d), RangeOf(f.Random.Log[^1]));
        f.Random.Push(2);
        DifficultySetter.AdjustAfterMatch(false);
        Assert.Equal((3, 2), (f.Profile.Difficulty, f.Profile.DifficultyLost));
        Assert.Equal((1d, 3d), RangeOf(f.Random.Log[^1]));
    }

    public static TheoryData<GameMode, bool, bool, (double, double)[]> Routes => new()
    {
        // mode, first match, local play: the draws of seat Player_1's roll with every pin in the yard
        { GameMode.Classic, false, false, [(1, 7)] },
        { GameMode.Classic, true, false, [(4, 7)] },
        { GameMode.Race, false, false, [(3, 7), (0, 96)] },
        { GameMode.Race, false, true, [(1, 7)] },
        { GameMode.Classic, true, true, [(1, 7)] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_human_roll_takes_the_routine_of_its_match(GameMode mode, bool firstMatch, bool local, (double, double)[] draws)
    {
        using var f = new MatchFixture((p, s) =>
        {
            s.CurrentGameMode = mode;
            s.isLocalMultiplayer = local;
            if (local) s.CurrentGameType = GameType.Local;
            p.isFirstTimePlaying = firstMatch;
        }).Start();
        // At 3 the countdown is not due, so no rescue six replaces the roll and no restart draw
        // appears in the log.
        f.Seat(0).DiceSixOdds = 3;
        // Starting the match may already have logged draws, so only those after this point belong
        // to the press.
        var before = f.Random.Log.Count;
        f.PressDice(0);
        Assert.Equal(draws, f.Random.Log.Skip(before).Select(RangeOf));
    }
}
