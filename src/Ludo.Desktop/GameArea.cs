using System.Numerics;
using Ludo.Engine;

namespace Ludo.Desktop;

/// <summary>
/// Where the portrait game sits in the window. A window wider than 3:4 gets the largest 3:4
/// rectangle centred in it; a narrower one is the game area as a whole, since the interface
/// canvas already stretches to any taller shape.
/// </summary>
public readonly record struct GameArea(int X, int Y, int Width, int Height)
{
    public const float WidestAspect = 3f / 4f;

    public static GameArea For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        if (w <= h * WidestAspect) return new GameArea(0, 0, w, h);
        var gw = Math.Max(1, (int)MathF.Round(h * WidestAspect));
        return new GameArea((w - gw) / 2, 0, gw, h);
    }

    public Vector2 Size => new(Width, Height);

    /// <summary>A window point (mouse) in game screen pixels; points outside map outside the area.</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, window.Y - Y);

    public Rect ToWindow(Rect game) => new(game.x + X, game.y + Y, game.width, game.height);
}
