using System.Collections.Concurrent;
using System.Numerics;

namespace Ludo.Engine;

/// <summary>
/// A picture made by code: a drawing rasterised once, the first time a host asks for its pixels.
/// Headless runs never rasterise.
/// </summary>
public sealed class Sprite
{
    [ThreadStatic] private static int _nextId;
    private readonly Action<VectorCanvas> _draw;
    private Bitmap? _image;
    private readonly object _lock = new();

    public Sprite(string name, int width, int height, Action<VectorCanvas> draw, float pixelsPerUnit = 100f)
    {
        this.name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        this.pixelsPerUnit = pixelsPerUnit;
        _draw = draw;
        Id = System.Threading.Interlocked.Increment(ref _sharedId);
        _ = _nextId;
    }

    private static int _sharedId;

    public string name { get; }
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    public float pixelsPerUnit { get; }
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Rows of the picture, rasterised on first use and kept.</summary>
    public Bitmap GetImage()
    {
        if (_image is not null) return _image;
        lock (_lock)
        {
            if (_image is null)
            {
                var canvas = new VectorCanvas(Width, Height);
                _draw(canvas);
                _image = canvas.Bitmap;
            }
            return _image;
        }
    }

    public bool IsRasterised => _image is not null;

    /// <summary>A new, undrawn picture made by the same drawing (to measure what drawing it costs).</summary>
    public Sprite Copy() => new(name, Width, Height, _draw, pixelsPerUnit) { pivot = pivot };

    public override string ToString() => name;
}

/// <summary>
/// Draws pictures ahead of their first use, so that a screen full of pictures made by code
/// opens without first rasterising them all in one frame. The host decides how: a window draws
/// them on worker threads, a headless run never rasterises and so does nothing.
/// </summary>
public static class Sprites
{
    /// <summary>Asks the host to rasterise these pictures before they are needed; the rest of the game never waits for it.</summary>
    public static void Prepare(IEnumerable<Sprite?> sprites)
    {
        var prepare = GameEngine.CurrentOrNull?.Platform.PrepareSprites;
        if (prepare is null) return;
        var list = sprites.OfType<Sprite>().Where(s => !s.IsRasterised).Distinct().ToArray();
        if (list.Length > 0) prepare(list);
    }

    /// <summary>
    /// Rasterises the pictures on the thread pool, several at a time. A picture asked for on the
    /// frame loop meanwhile is either ready, waits for the worker drawing it, or is drawn there.
    /// </summary>
    public static Task RasteriseInBackground(IReadOnlyList<Sprite> sprites) => Task.Run(() =>
        // one at a time, in the order given, so the pictures needed first are ready first
        Parallel.ForEach(Partitioner.Create(sprites, EnumerablePartitionerOptions.NoBuffering), sprite =>
        {
            try { sprite.GetImage(); }
            catch (Exception) { } // a drawing that fails shows its fault when the frame loop draws it
        }));
}
