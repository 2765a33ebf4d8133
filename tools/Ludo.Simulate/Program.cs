/*
 * Runs a batch of simulated matches in parallel and prints one JSON report on standard output,
 * with errors going to standard error. Main parses the options, hands each match index to the
 * runner that fits them, and collects the results in an array which Summary then folds into
 * totals, means and maxima. The match folders are removed once the parallel loop has ended,
 * whether or not a match failed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Ludo.Game;

namespace Ludo.Simulate;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 when every match was decided, 1 when a match threw, 2 when there are no
    /// options to run with, 3 when at least one match reached its time limit without a winner.
    /// </summary>
    public static int Main(string[] args)
    {
        var (options, error) = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }

        // Each match writes only the slot of its own index, so the threads need no lock and the
        // order does not depend on which match ends first.
        var results = new MatchResult[options.Matches];
        var total = Stopwatch.StartNew();
        try
        {
            Parallel.For(0, options.Matches, new ParallelOptions { MaxDegreeOfParallelism = options.Threads },
                i => results[i] = options.Online ? OnlineRunner.Run(options, i)
                    : options.SnapshotEvery > 0 ? SnapshotRunner.Run(options, i)
                    : MatchRunner.Run(options, i));
        }
        catch (AggregateException e)
        {
            // Parallel.For wraps what the matches threw in one AggregateException; only the first
            // is shown, and no report is printed.
            Console.Error.WriteLine("a match failed: " + e.InnerExceptions[0]);
            return 1;
        }
        finally { MatchFolders.RemoveAll(); }
        total.Stop();

        Console.WriteLine(JsonSerializer.Serialize(Summary(options, results, total.Elapsed.TotalSeconds), new JsonSerializerOptions { WriteIndented = true }));
        return results.All(r => r.Decided) ? 0 : 3;
    }

    /// <summary>The figures of a set of matches, as printed.</summary>
    public static Dictionary<string, object> Summary(Options o, MatchResult[] results, double wallSeconds)
    {
        var wins = new int[4];
        // An undecided match has Winner -1, which would index outside the array; it is counted
        // under "undecided" instead.
        foreach (var r in results) if (r.Winner >= 0) wins[r.Winner]++;
        var faces = new long[6];
        foreach (var r in results) for (var k = 0; k < 6; k++) faces[k] += r.Faces[k];
        // At least 1, so that a run without rolls gives shares of 0 rather than 0 / 0 = NaN, which
        // the JSON serializer refuses to write.
        var allRolls = Math.Max(1, faces.Sum());
        static double R(double v, int digits = 4) => Math.Round(v, digits);

        var summary = new Dictionary<string, object>
        {
            ["matches"] = results.Length,
            ["mode"] = o.Mode.ToString().ToLowerInvariant(),
            ["players"] = o.Players,
            ["difficulty"] = o.Difficulty,
            ["seed"] = o.Seed,
            ["frameTime"] = R(o.FrameTime, 5),
            ["threads"] = o.Threads,
            ["undecided"] = results.Count(r => !r.Decided),
            ["wins"] = wins,
            ["rollsPerMatch"] = new Dictionary<string, object>
            {
                ["mean"] = R(results.Average(r => (double)r.Rolls), 2),
                ["max"] = results.Max(r => r.Rolls),
            },
            ["faceShare"] = faces.Select(f => R(f / (double)allRolls)).ToArray(),
            ["longestSixRun"] = results.Max(r => r.LongestSixRun),
            ["standardRolls"] = results.Sum(r => (long)r.StandardRolls),
            ["standardThirdSixes"] = results.Sum(r => r.StandardThirdSixes),
            ["rescueSixes"] = results.Sum(r => r.RescueSixes),
            ["gameSecondsPerMatch"] = new Dictionary<string, object> { ["mean"] = R(results.Average(r => r.GameSeconds), 1) },
            ["framesRunPerMatch"] = new Dictionary<string, object> { ["mean"] = R(results.Average(r => (double)r.FramesRun), 1) },
            ["wallMsPerMatch"] = new Dictionary<string, object> { ["mean"] = R(results.Average(r => r.WallMs), 2) },
            ["wallSecondsTotal"] = R(wallSeconds, 2),
        };
        if (o.SnapshotEvery > 0) summary["snapshots"] = SnapshotSummary.Of(o, results);
        if (o.Online)
        {
            summary["online"] = o.OnlineTouch ? "touch" : "idle";
            // Widened to long because Sum over int throws on overflow: 10,000,000 matches of 300
            // turns make 3 billion, above the int limit of about 2.1 billion.
            summary["humanTurns"] = results.Sum(r => (long)r.HumanTurns);
            summary["skippedTurns"] = results.Sum(r => (long)r.SkippedTurns);
            summary["botSkippedTurns"] = results.Sum(r => (long)r.BotSkippedTurns);
            summary["chatBubbles"] = results.Sum(r => (long)r.ChatBubbles);
            // Matches in which every turn seat 0 started also ran out, such as 40 of 40; 0 of 0
            // counts too.
            summary["matchesWithSkippedEqualTurns"] = results.Count(r => r.SkippedTurns == r.HumanTurns);
        }
        return summary;
    }
}
