using System.Numerics;

namespace Ludo.Engine.UI;

/// <summary>
/// Root of an interface. Its space is the 1080 x 1920 reference resolution, expanded on one axis
/// so that the whole reference area always fits the screen.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);
    public int sortingOrder;

    /// <summary>Canvas units to screen pixels.</summary>
    public static float ScaleFactor
    {
        get
        {
            // a screen with no area (a minimised window) lays out at the reference size instead
            // of dividing by zero into NaN rectangles
            var f = MathF.Min(Screen.width / ReferenceResolution.X, Screen.height / ReferenceResolution.Y);
            return f > 0f ? f : 1f;
        }
    }

    /// <summary>The canvas size in its own units (at least the reference resolution).</summary>
    public static Vector2 Size => new(Screen.width / ScaleFactor, Screen.height / ScaleFactor);

    [ThreadStatic] private static List<Canvas>? _canvases;
    [ThreadStatic] private static Comparison<Canvas>? _order;

    internal static List<Canvas> Active(GameEngine engine)
    {
        _canvases ??= new List<Canvas>(8);
        _order ??= (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.gameObject.Id.CompareTo(b.gameObject.Id);
        _canvases.Clear();
        // the engine keeps every canvas made; the gone ones leave its list here
        var all = engine.Canvases;
        all.RemoveAll(static c => c.IsDestroyed);
        foreach (var c in all)
            if (c.enabled && c.gameObject.activeInHierarchy) _canvases.Add(c);
        _canvases.Sort(_order);
        return _canvases;
    }

    /// <summary>Lays out and emits every canvas; also records the raycast targets for input.</summary>
    internal static void CollectAll(GameEngine engine, DrawList? list)
    {
        var hits = engine.UiHits;
        hits.Clear();
        var canvases = Active(engine);
        if (canvases.Count == 0) return;
        // every canvas shares the screen's size and scale
        var (root, map) = Root();
        var everywhere = new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        foreach (var canvas in canvases)
        {
            var children = canvas.transform.ChildList;
            for (var i = 0; i < children.Count; i++)
                Layout(children[i].gameObject, root, map, 1f, true, list, hits, everywhere);
        }
    }

    private static void Layout(GameObject go, in Rect parentLocal, in UiMap parentMap, float alpha, bool raycast, DrawList? list, List<UiHit> hits, in Rect clip)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var rt = go.Rect;
        if (rt is null || rt.IsDestroyed)
        {
            rt = go.GetComponent<RectTransform>();
            go.Rect = rt;
            if (rt is null) return;
        }
        var tr = go.transform;
        var (local, map, screen) = Place(rt, tr, parentLocal, parentMap);
        rt.LocalRect = local;
        rt.LaidOut = true;
        rt.ScreenRect = screen;
        // shrunk to nothing (a pop-in at its start, a hidden button): laid out, but not drawn nor touched
        if (map.Scale.X == 0f || map.Scale.Y == 0f)
        {
            list = null;
            raycast = false;
        }

        var group = CanvasGroup.FirstOn(go);
        if (group is not null && group.enabled)
        {
            alpha *= group.alpha;
            raycast &= group.blocksRaycasts;
        }
        if (alpha <= 0.001f && group is not null) return;

        var comps = go.ComponentList;
        Mask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.LayoutRole == LayoutRole.Graphic && c.enabled && !c.IsDestroyed)
            {
                var g = (Graphic)c;
                // a picture wholly outside its mask is not drawn (nor its pixels made): the off-screen
                // cards of a scrolled list cost nothing; texts keep drawing, they may run past their box
                if (list is not null && (g is not Image || Overlaps(screen, tr.localRotation, clip)))
                    g.Emit(list, screen, alpha, tr.localRotation);
                if (raycast && g.raycastTarget) hits.Add(new UiHit(g, screen));
            }
            else if (c.LayoutRole == LayoutRole.Mask && c.enabled) mask = (Mask)c;
        }
        if (mask is not null) Clip(list, hits, screen, begin: true);
        var children = tr.ChildList;
        var childClip = mask is null ? clip : Intersect(clip, screen);
        for (var i = 0; i < children.Count; i++)
            Layout(children[i].gameObject, local, map, alpha, raycast, list, hits, childClip);
        if (mask is not null) Clip(list, hits, screen, begin: false);
    }

    // apart from the walk: a draw command is large and holds references, and a temporary of it in
    // the walk's own frame would be cleared on every call of it, masks or not
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Clip(DrawList? list, List<UiHit> hits, Rect screen, bool begin)
    {
        list?.Add(new DrawCommand { Kind = begin ? DrawKind.ClipBegin : DrawKind.ClipEnd, Dest = screen });
        hits.Add(new UiHit(null, screen, ClipBegin: begin, ClipEnd: !begin));
    }

    /// <summary>A canvas's own rectangle (the whole screen, in canvas units) and its map to screen pixels.</summary>
    private static (Rect Local, UiMap Map) Root()
    {
        var factor = ScaleFactor;
        return (new Rect(0, 0, Screen.width / factor, Screen.height / factor), new UiMap(Vector2.Zero, Vector2.One, factor, Screen.height));
    }

    /// <summary>An element's rectangle in its parent's units, its map to the screen, and its screen rectangle (<paramref name="t"/>: its transform).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static (Rect Local, UiMap Map, Rect Screen) Place(RectTransform rt, Transform t, in Rect parentLocal, in UiMap parentMap)
    {
        var local = rt.ComputeLocal(parentLocal);
        var pivotPt = new Vector2(local.x + local.width * rt.pivot.X, local.y + local.height * rt.pivot.Y);
        var scale = t.localScale;
        var s = new Vector2(scale.X, scale.Y);
        var map = parentMap with { Offset = parentMap.Offset + parentMap.Scale * (pivotPt - pivotPt * s), Scale = parentMap.Scale * s };
        return (local, map, map.ToScreen(local));
    }

    /// <summary>
    /// Where a layout pass would put the element on the screen now, worked out along its own
    /// parents only; null when it is not under a canvas (through elements all the way).
    /// </summary>
    internal static Rect? ScreenRectOf(RectTransform element)
    {
        var chain = new List<RectTransform>();
        var t = element.transform;
        while (true)
        {
            var rt = t.gameObject.Rect is { IsDestroyed: false } r ? r : t.gameObject.GetComponent<RectTransform>();
            var parent = t.parent;
            if (rt is null || parent is null) return null;
            chain.Add(rt);
            if (parent.gameObject.GetComponent<Canvas>() is not null) break;
            t = parent;
        }
        var (local, map) = Root();
        var screen = default(Rect);
        for (var i = chain.Count - 1; i >= 0; i--) (local, map, screen) = Place(chain[i], chain[i].transform, local, map);
        return screen;
    }

    /// <summary>Whether a rectangle, turned about its centre, can reach into the clip.</summary>
    private static bool Overlaps(Rect r, float rotation, Rect clip)
    {
        if (rotation != 0f)
        {
            // any turn stays inside the circle through the corners
            var half = MathF.Sqrt(r.width * r.width + r.height * r.height) / 2f;
            r = new Rect(r.center.X - half, r.center.Y - half, 2 * half, 2 * half);
        }
        return r.x <= clip.xMax && r.xMax >= clip.x && r.y <= clip.yMax && r.yMax >= clip.y;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>Canvas units to screen pixels: an element's offset and scale, the canvas scale factor and the screen height.</summary>
internal readonly record struct UiMap(Vector2 Offset, Vector2 Scale, float Factor, float ScreenHeight)
{
    /// <summary>From canvas units (y up) to screen pixels (y down).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public Rect ToScreen(Rect local)
    {
        var x0 = Offset.X + local.x * Scale.X;
        var y0 = Offset.Y + local.y * Scale.Y;
        var x1 = Offset.X + local.xMax * Scale.X;
        var y1 = Offset.Y + local.yMax * Scale.Y;
        var f = Factor;
        var h = ScreenHeight;
        var left = MathF.Min(x0, x1) * f;
        var right = MathF.Max(x0, x1) * f;
        var top = h - MathF.Max(y0, y1) * f;
        var bottom = h - MathF.Min(y0, y1) * f;
        return new Rect(left, top, right - left, bottom - top);
    }
}

internal readonly record struct UiHit(Graphic? Graphic, Rect Screen, bool ClipBegin = false, bool ClipEnd = false);

/// <summary>The part a component plays in laying out and emitting the interface.</summary>
internal enum LayoutRole : byte { None, Graphic, Group, Mask }

/// <summary>Fades and blocks input for an element and everything under it.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
    public bool interactable = true;

    /// <summary>The object's group, as GetComponent finds it (the first not destroyed), without the generic search.</summary>
    internal static CanvasGroup? FirstOn(GameObject go)
    {
        if (!go.MayHaveGroup) return null;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i].LayoutRole == LayoutRole.Group && !components[i].IsDestroyed) return (CanvasGroup)components[i];
        return null;
    }
}

/// <summary>Clips the element's children to its rectangle.</summary>
public sealed class Mask : Component;
