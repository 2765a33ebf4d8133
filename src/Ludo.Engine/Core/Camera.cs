using System.Numerics;

namespace Ludo.Engine;

/// <summary>An orthographic camera looking down the z axis; its object's position is the view centre.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.Rgb(30, 40, 70);

    /// <summary>
    /// The part of the screen the camera shows the world in, as fractions of the screen from its
    /// bottom left (x, y, width, height); the whole screen by default.
    /// </summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    public static Camera? main => MainOf(GameEngine.Current);

    /// <summary>What <see cref="main"/> gives on this engine's thread, for code that has its engine at hand.</summary>
    public static Camera? MainOf(GameEngine engine)
    {
        // each engine keeps the one it found last (an engine runs on one thread at a time)
        var kept = engine.MainCamera;
        if (kept is not null && !kept.IsDestroyed && kept.isActiveAndEnabled) return kept;
        engine.MainCamera = null;
        foreach (var go in engine.Objects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            var cam = go.GetComponent<Camera>();
            if (cam is not null && cam.enabled) return engine.MainCamera = cam;
        }
        return null;
    }

    public float aspect => Screen.height <= 0 || Screen.width <= 0 ? 1f : ViewWidth / ViewHeight;

    // a screen with no area (a minimised window) converts as one pixel rather than into NaN
    private static float ScreenWidth => Math.Max(1, Screen.width);
    private static float ScreenHeight => Math.Max(1, Screen.height);

    // the viewport in screen pixels: its size, and its top left from the screen's top left
    private float ViewWidth => Math.Max(1f, rect.width * ScreenWidth);
    private float ViewHeight => Math.Max(1f, rect.height * ScreenHeight);
    private float ViewLeft => rect.x * ScreenWidth;
    private float ViewTop => (1f - rect.y - rect.height) * ScreenHeight;

    /// <summary>Screen pixels from the top left to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var h = orthographicSize * 2f;
        var w = h * aspect;
        var c = transform.position;
        var x = c.X + ((screen.X - ViewLeft) / ViewWidth - 0.5f) * w;
        var y = c.Y + (0.5f - (screen.Y - ViewTop) / ViewHeight) * h;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var h = orthographicSize * 2f;
        var w = h * aspect;
        var c = transform.position;
        return new Vector2(ViewLeft + ((world.X - c.X) / w + 0.5f) * ViewWidth, ViewTop + (0.5f - (world.Y - c.Y) / h) * ViewHeight);
    }

    /// <summary>Pixels per world unit on the screen.</summary>
    public float PixelsPerUnit => ViewHeight / (orthographicSize * 2f);
}
