using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game.Match.Presentation;

namespace Ludo.Game.Tests.Presentation;

/// <summary>
/// An element kept over a board point, by its own anchor or as one of several kept together:
/// after whatever changed between two frames, the next frame puts it back over the point, and a
/// frame in which nothing changed leaves it where it is.
/// </summary>
public class WorldPointAnchorTests
{
    private sealed class Board
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public readonly RectTransform Element;
        /// <summary>Null when the element is one of a group's.</summary>
        public readonly WorldPointAnchor? Anchor;
        private readonly Vector2 _point = new(3f, -4f);
        public Vector2 Point => Anchor?.WorldPoint ?? _point;

        public Board(bool grouped)
        {
            Host.Platform.ScreenSize = new Vector2(1080, 1920);
            Host.Engine.MakeCurrent();
            Camera = NewCamera(Vector3.Zero);
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            Element = Plate(canvas.transform, "Plate");
            if (grouped)
            {
                // a second element before it in the group, so that each keeps its own place
                var group = canvas.AddComponent<WorldPointAnchors>();
                group.Keep(Plate(canvas.transform, "Other"), new Vector2(-6f, 2f));
                group.Keep(Element, _point);
            }
            else
            {
                Anchor = Element.gameObject.AddComponent<WorldPointAnchor>();
                Anchor.WorldPoint = _point;
            }
            Host.Step();
        }

        private static RectTransform Plate(Transform canvas, string name)
        {
            var plate = new GameObject(name, canvas).AddComponent<RectTransform>();
            plate.sizeDelta = new Vector2(120, 80);
            return plate;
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
            var want = Camera.main!.WorldToScreenPoint(new Vector3(Point, 0f));
            return Vector2.Distance(Element.ScreenRect.center, want);
        }
    }

    public static TheoryData<string, bool> Changes()
    {
        var cases = new TheoryData<string, bool>();
        foreach (var grouped in new[] { false, true })
        {
            foreach (var change in new[]
                     {
                         "nothing", "the screen's shape", "the camera moved", "the camera zoomed",
                         "the element moved by other code", "the element's anchors changed", "another camera took over",
                     })
                cases.Add(change, grouped);
        }
        // a group keeps its elements over fixed points
        cases.Add("the point moved", false);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_next_frame_puts_the_element_back_over_its_point(string change, bool grouped)
    {
        var b = new Board(grouped);
        Assert.True(b.Miss() < 0.01f);
        switch (change)
        {
            case "the screen's shape": b.Host.Platform.ScreenSize = new Vector2(1080, 2400); break;
            case "the camera moved": b.Camera.transform.position = new Vector3(1.5f, 2f, -10f); break;
            case "the camera zoomed": b.Camera.orthographicSize = 17f; break;
            case "the point moved": b.Anchor!.WorldPoint = new Vector2(-5f, 6f); break;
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
