/*
 * Checks the rules-only match against the scene match by record and replay. PlayInScene first
 * plays a whole match, with Recorder noting each draw and the log lines marking rolls and turn
 * ends, and returns it all as a Played. The test then queues those draws and choices, and
 * RulesOnlyMatch consumes them through Replay while RollEnded compares dice and board. Too many
 * draws fail during the replay; leftovers fail after it.
 */
using Ludo.Benchmarks;
using Ludo.Engine;
using Ludo.Testing;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Tests.Match;

/// <summary>
/// The simulator's baseline plays the game's rules, not a cheaper game: a real match in the match
/// scene and the rules-only match on plain arrays, fed the same random draws and seat 0's same
/// choices, roll for roll reach the same dice values and the same board, and the same winner.
/// Every draw is checked for its range, so a rule that draws differently fails at once.
/// </summary>
public class RulesOnlyLockstepTests
{
    /// <summary>
    /// The columns are mode, seats, difficulty, first game and seed. Classic with four seats runs
    /// through difficulties 0 to 5; the other rows vary seats, mode and first game.
    /// </summary>
    public static TheoryData<GameMode, int, int, bool, int> Matches => new()
    {
        { GameMode.Classic, 4, 0, false, 11 },
        { GameMode.Classic, 4, 1, false, 12 },
        { GameMode.Classic, 4, 2, false, 13 },
        { GameMode.Classic, 4, 3, false, 14 },
        { GameMode.Classic, 4, 4, false, 15 },
        { GameMode.Classic, 4, 5, false, 16 },
        { GameMode.Classic, 2, 2, false, 17 },
        { GameMode.Classic, 3, 5, false, 18 },
        { GameMode.Classic, 4, 2, true, 19 },
        { GameMode.Race, 4, 0, false, 21 },
        { GameMode.Race, 4, 1, false, 22 },
        { GameMode.Race, 4, 3, false, 23 },
        { GameMode.Race, 4, 5, false, 24 },
        { GameMode.Race, 2, 2, false, 25 },
        { GameMode.Race, 3, 4, true, 26 },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void A_match_fed_the_games_draws_plays_the_games_match(GameMode mode, int players, int difficulty, bool firstGame, int seed)
    {
        var game = PlayInScene(mode, players, difficulty, firstGame, seed);
        Assert.True(game.Rolls.Count > 20, "a real match was played");

        var draws = new Queue<(int Min, int Max, int Value)>(game.Draws);
        var choices = new Queue<int>(game.PlayerChoices);
        var rolls = 0;
        // The first frame's extra draws are part of the recording, so the rules need their count
        // and range to consume them too; otherwise the replay would be out of step from there.
        var options = new RulesOnlyOptions(mode == GameMode.Race, players, difficulty, firstGame) { LookDraws = game.LookDraws };
        var rules = new RulesOnlyMatch(options, new Replay(draws), (pins, n) =>
        {
            // Only the first n entries of pins are candidates. A recorded choice outside them
            // means the two sides disagree on which pins may move.
            var pin = choices.Dequeue();
            Assert.Contains(pin, pins.Take(n));
            return pin;
        });
        rules.RollEnded = (seat, dice) =>
        {
            // The counter doubles as the index into the recorded rolls, so it may only advance
            // after the whole board is compared.
            var expected = game.Rolls[rolls];
            Assert.True((expected.Seat, expected.Dice) == (seat, dice), $"roll {rolls}: the game rolled {expected.Dice} for seat {expected.Seat}, the rules {dice} for seat {seat}");
            for (var pin = 0; pin < 16; pin++)
            {
                var state = (rules.MovementCount(pin), rules.ColorTileCount(pin), rules.IsResting(pin), rules.IsFinished(pin));
                Assert.True(expected.Board[pin] == state, $"roll {rolls}, pin {pin}: the game has {expected.Board[pin]}, the rules {state}");
            }
            rolls++;
        };

        rules.Play();
        // A rules match that stops early passes every check made during play; the roll count and
        // the two queues catch it here.
        Assert.Equal(game.Rolls.Count, rolls);
        Assert.Empty(draws);
        Assert.Empty(choices);
        Assert.Equal(game.Ranks, rules.Rank);
    }

    private sealed record Roll(int Seat, int Dice)
    {
        /// <summary>
        /// Filled later than the roll itself, when its turn ends. Indexed by seat * 4 + pin, so
        /// entry 6 is pin 2 of seat 1.
        /// </summary>
        public (int, int, bool, bool)[] Board = [];
    }

    private sealed class Played
    {
        public readonly List<Roll> Rolls = new();
        public readonly List<(int, int, int)> Draws = new();
        public readonly List<int> PlayerChoices = new();
        public (int Count, int Range) LookDraws;
        public int[] Ranks = [];
    }

    private sealed class Recorder(IRandomSource inner, List<(int, int, int)> log) : IRandomSource
    {
        public int Range(int min, int max)
        {
            var v = inner.Range(min, max);
            // Bounds are kept with the value, so that Replay can tell a different question from a
            // different answer.
            log.Add((min, max, v));
            return v;
        }

        /// <summary>
        /// The log holds whole numbers only, so a real-valued draw stops the test instead of going
        /// unrecorded.
        /// </summary>
        public float Range(float min, float max) => throw new InvalidOperationException("The match made a real-valued draw.");
    }

    private sealed class Replay(Queue<(int Min, int Max, int Value)> draws) : IRandomSource
    {
        public int Range(int min, int max)
        {
            Assert.True(draws.Count > 0, $"the rules drew [{min}, {max}) after the game's last draw");
            var (dMin, dMax, value) = draws.Dequeue();
            // Bounds are compared before the value is handed out, so a rule that draws out of
            // order fails at that draw and not rolls later.
            Assert.True((dMin, dMax) == (min, max), $"the rules drew [{min}, {max}) where the game drew [{dMin}, {dMax})");
            return value;
        }

        public float Range(float min, float max) => throw new InvalidOperationException("The rules made a real-valued draw.");
    }

    /// <summary>A whole match in the real scene; seat 0 rolls as soon as it may and plays a random movable pin.</summary>
    private static Played PlayInScene(GameMode mode, int players, int difficulty, bool firstGame, int seed)
    {
        var played = new Played();
        using var f = new MatchFixture((profile, session) =>
        {
            profile.isFirstTimePlaying = firstGame;
            profile.HasFinishedRaceMode = !firstGame;
            profile.Difficulty = difficulty;
            session.CurrentGameMode = mode;
            session.CurrentGameType = GameType.Bot;
            session.isLocalMultiplayer = false;
            session.PlayerAmount = players;
            for (var i = 1; i < 4; i++)
            {
                session.PlayerDatas[i].Bot = true;
                // Seat 0 is the player. Two players add seat 1, three add seats 1 and 2, four add
                // them all.
                session.PlayerDatas[i].Active = players switch { 2 => i == 1, 3 => i <= 2, _ => true };
            }
        });
        // Must be in place before the first frame, whose draws the replay needs as well.
        f.Host.Platform.Random = new Recorder(new SystemRandom(seed), played.Draws);
        f.Host.FrameTime = 1f / 20f;
        var c = f.Controller;
        var decidedAfter = -1;
        (int, int, bool, bool)[] Board() =>
            Enumerable.Range(0, 16).Select(i => f.Pin(i / 4, i % 4)).Select(p => (p.MovementCount, p.ColorTileCount, p.isResting, p.isFinished)).ToArray();
        f.Host.Platform.LogWritten += (_, line) =>
        {
            // The line is written while the roller still has the turn, so CurrentPlayer is its
            // seat. The last character is the value: '4' - '0' gives 4.
            if (line.StartsWith("Dice is ", StringComparison.Ordinal)) played.Rolls.Add(new Roll((int)c.CurrentPlayer, line[^1] - '0'));
            else if (line == "Turn ended!") played.Rolls[^1].Board = Board();
            // the end screen draws for its own purposes once the match is decided
            else if (line.EndsWith(": GAME FINISHED", StringComparison.Ordinal)) decidedAfter = played.Draws.Count;
        };

        f.Start();
        // the seats' six countdowns are the first draws; whatever else the first frame drew dressed the board
        var seatDraws = players;
        var looks = played.Draws.Skip(seatDraws).ToArray();
        // The extra draws must share one range starting at 0, since LookDraws can carry only a
        // count and a single upper bound. With none, the check passes and (0, 0) is stored.
        Assert.All(looks, d => Assert.Equal((0, looks[0].Item2), (d.Item1, d.Item2)));
        played.LookDraws = (looks.Length, looks.Length > 0 ? looks[0].Item2 : 0);

        // Seat 0 chooses with a random source of its own, so its choices add nothing to the
        // recorded draws. Each is stored as the pin's index within the seat.
        var player = new SeatOnePlayer(c, new System.Random(seed), pin => played.PlayerChoices.Add(Array.IndexOf(c.PlayersArray[0].Pins, pin)));
        var decided = f.RunUntil(() =>
        {
            // Tested before seat 0 acts, so it makes no further play once somebody has come first.
            if (f.Controller.PlayersArray.Any(p => p.GameEndRank == 1)) return true;
            player.PlayDirect();
            return false;
        }, 4 * 3600f);
        Assert.True(decided && decidedAfter >= 0, "the match was decided");
        // Draws after the decision are cut off: with 340 recorded and the match decided after 300,
        // the last 40 go. Left in, they would remain in the replay's queue and fail its empty
        // check.
        played.Draws.RemoveRange(decidedAfter, played.Draws.Count - decidedAfter);
        // the deciding roll ends the match instead of the turn
        played.Rolls[^1].Board = Board();
        played.Ranks = c.PlayersArray.Select(p => p.GameEndRank).ToArray();
        return played;
    }
}
