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

    /// <summary>ASCII, Latin-1 and Latin Extended-A (Turkish and Spanish letters), plus common punctuation.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return list.ToArray();
    }

    /// <summary>Loads the fonts from <paramref name="folder"/>; a missing file falls back to the built-in font.</summary>
    public static FontSet Load(string folder)
    {
        var codepoints = Codepoints();
        string? problem = null;
        Face[] LoadFamily(string file)
        {
            var path = Path.Combine(folder, file);
            var faces = new Face[Sizes.Length];
            for (var i = 0; i < Sizes.Length; i++)
            {
                Font font = default;
                var owned = false;
                if (File.Exists(path))
                {
                    font = Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
                    owned = font.GlyphCount > 0 && font.Texture.Id != 0;
                }
                if (!owned)
                {
                    problem ??= $"Font '{path}' could not be loaded; using the built-in font.";
                    font = Raylib.GetFontDefault();
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                faces[i] = MakeFace(font, owned);
            }
            return faces;
        }
        var regular = LoadFamily("DejaVuSans.ttf");
        var bold = LoadFamily("DejaVuSans-Bold.ttf");
        return new FontSet(regular, bold, problem);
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
        for (var i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size - 0.5f) return faces[i];
        return faces[^1];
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
            if (f.Owned) Raylib.UnloadFont(f.Font);
    }
}
