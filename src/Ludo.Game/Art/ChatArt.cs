/*
 * Paints round emoji faces on a 100 by 100 design grid and hands them out as sprites. Emoji is the
 * way in: it settles the index, asks ArtCache for the picture and supplies the callback that
 * scales the canvas and runs Draw. Draw lays down Face first and then the eyes, mouth and extras
 * from the small helpers. Later shapes cover earlier ones, so the order of calls within a case is
 * part of the picture.
 */
using System.Numerics;
using Ludo.Engine;
using static Ludo.Game.Art.ArtKit;

namespace Ludo.Game.Art;

/// <summary>
/// The chat emojis of the online opponents: round yellow faces, 0 grinning, 1 laughing to tears,
/// 2 cool, 3 in love, 4 angry, 5 crying, 6 astonished, 7 winking, 8 sad, 9 star-struck.
/// An unknown index draws index 0.
/// </summary>
public static class ChatArt
{
    /// <summary>
    /// Must agree with Draw, where 0 to 8 have their own cases and 9 falls to the default. Raising
    /// the count without adding a case would draw the star-struck face again for the new index.
    /// </summary>
    public const int EmojiCount = 10;
    public const int EmojiPixels = 128;

    private static readonly Color Ink = Color.Hex("#5A3418");
    private static readonly Color Mouth = Color.Hex("#8A2A3A");
    private static readonly Color Tongue = Color.Hex("#FF6F7F");
    private static readonly Color Tear = Color.Hex("#59B7FF");
    private static readonly Color White = Color.white;

    public static Sprite Emoji(int index)
    {
        // Runs before the key is built, so -1 and 10 both share the cache entry of index 0.
        if (index < 0 || index >= EmojiCount) index = 0;
        var i = index;
        return ArtCache.Get("chat/emoji/" + i, () => new Sprite("Chat_Emoji_" + i, EmojiPixels, EmojiPixels, c =>
        {
            c.Save();
            // Maps the design grid to pixels: 128 / 100 = 1.28, so the face centre at 50 lands on
            // pixel 64. Both axes use the width, which keeps circles round.
            c.Scale(c.Width / 100f, c.Width / 100f);
            Draw(c, i);
            c.Restore();
        }, 100f));
    }

    private static void Face(VectorCanvas c, bool angry = false)
    {
        DropShadow(c, l => l.FillCircle(50, 51, 44, White), 2, 4, 0.35f);
        var edge = angry ? Color.Hex("#C8402A") : Color.Hex("#E89A10");
        // The darker disc is larger and sits one unit lower than the face, so the rim shows 1 unit
        // at the top (7 against 8) and 3 at the bottom (95 against 92).
        c.FillCircle(50, 51, 44, edge);
        var paint = angry
            ? Paint.Radial(V(40, 34), 62, Color.Hex("#FFB07A"), Color.Hex("#F0603A"))
            : Paint.Radial(V(40, 34), 62, Color.Hex("#FFEA7A"), Color.Hex("#FFC21E"));
        c.FillCircle(50, 50, 42, paint);
        c.FillEllipse(36, 26, 13, 7, Paint.Radial(V(36, 26), 13, White.WithAlpha(0.7f), White.WithAlpha(0f)));
    }

    /// <summary>
    /// The glints keep a fixed size and offset whatever the radii, so much smaller eyes would let
    /// them spill over the edge.
    /// </summary>
    private static void Eyes(VectorCanvas c, float y = 40, float rx = 4.5f, float ry = 6f)
    {
        c.FillEllipse(36, y, rx, ry, Ink);
        c.FillEllipse(64, y, rx, ry, Ink);
        c.FillCircle(34.8f, y - 2f, 1.5f, White);
        c.FillCircle(62.8f, y - 2f, 1.5f, White);
    }

    /// <summary>An arc from x0 to x1 bulging down by <paramref name="depth"/> (up when negative).</summary>
    private static Vector2[] Arc(float x0, float x1, float y, float depth, int steps = 12)
    {
        // Both ends are included, hence one point more than steps. Steps must be at least 1, as 0
        // would divide zero by zero.
        var pts = new Vector2[steps + 1];
        for (var k = 0; k <= steps; k++)
        {
            var t = k / (float)steps;
            var u = t * 2f - 1f;
            // A parabola: u runs from -1 to 1, so the bulge is 0 at the ends and full in the
            // middle. Arc(36, 66, 64, 8) starts at (36, 64), dips to (51, 72) and ends at (66,
            // 64).
            pts[k] = V(x0 + (x1 - x0) * t, y + depth * (1f - u * u));
        }
        return pts;
    }

    /// <summary>An open smiling mouth: a half-moon with teeth and a tongue.</summary>
    private static void OpenSmile(VectorCanvas c, float y, float width, float depth)
    {
        var x0 = 50 - width / 2f;
        var x1 = 50 + width / 2f;
        var mouth = Arc(x0, x1, y, depth, 16);
        // Closing the polygon joins the arc's ends with a straight line, which becomes the flat
        // upper lip.
        c.FillPolygon(mouth, Mouth);
        c.FillPolygon(Arc(x0 + 3, x1 - 3, y + 0.5f, 5, 10), White);
        // The tongue ends half a unit above the mouth's lowest point: with y 58 and depth 22, at
        // 79.5 against 80.
        c.FillEllipse(50, y + depth - 5, width / 4.5f, 4.5f, Tongue);
    }

    private static void Heart(VectorCanvas c, float cx, float cy, float s, Color color)
    {
        c.FillCircle(cx - s * 0.5f, cy - s * 0.2f, s * 0.55f, color);
        c.FillCircle(cx + s * 0.5f, cy - s * 0.2f, s * 0.55f, color);
        c.FillPolygon([V(cx - s * 1.02f, cy), V(cx + s * 1.02f, cy), V(cx, cy + s * 1.2f)], color);
    }

    private static void Draw(VectorCanvas c, int index)
    {
        switch (index)
        {
            case 0: // grinning
                Face(c);
                Eyes(c);
                OpenSmile(c, 58, 44, 22);
                break;
            case 1: // laughing to tears
                Face(c);
                c.StrokePolyline(Arc(27, 45, 42, -7), 3.6f, Ink);
                c.StrokePolyline(Arc(55, 73, 42, -7), 3.6f, Ink);
                OpenSmile(c, 55, 50, 26);
                c.FillPolygon([V(16, 44), V(24, 52), V(18, 64), V(10, 56)], Tear);
                c.FillPolygon([V(84, 44), V(90, 56), V(82, 64), V(76, 52)], Tear);
                break;
            case 2: // cool, with sunglasses
                Face(c);
                c.FillRoundedRect(18, 32, 28, 16, 7, Color.Hex("#1E1E3A"));
                c.FillRoundedRect(54, 32, 28, 16, 7, Color.Hex("#1E1E3A"));
                // The bridge runs from 44 to 56 and overlaps each lens by 2 units, leaving no gap.
                c.FillRect(44, 35, 12, 4, Color.Hex("#1E1E3A"));
                c.FillEllipse(27, 36, 5, 2.5f, White.WithAlpha(0.55f));
                c.FillEllipse(63, 36, 5, 2.5f, White.WithAlpha(0.55f));
                c.StrokePolyline(Arc(36, 66, 64, 8), 3.6f, Mouth);
                break;
            case 3: // in love
                Face(c);
                Heart(c, 35, 40, 8, Color.Hex("#FF3D5E"));
                Heart(c, 65, 40, 8, Color.Hex("#FF3D5E"));
                OpenSmile(c, 60, 36, 16);
                break;
            case 4: // angry
                Face(c, angry: true);
                c.Line(24, 30, 44, 38, 4f, Ink);
                c.Line(76, 30, 56, 38, 4f, Ink);
                // Lowered from the default 40 and made smaller to clear the slanting brows.
                Eyes(c, 44, 4f, 4.5f);
                c.StrokePolyline(Arc(34, 66, 72, -8), 4f, Ink);
                break;
            case 5: // crying
                Face(c);
                c.StrokePolyline(Arc(27, 45, 40, 5), 3.4f, Ink);
                c.StrokePolyline(Arc(55, 73, 40, 5), 3.4f, Ink);
                c.FillEllipse(33, 60, 6, 14, Tear);
                c.FillEllipse(67, 60, 6, 14, Tear);
                // A negative depth turns the filled half-moon over: flat edge at 76, top at 66.
                c.FillPolygon(Arc(38, 62, 76, -10, 12), Mouth);
                break;
            case 6: // astonished
                Face(c);
                Eyes(c, 38, 5.5f, 7f);
                c.FillEllipse(50, 68, 9, 11, Mouth);
                c.FillEllipse(50, 72, 5, 4, Tongue);
                break;
            case 7: // winking
                Face(c);
                // The open eye is drawn by hand because Eyes paints a pair.
                c.FillEllipse(36, 40, 4.5f, 6f, Ink);
                c.FillCircle(34.8f, 38, 1.5f, White);
                c.StrokePolyline(Arc(55, 73, 42, -5), 3.6f, Ink);
                c.StrokePolyline(Arc(34, 66, 62, 10), 3.8f, Mouth);
                c.FillEllipse(60, 69, 5, 4, Tongue);
                break;
            case 8: // sad
                Face(c);
                c.Line(26, 32, 42, 28, 3f, Ink);
                c.Line(58, 28, 74, 32, 3f, Ink);
                Eyes(c, 43, 4f, 5f);
                c.StrokePolyline(Arc(36, 64, 72, -7), 3.8f, Mouth);
                break;
            default: // star-struck
                Face(c);
                c.FillStar(35, 40, 11, 4.5f, 5, -90, Color.Hex("#FF8A1E"));
                c.FillStar(65, 40, 11, 4.5f, 5, -90, Color.Hex("#FF8A1E"));
                OpenSmile(c, 58, 42, 20);
                break;
        }
    }
}
