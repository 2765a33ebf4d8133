using System.Collections.Concurrent;
using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game.Art;

/// <summary>
/// Keeps every made sprite once per process. Sprites rasterise lazily, so making one is cheap,
/// but a host caches textures by sprite, so the same picture must come back as the same object.
/// </summary>
internal static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> s_sprites = new();

    // the key names the drawing, so a host may keep its pixels between runs under it
    public static Sprite Get(string key, Func<Sprite> make) =>
        // a picture made before is found without making the adder (a scene asks for hundreds)
        s_sprites.TryGetValue(key, out var made) ? made.Value
            : s_sprites.GetOrAdd(key, _ => new Lazy<Sprite>(() => make().WithCacheKey(key), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}

/// <summary>A small deterministic pseudo-random sequence so decorations scatter the same way every run.</summary>
internal struct ArtRandom(uint seed)
{
    private uint _state = seed * 2654435761u + 0x9E3779B9u;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0x1000000;
    }

    public float Range(float a, float b) => a + (b - a) * Next();
}

/// <summary>Drawing helpers shared by the art classes.</summary>
internal static class ArtKit
{
    // plain black: shadows stay grey on the pictures the scene tints with a seat colour
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>Soft drop shadow of a shape, then nothing else: the caller draws the shape itself.</summary>
    public static void DropShadow(VectorCanvas c, Action<VectorCanvas> shape, float dy, float blur, float alpha = 0.35f) =>
        c.Shadow(shape, 0, dy, blur, ShadowColor.WithAlpha(alpha));

    /// <summary>Vertical two-colour gradient over a box.</summary>
    public static Paint VGrad(float y0, Color top, float y1, Color bottom) => Paint.Linear(V(0, y0), top, V(0, y1), bottom);

    /// <summary>Points along a rounded rectangle's outline, clockwise from the top-left arc.</summary>
    public static Vector2[] RoundedRectPath(float x, float y, float w, float h, float r, int arcSteps = 8)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        var pts = new List<Vector2>(4 * (arcSteps + 1));
        void Arc(float cx, float cy, float startDeg)
        {
            for (int i = 0; i <= arcSteps; i++)
            {
                float a = (startDeg + 90f * i / arcSteps) * MathF.PI / 180f;
                pts.Add(V(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
            }
        }
        Arc(x + r, y + r, 180);
        Arc(x + w - r, y + r, 270);
        Arc(x + w - r, y + h - r, 0);
        Arc(x + r, y + h - r, 90);
        return pts.ToArray();
    }

    public static void StrokeRoundedRect(VectorCanvas c, float x, float y, float w, float h, float r, float thickness, Paint paint) =>
        c.StrokePolyline(RoundedRectPath(x, y, w, h, r), thickness, paint, closed: true);

    /// <summary>A star with rounded tips: the star filled, then its outline stroked with round joins.</summary>
    public static void RoundStar(VectorCanvas c, float cx, float cy, float outer, float inner, float round, Paint paint, int points = 5)
    {
        var pts = StarPath(cx, cy, outer - round / 2f, inner, points);
        c.FillPolygon(pts, paint);
        c.StrokePolyline(pts, round, paint, closed: true);
    }

    public static Vector2[] StarPath(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = 0)
    {
        int n = points * 2;
        var pts = new Vector2[n];
        float start = (rotationDeg - 90f) * (MathF.PI / 180f);
        for (int i = 0; i < n; i++)
        {
            float a = start + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = V(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A chunky arrow pointing up, centred on (cx, cy), fitting a box of size s.</summary>
    public static Vector2[] ArrowUpPath(float cx, float cy, float s, float shaft = 0.36f, float headLength = 0.5f)
    {
        float h = s / 2f;
        float sw = s * shaft / 2f;
        float headY = cy - h + s * headLength;
        return
        [
            V(cx, cy - h), V(cx + h, headY), V(cx + sw, headY), V(cx + sw, cy + h),
            V(cx - sw, cy + h), V(cx - sw, headY), V(cx - h, headY),
        ];
    }

    /// <summary>A glossy highlight: a soft white ellipse fading out, for the upper left of round things.</summary>
    public static void Gloss(VectorCanvas c, float cx, float cy, float rx, float ry, float alpha = 0.45f) =>
        c.FillEllipse(cx, cy, rx, ry, Paint.Radial(V(cx, cy), MathF.Max(rx, ry), Color.white.WithAlpha(alpha), Color.white.WithAlpha(0f)));

    /// <summary>
    /// Makes the canvas transform equal to <paramref name="m"/> composed onto the current one, using
    /// only the canvas' rotate/scale/translate (any 2x2 map is rotate · scale · rotate).
    /// </summary>
    public static void Apply(VectorCanvas c, Matrix3x2 m)
    {
        c.Translate(m.M31, m.M32);
        // Row-vector convention: p' = p * L, with L = [[a, b], [cc, d]].
        float a = m.M11, b = m.M12, cc = m.M21, d = m.M22;
        // Column form A = L^T = [[a, cc], [b, d]]; SVD A = R(phi) S R(theta).
        float e = (a + d) / 2f, f = (a - d) / 2f, g = (b + cc) / 2f, h = (b - cc) / 2f;
        float q = MathF.Sqrt(e * e + h * h), r = MathF.Sqrt(f * f + g * g);
        float sx = q + r, sy = q - r;
        float a1 = MathF.Atan2(g, f), a2 = MathF.Atan2(h, e);
        float theta = (a2 - a1) / 2f, phi = (a2 + a1) / 2f;
        const float deg = 180f / MathF.PI;
        c.Rotate(phi * deg);
        c.Scale(sx, sy);
        c.Rotate(theta * deg);
    }

    /// <summary>Multiplies the alpha of every pixel by the coverage of a mask drawing (a clip done afterwards).</summary>
    public static void ClipTo(VectorCanvas c, Action<VectorCanvas> maskShape)
    {
        var mask = new VectorCanvas(c.Width, c.Height);
        maskShape(mask);
        var px = c.Bitmap.Pixels;
        var mk = mask.Bitmap.Pixels;
        for (int i = 3; i < px.Length; i += 4)
            px[i] = (byte)((px[i] * mk[i] + 127) / 255);
    }

    /// <summary>
    /// Cuts what <paramref name="holeShape"/> covers out of the picture (alpha times one minus its
    /// coverage), drawn with the canvas' current transform: holes and windows that show what lies below.
    /// </summary>
    public static void Punch(VectorCanvas c, Action<VectorCanvas> holeShape)
    {
        var mask = new VectorCanvas(c.Width, c.Height);
        Apply(mask, c.Transform);
        holeShape(mask);
        var px = c.Bitmap.Pixels;
        var mk = mask.Bitmap.Pixels;
        for (int i = 3; i < px.Length; i += 4)
            if (mk[i] != 0) px[i] = (byte)((px[i] * (255 - mk[i]) + 127) / 255);
    }

    /// <summary>
    /// Draws into a layer of the canvas' size with the canvas' transform, keeps only what lies inside
    /// <paramref name="clip"/>, and lays the result over the canvas: patterns inside a shape.
    /// </summary>
    public static void Clipped(VectorCanvas c, Action<VectorCanvas> clip, Action<VectorCanvas> draw)
    {
        var layer = new VectorCanvas(c.Width, c.Height);
        Apply(layer, c.Transform);
        draw(layer);
        ClipTo(layer, m =>
        {
            Apply(m, c.Transform);
            clip(m);
        });
        Over(c.Bitmap, layer.Bitmap);
    }

    /// <summary>Straight-alpha source-over of one picture onto another of the same size.</summary>
    public static void Over(Bitmap dst, Bitmap src)
    {
        var d = dst.Pixels;
        var s = src.Pixels;
        for (int i = 0; i < d.Length; i += 4)
        {
            int sa = s[i + 3];
            if (sa == 0) continue;
            if (sa == 255)
            {
                d[i] = s[i]; d[i + 1] = s[i + 1]; d[i + 2] = s[i + 2]; d[i + 3] = 255;
                continue;
            }
            float a = sa / 255f, da = d[i + 3] / 255f;
            float keep = da * (1f - a);
            float oa = a + keep;
            for (int k = 0; k < 3; k++)
                d[i + k] = (byte)MathF.Min(255f, (s[i + k] * a + d[i + k] * keep) / oa + 0.5f);
            d[i + 3] = (byte)MathF.Min(255f, oa * 255f + 0.5f);
        }
    }
}
