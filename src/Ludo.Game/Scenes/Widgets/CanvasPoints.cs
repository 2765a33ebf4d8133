using System.Numerics;
using Ludo.Engine;
using Ludo.Engine.UI;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>
/// Interface positions shared between elements of different parents: canvas units measured from
/// the canvas's bottom-left corner (y up), the space the flying-gold pieces travel in.
/// </summary>
public static class CanvasPoints
{
    /// <summary>The centre of an element in canvas units, as laid out now.</summary>
    public static Vector3 CenterOf(RectTransform rt)
    {
        EventSystem.RaycastAt(Vector2.Zero); // lays the interface out, so the rectangle is current
        var f = Canvas.ScaleFactor;
        var c = rt.ScreenRect.center;
        return new Vector3(c.X / f, (Screen.height - c.Y) / f, 0f);
    }

    public static Vector3 CenterOf(GameObject go) =>
        go.GetComponent<RectTransform>() is { } rt ? CenterOf(rt) : go.transform.position;
}
