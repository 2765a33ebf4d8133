using System.Collections;

namespace Ludo.Engine;

/// <summary>Waits a number of seconds of game time (follows the time scale).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits for the end of the current frame (after every update).</summary>
public sealed class WaitForEndOfFrame;

/// <summary>A running routine; yield it from another routine to wait for it to end.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Top = root;
    }

    internal Behaviour Owner { get; }
    /// <summary>The iterator running now: the routine's own, or the nested one it yielded.</summary>
    internal IEnumerator Top;
    /// <summary>The iterators waiting for nested ones to end; most routines never nest, so it is made on the first.</summary>
    internal Stack<IEnumerator>? Outer;
    internal double WakeTime;
    internal bool Realtime;
    internal Func<bool>? Until;
    /// <summary>Waits while <see cref="Until"/> holds rather than until it does.</summary>
    internal bool WhileMode;
    internal Coroutine? WaitingFor;
    internal int ResumeFrame;
    public bool IsDone { get; internal set; }
}

public sealed partial class GameEngine
{
    private sealed class InvokeEntry
    {
        public required Behaviour Target;
        public required string Method;
        public double Due;
        public float Repeat;
        public long Seq;
        public long Created;
        public int FiredFrame;
        public int FiredInFrame;
        public bool Cancelled;
    }

    /// <summary>A repeating call that falls further behind than this in one frame skips the backlog.</summary>
    private const int MaxCatchUpPerFrame = 100;

    private readonly List<InvokeEntry> _invokes = new();
    private readonly List<Coroutine> _routines = new();
    private long _invokeSeq;

    internal void ScheduleInvoke(Behaviour target, string method, float delay, float repeat)
    {
        if (MethodCache.Find(target.GetType(), method) is null)
        {
            Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var seq = _invokeSeq++;
        _invokes.Add(new InvokeEntry { Target = target, Method = method, Due = time + Math.Max(0f, delay), Repeat = repeat, Seq = seq, Created = seq });
    }

    internal void CancelInvokes(Behaviour target, string? method)
    {
        foreach (var e in _invokes)
            if (e.Target == target && (method is null || e.Method == method)) e.Cancelled = true;
        _invokes.RemoveAll(e => e.Cancelled);
    }

    internal bool IsInvoking(Behaviour target, string? method)
    {
        foreach (var e in _invokes)
            if (!e.Cancelled && e.Target == target && (method is null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Game time of the earliest pending scheduled call, if any.</summary>
    public double? NextInvokeTime
    {
        get
        {
            double? best = null;
            foreach (var e in _invokes) if (!e.Cancelled && (best is null || e.Due < best)) best = e.Due;
            return best;
        }
    }

    private void RunInvokes()
    {
        // Calls fire in the order they fall due. A call scheduled while calls are firing waits
        // for the next frame at the earliest, so a method that schedules itself without delay
        // runs once a frame instead of hanging the frame.
        var passStart = _invokeSeq;
        while (true)
        {
            InvokeEntry? next = null;
            foreach (var e in _invokes)
                if (!e.Cancelled && e.Created < passStart && e.Due <= time && (next is null || e.Due < next.Due || (e.Due == next.Due && e.Seq < next.Seq)))
                    next = e;
            if (next is null) break;
            if (next.Repeat > 0f)
            {
                next.Due += next.Repeat;
                next.Seq = _invokeSeq++;
                if (next.FiredFrame != frameCount) { next.FiredFrame = frameCount; next.FiredInFrame = 0; }
                // a huge frame would otherwise replay thousands of missed periods
                if (++next.FiredInFrame >= MaxCatchUpPerFrame && next.Due <= time) next.Due = time + next.Repeat;
            }
            else
            {
                next.Cancelled = true;
                _invokes.Remove(next);
            }
            var target = next.Target;
            if (target.IsDestroyed) continue;
            if (!target.isActiveAndEnabled && next.Repeat > 0f) continue;
            try { MethodCache.Call(target, next.Method); }
            catch (Exception e) when (CatchExceptions) { Log.Exception(e); }
        }
    }

    internal Coroutine StartRoutine(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"Coroutine couldn't be started because the the game object '{owner.name}' is inactive!");
            co.IsDone = true;
            return co;
        }
        _routines.Add(co);
        Advance(co); // runs up to its first yield at once
        return co;
    }

    // a stopped routine is only marked: the frame's pass over the routines drops it, so a routine
    // stopped while that pass runs does not move the others under it
    internal void StopRoutine(Coroutine co) => co.IsDone = true;

    internal void StopRoutinesOf(Behaviour owner)
    {
        foreach (var co in _routines) if (co.Owner == owner) co.IsDone = true;
    }

    internal void CancelAllFor(Behaviour mb)
    {
        CancelInvokes(mb, null);
        StopRoutinesOf(mb);
        // the object's tweens belong to the object, not to one of its components: they stop
        // when the object is destroyed
    }

    private void RunRoutines()
    {
        // routines started during the pass join the end of the list, already run up to their first
        // yield this frame, and are passed over like the ones woken this frame
        for (var i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (co.IsDone) continue;
            if (co.ResumeFrame >= frameCount) continue; // started or woken this frame already
            bool ready;
            try { ready = IsReady(co); }
            catch (Exception e) when (CatchExceptions)
            {
                Log.Exception(e);
                co.IsDone = true;
                continue;
            }
            if (ready) Advance(co);
        }
        _routines.RemoveAll(static c => c.IsDone);
    }

    /// <summary>Earliest game time at which a waiting routine wakes, if any routine waits on time.</summary>
    public double? NextRoutineWakeTime
    {
        get
        {
            double? best = null;
            foreach (var co in _routines)
                if (!co.IsDone && !co.Realtime && co.Until is null && co.WaitingFor is null && (best is null || co.WakeTime < best)) best = co.WakeTime;
            return best;
        }
    }

    private bool IsReady(Coroutine co)
    {
        if (co.WaitingFor is not null) return co.WaitingFor.IsDone;
        if (co.Until is not null) return co.WhileMode ? !co.Until() : co.Until();
        return co.Realtime ? unscaledTime >= co.WakeTime : time >= co.WakeTime;
    }

    private void Advance(Coroutine co)
    {
        try { AdvanceInner(co); }
        catch (Exception e) when (CatchExceptions)
        {
            // only this routine stops; the frame goes on
            Log.Exception(e);
            co.IsDone = true;
        }
    }

    private void AdvanceInner(Coroutine co)
    {
        co.ResumeFrame = frameCount;
        co.Until = null;
        co.WhileMode = false;
        co.WaitingFor = null;
        co.Realtime = false;
        co.WakeTime = 0;
        while (!co.IsDone)
        {
            if (co.Owner.IsDestroyed || !co.Owner.gameObject.activeInHierarchy) { co.IsDone = true; return; }
            var top = co.Top;
            if (!top.MoveNext())
            {
                if (co.Outer is not { Count: > 0 } outer) { co.IsDone = true; return; }
                co.Top = outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.WakeTime = time; // next frame
                    return;
                case WaitForSeconds w:
                    co.WakeTime = time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.WakeTime = unscaledTime + w.Seconds;
                    co.Realtime = true;
                    return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    co.Until = w.Condition;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    // no lambda here: a captured pattern variable would cost a closure on every resume
                    co.Until = w.Condition;
                    co.WhileMode = true;
                    return;
                case WaitForEndOfFrame:
                    co.WakeTime = time;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    (co.Outer ??= new Stack<IEnumerator>(2)).Push(top);
                    co.Top = nested;
                    continue;
                default:
                    co.WakeTime = time;
                    return;
            }
        }
    }
}
