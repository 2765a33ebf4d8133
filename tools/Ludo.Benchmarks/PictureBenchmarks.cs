using BenchmarkDotNet.Attributes;
using Ludo.Engine;
using Ludo.Game.Art;

namespace Ludo.Benchmarks;

/// <summary>
/// Drawing single pictures from scratch, as a first start does: the splash's title (thick strokes
/// round many points, over soft shadows, the picture a first start's first frame waits for), a
/// board plate of squares, and a pin.
/// </summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    [Benchmark] public int SplashTitle() => UiArt.Logo().Copy().Rasterise().Width;

    [Benchmark] public int BoardPlate() => BoardArt.BoardBackground(0).Copy().Rasterise().Width;

    [Benchmark] public int Pin() => PinArt.Body(Ludo.Game.PinColors.Red).Copy().Rasterise().Width;
}
