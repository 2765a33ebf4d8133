/*
 * Builds canvases, anchored rectangles and buttons as game objects for interface tests, and plays
 * mouse input into a headless engine. Canvas gives a root transform, Element and Centre hang
 * rectangles below a parent, and With adds further components to them. Drag steps the host after
 * each mouse state, so the engine gets a frame to react to it.
 */
using System.Numerics;
using Ludo.Engine.UI;
using UiImage = Ludo.Engine.UI.Image;

namespace Ludo.Engine.Tests;

/// <summary>Builds interface elements the way a scene builder does.</summary>
public static class Ui
{
    public static Transform Canvas(int order = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>().sortingOrder = order;
        return go.transform;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>().At(anchor, size, position, pivot);
    }

    public static RectTransform Centre(string name, Transform parent, Vector2 size, Vector2 position = default) =>
        Element(name, parent, new Vector2(0.5f, 0.5f), size, position);

    public static T With<T>(this RectTransform rt) where T : Component, new() => rt.gameObject.AddComponent<T>();

    public static (Button Button, List<int> Clicks) Button(string name, Transform parent, Vector2 size, Vector2 position = default)
    {
        var rt = Centre(name, parent, size, position);
        rt.With<UiImage>();
        var b = rt.With<Button>();
        var clicks = new List<int>();
        // Each click adds the current frame number, so a test can check both how many clicks came
        // and in which frames.
        b.onClick.AddListener(() => clicks.Add(Time.frameCount));
        return (b, clicks);
    }

    /// <summary>Lays the interface out as the last frame would have.</summary>
    public static void Layout() => EventSystem.RaycastAt(Vector2.Zero);

    public static Vector2 Centre(this RectTransform rt) => rt.ScreenRect.center;

    /// <summary>Presses at one point, moves through the others and releases at the last, a frame each.</summary>
    public static void Drag(this HeadlessHost host, params Vector2[] points)
    {
        var input = host.Engine.Input;
        // Three points take four frames: a press at the first, two held moves, then a release at
        // the third. One point gives a plain click in two frames, and an empty array fails here.
        input.SetMouse(points[0], true);
        host.Step();
        for (var i = 1; i < points.Length; i++)
        {
            input.SetMouse(points[i], true);
            host.Step();
        }
        input.SetMouse(points[^1], false);
        host.Step();
    }
}
