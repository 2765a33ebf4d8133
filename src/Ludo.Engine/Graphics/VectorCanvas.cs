using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ludo.Engine;

/// <summary>
/// Draws anti-aliased vector shapes straight into an <see cref="Bitmap"/>. Coordinates are pixels,
/// y pointing down; pixel (x, y) is sampled at its centre (x + 0.5, y + 0.5). Each edge fades over
/// one pixel by its distance to the outline. Angles are degrees, positive turning clockwise on
/// screen (from +x towards +y). Colours blend source-over in straight alpha.
/// Degenerate or non-finite shapes (zero size, NaN coordinates) draw nothing.
/// </summary>
public sealed class VectorCanvas
{
    private readonly List<Matrix3x2> saved = [];
    private Matrix3x2 matrix = Matrix3x2.Identity;

    // Shadow capture: while a shadow's shape is drawn, coverage goes into this mask instead of
    // the image. The mask is the image grown by maskPad on every side.
    private bool capturing;
    private float[]? mask;
    private float[]? line;
    private int maskPad, maskW, maskH;
    private int dirtyX0, dirtyY0, dirtyX1, dirtyY1;

    public VectorCanvas(int width, int height) : this(new Bitmap(width, height)) { }

    /// <summary>Draws onto an existing image.</summary>
    public VectorCanvas(Bitmap target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Bitmap = target;
    }

    public Bitmap Bitmap { get; }
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;

    // ---- transform ---------------------------------------------------------------------------

    public void Save() => saved.Add(matrix);

    public void Restore()
    {
        if (saved.Count == 0) throw new InvalidOperationException("Restore without a matching Save.");
        matrix = saved[^1];
        saved.RemoveAt(saved.Count - 1);
    }

    public void Translate(float x, float y) => matrix = Matrix3x2.CreateTranslation(x, y) * matrix;
    public void Scale(float sx, float sy) => matrix = Matrix3x2.CreateScale(sx, sy) * matrix;
    public void Rotate(float deg) => matrix = Matrix3x2.CreateRotation(deg * (MathF.PI / 180f)) * matrix;

    /// <summary>Drops every transform and saved state.</summary>
    public void ResetTransform()
    {
        matrix = Matrix3x2.Identity;
        saved.Clear();
    }

    /// <summary>The current shape-to-pixel transform.</summary>
    public Matrix3x2 Transform => matrix;

    // ---- shapes ------------------------------------------------------------------------------

    public void FillCircle(float cx, float cy, float r, Color c) => FillCircle(cx, cy, r, Paint.Solid(c));

    public void FillCircle(float cx, float cy, float r, Paint paint)
    {
        if (!(r > 0)) return;
        Draw(new CircleShape(new(cx, cy), r), cx - r, cy - r, cx + r, cy + r, paint, 1f);
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Color c) => FillEllipse(cx, cy, rx, ry, Paint.Solid(c));

    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint)
    {
        if (!(rx > 0) || !(ry > 0)) return;
        Draw(new EllipseShape(new(cx, cy), new(rx, ry)), cx - rx, cy - ry, cx + rx, cy + ry, paint, 1f);
    }

    /// <summary>A rectangle from its top-left corner; the radius is clamped to half the shorter side.</summary>
    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color c) =>
        FillRoundedRect(x, y, w, h, radius, Paint.Solid(c));

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Paint paint)
    {
        if (!(w > 0) || !(h > 0) || float.IsNaN(radius)) return;
        var half = new Vector2(w / 2f, h / 2f);
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        Draw(new RoundedRectShape(new(x + half.X, y + half.Y), half, r), x, y, x + w, y + h, paint, 1f);
    }

    public void FillRect(float x, float y, float w, float h, Color c) => FillRoundedRect(x, y, w, h, 0f, Paint.Solid(c));
    public void FillRect(float x, float y, float w, float h, Paint paint) => FillRoundedRect(x, y, w, h, 0f, paint);

    /// <summary>Fills a closed outline (it closes by itself) by the nonzero winding rule. Fewer than 3 points draw nothing.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> pts, Color c) => FillPolygon(pts, Paint.Solid(c));

    public void FillPolygon(ReadOnlySpan<Vector2> pts, Paint paint)
    {
        if (pts.Length < 3) return;
        Bounds(pts, out var min, out var max);
        Span<float> scratch = pts.Length <= 256 ? stackalloc float[pts.Length] : new float[pts.Length];
        Draw(new PolygonShape(pts, scratch), min.X, min.Y, max.X, max.Y, paint, 1f);
    }

    /// <summary>
    /// A star of <paramref name="points"/> tips; with no rotation the first tip points straight up.
    /// </summary>
    public void FillStar(float cx, float cy, float outerR, float innerR, int points, float rotationDeg, Color c) =>
        FillStar(cx, cy, outerR, innerR, points, rotationDeg, Paint.Solid(c));

    public void FillStar(float cx, float cy, float outerR, float innerR, int points, float rotationDeg, Paint paint)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), points, "A star needs at least 2 points.");
        if (points > 10_000) throw new ArgumentOutOfRangeException(nameof(points), points, "A star has at most 10000 points.");
        if (!(outerR > 0) || !(innerR >= 0)) return;
        int n = points * 2;
        Span<Vector2> pts = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        float start = (rotationDeg - 90f) * (MathF.PI / 180f);
        float step = MathF.PI / points;
        for (int i = 0; i < n; i++)
        {
            float a = start + i * step;
            float r = (i & 1) == 0 ? outerR : innerR;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        FillPolygon(pts, paint);
    }

    /// <summary>
    /// A slice of a circle from <paramref name="startDeg"/> turning by <paramref name="sweepDeg"/>
    /// (negative turns anticlockwise); a sweep of 360 or more is the whole circle.
    /// </summary>
    public void FillPie(float cx, float cy, float r, float startDeg, float sweepDeg, Color c) =>
        FillPie(cx, cy, r, startDeg, sweepDeg, Paint.Solid(c));

    public void FillPie(float cx, float cy, float r, float startDeg, float sweepDeg, Paint paint)
    {
        if (!(r > 0) || !float.IsFinite(startDeg) || !float.IsFinite(sweepDeg) || sweepDeg == 0) return;
        if (MathF.Abs(sweepDeg) >= 360f)
        {
            FillCircle(cx, cy, r, paint);
            return;
        }
        if (sweepDeg < 0)
        {
            startDeg += sweepDeg;
            sweepDeg = -sweepDeg;
        }
        const float rad = MathF.PI / 180f;
        float bisector = (startDeg + sweepDeg / 2f) * rad;
        Draw(new PieShape(new(cx, cy), r, bisector, sweepDeg / 2f * rad), cx - r, cy - r, cx + r, cy + r, paint, 1f);
    }

    /// <summary>A ring centred on the circle of radius r.</summary>
    public void StrokeCircle(float cx, float cy, float r, float thickness, Color c) =>
        StrokeCircle(cx, cy, r, thickness, Paint.Solid(c));

    public void StrokeCircle(float cx, float cy, float r, float thickness, Paint paint)
    {
        if (!(r >= 0) || !(thickness > 0)) return;
        float half = StrokeHalfWidth(thickness, out float alpha);
        float outer = r + half;
        Draw(new RingShape(new(cx, cy), r, half), cx - outer, cy - outer, cx + outer, cy + outer, paint, alpha);
    }

    /// <summary>A straight line with round caps.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Color c) =>
        Line(x0, y0, x1, y1, thickness, Paint.Solid(c));

    public void Line(float x0, float y0, float x1, float y1, float thickness, Paint paint)
    {
        if (!(thickness > 0)) return;
        float half = StrokeHalfWidth(thickness, out float alpha);
        Draw(new CapsuleShape(new(x0, y0), new(x1, y1), half),
            MathF.Min(x0, x1) - half, MathF.Min(y0, y1) - half, MathF.Max(x0, x1) + half, MathF.Max(y0, y1) + half,
            paint, alpha);
    }

    /// <summary>Connected lines with round joins and caps; overlaps do not darken.</summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> pts, float thickness, Color c, bool closed = false) =>
        StrokePolyline(pts, thickness, Paint.Solid(c), closed);

    public void StrokePolyline(ReadOnlySpan<Vector2> pts, float thickness, Paint paint, bool closed = false)
    {
        if (pts.Length == 0 || !(thickness > 0)) return;
        float half = StrokeHalfWidth(thickness, out float alpha);
        Bounds(pts, out var min, out var max);
        // room to measure each tile by the few segments near it
        Span<int> focus = pts.Length < 1024 ? stackalloc int[pts.Length + 2] : new int[pts.Length + 2];
        Draw(new PolylineShape(pts, half, closed, focus), min.X - half, min.Y - half, max.X + half, max.Y + half, paint, alpha);
    }

    /// <summary>
    /// Paints only the soft shadow of whatever <paramref name="shape"/> draws: its coverage, moved by
    /// (dx, dy) screen pixels (not affected by the transform), blurred by <paramref name="blur"/>
    /// (a Gaussian of sigma blur / 2), in colour <paramref name="c"/>. Draw the shape itself afterwards.
    /// Shapes drawn inside are united, so overlapping parts do not darken the shadow.
    /// </summary>
    public void Shadow(Action<VectorCanvas> shape, float dx, float dy, float blur, Color c)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (capturing)
        {
            // A shadow drawn inside a shadow just adds its shape to the outer one.
            shape(this);
            return;
        }
        if (!float.IsFinite(dx) || !float.IsFinite(dy) || float.IsNaN(blur)) return;
        float sigma = MathF.Min(MathF.Max(blur, 0f) / 2f, 256f);
        Span<int> radii = stackalloc int[3];
        BoxRadii(sigma, radii);
        int spread = radii[0] + radii[1] + radii[2];
        EnsureMask(spread + 2);

        var outerMatrix = matrix;
        int savedDepth = saved.Count;
        matrix = matrix * Matrix3x2.CreateTranslation(dx, dy);
        capturing = true;
        dirtyX0 = dirtyY0 = int.MaxValue;
        dirtyX1 = dirtyY1 = int.MinValue;
        try
        {
            shape(this);
        }
        catch
        {
            ClearMask(0, 0, maskW, maskH);
            throw;
        }
        finally
        {
            capturing = false;
            matrix = outerMatrix;
            if (saved.Count > savedDepth) saved.RemoveRange(savedDepth, saved.Count - savedDepth);
        }
        if (dirtyX0 >= dirtyX1 || dirtyY0 >= dirtyY1) return;

        int x0 = Math.Max(dirtyX0 - spread, 0), x1 = Math.Min(dirtyX1 + spread, maskW);
        int y0 = Math.Max(dirtyY0 - spread, 0), y1 = Math.Min(dirtyY1 + spread, maskH);
        foreach (int r in radii) BlurRows(x0, x1, y0, y1, r);
        foreach (int r in radii) BlurColumns(x0, x1, y0, y1, r);
        CompositeMask(x0, x1, y0, y1, c);
        ClearMask(x0, y0, x1, y1);
    }

    // ---- rasterising -------------------------------------------------------------------------

    /// <summary>Half the stroke width; strokes thinner than a pixel are drawn a pixel wide and fainter.</summary>
    private float StrokeHalfWidth(float thickness, out float alpha)
    {
        float scale = MathF.Sqrt(MathF.Abs(matrix.GetDeterminant()));
        float onScreen = thickness * scale;
        alpha = 1f;
        if (onScreen < 1f && scale > 0f)
        {
            alpha = onScreen;
            return 0.5f / scale;
        }
        return thickness / 2f;
    }

    private static void Bounds(ReadOnlySpan<Vector2> pts, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // Min/Max drop NaN operands; a NaN point must still cancel the shape.
        foreach (var p in pts)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) min = new Vector2(float.NaN);
    }

    private const int Tile = 8;

    /// <summary>
    /// Covers the shape's on-screen bounding box (grown by the one-pixel ramp) and blends the paint
    /// by coverage into the image, or into the shadow mask while capturing. The box is walked in
    /// 8 x 8 tiles: where the distance at a tile's centre proves the whole tile lies inside or
    /// outside, its pixels are filled or skipped without measuring each one.
    /// </summary>
    private void Draw<T>(T shape, float minX, float minY, float maxX, float maxY, in Paint paint, float alphaScale)
        where T : IShape, allows ref struct
    {
        var m = matrix;
        float det = m.GetDeterminant();
        if (!(MathF.Abs(det) > 1e-12f) || !Matrix3x2.Invert(m, out var inv)) return;

        // Bounding box on screen from the four transformed corners.
        var c0 = Vector2.Transform(new Vector2(minX, minY), m);
        var c1 = Vector2.Transform(new Vector2(maxX, minY), m);
        var c2 = Vector2.Transform(new Vector2(minX, maxY), m);
        var c3 = Vector2.Transform(new Vector2(maxX, maxY), m);
        float bx0 = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X));
        float by0 = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y));
        float bx1 = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
        float by1 = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        if (!float.IsFinite(bx0) || !float.IsFinite(by0) || !float.IsFinite(bx1) || !float.IsFinite(by1)) return;

        var target = new Target
        {
            Origin = capturing ? -maskPad : 0,
            Width = capturing ? maskW : Bitmap.Width,
            Mask = capturing ? mask : null,
            Pixels = Bitmap.Pixels,
            Solid = paint.IsSolid,
            SolidColour = paint.Sample(default) * alphaScale,
            AlphaScale = alphaScale,
        };
        int th = capturing ? maskH : Bitmap.Height;
        int x0 = ClampToRange(MathF.Floor(bx0 - 1f) - target.Origin, target.Width);
        int y0 = ClampToRange(MathF.Floor(by0 - 1f) - target.Origin, th);
        int x1 = ClampToRange(MathF.Ceiling(bx1 + 1f) - target.Origin, target.Width);
        int y1 = ClampToRange(MathF.Ceiling(by1 + 1f) - target.Origin, th);
        if (x0 >= x1 || y0 >= y1) return;

        // Singular values of the linear part: how much the transform stretches at least / at most.
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float sumSq = a * a + b * b + c * c + d * d;
        float absDet = MathF.Abs(det);
        float sMax = MathF.Sqrt((sumSq + MathF.Sqrt(MathF.Max(sumSq * sumSq - 4f * absDet * absDet, 0f))) / 2f);
        var ramp = new Ramp
        {
            SMin = absDet / sMax,
            // Rotation and uniform scale keep distances proportional; anything else needs the local gradient.
            Similar = sMax - absDet / sMax <= 1e-4f * sMax,
            StepX = new Vector2(inv.M11, inv.M12),
            StepY = new Vector2(inv.M21, inv.M22),
        };
        bool culls = shape.IsExact;

        for (int ty = y0; ty < y1; ty += Tile)
        {
            int ty1 = Math.Min(ty + Tile, y1);
            for (int tx = x0; tx < x1; tx += Tile)
            {
                int tx1 = Math.Min(tx + Tile, x1);
                var first = Vector2.Transform(new Vector2(tx + target.Origin + 0.5f, ty + target.Origin + 0.5f), inv);
                int state = 0; // 0 measure each pixel, 1 all inside, -1 all outside
                var middle = default(Vector2);
                float reach = 0f;
                if (culls)
                {
                    // Distance at the tile's middle bounds every pixel centre in it (distances are 1-Lipschitz).
                    float hx = (tx1 - tx - 1) * 0.5f, hy = (ty1 - ty - 1) * 0.5f;
                    reach = MathF.Sqrt(hx * hx + hy * hy) + 0.5f;
                    middle = first + ramp.StepX * hx + ramp.StepY * hy;
                    float mid = shape.Distance(middle) * ramp.SMin;
                    if (mid >= reach) state = -1;
                    else if (mid <= -reach) state = 1;
                }
                if (state < 0) continue;
                bool any;
                if (state > 0) any = FillTile(first, tx, tx1, ty, ty1, ref target, in paint, in ramp);
                else
                {
                    // every point the tile measures, its probes a quarter pixel out included, is
                    // within a pixel more than the reach of its middle, in screen pixels
                    if (culls) shape.FocusOn(middle, (reach + 1f) / ramp.SMin);
                    any = CoverTile(ref shape, first, tx, tx1, ty, ty1, ref target, in paint, in ramp);
                    shape.Unfocus();
                }
                if (any && capturing) MarkDirty(tx, ty, tx1, ty1);
            }
        }
    }

    private struct Target
    {
        public int Origin; // screen coordinate of target pixel 0 on both axes
        public int Width;
        public float[]? Mask;
        public byte[] Pixels;
        public bool Solid;
        public Vector4 SolidColour;
        public float AlphaScale;
    }

    private struct Ramp
    {
        public float SMin;
        public bool Similar;
        public Vector2 StepX, StepY; // shape-space step for one screen pixel right / down
    }

    private static bool FillTile(Vector2 first, int x0, int x1, int y0, int y1, ref Target t, in Paint paint, in Ramp r)
    {
        if (t.Solid && t.Mask == null)
        {
            var src = t.SolidColour;
            if (src.W <= 0f) return false;
            if (src.W >= 1f)
            {
                // Opaque: whole runs of one packed pixel.
                uint packed = BitConverter.ToUInt32([Bitmap.ToByte(src.X), Bitmap.ToByte(src.Y), Bitmap.ToByte(src.Z), 255]);
                var all = MemoryMarshal.Cast<byte, uint>(t.Pixels.AsSpan());
                for (int y = y0; y < y1; y++)
                    all.Slice(y * t.Width + x0, x1 - x0).Fill(packed);
                return true;
            }
            for (int y = y0; y < y1; y++)
                for (int i = (y * t.Width + x0) * 4, end = (y * t.Width + x1) * 4; i < end; i += 4)
                    BlendPremultiplied(t.Pixels, i, src);
            return true;
        }
        var rowStart = first;
        for (int y = y0; y < y1; y++, rowStart += r.StepY)
        {
            var p = rowStart;
            int row = y * t.Width;
            for (int x = x0; x < x1; x++, p += r.StepX)
                Emit(ref t, row + x, t.Solid ? t.SolidColour : paint.Sample(p) * t.AlphaScale);
        }
        return true;
    }

    private static bool CoverTile<T>(scoped ref T shape, Vector2 first, int x0, int x1, int y0, int y1,
        ref Target t, in Paint paint, in Ramp r) where T : IShape, allows ref struct
    {
        const float h = 0.25f; // finite-difference step in screen pixels
        var probeX = r.StepX * h;
        var probeY = r.StepY * h;
        bool any = false;
        var rowStart = first;
        for (int y = y0; y < y1; y++, rowStart += r.StepY)
        {
            var p = rowStart;
            int row = y * t.Width;
            for (int x = x0; x < x1; x++, p += r.StepX)
            {
                float dist = shape.Distance(p);
                float lower = dist * r.SMin; // the screen distance is at least this far
                float coverage;
                if (r.Similar || lower >= 0.5f || lower <= -0.5f)
                {
                    coverage = 0.5f - lower;
                }
                else
                {
                    float gx = shape.Distance(p + probeX) - dist;
                    float gy = shape.Distance(p + probeY) - dist;
                    float g = MathF.Sqrt(gx * gx + gy * gy) / h;
                    coverage = 0.5f - (g > 1e-6f ? dist / g : lower);
                }
                if (!(coverage > 0f)) continue;
                if (coverage > 1f) coverage = 1f;
                any = true;
                Emit(ref t, row + x, (t.Solid ? t.SolidColour : paint.Sample(p) * t.AlphaScale) * coverage);
            }
        }
        return any;
    }

    private static void Emit(ref Target t, int index, Vector4 src)
    {
        if (src.W <= 0f) return;
        if (t.Mask is { } maskBuf)
        {
            float mv = maskBuf[index];
            maskBuf[index] = mv + src.W * (1f - mv);
        }
        else
        {
            BlendPremultiplied(t.Pixels, index * 4, src);
        }
    }

    private static int ClampToRange(float v, int size) => v <= 0f ? 0 : v >= size ? size : (int)v;

    /// <summary>Source-over of a premultiplied source onto a straight-alpha RGBA8 pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void BlendPremultiplied(byte[] px, int i, Vector4 src)
    {
        var d = px.AsSpan(i, 4);
        float sa = src.W;
        if (sa >= 1f)
        {
            d[0] = Bitmap.ToByte(src.X);
            d[1] = Bitmap.ToByte(src.Y);
            d[2] = Bitmap.ToByte(src.Z);
            d[3] = 255;
            return;
        }
        const float inv255 = 1f / 255f;
        float keep = d[3] * inv255 * (1f - sa);
        float oa = sa + keep;
        if (oa <= 0f) return;
        // Each result is a weighted mean of values in 0..1, so the plain casts cannot overflow.
        float scale = 255f / oa;
        float keepByte = keep * inv255;
        d[0] = (byte)((src.X + d[0] * keepByte) * scale + 0.5f);
        d[1] = (byte)((src.Y + d[1] * keepByte) * scale + 0.5f);
        d[2] = (byte)((src.Z + d[2] * keepByte) * scale + 0.5f);
        d[3] = (byte)(oa * 255f + 0.5f);
    }

    // ---- shadow mask -------------------------------------------------------------------------

    private void MarkDirty(int x0, int y0, int x1, int y1)
    {
        if (x0 < dirtyX0) dirtyX0 = x0;
        if (x1 > dirtyX1) dirtyX1 = x1;
        if (y0 < dirtyY0) dirtyY0 = y0;
        if (y1 > dirtyY1) dirtyY1 = y1;
    }

    private void EnsureMask(int pad)
    {
        if (mask != null && pad <= maskPad) return;
        maskPad = Math.Max(pad, 8);
        maskW = Bitmap.Width + 2 * maskPad;
        maskH = Bitmap.Height + 2 * maskPad;
        mask = new float[maskW * maskH];
        line = new float[Math.Max(maskW, maskH)];
    }

    private void ClearMask(int x0, int y0, int x1, int y1)
    {
        var buf = mask!;
        for (int y = y0; y < y1; y++)
            Array.Clear(buf, y * maskW + x0, x1 - x0);
    }

    /// <summary>Box sizes whose three passes approximate a Gaussian of the given sigma.</summary>
    private static void BoxRadii(float sigma, Span<int> radii)
    {
        radii.Clear();
        if (sigma < 0.3f) return;
        const int n = 3;
        float ideal = MathF.Sqrt(12f * sigma * sigma / n + 1f);
        int wl = (int)MathF.Floor(ideal);
        if (wl % 2 == 0) wl--;
        int wu = wl + 2;
        float mIdeal = (12f * sigma * sigma - n * wl * wl - 4f * n * wl - 3f * n) / (-4f * wl - 4f);
        int mCount = (int)MathF.Round(mIdeal);
        for (int i = 0; i < n; i++)
            radii[i] = ((i < mCount ? wl : wu) - 1) / 2;
    }

    private void BlurRows(int x0, int x1, int y0, int y1, int r)
    {
        if (r <= 0) return;
        var buf = mask!;
        for (int y = y0; y < y1; y++)
            BoxLine(buf, y * maskW + x0, 1, x1 - x0, r);
    }

    private void BlurColumns(int x0, int x1, int y0, int y1, int r)
    {
        if (r <= 0) return;
        var buf = mask!;
        for (int x = x0; x < x1; x++)
            BoxLine(buf, y0 * maskW + x, maskW, y1 - y0, r);
    }

    /// <summary>Running-sum box blur of one row or column in place; outside the span counts as empty.</summary>
    private void BoxLine(float[] buf, int start, int stride, int count, int r)
    {
        var src = line!;
        for (int i = 0, j = start; i < count; i++, j += stride) src[i] = buf[j];
        float scale = 1f / (2 * r + 1);
        float sum = 0f;
        for (int i = 0; i < r && i < count; i++) sum += src[i];
        for (int i = 0, j = start; i < count; i++, j += stride)
        {
            int add = i + r;
            if (add < count) sum += src[add];
            int sub = i - r - 1;
            if (sub >= 0) sum -= src[sub];
            buf[j] = MathF.Max(sum, 0f) * scale;
        }
    }

    private void CompositeMask(int x0, int x1, int y0, int y1, Color c)
    {
        var buf = mask!;
        float a = Math.Clamp(c.a, 0f, 1f);
        var colour = new Vector4(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), 1f) * a;
        if (!(a > 0f)) return;
        int ix0 = Math.Max(x0, maskPad), ix1 = Math.Min(x1, maskPad + Bitmap.Width);
        int iy0 = Math.Max(y0, maskPad), iy1 = Math.Min(y1, maskPad + Bitmap.Height);
        byte[] px = Bitmap.Pixels;
        for (int y = iy0; y < iy1; y++)
        {
            int row = y * maskW;
            int imageRow = (y - maskPad) * Bitmap.Width - maskPad;
            for (int x = ix0; x < ix1; x++)
            {
                float m = buf[row + x];
                if (m <= 1e-4f) continue;
                BlendPremultiplied(px, (imageRow + x) * 4, colour * MathF.Min(m, 1f));
            }
        }
    }
}
