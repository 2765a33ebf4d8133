namespace Ludo.Engine;

/// <summary>
/// A behaviour whose updates a headless run may leave out while it jumps game time over frames
/// in which nothing is due. It says how many of the coming frames it can do without (0: it needs
/// the next one), and catches up on what the updates left out would have counted. A behaviour
/// with an update that does not say so is taken to need every frame.
/// </summary>
public interface ISkippableUpdates
{
    /// <summary>How many of the coming frames of these lengths this behaviour's updates may be left out of, at most <paramref name="max"/>.</summary>
    int QuietFrames(float deltaTime, float unscaledDeltaTime, int max);

    /// <summary>Called in place of that many left-out frames.</summary>
    void SkipFrames(float deltaTime, float unscaledDeltaTime, int frames) { }
}

/// <summary>
/// A behaviour whose updates only follow what other code or the clock changes (the camera, the
/// screen, another object's state, the time): none of them is ever due, and the frames left out
/// leave nothing to catch up. A run that jumps time passes it by without asking.
/// </summary>
public interface IQuietUpdates : ISkippableUpdates
{
    int ISkippableUpdates.QuietFrames(float deltaTime, float unscaledDeltaTime, int max) => max;
}

// Jumping game time: for hosts that step without a player (the simulator), the frames in which
// nothing is due are counted through instead of run. Every scheduled call, routine wait, tween
// start and end and animation end still falls in the very frame, at the very game time, that
// stepping frame by frame gives it, so a run with jumps plays exactly as one without.
public sealed partial class GameEngine
{
    /// <summary>
    /// How many of the coming frames of <paramref name="unscaledDt"/> seconds would do nothing
    /// that matters, at most <paramref name="max"/>: no scheduled call, routine, tween or
    /// animation is due in them, nothing waits to start, load or be destroyed, no input is
    /// pending and no routine's condition already holds. Routines' conditions are asked once here.
    /// </summary>
    public int QuietFrames(float unscaledDt, int max)
    {
        if (max <= 0 || unscaledDt <= 0f) return 0;
        if (_pendingScene is not null || (_firstScene is not null && ObjectCount == 0)) return 0;
        if (_toStart.Count > 0 || _toDestroy.Count > 0 || _componentsToDestroy.Count > 0 || _pendingAwake.Count > 0) return 0;
        if (!Input.IsIdle || Pointer.PressTarget is not null || Pointer.Dragging) return 0;

        var dt = unscaledDt * timeScale;
        var quiet = max;
        foreach (var e in _invokes)
            if (!e.Cancelled) quiet = Math.Min(quiet, FramesBefore(time, dt, e.Due, quiet));
        foreach (var co in _routines)
        {
            if (co.IsDone) continue;
            if (co.WaitingFor is not null) { if (co.WaitingFor.IsDone) return 0; }
            else if (co.Until is not null) { if (co.WhileMode ? !co.Until() : co.Until()) return 0; }
            else if (co.Realtime) quiet = Math.Min(quiet, FramesBefore(unscaledTime, unscaledDt, co.WakeTime, quiet));
            else quiet = Math.Min(quiet, FramesBefore(time, dt, co.WakeTime, quiet));
            if (quiet == 0) return 0;
        }
        quiet = Math.Min(quiet, Tweens.QuietFrames(dt, unscaledDt, quiet));
        quiet = Math.Min(quiet, UpdatersQuietFrames(_jumpers, dt, unscaledDt, quiet));
        quiet = Math.Min(quiet, UpdatersQuietFrames(_lateJumpers, dt, unscaledDt, quiet));
        return quiet;
    }

    private static int UpdatersQuietFrames(SlottedList<Behaviour> jumpers, float dt, float unscaledDt, int quiet)
    {
        // only the places of those that take updates now
        var list = jumpers.Items;
        for (var i = jumpers.NextMarked(0, list.Count); i < list.Count && quiet > 0; i = jumpers.NextMarked(i + 1, list.Count))
        {
            var mb = list[i];
            // a sleeping one has nothing due and nothing to catch up
            if (mb is null || !mb.TakesUpdates) continue;
            quiet = mb.Skippable is { } s ? Math.Min(quiet, s.QuietFrames(dt, unscaledDt, quiet)) : 0;
        }
        return quiet;
    }

    /// <summary>
    /// How many frames of <paramref name="dt"/> can pass before the one in which a clock now at
    /// <paramref name="now"/> reaches <paramref name="due"/> (the frame whose time is due or later), at most max.
    /// </summary>
    internal static int FramesBefore(double now, float dt, double due, int max)
    {
        if (due <= now + dt) return 0;
        if (dt <= 0f) return max;
        var k = Math.Ceiling((due - now) / dt); // the frame that reaches it, counted from 1
        if (k - 1 > max) return max;
        var frame = (long)k;
        // the clock is a sum of the frames' lengths; settle the rounding of the division on it
        while (frame > 1 && now + (frame - 1) * (double)dt >= due) frame--;
        while (now + frame * (double)dt < due) frame++;
        return (int)Math.Min(max, frame - 1);
    }

    /// <summary>
    /// Counts <paramref name="frames"/> frames of <paramref name="unscaledDt"/> seconds through without running
    /// them: the clocks, tweens and the behaviours that keep their own time move on exactly as
    /// those frames would have moved them. Only for frames <see cref="QuietFrames"/> said are quiet.
    /// </summary>
    public void SkipFrames(float unscaledDt, int frames)
    {
        if (frames <= 0) return;
        var previous = _current;
        _current = this;
        try
        {
            var dt = unscaledDt * timeScale;
            for (var i = 0; i < frames; i++)
            {
                frameCount++;
                unscaledDeltaTime = unscaledDt;
                deltaTime = dt;
                time += dt;
                unscaledTime += unscaledDt;
            }
            Tweens.Skip(dt, unscaledDt, frames);
            SkipUpdaters(_jumpers, dt, unscaledDt, frames);
            SkipUpdaters(_lateJumpers, dt, unscaledDt, frames);
        }
        finally { _current = previous; }
    }

    private static void SkipUpdaters(SlottedList<Behaviour> jumpers, float dt, float unscaledDt, int frames)
    {
        var list = jumpers.Items;
        for (var i = jumpers.NextMarked(0, list.Count); i < list.Count; i = jumpers.NextMarked(i + 1, list.Count))
        {
            var mb = list[i];
            if (mb is null || mb.Skippable is not { } s || !mb.TakesUpdates) continue;
            s.SkipFrames(dt, unscaledDt, frames);
        }
    }
}
