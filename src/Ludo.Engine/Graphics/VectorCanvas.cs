using System.Numerics;

namespace Ludo.Engine;

/// <summary>
/// Draws anti-aliased vector shapes straight into an <see cref="Image"/>. Coordinates are pixels,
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

    public VectorCanvas(int width, int height) : this(new Image(width, height)) { }

    /// <summary>Draws onto an existing image.</summary>
    public VectorCanvas(Image target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Image = target;
    }

    public Image Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;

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
        Draw(new PolygonShape(pts), min.X, min.Y, max.X, max.Y, paint, 1f);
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
        Draw(new PolylineShape(pts, half, closed), min.X - half, min.Y - half, max.X + half, max.Y + half, paint, alpha);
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

    /// <summary>
    /// Covers every pixel of the shape's on-screen bounding box (grown by the one-pixel ramp) and
    /// blends the paint by coverage into the image, or into the shadow mask while capturing.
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

        int origin = capturing ? -maskPad : 0; // screen coordinate of target pixel 0
        int tw = capturing ? maskW : Image.Width;
        int th = capturing ? maskH : Image.Height;
        int x0 = ClampToRange(MathF.Floor(bx0 - 1f) - origin, tw);
        int y0 = ClampToRange(MathF.Floor(by0 - 1f) - origin, th);
        int x1 = ClampToRange(MathF.Ceiling(bx1 + 1f) - origin, tw);
        int y1 = ClampToRange(MathF.Ceiling(by1 + 1f) - origin, th);
        if (x0 >= x1 || y0 >= y1) return;

        // Singular values of the linear part: how much the transform stretches at least / at most.
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float sumSq = a * a + b * b + c * c + d * d;
        float absDet = MathF.Abs(det);
        float sMax = MathF.Sqrt((sumSq + MathF.Sqrt(MathF.Max(sumSq * sumSq - 4f * absDet * absDet, 0f))) / 2f);
        float sMin = absDet / sMax;
        // Rotation and uniform scale keep distances proportional; anything else needs the local gradient.
        bool similar = sMax - sMin <= 1e-4f * sMax;

        const float h = 0.25f; // finite-difference step in screen pixels
        var stepX = new Vector2(inv.M11, inv.M12);
        var stepY = new Vector2(inv.M21, inv.M22);
        var probeX = stepX * h;
        var probeY = stepY * h;
        bool solid = paint.IsSolid;
        var solidColour = paint.Sample(default);

        float[]? maskBuf = capturing ? mask : null;
        byte[] px = Image.Pixels;
        var rowStart = Vector2.Transform(new Vector2(x0 + origin + 0.5f, y0 + origin + 0.5f), inv);

        for (int y = y0; y < y1; y++, rowStart += stepY)
        {
            var p = rowStart;
            int rowIndex = y * tw;
            bool any = false;
            for (int x = x0; x < x1; x++, p += stepX)
            {
                float dist = shape.Distance(p);
                float coverage;
                if (similar)
                {
                    coverage = 0.5f - dist * sMin;
                }
                else
                {
                    float lower = dist * sMin; // the screen distance is at least this far
                    if (lower >= 0.5f) coverage = 0f;
                    else if (lower <= -0.5f) coverage = 1f;
                    else
                    {
                        float gx = shape.Distance(p + probeX) - dist;
                        float gy = shape.Distance(p + probeY) - dist;
                        float g = MathF.Sqrt(gx * gx + gy * gy) / h;
                        coverage = 0.5f - (g > 1e-6f ? dist / g : lower);
                    }
                }
                if (!(coverage > 0f)) continue;
                if (coverage > 1f) coverage = 1f;
                any = true;

                var src = (solid ? solidColour : paint.Sample(p)) * (coverage * alphaScale);
                if (src.W <= 0f) continue;
                int i = rowIndex + x;
                if (maskBuf != null)
                {
                    float mv = maskBuf[i];
                    maskBuf[i] = mv + src.W * (1f - mv);
                }
                else
                {
                    BlendPremultiplied(px, i * 4, src);
                }
            }
            if (any && capturing) MarkDirty(x0, y, x1);
        }
    }

    private static int ClampToRange(float v, int size) => v <= 0f ? 0 : v >= size ? size : (int)v;

    /// <summary>Source-over of a premultiplied source onto a straight-alpha RGBA8 pixel.</summary>
    private static void BlendPremultiplied(byte[] px, int i, Vector4 src)
    {
        float sa = src.W;
        if (sa >= 1f)
        {
            px[i] = Image.ToByte(src.X);
            px[i + 1] = Image.ToByte(src.Y);
            px[i + 2] = Image.ToByte(src.Z);
            px[i + 3] = 255;
            return;
        }
        const float inv255 = 1f / 255f;
        float da = px[i + 3] * inv255;
        float keep = da * (1f - sa);
        float oa = sa + keep;
        if (oa <= 0f) return;
        float invOa = 1f / oa;
        px[i] = Image.ToByte((src.X + px[i] * inv255 * keep) * invOa);
        px[i + 1] = Image.ToByte((src.Y + px[i + 1] * inv255 * keep) * invOa);
        px[i + 2] = Image.ToByte((src.Z + px[i + 2] * inv255 * keep) * invOa);
        px[i + 3] = Image.ToByte(oa);
    }

    // ---- shadow mask -------------------------------------------------------------------------

    private void MarkDirty(int x0, int y, int x1)
    {
        if (x0 < dirtyX0) dirtyX0 = x0;
        if (x1 > dirtyX1) dirtyX1 = x1;
        if (y < dirtyY0) dirtyY0 = y;
        if (y + 1 > dirtyY1) dirtyY1 = y + 1;
    }

    private void EnsureMask(int pad)
    {
        if (mask != null && pad <= maskPad) return;
        maskPad = Math.Max(pad, 8);
        maskW = Image.Width + 2 * maskPad;
        maskH = Image.Height + 2 * maskPad;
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
        int ix0 = Math.Max(x0, maskPad), ix1 = Math.Min(x1, maskPad + Image.Width);
        int iy0 = Math.Max(y0, maskPad), iy1 = Math.Min(y1, maskPad + Image.Height);
        byte[] px = Image.Pixels;
        for (int y = iy0; y < iy1; y++)
        {
            int row = y * maskW;
            int imageRow = (y - maskPad) * Image.Width - maskPad;
            for (int x = ix0; x < ix1; x++)
            {
                float m = buf[row + x];
                if (m <= 1e-4f) continue;
                BlendPremultiplied(px, (imageRow + x) * 4, colour * MathF.Min(m, 1f));
            }
        }
    }
}
