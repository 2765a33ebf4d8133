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
    /// The collider at a world point. When several overlap, the one drawn on top wins: the
    /// sprite on its object in the highest sorting layer, then the highest order, then the latest
    /// created; an object without a sprite is below every sprite.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        int bestLayer = int.MinValue, bestOrder = int.MinValue;
        long bestId = long.MinValue;
        // only the colliders, not every object: the engine keeps them as they are made
        var colliders = GameEngine.Current.Colliders;
        colliders.RemoveAll(static c => c.IsDestroyed);
        foreach (var col in colliders)
        {
            var go = col.gameObject;
            {
                if (!col.enabled || !go.activeInHierarchy || !col.OverlapPoint(point)) continue;
                var sprite = go.GetComponent<SpriteRenderer>();
                var layer = sprite?.sortingLayer ?? int.MinValue + 1;
                var order = sprite?.sortingOrder ?? int.MinValue + 1;
                if (best is null || layer > bestLayer || (layer == bestLayer && (order > bestOrder || (order == bestOrder && go.Id > bestId))))
                {
                    best = col;
                    bestLayer = layer;
                    bestOrder = order;
                    bestId = go.Id;
                }
            }
        }
        return best;
    }
}
