/*
 * Builds sprites from a name, a size and a drawing callback whose coordinates run over that same
 * size. The static factories keep no pictures: each call makes a new Sprite, so a caller that
 * wants to reuse one must hold on to it. Within a callback later shapes cover earlier ones, so the
 * order of the fills matters. Tiles and pins take their player colour from the same switch and
 * therefore match.
 */
using System.Numerics;
using Ludo.Engine;

namespace Ludo.Game;

// Plain pictures for the match scene until the drawn board, pin, dice and interface art lands.

internal static class StandInColors
{
    /// <summary>
    /// The last arm takes any value other than the three named, so an undefined number gets the
    /// yellow tone instead of an exception.
    /// </summary>
    public static Color Of(PinColors c) => c switch
    {
        PinColors.Blue => Color.Rgb(47, 128, 237),
        PinColors.Red => Color.Rgb(235, 87, 87),
        PinColors.Green => Color.Rgb(39, 174, 96),
        _ => Color.Rgb(242, 201, 76),
    };
}

internal static class StandInBoardArt
{
    /// <summary>
    /// Paints the edge over the whole square, then the fill inset by 3 on each side (3 + 58 + 3 =
    /// 64), which leaves a rim of 3. In the other order the edge would hide the fill.
    /// </summary>
    private static Sprite Square(string name, Color fill, Color edge) => new(name, 64, 64, c =>
    {
        c.FillRoundedRect(0, 0, 64, 64, 6, edge);
        c.FillRoundedRect(3, 3, 58, 58, 5, fill);
    });

    public static Sprite NormalTile(int theme, int variant) => Square("tile", Color.white, Color.Rgb(200, 205, 215));
    public static Sprite PlainTile() => Square("plain tile", Color.white, Color.Rgb(200, 205, 215));
    public static Sprite ColorTile(int theme, PinColors color) => Square("colour tile", StandInColors.Of(color), Color.Rgb(200, 205, 215));
    public static Sprite StartCircle(PinColors color) => new("start circle", 64, 64, c => c.StrokeCircle(32, 32, 24, 5, Color.white));
    public static Sprite Star(int theme) => new("star", 64, 64, c => c.FillStar(32, 32, 26, 11, 5, -90, Color.Rgb(120, 120, 130)));
    /// <summary>
    /// The shaft runs from x 12 to 40 and the head narrows to its tip at (58, 32), so the arrow
    /// points along +x; any other direction needs a rotation by the user of the sprite.
    /// </summary>
    public static Sprite EntryArrow(int theme) => new("entry arrow", 64, 64, c =>
        c.FillPolygon([new Vector2(12, 20), new Vector2(40, 20), new Vector2(40, 8), new Vector2(58, 32), new Vector2(40, 56), new Vector2(40, 44), new Vector2(12, 44)], Color.white));
    public static Sprite Yard(int theme) => new("yard", 192, 192, c =>
    {
        c.FillRoundedRect(0, 0, 192, 192, 18, Color.white);
        c.FillRoundedRect(28, 28, 136, 136, 16, Color.Rgb(245, 245, 250));
    });
    public static Sprite FinalTriangle() => new("final triangle", 96, 48, c =>
        c.FillPolygon([new Vector2(0, 48), new Vector2(96, 48), new Vector2(48, 0)], Color.white));
    public static Sprite CenterHome(int theme) => new("centre", 96, 96, c => c.FillRect(0, 0, 96, 96, Color.white));
    public static Sprite BoardBackground(int theme) => new("board", 256, 256, c => c.FillRoundedRect(0, 0, 256, 256, 10, Color.Rgb(60, 70, 100)));
    public static Sprite SceneBackground(int theme) => new("background", 64, 64, c => c.FillRect(0, 0, 64, 64, Color.Rgb(28, 36, 66)));
}

internal static class StandInPinArt
{
    /// <summary>
    /// The coloured disc of radius 23 lies over the white one of radius 28, leaving a white ring 5
    /// wide.
    /// </summary>
    public static Sprite Body(PinColors color) => new("pin", 64, 64, c =>
    {
        c.FillCircle(32, 32, 28, Color.white);
        c.FillCircle(32, 32, 23, StandInColors.Of(color));
    });
    public static Sprite Head(int index) => new("pin head", 64, 64, c => c.FillCircle(32, 32, 16, Color.white));
    public static Sprite Glow() => new("pin glow", 64, 64, c => c.StrokeCircle(32, 32, 29, 5, Color.white));
    public static Sprite Shadow() => new("pin shadow", 64, 32, c => c.FillEllipse(32, 16, 28, 12, new Color(0, 0, 0, 0.35f)));
}

internal static class StandInDiceArt
{
    /// <summary>
    /// Row value - 1 lists the cells that carry a pip, counted row by row from 0 to 8 in a 3 by 3
    /// grid, with 4 as the centre.
    /// </summary>
    private static readonly int[][] Pips =
    [
        [4], [0, 8], [0, 4, 8], [0, 2, 6, 8], [0, 2, 4, 6, 8], [0, 2, 3, 5, 6, 8],
    ];

    public static Sprite Face(int design, int value) => new("dice " + value, 64, 64, c =>
    {
        c.FillRoundedRect(2, 2, 60, 60, 12, Color.white);
        // The clamp keeps the index within the six rows: 0 is drawn as 1, and 9 as 6. A cell gives
        // its column by p % 3 and its row by p / 3, so cell 5 lands at (48, 32).
        foreach (var p in Pips[Math.Clamp(value, 1, 6) - 1])
            c.FillCircle(16 + 16 * (p % 3), 16 + 16 * (p / 3), 6, Color.Rgb(30, 30, 40));
    });

    /// <summary>
    /// Frames 0 to 5 show 1 to 6 and frame 6 starts again at 1.
    /// </summary>
    public static Sprite Rolling(int design, int frame) => Face(design, frame % 6 + 1);
}

internal static class StandInUiArt
{
    public static Sprite Avatar(int index) => new("avatar " + index, 64, 64, c =>
    {
        c.FillCircle(32, 32, 30, Color.Rgb(230, 230, 240));
        c.FillCircle(32, 24, 11, Color.Rgb(90, 100, 130));
        c.FillEllipse(32, 52, 18, 12, Color.Rgb(90, 100, 130));
    });
    public static Sprite Panel() => new("panel", 128, 64, c => c.FillRoundedRect(0, 0, 128, 64, 16, Color.white));
    public static Sprite DiceButtonPlate() => new("dice plate", 64, 64, c => c.FillRoundedRect(0, 0, 64, 64, 14, Color.white));
    public static Sprite Coin() => new("coin", 32, 32, c => c.FillCircle(16, 16, 14, Color.Rgb(242, 201, 76)));
}
