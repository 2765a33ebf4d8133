using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ludo.Desktop;

/// <summary>
/// The bundled DejaVu Sans, regular and bold, rasterised at a few sizes; text is drawn from the
/// nearest size up so that it is only ever scaled down a little, which bilinear filtering keeps smooth.
/// </summary>
internal sealed unsafe class FontSet : ITextMetrics, IDisposable
{
    public static readonly int[] Sizes = [24, 48, 96];

    private sealed class Face
    {
        public Font Font;
        public bool Owned;
        // drawn ahead, its atlas not yet a texture
        public Task<Drawn>? Pending;
        public int PendingSize;
        // not drawn at the start, the window being too small to need it: drawn when first asked
        // for, a smaller size standing in meanwhile
        public Func<Task<Drawn>>? DrawWhenAsked;
        public bool StandIn;
        public readonly Dictionary<int, int> Index = new();
        public int Fallback;
    }

    private readonly Face[] _regular;
    private readonly Face[] _bold;

    public string? Problem { get; }

    private FontSet(Face[] regular, Face[] bold, string? problem)
    {
        _regular = regular;
        _bold = bold;
        Problem = problem;
    }

    private static readonly HashSet<int> InAtlas = [.. Codepoints()];

    /// <summary>Whether the fonts' atlases hold the character: what a text field may take.</summary>
    public static bool Draws(int codepoint) => InAtlas.Contains(codepoint);

    /// <summary>ASCII, Latin-1 and Latin Extended-A (Turkish and Spanish letters), plus common punctuation.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return list.ToArray();
    }

    /// <summary>
    /// The glyphs of every size drawn and packed into atlas pictures, on worker threads: work that
    /// needs no window, so it goes on while the window opens. <see cref="Finish"/> makes them fonts.
    /// </summary>
    public sealed class Glyphs
    {
        // a size not drawn now is null, with the way to draw it later
        internal readonly Task<Drawn>?[] Regular, Bold;
        internal readonly Func<Task<Drawn>>[] RegularLater, BoldLater;
        internal readonly string Folder;

        internal Glyphs(string folder, bool largest)
        {
            Folder = folder;
            (Regular, RegularLater) = Start(Path.Combine(folder, "DejaVuSans.ttf"), largest);
            (Bold, BoldLater) = Start(Path.Combine(folder, "DejaVuSans-Bold.ttf"), largest);
        }

        private static (Task<Drawn>?[], Func<Task<Drawn>>[]) Start(string path, bool largest)
        {
            var bytes = Task.Run(() => File.Exists(path) ? File.ReadAllBytes(path) : null);
            var later = Sizes.Select(size => (Func<Task<Drawn>>)(() => bytes.ContinueWith(t => Draw(t.Result, size), TaskScheduler.Default))).ToArray();
            var now = later.Select((draw, i) => largest || i < Sizes.Length - 1 ? draw() : null).ToArray();
            return (now, later);
        }

        // what raylib's own font loading does before it needs the graphics driver
        private static Drawn Draw(byte[]? file, int size)
        {
            if (file is null) return new Drawn();
            var codepoints = Codepoints();
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs is null) return new Drawn();
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, TtfPadding, 0);
            return new Drawn { Glyphs = glyphs, Recs = recs, Atlas = atlas, Count = codepoints.Length };
        }
    }

    /// <summary>One size of a face drawn: its glyphs, where each sits in the atlas, the atlas.</summary>
    internal sealed class Drawn
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }

    // the padding raylib gives the glyphs of a TrueType font
    private const int TtfPadding = 4;

    /// <summary>Starts drawing the glyphs of the bundled fonts in <paramref name="folder"/>; no window needed.</summary>
    /// <param name="largest">Draw the largest size too; without it that size is drawn when a text first asks for it.</param>
    public static Glyphs Begin(string folder, bool largest = true) => new(folder, largest);

    /// <summary>The tallest text the game shows, in reference pixels (the canvas's 1080 x 1920).</summary>
    public const float TallestText = 96f;

    /// <summary>
    /// Whether a window of that size shows any text in the largest size: its atlases are the
    /// biggest by far (16 MB of the two faces' 21), and a window under about 1000 pixels tall never
    /// asks for them. Such a window draws them when a text first does (it grew, or a text swelled).
    /// </summary>
    public static bool LargestNeeded(int windowWidth, int windowHeight)
    {
        var area = GameArea.For(windowWidth, windowHeight);
        var scale = MathF.Min(area.Width / Ludo.Engine.UI.Canvas.ReferenceResolution.X, area.Height / Ludo.Engine.UI.Canvas.ReferenceResolution.Y);
        return TallestText * scale > Sizes[^2] + 0.5f;
    }

    /// <summary>
    /// The fonts from glyphs drawn ahead: their atlases become textures (a missing file falls back
    /// to the built-in font). The biggest size waits for <see cref="CompleteDeferred"/> or its first
    /// use: the first frame seldom needs it, and its atlas is the one that takes long to hand over.
    /// </summary>
    public static FontSet Finish(Glyphs glyphs)
    {
        string? problem = null;
        Face[] Family(Task<Drawn>?[] drawn, Func<Task<Drawn>>[] later, string file)
        {
            var faces = new Face[Sizes.Length];
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (i == Sizes.Length - 1)
                {
                    faces[i] = drawn[i] is { } pending
                        ? new Face { Pending = pending, PendingSize = Sizes[i] }
                        : new Face { DrawWhenAsked = later[i], PendingSize = Sizes[i], StandIn = true };
                    continue;
                }
                faces[i] = FromDrawn(drawn[i]!.GetAwaiter().GetResult(), Sizes[i], out var failed);
                if (failed) problem ??= $"Font '{Path.Combine(glyphs.Folder, file)}' could not be loaded; using the built-in font.";
            }
            return faces;
        }
        var regular = Family(glyphs.Regular, glyphs.RegularLater, "DejaVuSans.ttf");
        var bold = Family(glyphs.Bold, glyphs.BoldLater, "DejaVuSans-Bold.ttf");
        return new FontSet(regular, bold, problem);
    }

    /// <summary>Hands over what <see cref="Finish"/> left for later (not what waits to be asked for).</summary>
    public void CompleteDeferred()
    {
        foreach (var f in _regular.Concat(_bold))
            if (!f.StandIn) Complete(f);
    }

    /// <summary>
    /// Counts the sizes drawn on demand that have become fonts: texts laid out or drawn with a
    /// smaller size standing in look different from then on.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>Texts measured or drawn so far with a smaller size standing in.</summary>
    public int StoodIn { get; private set; }

    /// <summary>A size asked for is being drawn and has not come yet.</summary>
    public bool Coming => _regular.Concat(_bold).Any(f => f.StandIn && f.Pending is { IsCompleted: false });

    /// <summary>Hands over the sizes drawn on demand that are ready; true when any was. Asked every frame.</summary>
    public bool CompleteReady()
    {
        var any = CompleteReady(_regular) | CompleteReady(_bold);
        if (any) Generation++;
        return any;
    }

    private static bool CompleteReady(Face[] faces)
    {
        var any = false;
        foreach (var f in faces)
            if (f.StandIn && f.Pending is { IsCompleted: true })
            {
                Complete(f);
                any = true;
            }
        return any;
    }

    private static void Complete(Face face)
    {
        if (face.Pending is not { } pending) return;
        face.Pending = null;
        face.StandIn = false;
        var made = FromDrawn(pending.GetAwaiter().GetResult(), face.PendingSize, out _);
        face.Font = made.Font;
        face.Owned = made.Owned;
        face.Fallback = made.Fallback;
        foreach (var (k, v) in made.Index) face.Index[k] = v;
    }

    private static Face FromDrawn(Drawn d, int size, out bool failed)
    {
        Font font = default;
        var owned = false;
        if (d.Glyphs is not null)
        {
            font = new Font { BaseSize = size, GlyphCount = d.Count, GlyphPadding = TtfPadding, Glyphs = d.Glyphs, Recs = d.Recs };
            font.Texture = Raylib.LoadTextureFromImage(d.Atlas);
            Raylib.UnloadImage(d.Atlas);
            // the glyphs are drawn from the atlas only: their own copies are let go
            for (var k = 0; k < d.Count; k++)
            {
                Raylib.UnloadImage(d.Glyphs[k].Image);
                d.Glyphs[k].Image = default;
            }
            owned = font.Texture.Id != 0;
        }
        failed = !owned;
        if (!owned) font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return MakeFace(font, owned);
    }

    private static Face MakeFace(Font font, bool owned)
    {
        var face = new Face { Font = font, Owned = owned };
        for (var i = 0; i < font.GlyphCount; i++) face.Index.TryAdd(font.Glyphs[i].Value, i);
        face.Fallback = face.Index.TryGetValue('?', out var q) ? q : 0;
        return face;
    }

    private Face Pick(bool bold, float size)
    {
        var faces = bold ? _bold : _regular;
        var at = Sizes.Length - 1;
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size - 0.5f)
            {
                at = i;
                break;
            }
        var face = faces[at];
        if (face.StandIn)
        {
            // asked for the first time: drawn aside; the next size down stands in until it is ready
            if (face.DrawWhenAsked is { } draw)
            {
                face.DrawWhenAsked = null;
                face.Pending = draw();
            }
            if (at > 0)
            {
                StoodIn++;
                return Pick(bold, Sizes[at - 1]);
            }
        }
        Complete(face);
        return face;
    }

    private static int Glyph(Face f, int codepoint) => f.Index.TryGetValue(codepoint, out var i) ? i : f.Fallback;

    public float Advance(int codepoint, bool bold, float size)
    {
        var face = Pick(bold, size);
        var font = face.Font;
        if (font.GlyphCount == 0 || font.BaseSize <= 0) return 0f;
        var g = Glyph(face, codepoint);
        float adv = font.Glyphs[g].AdvanceX;
        if (adv == 0) adv = font.Recs[g].Width;
        return adv * size / font.BaseSize;
    }

    /// <summary>Draws a run of text with its line box's top left at <paramref name="pos"/>.</summary>
    public void DrawRun(string text, bool bold, Vector2 pos, float size, RlColor tint)
    {
        var face = Pick(bold, size);
        var font = face.Font;
        if (font.GlyphCount == 0 || font.BaseSize <= 0) return;
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var x = pos.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var g = Glyph(face, rune.Value);
            var glyph = font.Glyphs[g];
            var rec = font.Recs[g];
            if (rune.Value != ' ' && rune.Value != '\t' && rune.Value != 0xA0)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, pos.Y + (glyph.OffsetY - pad) * scale,
                    (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
            }
            float adv = glyph.AdvanceX;
            if (adv == 0) adv = rec.Width;
            x += adv * scale;
        }
    }

    public void Dispose()
    {
        foreach (var f in _regular.Concat(_bold))
        {
            // glyphs drawn ahead and never handed over are let go as raylib would let a font go
            if (f.Pending is { IsCompletedSuccessfully: true } p && p.Result.Glyphs is not null)
            {
                Raylib.UnloadImage(p.Result.Atlas);
                Raylib.UnloadFontData(p.Result.Glyphs, p.Result.Count);
                Raylib.MemFree(p.Result.Recs);
            }
            if (f.Owned) Raylib.UnloadFont(f.Font);
        }
    }
}
