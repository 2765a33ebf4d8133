using BenchmarkDotNet.Running;

namespace Ludo.Benchmarks;

/// <summary>Runs any benchmark class of this assembly: dotnet run -c Release -- --filter '*SaveFile*'.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
