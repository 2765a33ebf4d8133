using BenchmarkDotNet.Running;

namespace Ludo.Benchmarks;

/// <summary>
/// Runs any benchmark class of this assembly: dotnet run -c Release -- --filter '*SaveFile*';
/// "window" measures the game's window beside a bare one (see <see cref="WindowMeasure"/>);
/// "rules" plays the simulator's matches with the rules-only baseline (see <see cref="RulesOnlyMatch"/>);
/// "sim-ratio" measures the simulated match against that baseline side by side (see <see cref="SimulatorRatio"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowMeasure.Run(args[1..]);
        if (args.Length > 0 && args[0] == "rules") return RulesOnlyRun.Command(args[1..]);
        if (args.Length > 0 && args[0] == "sim-ratio") return SimulatorRatio.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
