using BenchmarkDotNet.Attributes;
using Ludo.Engine;
using Ludo.Game;
using Ludo.Game.Scenes;

namespace Ludo.Benchmarks;

/// <summary>
/// One headless frame of the offline match board: every update, scheduled call, routine and
/// tween, then the draw list a window would draw. Measured while the board waits for the
/// device's player to roll, the steady state of a match on screen.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(GameScenes.Register);
        _host.Platform.PersistentDataPath = Directory.CreateTempSubdirectory("ludo-bench-").FullName;
        _host.Engine.CatchExceptions = true;
        _host.LoadScene(SceneIndex.OfflineMatch);
        _host.BuildDrawList = true;
        _host.RunFor(5f);
    }

    [Benchmark]
    public int BoardFrame()
    {
        _host.Engine.Step(1f / 60f);
        return _host.Engine.BuildDrawList().Count;
    }
}
