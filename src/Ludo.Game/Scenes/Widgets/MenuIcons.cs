/*
 * Builds menu icons by adding flat images as children of the transform it is given; nothing is
 * returned or kept, so a second call on the same parent adds a second set. Later children draw
 * over earlier ones, so the order of calls in each method is the layering. The icons for discs
 * share one signature, tint included, while the two for wide buttons first make their own node at
 * the button's left.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Art;
using static Ludo.Game.Scenes.Widgets.MenuUi;
using static Ludo.Game.Art.Palette;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>The icons of the menu buttons, built from plain shapes inside an icon disc.</summary>
internal static class MenuIcons
{
    public static void Robot(Transform disc, Color tint)
    {
        // The antenna spans y 29 to 55 and the head's top is at 37, so the two white shapes
        // overlap and show no gap.
        Box(disc, "Antenna", Color.white, 4, Center, new Vector2(8, 26), new Vector2(0, 42));
        Circle(disc, "AntennaTip", Gold, Center, 18, new Vector2(0, 56));
        Box(disc, "Head", Color.white, 18, Center, new Vector2(78, 62), new Vector2(0, 6));
        // Eyes and mouth use a darker disc tint and must come after the white head, or it would
        // cover them.
        Circle(disc, "EyeL", tint.Shade(-0.3f), Center, 16, new Vector2(-17, 10));
        Circle(disc, "EyeR", tint.Shade(-0.3f), Center, 16, new Vector2(17, 10));
        Box(disc, "Mouth", tint.Shade(-0.3f), 3, Center, new Vector2(34, 7), new Vector2(0, -10));
        Box(disc, "Body", Color.white, 12, Center, new Vector2(56, 26), new Vector2(0, -40));
    }

    public static void People(Transform disc, Color tint)
    {
        // The rear figure is added first and is partly transparent, so the solid one in front
        // overlaps it and stands out.
        Circle(disc, "HeadBack", Color.white.WithAlpha(0.7f), Center, 34, new Vector2(22, 20));
        Box(disc, "BodyBack", Color.white.WithAlpha(0.7f), 20, Center, new Vector2(50, 40), new Vector2(22, -20));
        Circle(disc, "Head", Color.white, Center, 40, new Vector2(-14, 14));
        Box(disc, "Body", Color.white, 24, Center, new Vector2(62, 46), new Vector2(-14, -30));
        _ = tint;
    }

    public static void Globe(Transform disc, Color tint)
    {
        Circle(disc, "Sphere", Color.white, Center, 88, Vector2.Zero);
        // The tinted disc covers all but a white rim of the sphere, (88 - 76) / 2 = 6 wide.
        Circle(disc, "Inner", tint, Center, 76, Vector2.Zero);
        Box(disc, "Equator", Color.white, 3, Center, new Vector2(76, 6), Vector2.Zero);
        Box(disc, "Meridian", Color.white, 3, Center, new Vector2(6, 76), Vector2.Zero);
        Box(disc, "LatUp", Color.white, 3, Center, new Vector2(62, 5), new Vector2(0, 20));
        Box(disc, "LatDown", Color.white, 3, Center, new Vector2(62, 5), new Vector2(0, -20));
        var lens = Box(disc, "Lens", Color.clear, 30, Center, new Vector2(40, 76), Vector2.Zero);
        _ = lens;
    }

    public static void FourPins(Transform disc, Color tint)
    {
        // Even i goes left and the first two go on top: 0 is (-38, 40), 1 is (38, 40), 2 is (-38,
        // -42), 3 is (38, -42).
        for (var i = 0; i < 4; i++)
            Picture(disc, "Pin" + i, MenuArt.PinSprite(i), Center, new Vector2(70, 84), new Vector2(i % 2 == 0 ? -38 : 38, i < 2 ? 40 : -42));
        _ = tint;
    }

    /// <summary>The game's chequered flag with a pin beside it.</summary>
    public static void RaceFlag(Transform disc, Color tint)
    {
        Picture(disc, "Flag", MenuArt.RaceIcon, Center, new Vector2(150, 150), new Vector2(-12, 12));
        Picture(disc, "Pin", MenuArt.PinSprite(3), Center, new Vector2(70, 84), new Vector2(46, -46));
        _ = tint;
    }

    public static void Flag(Transform disc, Color tint)
    {
        // The pole's right edge is at -37 and the first column of cells starts at -36, so the flag
        // sits against it.
        Box(disc, "Pole", Color.white, 4, Center, new Vector2(10, 150), new Vector2(-42, -6));
        // a chequered flag, four by three
        for (var x = 0; x < 4; x++)
        for (var y = 0; y < 3; y++)
            Box(disc, $"Cell{x}{y}", (x + y) % 2 == 0 ? Color.white : Night, 2, Center, new Vector2(24, 24), new Vector2(-24 + x * 24, 48 - y * 24));
        // Added after the cells, so the pin overlaps the flag's lower right.
        var pin = Node("Pin", disc, Center, new Vector2(60, 78), new Vector2(34, -44));
        MenuBackdrop.Pin(pin.transform, 62, BadgeSeats[3]);
        _ = tint;
    }

    /// <summary>The play sign at the left of a wide button.</summary>
    public static void Lightning(Transform button)
    {
        // Anchored to the middle of the left edge, so the offset of 70 holds for any button width.
        var icon = Node("Icon", button, new Vector2(0, 0.5f), new Vector2(90, 110), new Vector2(70, 0));
        Picture(icon.transform, "Play", UiArt.Play(), Center, new Vector2(84, 84), Vector2.Zero);
    }

    /// <summary>A person at the left of a wide button.</summary>
    public static void Person(Transform button)
    {
        var icon = Node("Icon", button, new Vector2(0, 0.5f), new Vector2(90, 110), new Vector2(70, 0));
        Circle(icon.transform, "Head", Color.white, Center, 44, new Vector2(0, 22));
        // The body's top is at -6 and the head's bottom at 0, which leaves a gap of 6 as the neck.
        Box(icon.transform, "Body", Color.white, 24, Center, new Vector2(70, 44), new Vector2(0, -28));
    }
}
