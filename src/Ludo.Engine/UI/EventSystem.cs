using System.Numerics;

namespace Ludo.Engine.UI;

/// <summary>What a touch at a point of the screen would land on.</summary>
public enum PointerTarget
{
    /// <summary>Nothing that takes it: the background, a picture, a control switched off.</summary>
    None,
    /// <summary>A control that a press works (a button, a switch, a slider) or a piece of the world that takes a touch.</summary>
    Control,
    /// <summary>A text field, which a press opens for typing.</summary>
    TextField,
}

/// <summary>
/// A behaviour that takes touches on the world behind the interface (a piece of the board that
/// may be picked): it says whether a touch at a point would do something now.
/// </summary>
public interface IWorldTouchTargets
{
    /// <summary>Whether a touch landing now at the screen point (pixels from the top left) would be taken.</summary>
    bool TakesTouchAt(Vector2 screenPoint);
}

/// <summary>Routes touches to interface controls: press, release (click) and drag.</summary>
public static class EventSystem
{
    private const float DragThreshold = 12f;

    [ThreadStatic] internal static InputField? _focused;

    internal static InputField? FocusedField
    {
        get => _focused is not null && !_focused.IsDestroyed && _focused.gameObject.engine == GameEngine.CurrentOrNull ? _focused : null;
        set => _focused = value;
    }

    /// <summary>True when the current touch (or mouse) started over an interface element that catches touches.</summary>
    public static bool IsPointerOverGameObject() => GameEngine.Current.PointerOverUi;

    /// <summary>The topmost graphic catching touches at a screen point, after laying out the interface.</summary>
    public static Graphic? RaycastAt(Vector2 screenPoint)
    {
        var engine = GameEngine.Current;
        Canvas.CollectAll(engine, null);
        return HitTest(engine.UiHits, screenPoint);
    }

    /// <summary>
    /// What a touch at the screen point would land on, by the interface as it was last laid out
    /// (the last frame drawn): the topmost element there decides, and only where the interface
    /// has none does the world behind it answer. A host shows it by the mouse pointer's shape.
    /// </summary>
    public static PointerTarget TargetAt(GameEngine engine, Vector2 screenPoint)
    {
        if (HitTest(engine.UiHits, screenPoint) is { } g)
        {
            if (g.IsDestroyed || FindUp<IPointerPressHandler>(g) is not Selectable s || !s.IsInteractable()) return PointerTarget.None;
            return s is InputField ? PointerTarget.TextField : PointerTarget.Control;
        }
        foreach (var t in engine.WorldTouchTargets)
            if (t is Behaviour { isActiveAndEnabled: true } && t.TakesTouchAt(screenPoint)) return PointerTarget.Control;
        return PointerTarget.None;
    }

    [ThreadStatic] private static Stack<bool>? t_clipHolds;

    internal static Graphic? HitTest(List<UiHit> hits, Vector2 p)
    {
        // walk in drawing order keeping the last hit, honouring clip rectangles
        // each open clip rectangle is only asked whether it holds the point: a hit counts while none
        // of the open ones leaves it out
        Graphic? best = null;
        var clips = t_clipHolds ??= new Stack<bool>();
        clips.Clear();
        var leftOut = 0;
        foreach (var h in hits)
        {
            if (h.ClipBegin)
            {
                var holds = h.Screen.Contains(p);
                clips.Push(holds);
                if (!holds) leftOut++;
                continue;
            }
            if (h.ClipEnd)
            {
                if (clips.TryPop(out var held) && !held) leftOut--;
                continue;
            }
            if (leftOut == 0 && h.Screen.Contains(p)) best = h.Graphic;
        }
        return best;
    }

    private static T? FindUp<T>(Graphic g) where T : class
    {
        for (var t = g.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.ComponentList)
                if (c is T h && c.isActiveAndEnabled) return h;
        return null;
    }

    internal static void Process(GameEngine engine)
    {
        var input = engine.Input;
        var touches = input.Touches;
        Touch? touch = touches.Count > 0 ? touches[0] : null;
        var st = engine.Pointer;

        if (touch is { phase: TouchPhase.Began } began)
        {
            var g = RaycastAt(began.position);
            engine.PointerOverUi = g is not null;
            st.PressTarget = g is null ? null : FindUp<IPointerPressHandler>(g);
            st.DragTarget = g is null ? null : FindUp<IDragHandler>(g);
            st.PressPosition = st.LastPosition = began.position;
            st.Dragging = false;
            if (FocusedField is { } f && st.PressTarget != f) f.EndEdit();
            if (st.PressTarget is Selectable sel && !sel.IsInteractable()) st.PressTarget = null;
            st.PressTarget?.OnPointerDown(new PointerEvent(began.position, Vector2.Zero, began.position));
        }
        else if (touch is { phase: TouchPhase.Moved or TouchPhase.Stationary } held && (st.PressTarget is not null || st.DragTarget is not null))
        {
            var delta = held.position - st.LastPosition;
            var e = new PointerEvent(held.position, delta, st.PressPosition);
            if (!st.Dragging && st.DragTarget is not null && Vector2.Distance(held.position, st.PressPosition) > DragThreshold)
            {
                st.Dragging = true;
                st.DragTarget.OnBeginDrag(new PointerEvent(held.position, held.position - st.PressPosition, st.PressPosition));
                // a drag that belongs to a list cancels the press of a button inside it
                if (st.PressTarget is not null && st.PressTarget != st.DragTarget)
                {
                    st.PressTarget.OnPointerUp(e, false);
                    st.PressTarget = null;
                }
            }
            else if (st.Dragging && delta != Vector2.Zero) st.DragTarget?.OnDrag(e);
            st.LastPosition = held.position;
        }
        else if (touch is { phase: TouchPhase.Ended or TouchPhase.Canceled } ended)
        {
            var e = new PointerEvent(ended.position, ended.position - st.LastPosition, st.PressPosition);
            if (st.Dragging) st.DragTarget?.OnEndDrag(e);
            if (st.PressTarget is not null)
            {
                var g = RaycastAt(ended.position);
                var inside = g is not null && FindUp<IPointerPressHandler>(g) == st.PressTarget && ended.phase == TouchPhase.Ended;
                st.PressTarget.OnPointerUp(e, inside);
            }
            st.PressTarget = null;
            st.DragTarget = null;
            st.Dragging = false;
        }

        if (touch is null) engine.PointerOverUi = false;

        if (FocusedField is { } field)
        {
            var typed = input.inputString;
            var back = input.IsKeyDown(KeyCode.Backspace);
            var submit = input.IsKeyDown(KeyCode.Return);
            if (typed.Length > 0 || back || submit) field.Type(typed, back, submit);
            else field.Blink();
        }
    }
}

internal sealed class PointerState
{
    public IPointerPressHandler? PressTarget;
    public IDragHandler? DragTarget;
    public Vector2 PressPosition, LastPosition;
    public bool Dragging;
}
