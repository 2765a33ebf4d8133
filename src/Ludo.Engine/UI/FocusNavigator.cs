using System.Numerics;

namespace Ludo.Engine.UI;

/// <summary>
/// Moves a focus ring over the controls a touch could reach right now (interactable, shown, and
/// not covered by a pop-up above them), so every button works without a pointer: Tab and
/// Shift+Tab go through them in reading order, the arrow keys go to the nearest one in that
/// direction, Enter presses the focused one. The ring appears with the first of these keys and
/// goes with the next touch or click. When the focused control is covered or hidden (a pop-up
/// opens), focus moves into what is on top; when it comes back (the pop-up closes), so does focus.
/// </summary>
public sealed class FocusNavigator
{
    private const int HistoryLimit = 8;
    /// <summary>Ring size in canvas units: gap round the control and the line's thickness.</summary>
    public const float RingGap = 10f, RingThickness = 12f;
    public static readonly Color RingColor = Color.Rgb(255, 214, 64);
    public static readonly Color RingEdge = Color.Rgb(20, 14, 44, 230);

    private readonly List<Selectable> _history = new();
    private readonly List<Selectable> _reachable = new();
    private readonly HashSet<Selectable> _seen = new();
    // what the ring could reach in the last frame it looked, and what came into reach since: a
    // panel that opened, or the controls a closed one had covered
    private readonly HashSet<Selectable> _lastFrame = new();
    private readonly List<Selectable> _appeared = new();
    private int _lookedAt = -2;
    // since the pointer took over from the keys: the controls on screen (pressable or not) at the
    // latest touch, and before the latest touch that changed them. The first key after it starts
    // the ring on what that touch brought (a panel a click opened), not on a bar that stayed over it
    private HashSet<Selectable> _atTouch = new(), _beforeTouch = new();
    private readonly HashSet<Selectable> _onScreen = new();
    private bool _pointerHas, _touchChanged;
    // the control the latest touch pressed, and the one pressed by the touch that made the latest
    // change: the ring comes back to it when what it opened closes, as to a control Enter pressed
    private Selectable? _touched, _opener;
    private bool _shown;
    // where focus goes back to while no key has moved it since it had to follow the screen: the
    // control it left (once a touch could reach it again), or else the first control marked to
    // take focus first, once there is one
    private Selectable? _returnTo;
    private bool _preferFirst;

    /// <summary>The control the ring is on, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The ring is showing (a key brought it, no touch has taken it away since).</summary>
    public bool RingShown => _shown && Focused is not null;

    public static FocusNavigator Current => GameEngine.Current.Focus;

    /// <summary>Whether a touch at the centre of <paramref name="control"/> would reach it now (as last laid out, or afresh).</summary>
    public static bool CanReach(Selectable control, bool layOutFirst = false)
    {
        var engine = GameEngine.Current;
        if (layOutFirst) Canvas.CollectAll(engine, null);
        if (!control.IsInteractable() || control.GetComponent<RectTransform>() is not { LaidOut: true } rt) return false;
        return Reaches(engine.UiHits, control, rt.ScreenRect);
    }

    /// <summary>Puts the ring on <paramref name="control"/> (as a key would), if a touch could reach it.</summary>
    public bool FocusOn(Selectable control)
    {
        if (!CanReach(control, layOutFirst: true)) return false;
        _shown = true;
        SetFocus(control);
        return true;
    }

    /// <summary>The controls the keys move over now, in reading order.</summary>
    public IReadOnlyList<Selectable> Reachable(bool layOutFirst = true)
    {
        var engine = GameEngine.Current;
        if (layOutFirst) Canvas.CollectAll(engine, null);
        Collect(engine.UiHits);
        return _reachable;
    }

    internal void Process(GameEngine engine)
    {
        var input = engine.Input;
        // a touch or a click hands control to the pointer
        if (input.Touches.Count > 0 && input.Touches[0].phase == TouchPhase.Began)
        {
            _shown = false;
            ForgetComeback();
            _lastFrame.Clear();
            if (!engine.Platform.Keys) return;
            // the screen as this touch finds it (as last drawn): the touch before changed it, or not
            // (a switch flipped in the panel that an earlier one opened)
            OnScreen(engine.UiHits, _onScreen);
            if (!_pointerHas || !_atTouch.SetEquals(_onScreen))
            {
                _touchChanged = _pointerHas;
                _opener = _touched;
                (_beforeTouch, _atTouch) = (_atTouch, _beforeTouch);
                _atTouch.Clear();
                _atTouch.UnionWith(_onScreen);
                _pointerHas = true;
            }
            _touched = engine.Pointer.PressTarget as Selectable;
            return;
        }
        // no key went down and no ring shows: nothing to move, end or press (most frames)
        if (!input.AnyKeyDown && !_shown) return;
        var tab = input.IsKeyDown(KeyCode.Tab);
        InputField? leftField = null;
        if (EventSystem.FocusedField is { } typing)
        {
            // typing owns the keys; Tab ends it and moves on
            if (!tab) return;
            typing.EndEdit();
            leftField = typing;
        }
        var back = input.IsKeyHeld(KeyCode.Shift);
        Vector2? direction = input.IsKeyDown(KeyCode.LeftArrow) ? new Vector2(-1, 0)
            : input.IsKeyDown(KeyCode.RightArrow) ? new Vector2(1, 0)
            : input.IsKeyDown(KeyCode.UpArrow) ? new Vector2(0, -1)
            : input.IsKeyDown(KeyCode.DownArrow) ? new Vector2(0, 1)
            : null;
        var enter = input.IsKeyDown(KeyCode.Return);
        var navigating = tab || direction is not null;
        if (!navigating && !_shown) return;

        // a key frame lays the interface out afresh; otherwise the last drawn layout tells
        if (navigating || enter) Canvas.CollectAll(engine, null);
        Collect(engine.UiHits);
        // came into reach since the frame before, when that frame looked too (otherwise what it
        // could reach is not known, and nothing counts as come); for the first key after the
        // pointer, since the pointer took over
        var sincePointer = _pointerHas && navigating;
        if (sincePointer) OnScreen(engine.UiHits, _onScreen);
        var latestChanged = sincePointer && !_atTouch.SetEquals(_onScreen);
        var before = !sincePointer ? (_lookedAt == engine.frameCount - 1 ? _lastFrame : null)
            : latestChanged ? _atTouch : _touchChanged ? _beforeTouch : null;
        _appeared.Clear();
        if (before is not null)
            foreach (var s in _reachable)
                if (!before.Contains(s)) _appeared.Add(s);
        var clicked = latestChanged ? _touched : _opener;
        if (sincePointer)
        {
            _pointerHas = _touchChanged = false;
            _atTouch.Clear();
            _beforeTouch.Clear();
            _touched = _opener = null;
        }
        _lastFrame.Clear();
        _lastFrame.UnionWith(_reachable);
        _lookedAt = engine.frameCount;
        // focus that had to follow the screen this frame is not pressed by this frame's Enter:
        // the player pressed it for the control the ring was on
        var followed = _shown && (Focused is null || !_reachable.Contains(Focused));
        // a control marked to take focus first waits with it while it cannot be pressed (a die
        // already rolled this turn): the ring comes back on it with its next roll; so does the
        // control the focus went back to while it is switched off for a moment. Not when
        // something lies over it (the match's end, a pop-up): the ring goes to what is on top
        if (followed && Focused is { } waiting && (waiting.focusFirst || waiting == _returnTo) && !waiting.IsDestroyed && waiting.isActiveAndEnabled && Uncovered(engine.UiHits, waiting))
            followed = false;
        // such a control that comes into reach (the die, when the roll is the player's again)
        // takes the ring wherever a key had put it meanwhile: Enter rolls, as on every turn
        if (_shown && !navigating && FirstMarked(_appeared) is { } arrived && arrived != Focused)
        {
            ForgetComeback();
            SetFocus(arrived, followed: true);
            followed = true;
        }
        else if (followed) Recover(engine.UiHits);
        else if (_shown && !navigating && Comeback() is { } comeback)
        {
            SetFocus(comeback, followed: true);
            followed = true;
        }

        if (navigating)
        {
            // a key chose: nothing takes the focus back any more
            ForgetComeback();
            // out of a field typed in (however it was opened), Tab goes on from that field, as in a form
            if (leftField is not null && _reachable.Contains(leftField))
            {
                SetFocus(leftField);
                _shown = true;
            }
            var wasShown = _shown;
            _shown = true;
            if (Focused is null || !_reachable.Contains(Focused) || !wasShown)
            {
                // the first key only shows where focus is (or starts it: at the screen's own first
                // choice when it has one in reach, or as soon as it has); after the pointer, it
                // starts on what a click opened (a panel under a bar that stays), not behind it
                if (sincePointer && _appeared.Count > 0 && FirstMarked() is null && (Focused is null || !_appeared.Contains(Focused)))
                {
                    StartFocus(back && direction is null, followed: false, among: _appeared);
                    // the control clicked to open it is the latest before, where the ring goes back to
                    if (clicked is not null && !clicked.IsDestroyed && clicked != Focused && !_appeared.Contains(clicked))
                    {
                        _history.Remove(clicked);
                        _history.Add(clicked);
                        if (_history.Count > HistoryLimit) _history.RemoveAt(0);
                    }
                }
                else if (Focused is null || !_reachable.Contains(Focused)) StartFocus(back && direction is null, followed: false);
                else Announce(Focused);
                return;
            }
            if (direction is { } d)
            {
                if (Focused is Slider slider && d.Y == 0)
                {
                    var step = slider.wholeNumbers ? 1f : (slider.maxValue - slider.minValue) / 10f;
                    slider.value += d.X * step;
                    return;
                }
                if (Nearest(Focused, d) is { } next) SetFocus(next);
            }
            else
            {
                var i = _reachable.IndexOf(Focused);
                var n = _reachable.Count;
                var next = _reachable[((i + (back ? -1 : 1)) % n + n) % n];
                // the only control of its screen: Tab stays on it, and says so
                if (next == Focused) Announce(next);
                else SetFocus(next);
                // from one field to the next the typing goes on there
                if (leftField is not null && next != leftField && next is InputField nextField) nextField.Focus();
            }
            input.Consume(KeyCode.Tab);
            return;
        }

        if (enter && !followed && RingShown && Focused is { } focused && _reachable.Contains(focused))
        {
            // Enter is the focused control's now, not the scene's
            input.Consume(KeyCode.Return);
            Activate(focused);
        }
    }

    // the log says where focus went, by a key ("Focus: ") or following the screen ("Focus moved to ")
    private static void Announce(Selectable control, bool followed = false) =>
        Log.Info((followed ? "Focus moved to " : "Focus: ") + control.name);

    private static void Activate(Selectable control)
    {
        switch (control)
        {
            case Button b: b.Press(); break;
            case Toggle t when t.IsInteractable(): t.isOn = !t.isOn; break;
            case InputField f when f.IsInteractable(): f.Focus(); break;
        }
    }

    private void SetFocus(Selectable? control, bool followed = false)
    {
        if (control == Focused) return;
        if (Focused is { } old && !old.IsDestroyed)
        {
            _history.Remove(old);
            _history.Add(old);
            if (_history.Count > HistoryLimit) _history.RemoveAt(0);
        }
        Focused = control;
        if (control is not null)
        {
            ScrollTo(control);
            _history.Remove(control);
            Announce(control, followed);
        }
    }

    /// <summary>
    /// The focused control went out of reach. The control the focus had to leave for it takes the
    /// focus back when it is on screen again with nothing over it (what opened over it closed, no
    /// key having moved the focus since), and waits on it while it is switched off for a moment (a
    /// video's button until the next video is ready). Else an earlier one that came back into
    /// reach with it takes the focus (a pop-up over it closed); else, when controls came into
    /// reach with it, the first of those (a panel opened over it or in its place, while a bar above
    /// both stays); else the latest earlier one in reach; else the first (one marked to take focus
    /// first, if any). The one left gets the focus back when it comes back (a die that may be
    /// rolled again, a control a pop-up covered), unless a key moves the focus first.
    /// </summary>
    private void Recover(List<UiHit> hits)
    {
        var lost = Focused;
        if (_returnTo is { } opener && opener != lost && !opener.IsDestroyed && opener.isActiveAndEnabled && Uncovered(hits, opener))
        {
            SetFocus(opener, followed: true);
            // switched off, it keeps the focus waiting (the ring shows once it may be pressed)
            _returnTo = _reachable.Contains(opener) ? lost : opener;
            return;
        }
        _returnTo = lost is not null && !lost.IsDestroyed ? lost : null;
        int stayed = -1, cameBack = -1;
        for (var i = _history.Count - 1; i >= 0 && cameBack < 0; i--)
        {
            var earlier = _history[i];
            if (earlier.IsDestroyed)
            {
                _history.RemoveAt(i);
                if (stayed > i) stayed--;
                continue;
            }
            if (!_reachable.Contains(earlier)) continue;
            if (_appeared.Contains(earlier)) cameBack = i;
            else if (stayed < 0) stayed = i;
        }
        var at = cameBack >= 0 ? cameBack : _appeared.Count > 0 ? -1 : stayed;
        if (at < 0)
        {
            StartFocus(last: false, followed: true, among: _appeared.Count > 0 ? _appeared : _reachable);
            return;
        }
        // the one left is the latest the focus was on: it comes back before any visited earlier
        // (a pop-up over a pop-up, a panel opened again)
        SetFocus(_history[at], followed: true);
    }

    /// <summary>
    /// Focus on a new screen: its own first choice when it has one in reach, else the control it
    /// starts on, else the first (or last) in reading order until it has a first choice.
    /// </summary>
    private void StartFocus(bool last, bool followed, List<Selectable>? among = null)
    {
        among ??= _reachable;
        var marked = FirstMarked(among);
        _preferFirst = marked is null;
        var start = marked;
        if (start is null)
            foreach (var s in among)
                if (s.focusStart)
                {
                    start = s;
                    break;
                }
        SetFocus(start ?? (among.Count == 0 ? null : last ? among[^1] : among[0]), followed);
    }

    private Selectable? FirstMarked(List<Selectable>? among = null)
    {
        foreach (var s in among ?? _reachable)
            if (s.focusFirst) return s;
        return null;
    }

    private void ForgetComeback()
    {
        _returnTo = null;
        _preferFirst = false;
    }

    /// <summary>Where focus that followed the screen goes back to this frame, or null.</summary>
    private Selectable? Comeback()
    {
        if (_returnTo is { } r)
        {
            if (r.IsDestroyed) _returnTo = null;
            else if (r != Focused && _reachable.Contains(r))
            {
                ForgetComeback();
                return r;
            }
        }
        if (_preferFirst && FirstMarked() is { } marked && marked != Focused)
        {
            _preferFirst = false;
            return marked;
        }
        return null;
    }

    private void Collect(List<UiHit> hits)
    {
        _reachable.Clear();
        _seen.Clear();
        foreach (var h in hits)
        {
            if (h.Graphic is not { } g) continue;
            if (FindSelectable(g) is not { } s || !_seen.Add(s)) continue;
            if (!s.IsInteractable() || s.GetComponent<RectTransform>() is not { LaidOut: true } rt) continue;
            if (Reaches(hits, s, rt.ScreenRect)) _reachable.Add(s);
        }
        SortReadingOrder(_reachable);
    }

    /// <summary>The controls that are the topmost thing at their centre, pressable or not.</summary>
    private void OnScreen(List<UiHit> hits, HashSet<Selectable> into)
    {
        into.Clear();
        _seen.Clear();
        foreach (var h in hits)
            if (h.Graphic is { } g && FindSelectable(g) is { } s && _seen.Add(s) && Uncovered(hits, s)) into.Add(s);
    }

    /// <summary>Whether the control is the topmost thing at its centre, pressable or not.</summary>
    private static bool Uncovered(List<UiHit> hits, Selectable s) =>
        s.GetComponent<RectTransform>() is { LaidOut: true } rt && rt.ScreenRect.width > 0 && rt.ScreenRect.height > 0
        && EventSystem.HitTest(hits, rt.ScreenRect.center) is { } g && FindSelectable(g) == s;

    private static bool Reaches(List<UiHit> hits, Selectable s, Rect r)
    {
        if (r.width <= 0 || r.height <= 0) return false;
        if (EventSystem.HitTest(hits, r.center) is { } g && FindSelectable(g) == s) return true;
        // scrolled out of its list's view: reachable once scrolled to, if nothing covers the list
        if (ListOf(s) is not { } list || list.GetComponent<RectTransform>() is not { LaidOut: true } view) return false;
        var v = view.ScreenRect;
        if (r.center.Y >= v.y && r.center.Y <= v.yMax) return false;
        return EventSystem.HitTest(hits, v.center) is { } under && IsWithin(under.transform, list.transform);
    }

    private static ScrollView? ListOf(Selectable s)
    {
        for (var t = s.transform.parent; t is not null; t = t.parent)
            if (t.GetComponent<ScrollView>() is { } list && list.isActiveAndEnabled) return list;
        return null;
    }

    private static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>Scrolls the list that holds <paramref name="control"/> until the whole control is in its view.</summary>
    private static void ScrollTo(Selectable control)
    {
        if (ListOf(control) is not { } list || list.GetComponent<RectTransform>() is not { LaidOut: true } view
            || control.GetComponent<RectTransform>() is not { LaidOut: true } rt) return;
        var scale = Canvas.ScaleFactor;
        var v = view.ScreenRect;
        var r = rt.ScreenRect;
        var gap = RingGap * 2f * scale;
        // screen y grows downwards; scrolling on moves the content up
        if (r.yMax + gap > v.yMax) list.SetScroll(list.ScrollOffset + (r.yMax + gap - v.yMax) / scale);
        else if (r.y - gap < v.y) list.SetScroll(list.ScrollOffset - (v.y - (r.y - gap)) / scale);
    }

    private static Selectable? FindSelectable(Graphic g)
    {
        for (var t = g.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.ComponentList)
                if (c is IPointerPressHandler handler && c.isActiveAndEnabled) return handler as Selectable;
        return null;
    }

    private static Vector2 Centre(Selectable s) => s.GetComponent<RectTransform>()!.ScreenRect.center;

    /// <summary>Rows from the top, left to right within a row; a row takes what lies beside its first control.</summary>
    private static void SortReadingOrder(List<Selectable> items)
    {
        if (items.Count < 2) return;
        items.Sort((a, b) => Centre(a).Y.CompareTo(Centre(b).Y));
        var sorted = new List<Selectable>(items.Count);
        var row = new List<Selectable>();
        float rowY = 0, rowHalf = 0;
        foreach (var s in items)
        {
            var rect = s.GetComponent<RectTransform>()!.ScreenRect;
            if (row.Count > 0 && rect.center.Y - rowY > rowHalf)
            {
                row.Sort((a, b) => Centre(a).X.CompareTo(Centre(b).X));
                sorted.AddRange(row);
                row.Clear();
            }
            if (row.Count == 0)
            {
                rowY = rect.center.Y;
                rowHalf = rect.height / 2f;
            }
            row.Add(s);
        }
        row.Sort((a, b) => Centre(a).X.CompareTo(Centre(b).X));
        sorted.AddRange(row);
        items.Clear();
        items.AddRange(sorted);
    }

    /// <summary>The nearest reachable control ahead in a direction (screen y down), sideways distance weighing double.</summary>
    private Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var origin = Centre(from);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in _reachable)
        {
            if (s == from) continue;
            var d = Centre(s) - origin;
            var ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f) continue;
            var side = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = ahead + 2f * side;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The ring, drawn over everything, round the focused control as last laid out.</summary>
    internal void Emit(GameEngine engine, DrawList list)
    {
        if (!RingShown || Focused is not { } f || f.IsDestroyed || !f.IsInteractable()) return;
        // only where a touch would find it now (not while its list still has to scroll to it)
        if (!Uncovered(engine.UiHits, f)) return;
        var rt = f.GetComponent<RectTransform>()!;
        var scale = Canvas.ScaleFactor;
        var gap = f.focusRingInside ? 0f : RingGap * scale;
        var r = rt.ScreenRect;
        var outer = new Rect(r.x - gap, r.y - gap, r.width + 2 * gap, r.height + 2 * gap);
        // the ring takes the corners of the control's face: a drawn button's touch area is often
        // a clear rectangle round a rounder face
        var round = (f.targetGraphic as Image ?? f.GetComponent<Image>()) is { } img
            ? img.shape == ImageShape.Circle ? MathF.Min(outer.width, outer.height) / 2f : img.cornerRadius * scale + gap
            : 16f * scale + gap;
        var thick = MathF.Max(2f, RingThickness * scale);
        var edge = MathF.Max(1f, 3f * scale);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.RoundedFrame, Dest = Grow(outer, edge), Color = RingEdge, Radius = round + edge, Outline = thick + 2 * edge,
        });
        list.Add(new DrawCommand { Kind = DrawKind.RoundedFrame, Dest = outer, Color = RingColor, Radius = round, Outline = thick });
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);
}
