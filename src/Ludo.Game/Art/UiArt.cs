/*
 * Builds the interface sprites in code, as vector drawings made on a canvas. A method that takes
 * an index brings it into range first, puts the resulting value into a key and hands key, pixel
 * size and a drawing delegate to Make, which asks ArtCache for the sprite under that key. Square
 * pictures mostly go through Icon or In100 and are laid out in a space 100 units wide; the larger
 * plates, the logo and the puzzles use canvas pixels. Drawing runs from back to front, so the
 * order of calls within a delegate is part of the picture. The puzzle pictures and their pieces
 * share one drawing routine whose random numbers start from a fixed seed, which is what makes the
 * pieces fit together.
 */
using System.Numerics;
using Ludo.Engine;
using static Ludo.Game.Art.ArtKit;

namespace Ludo.Game.Art;

/// <summary>
/// Interface pictures: coins, avatars, plates, badges, icons, the logo, prize effects and the
/// puzzle pictures. Icons are white with a soft shadow so they read on any coloured button.
/// An unknown index draws index 0 of its kind.
/// </summary>
public static class UiArt
{
    /// <summary>
    /// Has to equal the number of rows in Avatars: Avatar checks its index against this constant
    /// and then reads the table, so a larger value would index past the end. The list of male
    /// avatars is also derived from it.
    /// </summary>
    public const int AvatarCount = 16;
    /// <summary>
    /// Matches the eight entries of ConfettiColors, which Confetti reads with an index checked
    /// against this constant alone.
    /// </summary>
    public const int ConfettiCount = 8;
    /// <summary>
    /// DrawPuzzle has a case for 1 and 2 and a default for the rest, so raising this without adding
    /// a case gives another forest cabin, with its flowers placed by a different seed.
    /// </summary>
    public const int PuzzleCount = 3;
    /// <summary>
    /// Four columns by four rows. The same 4 is written out in PuzzlePiecePixels and in the column
    /// and row arithmetic of PuzzlePiece, so the grid can't be changed here alone.
    /// </summary>
    public const int PuzzlePieceCount = 16;
    /// <summary>
    /// A piece is 512 / 4 = 128 pixels square, and four of them span the finished picture exactly.
    /// </summary>
    public const int PuzzlePixels = 512, PuzzlePiecePixels = PuzzlePixels / 4;
    /// <summary>A theme page's board picture: 18 board units of 24 pixels.</summary>
    public const int ThemePicturePixels = 432;
    public const int PanelWidth = 660, PanelHeight = 280;
    public const int LogoWidth = 1000, LogoHeight = 420;
    public const int RaysPixels = 512;
    public const int IconPixels = 128;
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// The key has to carry whatever changes the picture, because the drawing delegate plays no
    /// part in the lookup; two pictures under one key would be taken for the same sprite. Slashes
    /// group the keys and become underscores in the sprite's name, so "rank/2" is looked up as
    /// "ui/rank/2" and named "Ui_rank_2".
    /// </summary>
    private static Sprite Make(string key, int w, int h, Action<VectorCanvas> draw) =>
        ArtCache.Get("ui/" + key, () => new Sprite("Ui_" + key.Replace('/', '_'), w, h, draw, PixelsPerUnit));

    /// <summary>Draws into a 100 x 100 space scaled to the canvas' width.</summary>
    private static Action<VectorCanvas> In100(Action<VectorCanvas> draw) => c =>
    {
        // Save and Restore keep the scale from leaking into whatever is drawn after the delegate.
        // The factor comes from the width for both axes, so units stay square: a 192-pixel canvas
        // gets 1.92, and a canvas that isn't square would be 100 units wide but not 100 tall.
        c.Save();
        c.Scale(c.Width / 100f, c.Width / 100f);
        draw(c);
        c.Restore();
    };

    /// <summary>
    /// The canvas is square, so the delegate can rely on 0 to 100 on both axes, at 1.28 pixels per
    /// unit.
    /// </summary>
    private static Sprite Icon(string key, Action<VectorCanvas> draw) => Make(key, IconPixels, IconPixels, In100(draw));

    private static readonly Color White = Color.white;

    /// <summary>Draws a white icon over its own soft shadow.</summary>
    private static void WhiteIcon(VectorCanvas c, Action<VectorCanvas, Color> shape)
    {
        // The offset and blur are multiplied by the horizontal scale of the current transform, so
        // the shadow grows with the icon: at 1.28 they come to 3.2 and 5.12. M11 is the plain
        // scale only while the canvas isn't rotated. The shape delegate runs twice, first for the
        // shadow and then for the icon, so it must draw the same thing both times.
        c.Shadow(l => shape(l, White), 0, 2.5f * c.Transform.M11, 4 * c.Transform.M11, new Color(0.05f, 0.08f, 0.2f, 0.4f));
        shape(c, White);
    }

    // ---- gold, stars and prizes --------------------------------------------------------------

    public static Sprite Coin() => Icon("coin", c =>
    {
        // A disc of the same radius sits 3 units below the face (centre 52 against 49), and the
        // strip of it left showing is the coin's thick edge.
        DropShadow(c, l => l.FillCircle(50, 52, 44, White), 2, 4, 0.35f);
        c.FillCircle(50, 52, 44, Palette.PictureGoldDark.Shade(-0.15f));
        c.FillCircle(50, 49, 44, VGrad(5, Color.Hex("#FFE680"), 93, Palette.PictureGoldDark));
        // The gradient runs from dark to light, opposite to the disc outside it, which makes the
        // step between rim and face look bevelled. The next disc turns the direction round again.
        c.FillCircle(50, 49, 34, VGrad(15, Palette.PictureGoldDark, 83, Color.Hex("#FFE06A")));
        c.FillCircle(50, 50, 32, VGrad(17, Color.Hex("#FFE27A"), 82, Color.Hex("#F7B51E")));
        // The same star is drawn darker, slightly larger and 2 units lower first, so the light one
        // on top looks raised.
        RoundStar(c, 50, 52, 21, 9.5f, 4, Palette.PictureGoldDark.Shade(-0.1f));
        RoundStar(c, 50, 50, 20, 9, 4, VGrad(30, Color.Hex("#FFF6C8"), 70, Color.Hex("#FFD040")));
        // The highlight's gradient has the ellipse's long radius, 12, so it fades to nothing at
        // the left and right ends, while the top and bottom are cut at 6.
        c.FillEllipse(34, 24, 12, 6, Paint.Radial(V(34, 24), 12, White.WithAlpha(0.8f), White.WithAlpha(0f)));
    });

    public static Sprite Star() => Icon("star", c =>
    {
        DropShadow(c, l => RoundStar(l, 50, 52, 46, 21, 10, White), 3, 5, 0.35f);
        // The dark star 3 units lower gives the thickness, as the lower disc does for the coin, so
        // it has to come before the bright one.
        RoundStar(c, 50, 53, 46, 21, 10, Palette.PictureGoldDark);
        RoundStar(c, 50, 50, 46, 21, 10, VGrad(6, Color.Hex("#FFF08A"), 90, Color.Hex("#FFB800")));
        RoundStar(c, 47, 44, 20, 9, 5, White.WithAlpha(0.35f));
    });

    public static Sprite ExperienceStar() => Icon("xp", c =>
    {
        DropShadow(c, l => RoundStar(l, 50, 52, 46, 24, 10, White), 3, 5, 0.35f);
        RoundStar(c, 50, 53, 46, 24, 10, Color.Hex("#3B2A9A"));
        RoundStar(c, 50, 50, 46, 24, 10, VGrad(6, Color.Hex("#8FE3FF"), 90, Color.Hex("#6A4CF0")));
        RoundStar(c, 50, 51, 28, 14, 6, VGrad(24, Color.Hex("#6A4CF0"), 76, Color.Hex("#A8F0FF")));
        c.FillCircle(50, 51, 7, White.WithAlpha(0.9f));
        RoundStar(c, 44, 40, 12, 6, 3, White.WithAlpha(0.45f));
    });

    public static Sprite Crown() => Make("crown", 160, 128, c =>
    {
        c.Save();
        // With this factor the 160 by 128 canvas becomes 100 units wide and 80 tall, so the
        // drawing has to stay above y = 80; the band ends at 60 + 14 = 74, which leaves room for
        // its shadow.
        c.Scale(1.6f, 1.6f);
        var crown = new[] { V(14, 66), V(8, 22), V(30, 40), V(50, 12), V(70, 40), V(92, 22), V(86, 66) };
        DropShadow(c, l => { l.FillPolygon(crown, White); l.FillRoundedRect(12, 60, 76, 14, 6, White); }, 3, 4, 0.35f);
        c.FillPolygon(crown, VGrad(12, Color.Hex("#FFF08A"), 66, Color.Hex("#F7A814")));
        // The closed outline is 3 units wide and centred on the edge, so it widens the crown by
        // 1.5 units on each side and softens the sharp points.
        c.StrokePolyline(crown, 3, Color.Hex("#F7A814"), closed: true);
        c.FillRoundedRect(12, 60, 76, 14, 6, VGrad(60, Color.Hex("#FFC93A"), 74, Palette.PictureGoldDark));
        // These centres repeat the three tips of the crown polygon, so moving a tip means moving
        // its ball as well.
        foreach (var (x, y) in new[] { (8f, 22f), (50f, 12f), (92f, 22f) }) c.FillCircle(x, y, 6, Color.Hex("#FFE680"));
        c.FillCircle(50, 48, 7, Color.Hex("#E84A4A"));
        c.FillCircle(30, 54, 5, Color.Hex("#2E86DE"));
        c.FillCircle(70, 54, 5, Color.Hex("#2EBD59"));
        c.FillCircle(48, 46, 2, White.WithAlpha(0.8f));
        c.Restore();
    });

    /// <summary>
    /// Row r - 1 belongs to rank r, and the last row is the plain medal. That row's ribbon colour
    /// isn't drawn, since RankBadge gives ribbons to ranks 1 to 3.
    /// </summary>
    private static readonly (Color light, Color dark, Color ribbon)[] RankColors =
    [
        (Color.Hex("#FFE680"), Color.Hex("#E59A00"), Color.Hex("#E84A4A")),
        (Color.Hex("#F4F7FB"), Color.Hex("#9AA6B8"), Color.Hex("#2E86DE")),
        (Color.Hex("#FFC79A"), Color.Hex("#B8642A"), Color.Hex("#2EBD59")),
        (Color.Hex("#B8C4D8"), Color.Hex("#5A6A88"), Color.Hex("#6A7A98")),
    ];

    /// <summary>The medal for finishing place <paramref name="rank"/> (1 gold, 2 silver, 3 bronze, 4 plain).</summary>
    public static Sprite RankBadge(int rank)
    {
        // Ranks outside 1 to 4 fall back to the plain medal: both 0 and 9 become 4. The check runs
        // before the key is built, so those calls ask for the same sprite as rank 4.
        if (rank is < 1 or > 4) rank = 4;
        int r = rank;
        return Icon("rank/" + r, c =>
        {
            var (light, dark, ribbon) = RankColors[r - 1];
            if (r < 4)
            {
                // The ribbon tails start at y = 50, behind the medal drawn next, so their upper
                // ends are hidden and they seem to hang from it. The left tail is darker so that
                // the two can be told apart.
                c.FillPolygon([V(30, 50), V(42, 50), V(36, 96), V(28, 88), V(20, 92)], ribbon.Shade(-0.2f));
                c.FillPolygon([V(58, 50), V(70, 50), V(80, 92), V(72, 88), V(64, 96)], ribbon);
            }
            DropShadow(c, l => l.FillCircle(50, 44, 38, White), 3, 5, 0.35f);
            c.FillCircle(50, 46, 38, dark.Shade(-0.2f));
            c.FillCircle(50, 44, 38, VGrad(6, light, 82, dark));
            // The inner disc turns the gradient round, dark at the top and light at the bottom, so
            // the ring around it reads as a raised rim.
            c.FillCircle(50, 44, 29, VGrad(15, dark, 73, light));
            c.FillCircle(50, 44, 27, VGrad(17, light.Shade(0.2f), 71, Color.Lerp(light, dark, 0.35f)));
            // The dark copy goes 2 units below the white digit drawn next and serves as its
            // shadow.
            Digit(c, r, 50, 45, 30, 8, dark.Shade(-0.35f));
            Digit(c, r, 50, 43, 30, 8, White);
            c.FillEllipse(36, 22, 11, 5, White.WithAlpha(0.5f));
        });
    }

    /// <summary>A digit drawn with round strokes, centred at (cx, cy), <paramref name="h"/> tall.</summary>
    internal static void Digit(VectorCanvas c, int d, float cx, float cy, float h, float thickness, Paint paint)
    {
        // The digit's box is 0.55 times as wide as it is tall. For a height of 30 at (50, 43) it
        // runs from 41.75 to 58.25 across and from 28 to 58 down. The strokes follow the box
        // lines, so half the thickness lies outside it.
        float w = h * 0.55f, x0 = cx - w / 2, x1 = cx + w / 2, y0 = cy - h / 2, y1 = cy + h / 2, ym = cy;
        Vector2[] Arc(float acx, float acy, float rx, float ry, float fromDeg, float toDeg, int n = 12)
        {
            // One point more than the number of segments, because both end angles are included.
            var p = new Vector2[n + 1];
            for (int i = 0; i <= n; i++)
            {
                // Angles are in degrees, and y grows downwards on this canvas, so they run
                // clockwise: 0 is right, 90 is the bottom, 180 is left and 270 is the top. Values
                // over 360 simply carry on round, which lets an arc cross the right-hand side
                // without a jump.
                float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180;
                p[i] = V(acx + rx * MathF.Cos(a), acy + ry * MathF.Sin(a));
            }
            return p;
        }
        switch (d)
        {
            case 1:
                c.StrokePolyline([V(cx - w * 0.3f, y0 + h * 0.18f), V(cx + w * 0.05f, y0), V(cx + w * 0.05f, y1)], thickness, paint);
                break;
            case 2:
            {
                // The arc runs from 200 to 380 degrees, that is from the left over the top to just
                // below the middle on the right. The two points added next make the slanting
                // stroke to the lower left and the base line.
                var top = Arc(cx, y0 + w / 2, w / 2, w / 2, 200, 360 + 20);
                var pts = top.Concat([V(x0, y1), V(x1, y1)]).ToArray();
                c.StrokePolyline(pts, thickness, paint);
                break;
            }
            case 3:
                // The upper bowl ends at 450 degrees, its lowest point, and the lower bowl begins
                // at 270, its highest. Both are at (cx, cy), since y0 + h/4 + h/4 is the middle,
                // so the two strokes meet there.
                c.StrokePolyline(Arc(cx, y0 + h / 4, w / 2, h / 4, 200, 450), thickness, paint);
                c.StrokePolyline(Arc(cx, y1 - h / 4, w / 2, h / 4, 270, 520), thickness, paint);
                break;
            case 4:
                // A single stroke: up the stem, down the slant to the left, then across as the
                // crossbar, which passes the stem and ends a little outside the box.
                c.StrokePolyline([V(x1 - w * 0.2f, y1), V(x1 - w * 0.2f, y0), V(x0, ym + h * 0.12f), V(x1 + w * 0.1f, ym + h * 0.12f)], thickness, paint);
                break;
            // Any value other than 1 to 4 ends here and is drawn as an oval, which reads as a
            // zero. A new digit needs its own case.
            default:
                c.StrokePolyline(Arc(cx, cy, w / 2, h / 2, 0, 360, 24), thickness, paint);
                break;
        }
    }

    /// <summary>
    /// Confetti reads this by index, so the number of entries has to stay equal to ConfettiCount.
    /// </summary>
    private static readonly Color[] ConfettiColors =
        [Palette.SeatRed, Palette.SeatBlue, Palette.SeatGreen, Palette.SeatYellow, Color.Hex("#FF7FB6"), Color.Hex("#8A5CF0"), Color.Hex("#35D6E8"), Color.Hex("#FF9E3A")];

    /// <summary>One confetti bit (<see cref="ConfettiCount"/> shapes and colours), 48 pixels square.</summary>
    public static Sprite Confetti(int i)
    {
        // Runs before the key is formed, so an unknown index asks for the same sprite as index 0.
        if (i < 0 || i >= ConfettiCount) i = 0;
        int k = i;
        return Make("confetti/" + k, 48, 48, c =>
        {
            var col = ConfettiColors[k];
            var shade = col.Shade(-0.25f);
            // Eight bits share four shapes, so each shape comes in two colours: 0 and 4 are
            // strips, 1 and 5 discs, 2 and 6 stars, 3 and 7 zigzags.
            switch (k % 4)
            {
                case 0:
                    // Moving the origin to the middle of the 48-pixel canvas first makes the strip
                    // turn about its own centre, so its corners stay inside the picture.
                    c.Save(); c.Translate(24, 24); c.Rotate(20);
                    c.FillRect(-8, -14, 16, 28, shade);
                    // The bright part is 10 wide on a strip of 16, so 6 pixels of the darker
                    // colour stay visible on the right and look like a fold.
                    c.FillRect(-8, -14, 10, 28, col);
                    c.Restore();
                    break;
                case 1:
                    c.FillCircle(24, 24, 12, shade);
                    c.FillCircle(23, 23, 11, col);
                    break;
                case 2:
                    RoundStar(c, 24, 25, 18, 8, 4, col);
                    break;
                default:
                    c.StrokePolyline([V(8, 30), V(16, 16), V(24, 30), V(32, 16), V(40, 30)], 6, col);
                    break;
            }
        });
    }

    /// <summary>Soft light rays around the centre, for turning slowly behind a prize.</summary>
    public static Sprite Rays() => Make("rays", RaysPixels, RaysPixels, c =>
    {
        const float m = RaysPixels / 2f;
        var fade = Paint.Radial(V(m, m), m, White.WithAlpha(0.75f), White.WithAlpha(0f));
        // The wedges start 360 / 14, about 25.7 degrees, apart and are half as wide, about 12.9
        // degrees, so rays and gaps are equal. The two numbers belong together: for n rays the
        // width is 360 / (2n).
        for (int i = 0; i < 14; i++) c.FillPie(m, m, m, i * 360f / 14, 360f / 28, fade);
        // A brighter glow over the middle covers the point where the wedges converge.
        c.FillCircle(m, m, m * 0.45f, Paint.Radial(V(m, m), m * 0.45f, White.WithAlpha(0.7f), White.WithAlpha(0f)));
    });

    /// <summary>
    /// DrawRoom has cases 0 to 6 and leaves room 7 to its default, so a higher count would repeat
    /// the last trophy until a case is added.
    /// </summary>
    public const int RoomCount = 8;

    /// <summary>
    /// The prize picture of room <paramref name="room"/> (0 to 7), richer room by room: a few coins,
    /// stacks, a sack, chests, a crown and trophies.
    /// </summary>
    public static Sprite RoomIcon(int room)
    {
        if (room < 0 || room >= RoomCount) room = 0;
        int r = room;
        return Make("room/" + r, 192, 192, In100(c => DrawRoom(c, r)));
    }

    /// <summary>Room <paramref name="room"/>'s prize on a round plate with a gold rim: the room a level-up opens.</summary>
    public static Sprite RoomBadge(int room)
    {
        // Brought into range as in RoomIcon, but the key has another prefix, because the same room
        // number stands for a different picture here.
        if (room < 0 || room >= RoomCount) room = 0;
        int r = room;
        return Make("roombadge/" + r, 256, 256, In100(c =>
        {
            DropShadow(c, l => l.FillCircle(50, 51, 47, White), 0, 2, 0.3f);
            c.FillCircle(50, 50, 48, VGrad(2, Color.Hex("#FFE680"), 98, Palette.PictureGoldDark));
            c.FillCircle(50, 50, 42, VGrad(8, Color.Hex("#5B3FD0"), 92, Color.Hex("#2E2060")));
            c.FillCircle(50, 40, 30, Paint.Radial(V(50, 40), 30, White.WithAlpha(0.25f), White.WithAlpha(0f)));
            c.Save();
            // The three calls shrink the room's drawing about its own centre: (50, 50) lands on
            // (50, 52), and any other point goes to 50 + 0.72 (x - 50) and 52 + 0.72 (y - 50). The
            // ground shadow at y = 88 thus moves to about 79.4, inside the purple disc.
            c.Translate(50, 52);
            c.Scale(0.72f, 0.72f);
            c.Translate(-50, -50);
            DrawRoom(c, r);
            c.Restore();
        }));
    }

    /// <summary>
    /// Draws from the lowest coin to the highest, so each one covers the back of the coin beneath.
    /// Coins are 6 units apart: a bottom of 84 and a count of 6 put the top coin at 84 - 30 = 54. A
    /// count of zero draws nothing.
    /// </summary>
    private static void CoinStack(VectorCanvas c, float x, float bottom, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float y = bottom - i * 6;
            c.FillEllipse(x, y + 2, 14, 5.5f, Palette.PictureGoldDark.Shade(-0.2f));
            c.FillEllipse(x, y, 14, 5.5f, VGrad(y - 5, Color.Hex("#FFE680"), y + 5, Palette.PictureGold));
            c.FillEllipse(x, y, 9, 3, Palette.PictureGoldDark.WithAlpha(0.35f));
        }
    }

    /// <summary>
    /// The face's gradient and the inner ring are sized from the radius, while the edge below is a
    /// fixed 1.5 units, so coins of different sizes look equally thick.
    /// </summary>
    private static void FlatCoin(VectorCanvas c, float x, float y, float r)
    {
        c.FillCircle(x, y + 1.5f, r, Palette.PictureGoldDark.Shade(-0.2f));
        c.FillCircle(x, y, r, VGrad(y - r, Color.Hex("#FFE680"), y + r, Palette.PictureGold));
        c.StrokeCircle(x, y, r * 0.7f, r * 0.12f, Palette.PictureGoldDark.WithAlpha(0.6f));
    }

    /// <summary>
    /// The y passed in is the seam between lid and body, not the top of the chest. With y = 58 and
    /// h = 50, a closed chest reaches from 37 at the top of the lid to 85.5 at the bottom.
    /// </summary>
    private static void Chest(VectorCanvas c, float x, float y, float w, float h, Color wood, bool open)
    {
        var band = Color.Hex("#F2B233");
        if (open)
        {
            // The open lid stands behind everything, then come the coins, then the body. The body
            // starts at y and so covers the lower part of the coins, which makes them look as if
            // they lie inside.
            c.FillRoundedRect(x, y - h * 0.55f, w, h * 0.5f, 6, wood.Shade(-0.25f));
            for (int i = 0; i < 5; i++) FlatCoin(c, x + w * (0.18f + i * 0.16f), y - 2 - (i % 2) * 5, 7);
        }
        else c.FillRoundedRect(x, y - h * 0.42f, w, h * 0.46f, 10, VGrad(y - h * 0.42f, wood.Shade(0.15f), y, wood));
        c.FillRoundedRect(x, y, w, h * 0.55f, 4, VGrad(y, wood, y + h * 0.55f, wood.Shade(-0.25f)));
        // On a closed chest the bands start at the top of the lid and are 0.42 + 0.55 = 0.97 of h
        // long, covering lid and body. On an open one they cover the body alone, so a change to
        // either height has to be repeated here.
        c.FillRect(x + w * 0.15f, y - (open ? 0 : h * 0.42f), w * 0.1f, h * (open ? 0.55f : 0.97f), band);
        c.FillRect(x + w * 0.75f, y - (open ? 0 : h * 0.42f), w * 0.1f, h * (open ? 0.55f : 0.97f), band);
        c.FillRoundedRect(x + w * 0.42f, y - 4, w * 0.16f, 12, 3, band);
        c.FillCircle(x + w / 2, y + 3, 2, Color.Hex("#6A3A1A"));
    }

    private static void Trophy(VectorCanvas c, Paint cup, Color edge, bool gem)
    {
        c.FillRoundedRect(34, 80, 32, 10, 3, Color.Hex("#6A3A1A"));
        c.FillRoundedRect(40, 70, 20, 12, 3, cup);
        c.FillRect(46, 56, 8, 16, cup);
        // The handles are whole rings centred at x = 26 and 74. The cup is filled afterwards and
        // hides their inner halves, so it has to follow them.
        foreach (int sx in new[] { -1, 1 }) c.StrokeCircle(50 + sx * 24, 32, 10, 5, edge);
        c.FillPolygon([V(26, 14), V(74, 14), V(70, 40), V(60, 56), V(40, 56), V(30, 40)], cup);
        c.FillRoundedRect(24, 10, 52, 8, 4, edge);
        c.FillPolygon([V(34, 20), V(42, 20), V(40, 44), V(36, 40)], White.WithAlpha(0.45f));
        // The front carries either a gem or a star, and the star takes the edge colour so that it
        // matches the cup's metal.
        if (gem)
        {
            c.FillPolygon([V(50, 24), V(58, 32), V(50, 42), V(42, 32)], Color.Hex("#5BD8FF"));
            c.FillPolygon([V(50, 24), V(54, 28), V(50, 32), V(46, 28)], White.WithAlpha(0.7f));
        }
        else RoundStar(c, 50, 33, 10, 4.5f, 2.5f, edge);
    }

    private static void DrawRoom(VectorCanvas c, int room)
    {
        // The ground shadow comes first and is shared by the rooms, so their drawings are placed
        // to stand near y = 88.
        DropShadow(c, l => l.FillEllipse(50, 88, 34, 7, White), 0, 3, 0.3f);
        switch (room)
        {
            case 0:
                FlatCoin(c, 38, 70, 14);
                FlatCoin(c, 62, 74, 12);
                FlatCoin(c, 50, 56, 15);
                break;
            case 1:
                CoinStack(c, 36, 84, 4);
                CoinStack(c, 64, 84, 6);
                FlatCoin(c, 50, 78, 11);
                break;
            case 2:
                CoinStack(c, 24, 86, 5);
                CoinStack(c, 50, 86, 8);
                CoinStack(c, 76, 86, 6);
                break;
            case 3:
            {
                var sack = Color.Hex("#C8955A");
                c.FillEllipse(50, 66, 30, 24, VGrad(42, sack.Shade(0.15f), 90, sack.Shade(-0.2f)));
                // The neck is wider at its top than at its foot, and the band drawn next covers
                // the lower part of it, so the sack looks tied.
                c.FillPolygon([V(38, 46), V(62, 46), V(70, 30), V(30, 30)], sack);
                c.FillRoundedRect(36, 40, 28, 7, 3, Color.Hex("#8A5A2A"));
                RoundStar(c, 50, 68, 11, 5, 3, Palette.PictureGold);
                FlatCoin(c, 80, 82, 9);
                break;
            }
            case 4:
                Chest(c, 18, 58, 64, 50, Color.Hex("#A0602A"), false);
                break;
            case 5:
                Chest(c, 16, 60, 68, 52, Color.Hex("#7A3A8A"), true);
                break;
            case 6:
                Trophy(c, VGrad(10, Color.Hex("#FFF08A"), 80, Color.Hex("#F2A814")), Palette.PictureGoldDark, false);
                break;
            // Room 7 arrives here, as would any other number, because this method does no range
            // check of its own; its callers do that.
            default:
                Trophy(c, VGrad(10, Color.Hex("#E8F4FF"), 80, Color.Hex("#8AA8D0")), Color.Hex("#5A7AA8"), true);
                RoundStar(c, 20, 20, 6, 2.5f, 1.5f, White);
                RoundStar(c, 82, 52, 5, 2, 1.5f, White);
                break;
        }
    }

    // ---- plates --------------------------------------------------------------------------------

    /// <summary>The seat panel's plate: white with a soft shade and a light edge, for tinting.</summary>
    public static Sprite Panel() => Make("panel", PanelWidth, PanelHeight, c =>
    {
        const float W = PanelWidth, H = PanelHeight, r = 56;
        DropShadow(c, l => l.FillRoundedRect(10, 10, W - 20, H - 24, r, Color.white), 8, 14, 0.4f);
        // The grey plate ends at 16 + 252 = 268 and the white one drawn next at 8 + 252 = 260,
        // which leaves an 8-pixel lower edge. The tones are close to neutral grey, so a tint sets
        // the hue and these set the light and shade.
        c.FillRoundedRect(10, 16, W - 20, H - 28, r, new Color(0.72f, 0.72f, 0.75f));
        c.FillRoundedRect(10, 8, W - 20, H - 28, r, VGrad(8, White, H - 20, new Color(0.88f, 0.88f, 0.9f)));
        // The light line lies 8 pixels inside the plate, and its corner radius is 8 smaller, so
        // the two curves run parallel.
        StrokeRoundedRect(c, 18, 16, W - 36, H - 44, r - 8, 4, White.WithAlpha(0.7f));
        c.FillRoundedRect(40, 22, W - 80, 34, 17, VGrad(22, White.WithAlpha(0.55f), 56, White.WithAlpha(0f)));
    });

    /// <summary>The plate under a seat's die: a rounded square with a sunken middle, for tinting.</summary>
    public static Sprite DiceButtonPlate() => Make("diceplate", 192, 192, c =>
    {
        DropShadow(c, l => l.FillRoundedRect(10, 10, 172, 168, 44, Color.white), 6, 12, 0.4f);
        c.FillRoundedRect(10, 16, 172, 166, 44, new Color(0.7f, 0.7f, 0.73f));
        c.FillRoundedRect(10, 8, 172, 166, 44, VGrad(8, White, 174, new Color(0.9f, 0.9f, 0.92f)));
        // This rectangle and the lighter one after it both end at y = 158, but the lighter one
        // starts 4 pixels lower. The dark strip left at the top looks like the shadow of a recess.
        c.FillRoundedRect(28, 26, 136, 132, 34, new Color(0.78f, 0.78f, 0.8f));
        c.FillRoundedRect(28, 30, 136, 128, 34, new Color(0.86f, 0.86f, 0.88f));
        c.FillRoundedRect(30, 14, 132, 12, 6, White.WithAlpha(0.6f));
    });

    /// <summary>A white ring for radial timer fills.</summary>
    public static Sprite Ring() => Make("ring", 256, 256, c =>
    {
        // The stroke is centred on radius 112 and 24 wide, so the ring covers radii 100 to 124 and
        // leaves 4 pixels free to the canvas edge.
        c.StrokeCircle(128, 128, 112, 24, White);
    });

    // ---- icons ---------------------------------------------------------------------------------

    public static Sprite Lock() => Icon("lock", c =>
    {
        DropShadow(c, l => { l.FillRoundedRect(18, 42, 64, 50, 12, White); l.StrokeCircle(50, 40, 20, 10, White); }, 3, 5, 0.35f);
        // The shackle goes up the left leg, over a half circle of 13 points from 180 to 360
        // degrees and down the right leg. The arc has radius 18 about (50, 34), so its ends at x =
        // 32 and 68 line up with the legs.
        var shackle = new[] { V(32, 46), V(32, 34) }.Concat(Enumerable.Range(0, 13).Select(i =>
        {
            float a = MathF.PI + i * MathF.PI / 12;
            return V(50 + 18 * MathF.Cos(a), 34 + 18 * MathF.Sin(a));
        })).Append(V(68, 46)).ToArray();
        // A wide dark stroke under a narrow light one makes the bar look round. Both are drawn
        // before the body, which hides the open ends of the legs.
        c.StrokePolyline(shackle, 11, Color.Hex("#8A96AA"));
        c.StrokePolyline(shackle, 5, Color.Hex("#C8D2E0"));
        // The darker body reaches to 92 and the gold one to 88, so 4 units remain below as the
        // lock's thickness.
        c.FillRoundedRect(18, 44, 64, 48, 12, Color.Hex("#B86A00"));
        c.FillRoundedRect(18, 42, 64, 46, 12, VGrad(42, Color.Hex("#FFE06A"), 88, Color.Hex("#F2A40E")));
        c.FillCircle(50, 60, 7, Color.Hex("#7A4300"));
        c.FillPolygon([V(46, 62), V(54, 62), V(56, 76), V(44, 76)], Color.Hex("#7A4300"));
        c.FillRoundedRect(24, 46, 52, 8, 4, White.WithAlpha(0.45f));
    });

    public static Sprite Gear() => Icon("gear", c => WhiteIcon(c, (l, col) =>
    {
        // Eight teeth of six points each: three at radius 42 for the tooth and three at 32 for the
        // gap. The number of points must stay a multiple of 6, or the last tooth won't close
        // evenly against the first.
        var pts = new Vector2[48];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.PI * 2 / pts.Length;
            int k = i % 6;
            float r = k is 0 or 1 or 2 ? 42 : 32;
            pts[i] = V(50 + r * MathF.Cos(a), 50 + r * MathF.Sin(a));
        }
        l.FillPolygon(pts, col);
        l.StrokePolyline(pts, 3, col, closed: true);
        // The hole is cut after the fill and the outline, because it takes away what is already
        // there. The shape also runs for the shadow, so the shadow gets the hole too.
        if (col.a > 0) Punch(l, m => m.FillCircle(50, 50, 14, White));
    }));

    /// <summary>
    /// The flag is part of the key, giving "sound/True" and "sound/False", so the two states are
    /// separate sprites.
    /// </summary>
    public static Sprite Sound(bool on) => Icon("sound/" + on, c => WhiteIcon(c, (l, col) =>
    {
        l.FillRoundedRect(14, 38, 18, 24, 4, col);
        l.FillPolygon([V(26, 38), V(48, 20), V(48, 80), V(26, 62)], col);
        if (on)
        {
            l.StrokePolyline(ArcPts(50, 50, 14, -45, 45), 7, col);
            l.StrokePolyline(ArcPts(50, 50, 28, -50, 50), 7, col);
        }
        else
        {
            l.Line(60, 36, 84, 64, 8, col);
            l.Line(84, 36, 60, 64, 8, col);
        }
    }));

    /// <summary>The four seat shapes in a square, for the switch of the shape marks; off, struck through.</summary>
    public static Sprite ShapeMarks(bool on) => Icon("shape-marks/" + on, c => WhiteIcon(c, (l, col) =>
    {
        l.FillCircle(29, 29, 15, col);
        l.FillRoundedRect(58, 16, 26, 26, 3, col);
        l.FillPolygon([V(29, 56), V(45, 84), V(13, 84)], col);
        l.FillPolygon([V(71, 54), V(86, 70), V(71, 86), V(56, 70)], col);
        // The slash goes over the finished shapes in the same white, so it joins them where it
        // crosses and shows mainly in the gaps between them.
        if (!on) l.Line(12, 88, 88, 12, 8, col);
    }));

    public static Sprite Vibration(bool on) => Icon("vibration/" + on, c => WhiteIcon(c, (l, col) =>
    {
        StrokeRoundedRect(l, 34, 16, 32, 68, 8, 7, col);
        l.FillRoundedRect(44, 72, 12, 5, 2.5f, col);
        if (on)
        {
            // The two zigzags mirror each other about x = 50 (22 and 16 against 78 and 84), so a
            // change to one has to be made to the other.
            l.StrokePolyline([V(22, 30), V(16, 38), V(22, 46), V(16, 54), V(22, 62), V(16, 70)], 5, col);
            l.StrokePolyline([V(78, 30), V(84, 38), V(78, 46), V(84, 54), V(78, 62), V(84, 70)], 5, col);
        }
        else l.Line(18, 84, 82, 16, 8, col);
    }));

    /// <summary>A bell: its dome and flared sides, the rim, the knob on top and the clapper under it.</summary>
    public static Sprite Bell() => Icon("bell", c => WhiteIcon(c, (l, col) =>
    {
        // The outline has 5 points up the left side, 13 over the dome and 4 down the right side.
        // The buffer is exactly that long, so adding a point to any of the three runs means
        // enlarging it as well.
        Span<Vector2> body = stackalloc Vector2[5 + 13 + 4];
        var n = 0;
        foreach (var p in (ReadOnlySpan<Vector2>)[V(16, 71), V(23, 67), V(28, 61), V(31, 52), V(32, 41)]) body[n++] = p;
        // Counting from 1 to 13 in steps of a fourteenth leaves out both ends of the half circle.
        // Those would be (32, 41) and (68, 41), which the lists for the two sides already contain.
        for (var i = 1; i <= 13; i++)
        {
            var a = MathF.PI + MathF.PI * i / 14f;
            body[n++] = V(50 + 18 * MathF.Cos(a), 41 + 19 * MathF.Sin(a));
        }
        foreach (var p in (ReadOnlySpan<Vector2>)[V(68, 41), V(69, 52), V(72, 61), V(77, 67)]) body[n++] = p;
        l.FillPolygon(body[..n], col);
        // The body's outline closes with a slanting line from (77, 67) back to (16, 71), which
        // cuts off the right flare. This polygon fills in the foot on both sides.
        l.FillPolygon([V(77, 67), V(84, 71), V(16, 71), V(23, 67)], col);
        l.FillRoundedRect(12, 68, 76, 9, 4.5f, col);
        l.FillCircle(50, 19, 5, col);
        l.FillCircle(50, 84, 7, col);
    }));

    public static Sprite Home() => Icon("home", c => WhiteIcon(c, (l, col) =>
    {
        l.StrokePolyline([V(14, 50), V(50, 18), V(86, 50)], 9, col);
        // The outline turns up and around between x = 42 and 58, which leaves the doorway open
        // without cutting a hole.
        l.FillPolygon([V(24, 48), V(50, 26), V(76, 48), V(76, 82), V(58, 82), V(58, 62), V(42, 62), V(42, 82), V(24, 82)], col);
        l.FillRect(64, 22, 9, 18, col);
    }));

    public static Sprite Back() => Icon("back", c => WhiteIcon(c, (l, col) =>
    {
        l.StrokePolyline([V(46, 22), V(20, 50), V(46, 78)], 11, col);
        l.Line(24, 50, 80, 50, 11, col);
    }));

    public static Sprite Play() => Icon("play", c => WhiteIcon(c, (l, col) =>
    {
        var tri = new[] { V(32, 20), V(80, 50), V(32, 80) };
        l.FillPolygon(tri, col);
        // The outline is 10 wide, so it adds 5 units around the triangle and softens its corners;
        // the shape reaches further than its three points suggest.
        l.StrokePolyline(tri, 10, col, closed: true);
    }));

    /// <summary>The in-match menu button: three bars.</summary>
    public static Sprite Menu() => Icon("menu", c => WhiteIcon(c, (l, col) =>
    {
        // The bars are centred at y = 28, 50 and 72, evenly about the middle of the icon.
        for (int i = 0; i < 3; i++) l.Line(24, 28 + i * 22, 76, 28 + i * 22, 11, col);
    }));

    public static Sprite Close() => Icon("close", c => WhiteIcon(c, (l, col) =>
    {
        l.Line(26, 26, 74, 74, 13, col);
        l.Line(74, 26, 26, 74, 13, col);
    }));

    public static Sprite Check() => Icon("check", c => WhiteIcon(c, (l, col) => l.StrokePolyline([V(20, 52), V(40, 72), V(80, 30)], 13, col)));

    public static Sprite Plus() => Icon("plus", c => WhiteIcon(c, (l, col) =>
    {
        l.Line(50, 20, 50, 80, 14, col);
        l.Line(20, 50, 80, 50, 14, col);
    }));

    /// <summary>A rewarded video: a play mark on a screen.</summary>
    public static Sprite AdVideo() => Icon("video", c => WhiteIcon(c, (l, col) =>
    {
        StrokeRoundedRect(l, 12, 22, 76, 56, 12, 8, col);
        l.FillPolygon([V(42, 36), V(64, 50), V(42, 64)], col);
        l.StrokePolyline([V(42, 36), V(64, 50), V(42, 64)], 5, col, closed: true);
    }));

    /// <summary>The roll-again power: a die inside a turning arrow.</summary>
    public static Sprite RollAgain() => Icon("rollagain", c =>
    {
        WhiteIcon(c, (l, col) =>
        {
            // The arc covers 280 degrees, from -60 to 220, and leaves an opening of 80 degrees at
            // the upper left.
            l.StrokePolyline(ArcPts(50, 50, 38, -60, 220, 24), 8, col);
            // With equal angles and one segment the helper returns the same point twice, so the
            // first entry is simply the start of the arc, about (69, 17). The arrowhead is built
            // from offsets to it.
            var end = ArcPts(50, 50, 38, -60, -60, 1)[0];
            l.FillPolygon([end + V(-12, -4), end + V(10, -12), end + V(6, 10)], col);
        });
        // The die is drawn outside WhiteIcon because it has colours and a shadow of its own, and
        // after it so that it lies in front of the arrow.
        DropShadow(c, l => l.FillRoundedRect(32, 32, 36, 36, 9, White), 2, 3, 0.35f);
        c.FillRoundedRect(32, 34, 36, 36, 9, Color.Hex("#C3CCDA"));
        c.FillRoundedRect(32, 32, 36, 35, 9, White);
        foreach (var (x, y) in new[] { (41f, 41f), (50f, 50f), (59f, 59f) }) c.FillCircle(x, y, 3.6f, Palette.PictureInk);
    });

    /// <summary>A white speech bubble with its tail at the lower left, for tinting; chat lines go inside.</summary>
    public static Sprite ChatBubble() => Make("chat", 320, 200, c =>
    {
        // Bubble and tail go into one shadow layer, so neither casts a shadow on the other. The
        // tail starts at y = 140, inside the bubble that ends at 160, so no seam shows.
        DropShadow(c, l =>
        {
            l.FillRoundedRect(10, 10, 300, 150, 50, White);
            l.FillPolygon([V(50, 140), V(100, 150), V(36, 190)], White);
        }, 5, 10, 0.3f);
        c.FillRoundedRect(10, 10, 300, 150, 50, White);
        c.FillPolygon([V(50, 140), V(100, 150), V(36, 190)], White);
        c.FillRoundedRect(30, 18, 260, 30, 15, VGrad(18, White, 48, new Color(0.94f, 0.94f, 0.95f)));
    });

    /// <summary>The bouncing arrow beside the seat whose roll is awaited: gold, pointing down (the scene turns it).</summary>
    public static Sprite TurnArrow() => Icon("turnarrow", c =>
    {
        // The helper's path points up; 100 - y mirrors it about the middle of the icon, so it
        // points down.
        var arrow = ArrowUpPath(50, 50, 80, 0.42f, 0.52f).Select(p => V(p.X, 100 - p.Y)).ToArray();
        DropShadow(c, l => l.FillPolygon(arrow, White), 3, 5, 0.4f);
        // The white stroke reaches 4.5 units beyond the edge. The gold fill then covers its inner
        // half and the dark line takes 1.5 units outside, which leaves a white border of 3 units.
        c.StrokePolyline(arrow, 9, White, closed: true);
        c.FillPolygon(arrow, VGrad(10, Color.Hex("#FFE680"), 90, Palette.PictureGoldDark));
        c.StrokePolyline(arrow, 3, Palette.PictureGoldDark.Shade(-0.2f), closed: true);
    });

    /// <summary>
    /// Returns n + 1 points with both ends included, clockwise on screen for rising degrees, since
    /// y grows downwards. At least one segment is needed: with n = 0 the division gives NaN
    /// coordinates.
    /// </summary>
    private static Vector2[] ArcPts(float cx, float cy, float r, float fromDeg, float toDeg, int n = 10)
    {
        var p = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180;
            p[i] = V(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>The rule-set icon: a die and pin for Classic, a chequered flag for Race.</summary>
    public static Sprite ModeIcon(GameMode mode) => Icon("mode/" + (mode == GameMode.Race ? "race" : "classic"), c =>
    {
        // Any mode other than Race takes the other branch, and the key is chosen by the same test,
        // so key and picture stay in step.
        if (mode == GameMode.Race)
        {
            DropShadow(c, l => { l.FillRect(18, 12, 8, 80, White); l.FillRect(24, 14, 60, 42, White); }, 3, 4, 0.35f);
            c.FillRoundedRect(18, 12, 8, 80, 3, Color.Hex("#8A96AA"));
            // The squares are laid out as a straight grid, and the clip gives the flag its slanted
            // outline. Seven by five squares of 9 cover 24 to 87 and 14 to 59, a little more than
            // the clip shape, so no part of the flag stays empty.
            Clipped(c, m => m.FillPolygon([V(24, 14), V(84, 18), V(80, 56), V(24, 54)], White), l =>
            {
                for (int y = 0; y < 5; y++)
                    for (int x = 0; x < 7; x++)
                        l.FillRect(24 + x * 9, 14 + y * 9, 9, 9, (x + y) % 2 == 0 ? White : Color.Hex("#1E2126"));
            });
        }
        else
        {
            DropShadow(c, l => l.FillRoundedRect(14, 30, 52, 52, 12, White), 3, 4, 0.35f);
            c.FillRoundedRect(14, 34, 52, 50, 12, Color.Hex("#C3CCDA"));
            c.FillRoundedRect(14, 30, 52, 50, 12, White);
            foreach (var (x, y) in new[] { (28f, 44f), (40f, 55f), (52f, 66f) }) c.FillCircle(x, y, 5, Palette.PictureInk);
            // The darker head and point are slightly larger than the red ones drawn over them and
            // remain visible as the pin's outline.
            c.FillCircle(72, 30, 16, Palette.SeatRed.Shade(-0.4f));
            c.FillPolygon([V(58, 36), V(86, 36), V(72, 64)], Palette.SeatRed.Shade(-0.4f));
            c.FillCircle(72, 29, 14, Palette.SeatRed);
            c.FillPolygon([V(60, 35), V(84, 35), V(72, 60)], Palette.SeatRed);
            c.FillCircle(72, 29, 6, White);
        }
    });

    public static Sprite GiftBox() => Make("gift", 160, 160, In100(c =>
    {
        var red = Palette.SeatRed;
        DropShadow(c, l => { l.FillRoundedRect(14, 40, 72, 52, 8, White); l.FillRoundedRect(10, 30, 80, 18, 6, White); }, 3, 5, 0.35f);
        c.FillRoundedRect(16, 44, 68, 48, 8, VGrad(44, red, 92, red.Shade(-0.25f)));
        c.FillRoundedRect(10, 30, 80, 18, 6, VGrad(30, red.Shade(0.2f), 48, red));
        c.FillRect(44, 30, 12, 62, Palette.SeatYellow);
        // A thin shade right below the lid, which ends at 30 + 18 = 48, makes the lid stand out
        // from the box.
        c.FillRect(16, 48, 68, 4, Color.black.WithAlpha(0.15f));
        foreach (int s in new[] { -1, 1 })
        {
            c.Save();
            c.Translate(50, 28);
            // The origin is at the knot, so a factor of -1 mirrors the loop to the left of it and
            // one set of coordinates serves both sides.
            c.Scale(s, 1);
            c.FillEllipse(12, -8, 14, 9, Palette.SeatYellow.Shade(-0.1f));
            c.FillEllipse(12, -8, 7, 4, Palette.SeatYellow.Shade(-0.35f));
            c.Restore();
        }
        c.FillCircle(50, 28, 7, Palette.SeatYellow);
        c.FillRoundedRect(18, 33, 30, 5, 2.5f, White.WithAlpha(0.45f));
    }));

    public static Sprite Ticket() => Make("ticket", 160, 100, c =>
    {
        c.Save();
        c.Scale(1.6f, 1.6f);
        var body = Color.Hex("#FF9E3A");
        DropShadow(c, l => l.FillRoundedRect(6, 8, 88, 46, 8, White), 2, 4, 0.35f);
        c.FillRoundedRect(6, 10, 88, 46, 8, body.Shade(-0.3f));
        c.FillRoundedRect(6, 8, 88, 46, 8, VGrad(8, Color.Hex("#FFD06A"), 54, body));
        // With the scale undone, the notches and the tear line are placed in canvas pixels. The
        // notch centres 9.6 and 150.4 are the ticket's edges 6 and 94 times 1.6, and 49.6 is its
        // middle, 31, times 1.6, so moving the body means recalculating them.
        c.Restore();
        // notches on the sides and the tear line
        foreach (float x in new[] { 9.6f, 150.4f }) Punch(c, l => l.FillCircle(x, 49.6f, 9, White));
        for (int i = 0; i < 7; i++) c.FillCircle(104, 24 + i * 9, 2.2f, Color.Hex("#C86A10"));
        c.Save();
        c.Scale(1.6f, 1.6f);
        RoundStar(c, 36, 31, 13, 6, 3, White);
        StrokeRoundedRect(c, 11, 13, 78, 36, 5, 1.5f, White.WithAlpha(0.6f));
        c.Restore();
    });

    // ---- the logo ------------------------------------------------------------------------------

    /// <summary>"LUDO" in chunky seat-coloured letters with a white edge and a crown over the O.</summary>
    public static Sprite Logo() => Make("logo", LogoWidth, LogoHeight, c =>
    {
        const float th = 58, top = 120, bottom = 330;
        // The number of points decides whether a stroke is closed: the passes below close those
        // with more than 40. L has 3 points and U has 19, so they stay open; D has 43 and O has
        // 48, so they close. Changing the steps in the shape helpers can therefore change how a
        // letter is drawn.
        var letters = new (Vector2[][] strokes, Color col)[]
        {
            ([[V(110, top), V(110, bottom), V(235, bottom)]], Palette.SeatBlue),
            ([ArcU(375, top, bottom, 64)], Palette.SeatRed),
            ([DShape(540, top, bottom, 115)], Palette.SeatGreen),
            ([Ellipse(825, (top + bottom) / 2, 82, (bottom - top) / 2)], Palette.SeatYellow),
        };
        c.Shadow(l =>
        {
            foreach (var (strokes, _) in letters)
                foreach (var s in strokes) l.StrokePolyline(s, th + 34, White, closed: s.Length > 40);
        }, 0, 12, 18, new Color(0.05f, 0.08f, 0.25f, 0.5f));
        // The ink pass finishes for the whole word before the white one starts. The ink strokes
        // are 92 wide, so L reaches 235 + 46 = 281 while U begins at 311 - 46 = 265; drawn letter
        // by letter, the ink of U would run over the white edge of L.
        foreach (var (strokes, _) in letters)
            foreach (var s in strokes) c.StrokePolyline(s, th + 34, Palette.PictureInk, closed: s.Length > 40);
        // The widths of 92, 76 and 58 leave 8 pixels of ink and 9 of white visible on each side of
        // the colour.
        foreach (var (strokes, _) in letters)
            foreach (var s in strokes) c.StrokePolyline(s, th + 18, White, closed: s.Length > 40);
        foreach (var (strokes, col) in letters)
            foreach (var s in strokes)
            {
                // The dark stroke stays in place as the lower side. A copy 8 narrower and 5 higher
                // is the face, and a thin pale line further up and to the left is the shine.
                c.StrokePolyline(s, th, col.Shade(-0.2f), closed: s.Length > 40);
                c.Save();
                c.Translate(0, -5);
                c.StrokePolyline(s, th - 8, col, closed: s.Length > 40);
                c.Restore();
                c.Save();
                c.Translate(-6, -14);
                c.StrokePolyline(s, th * 0.22f, col.Shade(0.45f).WithAlpha(0.8f), closed: s.Length > 40);
                c.Restore();
            }
        // a die for the dot over the letters and a crown on the O
        c.Save();
        // The crown is defined around its own origin, so it tilts about that point. The 825 is
        // also the centre of the O in the letter table, and the two have to move together.
        c.Translate(825, 88);
        c.Rotate(-8);
        var crown = new[] { V(-70, 20), V(-80, -40), V(-38, -8), V(0, -58), V(38, -8), V(80, -40), V(70, 20) };
        c.Shadow(l => l.FillPolygon(crown, White), 0, 6, 10, new Color(0.05f, 0.08f, 0.25f, 0.45f));
        c.StrokePolyline(crown, 14, Palette.PictureInk, closed: true);
        c.FillPolygon(crown, VGrad(-58, Color.Hex("#FFF08A"), 20, Color.Hex("#F7A814")));
        c.FillCircle(0, -6, 10, Palette.SeatRed);
        c.FillCircle(-40, 6, 7, Palette.SeatBlue);
        c.FillCircle(40, 6, 7, Palette.SeatGreen);
        c.Restore();
    });

    private static Vector2[] ArcU(float cx, float top, float bottom, float halfW)
    {
        var pts = new List<Vector2> { V(cx - halfW, top) };
        // Places the centre of the curve so that its lowest point lies on the bottom line: with a
        // bottom of 330 and a half width of 64 it is at 266. The half circle starts and ends at
        // the legs' x, so the sides come out straight.
        float cy = bottom - halfW;
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI - i * MathF.PI / 16;
            pts.Add(V(cx + halfW * MathF.Cos(a), cy + halfW * MathF.Sin(a)));
        }
        pts.Add(V(cx + halfW, top));
        return pts.ToArray();
    }

    private static Vector2[] DShape(float x, float top, float bottom, float w)
    {
        float ry = (bottom - top) / 2, cy = (top + bottom) / 2;
        var pts = new List<Vector2> { V(x, bottom), V(x, top) };
        for (int i = 0; i <= 40; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / 40;
            // The bowl starts 0.35 of the width from the stem and bulges by the other 0.65, so it
            // reaches exactly x + w. For the logo that is 580.25 to 655, with straight lines
            // joining it to the stem; the caller closes the outline along the bottom.
            pts.Add(V(x + w * 0.35f + w * 0.65f * MathF.Cos(a), cy + ry * MathF.Sin(a)));
        }
        return pts.ToArray();
    }

    private static Vector2[] Ellipse(float cx, float cy, float rx, float ry)
    {
        var pts = new Vector2[48];
        for (int i = 0; i < pts.Length; i++)
        {
            // Dividing by the number of points keeps the last one short of a full turn, so the
            // first isn't repeated and the caller has to close the outline.
            float a = i * MathF.PI * 2 / pts.Length;
            pts[i] = V(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    // ---- avatars -------------------------------------------------------------------------------

    private enum Hair { Short, Long, Bun, Curly, Spiky, Cap, Beard, Ponytail, Bob }

    /// <summary>
    /// HairColor also colours the cap, the beard and the eyebrows, so for Hair.Cap it is the colour
    /// of the cap itself.
    /// </summary>
    private sealed record AvatarLook(Color Back, Color Skin, Hair Hair, Color HairColor, Color Shirt, bool Glasses = false);

    /// <summary>
    /// A row's position is the avatar's index. s_femaleAvatars refers to rows by that position, so
    /// inserting or moving a row changes which picture an index shows and calls for an update of
    /// that list.
    /// </summary>
    private static readonly AvatarLook[] Avatars =
    [
        new(Color.Hex("#59B7FF"), Color.Hex("#FFD2AE"), Hair.Short, Color.Hex("#5A3418"), Color.Hex("#E84A4A")),
        new(Color.Hex("#FF8FC8"), Color.Hex("#F3C29A"), Hair.Long, Color.Hex("#F2C14E"), Color.Hex("#2E86DE")),
        new(Color.Hex("#6FE0C0"), Color.Hex("#A86A44"), Hair.Curly, Color.Hex("#2A1A10"), Color.Hex("#F6C324")),
        new(Color.Hex("#FFD36B"), Color.Hex("#FFDDBE"), Hair.Spiky, Color.Hex("#E86A2A"), Color.Hex("#2EBD59")),
        new(Color.Hex("#C6A8FF"), Color.Hex("#E0A878"), Hair.Bun, Color.Hex("#3A2416"), Color.Hex("#FF7FB6"), true),
        new(Color.Hex("#9BE07A"), Color.Hex("#7A4A2E"), Hair.Cap, Color.Hex("#2E86DE"), Color.Hex("#FFFFFF")),
        new(Color.Hex("#FF9A6A"), Color.Hex("#F5C9A0"), Hair.Beard, Color.Hex("#6A3A1E"), Color.Hex("#3B4A9E"), true),
        new(Color.Hex("#7FCBFF"), Color.Hex("#FFE0C4"), Hair.Ponytail, Color.Hex("#B0301E"), Color.Hex("#8A5CF0")),
        new(Color.Hex("#FFB36B"), Color.Hex("#C68A5E"), Hair.Bob, Color.Hex("#1A1A2A"), Color.Hex("#35D6E8")),
        new(Color.Hex("#8AD6A8"), Color.Hex("#FFD2AE"), Hair.Short, Color.Hex("#1A1A2A"), Color.Hex("#FF9E3A"), true),
        new(Color.Hex("#E8A0FF"), Color.Hex("#8A5A3A"), Hair.Long, Color.Hex("#1A1010"), Color.Hex("#E84A4A")),
        new(Color.Hex("#FFE07A"), Color.Hex("#F0B890"), Hair.Spiky, Color.Hex("#3A2416"), Color.Hex("#2E86DE")),
        new(Color.Hex("#7AA8FF"), Color.Hex("#FFDDBE"), Hair.Curly, Color.Hex("#D0601E"), Color.Hex("#2EBD59")),
        new(Color.Hex("#FF7F8F"), Color.Hex("#6A3A22"), Hair.Beard, Color.Hex("#1A1010"), Color.Hex("#F6C324")),
        new(Color.Hex("#5ED0C0"), Color.Hex("#F3C29A"), Hair.Cap, Color.Hex("#E84A4A"), Color.Hex("#3B4A9E")),
        new(Color.Hex("#B8A0FF"), Color.Hex("#FFE0C4"), Hair.Bun, Color.Hex("#F2C14E"), Color.Hex("#2EBD59")),
    ];

    /// <summary>The avatars drawn as women and girls (long hair, bun, ponytail, bob); the others are men and boys.</summary>
    public static IReadOnlyList<int> FemaleAvatarIndexes => s_femaleAvatars;

    public static IReadOnlyList<int> MaleAvatarIndexes => s_maleAvatars;

    /// <summary>
    /// Kept by hand to match the rows whose hair is Long, Bun, Ponytail or Bob; nothing checks it
    /// against the table.
    /// </summary>
    private static readonly int[] s_femaleAvatars = [1, 4, 7, 8, 10, 15];
    /// <summary>
    /// Whatever isn't in the list above, in rising order: 0, 2, 3, 5, 6, 9, 11, 12, 13, 14. Static
    /// fields are set in the order they are written, so this one has to stay below s_femaleAvatars;
    /// above it, Except would receive null and the class would fail to initialise.
    /// </summary>
    private static readonly int[] s_maleAvatars = Enumerable.Range(0, AvatarCount).Except(s_femaleAvatars).ToArray();

    /// <summary>Round cartoon avatar <paramref name="index"/> (0 to <see cref="AvatarCount"/> − 1), 256 pixels square.</summary>
    public static Sprite Avatar(int index)
    {
        if (index < 0 || index >= AvatarCount) index = 0;
        int i = index;
        return Make("avatar/" + i, 256, 256, In100(c => DrawAvatar(c, Avatars[i])));
    }

    private static void DrawAvatar(VectorCanvas c, AvatarLook a)
    {
        DropShadow(c, l => l.FillCircle(50, 50, 47, White), 2, 4, 0.35f);
        c.FillCircle(50, 50, 47, White);
        c.FillCircle(50, 50, 43, Paint.Radial(V(40, 32), 60, a.Back.Shade(0.3f), a.Back.Shade(-0.1f)));
        // The shirt reaches down to y = 120 and some hair is wide, so the figure is clipped to the
        // coloured disc of radius 43 and leaves the white rim, up to 47, untouched.
        Clipped(c, m => m.FillCircle(50, 50, 43, White), l =>
        {
            var ink = Palette.PictureInk;
            // hair behind the head
            if (a.Hair is Hair.Long) l.FillRoundedRect(28, 34, 44, 46, 18, a.HairColor);
            if (a.Hair is Hair.Bob) l.FillRoundedRect(27, 30, 46, 36, 16, a.HairColor);
            if (a.Hair is Hair.Ponytail) l.FillEllipse(72, 50, 8, 16, a.HairColor);
            // Nine overlapping curls sit on an oval around the head, 0.7 radians apart, which
            // makes 5.6 of the 6.28 radians of a full turn. The face and body drawn later cover
            // the inner parts.
            if (a.Hair is Hair.Curly) for (int i = 0; i < 9; i++) l.FillCircle(50 + 22 * MathF.Cos(i * 0.7f + 3.3f), 40 + 18 * MathF.Sin(i * 0.7f + 3.3f), 10, a.HairColor);
            // body and head
            l.FillEllipse(50, 96, 32, 24, a.Shirt);
            l.FillEllipse(50, 74, 10, 6, a.Shirt.Shade(-0.15f));
            l.FillRoundedRect(44, 62, 12, 12, 4, a.Skin.Shade(-0.12f));
            l.FillCircle(29, 50, 5, a.Skin.Shade(-0.05f));
            l.FillCircle(71, 50, 5, a.Skin.Shade(-0.05f));
            // The face is 20 wide on either side of x = 50 and covers the inner halves of the
            // ears, whose centres lie at 29 and 71. Neck and ears therefore have to come before
            // it.
            l.FillEllipse(50, 48, 20, 22, a.Skin);
            // hair on top
            switch (a.Hair)
            {
                case Hair.Short:
                    l.FillPolygon([V(29, 46), V(30, 30), V(42, 23), V(60, 24), V(70, 32), V(71, 46), V(64, 34), V(46, 36), V(36, 34)], a.HairColor);
                    break;
                // Both styles use the same fringe; they differ in the length of the hair drawn
                // behind the head earlier.
                case Hair.Long:
                case Hair.Bob:
                    l.FillPolygon([V(29, 52), V(30, 32), V(42, 24), V(60, 24), V(71, 32), V(71, 52), V(66, 36), V(52, 30), V(40, 38), V(34, 38)], a.HairColor);
                    break;
                case Hair.Bun:
                    l.FillCircle(50, 20, 9, a.HairColor);
                    l.FillPolygon([V(29, 46), V(31, 30), V(44, 24), V(58, 24), V(69, 30), V(71, 46), V(62, 34), V(40, 34)], a.HairColor);
                    break;
                case Hair.Curly:
                    for (int i = 0; i < 6; i++) l.FillCircle(34 + i * 6.4f, 30 + (i % 2) * 2, 7, a.HairColor);
                    break;
                case Hair.Spiky:
                    l.FillPolygon([V(29, 44), V(28, 30), V(34, 30), V(36, 18), V(44, 26), V(50, 14), V(56, 26), V(64, 18), V(66, 30), V(72, 30), V(71, 44), V(62, 34), V(40, 34)], a.HairColor);
                    break;
                case Hair.Cap:
                    l.FillPolygon([V(29, 40), V(31, 28), V(42, 21), V(58, 21), V(69, 28), V(71, 40)], a.HairColor);
                    l.FillRoundedRect(48, 36, 34, 6, 3, a.HairColor.Shade(-0.2f));
                    l.FillCircle(50, 21, 3, a.HairColor.Shade(0.3f));
                    break;
                case Hair.Beard:
                    l.FillPolygon([V(30, 46), V(31, 30), V(44, 25), V(58, 25), V(69, 30), V(70, 46), V(63, 35), V(38, 35)], a.HairColor);
                    // The beard lies over the chin, and the mouth is drawn after it, so the smile
                    // stays visible on top.
                    l.FillPolygon([V(30, 50), V(36, 62), V(50, 72), V(64, 62), V(70, 50), V(64, 54), V(50, 58), V(36, 54)], a.HairColor);
                    break;
                case Hair.Ponytail:
                    l.FillPolygon([V(29, 46), V(30, 30), V(42, 23), V(60, 24), V(71, 32), V(71, 46), V(60, 32), V(40, 36)], a.HairColor);
                    break;
            }
            // face
            l.FillEllipse(42, 49, 2.6f, 3.2f, ink);
            l.FillEllipse(58, 49, 2.6f, 3.2f, ink);
            l.FillCircle(41.2f, 48, 0.9f, White);
            l.FillCircle(57.2f, 48, 0.9f, White);
            l.Line(38, 43, 45, 42, 1.6f, a.HairColor.Shade(-0.2f));
            l.Line(55, 42, 62, 43, 1.6f, a.HairColor.Shade(-0.2f));
            // Nine points on a parabola, with t from -1 to 1: the corners are at (43, 58) and (57,
            // 58), and the middle sinks to (50, 61.5).
            var smile = Enumerable.Range(0, 9).Select(i => { float t = i / 8f * 2 - 1; return V(50 + t * 7, 58 + 3.5f * (1 - t * t)); }).ToArray();
            l.StrokePolyline(smile, 2.2f, Color.Hex("#8A2A3A"));
            l.FillEllipse(36, 56, 4, 2.5f, Color.Hex("#FF7A8A").WithAlpha(0.35f));
            l.FillEllipse(64, 56, 4, 2.5f, Color.Hex("#FF7A8A").WithAlpha(0.35f));
            if (a.Glasses)
            {
                l.StrokeCircle(42, 49, 6, 1.8f, ink);
                l.StrokeCircle(58, 49, 6, 1.8f, ink);
                // The bridge joins the inner edges of the lenses, 42 + 6 = 48 and 58 - 6 = 52, so
                // it depends on their centres and radius.
                l.Line(48, 49, 52, 49, 1.8f, ink);
            }
        });
        // Runs outside the clip and covers radii 42.5 to 44.5, hiding the line where the clipped
        // figure meets the white rim.
        c.StrokeCircle(50, 50, 43.5f, 2f, a.Back.Shade(-0.3f));
    }

    // ---- puzzles -------------------------------------------------------------------------------

    /// <summary>
    /// The finished picture of puzzle <paramref name="puzzle"/>, numbered as the puzzle list is
    /// (0 is the first puzzle, which unlocks board theme 1).
    /// </summary>
    public static Sprite PuzzlePicture(int puzzle)
    {
        if (puzzle < 0 || puzzle >= PuzzleCount) puzzle = 0;
        int p = puzzle;
        return Make("puzzle/" + p, PuzzlePixels, PuzzlePixels, c =>
        {
            DrawPuzzle(c, p);
            // The frame comes last because it also cuts the corners off everything drawn so far.
            FrameRounded(c, 0, 0, PuzzlePixels, PuzzlePixels, 28);
        });
    }

    /// <summary>Piece <paramref name="piece"/> (0 to 15, row by row from the top left) of a puzzle's picture.</summary>
    public static Sprite PuzzlePiece(int puzzle, int piece)
    {
        if (puzzle < 0 || puzzle >= PuzzleCount) puzzle = 0;
        // Puzzle and piece are checked separately, so an unknown piece of a known puzzle gives
        // that puzzle's top left piece.
        if (piece < 0 || piece >= PuzzlePieceCount) piece = 0;
        int p = puzzle, k = piece;
        return Make($"puzzle/{p}/{k}", PuzzlePiecePixels, PuzzlePiecePixels, c =>
        {
            c.Save();
            // Moves the wanted cell to the canvas origin. Piece 6 is in column 2 and row 1, so the
            // picture shifts by -256 and -128, and whatever falls outside the 128 pixels isn't
            // seen.
            c.Translate(-(k % 4) * PuzzlePiecePixels, -(k / 4) * PuzzlePiecePixels);
            // The whole picture is drawn for every piece. DrawPuzzle seeds its random numbers from
            // the puzzle alone, so stars, windows and flowers fall in the same places each time
            // and match across the edges of neighbouring pieces.
            DrawPuzzle(c, p);
            c.Restore();
            // a bevelled edge so a piece reads as a piece
            StrokeRoundedRect(c, 2, 2, PuzzlePiecePixels - 4, PuzzlePiecePixels - 4, 10, 3, White.WithAlpha(0.6f));
            StrokeRoundedRect(c, 4.5f, 4.5f, PuzzlePiecePixels - 9, PuzzlePiecePixels - 9, 8, 2, Color.black.WithAlpha(0.18f));
            // The corners are cut after the bevel lines, so the picture and the lines end on the
            // same rounded edge.
            ClipTo(c, m => m.FillRoundedRect(0, 0, PuzzlePiecePixels, PuzzlePiecePixels, 10, White));
        });
    }

    /// <summary>
    /// The whole board of theme <paramref name="theme"/> as a match shows it, with a few pins and a
    /// die, in a rounded frame: the picture of a page of the themes screen.
    /// </summary>
    public static Sprite ThemePicture(int theme)
    {
        // The key is built from the normalised theme, so different numbers that stand for the same
        // board ask for one sprite.
        int t = BoardArt.NormalizeTheme(theme);
        return Make("theme/" + t, ThemePicturePixels, ThemePicturePixels, c =>
        {
            // The last argument is 432 / 18 = 24 pixels per board unit. The division is between
            // whole numbers, so the picture size has to stay a multiple of 18 for the board to
            // fill it.
            var board = BoardPicture.Draw(t, Palette.AllColors, ThemePicturePixels / 18);
            // The pixels are copied straight into the bitmap without regard to the canvas
            // transform, replacing what was there. The shorter length prevents a copy past either
            // array, but the rows line up only if both pictures are equally wide.
            Array.Copy(board.Pixels, c.Bitmap.Pixels, Math.Min(board.Pixels.Length, c.Bitmap.Pixels.Length));
            FrameRounded(c, 0, 0, ThemePicturePixels, ThemePicturePixels, 36);
        });
    }

    /// <summary>A white jigsaw piece: the mark of puzzle pieces on buttons and counters.</summary>
    public static Sprite PuzzlePieceIcon() => Icon("puzzlepiece", c => WhiteIcon(c, (l, col) =>
    {
        l.FillRoundedRect(18, 30, 56, 56, 8, col);
        l.FillCircle(46, 24, 12, col);
        l.FillCircle(80, 58, 12, col);
    }));

    /// <summary>The puzzle's name in English, for tools; shown names come from the texts.</summary>
    public static string PuzzleName(int puzzle) => puzzle switch { 1 => "Neon City", 2 => "Candy Land", _ => "Forest Cabin" };

    private static void FrameRounded(VectorCanvas c, float x, float y, float w, float h, float r)
    {
        // The line is 8 wide and inset by 4, so its outer side falls on the rectangle's edge, and
        // the radius shrinks by the same 4. The cut that follows trims the corners of picture and
        // line together.
        StrokeRoundedRect(c, x + 4, y + 4, w - 8, h - 8, r - 4, 8, White.WithAlpha(0.85f));
        ClipTo(c, m => m.FillRoundedRect(x, y, w, h, r, White));
    }

    /// <summary>
    /// Works in pixels of the full 512-pixel picture. It is called for the whole picture and again
    /// for each piece, so what it draws may depend on the puzzle number alone.
    /// </summary>
    private static void DrawPuzzle(VectorCanvas c, int p)
    {
        const float S = PuzzlePixels;
        // The seeds are 3, 20 and 37 for puzzles 0, 1 and 2. The scenes below take their numbers
        // from this one sequence, so adding, removing or reordering a draw changes every random
        // detail that comes after it.
        var rnd = new ArtRandom((uint)(p * 17 + 3));
        switch (p)
        {
            case 1:
            {
                // neon city at night
                c.FillRect(0, 0, S, S, VGrad(0, Color.Hex("#1A0A3A"), S * 0.7f, Color.Hex("#5A1A7A")));
                for (int i = 0; i < 70; i++) c.FillCircle(rnd.Range(0, S), rnd.Range(0, S * 0.5f), rnd.Range(0.8f, 2.2f), White.WithAlpha(rnd.Range(0.4f, 1f)));
                c.FillCircle(70, 66, 30, VGrad(36, Color.Hex("#FF8AD8"), 96, Color.Hex("#8A3AD0")));
                c.Save();
                c.Translate(70, 66);
                c.Rotate(-18);
                // Flattens the circle of radius 46 to 13.8 in height, and the rotation set before
                // it tilts the result, which turns a plain circle into a planet's ring.
                c.Scale(1, 0.3f);
                c.StrokeCircle(0, 0, 46, 7, Color.Hex("#FFD0F4"));
                c.Restore();
                c.FillCircle(70, 66, 30, Paint.Linear(V(40, 66), Color.Hex("#FF8AD8").WithAlpha(0f), V(100, 66), Color.Hex("#8A3AD0").WithAlpha(0f)));
                c.Line(150, 30, 236, 84, 4, Paint.Linear(V(150, 30), White.WithAlpha(0f), V(236, 84), White));
                RoundStar(c, 238, 86, 8, 3.5f, 2, White);
                // A shadow without offset spreads evenly in all directions, so it serves as a
                // glow. The neon sign and its dots use the same method.
                c.Shadow(l => l.FillEllipse(300, 78, 34, 10, White), 0, 0, 14, Color.Hex("#35E7FF"));
                c.FillEllipse(300, 70, 16, 12, Color.Hex("#B8F8FF").WithAlpha(0.9f));
                c.FillEllipse(300, 78, 34, 10, Color.Hex("#8A96AA"));
                for (int i = 0; i < 5; i++) c.FillCircle(276 + i * 12, 80, 2.5f, Color.Hex("#FFE45C"));
                c.FillPolygon([V(288, 86), V(312, 86), V(330, 124), V(270, 124)], Color.Hex("#35E7FF").WithAlpha(0.18f));
                c.FillCircle(390, 110, 60, Paint.Radial(V(390, 110), 90, Color.Hex("#FFF6D0"), Color.Hex("#FFB0F0").WithAlpha(0f)));
                c.FillCircle(390, 110, 44, Color.Hex("#FFF3C8"));
                c.FillCircle(372, 96, 9, Color.Hex("#F0DCA0"));
                c.FillCircle(404, 126, 6, Color.Hex("#F0DCA0"));
                // The row of houses starts outside the left edge and goes on until x passes the
                // right one, so their number depends on the random widths.
                float x = -10;
                int b = 0;
                while (x < S)
                {
                    float w = rnd.Range(46, 86), h = rnd.Range(120, 280);
                    var col = b % 2 == 0 ? Color.Hex("#1E1646") : Color.Hex("#2A1E5E");
                    // The walls reach 10 pixels below the 380 line, and the street drawn later
                    // covers that strip, so no gap can show between them.
                    c.FillRect(x, 380 - h, w, h + 10, col);
                    // Window rows start 10 below the roof and stop before 370; a window is 9 tall,
                    // so the last row still ends above the street. A colour is drawn at random
                    // only for windows that are lit, so the amount of random numbers used varies
                    // from house to house.
                    for (float wy = 390 - h; wy < 370; wy += 18)
                        for (float wx = x + 8; wx < x + w - 10; wx += 14)
                            if (rnd.Next() < 0.55f) c.FillRect(wx, wy, 7, 9, rnd.Next() < 0.5f ? Color.Hex("#FFE45C") : Color.Hex("#35E7FF"));
                    x += w + 4;
                    b++;
                }
                // the neon sign: a die
                c.Shadow(l => StrokeRoundedRect(l, 96, 150, 90, 90, 18, 8, White), 0, 0, 16, Color.Hex("#FF3CC7"));
                StrokeRoundedRect(c, 96, 150, 90, 90, 18, 6, Color.Hex("#FFB0EC"));
                foreach (var (px, py) in new[] { (118f, 172f), (141f, 195f), (164f, 218f) })
                {
                    c.Shadow(l => l.FillCircle(px, py, 8, White), 0, 0, 10, Color.Hex("#35E7FF"));
                    c.FillCircle(px, py, 7, Color.Hex("#B8F8FF"));
                }
                c.FillRect(0, 380, S, S - 380, VGrad(380, Color.Hex("#2A1050"), S, Color.Hex("#0A0620")));
                for (int i = 0; i < 26; i++)
                {
                    float ry = rnd.Range(392, S - 10), rx = rnd.Range(0, S);
                    c.Line(rx, ry, rx + rnd.Range(20, 60), ry, 3, (i % 2 == 0 ? Color.Hex("#FF3CC7") : Color.Hex("#35E7FF")).WithAlpha(0.5f));
                }
                break;
            }
            case 2:
            {
                // candy land
                c.FillRect(0, 0, S, S, VGrad(0, Color.Hex("#A8E4FF"), S, Color.Hex("#FFD0EC")));
                Color[] bow = [Color.Hex("#FF7A8A"), Color.Hex("#FFB36B"), Color.Hex("#FFE47A"), Color.Hex("#8EE3A0"), Color.Hex("#7FCBFF"), Color.Hex("#C3A2FF")];
                // The radii fall by 18, which is also the stroke width, so the bands touch without
                // gaps. The rings are whole circles, and the hills drawn later hide their lower
                // halves.
                for (int i = 0; i < bow.Length; i++) c.StrokeCircle(256, 420, 250 - i * 18, 18, bow[i].WithAlpha(0.85f));
                foreach (var (cx, cy, sc) in new[] { (90f, 80f, 1f), (400f, 60f, 0.8f), (300f, 150f, 0.6f) })
                    for (int k = 0; k < 4; k++) c.FillCircle(cx + (k - 1.5f) * 30 * sc, cy + (k % 2 == 0 ? 0 : -14) * sc, (k % 2 == 0 ? 28 : 34) * sc, White);
                // a wrapped sweet, a hot-air balloon and a sugar star in the sky
                c.FillPolygon([V(150, 60), V(170, 40), V(170, 80)], Color.Hex("#FFB36B"));
                c.FillPolygon([V(250, 60), V(230, 40), V(230, 80)], Color.Hex("#FFB36B"));
                c.FillEllipse(200, 60, 34, 22, Color.Hex("#FF8A3A"));
                c.Line(186, 44, 206, 76, 5, White.WithAlpha(0.7f));
                c.FillCircle(330, 50, 30, VGrad(20, Color.Hex("#8EE3A0"), 80, Color.Hex("#3AB06A")));
                c.FillPolygon([V(306, 68), V(354, 68), V(340, 96), V(320, 96)], Color.Hex("#3AB06A"));
                c.FillRoundedRect(320, 100, 20, 14, 3, Color.Hex("#B8743A"));
                c.Line(318, 96, 322, 102, 1.5f, Color.Hex("#6A3A1A"));
                c.Line(342, 96, 338, 102, 1.5f, Color.Hex("#6A3A1A"));
                RoundStar(c, 470, 190, 22, 10, 5, Color.Hex("#FFD65C"));
                RoundStar(c, 40, 200, 14, 6, 4, Color.Hex("#FF8FC0"));
                c.FillEllipse(120, 520, 220, 150, Color.Hex("#FF9CC8"));
                c.FillEllipse(420, 540, 200, 160, Color.Hex("#FFC6E0"));
                foreach (var (lx, ly, r, col) in new[] { (110f, 330f, 52f, Color.Hex("#FF5A8A")), (400f, 300f, 60f, Color.Hex("#8A5CF0")), (260f, 360f, 40f, Color.Hex("#2EBD59")) })
                {
                    // The stick comes before the disc, which hides its upper end.
                    c.FillRoundedRect(lx - 5, ly, 10, 170, 5, White);
                    c.FillCircle(lx, ly, r, White);
                    for (int k = 0; k < 3; k++)
                    {
                        var pts = Enumerable.Range(0, 30).Select(i =>
                        {
                            // Each arm winds one and a half turns while its distance grows from 0
                            // to r - 6. The three arms start 2.1 radians apart, close to a third
                            // of a turn, so they are spread evenly.
                            float t = i / 29f, a = t * MathF.PI * 3 + k * 2.1f;
                            return V(lx + t * (r - 6) * MathF.Cos(a), ly + t * (r - 6) * MathF.Sin(a));
                        }).ToArray();
                        c.StrokePolyline(pts, r * 0.2f, col);
                    }
                    Gloss(c, lx - r * 0.35f, ly - r * 0.4f, r * 0.35f, r * 0.2f, 0.7f);
                }
                // a candy cane
                var cane = new[] { V(470, 500), V(470, 380) }.Concat(Enumerable.Range(0, 12).Select(i =>
                {
                    float a = MathF.PI + i * MathF.PI / 11;
                    // The hook's centre is at x = 445 + 50 = 495, and its first point is (470,
                    // 380), the top of the stem, so the bend continues the straight part.
                    return V(445 + 25 * MathF.Cos(a) + 50, 380 + 25 * MathF.Sin(a));
                })).ToArray();
                c.StrokePolyline(cane, 16, White);
                // The cane's own stroke is the clip shape, so the slanted red lines may run far
                // past it and still show only on the cane. Width and path have to equal those of
                // the white stroke before it.
                Clipped(c, m => m.StrokePolyline(cane, 16, White), l =>
                {
                    for (int i = -10; i < 30; i++) l.Line(400 + i * 12, 330, 360 + i * 12, 520, 5, Palette.SeatRed);
                });
                Sprinkle(c, rnd, 60);
                break;
            }
            default:
            {
                // a cabin in the woods
                c.FillRect(0, 0, S, S, VGrad(0, Color.Hex("#7FD0FF"), S * 0.6f, Color.Hex("#DDF4FF")));
                c.FillCircle(410, 100, 70, Paint.Radial(V(410, 100), 100, Color.Hex("#FFF4B0"), Color.Hex("#FFE27A").WithAlpha(0f)));
                c.FillCircle(410, 100, 46, Color.Hex("#FFD84A"));
                foreach (var (cx, cy) in new[] { (100f, 90f), (250f, 60f) })
                    for (int k = 0; k < 4; k++) c.FillCircle(cx + (k - 1.5f) * 26, cy + (k % 2 == 0 ? 0 : -12), k % 2 == 0 ? 24 : 30, White.WithAlpha(0.95f));
                c.FillPolygon([V(-20, 300), V(90, 150), V(170, 240), V(260, 130), V(360, 250), V(440, 170), V(540, 300)], Color.Hex("#9AB8E0"));
                // The snow caps repeat the peaks of the mountain outline above, at (90, 150),
                // (260, 130) and (440, 170), so peak and cap have to move together.
                c.FillPolygon([V(90, 150), V(70, 178), V(90, 170), V(108, 178)], White);
                c.FillPolygon([V(260, 130), V(236, 162), V(260, 152), V(282, 164)], White);
                c.FillPolygon([V(440, 170), V(422, 194), V(440, 188), V(458, 196)], White);
                c.FillCircle(180, 70, 26, VGrad(44, Color.Hex("#FF6A6A"), 96, Color.Hex("#E84A4A")));
                c.FillPolygon([V(158, 84), V(202, 84), V(190, 104), V(170, 104)], Color.Hex("#E84A4A"));
                c.Line(180, 44, 180, 96, 5, Color.Hex("#FFD84A"));
                c.FillRoundedRect(170, 108, 20, 14, 3, Color.Hex("#B8743A"));
                foreach (var (bx, by) in new[] { (320f, 150f), (345f, 135f), (60f, 180f) })
                    c.StrokePolyline([V(bx - 9, by - 4), V(bx, by + 2), V(bx + 9, by - 4)], 2.5f, Color.Hex("#3A4670"));
                c.FillEllipse(120, 400, 260, 120, Color.Hex("#6CC46A"));
                c.FillEllipse(420, 420, 240, 130, Color.Hex("#4FAE55"));
                c.FillRect(0, 410, S, S - 410, Color.Hex("#5DBB5A"));
                foreach (var (tx, ty, ts) in new[] { (40f, 330f, 1.1f), (95f, 360f, 0.8f), (440f, 320f, 1.2f), (490f, 370f, 0.9f), (380f, 370f, 0.7f) })
                {
                    // The trunk starts at 40 units, behind the lowest tier, which ends at 60, so
                    // 20 units of it, times the tree's scale, are left showing.
                    c.FillRect(tx - 6 * ts, ty + 40 * ts, 12 * ts, 40 * ts, Color.Hex("#7A4A22"));
                    // Three tiers from top to bottom, each 30 units lower and 10 wider on either
                    // side than the one before: the half widths are 36, 46 and 56, times the
                    // tree's scale. The lower tiers overlap the upper ones.
                    for (int k = 0; k < 3; k++)
                        c.FillPolygon([V(tx, ty - 60 * ts + k * 30 * ts), V(tx + (36 + k * 10) * ts, ty + k * 30 * ts), V(tx - (36 + k * 10) * ts, ty + k * 30 * ts)], k % 2 == 0 ? Color.Hex("#2E8A4A") : Color.Hex("#37A055"));
                }
                // the cabin
                c.FillRect(170, 300, 180, 130, Color.Hex("#B8743A"));
                for (int i = 0; i < 7; i++) c.Line(170, 310 + i * 18, 350, 310 + i * 18, 3, Color.Hex("#8A5424"));
                c.FillPolygon([V(150, 305), V(260, 220), V(370, 305)], Color.Hex("#C0392B"));
                // This strip follows both slopes of the roof and returns a few pixels lower, so it
                // darkens the upper edge and leaves the red of the triangle below.
                c.FillPolygon([V(150, 305), V(260, 220), V(370, 305), V(360, 312), V(260, 236), V(160, 312)], Color.Hex("#8E2A20"));
                c.FillRect(300, 226, 24, 50, Color.Hex("#7A5A4A"));
                c.FillRoundedRect(240, 350, 44, 80, 6, Color.Hex("#6A3A1A"));
                c.FillCircle(274, 392, 4, Palette.PictureGold);
                c.FillRoundedRect(190, 330, 34, 30, 4, Color.Hex("#FFE27A"));
                c.FillRoundedRect(300, 330, 34, 30, 4, Color.Hex("#FFE27A"));
                c.Line(207, 330, 207, 360, 3, Color.Hex("#6A3A1A"));
                c.Line(317, 330, 317, 360, 3, Color.Hex("#6A3A1A"));
                // The puffs start over the chimney, whose middle is 300 + 12 = 312. Each is 22
                // higher, 3 larger and fainter than the last, with the opacity falling from 0.7 to
                // 0.34.
                for (int i = 0; i < 4; i++) c.FillCircle(312 + i * 10, 206 - i * 22, 10 + i * 3, White.WithAlpha(0.7f - i * 0.12f));
                c.FillPolygon([V(230, 512), V(250, 430), V(276, 430), V(300, 512)], Color.Hex("#D9B27A"));
                for (int i = 0; i < 24; i++)
                {
                    // Both positions are drawn at random before anything is painted, while the
                    // petal colour comes from the loop counter, so changing the colours doesn't
                    // move the flowers.
                    float fx = rnd.Range(10, S - 10), fy = rnd.Range(440, S - 10);
                    c.FillCircle(fx, fy, 5, i % 3 == 0 ? Palette.SeatYellow : i % 3 == 1 ? Color.Hex("#FF8FC0") : White);
                    c.FillCircle(fx, fy, 2, Palette.PictureGoldDark);
                }
                break;
            }
        }
    }

    /// <summary>
    /// Continues the caller's random sequence with three numbers per sprinkle: x, y and angle.
    /// Every sprinkle is 12 long and centred on its point, and angles up to half a turn are enough
    /// because a line looks the same from either end.
    /// </summary>
    private static void Sprinkle(VectorCanvas c, ArtRandom rnd, int count)
    {
        Color[] cols = [Color.Hex("#FF5A8A"), Color.Hex("#7FCBFF"), Color.Hex("#FFD65C"), Color.Hex("#8EE3A0"), Color.Hex("#C3A2FF")];
        for (int i = 0; i < count; i++)
        {
            float x = rnd.Range(0, PuzzlePixels), y = rnd.Range(380, PuzzlePixels), a = rnd.Range(0, MathF.PI);
            c.Line(x - 6 * MathF.Cos(a), y - 6 * MathF.Sin(a), x + 6 * MathF.Cos(a), y + 6 * MathF.Sin(a), 5, cols[i % cols.Length]);
        }
    }
}
