using System.Collections.Concurrent;
using Ludo.Engine;

namespace Ludo.Desktop;

/// <summary>
/// Pictures on their way to the window: their pixels read from the cache or drawn, on worker
/// threads ahead of need (or on the frame loop when a frame needs one nobody asked for), ready
/// to become textures; the frame loop takes them a few at a time. The pixels are let go once the
/// texture is made: the picture then lives on the graphics side only.
/// </summary>
internal sealed class PictureSupply
{
    private const int Queued = 0, Working = 1, Done = 2;

    private sealed class Job(Sprite sprite)
    {
        public readonly Sprite Sprite = sprite;
        public int State = Queued;
        public byte[]? Pixels;
        public readonly ManualResetEventSlim Finished = new(false);
    }

    private readonly PictureCache? _cache;
    private readonly ConcurrentDictionary<Sprite, Job> _jobs = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<Job> _ready = new();
    private readonly ConcurrentDictionary<Sprite, bool> _shown = new(ReferenceEqualityComparer.Instance);
    // half the machine: the other half keeps the frame loop and the window's own drawing going
    private readonly SemaphoreSlim _workers = new(Math.Max(1, Environment.ProcessorCount / 2));
    // pictures a scene on screen may show any moment go past those readied for later scenes
    private readonly SemaphoreSlim _urgentWorkers = new(2);

    public PictureSupply(PictureCache? cache) => _cache = cache;

    /// <summary>Pictures drawn from scratch so far (the others came from the cache or were ready).</summary>
    public int Drawn => _drawn;
    private int _drawn;

    /// <summary>Of those, the ones the frame loop had to draw itself.</summary>
    public int DrawnOnFrameLoop => _drawnOnFrameLoop;
    private int _drawnOnFrameLoop;

    /// <summary>Starts readying the pictures on worker threads, in the order given; returns at once.</summary>
    public void Prepare(IEnumerable<Sprite> sprites) => Prepare(sprites, urgent: false);

    /// <param name="urgent">The scene on screen may show them any moment: they do not queue behind the others.</param>
    public void Prepare(IEnumerable<Sprite> sprites, bool urgent) =>
        Queue(sprites, urgent ? _urgentWorkers : _workers, job =>
        {
            Finish(job, Make(job.Sprite, onFrameLoop: false));
            _ready.Enqueue(job);
        });

    /// <summary>
    /// Readies pictures only as far as the cache: drawn on worker threads and kept in the data
    /// folder, but not held in memory nor made textures. For pictures a coming scene may show but
    /// most often will not (the looks of another game mode): the frame that first shows one reads
    /// it back instead of drawing it. Without a cache they are readied as usual.
    /// </summary>
    public void PrepareKept(IEnumerable<Sprite> sprites)
    {
        if (_cache is not { } cache)
        {
            Prepare(sprites);
            return;
        }
        Queue(sprites.Where(s => s.CacheKey is not null), _workers, job =>
        {
            if (!cache.Has(job.Sprite.CacheKey!)) Make(job.Sprite, onFrameLoop: false, keepOnly: true);
            Finish(job, null);
            _jobs.TryRemove(new KeyValuePair<Sprite, Job>(job.Sprite, job));
        });
    }

    // one job a picture not yet a texture nor asked for, done by a worker unless the frame loop takes it first
    private void Queue(IEnumerable<Sprite> sprites, SemaphoreSlim workers, Action<Job> work)
    {
        foreach (var sprite in sprites)
        {
            if (_shown.ContainsKey(sprite)) continue;
            var job = new Job(sprite);
            if (!_jobs.TryAdd(sprite, job)) continue;
            Interlocked.Increment(ref _outstanding);
            _ = Task.Run(async () =>
            {
                await workers.WaitAsync().ConfigureAwait(false);
                try
                {
                    if (Interlocked.CompareExchange(ref job.State, Working, Queued) != Queued) return; // the frame loop took it
                    work(job);
                }
                finally { workers.Release(); }
            });
        }
    }

    /// <summary>Whether nothing is being done for the picture any more: it is a texture, kept, or was never asked for.</summary>
    public bool IsSettled(Sprite sprite) => !_jobs.TryGetValue(sprite, out var job) || Volatile.Read(ref job.State) == Done;

    private void Finish(Job job, byte[]? pixels)
    {
        job.Pixels = pixels;
        Volatile.Write(ref job.State, Done);
        job.Finished.Set();
        Interlocked.Decrement(ref _outstanding);
    }

    private int _outstanding;

    /// <summary>Pictures asked for are still being made, or wait to become textures.</summary>
    public bool Busy => Volatile.Read(ref _outstanding) > 0 || !_ready.IsEmpty;

    /// <summary>
    /// The texture pixels of the picture, now, on the frame loop: ready ones at once, one a
    /// worker is making when it is done, any other made here. Null when its drawing fails.
    /// </summary>
    public byte[]? PixelsNow(Sprite sprite)
    {
        if (_jobs.TryGetValue(sprite, out var job))
        {
            if (Interlocked.CompareExchange(ref job.State, Working, Queued) == Queued)
            {
                Finish(job, Make(sprite, onFrameLoop: true));
                return job.Pixels;
            }
            job.Finished.Wait();
            return job.Pixels ?? Make(sprite, onFrameLoop: true);
        }
        return Make(sprite, onFrameLoop: true);
    }

    /// <summary>A picture a worker has made ready, for the frame loop to turn into a texture.</summary>
    public bool TryTakeReady(out Sprite sprite)
    {
        while (_ready.TryDequeue(out var job))
        {
            if (_shown.ContainsKey(job.Sprite)) continue;
            sprite = job.Sprite;
            return true;
        }
        sprite = null!;
        return false;
    }

    /// <summary>The picture is a texture now: its pixels are let go.</summary>
    public void MadeTexture(Sprite sprite)
    {
        _shown[sprite] = true;
        if (_jobs.TryRemove(sprite, out var job)) job.Pixels = null;
    }

    /// <summary>Whether the picture is a texture already.</summary>
    public bool HasTexture(Sprite sprite) => _shown.ContainsKey(sprite);

    // the texture's pixels and its mipmaps in one array: the picture read or drawn into its start
    // (only kept: the cache holds the first level, so no mipmaps are made)
    private byte[]? Make(Sprite sprite, bool onFrameLoop, bool keepOnly = false)
    {
        var (w, h) = (sprite.Width, sprite.Height);
        var chain = new byte[ChainLength(w, h)];
        var key = sprite.CacheKey;
        if (key is null || _cache is not { } cache || !cache.LoadInto(key, w, h, chain))
        {
            // a drawing that fails shows its fault when the frame loop draws it
            try { Premultiply(sprite.Rasterise().Pixels, chain); }
            catch (Exception) when (!onFrameLoop) { return null; }
            Interlocked.Increment(ref _drawn);
            if (onFrameLoop) Interlocked.Increment(ref _drawnOnFrameLoop);
            if (key is not null && _cache is { } keep)
            {
                // keeping it costs the frame loop nothing
                if (onFrameLoop) _ = Task.Run(() => keep.Save(key, w, h, chain));
                else keep.Save(key, w, h, chain);
            }
        }
        if (!keepOnly) FillMipmaps(chain, w, h);
        return chain;
    }

    /// <summary>How many mipmap levels a picture of that size has: down to one pixel.</summary>
    public static int MipmapCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(1, Math.Max(width, height)));

    /// <summary>Bytes of a picture of that size with all its mipmap levels.</summary>
    public static long ChainLength(int width, int height)
    {
        long total = 0;
        for (int i = 0, w = width, h = height, n = MipmapCount(width, height); i < n; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        return total;
    }

    /// <summary>
    /// The picture followed by each smaller level down to one pixel, each the average of two by
    /// two pixels of the one before: made here rather than by the graphics driver on the frame loop.
    /// </summary>
    internal static byte[] WithMipmaps(byte[] level0, int width, int height)
    {
        var all = new byte[ChainLength(width, height)];
        level0.AsSpan(0, width * height * 4).CopyTo(all);
        FillMipmaps(all, width, height);
        return all;
    }

    /// <summary>Fills the levels after the first in a chain whose first level is the picture.</summary>
    internal static void FillMipmaps(byte[] all, int width, int height)
    {
        var count = MipmapCount(width, height);
        var from = 0;
        var to = width * height * 4;
        int pw = width, ph = height;
        for (var i = 1; i < count; i++)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, ph - 1);
                var y1 = Math.Min(2 * y + 1, ph - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, pw - 1);
                    var x1 = Math.Min(2 * x + 1, pw - 1);
                    int a = from + (y0 * pw + x0) * 4, b = from + (y0 * pw + x1) * 4, c = from + (y1 * pw + x0) * 4, d = from + (y1 * pw + x1) * 4;
                    var o = to + (y * w + x) * 4;
                    for (var k = 0; k < 4; k++) all[o + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            }
            from = to;
            to += w * h * 4;
            (pw, ph) = (w, h);
        }
    }

    /// <summary>Colours multiplied by their alpha, so that filtering and mipmaps never pull in the colour of transparent pixels.</summary>
    internal static byte[] Premultiplied(byte[] src)
    {
        var px = new byte[src.Length];
        Premultiply(src, px);
        return px;
    }

    /// <summary>Writes the colours of <paramref name="src"/> multiplied by their alpha into the start of <paramref name="px"/>.</summary>
    internal static void Premultiply(byte[] src, byte[] px)
    {
        for (var i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            px[i] = (byte)((src[i] * a + 127) / 255);
            px[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            px[i + 3] = (byte)a;
        }
    }
}
