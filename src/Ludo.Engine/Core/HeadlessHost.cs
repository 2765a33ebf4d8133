using System.Numerics;

namespace Ludo.Engine;

/// <summary>
/// A random source that answers from a script, then (optionally) from a seeded generator.
/// Each scripted answer must fall inside the range asked for; a test that scripts the wrong
/// value finds out at once.
/// </summary>
public sealed class ScriptedRandom(int? fallbackSeed = 1) : IRandomSource
{
    private readonly Queue<double> _script = new();
    private readonly SystemRandom? _fallback = fallbackSeed is null ? null : new SystemRandom(fallbackSeed);

    public int Draws { get; private set; }
    public readonly List<(double Min, double Max, double Value)> Log = new();

    public ScriptedRandom Push(params int[] values)
    {
        foreach (var v in values) _script.Enqueue(v);
        return this;
    }

    public ScriptedRandom PushFloat(params float[] values)
    {
        foreach (var v in values) _script.Enqueue(v);
        return this;
    }

    public int Pending => _script.Count;

    public int Range(int min, int max)
    {
        Draws++;
        int v;
        if (_script.Count > 0)
        {
            var d = _script.Dequeue();
            // an empty range can only answer its minimum, as the real source does
            var hi = max > min ? max : min + 1;
            if (!(d >= min && d < hi) || d != Math.Floor(d))
                throw new InvalidOperationException($"Scripted draw {d} is not a whole number in [{min}, {hi}).");
            v = (int)d;
        }
        else v = _fallback?.Range(min, max) ?? throw new InvalidOperationException($"No scripted draw left for [{min}, {max}).");
        if (Log.Count < 100_000) Log.Add((min, max, v));
        return v;
    }

    public float Range(float min, float max)
    {
        Draws++;
        float v;
        if (_script.Count > 0)
        {
            v = (float)_script.Dequeue();
            var hi = max > min ? max : min;
            if (!(v >= min && v <= hi)) throw new InvalidOperationException($"Scripted draw {v} is outside [{min}, {hi}].");
        }
        else v = _fallback?.Range(min, max) ?? throw new InvalidOperationException($"No scripted draw left for [{min}, {max}].");
        if (Log.Count < 100_000) Log.Add((min, max, v));
        return v;
    }
}

/// <summary>
/// Runs an engine without a window: fixed frame time, scripted touches and keys, pause and
/// resume, a hand-moved clock and a scriptable random source.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Action<GameEngine>? registerScenes = null, Platform? platform = null, DateTime? start = null)
    {
        Clock = new ManualClock(start ?? new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        Random = new ScriptedRandom(1);
        platform ??= new Platform();
        platform.Clock = Clock;
        platform.Random = Random;
        platform.ScreenSize = new Vector2(1080, 1920);
        platform.FreeSpaceBytes = () => 10L << 30;
        Engine = new GameEngine(platform) { CatchExceptions = false };
        Engine.MakeCurrent();
        registerScenes?.Invoke(Engine);
    }

    public GameEngine Engine { get; }
    public ManualClock Clock { get; }
    public ScriptedRandom Random { get; }
    public Platform Platform => Engine.Platform;
    public float FrameTime = 1f / 60f;

    /// <summary>When set, every frame also builds the draw list (as a window would).</summary>
    public bool BuildDrawList;

    public void LoadScene(int index)
    {
        Engine.MakeCurrent();
        Engine.LoadSceneNow(index);
    }

    /// <summary>Frames run so far (frames jumped over by <see cref="StepToNextEvent"/> not counted).</summary>
    public long FramesRun { get; private set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            FramesRun++;
            Engine.Step(FrameTime);
            if (BuildDrawList) Engine.BuildDrawList();
        }
    }

    /// <summary>
    /// Jumps over the coming frames in which nothing is due (at most <paramref name="maxFrames"/> - 1
    /// of them), then runs the frame in which something is: the same game as stepping frame by
    /// frame, for runs that give no input meanwhile. Returns the frames it moved on.
    /// </summary>
    public int StepToNextEvent(int maxFrames = int.MaxValue)
    {
        if (maxFrames <= 0) return 0;
        var quiet = BuildDrawList ? 0 : Engine.QuietFrames(FrameTime, maxFrames - 1);
        Engine.SkipFrames(FrameTime, quiet);
        Step();
        return quiet + 1;
    }

    /// <summary>Runs frames for the given game-independent (unscaled) seconds.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime);
        Step(Math.Max(1, frames));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A tap at a screen point (pixels from the top left): pressed for one frame, released the next.</summary>
    public void TouchScreen(Vector2 screenPoint)
    {
        Engine.Input.SetMouse(screenPoint, true);
        Step();
        Engine.Input.SetMouse(screenPoint, false);
        Step();
    }

    /// <summary>A tap at a world point through the main camera.</summary>
    public void TouchWorld(Vector2 worldPoint)
    {
        Engine.MakeCurrent();
        var cam = Camera.main ?? throw new InvalidOperationException("No camera to touch through.");
        TouchScreen(cam.WorldToScreenPoint(new Vector3(worldPoint, 0)));
    }

    /// <summary>A tap on the centre of an interface element, where it stands now.</summary>
    public void TouchUi(UI.RectTransform element)
    {
        Engine.MakeCurrent();
        // worked out along its own parents: the tap's frame lays the whole interface out anyway
        if (UI.Canvas.ScreenRectOf(element) is not { } rect)
        {
            UI.EventSystem.RaycastAt(Vector2.Zero); // lays the interface out
            rect = element.ScreenRect;
        }
        TouchScreen(rect.center);
    }

    public void PressKey(KeyCode key)
    {
        Engine.Input.SetKey(key, true);
        Step();
        Engine.Input.SetKey(key, false);
        Step();
    }

    public void TypeText(string text)
    {
        Engine.Input.AddText(text);
        Step();
    }

    public void Pause() => Engine.SetPaused(true);
    public void Resume() => Engine.SetPaused(false);
    public void LoseFocus() => Engine.SetFocused(false);
    public void RegainFocus() => Engine.SetFocused(true);
    public void AdvanceClock(TimeSpan by) => Clock.Advance(by);

    public DrawList Draw()
    {
        Engine.MakeCurrent();
        return Engine.BuildDrawList();
    }
}
