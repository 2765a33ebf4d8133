using System.Numerics;

namespace Ludo.Engine.UI;

/// <summary>
/// Layout of an interface element inside its parent, in canvas units of the 1080 x 1920
/// reference resolution, y up: anchors (0..1 of the parent), a pivot, an anchored position
/// (from the anchors' reference point to the pivot) and a size added to the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Last laid-out rectangle in screen pixels (top left origin).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Last laid-out rectangle in the parent's local canvas units (y up).</summary>
    public Rect LocalRect { get; internal set; }

    public Vector2 Size => new(LocalRect.width, LocalRect.height);

    /// <summary>True once a layout pass has placed this element.</summary>
    internal bool LaidOut;
    private int _layoutTriedFrame = -1;

    /// <summary>
    /// Lays the interface out now when this element has never been placed (a control asking for
    /// its size in its first Start, before any frame was drawn). Tried at most once a frame.
    /// </summary>
    internal void EnsureLaidOut()
    {
        if (LaidOut) return;
        var engine = gameObject.engine;
        if (_layoutTriedFrame == engine.frameCount) return;
        _layoutTriedFrame = engine.frameCount;
        Canvas.CollectAll(engine, null);
    }

    /// <summary>Stretches the element over the whole parent, with margins.</summary>
    public RectTransform Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>Anchors at one point of the parent (0..1 each), with a size and an offset.</summary>
    public RectTransform At(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal Rect ComputeLocal(Rect parent)
    {
        var ax0 = parent.x + parent.width * anchorMin.X;
        var ax1 = parent.x + parent.width * anchorMax.X;
        var ay0 = parent.y + parent.height * anchorMin.Y;
        var ay1 = parent.y + parent.height * anchorMax.Y;
        var w = ax1 - ax0 + sizeDelta.X;
        var h = ay1 - ay0 + sizeDelta.Y;
        var refX = ax0 + (ax1 - ax0) * pivot.X;
        var refY = ay0 + (ay1 - ay0) * pivot.Y;
        var x = refX + anchoredPosition.X - w * pivot.X;
        var y = refY + anchoredPosition.Y - h * pivot.Y;
        return new Rect(x, y, w, h);
    }
}
