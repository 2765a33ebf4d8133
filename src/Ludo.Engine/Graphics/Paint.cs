using System.Numerics;

namespace Ludo.Engine;

/// <summary>
/// What a shape is filled with: one colour, or a two-colour linear or radial gradient.
/// Gradient points are in the same coordinates as the shape, so they follow the canvas transform.
/// Colours are interpolated premultiplied, so a fade to transparent keeps its hue instead of
/// darkening through black.
/// </summary>
public readonly struct Paint
{
    private enum Kind : byte { Solid, Linear, Radial }

    private readonly Kind kind;
    private readonly Vector4 from;   // premultiplied
    private readonly Vector4 to;     // premultiplied
    private readonly Vector2 origin; // start point or centre
    private readonly Vector2 axis;   // linear: direction / length^2, so dot gives 0..1
    private readonly float invRadius;

    private Paint(Kind kind, Vector4 from, Vector4 to, Vector2 origin, Vector2 axis, float invRadius)
    {
        this.kind = kind;
        this.from = from;
        this.to = to;
        this.origin = origin;
        this.axis = axis;
        this.invRadius = invRadius;
    }

    public static Paint Solid(Color c)
    {
        var p = Premultiply(c);
        return new Paint(Kind.Solid, p, p, default, default, 0);
    }

    /// <summary>c0 at p0 to c1 at p1, held constant beyond both ends. If p0 == p1 everything is c1.</summary>
    public static Paint Linear(Vector2 p0, Color c0, Vector2 p1, Color c1)
    {
        var d = p1 - p0;
        float len2 = d.LengthSquared();
        if (!(len2 > 1e-12f) || !float.IsFinite(len2)) return Solid(c1);
        return new Paint(Kind.Linear, Premultiply(c0), Premultiply(c1), p0, d / len2, 0);
    }

    /// <summary>inner at the centre to outer at the radius and beyond. A radius of zero or less is all outer.</summary>
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer)
    {
        if (!(radius > 1e-6f) || !float.IsFinite(radius)) return Solid(outer);
        return new Paint(Kind.Radial, Premultiply(inner), Premultiply(outer), center, default, 1f / radius);
    }

    public static implicit operator Paint(Color c) => Solid(c);

    /// <summary>Premultiplied colour at a point in shape coordinates.</summary>
    internal Vector4 Sample(Vector2 p)
    {
        float t;
        switch (kind)
        {
            case Kind.Linear:
                t = Vector2.Dot(p - origin, axis);
                break;
            case Kind.Radial:
                t = (p - origin).Length() * invRadius;
                break;
            default:
                return from;
        }
        t = Math.Clamp(t, 0f, 1f);
        return from + (to - from) * t;
    }

    internal bool IsSolid => kind == Kind.Solid;

    private static Vector4 Premultiply(Color c)
    {
        float a = Clamp01(c.a);
        return new Vector4(Clamp01(c.r) * a, Clamp01(c.g) * a, Clamp01(c.b) * a, a);
    }

    private static float Clamp01(float v) => v > 0f ? (v < 1f ? v : 1f) : 0f; // NaN -> 0
}
