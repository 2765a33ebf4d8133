using System.Numerics;

namespace Ludo.Engine;

/// <summary>A 2D collider; only enabled colliders on active objects are hit.</summary>
public abstract class Collider2D : Component
{
    public Vector2 offset;
    public abstract bool OverlapPoint(Vector2 worldPoint);

    protected Vector2 Center
    {
        get
        {
            var p = transform.TransformPoint(new Vector3(offset, 0));
            return new Vector2(p.X, p.Y);
        }
    }
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var local = transform.InverseTransformPoint(new Vector3(worldPoint, 0)) - new Vector3(offset, 0);
        return MathF.Abs(local.X) <= size.X / 2f && MathF.Abs(local.Y) <= size.Y / 2f;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var s = transform.lossyScale;
        var r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return Vector2.DistanceSquared(Center, worldPoint) <= r * r;
    }
}

public static class Physics2D
{
    /// <summary>
    /// The collider at a world point. When several overlap, the one drawn on top (highest sprite
    /// drawing order on its object, then the latest created) wins.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        int bestOrder = int.MinValue;
        long bestId = long.MinValue;
        foreach (var go in GameEngine.Current.AllObjects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
            {
                if (c is not Collider2D col || !col.enabled || col.IsDestroyed || !col.OverlapPoint(point)) continue;
                var order = go.GetComponent<SpriteRenderer>()?.sortingOrder ?? int.MinValue + 1;
                if (order > bestOrder || (order == bestOrder && go.Id > bestId))
                {
                    best = col;
                    bestOrder = order;
                    bestId = go.Id;
                }
            }
        }
        return best;
    }
}
