using System.Diagnostics;
using System.Globalization;
using Ludo.Simulate;

namespace Ludo.Benchmarks;

/// <summary>
/// "sim-ratio": the simulated match against the rules-only baseline (the matches of
/// <see cref="SimulatorBenchmarks"/>), measured side by side in short rounds: the baseline, the
/// simulator, the baseline again. A shared machine's speed drifts over
/// the seconds between two benchmarks run one after the other; within a round of a tenth of a
/// second it hardly does, so the median of the rounds' ratios holds when the means do not.
/// </summary>
public static class SimulatorRatio
{
    private static readonly Options Match = SimulatorBenchmarks.MatchOptions;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(4);

    public static int Run(string[] args)
    {
        var rounds = 40;
        var perRound = 20;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r is > 0 and <= 10_000) rounds = r;
            else if (args[i] == "--matches" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m is > 0 and <= 1_000) perRound = m;
            else
            {
                Console.Error.WriteLine("usage: sim-ratio [--rounds N] [--matches PER_ROUND]");
                return 2;
            }
        }

        try
        {
            // warm both up before any round counts: their code compiled at its last tier, which
            // the runtime reaches only once no new code has been compiled for a while
            var warm = Stopwatch.StartNew();
            var next = 0;
            while (warm.Elapsed < WarmUp || next < 10)
            {
                Round(next++, perRound);
                for (var i = 0; i < 200; i++) RulesOnlyRun.Run(Match, i);
            }
            var results = new List<(double Rules, double Simulated)>();
            for (var r = 0; r < rounds; r++) results.Add(Round(next + r, perRound));

            var ratios = results.Select(x => x.Simulated / x.Rules).Order().ToArray();
            var rules = results.Select(x => x.Rules).Order().ToArray();
            var simulated = results.Select(x => x.Simulated).Order().ToArray();
            Console.WriteLine(FormattableString.Invariant(
                $"rounds {rounds} of {perRound} matches; per match, median (quartiles): rules-only {Median(rules):F1} us, simulated {Median(simulated):F0} us"));
            Console.WriteLine(FormattableString.Invariant(
                $"simulated / rules-only: median {Median(ratios):F1}x (quartiles {Quantile(ratios, 0.25):F1}x - {Quantile(ratios, 0.75):F1}x, range {ratios[0]:F1}x - {ratios[^1]:F1}x)"));
            return 0;
        }
        finally { MatchFolders.RemoveAll(); }
    }

    /// <summary>
    /// One round: the baseline before and after the simulator (the baseline on ten times as many
    /// matches, a match of it being a hundred times shorter); microseconds a match.
    /// </summary>
    private static (double Rules, double Simulated) Round(int round, int matches)
    {
        var first = round * matches;
        var rulesMatches = matches * 10;
        var before = Baseline(first * 10, rulesMatches);
        var simulated = Time(() => { for (var i = 0; i < matches; i++) MatchRunner.Run(Match, first + i); });
        var after = Baseline(first * 10, rulesMatches);
        return ((before + after) / 2 / rulesMatches, simulated / matches);
    }

    /// <summary>
    /// The baseline's time for that many matches, taken as a benchmark of it alone would take it:
    /// after the simulator's garbage is collected and with its own data back in the caches (a few
    /// matches played first, not counted), not cold from the simulator's round.
    /// </summary>
    private static double Baseline(int first, int matches)
    {
        GC.Collect();
        for (var i = 0; i < matches / 4; i++) RulesOnlyRun.Run(Match, first + i);
        return Time(() => { for (var i = 0; i < matches; i++) RulesOnlyRun.Run(Match, first + i); });
    }

    private static double Time(Action run)
    {
        var clock = Stopwatch.StartNew();
        run();
        return clock.Elapsed.TotalMicroseconds;
    }

    private static double Median(double[] sorted) => Quantile(sorted, 0.5);

    private static double Quantile(double[] sorted, double q)
    {
        var at = q * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        var high = Math.Min(sorted.Length - 1, low + 1);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }
}
