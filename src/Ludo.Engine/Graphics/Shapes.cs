using System.Numerics;

namespace Ludo.Engine;

/// <summary>
/// A shape as a signed distance in its own coordinates: negative inside, positive outside.
/// The canvas turns the distance into pixel coverage.
/// </summary>
internal interface IShape
{
    float Distance(Vector2 p);

    /// <summary>
    /// True when Distance is the exact Euclidean distance (so it changes by at most one unit per
    /// unit moved), which lets the canvas skip whole blocks far from the outline.
    /// </summary>
    bool IsExact { get; }

    /// <summary>
    /// Readies the shape to be measured only at points within <paramref name="reach"/> of
    /// <paramref name="centre"/> (one tile of pixels): a shape of many parts leaves out those
    /// that cannot be the nearest anywhere there. The distances it gives there do not change.
    /// </summary>
    void FocusOn(Vector2 centre, float reach);

    /// <summary>Back to being measured anywhere.</summary>
    void Unfocus();
}

internal readonly struct CircleShape(Vector2 center, float radius) : IShape
{
    public bool IsExact => true;

    public void FocusOn(Vector2 centre, float reach) { }

    public void Unfocus() { }

    public float Distance(Vector2 p) => (p - center).Length() - radius;
}

internal readonly struct RingShape(Vector2 center, float radius, float halfThickness) : IShape
{
    public bool IsExact => true;

    public void FocusOn(Vector2 centre, float reach) { }

    public void Unfocus() { }

    public float Distance(Vector2 p) => MathF.Abs((p - center).Length() - radius) - halfThickness;
}

/// <summary>
/// Ellipse distance, first-order exact near the outline (which is all the anti-aliasing ramp needs).
/// </summary>
internal readonly struct EllipseShape(Vector2 center, Vector2 radii) : IShape
{
    private readonly Vector2 invR = Vector2.One / radii;
    private readonly Vector2 invR2 = Vector2.One / (radii * radii);

    public bool IsExact => false;

    public void FocusOn(Vector2 centre, float reach) { }

    public void Unfocus() { }

    public float Distance(Vector2 p)
    {
        var q = p - center;
        float k0 = (q * invR).Length();
        float k1 = (q * invR2).Length();
        if (k1 < 1e-12f) return -MathF.Min(1f / invR.X, 1f / invR.Y);
        return k0 * (k0 - 1f) / k1;
    }
}

internal readonly struct RoundedRectShape(Vector2 center, Vector2 half, float radius) : IShape
{
    public bool IsExact => true;

    public void FocusOn(Vector2 centre, float reach) { }

    public void Unfocus() { }

    public float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}

/// <summary>A circular sector. Sector frame: the bisector points along +y.</summary>
internal readonly struct PieShape : IShape
{
    public bool IsExact => true;

    public void FocusOn(Vector2 centre, float reach) { }

    public void Unfocus() { }

    private readonly Vector2 center;
    private readonly float radius;
    private readonly float cos, sin;       // rotation into the sector frame
    private readonly Vector2 halfAperture; // (sin, cos) of half the sweep

    public PieShape(Vector2 center, float radius, float bisectorRad, float halfSweepRad)
    {
        this.center = center;
        this.radius = radius;
        float phi = MathF.PI / 2f - bisectorRad;
        cos = MathF.Cos(phi);
        sin = MathF.Sin(phi);
        halfAperture = new Vector2(MathF.Sin(halfSweepRad), MathF.Cos(halfSweepRad));
    }

    public float Distance(Vector2 p)
    {
        var d = p - center;
        var q = new Vector2(MathF.Abs(d.X * cos - d.Y * sin), d.X * sin + d.Y * cos);
        var c = halfAperture;
        float l = q.Length() - radius;
        float m = (q - c * Math.Clamp(Vector2.Dot(q, c), 0f, radius)).Length();
        float side = c.Y * q.X - c.X * q.Y;
        return MathF.Max(l, side > 0 ? m : -m);
    }
}

/// <summary>A closed polygon filled by the nonzero winding rule, so self-crossing outlines fill solid.</summary>
internal readonly ref struct PolygonShape : IShape
{
    private readonly ReadOnlySpan<Vector2> points;
    private readonly ReadOnlySpan<float> invLength2; // per edge ending at points[i], 0 for a zero-length edge

    /// <param name="scratch">One float per point, filled here so no pixel divides.</param>
    public PolygonShape(ReadOnlySpan<Vector2> points, Span<float> scratch)
    {
        this.points = points;
        var a = points[^1];
        for (int i = 0; i < points.Length; i++)
        {
            float len2 = (points[i] - a).LengthSquared();
            scratch[i] = len2 > 0f ? 1f / len2 : 0f;
            a = points[i];
        }
        invLength2 = scratch[..points.Length];
    }

    public bool IsExact => true;

    public void FocusOn(Vector2 centre, float reach) { }

    public void Unfocus() { }

    public float Distance(Vector2 p)
    {
        var pts = points;
        var inv = invLength2;
        if (inv.Length != pts.Length) return float.PositiveInfinity;
        float best = float.PositiveInfinity;
        int winding = 0;
        var a = pts[^1];
        for (int i = 0; i < pts.Length; i++)
        {
            var b = pts[i];
            var e = b - a;
            var w = p - a;
            float t = Math.Clamp(Vector2.Dot(w, e) * inv[i], 0f, 1f);
            float d2 = (w - e * t).LengthSquared();
            best = MathF.Min(best, d2);

            // Sunday's winding test: count upward crossings left of p, subtract downward ones right of it.
            float cross = e.X * w.Y - e.Y * w.X;
            bool startBelow = a.Y <= p.Y, endBelow = b.Y <= p.Y;
            if (startBelow != endBelow)
                winding += startBelow ? (cross > 0 ? 1 : 0) : (cross < 0 ? -1 : 0);
            a = b;
        }
        float dist = MathF.Sqrt(best);
        return winding != 0 ? -dist : dist;
    }
}

/// <summary>Points joined by segments of a given half width; round joins and caps come for free.</summary>
internal readonly ref struct PolylineShape : IShape
{
    private readonly ReadOnlySpan<Vector2> points;
    private readonly float halfThickness;
    private readonly bool closed;
    // the segments measured in the tile focused on: [0] how many (-1: every one), then their numbers
    private readonly Span<int> focus;

    /// <param name="focus">Room for one number more than there are points, to measure a tile by its near segments only; empty: always every segment.</param>
    public PolylineShape(ReadOnlySpan<Vector2> points, float halfThickness, bool closed, Span<int> focus = default)
    {
        this.points = points;
        this.halfThickness = halfThickness;
        this.closed = closed;
        // a few segments are measured as quickly as sorted out
        this.focus = focus.Length > points.Length && SegmentCountOf(points.Length, closed) >= 4 ? focus : default;
        if (this.focus.Length > 0) this.focus[0] = -1;
    }

    public bool IsExact => true;

    // segment k (from 1) joins point k - 1 to point k; the one after the last point closes the line
    private int SegmentCount => SegmentCountOf(points.Length, closed);

    private static int SegmentCountOf(int points, bool closed) => points - 1 + (closed && points > 2 ? 1 : 0);

    private float SegmentSquared(Vector2 p, int k) =>
        k < points.Length ? SegmentDistanceSquared(p, points[k - 1], points[k]) : SegmentDistanceSquared(p, points[^1], points[0]);

    public float Distance(Vector2 p)
    {
        if (focus.Length > 0 && focus[0] >= 0) return FocusedDistance(p);
        var pts = points;
        float best = (p - pts[0]).LengthSquared();
        for (int i = 1; i < pts.Length; i++)
            best = MathF.Min(best, SegmentDistanceSquared(p, pts[i - 1], pts[i]));
        if (closed && pts.Length > 2)
            best = MathF.Min(best, SegmentDistanceSquared(p, pts[^1], pts[0]));
        return MathF.Sqrt(best) - halfThickness;
    }

    // the minimum over the segments that can be nearest is the minimum over all of them; kept out
    // of the distance itself, which short lines want inlined into the pixel loop
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private float FocusedDistance(Vector2 p)
    {
        float best = (p - points[0]).LengthSquared();
        for (int i = 1, n = focus[0]; i <= n; i++) best = MathF.Min(best, SegmentSquared(p, focus[i]));
        return MathF.Sqrt(best) - halfThickness;
    }

    public void FocusOn(Vector2 centre, float reach)
    {
        if (focus.Length == 0) return;
        int n = SegmentCount;
        // A point within reach of the centre is at most nearest + reach from its nearest segment,
        // so that segment is at most nearest + 2 reach from the centre: the farther ones never win.
        float nearest2 = (centre - points[0]).LengthSquared();
        for (int k = 1; k <= n; k++) nearest2 = MathF.Min(nearest2, SegmentSquared(centre, k));
        float limit = MathF.Sqrt(nearest2) + 2f * reach;
        limit += limit * 1e-4f + 1e-3f; // room for the roundings of these sums
        float limit2 = limit * limit;
        int count = 0;
        for (int k = 1; k <= n; k++)
            if (SegmentSquared(centre, k) <= limit2) focus[++count] = k;
        focus[0] = count;
    }

    public void Unfocus()
    {
        if (focus.Length > 0) focus[0] = -1;
    }

    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        var w = p - a;
        float len2 = e.LengthSquared();
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f) : 0f;
        return (w - e * t).LengthSquared();
    }
}

internal readonly struct CapsuleShape(Vector2 a, Vector2 b, float halfThickness) : IShape
{
    public bool IsExact => true;

    public void FocusOn(Vector2 centre, float reach) { }

    public void Unfocus() { }

    public float Distance(Vector2 p) => MathF.Sqrt(PolylineShape.SegmentDistanceSquared(p, a, b)) - halfThickness;
}
