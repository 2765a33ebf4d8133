using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Match.Presentation;

namespace Ludo.Game.Tests.Presentation;

/// <summary>
/// An element kept over a board point: after whatever changed between two frames, the next frame
/// puts it back over the point, and a frame in which nothing changed leaves it where it is.
/// </summary>
public class WorldPointAnchorTests
{
    private sealed class Board
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public readonly RectTransform Element;
        public readonly WorldPointAnchor Anchor;

        public Board()
        {
            Host.Platform.ScreenSize = new Vector2(1080, 1920);
            Host.Engine.MakeCurrent();
            Camera = NewCamera(Vector3.Zero);
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            var plate = new GameObject("Plate", canvas.transform);
            Element = plate.AddComponent<RectTransform>();
            Element.sizeDelta = new Vector2(120, 80);
            Anchor = plate.AddComponent<WorldPointAnchor>();
            Anchor.WorldPoint = new Vector2(3f, -4f);
            Host.Step();
        }

        public Camera NewCamera(Vector3 at, float size = 14f)
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            cam.orthographicSize = size;
            cam.transform.position = at;
            return cam;
        }

        /// <summary>How far the element's centre is, in screen pixels, from where the main camera shows the point.</summary>
        public float Miss()
        {
            Host.Engine.MakeCurrent();
            Host.Draw(); // lays the interface out as a window's frame would
            var want = Camera.main!.WorldToScreenPoint(new Vector3(Anchor.WorldPoint, 0f));
            return Vector2.Distance(Element.ScreenRect.center, want);
        }
    }

    public static TheoryData<string> Changes =>
    [
        "nothing", "the screen's shape", "the camera moved", "the camera zoomed", "the point moved",
        "the element moved by other code", "the element's anchors changed", "another camera took over",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_next_frame_puts_the_element_back_over_its_point(string change)
    {
        var b = new Board();
        Assert.True(b.Miss() < 0.01f);
        switch (change)
        {
            case "the screen's shape": b.Host.Platform.ScreenSize = new Vector2(1080, 2400); break;
            case "the camera moved": b.Camera.transform.position = new Vector3(1.5f, 2f, -10f); break;
            case "the camera zoomed": b.Camera.orthographicSize = 17f; break;
            case "the point moved": b.Anchor.WorldPoint = new Vector2(-5f, 6f); break;
            case "the element moved by other code": b.Element.anchoredPosition += new Vector2(40, 0); break;
            case "the element's anchors changed": b.Element.anchorMin = b.Element.anchorMax = Vector2.Zero; break;
            case "another camera took over":
                b.Camera.enabled = false;
                b.NewCamera(new Vector3(-2f, 1f, -10f), 12f);
                break;
        }
        if (change != "nothing") Assert.True(b.Miss() > 1f, "the change moved nothing: the case tests nothing");
        b.Host.Step();
        Assert.True(b.Miss() < 0.01f, $"{b.Miss()} px off after {change}");
        b.Host.Step(3);
        Assert.True(b.Miss() < 0.01f);
    }
}
