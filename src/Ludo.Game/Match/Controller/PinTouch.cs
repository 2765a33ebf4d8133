using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Match.Board;

namespace Ludo.Game.Match.Controller;

/// <summary>
/// Which pin a touch on the board means. Pins that share a square are drawn small and over each
/// other: a touch anywhere on the square takes the playable pin standing there.
/// </summary>
public static class PinTouch
{
    /// <summary>Whether the interface (a pop-up, the open menu) covers the pin where it stands, as it would take a touch there.</summary>
    public static bool Covered(Pin pin, Camera? camera) =>
        camera is not null && Ludo.Engine.UI.EventSystem.RaycastAt(camera.WorldToScreenPoint(pin.transform.position)) is not null;

    /// <summary>
    /// The pin a touch at a screen point picks through the camera: the playable pin hit, else the
    /// playable one on the square there (of <paramref name="seatPins"/>); null when it picks none.
    /// </summary>
    public static Pin? PinAt(Camera camera, IEnumerable<Pin?> seatPins, Vector2 screen, Func<Pin, bool> playable)
    {
        var world = camera.ScreenToWorldPoint(screen);
        var point = new Vector2(world.X, world.Y);
        var hit = Physics2D.OverlapPoint(point);
        var pin = hit is not null && hit.tag == "Pin" ? hit.GetComponent<Pin>() : null;
        if (pin is null || !playable(pin)) pin = MovablePinOnSquareAt(seatPins, point, playable);
        return pin is not null && playable(pin) ? pin : null;
    }

    /// <summary>The playable pin on the board square under a world point; the one drawn on top if several.</summary>
    public static Pin? MovablePinOnSquareAt(IEnumerable<Pin?> pins, Vector2 point, Func<Pin, bool> playable)
    {
        Pin? best = null;
        foreach (var pin in pins)
        {
            if (pin is null || pin.isResting || !playable(pin) || pin.GetCurrentTile() is not { } tile || !OnSquare(tile, point)) continue;
            if (best is null || DrawnOrder(pin) >= DrawnOrder(best)) best = pin;
        }
        return best;
    }

    private static int DrawnOrder(Pin pin) => pin.PinSprite?.sortingOrder ?? 0;

    private static bool OnSquare(Tile tile, Vector2 point)
    {
        var half = tile.GetComponent<SpriteRenderer>() is { } r ? r.WorldSize * 0.5f : new Vector2(0.5f, 0.5f);
        var centre = tile.transform.position;
        return MathF.Abs(point.X - centre.X) <= half.X && MathF.Abs(point.Y - centre.Y) <= half.Y;
    }
}
