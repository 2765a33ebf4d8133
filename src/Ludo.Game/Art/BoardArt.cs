/*
 * Builds the board game's pictures as vector-drawn sprites: squares, start circles, stars, entry
 * arrows, yards, the centre, the plate under them and the scene behind. A public method that takes
 * a theme first folds it to a known one, then hands a key and a drawing action to Make, which asks
 * ArtCache for the sprite, so equal requests share one object. The private Draw methods hold the
 * looks: each switches on the theme, takes colours from BoardStyle or Palette and paints from back
 * to front, so the order of calls decides what covers what. Scattered details come from ArtRandom
 * with fixed seeds, which makes a picture repeatable as long as the order of random calls is kept.
 * Picture coordinates are pixels with y pointing down.
 */
using System.Numerics;
using Ludo.Engine;
using Ludo.Game.Match.Board;
using static Ludo.Game.Art.ArtKit;

namespace Ludo.Game.Art;

/// <summary>
/// The board's pictures, per theme: 0 the classic white board, 1 wood, 2 neon night, 3 candy, and
/// <see cref="RaceTheme"/> the racetrack of the Race rule set. Squares are one world unit
/// (<see cref="TilePixels"/> pixels at <see cref="PixelsPerUnit"/>). An unknown theme draws theme 0,
/// so a damaged profile never leaves the board without pictures.
/// </summary>
public static class BoardArt
{
    /// <summary>
    /// Themes 0 to 3 pass NormalizeTheme. Raising this number alone lets theme 4 through, but the
    /// drawing switches would then send it to their default branches, which mean the Race look in
    /// some methods and the classic look in others.
    /// </summary>
    public const int ThemeCount = 4;
    /// <summary>
    /// Lies outside the run 0 to ThemeCount - 1, so loops over the ordinary themes do not meet it;
    /// NormalizeTheme lets it through by name.
    /// </summary>
    public const int RaceTheme = 100;
    public const int TilePixels = 128;
    /// <summary>
    /// Equal to TilePixels, so a square is 128 / 128 = 1 unit wide. If one changes without the
    /// other, the squares no longer fill their one-unit cells.
    /// </summary>
    public const float PixelsPerUnit = 128f;
    /// <summary>
    /// Variant 0 is the theme's base look, and 1 and 2 add details in DrawNormalTile. A higher
    /// count needs new cases there, or the extra variants differ at most in their random scatter.
    /// </summary>
    public const int NormalTileVariants = 3;

    /// <summary>The board plate is this many units wide and high; the 15 x 15 field sits in its middle.</summary>
    public const float BoardPlateUnits = 16f;
    /// <summary>
    /// Half the density of the squares: the plate is 16 * 64 = 1024 pixels on a side instead of
    /// 2048.
    /// </summary>
    public const float BoardPlatePixelsPerUnit = 64f;

    /// <summary>The scene backdrop's size in units (portrait, wide enough for a tablet at the camera's largest size).</summary>
    public const float SceneBackgroundWidthUnits = 18f, SceneBackgroundHeightUnits = 40f;
    /// <summary>
    /// Gives a backdrop of 18 * 40 = 720 by 40 * 40 = 1600 pixels.
    /// </summary>
    public const float SceneBackgroundPixelsPerUnit = 40f;

    /// <summary>Every theme that has pictures: the four board themes and the Race board.</summary>
    public static readonly int[] AllThemes = [0, 1, 2, 3, RaceTheme];

    private const float T = TilePixels;

    // the face of a square; the side shows below it as a bevel
    private const float FX = 5, FY = 4, FW = 118, FH = 112, FR = 18, Bevel = 8;

    /// <summary>
    /// Themes 0 to 3 and 100 come back unchanged; -1, 4 or 99 become 0. Callers do this before
    /// building the key, so that a bad theme shares the classic sprite instead of caching a second
    /// copy of it.
    /// </summary>
    public static int NormalizeTheme(int theme) => theme is >= 0 and < ThemeCount or RaceTheme ? theme : 0;

    /// <summary>
    /// The key must name everything that changes the drawing: ArtCache returns the first sprite
    /// made under a key and ignores the size and action passed later. The "board/" prefix keeps
    /// these keys apart from those of other art. The sprite's name is the key with slashes turned
    /// to underscores, so "star/2" becomes "Board_star_2".
    /// </summary>
    private static Sprite Make(string key, int w, int h, float ppu, Action<VectorCanvas> draw) =>
        ArtCache.Get("board/" + key, () => new Sprite("Board_" + key.Replace('/', '_'), w, h, draw, ppu));

    /// <summary>
    /// Shorthand for a picture of one square, 128 by 128 pixels and one unit wide.
    /// </summary>
    private static Sprite Tile(string key, Action<VectorCanvas> draw) => Make(key, TilePixels, TilePixels, PixelsPerUnit, draw);

    // ---- squares -----------------------------------------------------------------------------

    public static Sprite NormalTile(int theme, int variant)
    {
        theme = NormalizeTheme(theme);
        // Wraps any integer into 0 to 2. C#'s remainder keeps the sign, so the count is added and
        // the remainder taken again: -1 gives -1, then 2, and stays 2; 4 gives 1, then 4, then 1.
        variant = ((variant % NormalTileVariants) + NormalTileVariants) % NormalTileVariants;
        return Tile($"normal/{theme}/{variant}", c => DrawNormalTile(c, theme, variant));
    }

    public static Sprite NormalCornerTile(int theme)
    {
        theme = NormalizeTheme(theme);
        return Tile($"corner/{theme}", c => DrawCornerTile(c, theme));
    }

    /// <summary>A white rounded square with a grey bevel, for the scene to tint.</summary>
    public static Sprite PlainTile() => Tile("plain", c => Body(c, Color.white, Color.Hex("#F4F4F4"), Color.Hex("#C8C8C8")));

    /// <summary>
    /// The three colour squares share DrawColorTile and differ in its last argument, so each has
    /// its own key prefix; with a common prefix, the first one asked for would stand in for the
    /// other two.
    /// </summary>
    public static Sprite ColorTile(int theme, PinColors color)
    {
        theme = NormalizeTheme(theme);
        return Tile($"color/{theme}/{color}", c => DrawColorTile(c, theme, color, 0));
    }

    public static Sprite ColorCorner(int theme, PinColors color)
    {
        theme = NormalizeTheme(theme);
        return Tile($"colorcorner/{theme}/{color}", c => DrawColorTile(c, theme, color, 1));
    }

    /// <summary>A colour square with an arrow pointing up (into the column when the scene turns it).</summary>
    public static Sprite ColorArrow(int theme, PinColors color)
    {
        theme = NormalizeTheme(theme);
        return Tile($"colorarrow/{theme}/{color}", c => DrawColorTile(c, theme, color, 2));
    }

    /// <summary>
    /// Paints the raised square that the tile pictures start from. The side colour is the face's
    /// shape moved 8 pixels down, and the face then covers all but its lower edge: the face spans y
    /// 4 to 116 and the side ends at 124, so a strip of about 8 pixels remains as the bevel. The
    /// shadow has to come first, as it would otherwise darken both.
    /// </summary>
    private static void Body(VectorCanvas c, Color top, Color bottom, Color side, float shadow = 0.22f)
    {
        DropShadow(c, s => s.FillRoundedRect(FX, FY + 2, FW, FH + Bevel, FR, Color.white), 2, 6, shadow);
        c.FillRoundedRect(FX, FY + Bevel, FW, FH, FR, side);
        c.FillRoundedRect(FX, FY, FW, FH, FR, VGrad(FY, top, FY + FH, bottom));
    }

    /// <summary>
    /// Draws a pattern on a separate layer and keeps what falls on the rounded face, so lines may
    /// run past the edge without marking the bevel or the transparent corners.
    /// </summary>
    private static void InFace(VectorCanvas c, Action<VectorCanvas> draw) =>
        Clipped(c, m => m.FillRoundedRect(FX, FY, FW, FH, FR, Color.white), draw);

    /// <summary>
    /// A light strip from y 10 to 24 that fades to nothing at its lower end, so no edge shows. It
    /// is called after the pattern, since the shine has to lie on top of it.
    /// </summary>
    private static void TopGloss(VectorCanvas c, float alpha) =>
        c.FillRoundedRect(FX + 10, FY + 6, FW - 20, 14, 7, VGrad(FY + 6, Color.white.WithAlpha(alpha), FY + 20, Color.white.WithAlpha(0)));

    /// <summary>
    /// The glow is the blurred shadow of the outline with no offset, and the thinner line is then
    /// stroked over it. A larger inset gives a smaller frame: 9 makes it 100 by 94 pixels, 26 makes
    /// it 66 by 60, which lets DrawCornerTile nest two of them.
    /// </summary>
    private static void NeonBorder(VectorCanvas c, Color glow, float inset = 9)
    {
        float x = FX + inset, y = FY + inset, w = FW - 2 * inset, h = FH - 2 * inset;
        c.Shadow(s => StrokeRoundedRect(s, x, y, w, h, FR - 6, 5, Color.white), 0, 0, 10, glow.WithAlpha(0.9f));
        StrokeRoundedRect(c, x, y, w, h, FR - 6, 4, glow.Shade(0.35f));
    }

    private static void WoodGrain(VectorCanvas c, Color ink, uint seed, float alpha)
    {
        // The generator is a struct captured by the lambda, so its state moves on across the loop.
        // Copying it into another variable would replay the same numbers, and adding or reordering
        // calls changes the grain that follows.
        var rnd = new ArtRandom(seed);
        InFace(c, l =>
        {
            for (int line = 0; line < 6; line++)
            {
                // The six lines start from y 12, 31, 50, 69, 88 and 107, each moved by up to 4
                // pixels, so they stay spread over the face instead of bunching as fully random
                // heights could.
                float y0 = FY + 8 + line * 19 + rnd.Range(-4, 4);
                float amp = rnd.Range(2, 6), phase = rnd.Range(0, 6.28f), freq = rnd.Range(0.03f, 0.06f);
                // Seventeen points 9 pixels apart run from x -4 to 140, past both sides of the
                // face, so the clip cuts the lines and their ends do not show.
                var pts = new Vector2[17];
                for (int i = 0; i < pts.Length; i++)
                {
                    float x = -4 + i * 9;
                    pts[i] = V(x, y0 + amp * MathF.Sin(phase + x * freq));
                }
                l.StrokePolyline(pts, rnd.Range(2f, 3.5f), ink.WithAlpha(alpha));
            }
        });
    }

    /// <summary>
    /// Sprinkles wraps round whatever length this has, but DrawCenter reads entries 0 to 3 and
    /// DrawPlateYard takes i % 5, so it needs at least five colours.
    /// </summary>
    private static readonly Color[] SprinkleColors =
        [Color.Hex("#FF8FC0"), Color.Hex("#7FCBFF"), Color.Hex("#FFD65C"), Color.Hex("#8EE3A0"), Color.Hex("#C3A2FF")];

    /// <summary>
    /// The box bounds the middle of each sprinkle, not its ends: a stroke reaches 6 * size pixels
    /// to either side, plus half its thickness. An angle between 0 and pi covers all directions,
    /// since a line looks the same turned by half a circle. Colours go in turn rather than at
    /// random, so even three sprinkles differ.
    /// </summary>
    private static void Sprinkles(VectorCanvas c, uint seed, int count, float x0, float y0, float x1, float y1, float size = 1f)
    {
        var rnd = new ArtRandom(seed);
        for (int i = 0; i < count; i++)
        {
            float x = rnd.Range(x0, x1), y = rnd.Range(y0, y1), a = rnd.Range(0, MathF.PI);
            float dx = MathF.Cos(a) * 6 * size, dy = MathF.Sin(a) * 6 * size;
            c.Line(x - dx, y - dy, x + dx, y + dy, 5.5f * size, SprinkleColors[i % SprinkleColors.Length]);
        }
    }

    /// <summary>
    /// Specks may be centred right on the face's edge, which is why they go through InFace. Each
    /// takes four random numbers in the order colour, x, y, radius; changing that order moves the
    /// specks.
    /// </summary>
    private static void Speckles(VectorCanvas c, uint seed, int count)
    {
        var rnd = new ArtRandom(seed);
        InFace(c, l =>
        {
            for (int i = 0; i < count; i++)
            {
                var col = rnd.Next() < 0.5f ? Color.white.WithAlpha(0.16f) : Color.black.WithAlpha(0.18f);
                l.FillCircle(rnd.Range(FX, FX + FW), rnd.Range(FY, FY + FH), rnd.Range(1.2f, 2.6f), col);
            }
        });
    }

    /// <summary>
    /// Expects a normalised theme and a variant from 0 to 2. The default branch here is the Race
    /// look, because classic has its own case.
    /// </summary>
    private static void DrawNormalTile(VectorCanvas c, int theme, int variant)
    {
        var s = BoardStyle.Of(theme);
        Body(c, s.TileTop, s.TileBottom, s.TileSide);
        switch (theme)
        {
            case 0:
                TopGloss(c, 0.9f);
                break;
            case 1:
                // Seeds 11, 18 and 25 for the three variants give each its own grain, the same on
                // every run. The knots for variants 1 and 2 go on top of the grain, and the gloss
                // goes over both.
                WoodGrain(c, s.TileSide, (uint)(11 + variant * 7), 0.33f);
                if (variant == 1) c.FillEllipse(84, 70, 9, 6, s.TileSide.WithAlpha(0.45f));
                if (variant == 2) c.FillEllipse(36, 44, 7, 5, s.TileSide.WithAlpha(0.4f));
                TopGloss(c, 0.35f);
                break;
            case 2:
                NeonBorder(c, s.Accent);
                // The blurred glow comes first and the small bright dot is drawn over it by the
                // next line, under the same condition.
                if (variant == 1) c.Shadow(l => l.FillCircle(64, 60, 5, Color.white), 0, 0, 10, s.Accent);
                if (variant == 1) c.FillCircle(64, 60, 4, s.Accent.Shade(0.5f));
                if (variant == 2)
                    InFace(c, l =>
                    {
                        // Lines at the quarters of the face: for the upright ones, 5 + 118 / 4 =
                        // 34.5, then 64 and 93.5. The loop runs from 1 to 3 because 0 and 4 would
                        // fall on the face's own edges.
                        for (int i = 1; i < 4; i++) l.Line(FX + i * FW / 4, FY, FX + i * FW / 4, FY + FH, 1.5f, s.Accent.WithAlpha(0.12f));
                        for (int i = 1; i < 4; i++) l.Line(FX, FY + i * FH / 4, FX + FW, FY + i * FH / 4, 1.5f, s.Accent.WithAlpha(0.12f));
                    });
                break;
            case 3:
                // Three, four or five sprinkles by variant. The box from (22, 22) to (106, 96)
                // leaves room for their length, so they stay on the face without a clip.
                Sprinkles(c, (uint)(31 + variant * 13), 3 + variant, 22, 22, 106, 96);
                TopGloss(c, 0.8f);
                break;
            default:
                Speckles(c, (uint)(51 + variant), 46);
                if (variant == 1)
                    c.StrokePolyline([V(30, 28), V(44, 46), V(40, 62), V(58, 80)], 2.5f, Color.black.WithAlpha(0.3f));
                if (variant == 2)
                    InFace(c, l =>
                    {
                        // Both circles are centred near the lower left corner, so the clip leaves
                        // two parallel arcs across the face.
                        l.StrokeCircle(20, 120, 70, 9, Color.black.WithAlpha(0.16f));
                        l.StrokeCircle(20, 120, 56, 9, Color.black.WithAlpha(0.16f));
                    });
                break;
        }
    }

    /// <summary>
    /// Corner squares have one look per theme and no variants. As in DrawNormalTile, the default
    /// branch is the Race look, and here it takes its base from the normal tile's colours, since
    /// the chequers cover the whole face.
    /// </summary>
    private static void DrawCornerTile(VectorCanvas c, int theme)
    {
        var s = BoardStyle.Of(theme);
        switch (theme)
        {
            case 0:
                Body(c, s.CornerTop, s.CornerBottom, s.TileSide);
                InFace(c, l =>
                {
                    // The circles share a centre at the face's lower right corner, with radii 30,
                    // 56 and 82. Their white adds up where they overlap: one layer covers 28
                    // percent, all three 1 - 0.72 * 0.72 * 0.72, about 63 percent, so the corner
                    // is the brightest.
                    for (int i = 0; i < 3; i++) l.FillCircle(FX + FW, FY + FH, 30 + i * 26, Color.white.WithAlpha(0.28f));
                });
                TopGloss(c, 0.7f);
                break;
            case 1:
                Body(c, s.CornerTop, s.CornerBottom, s.TileSide);
                WoodGrain(c, s.TileSide.Shade(-0.2f), 5, 0.35f);
                // Four studs, each a dark disc 1.5 pixels lower for the shadow and then a disc
                // whose gradient is centred up and to the left, as if lit from there.
                foreach (var (x, y) in new[] { (20f, 18f), (108f, 18f), (20f, 102f), (108f, 102f) })
                {
                    c.FillCircle(x, y + 1.5f, 6, Color.black.WithAlpha(0.25f));
                    c.FillCircle(x, y, 6, Paint.Radial(V(x - 2, y - 2), 7, Color.Hex("#FFE9A8"), s.Accent.Shade(-0.25f)));
                }
                break;
            case 2:
                Body(c, s.CornerTop, s.CornerBottom, s.TileSide);
                NeonBorder(c, s.RimInner);
                NeonBorder(c, s.RimInner, 26);
                break;
            case 3:
                Body(c, s.CornerTop, s.CornerBottom, s.TileSide);
                InFace(c, l =>
                {
                    // Each stripe slants 128 pixels to the right on its way down, so the loop
                    // starts left of the picture: i = -4 begins at x -120 and reaches the bottom
                    // at 8 to 22, while i = -5 would end at -8, out of sight.
                    for (int i = -4; i < 8; i++)
                    {
                        float x = i * 30;
                        l.FillPolygon([V(x, 0), V(x + 14, 0), V(x + 14 + 128, 128), V(x + 128, 128)], Color.Hex("#FF9CC8").WithAlpha(0.55f));
                    }
                });
                TopGloss(c, 0.8f);
                break;
            default:
                Body(c, s.TileTop, s.TileBottom, s.TileSide);
                InFace(c, l =>
                {
                    // Sixteen cells of 29.5 by 28 pixels fill the 118 by 112 face exactly; x + y
                    // being even or odd picks the colour, so neighbours differ.
                    const float cell = FW / 4f;
                    for (int y = 0; y < 4; y++)
                        for (int x = 0; x < 4; x++)
                            l.FillRect(FX + x * cell, FY + y * (FH / 4f), cell, FH / 4f, (x + y) % 2 == 0 ? s.CornerTop : s.CornerBottom);
                });
                TopGloss(c, 0.25f);
                break;
        }
    }

    /// <summary>kind 0 plain colour square, 1 the column's corner square, 2 the square with the arrow.</summary>
    private static void DrawColorTile(VectorCanvas c, int theme, PinColors color, int kind)
    {
        var seat = Palette.Seat(color);
        var s = BoardStyle.Of(theme);
        // Unlike the switches for the normal and corner squares, the default branch here is the
        // classic look and Race has its own case. The switch paints only the base; the corner
        // frame or the arrow is added after it.
        switch (theme)
        {
            case 1:
                Body(c, seat.Shade(0.12f), seat.Shade(-0.05f), seat.Shade(-0.4f));
                // The seat's number goes into the seed, so each colour has its own grain.
                WoodGrain(c, seat.Shade(-0.45f), (uint)(3 + (int)color), 0.28f);
                TopGloss(c, 0.3f);
                break;
            case 2:
                // The seat colour is mixed into the dark tile, 42 percent at the top and 30 at the
                // bottom, so the square stays dark and the border carries the bright colour.
                Body(c, Color.Lerp(s.TileTop, seat, 0.42f), Color.Lerp(s.TileBottom, seat, 0.3f), s.TileSide);
                NeonBorder(c, seat);
                break;
            case 3:
                var pastel = Color.Lerp(seat, Color.white, 0.3f);
                Body(c, pastel.Shade(0.12f), pastel, seat.Shade(-0.15f));
                InFace(c, l =>
                {
                    for (int i = -3; i < 6; i++)
                    {
                        // Stripes 12 pixels wide every 36. Like those of the corner square they
                        // slant by 128, so i = -3 starts at x -108 and still reaches 20 to 32 at
                        // the bottom.
                        float x = i * 36;
                        l.FillPolygon([V(x, 0), V(x + 12, 0), V(x + 12 + 128, 128), V(x + 128, 128)], Color.white.WithAlpha(0.28f));
                    }
                });
                TopGloss(c, 0.6f);
                break;
            case RaceTheme:
                Body(c, seat.Shade(0.05f), seat.Shade(-0.12f), seat.Shade(-0.5f));
                InFace(c, l =>
                {
                    for (int i = -6; i < 14; i++)
                        l.Line(i * 12, 0, i * 12 + 128, 128, 3, Color.black.WithAlpha(0.08f));
                });
                StrokeRoundedRect(c, FX + 8, FY + 8, FW - 16, FH - 16, FR - 6, 3, Color.white.WithAlpha(0.55f));
                break;
            default:
                Body(c, seat.Shade(0.12f), seat.Shade(-0.04f), seat.Shade(-0.35f));
                TopGloss(c, 0.45f);
                break;
        }

        // White marks would lose the seat's hue on the neon board, so there the mark is a shade of
        // the seat colour. Kind 0 uses no mark and is finished here.
        var mark = theme == 2 ? seat.Shade(0.55f) : Color.white;
        if (kind == 1)
        {
            // The neon frame sits at inset 24, inside the one at inset 9 that the switch has
            // already drawn, so the two do not merge.
            if (theme == 2) NeonBorder(c, seat, 24);
            else StrokeRoundedRect(c, FX + 16, FY + 16, FW - 32, FH - 32, 10, 6, mark.WithAlpha(0.75f));
        }
        else if (kind == 2)
        {
            // The arrow's box is 74 pixels round (64, 60), so it spans x 27 to 101 and y 23 to 97.
            // Its centre is that of the face, which ends at 116, and not that of the 128 pixel
            // picture, whose lower part is bevel and shadow.
            var arrow = ArrowUpPath(64, 60, 74);
            if (theme == RaceTheme)
            {
                // Three chevrons at y 36, 60 and 84 with alpha 0.95, 0.75 and 0.55: the strongest
                // is at the top, so the row points the way even though the shapes are alike.
                for (int i = 0; i < 3; i++) Chevron(c, 64, 36 + i * 24, 28, 11, mark.WithAlpha(0.95f - i * 0.2f));
            }
            else
            {
                // Neon gets a glow in the seat colour with no offset, the other themes a dark
                // shadow 3 pixels down. Either must come before the arrow, which covers its
                // middle.
                if (theme == 2) c.Shadow(l => l.FillPolygon(arrow, Color.white), 0, 0, 10, seat);
                else DropShadow(c, l => l.FillPolygon(arrow, Color.white), 3, 5, 0.3f);
                c.FillPolygon(arrow, mark);
            }
        }
    }

    /// <summary>
    /// The tip lies 0.4 of half above cy and the two ends 0.6 below it, so the line's points span a
    /// height equal to half: with 28, from cy - 11.2 to cy + 16.8.
    /// </summary>
    private static void Chevron(VectorCanvas c, float cx, float cy, float half, float thickness, Paint paint) =>
        c.StrokePolyline([V(cx - half, cy + half * 0.6f), V(cx, cy - half * 0.4f), V(cx + half, cy + half * 0.6f)], thickness, paint);

    // ---- markers on squares --------------------------------------------------------------------

    /// <summary>The start circle of a seat's entry square, in the seat's colour.</summary>
    public static Sprite StartCircle(int theme, PinColors color)
    {
        theme = NormalizeTheme(theme);
        return Tile($"start/{theme}/{color}", c => DrawStartCircle(c, theme, Palette.Seat(color)));
    }

    /// <summary>A white start circle for the scene to tint with the seat colour.</summary>
    public static Sprite StartCircleBlank() => Tile("start/blank", c =>
    {
        // a ring and a dot that take the tint, over whatever square they lie on
        const float cx = 64, cy = 62;
        // Ring and dot cast their shadow as one shape, before either is drawn, so the shadow of
        // one cannot fall on top of the other.
        DropShadow(c, l =>
        {
            l.StrokeCircle(cx, cy, 42, 14, Color.white);
            l.FillCircle(cx, cy, 15, Color.white);
        }, 3, 5, 0.3f);
        c.StrokeCircle(cx, cy, 42, 14, Color.white);
        c.FillCircle(cx, cy, 15, Color.white);
        // The ring covers radii 35 to 49, so this thin grey line at 36 marks its inner edge. It is
        // grey so that under the tint it becomes a darker tone of the seat colour.
        c.StrokeCircle(cx, cy, 36, 2.5f, new Color(0.85f, 0.85f, 0.87f));
    });

    /// <summary>
    /// Expects a normalised theme; the default branch is the classic circle. The discs are opaque
    /// and stacked from large to small, so a later, smaller one leaves the earlier one showing as a
    /// rim.
    /// </summary>
    private static void DrawStartCircle(VectorCanvas c, int theme, Color seat)
    {
        const float cx = 64, cy = 62;
        switch (theme)
        {
            case 1:
                DropShadow(c, l => l.FillCircle(cx, cy, 50, Color.white), 3, 6);
                c.FillCircle(cx, cy, 50, seat.Shade(-0.35f));
                // The upper disc is 2 pixels smaller and 2 pixels higher than the dark one. Their
                // tops meet at cy - 50, while at the bottom 4 pixels of the dark disc remain,
                // which reads as the thickness of the piece.
                c.FillCircle(cx, cy - 2, 48, Paint.Radial(V(cx - 14, cy - 18), 60, seat.Shade(0.2f), seat));
                c.StrokeCircle(cx, cy - 2, 34, 5, seat.Shade(-0.3f));
                c.StrokeCircle(cx, cy - 1, 34, 2, seat.Shade(0.3f));
                c.FillCircle(cx, cy - 2, 12, seat.Shade(-0.3f));
                break;
            case 2:
                c.Shadow(l => l.StrokeCircle(cx, cy, 42, 8, Color.white), 0, 0, 14, seat);
                c.FillCircle(cx, cy, 38, seat.WithAlpha(0.18f));
                c.StrokeCircle(cx, cy, 42, 6, seat.Shade(0.45f));
                c.Shadow(l => l.FillCircle(cx, cy, 10, Color.white), 0, 0, 10, seat);
                c.FillCircle(cx, cy, 9, seat.Shade(0.6f));
                break;
            case 3:
                // a frosted doughnut
                DropShadow(c, l => l.FillCircle(cx, cy, 56, Color.white), 3, 6, 0.4f);
                c.FillCircle(cx, cy, 56, Color.white);
                // A stroke 36 wide at radius 35 covers radii 17 to 53, so the white disc of 56
                // below it stays visible as a 3 pixel rim.
                c.StrokeCircle(cx, cy, 35, 36, Color.Hex("#E2A25E"));
                var frost = seat.Shade(0.1f);
                var blob = new Vector2[24];
                for (int i = 0; i < blob.Length; i++)
                {
                    float a = i * MathF.PI * 2 / blob.Length;
                    // The step of 2.3 radians does not fit evenly into the 24 points, so the
                    // radius wanders between 43.5 and 50.5 without a regular pattern and the
                    // icing's edge looks poured. The stroke over the outline rounds its corners
                    // and adds 3 pixels.
                    float r = 47 + 3.5f * MathF.Sin(i * 2.3f);
                    blob[i] = V(cx + r * MathF.Cos(a), cy - 3 + r * MathF.Sin(a));
                }
                c.FillPolygon(blob, frost);
                c.StrokePolyline(blob, 6, frost, closed: true);
                // The hole punched below has radius 15 and the same centre, so 5 pixels of this
                // darker disc are left as the hole's inner edge.
                c.FillCircle(cx, cy - 2, 20, Color.Hex("#D89458"));
                Sprinkles(c, 77, 9, cx - 36, cy - 40, cx + 36, cy + 30, 0.7f);
                // punch the hole after the sprinkles so none sit in it
                Punch(c, l => l.FillCircle(cx, cy - 2, 15, Color.white));
                Gloss(c, cx - 20, cy - 26, 16, 9, 0.5f);
                break;
            case RaceTheme:
                // a tyre with a coloured rim
                DropShadow(c, l => l.FillCircle(cx, cy, 54, Color.white), 3, 6);
                c.FillCircle(cx, cy, 54, Color.Hex("#22252B"));
                // Sixteen blocks at 22.5 degrees make the full circle. Translate and Rotate add to
                // the current transform, so each turn needs its Save and Restore; without them
                // every block would start from the position of the one before.
                for (int i = 0; i < 16; i++)
                {
                    c.Save();
                    c.Translate(cx, cy);
                    c.Rotate(i * 22.5f);
                    c.FillRoundedRect(-4, -54, 8, 12, 2, Color.Hex("#3A3E46"));
                    c.Restore();
                }
                c.FillCircle(cx, cy, 34, seat);
                c.StrokeCircle(cx, cy, 34, 4, seat.Shade(-0.3f));
                c.FillCircle(cx, cy, 20, Color.Hex("#D9DEE6"));
                for (int i = 0; i < 5; i++)
                {
                    // The -90 puts the first of the five dots at the top, as angle 0 points right
                    // and y runs down; the rest follow at 72 degrees.
                    float a = (i * 72 - 90) * MathF.PI / 180;
                    c.FillCircle(cx + 12 * MathF.Cos(a), cy + 12 * MathF.Sin(a), 3, Color.Hex("#8A929E"));
                }
                Gloss(c, cx - 12, cy - 14, 14, 8, 0.5f);
                break;
            default:
                DropShadow(c, l => l.FillCircle(cx, cy, 50, Color.white), 3, 6);
                c.FillCircle(cx, cy, 50, Color.white);
                c.StrokeCircle(cx, cy, 40, 13, seat);
                c.FillCircle(cx, cy, 17, seat);
                Gloss(c, cx - 14, cy - 20, 18, 10, 0.5f);
                break;
        }
    }

    /// <summary>The safe-square star of a theme, drawn on a transparent square.</summary>
    public static Sprite Star(int theme)
    {
        theme = NormalizeTheme(theme);
        return Tile($"star/{theme}", c => DrawStar(c, theme));
    }

    /// <summary>
    /// Expects a normalised theme; the default branch is the classic star. The shape in a shadow
    /// repeats the size of the star drawn over it, so the two must be changed together.
    /// </summary>
    private static void DrawStar(VectorCanvas c, int theme)
    {
        const float cx = 64, cy = 62;
        var path = StarPath(cx, cy, 46, 21);
        switch (theme)
        {
            case 1:
                // A light star 2 pixels lower shows under the dark one as a bright lower edge,
                // which makes the mark look cut into the wood.
                c.FillPolygon(StarPath(cx, cy + 2, 46, 21), Color.Hex("#FFE2B0").WithAlpha(0.7f));
                RoundStar(c, cx, cy, 46, 21, 7, Color.Hex("#8A5628"));
                RoundStar(c, cx, cy + 3, 34, 15, 5, Color.Hex("#6E4018"));
                break;
            case 2:
                // The plain path is used for the neon outline because the stroke alone forms the
                // picture there; the other branches use RoundStar, which fills the star as well
                // and shortens the points by half the rounding so that the stroke brings them back
                // to the given radius.
                c.Shadow(l => l.StrokePolyline(path, 7, Color.white, closed: true), 0, 0, 14, Color.Hex("#FFE45C"));
                c.StrokePolyline(path, 5, Color.Hex("#FFF3A8"), closed: true);
                c.FillPolygon(StarPath(cx, cy, 20, 9), Color.Hex("#FFE45C").WithAlpha(0.7f));
                break;
            case 3:
                DropShadow(c, l => RoundStar(l, cx, cy, 46, 21, 9, Color.white), 3, 5, 0.25f);
                RoundStar(c, cx, cy, 46, 21, 9, Color.Hex("#FF7FB6"));
                RoundStar(c, cx - 2, cy - 3, 28, 13, 6, Color.Hex("#FFB5D6"));
                c.FillCircle(cx - 14, cy - 12, 5, Color.white.WithAlpha(0.85f));
                break;
            case RaceTheme:
                DropShadow(c, l => RoundStar(l, cx, cy, 48, 22, 8, Color.white), 3, 5, 0.4f);
                RoundStar(c, cx, cy, 48, 22, 8, Color.Hex("#1E2126"));
                RoundStar(c, cx, cy, 40, 18, 7, VGrad(cy - 40, Color.Hex("#FFE680"), cy + 36, Color.Hex("#F0A818")));
                break;
            default:
                DropShadow(c, l => RoundStar(l, cx, cy, 46, 21, 8, Color.white), 3, 5, 0.25f);
                RoundStar(c, cx, cy, 46, 21, 8, Color.Hex("#AEB9CA"));
                RoundStar(c, cx, cy - 1, 38, 17, 6, VGrad(cy - 40, Color.Hex("#E9EEF5"), cy + 30, Color.Hex("#C6D0DE")));
                break;
        }
    }

    /// <summary>A white arrow pointing up, to be tinted with the seat colour and turned by the scene.</summary>
    public static Sprite EntryArrow(int theme)
    {
        theme = NormalizeTheme(theme);
        return Tile($"entry/{theme}", c => DrawEntryArrow(c, theme));
    }

    /// <summary>
    /// Paints in white and greys because the seat's colour arrives as a tint: white takes the full
    /// colour and grey a darker tone of it. Expects a normalised theme; the default branch is the
    /// classic arrow.
    /// </summary>
    private static void DrawEntryArrow(VectorCanvas c, int theme)
    {
        var white = Color.white;
        switch (theme)
        {
            case 1:
            {
                var arrow = ArrowUpPath(64, 62, 92, 0.4f, 0.48f);
                DropShadow(c, l => l.FillPolygon(arrow, white), 4, 4, 0.4f);
                c.FillPolygon(arrow, Color.Hex("#D6D6D6"));
                // The white arrow is smaller and 2 pixels higher than the grey one, so the grey
                // shows about 4 pixels above the tip and 8 below the shaft, as a raised edge.
                c.FillPolygon(ArrowUpPath(64, 60, 80, 0.38f, 0.48f), white);
                break;
            }
            case 2:
                // Both chevrons go into one blurred shape, so they share a single glow; the sharp
                // chevrons are then drawn over it, slightly thinner.
                c.Shadow(l =>
                {
                    Chevron(l, 64, 44, 38, 14, white);
                    Chevron(l, 64, 82, 38, 14, white);
                }, 0, 0, 12, white.WithAlpha(0.9f));
                Chevron(c, 64, 44, 38, 12, white);
                Chevron(c, 64, 82, 38, 12, white);
                break;
            case 3:
            {
                var pts = new[] { V(64, 108), V(64, 30) };
                DropShadow(c, l =>
                {
                    // The arrow is a shaft and a bent line of the same thickness. The shadow has
                    // to repeat both strokes, or part of the arrow would seem to have none.
                    l.StrokePolyline(pts, 22, white);
                    l.StrokePolyline([V(28, 62), V(64, 26), V(100, 62)], 22, white);
                }, 3, 5, 0.3f);
                c.StrokePolyline(pts, 22, white);
                c.StrokePolyline([V(28, 62), V(64, 26), V(100, 62)], 22, white);
                break;
            }
            case RaceTheme:
                DropShadow(c, l =>
                {
                    for (int i = 0; i < 3; i++) Chevron(l, 64, 30 + i * 30, 36, 13, white);
                }, 3, 4, 0.4f);
                // The chevrons fade downwards with alpha 1, 0.82 and 0.64, as in the Race colour
                // square, while the shadow above uses the solid shape for all three.
                for (int i = 0; i < 3; i++) Chevron(c, 64, 30 + i * 30, 36, 13, white.WithAlpha(1f - i * 0.18f));
                break;
            default:
            {
                var arrow = ArrowUpPath(64, 62, 92, 0.4f, 0.5f);
                DropShadow(c, l => l.FillPolygon(arrow, white), 3, 5, 0.35f);
                c.FillPolygon(arrow, white);
                // The stroke along the outline adds 2 pixels on each side and softens the corners
                // of the polygon.
                c.StrokePolyline(arrow, 4, white, closed: true);
                break;
            }
        }
    }

    // ---- yards and the centre ------------------------------------------------------------------

    /// <summary>Pixels of the yard picture (6 x 6 units).</summary>
    public const int YardPixels = 6 * TilePixels;

    /// <summary>
    /// A white 6 x 6 unit yard frame for the seat-colour tint, shaded in greys for depth, with a
    /// window in the middle onto the board plate's yard and a ring round each of the four pin spots.
    /// </summary>
    public static Sprite Yard(int theme)
    {
        theme = NormalizeTheme(theme);
        return Make($"yard/{theme}", YardPixels, YardPixels, PixelsPerUnit, c => DrawTintYard(c, theme));
    }

    private static void DrawTintYard(VectorCanvas c, int theme)
    {
        // The frame is S = 768 pixels wide with a margin of 10 for its shadow. The inner square
        // starts 88 pixels in and is 768 - 176 = 592 wide; the branches, the window and its ring
        // all use that inset, so they must move together.
        const float S = YardPixels, m = 10, r = 56;
        var white = Color.white;
        DropShadow(c, l => l.FillRoundedRect(m, m, S - 2 * m, S - 2 * m, r, Color.white), 5, 14, 0.3f);
        float inset = 88;
        switch (theme)
        {
            case 2:
                c.FillRoundedRect(m, m, S - 2 * m, S - 2 * m, r, new Color(0.32f, 0.32f, 0.34f));
                c.Shadow(l => StrokeRoundedRect(l, m + 14, m + 14, S - 2 * m - 28, S - 2 * m - 28, r - 10, 8, white), 0, 0, 16, white.WithAlpha(0.8f));
                StrokeRoundedRect(c, m + 14, m + 14, S - 2 * m - 28, S - 2 * m - 28, r - 10, 6, white);
                c.FillRoundedRect(inset, inset, S - 2 * inset, S - 2 * inset, 44, new Color(0.2f, 0.2f, 0.22f));
                break;
            case 3:
                // Twenty circles along each side form a scalloped edge. They sit about 32 pixels
                // apart, from 82 to 686, and are 36 wide, so they overlap without gaps; the
                // rounded square drawn next fills the space between them and leaves the outer
                // bumps showing.
                for (int i = 0; i < 20; i++)
                {
                    float t = (i + 0.5f) / 20f * (S - 2 * m - 2 * r) + m + r;
                    foreach (var (x, y) in new[] { (t, m + 6f), (t, S - m - 6f), (m + 6f, t), (S - m - 6f, t) })
                        c.FillCircle(x, y, 18, white);
                }
                c.FillRoundedRect(m + 4, m + 4, S - 2 * m - 8, S - 2 * m - 8, r, white);
                c.FillRoundedRect(inset, inset, S - 2 * inset, S - 2 * inset, 60, new Color(0.93f, 0.93f, 0.93f));
                var rnd = new ArtRandom(9);
                for (int i = 0; i < 26; i++)
                    c.FillCircle(rnd.Range(inset + 20, S - inset - 20), rnd.Range(inset + 20, S - inset - 20), rnd.Range(8, 14), new Color(1, 1, 1, 0.7f));
                break;
            case RaceTheme:
                c.FillRoundedRect(m, m, S - 2 * m, S - 2 * m, r, white);
                // The clip is 30 pixels larger on each side than the inner square, so once the
                // middle is filled the chequers remain as a band 30 pixels wide round it.
                Clipped(c, l => l.FillRoundedRect(inset - 30, inset - 30, S - 2 * inset + 60, S - 2 * inset + 60, 50, white), l =>
                {
                    const float cell = 30;
                    for (int y = 0; y < (int)(S / cell); y++)
                        for (int x = 0; x < (int)(S / cell); x++)
                            if ((x + y) % 2 == 0) l.FillRect(x * cell + 8, y * cell + 8, cell, cell, new Color(0.25f, 0.25f, 0.27f));
                });
                c.FillRoundedRect(inset, inset, S - 2 * inset, S - 2 * inset, 30, new Color(0.86f, 0.86f, 0.88f));
                break;
            default:
                c.FillRoundedRect(m, m, S - 2 * m, S - 2 * m, r, VGrad(m, white, S - m, new Color(0.93f, 0.93f, 0.93f)));
                // Classic and wood share this branch: the same frame, to which wood adds its
                // carving, seams and grain before the common inner square is drawn.
                if (theme == 1)
                {
                    // a carved frame, planks with seams, then their grain
                    StrokeRoundedRect(c, m + 16, m + 16, S - 2 * m - 32, S - 2 * m - 32, r - 12, 10, new Color(0.72f, 0.72f, 0.72f));
                    // Five seams at the sixths of the frame, about 125 pixels apart, make six
                    // planks; k = 0 and 6 would lie on the frame's edges.
                    for (int k = 1; k < 6; k++) c.Line(m + k * (S - 2 * m) / 6, m + 4, m + k * (S - 2 * m) / 6, S - m - 4, 5, new Color(0.7f, 0.7f, 0.7f));
                    var rnd1 = new ArtRandom(21);
                    for (int i = 0; i < 14; i++)
                    {
                        float y0 = m + 30 + i * 50 + rnd1.Range(-8, 8);
                        var pts = new Vector2[25];
                        for (int k = 0; k < pts.Length; k++)
                        {
                            // Twenty-five points make 24 steps, so the grain runs from x 30 to
                            // 738, that is 20 pixels inside the frame at both ends. Dividing by 25
                            // would stop short on the right.
                            float x = m + 20 + k * ((S - 2 * m - 40) / 24f);
                            pts[k] = V(x, y0 + 7 * MathF.Sin(x * 0.012f + i));
                        }
                        c.StrokePolyline(pts, 5, new Color(0.72f, 0.72f, 0.72f, 0.85f));
                    }
                }
                c.Shadow(l => l.FillRoundedRect(inset, inset, S - 2 * inset, S - 2 * inset, 44, white), 0, 4, 12, new Color(0, 0, 0, 0.25f));
                c.FillRoundedRect(inset, inset, S - 2 * inset, S - 2 * inset, 44, new Color(0.87f, 0.87f, 0.88f));
                break;
        }

        // the middle is a window onto the board plate's own yard, so the pins stand on its light
        // floor and keep their colour against it; the tint colours only the frame and the rings
        float wr = theme == RaceTheme ? 30 : theme == 3 ? 60 : 44;
        float ww = S - 2 * inset;
        // Comes after the switch because each branch fills this middle square, and before the
        // rings, which would otherwise be cut away too. The corner radius matches the one used by
        // the branch, so no sliver of its fill is left at the corners.
        Punch(c, l => l.FillRoundedRect(inset, inset, ww, ww, wr, white));
        StrokeRoundedRect(c, inset - 3, inset - 3, ww + 6, ww + 6, wr + 3, 7, new Color(0.76f, 0.76f, 0.78f));
        foreach (var o in BoardGeometry.YardSpots)
        {
            // Spots are offsets in units from the yard's middle with y up, while pixels count
            // down, hence the minus: an offset of (1, 1) lands at 384 + 128 = 512 and 384 - 128 =
            // 256.
            float x = S / 2 + o.X * TilePixels, y = S / 2 - o.Y * TilePixels;
            if (theme == 2)
            {
                c.Shadow(l => l.StrokeCircle(x, y, 64, 8, white), 0, 0, 14, white);
                c.StrokeCircle(x, y, 64, 6, white);
                continue;
            }
            c.Shadow(l => l.StrokeCircle(x, y, 66, 13, white), 0, 3, 6, new Color(0, 0, 0, 0.3f));
            c.StrokeCircle(x, y, 66, 13, white);
            c.StrokeCircle(x, y, 61, 3, new Color(0.8f, 0.8f, 0.82f));
        }
    }

    /// <summary>Pixels of a final triangle: 3 units wide, 1.5 units high.</summary>
    public const int FinalTriangleWidth = 3 * TilePixels, FinalTriangleHeight = 3 * TilePixels / 2;

    /// <summary>
    /// The white final triangle of one seat, its base along the bottom edge and its tip (cut round,
    /// so the centre medallion shows) at the top middle; the scene tints and turns it.
    /// </summary>
    public static Sprite FinalTriangle() => Make("final", FinalTriangleWidth, FinalTriangleHeight, PixelsPerUnit, DrawFinalTriangle);

    /// <summary>
    /// The uncut tip would lie at the top middle, which is the centre of the board, so distances
    /// from there are measured from (W / 2, 0). The outline goes from the base's left end to its
    /// right end, up the right edge, along the round cut and back down the left; another order
    /// would make the polygon cross itself.
    /// </summary>
    private static void DrawFinalTriangle(VectorCanvas c)
    {
        const float W = FinalTriangleWidth, H = FinalTriangleHeight, gap = 5, hole = 62;
        // the tip is cut by the medallion's circle around the board centre (the top middle)
        var pts = new List<Vector2> { V(gap * 2.2f, H - 3), V(W - gap * 2.2f, H - 3) };
        // With W = 384 and H = 192 the base ends 11 pixels from the sides, so the slope is (192 -
        // 11) / 189, about 0.958. The 11 pixels keep neighbouring triangles apart so the centre's
        // diagonal lines show between them.
        float ex = (W / 2 - gap * 2.2f) / (H - 3); // edge slope: x per y, from the centre
        // Finds where the edge meets the circle of radius 62: the point (ex * y, y) has length y *
        // sqrt(1 + ex * ex), so y = 62 / 1.385, about 44.8, and x is 42.9 from the middle.
        float yEdge = hole / MathF.Sqrt(1 + ex * ex);
        pts.Add(V(W / 2 + ex * yEdge, yEdge));
        for (int i = 1; i < 12; i++)
        {
            // The arc runs from the right cut point, about 46 degrees, to its mirror image at
            // about 134, passing 90, which is straight down here. The loop adds the eleven points
            // between, as the two ends are added outside it.
            float a0 = MathF.Atan2(yEdge, ex * yEdge);
            float a1 = MathF.PI - a0;
            float a = a0 + (a1 - a0) * i / 12f;
            pts.Add(V(W / 2 + hole * MathF.Cos(a), hole * MathF.Sin(a)));
        }
        pts.Add(V(W / 2 - ex * yEdge, yEdge));
        var poly = pts.ToArray();
        c.FillPolygon(poly, VGrad(H, Color.white, 0, new Color(0.84f, 0.84f, 0.86f)));
        // a soft inner highlight along the base
        c.FillPolygon([V(W * 0.2f, H - 12), V(W * 0.8f, H - 12), V(W / 2 + 40, H * 0.45f), V(W / 2 - 40, H * 0.45f)],
            Color.white.WithAlpha(0.35f));
    }

    /// <summary>Pixels of the centre piece (3 x 3 units).</summary>
    public const int CenterPixels = 3 * TilePixels;

    /// <summary>The 3 x 3 centre: a plate under the final triangles and the medallion in the middle.</summary>
    public static Sprite CenterHome(int theme)
    {
        theme = NormalizeTheme(theme);
        return Make($"center/{theme}", CenterPixels, CenterPixels, PixelsPerUnit, c => DrawCenter(c, theme));
    }

    /// <summary>
    /// Expects a normalised theme; the default branch is the classic medallion. The picture has the
    /// same pixels per unit as the final triangles, so sizes in the two drawings can be compared
    /// directly.
    /// </summary>
    private static void DrawCenter(VectorCanvas c, int theme)
    {
        var s = BoardStyle.Of(theme);
        const float S = CenterPixels, cx = S / 2, cy = S / 2;
        c.FillRoundedRect(0, 0, S, S, 12, theme == 0 ? Color.Hex("#FFFFFF") : s.Gap);
        // diagonals between the triangles
        var line = theme == 0 ? Color.Hex("#DDE4EE") : s.Gap.Shade(-0.25f);
        // The two diagonals lie where neighbouring triangles meet, so they fill the narrow gaps
        // the triangles leave.
        c.Line(8, 8, S - 8, S - 8, 6, line);
        c.Line(S - 8, 8, 8, S - 8, 6, line);
        // The medallion's radius of 58 is 4 pixels less than the hole of 62 in DrawFinalTriangle.
        // A larger medallion would slide under the triangles' tips unless that hole grows as well.
        DropShadow(c, l => l.FillCircle(cx, cy, 58, Color.white), 4, 10, 0.4f);
        switch (theme)
        {
            case 1:
                c.FillCircle(cx, cy, 58, Color.Hex("#6E4018"));
                c.FillCircle(cx, cy, 52, Paint.Radial(V(cx - 16, cy - 18), 70, Color.Hex("#FFE7A0"), Color.Hex("#C98A22")));
                c.StrokeCircle(cx, cy, 42, 3, Color.Hex("#9A6414"));
                RoundStar(c, cx, cy + 1, 30, 13, 5, Color.Hex("#9A6414"));
                RoundStar(c, cx, cy, 28, 12, 4, Color.Hex("#FFE08A"));
                break;
            case 2:
                c.FillCircle(cx, cy, 58, Color.Hex("#0B0E24"));
                c.Shadow(l => l.StrokeCircle(cx, cy, 48, 6, Color.white), 0, 0, 14, s.Accent);
                c.StrokeCircle(cx, cy, 48, 5, s.Accent.Shade(0.4f));
                c.Shadow(l => l.StrokePolyline(StarPath(cx, cy, 30, 13), 4, Color.white, true), 0, 0, 12, s.RimInner);
                c.StrokePolyline(StarPath(cx, cy, 30, 13), 4, s.RimInner.Shade(0.4f), closed: true);
                break;
            case 3:
                // a lollipop swirl
                c.FillCircle(cx, cy, 58, Color.white);
                for (int k = 0; k < 4; k++)
                {
                    var pts = new Vector2[40];
                    for (int i = 0; i < pts.Length; i++)
                    {
                        // Dividing by Length - 1 makes t reach exactly 1 at the last point. Each
                        // arm then turns 1.6 times while its radius grows from 6 to 52, and the
                        // four arms start a quarter turn apart.
                        float t = i / (pts.Length - 1f);
                        float a = t * MathF.PI * 3.2f + k * MathF.PI / 2;
                        float r = 6 + t * 46;
                        pts[i] = V(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
                    }
                    c.StrokePolyline(pts, 9, SprinkleColors[k]);
                }
                // Drawn after the arms because it covers radii 53.5 to 58.5 and so hides their
                // outer ends.
                c.StrokeCircle(cx, cy, 56, 5, Color.Hex("#FF7FB6"));
                Gloss(c, cx - 20, cy - 24, 20, 12, 0.6f);
                break;
            case RaceTheme:
                c.FillCircle(cx, cy, 58, Color.Hex("#1E2126"));
                Clipped(c, l => l.FillCircle(cx, cy, 52, Color.white), l =>
                {
                    const float cell = 17.5f;
                    // Six cells of 17.5 are 105 pixels, from -52.5 to 52.5 round the centre, just
                    // enough to cover the clip circle of radius 52.
                    for (int y = 0; y < 6; y++)
                        for (int x = 0; x < 6; x++)
                            l.FillRect(cx - 52.5f + x * cell, cy - 52.5f + y * cell, cell, cell, (x + y) % 2 == 0 ? Color.white : Color.Hex("#1E2126"));
                });
                c.StrokeCircle(cx, cy, 54, 5, s.Accent);
                break;
            default:
                c.FillCircle(cx, cy, 58, Color.white);
                c.StrokeCircle(cx, cy, 54, 6, Color.Hex("#E3E9F2"));
                RoundStar(c, cx, cy + 2, 34, 15, 6, Palette.PictureGoldDark);
                RoundStar(c, cx, cy, 32, 14, 5, VGrad(cy - 32, Color.Hex("#FFE680"), cy + 28, Palette.PictureGold));
                break;
        }
    }

    // ---- board plate and backdrop ----------------------------------------------------------------

    /// <summary>
    /// The board plate: <see cref="BoardPlateUnits"/> square, with a rim, a soft shadow, the colour of
    /// the gaps between squares and the theme's own yards (themes other than 0 switch the tinted yards off).
    /// </summary>
    public static Sprite BoardBackground(int theme)
    {
        theme = NormalizeTheme(theme);
        int px = (int)(BoardPlateUnits * BoardPlatePixelsPerUnit);
        return Make($"plate/{theme}", px, px, BoardPlatePixelsPerUnit, c => DrawPlate(c, theme));
    }

    private static void DrawPlate(VectorCanvas c, int theme)
    {
        var s = BoardStyle.Of(theme);
        // Works out to S = 1024, a field FS = 960 and its start F0 = 32, so the 15 squares leave
        // half a unit on every side for the rim and the shadow.
        const float U = BoardPlatePixelsPerUnit, S = BoardPlateUnits * U, F0 = (S - 15 * U) / 2, FS = 15 * U;
        const float rimOut = 22, rr = 44;
        // The rim reaches 22 pixels beyond the field, from 10 to 1014, and the last 10 pixels are
        // left for the shadow. Width and height are equal, so one w serves both.
        var outer = (x: F0 - rimOut, y: F0 - rimOut, w: FS + 2 * rimOut);
        DropShadow(c, l => l.FillRoundedRect(outer.x, outer.y, outer.w, outer.w, rr, Color.white), 10, 22, 0.45f);

        switch (theme)
        {
            case 1:
                c.FillRoundedRect(outer.x, outer.y, outer.w, outer.w, rr, VGrad(outer.y, s.RimInner, outer.y + outer.w, s.RimOuter));
                StrokeRoundedRect(c, outer.x + 5, outer.y + 5, outer.w - 10, outer.w - 10, rr - 5, 3, s.RimInner.Shade(0.25f));
                // The studs sit 11 pixels in from the plate's edges, halfway across the 22 pixel
                // rim.
                foreach (var (x, y) in new[] { (outer.x + 11, outer.y + 11), (outer.x + outer.w - 11, outer.y + 11), (outer.x + 11, outer.y + outer.w - 11), (outer.x + outer.w - 11, outer.y + outer.w - 11) })
                {
                    c.FillCircle(x, y + 1.5f, 7, Color.black.WithAlpha(0.3f));
                    c.FillCircle(x, y, 7, Paint.Radial(V(x - 2, y - 2), 8, Color.Hex("#FFEFB8"), s.Accent.Shade(-0.3f)));
                }
                break;
            case 2:
                c.Shadow(l => StrokeRoundedRect(l, outer.x + 4, outer.y + 4, outer.w - 8, outer.w - 8, rr - 4, 6, Color.white), 0, 0, 20, s.Accent);
                c.FillRoundedRect(outer.x, outer.y, outer.w, outer.w, rr, s.RimOuter);
                c.Shadow(l => StrokeRoundedRect(l, outer.x + 8, outer.y + 8, outer.w - 16, outer.w - 16, rr - 8, 5, Color.white), 0, 0, 12, s.RimInner);
                StrokeRoundedRect(c, outer.x + 8, outer.y + 8, outer.w - 16, outer.w - 16, rr - 8, 4, s.RimInner.Shade(0.35f));
                break;
            case 3:
                c.FillRoundedRect(outer.x, outer.y, outer.w, outer.w, rr, s.RimOuter);
                // The clip is a stroke 14 wide round the rim, so the stripes below may be drawn as
                // simple bands along the four edges; what sticks out of that ring is dropped.
                Clipped(c, l => StrokeRoundedRect(l, outer.x + 9, outer.y + 9, outer.w - 18, outer.w - 18, rr - 9, 14, Color.white), l =>
                {
                    // short slanted stripes along the four edges of the rim only
                    const float band = 40;
                    for (int i = -2; i * 26 < S + 52; i++)
                    {
                        float x = i * 26;
                        l.FillPolygon([V(x, 0), V(x + 12, 0), V(x + 12 + band, band), V(x + band, band)], Color.white);
                        l.FillPolygon([V(x, S - band), V(x + 12, S - band), V(x + 12 + band, S), V(x + band, S)], Color.white);
                        l.FillPolygon([V(0, x), V(0, x + 12), V(band, x + 12 + band), V(band, x + band)], Color.white);
                        l.FillPolygon([V(S - band, x), V(S - band, x + 12), V(S, x + 12 + band), V(S, x + band)], Color.white);
                    }
                });
                break;
            case RaceTheme:
                c.FillRoundedRect(outer.x, outer.y, outer.w, outer.w, rr, s.RimInner);
                Clipped(c, l => StrokeRoundedRect(l, outer.x + 9, outer.y + 9, outer.w - 18, outer.w - 18, rr - 9, 16, Color.white), l =>
                {
                    // kerb blocks: red and white, square to the edge
                    const float block = 34;
                    for (int i = 0; i * block < S; i++)
                    {
                        // Every second block is skipped so that the rim's base colour shows as the
                        // other kerb colour. Blocks are F0 + 4 = 36 pixels deep, more than the
                        // rim, and the clip trims them.
                        if (i % 2 == 1) continue;
                        l.FillRect(i * block, 0, block, F0 + 4, s.RimOuter);
                        l.FillRect(i * block, S - F0 - 4, block, F0 + 4, s.RimOuter);
                        l.FillRect(0, i * block, F0 + 4, block, s.RimOuter);
                        l.FillRect(S - F0 - 4, i * block, F0 + 4, block, s.RimOuter);
                    }
                });
                break;
            default:
                c.FillRoundedRect(outer.x, outer.y, outer.w, outer.w, rr, VGrad(outer.y, s.RimInner, outer.y + outer.w, s.RimOuter));
                StrokeRoundedRect(c, outer.x + 5, outer.y + 5, outer.w - 10, outer.w - 10, rr - 5, 3, Color.white.WithAlpha(0.25f));
                break;
        }

        // the field: the gap colour shows between the squares
        c.FillRoundedRect(F0 - 4, F0 - 4, FS + 8, FS + 8, 16, s.Gap);
        // Comes after the gap colour and before the yards, so the specks show between the squares
        // but not on the yards.
        if (theme == RaceTheme) Speckle(c, F0, F0, FS, FS, 2000, 17);

        // Places the four yards in the corners: seat 0 lower left, 1 upper left, 2 upper right, 3
        // lower right. A yard is 6 units wide, so the far ones start 9 units in, at 32 + 9 * 64 =
        // 608.
        for (int seat = 0; seat < 4; seat++)
        {
            float yx = seat is 0 or 1 ? F0 : F0 + 9 * U;
            float yy = seat is 1 or 2 ? F0 : F0 + 9 * U;
            DrawPlateYard(c, s, theme, yx, yy, 6 * U);
        }
    }

    /// <summary>
    /// Unlike Speckles this does not clip, so a speck centred on the box's edge may stand out by
    /// its radius, at most 1.8 pixels.
    /// </summary>
    private static void Speckle(VectorCanvas c, float x, float y, float w, float h, int count, uint seed)
    {
        var rnd = new ArtRandom(seed);
        for (int i = 0; i < count; i++)
            c.FillCircle(rnd.Range(x, x + w), rnd.Range(y, y + h), rnd.Range(0.8f, 1.8f),
                rnd.Next() < 0.5f ? Color.white.WithAlpha(0.08f) : Color.black.WithAlpha(0.12f));
    }

    /// <summary>A neutral yard painted on the plate, for the themes that hide the tinted yard pictures.</summary>
    private static void DrawPlateYard(VectorCanvas c, BoardStyle s, int theme, float x, float y, float size)
    {
        const float U = BoardPlatePixelsPerUnit;
        float m = 5, r = 26;
        DropShadow(c, l => l.FillRoundedRect(x + m, y + m, size - 2 * m, size - 2 * m, r, Color.white), 3, 8, 0.3f);
        switch (theme)
        {
            case 1:
                c.FillRoundedRect(x + m, y + m, size - 2 * m, size - 2 * m, r, VGrad(y, s.YardFloor.Shade(0.1f), y + size, s.YardFloor.Shade(-0.1f)));
                // The seed comes from the yard's position, so the grain is the same on every run
                // without a number being passed in.
                var rnd = new ArtRandom((uint)(x + y));
                for (int i = 0; i < 9; i++)
                {
                    float ly = y + 22 + i * 40 + rnd.Range(-6, 6);
                    var pts = new Vector2[20];
                    for (int k = 0; k < pts.Length; k++)
                    {
                        // Twenty points make 19 steps, from 14 pixels inside the left edge to 14
                        // inside the right. The wave depends on lx, the place on the whole plate,
                        // and on i, so neighbouring lines do not run in parallel.
                        float lx = x + 14 + k * ((size - 28) / 19f);
                        pts[k] = V(lx, ly + 5 * MathF.Sin(lx * 0.02f + i * 1.7f));
                    }
                    c.StrokePolyline(pts, 2.5f, s.YardFloor.Shade(-0.3f).WithAlpha(0.5f));
                }
                break;
            case 2:
                c.FillRoundedRect(x + m, y + m, size - 2 * m, size - 2 * m, r, s.YardFloor);
                c.Shadow(l => StrokeRoundedRect(l, x + 14, y + 14, size - 28, size - 28, r - 6, 4, Color.white), 0, 0, 10, s.Accent);
                StrokeRoundedRect(c, x + 14, y + 14, size - 28, size - 28, r - 6, 3, s.Accent.Shade(0.35f));
                break;
            case 3:
                c.FillRoundedRect(x + m, y + m, size - 2 * m, size - 2 * m, r, s.YardFloor);
                // Counting x three times gives yards that mirror each other different seeds: (32,
                // 608) gives 704 and (608, 32) gives 1856, while a plain sum would be 640 for
                // both.
                var rnd3 = new ArtRandom((uint)(x * 3 + y));
                for (int i = 0; i < 26; i++)
                    c.FillCircle(rnd3.Range(x + 24, x + size - 24), rnd3.Range(y + 24, y + size - 24), rnd3.Range(6, 10), SprinkleColors[i % 5].WithAlpha(0.35f));
                StrokeRoundedRect(c, x + 14, y + 14, size - 28, size - 28, r - 6, 5, s.Gap);
                break;
            case RaceTheme:
                c.FillRoundedRect(x + m, y + m, size - 2 * m, size - 2 * m, r, s.YardFloor);
                Clipped(c, l => l.FillRoundedRect(x + m, y + m, size - 2 * m, size - 2 * m, r, Color.white), l =>
                {
                    // Eight bands of 48 pixels, with every second one painted over the floor
                    // colour; the clip keeps them inside the rounded corners.
                    for (int i = 0; i < 8; i++)
                        if (i % 2 == 0) l.FillRect(x, y + i * size / 8, size, size / 8, s.YardFloor.Shade(0.12f));
                });
                break;
            default:
                c.FillRoundedRect(x + m, y + m, size - 2 * m, size - 2 * m, r, s.YardFloor);
                break;
        }

        foreach (var o in BoardGeometry.YardSpots)
        {
            // The same conversion as in DrawTintYard, with y turned over, but at the plate's 64
            // pixels per unit. Both read YardSpots, so the spots on the plate and the rings of the
            // yard picture stay in line.
            float sx = x + size / 2 + o.X * U, sy = y + size / 2 - o.Y * U;
            if (theme == 2)
            {
                c.Shadow(l => l.StrokeCircle(sx, sy, 28, 4, Color.white), 0, 0, 10, s.Accent);
                c.StrokeCircle(sx, sy, 28, 3, s.Accent.Shade(0.4f));
                c.FillCircle(sx, sy, 24, s.YardSpot);
                continue;
            }
            c.Shadow(l => l.FillCircle(sx, sy, 30, Color.white), 0, 3, 6, new Color(0, 0, 0, 0.3f));
            // A radius of 30 pixels is 0.47 units, while the inner edge of the ring in
            // DrawTintYard is 59.5 / 128, about 0.465, so the disc fills the ring up to its edge.
            // Changing one size calls for changing the other.
            c.FillCircle(sx, sy, 30, s.YardSpot);
            c.StrokeCircle(sx, sy, 23, 3, s.YardSpot.Shade(-0.15f));
        }
    }

    /// <summary>
    /// The Race board's extra decoration: a string of pennants, chequered and in the seat colours,
    /// 16 units long and 1.25 high, to hang along the board's top and bottom edges.
    /// </summary>
    public static Sprite RaceBunting() => Make("race/bunting", 16 * 64, 80, 64, c =>
    {
        float W = c.Width;
        var rope = new Vector2[33];
        // Thirty-three points 32 pixels apart reach both ends of the 1024 pixel width. The rope
        // swings twice round y 16 by 5 pixels and is back at 16 at either end, so pieces hung side
        // by side join up.
        for (int i = 0; i < rope.Length; i++)
        {
            float x = i * W / 32f;
            rope[i] = V(x, 10 + 10 * MathF.Sin(x / W * MathF.PI * 4) * 0.5f + 6);
        }
        c.StrokePolyline(rope, 4, Color.Hex("#3A3F4B"));
        // The white entries 0 and 3 fall on the pennants where i % 3 is 0, which are chequered, so
        // the plain ones run red, blue, green, yellow and start again.
        Color[] flags = [Color.white, Palette.SeatRed, Palette.SeatBlue, Color.white, Palette.SeatGreen, Palette.SeatYellow];
        for (int i = 0; i < 16; i++)
        {
            // Takes the odd rope points, x 32, 96 and so on to 992, so pennants 48 wide hang 64
            // apart with 16 pixels between them. The sixteenth uses rope[31], so more pennants
            // need more points. The tips end at 75 at the lowest, inside the height of 80.
            var top = rope[i * 2 + 1];
            var tri = new[] { top + V(-24, 0), top + V(24, 0), top + V(0, 54) };
            DropShadow(c, l => l.FillPolygon(tri, Color.white), 3, 4, 0.3f);
            if (i % 3 == 0)
                Clipped(c, m => m.FillPolygon(tri, Color.white), l =>
                {
                    for (int y = 0; y < 6; y++)
                        for (int x = 0; x < 6; x++)
                            l.FillRect(top.X - 24 + x * 8, top.Y + y * 9, 8, 9, (x + y) % 2 == 0 ? Color.white : Color.Hex("#1E2126"));
                });
            else c.FillPolygon(tri, flags[i % flags.Length] == Color.white ? Palette.SeatRed : flags[i % flags.Length]);
            // A darker band 6 pixels high along the top, drawn last so it lies on chequered and
            // plain pennants alike; its lower corners are drawn in to stay within the slanting
            // sides.
            c.FillPolygon([top + V(-24, 0), top + V(24, 0), top + V(20, 6), top + V(-20, 6)], Color.black.WithAlpha(0.15f));
        }
    });

    public static Sprite SceneBackground(int theme)
    {
        theme = NormalizeTheme(theme);
        int w = (int)(SceneBackgroundWidthUnits * SceneBackgroundPixelsPerUnit);
        int h = (int)(SceneBackgroundHeightUnits * SceneBackgroundPixelsPerUnit);
        return Make($"scene/{theme}", w, h, SceneBackgroundPixelsPerUnit, c => DrawScene(c, theme));
    }

    /// <summary>
    /// Expects a normalised theme; the default branch is the classic backdrop. One generator serves
    /// the whole branch, so an extra random call in the middle moves everything drawn after it.
    /// </summary>
    private static void DrawScene(VectorCanvas c, int theme)
    {
        var s = BoardStyle.Of(theme);
        float W = c.Width, H = c.Height;
        c.FillRect(0, 0, W, H, VGrad(0, s.BackTop, H, s.BackBottom));
        var rnd = new ArtRandom((uint)(theme + 5));
        switch (theme)
        {
            case 1:
                // Planks 90 pixels wide, eight across the 720 pixel picture, in two tones in turn.
                // The loop tests the left edge against W, so a width that is not a multiple of 90
                // would still be covered.
                for (int i = 0; i * 90 < W; i++)
                {
                    var tone = (i % 2 == 0 ? s.BackTop : s.BackTop.Shade(-0.12f));
                    c.FillRect(i * 90, 0, 90, H, VGrad(0, tone, H, tone.Shade(-0.45f)));
                    c.FillRect(i * 90 - 2, 0, 4, H, Color.black.WithAlpha(0.35f));
                    for (int g = 0; g < 26; g++)
                    {
                        float x0 = i * 90 + rnd.Range(10, 80);
                        float y0 = rnd.Range(0, H);
                        c.Line(x0, y0, x0 + rnd.Range(-3, 3), y0 + rnd.Range(60, 200), rnd.Range(1.5f, 3f), Color.black.WithAlpha(0.12f));
                    }
                    // Keeps the joint at least 200 pixels from the top and bottom, so no plank
                    // ends in a short stub.
                    float joint = rnd.Range(200, H - 200);
                    c.FillRect(i * 90, joint, 90, 4, Color.black.WithAlpha(0.3f));
                }
                break;
            case 2:
                for (int i = 0; i < 160; i++)
                {
                    float x = rnd.Range(0, W), y = rnd.Range(0, H * 0.75f), r = rnd.Range(1f, 3f);
                    c.FillCircle(x, y, r, Color.white.WithAlpha(rnd.Range(0.3f, 0.9f)));
                }
                c.FillCircle(W / 2, H * 0.45f, W * 0.8f, Paint.Radial(V(W / 2, H * 0.45f), W * 0.8f, Color.Hex("#6A2BD1").WithAlpha(0.45f), Color.Hex("#6A2BD1").WithAlpha(0f)));
                // a glowing floor grid going into the distance
                float horizon = H * 0.78f;
                // Twenty-five lines stand 20 pixels apart at the horizon and 140 apart below the
                // picture's lower edge; the spreading gives the floor its depth.
                for (int i = -12; i <= 12; i++)
                    c.Line(W / 2 + i * 20, horizon, W / 2 + i * 140, H + 40, 2.5f, s.RimInner.WithAlpha(0.5f));
                for (int k = 0; k < 9; k++)
                {
                    // The power of 1.8 packs the lines near the horizon and spreads them towards
                    // the viewer. With H = 1600 the horizon is 1248: k = 0 lies on it, k = 4 at
                    // about 1355, not halfway, and k = 8 at 1620, just out of the picture.
                    float y = horizon + MathF.Pow(k / 8f, 1.8f) * (H - horizon + 20);
                    c.Line(0, y, W, y, 2.5f, s.Accent.WithAlpha(0.45f));
                }
                c.Shadow(l => l.Line(0, horizon, W, horizon, 4, Color.white), 0, 0, 16, s.RimInner);
                c.Line(0, horizon, W, horizon, 3, s.RimInner.Shade(0.4f));
                break;
            case 3:
                // Each cloud is five circles 34 pixels apart before scaling. The second and fourth
                // are larger and 16 pixels higher, which gives the bumpy top; white at 55 percent
                // builds up where they overlap.
                for (int i = 0; i < 7; i++)
                {
                    float x = rnd.Range(-40, W + 40), y = rnd.Range(0, H);
                    float sc = rnd.Range(0.7f, 1.4f);
                    for (int k = 0; k < 5; k++)
                        c.FillCircle(x + (k - 2) * 34 * sc, y + (k % 2 == 0 ? 0 : -16) * sc, (k % 2 == 0 ? 34 : 42) * sc, Color.white.WithAlpha(0.55f));
                }
                Sprinkles(c, 99, 90, 0, 0, W, H, 1.4f);
                for (int i = 0; i < 30; i++)
                    c.FillCircle(rnd.Range(0, W), rnd.Range(0, H), rnd.Range(6, 16), Color.white.WithAlpha(0.35f));
                break;
            case RaceTheme:
                for (int i = 0; i * 80 < H; i++)
                    if (i % 2 == 0) c.FillRect(0, i * 80, W, 80, Color.white.WithAlpha(0.07f));
                // track bands above and below the board with kerbs and a chequered line
                foreach (float y in new[] { H * 0.1f, H * 0.9f })
                {
                    // The bands are centred a tenth of the height from the top and bottom, y 160
                    // and 1440, and are 180 high. The kerbs lie outside them, 14 pixels deep,
                    // touching the edge at 90 from the centre.
                    c.FillRect(0, y - 90, W, 180, Color.Hex("#4C5159"));
                    for (int i = 0; i * 40 < W; i++)
                    {
                        var col = i % 2 == 0 ? Color.Hex("#D93030") : Color.white;
                        c.FillRect(i * 40, y - 104, 40, 14, col);
                        c.FillRect(i * 40, y + 90, 40, 14, col);
                    }
                    for (int i = 0; i * 60 < W; i++) c.FillRect(i * 60 + 10, y - 3, 36, 6, Color.white.WithAlpha(0.8f));
                }
                // Two rows of 20 pixel cells across the upper band only, from y 110 to 150. They
                // are drawn after the loop so the road does not cover them.
                for (int yy = 0; yy < 2; yy++)
                    for (int i = 0; i * 20 < W; i++)
                        c.FillRect(i * 20, H * 0.1f - 90 + yy * 20 + 40, 20, 20, (i + yy) % 2 == 0 ? Color.white : Color.Hex("#1E2126"));
                break;
            default:
                // big soft rings and a glow behind the board
                c.FillCircle(W / 2, H * 0.48f, W * 0.9f, Paint.Radial(V(W / 2, H * 0.48f), W * 0.9f, Color.white.WithAlpha(0.22f), Color.white.WithAlpha(0f)));
                for (int i = 0; i < 14; i++)
                {
                    float x = rnd.Range(0, W), y = rnd.Range(0, H), r = rnd.Range(40, 140);
                    c.StrokeCircle(x, y, r, rnd.Range(8, 22), Color.white.WithAlpha(0.06f));
                }
                for (int i = 0; i < 26; i++)
                {
                    float x = rnd.Range(0, W), y = rnd.Range(0, H);
                    // Each square is turned round its own middle: the origin moves there first and
                    // the square is drawn from -18 to 18. Restore undoes both steps, so the next
                    // square and the vignette start from an untouched transform.
                    c.Save();
                    c.Translate(x, y);
                    c.Rotate(rnd.Range(0, 90));
                    c.FillRoundedRect(-18, -18, 36, 36, 9, Color.white.WithAlpha(0.07f));
                    c.Restore();
                }
                break;
        }
        // vignette
        c.FillRect(0, 0, W, H, Paint.Radial(V(W / 2, H / 2), H * 0.62f, Color.black.WithAlpha(0f), Color.black.WithAlpha(0.4f)));
    }
}
