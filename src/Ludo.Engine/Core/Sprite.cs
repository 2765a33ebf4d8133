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

    public override string ToString() => name;
}
