/*
 * Supplies the menu's sprites, drawing the backdrop and both logos itself and taking the others
 * from the shared art classes. The drawn sprites and the avatar array sit in Lazy fields, so the
 * first read of a property does the work and later reads return the same instance. One method
 * draws both logos, with a flag choosing the Turkish variant. Drawing runs from back to front, and
 * nearly all measures are fractions of the canvas size. RegisterInlineSprites stands apart: it
 * needs a current GameEngine, whose platform list it fills.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Art;

namespace Ludo.Game.Scenes.Widgets;

/// <summary>
/// The pictures the menu screens use. Each is drawn once per process, on first use; the
/// drawings are flat and bright with soft shadows, like the rest of the game's art.
/// </summary>
internal static class MenuArt
{
    private static readonly Lazy<Sprite> s_backdrop = new(() => new Sprite("MenuBackdrop", 540, 960, DrawBackdrop, cacheKey: "menu/backdrop"));
    /// <summary>
    /// Both logos come from DrawLogo and differ only in the flag, so each needs a cacheKey of its
    /// own.
    /// </summary>
    private static readonly Lazy<Sprite> s_logo = new(() => new Sprite("Logo", 512, 512, c => DrawLogo(c, false), cacheKey: "menu/logo"));
    private static readonly Lazy<Sprite> s_logoTr = new(() => new Sprite("LogoTr", 512, 512, c => DrawLogo(c, true), cacheKey: "menu/logo-tr"));
    private static readonly Lazy<Sprite[]> s_avatars = new(() => Enumerable.Range(0, AvatarCount).Select(UiArt.Avatar).ToArray());

    public const int AvatarCount = UiArt.AvatarCount;

    /// <summary>A pin of a seat colour (<see cref="PinColors"/> order), as the board shows it.</summary>
    public static Sprite PinSprite(int color) => PinArt.Body((PinColors)(((color % 4) + 4) % 4));

    /// <summary>The game's name in its chunky letters.</summary>
    public static Sprite Title => UiArt.Logo();
    public static Sprite Lock => UiArt.Lock();
    public static Sprite Back => UiArt.Back();
    public static Sprite Gift => UiArt.GiftBox();
    public static Sprite RaceIcon => UiArt.ModeIcon(GameMode.Race);

    public static Sprite? Backdrop => s_backdrop.Value;
    public static Sprite? Logo => s_logo.Value;
    public static Sprite? LogoTurkish => s_logoTr.Value;
    public static Sprite? Coin => UiArt.Coin();
    /// <summary>
    /// Every caller gets the same array, so writing to an element would change that avatar for all
    /// of them.
    /// </summary>
    public static Sprite[] Avatars => s_avatars.Value;

    /// <summary>Rich text's "&lt;sprite=0&gt;" is the gold coin.</summary>
    public static void RegisterInlineSprites()
    {
        var sprites = GameEngine.Current.Platform.InlineSprites;
        // The coin is added only to an empty list: that gives it index 0, which the tag refers to,
        // and makes a second call harmless.
        if (sprites.Count == 0 && Coin is { } coin) sprites.Add(coin);
    }

    private static void DrawBackdrop(VectorCanvas c)
    {
        float w = c.Width, h = c.Height;
        c.FillRect(0, 0, w, h, Paint.Linear(new Vector2(0, 0), Color.Rgb(96, 52, 214), new Vector2(0, h), Color.Rgb(30, 18, 86)));
        c.FillCircle(w * 0.5f, h * 0.28f, w * 0.9f, Paint.Radial(new Vector2(w * 0.5f, h * 0.28f), w * 0.9f, Color.Rgb(170, 120, 255, 120), Color.Rgb(170, 120, 255, 0)));
        // sun rays from behind the logo
        c.Save();
        c.Translate(w * 0.5f, h * 0.28f);
        // The rotation is not reset inside the loop, so each pass adds 30 degrees and twelve rays
        // complete the circle. A ray is a thin triangle with its tip at the glow's centre, 0.24 of
        // the width across at a distance of h.
        for (var i = 0; i < 12; i++)
        {
            c.Rotate(30f);
            ReadOnlySpan<Vector2> ray = [new(0, 0), new(-w * 0.12f, -h), new(w * 0.12f, -h)];
            c.FillPolygon(ray, Color.Rgb(255, 255, 255, 14));
        }
        c.Restore();
        // confetti of seat colours
        var rng = new System.Random(7);
        Color[] seat = [Color.Rgb(60, 150, 255, 60), Color.Rgb(255, 80, 90, 60), Color.Rgb(80, 220, 110, 60), Color.Rgb(255, 214, 60, 60)];
        // The fixed seed gives the same scatter on each drawing. Adding, removing or reordering
        // NextDouble calls moves the pieces that follow, and a star uses one call more than a
        // circle, for its angle. Of the 38 pieces, the 13 whose index divides by 3 are stars.
        for (var i = 0; i < 38; i++)
        {
            var x = (float)rng.NextDouble() * w;
            var y = (float)rng.NextDouble() * h;
            var r = 4f + (float)rng.NextDouble() * 10f;
            var col = seat[i % 4];
            if (i % 3 == 0) c.FillStar(x, y, r * 1.4f, r * 0.6f, 5, (float)rng.NextDouble() * 72f, col);
            else c.FillCircle(x, y, r, col);
        }
        // soft floor glow
        c.FillRect(0, h * 0.8f, w, h * 0.2f, Paint.Linear(new Vector2(0, h * 0.8f), Color.Rgb(20, 10, 60, 0), new Vector2(0, h), Color.Rgb(20, 10, 60, 160)));
    }

    private static void DrawLogo(VectorCanvas c, bool turkish)
    {
        // At 512 pixels the margin m is about 61 and the box about 389 wide, which leaves room for
        // the tilt and the shadow.
        float s = c.Width;
        var m = s * 0.12f;
        var size = s - 2 * m;
        c.Save();
        // Moving to the centre, rotating and moving back tilts the box about its own middle, so
        // the code up to the matching Restore can use plain untilted coordinates.
        c.Translate(s / 2, s / 2);
        c.Rotate(turkish ? 8f : -8f);
        c.Translate(-s / 2, -s / 2);
        c.Shadow(cv => cv.FillRoundedRect(m, m, size, size, size * 0.16f, Color.black), 0, s * 0.03f, s * 0.05f, Color.Rgb(20, 8, 60, 150));
        c.FillRoundedRect(m, m, size, size, size * 0.16f, Color.white);
        // Two squares of 0.4 and two pads of 0.06 take 0.92 of the box, leaving a gap of 0.08
        // between the squares.
        var q = size * 0.4f;
        var pad = size * 0.06f;
        Color[] seat = [Color.Rgb(236, 56, 64), Color.Rgb(56, 186, 80), Color.Rgb(44, 130, 240), Color.Rgb(250, 200, 30)];
        (float X, float Y)[] corners = [(m + pad, m + pad), (m + size - pad - q, m + pad), (m + pad, m + size - pad - q), (m + size - pad - q, m + size - pad - q)];
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = corners[i];
            c.FillRoundedRect(x, y, q, q, q * 0.22f, Paint.Linear(new Vector2(x, y), seat[i].Shade(0.18f), new Vector2(x, y + q), seat[i].Shade(-0.12f)));
            c.FillCircle(x + q / 2, y + q / 2, q * 0.3f, Color.white);
            c.FillCircle(x + q / 2, y + q / 2, q * 0.18f, seat[i]);
        }
        // the centre: four triangles meeting, as on the board
        var cx = s / 2;
        var cy = s / 2;
        var t = size * 0.1f;
        // Each pass turns one triangle a further quarter about the centre, together forming a
        // block 0.2 of the box wide. That is wider than the gap, so it covers the squares' inner
        // corners and must be drawn after them. The modulo wraps the last triangle to the first
        // colour.
        for (var i = 0; i < 4; i++)
        {
            c.Save();
            c.Translate(cx, cy);
            c.Rotate(90f * i);
            ReadOnlySpan<Vector2> tri = [new(0, 0), new(-t, -t), new(t, -t)];
            c.FillPolygon(tri, seat[(i + 1) % 4]);
            c.Restore();
        }
        c.Restore();
        // a die leaning on the corner
        c.Save();
        // The box's tilt has been restored by now, so this position is in plain canvas
        // coordinates; the die is then drawn around the origin with a tilt of its own.
        c.Translate(s * 0.78f, s * 0.8f);
        c.Rotate(14f);
        var d = s * 0.2f;
        c.Shadow(cv => cv.FillRoundedRect(-d / 2, -d / 2, d, d, d * 0.22f, Color.black), 0, s * 0.02f, s * 0.03f, Color.Rgb(20, 8, 60, 140));
        c.FillRoundedRect(-d / 2, -d / 2, d, d, d * 0.22f, Paint.Linear(new Vector2(0, -d / 2), Color.white, new Vector2(0, d / 2), Color.Rgb(220, 220, 235)));
        // Pips sit at 0.26 of the die's side from its centre; with their radius of 0.085 they
        // reach 0.345, inside the half side of 0.5.
        var p = d * 0.26f;
        // the Turkish box shows a six, the name's "don't get angry" throw
        (float, float)[] pips = turkish ? [(-p, -p), (p, -p), (-p, 0), (p, 0), (-p, p), (p, p)] : [(-p, -p), (p, -p), (0, 0), (-p, p), (p, p)];
        foreach (var (px, py) in pips)
            c.FillCircle(px, py, d * 0.085f, Color.Rgb(40, 30, 80));
        c.Restore();
        // The plain logo ends here, with each Save already matched by a Restore.
        if (!turkish) return;
        // a red ribbon with a white crescent and star across the lower corner
        c.Save();
        c.Translate(s * 0.27f, s * 0.82f);
        c.Rotate(-12f);
        c.Shadow(cv => cv.FillRoundedRect(-s * 0.2f, -s * 0.06f, s * 0.4f, s * 0.12f, s * 0.03f, Color.black), 0, s * 0.01f, s * 0.02f, Color.Rgb(20, 8, 60, 120));
        c.FillRoundedRect(-s * 0.2f, -s * 0.06f, s * 0.4f, s * 0.12f, s * 0.03f, Color.Rgb(227, 10, 23));
        c.FillCircle(-s * 0.04f, 0, s * 0.038f, Color.white);
        // Cuts the crescent out of the white disc: this circle is smaller, shifted right and in
        // the ribbon's own red, so the two reds must stay equal. It passes the disc's right edge
        // by 0.003 of s, which opens the crescent towards the star.
        c.FillCircle(-s * 0.03f, 0, s * 0.031f, Color.Rgb(227, 10, 23));
        c.FillStar(s * 0.035f, 0, s * 0.025f, s * 0.011f, 5, -90f, Color.white);
        c.Restore();
    }
}
