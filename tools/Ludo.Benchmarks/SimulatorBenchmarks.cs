using BenchmarkDotNet.Attributes;
using Ludo.Engine;
using Ludo.Simulate;
using Ludo.Game;

namespace Ludo.Benchmarks;

/// <summary>
/// One simulated four-player Classic match at difficulty 2 on one thread: the simulator's match in
/// the real match scene against the baseline, the same rules played on plain arrays.
/// </summary>
[MemoryDiagnoser]
public class SimulatorBenchmarks
{
    /// <summary>The match both play: one four-player Classic match at difficulty 2, on one thread.</summary>
    public static readonly Options MatchOptions = new() { Matches = 1, Seed = 1, Mode = Ludo.Game.GameMode.Classic, Players = 4, Difficulty = 2, Threads = 1 };
    private static readonly Options Match = MatchOptions;
    private int _index;

    [Benchmark(Baseline = true)]
    public int RulesOnlyMatch() => RulesOnlyRun.Run(Match, _index++).Rolls;

    [Benchmark]
    public int SimulatedMatch() => MatchRunner.Run(Match, _index++).Rolls;

    [GlobalCleanup]
    public void RemoveMatchFolders() => MatchFolders.RemoveAll();
}

/// <summary>The rules-only matches with the simulator's options, seeds and figures.</summary>
public static class RulesOnlyRun
{
    public static MatchResult Run(Options o, int matchIndex)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // the seeds the simulator gives the same match
        var matchSeed = unchecked(o.Seed * 1_000_003 + matchIndex);
        var chooser = new System.Random(matchSeed ^ 0x5bd1e995);
        var rules = new RulesOnlyOptions(o.Mode == Ludo.Game.GameMode.Race, o.Players, o.Difficulty, o.FirstGame);
        var match = new RulesOnlyMatch(rules, new SystemRandom(matchSeed), RulesOnlyMatch.RandomPick(chooser));
        match.Play();
        var result = new MatchResult
        {
            Winner = match.Winner,
            Decided = match.Decided,
            Rolls = match.Rolls,
            LongestSixRun = match.LongestSixRun,
            StandardRolls = match.StandardRolls,
            StandardThirdSixes = match.StandardThirdSixes,
            RescueSixes = match.RescueSixes,
        };
        match.Faces.CopyTo(result.Faces, 0);
        result.WallMs = clock.Elapsed.TotalMilliseconds;
        return result;
    }

    /// <summary>"rules": the simulator's options and figures, played by the rules-only baseline.</summary>
    public static int Command(string[] args)
    {
        var (options, error) = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        var results = new MatchResult[options.Matches];
        var total = System.Diagnostics.Stopwatch.StartNew();
        Parallel.For(0, options.Matches, new ParallelOptions { MaxDegreeOfParallelism = options.Threads }, i => results[i] = Run(options, i));
        total.Stop();
        var summary = Ludo.Simulate.Program.Summary(options, results, total.Elapsed.TotalSeconds);
        summary.Remove("gameSecondsPerMatch"); // no time passes on plain arrays
        Console.WriteLine(System.Text.Json.JsonSerializer.Serialize(summary, new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        return results.All(r => r.Decided) ? 0 : 3;
    }
}
