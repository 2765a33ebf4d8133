/*
 * Builds the settings of a run from the command line, as an immutable record that the match
 * runners and the report read. Parse starts from the defaults and swaps in a changed copy for each
 * argument, so a repeated option keeps its last value. Int and Float return null for text that is
 * malformed or out of range, which makes the matching case fail and lands the argument in the
 * error branch. The caller gets either options or an error text, never both.
 */
using System.Globalization;
using Ludo.Game;

namespace Ludo.Simulate;

/// <summary>What to simulate, from the command line.</summary>
public sealed record Options
{
    public int Matches { get; init; } = 100;
    /// <summary>
    /// Match i plays from seed Seed * 1,000,003 + i, so seed 1 gives match 0 the seed 1,000,003 and
    /// match 1 the next number.
    /// </summary>
    public int Seed { get; init; } = 1;
    public Ludo.Game.GameMode Mode { get; init; } = Ludo.Game.GameMode.Classic;
    public int Players { get; init; } = 4;
    public int Difficulty { get; init; }
    /// <summary>
    /// An upper limit on matches played at once, not a promise of that many threads.
    /// </summary>
    public int Threads { get; init; } = Environment.ProcessorCount;
    public float FrameTime { get; init; } = 1f / 20f;
    public bool FirstGame { get; init; }
    /// <summary>
    /// Game time, not wall time: the runners divide it by FrameTime for their frame limit, so the
    /// defaults give about 14,400 / 0.05 = 288,000 frames before a match ends undecided.
    /// </summary>
    public float MaxGameSeconds { get; init; } = 4 * 3600f;
    /// <summary>Close and resume the match every K rolls through the profile file; 0 never.</summary>
    public int SnapshotEvery { get; init; }
    /// <summary>Play the online match: seat 0 never touches (its turns run out and play themselves) ...</summary>
    public bool Online { get; init; }
    /// <summary>... or, with this, seat 0 is played by the scripted player.</summary>
    public bool OnlineTouch { get; init; }
    /// <summary>Run every frame instead of jumping over the frames in which nothing is due (the same matches, slower).</summary>
    public bool FrameByFrame { get; init; }

    public const string Usage =
        "usage: Ludo.Simulate --matches N --seed S --mode classic|race --players 2|3|4 --difficulty 0..5\n" +
        "                     [--threads T] [--frame SECONDS] [--first-game] [--max-game-seconds S] [--snapshot-every K]\n" +
        "                     [--online | --online-touch] (the online match; bots always at difficulty 5) [--frame-by-frame]";

    /// <summary>Reads the arguments; a bad or missing value gives an error text instead of options.</summary>
    public static (Options? Options, string? Error) Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            var key = args[i];
            // The flags are handled before a value is read, since otherwise each would swallow the
            // argument after it.
            if (key == "--first-game") { o = o with { FirstGame = true }; continue; }
            if (key == "--online") { o = o with { Online = true }; continue; }
            if (key == "--online-touch") { o = o with { Online = true, OnlineTouch = true }; continue; }
            if (key == "--frame-by-frame") { o = o with { FrameByFrame = true }; continue; }
            // Help travels as an error text, so the caller prints it and stops without playing.
            if (key is "-h" or "--help") return (null, Usage);
            if (i + 1 >= args.Length) return (null, $"missing value after {key}\n{Usage}");
            var value = args[++i];
            switch (key)
            {
                // A null from Int fails the guard: "--players 5" matches no case and is reported
                // by default as a bad option or value.
                case "--matches" when Int(value, 1, 10_000_000) is { } n: o = o with { Matches = n }; break;
                case "--seed" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s): o = o with { Seed = s }; break;
                case "--mode" when value.Equals("classic", StringComparison.OrdinalIgnoreCase): o = o with { Mode = Ludo.Game.GameMode.Classic }; break;
                case "--mode" when value.Equals("race", StringComparison.OrdinalIgnoreCase): o = o with { Mode = Ludo.Game.GameMode.Race }; break;
                case "--players" when Int(value, 2, 4) is { } p: o = o with { Players = p }; break;
                case "--difficulty" when Int(value, 0, 5) is { } d: o = o with { Difficulty = d }; break;
                case "--threads" when Int(value, 1, 1024) is { } t: o = o with { Threads = t }; break;
                case "--frame" when Float(value, 0.001f, 0.5f) is { } f: o = o with { FrameTime = f }; break;
                case "--snapshot-every" when Int(value, 1, 1_000_000) is { } k: o = o with { SnapshotEvery = k }; break;
                case "--max-game-seconds" when Float(value, 1f, 1e7f) is { } m: o = o with { MaxGameSeconds = m }; break;
                default: return (null, $"bad option or value: {key} {value}\n{Usage}");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.Online && o.SnapshotEvery > 0) return (null, $"an online match is never saved: --snapshot-every does not go with --online\n{Usage}");
        return (o, null);
    }

    private static int? Int(string v, int min, int max) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;

    /// <summary>
    /// The invariant culture reads "0.05" alike on every system. NaN fails both comparisons and
    /// gives null.
    /// </summary>
    private static float? Float(string v, float min, float max) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;
}
