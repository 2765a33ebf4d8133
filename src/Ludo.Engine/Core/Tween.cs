using System.Numerics;

namespace Ludo.Engine;

public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack, OutBounce, OutElastic, InQuart,
}

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>The property a tween moves.</summary>
internal enum TweenOf { Float, Position, LocalPosition, LocalScale, LocalRotation, AnchoredPosition, Alpha, Tint }

/// <summary>A tween of a value over time; configure it fluently right after creating it.</summary>
public sealed class Tween
{
    internal Tween(GameObject? owner, TweenOf of, object target, Vector4 to, float duration, Action<float>? set = null)
    {
        Owner = owner;
        _of = of;
        _target = target;
        _setFloat = set;
        _to = to;
        Duration = Math.Max(0f, duration);
    }

    // what is tweened: a property of the target named by kind, not a getter and a setter made
    // for each tween (a pin's every step starts one)
    private readonly TweenOf _of;
    private readonly object _target;
    private readonly Action<float>? _setFloat;

    private Vector4 Read() => _of switch
    {
        TweenOf.Position => V4(((Transform)_target).position),
        TweenOf.LocalPosition => V4(((Transform)_target).localPosition),
        TweenOf.LocalScale => V4(((Transform)_target).localScale),
        TweenOf.LocalRotation => new Vector4(((Transform)_target).localRotation, 0, 0, 0),
        TweenOf.AnchoredPosition => new Vector4(((UI.RectTransform)_target).anchoredPosition, 0, 0),
        TweenOf.Alpha => new Vector4(((UI.Graphic)_target).color.a, 0, 0, 0),
        TweenOf.Tint => V4(((SpriteRenderer)_target).color),
        _ => new Vector4(((Func<float>)_target)(), 0, 0, 0),
    };

    private void Write(Vector4 v)
    {
        switch (_of)
        {
            case TweenOf.Position: ((Transform)_target).position = V3(v); break;
            case TweenOf.LocalPosition: ((Transform)_target).localPosition = V3(v); break;
            case TweenOf.LocalScale: ((Transform)_target).localScale = V3(v); break;
            case TweenOf.LocalRotation: ((Transform)_target).localRotation = v.X; break;
            case TweenOf.AnchoredPosition: ((UI.RectTransform)_target).anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenOf.Alpha: var g = (UI.Graphic)_target; g.color = g.color.WithAlpha(v.X); break;
            case TweenOf.Tint: ((SpriteRenderer)_target).color = new Color(v.X, v.Y, v.Z, v.W); break;
            default: _setFloat!(v.X); break;
        }
    }

    internal static Vector4 V4(Vector3 v) => new(v, 0f);
    private static Vector4 V4(Color c) => new(c.r, c.g, c.b, c.a);
    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    private Vector4 _from, _to;
    private bool _begun;
    // seconds since the tween was started, counted in double so that long and endless tweens
    // keep their precision
    private double _elapsed;
    private long _loopsDone;
    internal GameObject? Owner;
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPlaying => !IsComplete && !IsKilled;
    public object? Id;
    private Action? _onComplete;
    private Action? _onStart;
    private bool _relative;

    public Tween SetDelay(float delay) { Delay = Math.Max(0f, delay); return this; }
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }

    /// <summary>Number of times to play; -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops; LoopKind = type; return this; }

    public Tween SetIgnoreTimeScale(bool ignoreTimeScale) { IgnoreTimeScale = ignoreTimeScale; return this; }
    public Tween SetRelative() { _relative = true; return this; }
    public Tween SetId(object id) { Id = id; return this; }
    public Tween OnComplete(Action callback) { _onComplete += callback; return this; }
    public Tween OnStart(Action callback) { _onStart += callback; return this; }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and fires the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled || IsComplete) return;
        IsKilled = true;
        if (complete)
        {
            if (!_begun) Begin();
            Write(EndOfPlay(Loops > 0 ? Loops - 1 : _loopsDone));
            Finish();
        }
    }

    private void Begin()
    {
        _begun = true;
        _from = Read();
        if (_relative) _to += _from;
        _onStart?.Invoke();
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }

    internal void Advance(float dt)
    {
        if (IsKilled || IsComplete) return;
        if (Owner is not null && Owner.IsDestroyed) { IsKilled = true; return; }
        _elapsed += dt;
        if (_elapsed < Delay) return;
        if (!_begun) Begin();
        var t = _elapsed - Delay; // time into the current play
        if (Duration > 0f && t < Duration)
        {
            Apply((float)(t / Duration), _loopsDone);
            return;
        }
        // one or more plays ended in this step; count them instead of stepping through them,
        // so that a huge frame costs no more than a small one
        var plays = Duration > 0f ? (long)Math.Min(t / Duration, long.MaxValue / 4) : long.MaxValue / 4;
        if (Loops > 0 && _loopsDone + plays >= Loops)
        {
            Write(EndOfPlay(Loops - 1));
            _loopsDone = Loops;
            Finish();
            return;
        }
        if (Duration <= 0f)
        {
            Write(EndOfPlay(_loopsDone)); // endless and instant: sits at the end
            return;
        }
        if (LoopKind == LoopType.Incremental)
        {
            var step = _to - _from;
            _from += step * plays;
            _to += step * plays;
        }
        _loopsDone += plays;
        t -= plays * (double)Duration;
        _elapsed = Delay + t;
        Apply((float)(t / Duration), _loopsDone);
    }

    /// <summary>
    /// How many coming frames of dt pass before the one in which this tween starts (its delay is
    /// over), ends or ends a play of a counted loop, at most max. An endless loop's rounds, and a
    /// tween whose object is gone, have nothing to tell.
    /// </summary>
    internal int QuietFrames(float dt, int max)
    {
        if (IsKilled || IsComplete || (Owner is not null && Owner.IsDestroyed)) return max;
        if (_begun && Loops < 0) return max;
        if (_begun && Duration <= 0f) return 0;
        // the same sums and comparisons the frames make
        var elapsed = _elapsed;
        for (var k = 0; k < max; k++)
        {
            elapsed += dt;
            if (!_begun ? !(elapsed < Delay) : !(elapsed - Delay < Duration)) return k;
        }
        return max;
    }

    /// <summary>Frames counted through without running: the time they would have added.</summary>
    internal void Skip(float dt, int frames)
    {
        if (IsKilled || IsComplete) return;
        for (var k = 0; k < frames; k++) _elapsed += dt;
    }

    /// <summary>The value where the given play (0 = first) ends.</summary>
    private Vector4 EndOfPlay(long play)
    {
        if (LoopKind == LoopType.Yoyo) return (play & 1) == 1 ? _from : _to;
        if (LoopKind == LoopType.Incremental && play != _loopsDone) return _to + (_to - _from) * (play - _loopsDone);
        return _to;
    }

    private void Apply(float linear, long play)
    {
        var p = linear;
        if (LoopKind == LoopType.Yoyo && (play & 1) == 1) p = 1f - p;
        var e = Easing.Evaluate(EaseType, p);
        // the ends are set exactly: from + (to - from) * 1 need not round to "to"
        Write(e == 1f ? _to : e == 0f ? _from : _from + (_to - _from) * e);
    }
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // exact ends whatever the curve's rounding; NaN counts as the start
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (t < 1f / d1) return n1 * t * t;
                    if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1;
                    return n1 * t * t + 0.984375f;
                }
            case Ease.OutElastic:
                if (t is 0f or 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }
}

internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    // while the frame's pass runs, ended tweens stay in the list (marked) so that the pass's places hold
    private bool _advancing;

    public void Add(Tween t) => _tweens.Add(t);

    public int Count => _tweens.Count;

    public void Update(GameEngine engine)
    {
        // tweens started by a completion during the pass join the end and wait for the next frame
        var count = _tweens.Count;
        _advancing = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                t.Advance(t.IgnoreTimeScale ? engine.unscaledDeltaTime : engine.deltaTime);
            }
        }
        finally { _advancing = false; }
        DropEnded();
    }

    private void DropEnded()
    {
        if (!_advancing) _tweens.RemoveAll(static t => t.IsComplete || t.IsKilled);
    }

    public int Kill(Func<Tween, bool> match, bool complete)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
            if (t.IsPlaying && match(t)) { t.Kill(complete); n++; }
        DropEnded();
        return n;
    }

    public int QuietFrames(float dt, float unscaledDt, int max)
    {
        foreach (var t in _tweens)
        {
            max = Math.Min(max, t.QuietFrames(t.IgnoreTimeScale ? unscaledDt : dt, max));
            if (max == 0) break;
        }
        return max;
    }

    public void Skip(float dt, float unscaledDt, int frames)
    {
        foreach (var t in _tweens) t.Skip(t.IgnoreTimeScale ? unscaledDt : dt, frames);
    }

    public void KillOwnedBy(GameObject go)
    {
        // a destroyed object's tweens stop without firing their completions
        foreach (var t in _tweens) if (t.Owner == go) t.Kill();
        DropEnded();
    }
}

public sealed partial class GameEngine
{
    internal readonly TweenRunner Tweens = new();

    public int ActiveTweenCount => Tweens.Count;
}

/// <summary>Starts tweens on transforms and values.</summary>
public static class TweenExtensions
{
    private static Tween Add(Tween t)
    {
        GameEngine.Current.Tweens.Add(t);
        return t;
    }

    public static Tween MoveTo(this Transform tr, Vector3 to, float duration) =>
        Add(new Tween(tr.gameObject, TweenOf.Position, tr, Tween.V4(to), duration) { Id = tr });

    public static Tween MoveLocalTo(this Transform tr, Vector3 to, float duration) =>
        Add(new Tween(tr.gameObject, TweenOf.LocalPosition, tr, Tween.V4(to), duration) { Id = tr });

    public static Tween ScaleTo(this Transform tr, Vector3 to, float duration) =>
        Add(new Tween(tr.gameObject, TweenOf.LocalScale, tr, Tween.V4(to), duration) { Id = tr });

    public static Tween ScaleTo(this Transform tr, float to, float duration) => tr.ScaleTo(new Vector3(to, to, to), duration);

    public static Tween RotateTo(this Transform tr, float toDegrees, float duration) =>
        Add(new Tween(tr.gameObject, TweenOf.LocalRotation, tr, new Vector4(toDegrees, 0, 0, 0), duration) { Id = tr });

    public static Tween MoveAnchorTo(this UI.RectTransform rt, Vector2 to, float duration) =>
        Add(new Tween(rt.gameObject, TweenOf.AnchoredPosition, rt, new Vector4(to, 0, 0), duration) { Id = rt.transform });

    public static Tween FadeTo(this UI.Graphic g, float to, float duration) =>
        Add(new Tween(g.gameObject, TweenOf.Alpha, g, new Vector4(to, 0, 0, 0), duration) { Id = g.transform });

    public static Tween TintTo(this SpriteRenderer r, Color to, float duration) =>
        Add(new Tween(r.gameObject, TweenOf.Tint, r, new Vector4(to.r, to.g, to.b, to.a), duration) { Id = r.transform });

    /// <summary>Tweens any float through a getter and a setter.</summary>
    public static Tween To(Func<float> get, Action<float> set, float to, float duration, GameObject? owner = null) =>
        Add(new Tween(owner, TweenOf.Float, get, new Vector4(to, 0, 0, 0), duration, set));

    /// <summary>Kills every tween started on this transform; returns how many.</summary>
    public static int KillTweens(this Transform tr, bool complete = false) => GameEngine.Current.Tweens.Kill(t => Equals(t.Id, tr), complete);

    public static int KillById(object id, bool complete = false) => GameEngine.Current.Tweens.Kill(t => Equals(t.Id, id), complete);
}
