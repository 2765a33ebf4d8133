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

    public Sprite(string name, int width, int height, Action<VectorCanvas> draw, float pixelsPerUnit = 100f, string? cacheKey = null)
    {
        CacheKey = cacheKey;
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

    /// <summary>
    /// What tells this drawing apart from every other the game makes, for a host that keeps drawn
    /// pictures between runs; null when it may not be kept (then it is drawn every run).
    /// </summary>
    public string? CacheKey { get; }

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

    /// <summary>Draws the picture into a new image that this sprite does not keep (a host keeps it elsewhere, or not at all).</summary>
    public Bitmap Rasterise()
    {
        if (_image is { } kept) return kept;
        var canvas = new VectorCanvas(Width, Height);
        _draw(canvas);
        return canvas.Bitmap;
    }

    /// <summary>A new, undrawn picture made by the same drawing (to measure what drawing it costs).</summary>
    public Sprite Copy() => new(name, Width, Height, _draw, pixelsPerUnit) { pivot = pivot };

    /// <summary>The same drawing under a key of its own, for a host to keep between runs.</summary>
    public Sprite WithCacheKey(string key) => new(name, Width, Height, _draw, pixelsPerUnit, key) { pivot = pivot };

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
    /// <summary>Asks the host to have the pictures of that scene ready before it is loaded; the game never waits unless it asks <see cref="IsSceneReady"/>.</summary>
    public static void PrepareScene(int buildIndex) => GameEngine.CurrentOrNull?.Platform.ScenePictures?.Prepare(buildIndex);

    /// <summary>Whether the pictures of that scene are ready to show; true when the host prepares none.</summary>
    public static bool IsSceneReady(int buildIndex) => GameEngine.CurrentOrNull?.Platform.ScenePictures?.IsReady(buildIndex) ?? true;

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

/// <summary>
/// A component holding pictures it shows only later (a die's faces and tumbling frames), so a
/// host readying a scene's pictures finds them as well as those already shown.
/// </summary>
public interface IHeldPictures
{
    IEnumerable<Sprite?> HeldPictures { get; }
}

/// <summary>
/// A component that may show pictures at some moment it cannot foresee, and for a moment only
/// (the room badge of a level-up pop-up, a finished seat's rank): a host readying a scene's
/// pictures keeps these at hand (drawn and kept in its cache) without making them textures.
/// </summary>
public interface ILaterPictures
{
    IEnumerable<Sprite?> LaterPictures { get; }
}

/// <summary>A host that readies the pictures of scenes ahead of their loading.</summary>
public interface IScenePictures
{
    /// <summary>Starts readying the pictures of the scene; returns at once.</summary>
    void Prepare(int buildIndex);

    /// <summary>Whether the scene's pictures are ready (or nothing is being readied for it).</summary>
    bool IsReady(int buildIndex);
}
