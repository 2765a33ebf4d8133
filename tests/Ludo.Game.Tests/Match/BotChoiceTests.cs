using Ludo.Game.Match.Board;

namespace Ludo.Game.Tests.Match;

public class BotChoiceTests
{
    // a ring square given from seat Player_1's entry, as a main-track count of seat Player_2
    private static int Bot(int ring) => (ring - 13 + 52) % 52;

    /// <summary>
    /// Seat Player_2 (a bot) rolls <paramref name="value"/> and chooses; returns the index of the
    /// pin it played. <paramref name="choiceDraws"/> are the draws its choice makes.
    /// </summary>
    private static int BotPlays(MatchFixture f, int value, params int[] choiceDraws)
    {
        var bot = f.Seat(1);
        bot.BackToBackSix = 0;
        var stuck = bot.RestingPinsCount == 4 || bot.RestingPinsCount + bot.PinsCompleted == 4;
        if (stuck) bot.DiceSixOdds = 5;
        else f.Random.Push(3);
        f.Random.Push(value);
        f.Random.Push(choiceDraws);
        f.Controller.EndTurn();
        Assert.Equal(Players.Player_2, f.Controller.CurrentPlayer);
        Assert.Equal(value, f.Controller.diceValue);
        Assert.True(f.RunUntil(() => f.Controller.CurrentPinMoving, 3f), "the bot played nothing");
        Assert.Equal(0, f.Random.Pending);
        var moving = bot.Pins.Where(p => p.PinSprite!.sortingOrder >= 100).ToList();
        Assert.Single(moving);
        return Array.IndexOf(bot.Pins, moving[0]);
    }

    private static MatchFixture Match(int difficulty, GameMode mode = GameMode.Classic) =>
        new MatchFixture((p, s) =>
        {
            p.Difficulty = difficulty;
            s.CurrentGameMode = mode;
        }).Start();

    [Theory]
    [InlineData(3, 1)] // leaving the yard comes first
    [InlineData(0, 0)] // difficulty 0: a random listed pin (draw 0 of 4 listed)
    public void Classic_a_six_with_a_resting_pin_and_a_pin_that_reaches_a_safe_square(int difficulty, int expected)
    {
        using var f = Match(difficulty);
        f.Place(f.Seat(1).Pins[0], 2); // a six takes it onto the star of its quarter
        var draws = difficulty == 0 ? new[] { 0 } : [];
        Assert.Equal(expected, BotPlays(f, 6, draws));
    }

    [Fact]
    public void Classic_difficulty_0_picks_at_random_even_when_a_kill_is_there()
    {
        using var f = Match(0);
        f.Place(f.Seat(1).Pins[0], Bot(30));
        f.Place(f.Seat(1).Pins[1], Bot(40));
        f.Place(f.Pin(0, 0), 33);
        Assert.Equal(1, BotPlays(f, 3, 1));
    }

    [Theory]
    [InlineData(10, 1)] // the second pin kills
    [InlineData(48, 0)] // unless the first reaches its column
    public void Classic_difficulty_4_prefers_a_kill(int firstPin, int expected)
    {
        using var f = Match(4);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], firstPin);
        f.Place(bot.Pins[1], 20);
        f.Place(bot.Pins[2], 30);
        f.Place(bot.Pins[3], 31);
        f.Place(f.Pin(0, 0), (20 + 3 + 13) % 52); // lone pin of seat Player_1 three squares ahead of the second
        Assert.Equal(expected, BotPlays(f, 3));
    }

    [Theory]
    [InlineData(5, 1)] // difficulty 5 moves the pin in its column first
    [InlineData(4, 0)] // below, a safe landing wins
    public void Classic_a_column_pin_against_a_safe_landing(int difficulty, int expected)
    {
        using var f = Match(difficulty);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10); // 3 more: its count 13, square 26, an entry square
        f.PlaceInColumn(bot.Pins[1], 2);
        Assert.Equal(expected, BotPlays(f, 3));
    }

    [Theory]
    [InlineData(3, 0, new int[0])] // joining an own pin
    [InlineData(2, 1, new[] { 1 })] // difficulty 2 does not look for that: random
    public void Classic_joining_an_own_pin(int difficulty, int expected, int[] draws)
    {
        using var f = Match(difficulty);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 3);
        f.Place(bot.Pins[1], 5);
        Assert.Equal(expected, BotPlays(f, 2, draws));
    }

    [Fact]
    public void A_roll_that_finishes_a_column_pin_exactly_is_played_without_a_choice()
    {
        using var f = Match(0);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10);
        f.PlaceInColumn(bot.Pins[1], 4);
        f.Random.Push(3, 2);
        f.Controller.EndTurn();
        Assert.True(f.RunUntil(() => bot.Pins[1].isFinished, 2f));
        Assert.Equal(0, f.Random.Pending); // no random choice was drawn
    }

    [Fact]
    public void Race_a_pin_far_along_goes_before_leaving_the_yard()
    {
        using var f = Match(2, GameMode.Race);
        f.Place(f.Seat(1).Pins[3], 40);
        Assert.Equal(3, f.Seat(1).RestingPinsCount);
        Assert.Equal(3, BotPlays(f, 6));
    }

    [Theory]
    [InlineData(1, 1, false)] // gentle bots spare seat Player_1's lone pin and pick the move that kills nobody
    [InlineData(2, 0, true)]
    public void Race_a_kill_of_the_human(int difficulty, int expected, bool logged)
    {
        using var f = Match(difficulty, GameMode.Race);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10);
        f.Place(bot.Pins[1], 20);
        f.Place(f.Pin(0, 0), (10 + 2 + 13) % 52);
        var draws = logged ? new int[0] : [50]; // rule of the 20 % yard draw, not taken
        Assert.Equal(expected, BotPlays(f, 2, draws));
        Assert.Equal(logged, f.Log.Contains("BOT: Pin can kill and I will play it."));
    }

    [Theory]
    [InlineData(10, 2)] // the 20 % draw takes a pin out of the yard
    [InlineData(19, 2)] // 19 is the last of the 20 draws 0 ... 19
    [InlineData(20, 0)] // from 20 on: the first pin on the track
    [InlineData(50, 0)]
    public void Race_the_yard_draw(int draw, int expected)
    {
        using var f = Match(3, GameMode.Race);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10);
        f.Place(bot.Pins[1], 12);
        Assert.Equal(expected, BotPlays(f, 6, draw));
    }

    [Fact]
    public void Race_a_pin_past_25_with_a_clear_way_goes_before_a_safe_landing()
    {
        using var f = Match(3, GameMode.Race);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10); // 3 more reaches square 26, safe
        f.Place(bot.Pins[1], 27);
        Assert.Equal(1, BotPlays(f, 3));

        // with another seat's pin in its way it waits for a later rule
        using var g = Match(3, GameMode.Race);
        g.Place(g.Seat(1).Pins[0], 10);
        g.Place(g.Seat(1).Pins[1], 27);
        g.Place(g.Pin(0, 0), (28 + 13) % 52);
        Assert.Equal(0, BotPlays(g, 3));
    }

    // --- each rule's threshold, at it and one step either side ---

    [Theory]
    [InlineData(0, 0, new[] { 0 })]  // difficulty 0: no rule, the random draw 0 picks pin 0 (on the track)
    [InlineData(1, 1, new int[0])]   // from difficulty 1 the first resting pin leaves the yard first
    public void Classic_leaving_the_yard_is_preferred_from_difficulty_1(int difficulty, int expected, int[] draws)
    {
        using var f = Match(difficulty);
        f.Place(f.Seat(1).Pins[0], 2);
        Assert.Equal(expected, BotPlays(f, 6, draws));
    }

    [Theory]
    [InlineData(44, 0)] // 44 + 6 = 50: still the ring, no rule, the random draw picks pin 0
    [InlineData(45, 1)] // 45 + 6 = 51: into the column, played first
    public void Classic_reaching_the_column_means_more_than_50_steps(int at, int expected)
    {
        using var f = Match(1);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10);
        f.Place(bot.Pins[1], at);
        f.Place(bot.Pins[2], 20);
        f.Place(bot.Pins[3], 30);
        Assert.Equal(expected, BotPlays(f, 6, expected == 0 ? [0] : []));
    }

    [Theory]
    [InlineData(3, 0)] // below 4 a kill is not looked for: the safe landing of pin 0 wins
    [InlineData(4, 1)] // from 4 the kill comes before the safe landing
    public void Classic_a_kill_is_preferred_from_difficulty_4(int difficulty, int expected)
    {
        using var f = Match(difficulty);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10); // 3 more: square 26, an entry square (safe)
        f.Place(bot.Pins[1], 20);
        f.Place(bot.Pins[2], 30);
        f.Place(bot.Pins[3], 31);
        f.Place(f.Pin(0, 0), (20 + 3 + 13) % 52);
        Assert.Equal(expected, BotPlays(f, 3));
    }

    [Theory]
    [InlineData(1, 1)] // below 2 a safe landing is not looked for: random, draw 1
    [InlineData(2, 0)] // from 2 the pin that lands on the star goes
    public void Classic_a_safe_landing_is_preferred_from_difficulty_2(int difficulty, int expected)
    {
        using var f = Match(difficulty);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 5);  // 3 more: square 21, the star of seat Player_2's quarter
        f.Place(bot.Pins[1], 20);
        f.Place(bot.Pins[2], 30);
        f.Place(bot.Pins[3], 40);
        Assert.Equal(expected, BotPlays(f, 3, difficulty == 1 ? [1] : []));
    }

    [Theory]
    [InlineData(38, 0)] // not past 38: three in the yard, so a resting pin leaves
    [InlineData(39, 3)] // past 38: that pin goes first
    public void Race_a_pin_past_38_goes_before_the_yard(int at, int expected)
    {
        using var f = Match(2, GameMode.Race);
        f.Place(f.Seat(1).Pins[3], at);
        Assert.Equal(expected, BotPlays(f, 6));
    }

    [Theory]
    [InlineData(3, 0, new int[0])]   // more than two in the yard: the first resting pin leaves
    [InlineData(2, 2, new[] { 50 })] // two in the yard: later rules, down to the first pin on the track
    public void Race_the_yard_comes_third_only_with_more_than_two_pins_in_it(int resting, int expected, int[] draws)
    {
        using var f = Match(3, GameMode.Race);
        var bot = f.Seat(1);
        f.Place(bot.Pins[2], 10);
        if (resting == 2) f.Place(bot.Pins[3], 12);
        Assert.Equal(resting, bot.RestingPinsCount);
        Assert.Equal(expected, BotPlays(f, 6, draws));
    }

    [Theory]
    [InlineData(25, 0)] // not past 25: the safe landing of pin 0 goes
    [InlineData(26, 1)] // past 25 with a clear way: that pin goes first
    public void Race_a_pin_past_25_with_a_clear_way(int at, int expected)
    {
        using var f = Match(3, GameMode.Race);
        var bot = f.Seat(1);
        f.Place(bot.Pins[0], 10); // 3 more: square 26, safe
        f.Place(bot.Pins[1], at);
        Assert.Equal(expected, BotPlays(f, 3));
    }
}
