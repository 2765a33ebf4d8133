namespace Ludo.Desktop;

/// <summary>
/// When a frame is shown. The game steps at the full rate whatever happens; what it costs is the
/// drawing. A frame in which something moves quickly, or that follows input, is shown at once;
/// one in which only slow drifts go on (a decoration's sway) is shown a few times fewer a second,
/// which the eye does not tell apart; an unchanged picture is shown again only now and then (a
/// window uncovered by another finds itself drawn).
/// </summary>
public sealed class PresentPolicy
{
    /// <summary>Frames a second while nothing but slow drifts moves.</summary>
    public const int SlowFps = 20;
    /// <summary>How often an unchanged picture is shown again, in seconds.</summary>
    public const double StillSeconds = 0.25;
    /// <summary>For this long after input every frame is shown, in seconds.</summary>
    public const double AfterInputSeconds = 0.5;

    // a little early rather than a frame late, whatever the loop's own timing
    private const double Slack = 0.004;

    private double _lastShown = double.NegativeInfinity;
    private double _lastInput = double.NegativeInfinity;

    private bool _sceneToShow;

    /// <summary>Whether to show the frame at <paramref name="now"/> seconds; a frame shown is remembered.</summary>
    /// <param name="forced">Something needs this very frame drawn (its pixels are read, the window changed).</param>
    /// <param name="sceneBuilt">
    /// The frame ended in building the next scene. It is not shown, and the next one is, whatever
    /// moves in it: the new scene dresses itself in its first frame, and as built it is not fit to
    /// be seen (a match on the first theme's board whatever the player chose, its seat plates
    /// still heaped in the middle). The build and the whole window's first drawing of the scene
    /// so fall in two frames, not one.
    /// </param>
    public bool Show(double now, Motion motion, bool input, bool forced, bool sceneBuilt = false)
    {
        if (input) _lastInput = now;
        if (sceneBuilt && !forced)
        {
            _sceneToShow = true;
            return false;
        }
        var since = now - _lastShown;
        var show = forced || _sceneToShow || motion == Motion.Fast || now - _lastInput < AfterInputSeconds
            || (motion == Motion.Slow && since >= 1.0 / SlowFps - Slack)
            || since >= StillSeconds - Slack;
        _sceneToShow = false;
        if (show) _lastShown = now;
        return show;
    }
}
