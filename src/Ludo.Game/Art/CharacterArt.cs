/*
 * Paints a character badge from vector shapes, with Draw as the way in. Draw turns the index into
 * a face, scales the canvas to a 100 x 100 space, lays down shadow, rim and disc, then runs the
 * face method from the Faces table inside a circular clip. Names, Backs and Faces are parallel
 * tables, so one index must mean the same character in all three. Face methods paint back to front
 * with y growing downwards, sharing small helpers for eyes, mouths, cheeks and shoulders. They
 * keep no state of their own, and those that move or turn the canvas restore it before going on.
 */
using System.Numerics;
using Ludo.Engine;
using static Ludo.Game.Art.ArtKit;

namespace Ludo.Game.Art;

/// <summary>
/// The market characters as round face badges in one style: a white rim, a coloured disc and a
/// flat cartoon face with big eyes. Drawn in a 100 x 100 space scaled to the sprite.
/// </summary>
internal static class CharacterArt
{
    /// <summary>
    /// Equals the length of Names, Backs and Faces, but none of them is sized from it, so adding a
    /// character means changing all four together.
    /// </summary>
    public const int DesignCount = 24;

    /// <summary>
    /// The position is the character's index: 12 is Piggy, with the thirteenth colour in Backs and
    /// the thirteenth method in Faces. Draw checks the index against this array's length only, so a
    /// name added without its colour and face would throw there.
    /// </summary>
    public static readonly string[] Names =
    [
        "Buddy", "Kitty", "Puppy", "Bear", "Panda", "Fox", "Frog", "Bunny", "Penguin", "Owl", "Lion", "Monkey",
        "Piggy", "Robot", "Alien", "Pirate", "Ninja", "Knight", "Wizard", "Vampire", "Zombie", "Astronaut", "King", "Dragon",
    ];

    /// <summary>
    /// One colour per character, in the order of Names. Draw derives both ends of the disc's
    /// gradient and the thin rim from it through Shade, so changing an entry recolours all of them.
    /// </summary>
    private static readonly Color[] Backs =
    [
        Color.Hex("#59B7FF"), Color.Hex("#6FE0C0"), Color.Hex("#FFD36B"), Color.Hex("#9BE07A"), Color.Hex("#7ACF6A"), Color.Hex("#3FC1C9"),
        Color.Hex("#FF8FC8"), Color.Hex("#C6A8FF"), Color.Hex("#8FD6FF"), Color.Hex("#3B4A9E"), Color.Hex("#FF7A4A"), Color.Hex("#5ED08A"),
        Color.Hex("#7FCBFF"), Color.Hex("#8A6CE8"), Color.Hex("#2B1A5E"), Color.Hex("#2E7FD6"), Color.Hex("#E84A4A"), Color.Hex("#B8323C"),
        Color.Hex("#24307A"), Color.Hex("#7A1022"), Color.Hex("#6E8A6A"), Color.Hex("#141C4A"), Color.Hex("#7E3CC8"), Color.Hex("#FF9A3A"),
    ];

    private static readonly Color Ink = Palette.PictureInk;
    private static readonly Color Skin = Color.Hex("#FFCFA3");
    /// <summary>
    /// The alpha of 0.45 lets the face colour show through, so one blush serves yellow, brown,
    /// white and green faces.
    /// </summary>
    private static readonly Color Blush = Color.Hex("#FF7A8A").WithAlpha(0.45f);

    /// <summary>
    /// Paints at the canvas's current origin into a square of size units. The order matters: each
    /// layer covers part of the one before it.
    /// </summary>
    public static void Draw(VectorCanvas c, int index, int size)
    {
        // An index outside the table falls back to 0, Buddy, instead of throwing: both -1 and 24
        // give 0.
        index = index >= 0 && index < Names.Length ? index : 0;
        c.Save();
        // Lets all the code below work in 0 to 100 coordinates. At size 200 the factor is 2, so
        // the rim's radius of 47 becomes 94.
        c.Scale(size / 100f, size / 100f);
        // Comes first because the white disc of radius 47 then hides most of this radius 46 shape,
        // leaving only what falls outside the disc.
        DropShadow(c, l => l.FillCircle(50, 50, 46, Color.white), 2, 4, 0.35f);
        c.FillCircle(50, 50, 47, Color.white);
        var back = Backs[index];
        // Radius 42.5 inside 47 leaves a white ring 4.5 wide. The gradient's centre sits up and to
        // the left of the disc's, so the light seems to come from there.
        c.FillCircle(50, 50, 42.5f, Paint.Radial(V(40, 32), 60, back.Shade(0.3f), back.Shade(-0.15f)));
        int i = index;
        // The mask is the same circle as the coloured disc, so a face may run past it: the
        // Vampire's cape goes down to y = 100, but is cut at 92.5 and the white ring stays whole.
        // Faces must draw on the canvas they are handed, since that is the clipped one.
        Clipped(c, m => m.FillCircle(50, 50, 42.5f, Color.white), l => Faces[i](l));
        // a rim of the disc's own colour and a glint across the top
        c.StrokeCircle(50, 50, 43.5f, 2.5f, back.Shade(-0.3f));
        // Painted after the face and outside its clip, so it lies over hats and ears too. The
        // gradient radius equals the ellipse's half width of 18, so the glint fades out towards
        // its left and right ends.
        c.FillEllipse(38, 20, 18, 7, Paint.Radial(V(38, 20), 18, Color.white.WithAlpha(0.45f), Color.white.WithAlpha(0f)));
        c.Restore();
    }

    /// <summary>
    /// Indexed by the same number as Names and Backs, so moving an entry here alone gives a
    /// character another one's face.
    /// </summary>
    private static readonly Action<VectorCanvas>[] Faces =
    [
        Buddy, Kitty, Puppy, Bear, Panda, Fox, Frog, Bunny, Penguin, Owl, Lion, Monkey,
        Piggy, Robot, Alien, Pirate, Ninja, Knight, Wizard, Vampire, Zombie, Astronaut, King, Dragon,
    ];

    // ---- parts -------------------------------------------------------------------------------

    private static void Eye(VectorCanvas c, float x, float y, float r, Color? iris = null, float look = 0.15f)
    {
        // The white is slightly taller than wide, and the rest of the eye is sized from r. With r
        // = 7 the white is 7 by 7.84, the iris 4.34 and the pupil on it about 2.6.
        c.FillEllipse(x, y, r, r * 1.12f, Color.white);
        float ir = r * 0.62f;
        // look shifts the iris sideways as a fraction of r, in the same direction for both eyes,
        // so a pair looks one way: positive is right, negative left, 0 straight ahead.
        if (iris is { } col) c.FillCircle(x + r * look, y + r * 0.1f, ir, col);
        // Without an iris the pupil takes the full iris size, so plain eyes do not look tiny: r =
        // 6 gives 3.72 rather than 2.23.
        c.FillCircle(x + r * look, y + r * 0.1f, iris is null ? ir : ir * 0.6f, Ink);
        // The glint goes last to lie on the ink, up and left of the pupil's centre, and follows
        // look with it.
        c.FillCircle(x + r * look - ir * 0.35f, y - ir * 0.3f, ir * 0.35f, Color.white);
    }

    private static void DotEye(VectorCanvas c, float x, float y, float r)
    {
        c.FillEllipse(x, y, r, r * 1.2f, Ink);
        c.FillCircle(x - r * 0.3f, y - r * 0.4f, r * 0.38f, Color.white);
    }

    /// <summary>
    /// Nine points along a parabola. cy is the height of the mouth's ends and depth is how far the
    /// middle drops, so a negative depth would frown. For the Bear, cy 65, half width 6 and depth 3
    /// run from (44, 65) through (50, 68) to (56, 65).
    /// </summary>
    private static void Smile(VectorCanvas c, float cx, float cy, float halfW, float depth, float thickness, Color? col = null)
    {
        var pts = new Vector2[9];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / 8f * 2 - 1;
            pts[i] = V(cx + t * halfW, cy + depth * (1 - t * t));
        }
        c.StrokePolyline(pts, thickness, col ?? Ink);
    }

    /// <summary>
    /// The mouth is the lower half of an ellipse, traced from the right corner through the bottom
    /// to the left, and the fill closes it with a straight top edge. Buddy's runs from (62, 58)
    /// through (50, 69) to (38, 58).
    /// </summary>
    private static void OpenSmile(VectorCanvas c, float cx, float cy, float halfW, float depth)
    {
        var pts = new Vector2[12];
        for (int i = 0; i < 11; i++)
        {
            float a = i / 10f * MathF.PI;
            pts[i] = V(cx + halfW * MathF.Cos(a), cy + depth * MathF.Sin(a));
        }
        pts[11] = V(cx - halfW, cy);
        var mouth = pts[..11];
        c.FillPolygon(mouth, Color.Hex("#7A2230"));
        // The tongue is centred on the mouth's lowest point and clipped to the mouth, so only its
        // upper part shows. For Buddy it rises from y = 69 to 63.5.
        Clipped(c, m => m.FillPolygon(mouth, Color.white), l => l.FillEllipse(cx, cy + depth, halfW * 0.6f, depth * 0.5f, Color.Hex("#FF6F7F")));
    }

    /// <summary>
    /// dx is measured from x = 50, so this only suits a head centred there: dx 20 puts the cheeks
    /// at 30 and 70.
    /// </summary>
    private static void Cheeks(VectorCanvas c, float y, float dx, float r = 5)
    {
        c.FillEllipse(50 - dx, y, r, r * 0.65f, Blush);
        c.FillEllipse(50 + dx, y, r, r * 0.65f, Blush);
    }

    /// <summary>
    /// The third corner is called d because c is the canvas. A plain Color can be passed as p,
    /// since it converts to Paint.
    /// </summary>
    private static void Tri(VectorCanvas c, Vector2 a, Vector2 b, Vector2 d, Paint p) => c.FillPolygon([a, b, d], p);

    /// <summary>
    /// The ellipse spans y 82 to 114, and the disc's clip cuts it off at the bottom. Call it before
    /// drawing the head, which must lie on top.
    /// </summary>
    private static void Shoulders(VectorCanvas c, Color col) => c.FillEllipse(50, 98, 34, 16, col);

    // ---- the characters --------------------------------------------------------------------------

    private static void Buddy(VectorCanvas c)
    {
        var y = Color.Hex("#FFD43A");
        // One unit larger and two lower than the face drawn over it, so only a darker crescent is
        // left along the bottom.
        c.FillCircle(50, 54, 32, Color.Hex("#F2A91A"));
        c.FillCircle(50, 52, 31, Paint.Radial(V(42, 42), 40, y.Shade(0.3f), y));
        DotEye(c, 39, 46, 4.5f);
        DotEye(c, 61, 46, 4.5f);
        OpenSmile(c, 50, 58, 12, 11);
        Cheeks(c, 58, 20);
    }

    private static void Kitty(VectorCanvas c)
    {
        var fur = Color.Hex("#FF9F43");
        // Ears come before the head, whose ellipse hides their bases. The inner ears follow their
        // own outer triangles for the same reason.
        Tri(c, V(21, 46), V(25, 14), V(45, 32), fur.Shade(-0.1f));
        Tri(c, V(79, 46), V(75, 14), V(55, 32), fur.Shade(-0.1f));
        Tri(c, V(26, 38), V(28, 21), V(39, 31), Color.Hex("#FFB8C8"));
        Tri(c, V(74, 38), V(72, 21), V(61, 31), Color.Hex("#FFB8C8"));
        c.FillEllipse(50, 57, 33, 29, fur);
        // The stripes are 7 apart at the top and 6 at the bottom, so the outer two lean inwards:
        // 43 to 44 and 57 to 56.
        for (int i = -1; i <= 1; i++) c.Line(50 + i * 7, 29, 50 + i * 6, 37, 3, fur.Shade(-0.3f));
        c.FillEllipse(50, 66, 14, 10, Color.Hex("#FFF1E0"));
        Eye(c, 38, 52, 7, Color.Hex("#3BC46A"));
        Eye(c, 62, 52, 7, Color.Hex("#3BC46A"));
        Tri(c, V(46, 62), V(54, 62), V(50, 66), Color.Hex("#FF6F8F"));
        c.StrokePolyline([V(44, 69), V(47, 71), V(50, 68), V(53, 71), V(56, 69)], 2, Ink);
        // Multiplying the offset from 50 by s = -1 and 1 mirrors a shape about the middle. Here
        // the whiskers run from 36 to 20 and from 64 to 80.
        foreach (int s in new[] { -1, 1 })
        {
            c.Line(50 + s * 14, 64, 50 + s * 30, 61, 1.5f, Ink.WithAlpha(0.6f));
            c.Line(50 + s * 14, 67, 50 + s * 30, 68, 1.5f, Ink.WithAlpha(0.6f));
        }
    }

    private static void Puppy(VectorCanvas c)
    {
        var fur = Color.Hex("#E0A96D");
        var ear = Color.Hex("#8A5A34");
        foreach (int s in new[] { -1, 1 })
        {
            // Moving the origin to the ear's centre first makes it turn in place, and the sign of
            // s mirrors the tilt. Without the Restore the second ear would start from the first
            // one's position and angle.
            c.Save();
            c.Translate(50 + s * 29, 48);
            c.Rotate(s * -18);
            c.FillEllipse(0, 0, 10, 20, ear);
            c.Restore();
        }
        c.FillEllipse(50, 54, 27, 28, fur);
        c.FillEllipse(40, 46, 9, 8, Color.Hex("#FFF1E0").WithAlpha(0.9f));
        c.FillEllipse(50, 66, 15, 11, Color.Hex("#FFF1E0"));
        Eye(c, 40, 48, 6);
        Eye(c, 60, 48, 6);
        c.FillEllipse(50, 60, 6, 4.5f, Ink);
        // The tongue starts at y = 68, the lowest point of the smile, which is drawn afterwards so
        // that its line covers the tongue's top edge.
        c.FillRoundedRect(46, 68, 8, 10, 4, Color.Hex("#FF6F7F"));
        Smile(c, 50, 65, 8, 3, 2);
    }

    private static void Bear(VectorCanvas c)
    {
        var fur = Color.Hex("#A66A3E");
        foreach (int s in new[] { -1, 1 })
        {
            c.FillCircle(50 + s * 24, 30, 10, fur);
            c.FillCircle(50 + s * 24, 30, 5.5f, Color.Hex("#E8B88A"));
        }
        // The head covers the lower part of each ear. Its edge is 29 from its centre, and the
        // inner ear begins about 29.2 away, so enlarging the head would start to hide the inner
        // ears.
        c.FillCircle(50, 55, 29, fur);
        c.FillEllipse(50, 65, 14, 11, Color.Hex("#E8C39A"));
        DotEye(c, 40, 50, 4);
        DotEye(c, 60, 50, 4);
        c.FillEllipse(50, 60, 6, 4.5f, Ink);
        Smile(c, 50, 65, 6, 3, 2.2f);
        Cheeks(c, 60, 19, 4);
    }

    private static void Panda(VectorCanvas c)
    {
        foreach (int s in new[] { -1, 1 }) c.FillCircle(50 + s * 24, 31, 10, Ink);
        c.FillCircle(50, 55, 30, Color.white);
        foreach (int s in new[] { -1, 1 })
        {
            c.Save();
            c.Translate(50 + s * 12, 51);
            c.Rotate(s * 30);
            c.FillEllipse(0, 0, 7, 10, Ink);
            c.Restore();
            // The eyes come after the Restore, so they use face coordinates and stay upright on
            // the tilted patches.
            c.FillCircle(50 + s * 12, 50, 3.5f, Color.white);
            c.FillCircle(50 + s * 12, 50.5f, 2, Ink);
        }
        c.FillEllipse(50, 62, 5, 3.5f, Ink);
        Smile(c, 50, 66, 6, 3, 2);
        Cheeks(c, 63, 19, 4);
        c.Line(70, 90, 86, 58, 6, Color.Hex("#5BBF4A"));
        c.FillEllipse(86, 60, 7, 3, Color.Hex("#7FE06A"));
    }

    private static void Fox(VectorCanvas c)
    {
        var fur = Color.Hex("#FF7A2A");
        Tri(c, V(18, 50), V(22, 12), V(44, 34), fur);
        Tri(c, V(82, 50), V(78, 12), V(56, 34), fur);
        Tri(c, V(24, 40), V(25, 21), V(37, 33), Ink);
        Tri(c, V(76, 40), V(75, 21), V(63, 33), Ink);
        c.FillPolygon([V(18, 48), V(34, 30), V(66, 30), V(82, 48), V(66, 72), V(50, 80), V(34, 72)], fur);
        // Stroking the same seven points in the fur colour pushes the outline out by about 3
        // units. Both lists must change together.
        c.StrokePolyline([V(18, 48), V(34, 30), V(66, 30), V(82, 48), V(66, 72), V(50, 80), V(34, 72)], 6, fur, closed: true);
        // The white cheeks use corners of the unstroked outline, so the extra width of the stroke
        // remains as an orange edge around them.
        c.FillPolygon([V(20, 52), V(44, 58), V(50, 80), V(34, 72)], Color.white);
        c.FillPolygon([V(80, 52), V(56, 58), V(50, 80), V(66, 72)], Color.white);
        Eye(c, 39, 50, 5.5f, Color.Hex("#8A4A1A"));
        Eye(c, 61, 50, 5.5f, Color.Hex("#8A4A1A"));
        c.FillEllipse(50, 73, 5, 3.5f, Ink);
    }

    private static void Frog(VectorCanvas c)
    {
        var g = Color.Hex("#5BD16A");
        // The bumps sit at 33 and 67, the same x as the eyes below. They come before the head so
        // that it merges with them.
        foreach (int s in new[] { -1, 1 }) c.FillCircle(50 + s * 17, 36, 13, g);
        c.FillEllipse(50, 60, 36, 25, g);
        c.FillEllipse(50, 70, 26, 12, Color.Hex("#B8F0A8"));
        Eye(c, 33, 35, 8);
        Eye(c, 67, 35, 8);
        Smile(c, 50, 58, 20, 7, 3);
        Cheeks(c, 62, 27, 5);
        c.FillCircle(45, 52, 1.5f, Ink);
        c.FillCircle(55, 52, 1.5f, Ink);
    }

    private static void Bunny(VectorCanvas c)
    {
        var fur = Color.Hex("#F3F0FA");
        foreach (int s in new[] { -1, 1 })
        {
            c.Save();
            c.Translate(50 + s * 13, 24);
            c.Rotate(s * 10);
            // The ear spans -22 to 20 around its pivot, so its lower end reaches below the head's
            // top edge and is hidden when the head is painted.
            c.FillRoundedRect(-8, -22, 16, 42, 8, fur);
            c.FillRoundedRect(-4, -17, 8, 32, 4, Color.Hex("#FFB8D0"));
            c.Restore();
        }
        c.FillEllipse(50, 60, 28, 25, fur);
        Eye(c, 39, 56, 6, Color.Hex("#C050A0"));
        Eye(c, 61, 56, 6, Color.Hex("#C050A0"));
        Tri(c, V(46, 64), V(54, 64), V(50, 68), Color.Hex("#FF7FA8"));
        c.FillRoundedRect(46, 70, 8, 7, 2, Color.white);
        // Outlines the left, bottom and right of the teeth, as white would hardly show against the
        // pale fur. The top stays open under the nose.
        c.StrokePolyline([V(46, 70), V(46, 77), V(54, 77), V(54, 70)], 1.2f, Ink.WithAlpha(0.5f));
        Cheeks(c, 66, 19, 5);
    }

    private static void Penguin(VectorCanvas c)
    {
        c.FillCircle(50, 56, 32, Color.Hex("#25304D"));
        // These two circles and the ellipse below share one colour and overlap, so they read as a
        // single face patch with a notch at the top.
        c.FillCircle(40, 58, 16, Color.white);
        c.FillCircle(60, 58, 16, Color.white);
        c.FillEllipse(50, 70, 20, 14, Color.white);
        Eye(c, 41, 55, 5);
        Eye(c, 59, 55, 5);
        c.FillPolygon([V(43, 64), V(57, 64), V(50, 73)], Color.Hex("#FFA62A"));
        Cheeks(c, 66, 16, 4);
    }

    private static void Owl(VectorCanvas c)
    {
        var body = Color.Hex("#A0703E");
        Tri(c, V(20, 40), V(24, 16), V(38, 30), body);
        Tri(c, V(80, 40), V(76, 16), V(62, 30), body);
        c.FillEllipse(50, 58, 32, 30, body);
        c.FillEllipse(50, 72, 20, 15, Color.Hex("#E8C08A"));
        foreach (int s in new[] { -1, 1 })
        {
            c.FillCircle(50 + s * 14, 48, 12, Color.Hex("#FFE08A"));
            c.FillCircle(50 + s * 14, 48, 8, Color.white);
            c.FillCircle(50 + s * 14, 48, 5, Ink);
            // The offset from the pupil is 2 to the left on both eyes, not mirrored, so the light
            // seems to come from one side.
            c.FillCircle(48 + s * 14, 46, 1.8f, Color.white);
        }
        c.FillPolygon([V(45, 56), V(55, 56), V(50, 65)], Color.Hex("#FF9F2A"));
    }

    private static void Lion(VectorCanvas c)
    {
        var mane = Color.Hex("#C8561E");
        // Twelve tufts stand 30 degrees apart on a circle of radius 30. Neighbours are about 15.5
        // apart and each has a radius of 12, so no gap opens between them. An even count keeps the
        // two shades alternating all the way round.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            c.FillCircle(50 + 30 * MathF.Cos(a), 54 + 30 * MathF.Sin(a), 12, i % 2 == 0 ? mane : mane.Shade(0.15f));
        }
        c.FillCircle(50, 54, 28, mane.Shade(-0.1f));
        c.FillCircle(50, 55, 24, Color.Hex("#FFC857"));
        c.FillEllipse(50, 64, 13, 9, Color.Hex("#FFE3A8"));
        DotEye(c, 41, 50, 4);
        DotEye(c, 59, 50, 4);
        Tri(c, V(45, 58), V(55, 58), V(50, 63), Color.Hex("#7A3A1A"));
        Smile(c, 50, 65, 6, 3, 2);
    }

    private static void Monkey(VectorCanvas c)
    {
        var fur = Color.Hex("#8A5530");
        var face = Color.Hex("#F2C79A");
        foreach (int s in new[] { -1, 1 })
        {
            c.FillCircle(50 + s * 30, 54, 10, fur);
            c.FillCircle(50 + s * 30, 54, 6, face);
        }
        c.FillCircle(50, 54, 28, fur);
        // The two eye circles and the muzzle share a colour and overlap, forming one mask without
        // visible seams.
        c.FillCircle(42, 50, 11, face);
        c.FillCircle(58, 50, 11, face);
        c.FillEllipse(50, 64, 17, 12, face);
        DotEye(c, 43, 50, 3.8f);
        DotEye(c, 57, 50, 3.8f);
        c.FillCircle(47, 60, 1.4f, Ink);
        c.FillCircle(53, 60, 1.4f, Ink);
        Smile(c, 50, 65, 8, 4, 2.2f);
    }

    private static void Piggy(VectorCanvas c)
    {
        var pink = Color.Hex("#FFA8C0");
        Tri(c, V(24, 40), V(22, 20), V(40, 30), pink.Shade(-0.1f));
        Tri(c, V(76, 40), V(78, 20), V(60, 30), pink.Shade(-0.1f));
        c.FillCircle(50, 56, 30, pink);
        c.FillEllipse(50, 62, 11, 8, Color.Hex("#FF7FA0"));
        c.FillEllipse(46, 62, 2.2f, 3.2f, Color.Hex("#A83A5A"));
        c.FillEllipse(54, 62, 2.2f, 3.2f, Color.Hex("#A83A5A"));
        DotEye(c, 39, 49, 4);
        DotEye(c, 61, 49, 4);
        Smile(c, 50, 72, 6, 3, 2);
        Cheeks(c, 62, 22, 5);
    }

    private static void Robot(VectorCanvas c)
    {
        c.Line(50, 22, 50, 12, 3, Color.Hex("#9AA6B8"));
        // With no offset the shadow spreads evenly and reads as a glow. The solid lamp must follow
        // so that it lies on top, and the eyes below work the same way.
        c.Shadow(l => l.FillCircle(50, 11, 5, Color.white), 0, 0, 5, Color.Hex("#FF4A4A"));
        c.FillCircle(50, 11, 5, Color.Hex("#FF5A5A"));
        // The bolts cover 15 to 23 and 77 to 85, so the head, from 22 to 78, overlaps each by one
        // unit and leaves no gap.
        foreach (int s in new[] { -1, 1 }) c.FillRoundedRect(50 + s * 31 - 4, 44, 8, 18, 3, Color.Hex("#7A8698"));
        c.FillRoundedRect(22, 24, 56, 52, 12, VGrad(24, Color.Hex("#E4EAF2"), 76, Color.Hex("#A8B4C6")));
        c.FillRoundedRect(28, 36, 44, 18, 9, Color.Hex("#1A2140"));
        foreach (int s in new[] { -1, 1 })
        {
            c.Shadow(l => l.FillCircle(50 + s * 11, 45, 5, Color.white), 0, 0, 6, Color.Hex("#35E7FF"));
            c.FillCircle(50 + s * 11, 45, 4.5f, Color.Hex("#9AF4FF"));
        }
        c.FillRoundedRect(36, 60, 28, 8, 3, Color.Hex("#5A667A"));
        // Bars at 43, 50 and 57 split the mouth, 36 to 64, into four equal parts of 7.
        for (int i = 1; i < 4; i++) c.Line(36 + i * 7, 60, 36 + i * 7, 68, 1.5f, Color.Hex("#C8D2E0"));
        foreach (var (x, y) in new[] { (27f, 29f), (73f, 29f), (27f, 71f), (73f, 71f) }) c.FillCircle(x, y, 1.8f, Color.Hex("#7A8698"));
    }

    private static void Alien(VectorCanvas c)
    {
        // A fixed seed, with the Range calls in a fixed order, keeps the stars in the same places
        // at each drawing. Another call in between would move those after it.
        var rnd = new ArtRandom(3);
        for (int i = 0; i < 14; i++) c.FillCircle(rnd.Range(8, 92), rnd.Range(8, 92), rnd.Range(0.6f, 1.4f), Color.white.WithAlpha(0.8f));
        var g = Color.Hex("#7CF08A");
        foreach (int s in new[] { -1, 1 })
        {
            c.Line(50 + s * 8, 28, 50 + s * 16, 14, 2.5f, g.Shade(-0.2f));
            c.FillCircle(50 + s * 16, 14, 4, Color.Hex("#FFE45C"));
        }
        var head = new Vector2[40];
        // Where the sine is positive, the lower half, the head is longer and narrows into a chin.
        // At 45 degrees the squeeze is 0.775, so the half width is about 15.3 instead of 19.8. At
        // 0 and 180 degrees it is 1, so the two halves meet without a step.
        for (int i = 0; i < head.Length; i++)
        {
            float a = i * MathF.PI * 2 / head.Length;
            float rx = 28, ry = MathF.Sin(a) > 0 ? 30 : 26;
            float squeeze = MathF.Sin(a) > 0 ? 1 - 0.45f * MathF.Sin(a) * MathF.Sin(a) : 1;
            head[i] = V(50 + rx * MathF.Cos(a) * squeeze, 50 + ry * MathF.Sin(a));
        }
        c.FillPolygon(head, g);
        foreach (int s in new[] { -1, 1 })
        {
            c.Save();
            c.Translate(50 + s * 12, 50);
            c.Rotate(s * 25);
            c.FillEllipse(0, 0, 7, 11, Ink);
            c.FillEllipse(-2, -4, 2.5f, 3.5f, Color.white.WithAlpha(0.85f));
            c.Restore();
        }
        Smile(c, 50, 68, 5, 2, 2);
    }

    private static void Pirate(VectorCanvas c)
    {
        Shoulders(c, Color.Hex("#3A3F55"));
        c.FillCircle(50, 56, 26, Skin);
        c.FillEllipse(50, 74, 20, 10, Color.Hex("#6A3A1E").WithAlpha(0.85f));
        c.FillPolygon([V(22, 50), V(26, 30), V(50, 22), V(74, 30), V(78, 50), V(50, 40)], Color.Hex("#E23A3A"));
        foreach (var (x, y) in new[] { (34f, 34f), (50f, 29f), (66f, 34f) }) c.FillCircle(x, y, 2.5f, Color.white);
        c.FillPolygon([V(76, 44), V(88, 38), V(86, 52)], Color.Hex("#C02A2A"));
        c.Line(26, 46, 74, 56, 2.5f, Ink);
        // The patch sits where the second eye would be and covers the middle of the strap, so it
        // must follow the line. Only the left eye is drawn.
        c.FillEllipse(60, 54, 8, 7, Ink);
        Eye(c, 40, 54, 5);
        Smile(c, 50, 66, 9, 4, 2.5f);
        c.StrokeCircle(24, 64, 3.5f, 1.8f, Palette.PictureGold);
    }

    private static void Ninja(VectorCanvas c)
    {
        Shoulders(c, Color.Hex("#1E2233"));
        c.FillCircle(50, 54, 30, Color.Hex("#262B3D"));
        c.FillRoundedRect(24, 42, 52, 18, 9, Skin);
        c.FillRect(20, 34, 60, 6, Color.Hex("#E84A4A"));
        c.FillPolygon([V(76, 34), V(92, 28), V(88, 36), V(94, 42), V(76, 40)], Color.Hex("#E84A4A"));
        // The two sides are mirrored by hand: each x here becomes 100 - x in the next polygon,
        // such as 33 and 67. Change both together, along with the pupils and brows.
        c.FillPolygon([V(33, 46), V(46, 49), V(45, 55), V(34, 54)], Color.white);
        c.FillPolygon([V(67, 46), V(54, 49), V(55, 55), V(66, 54)], Color.white);
        c.FillCircle(41, 51.5f, 2.8f, Ink);
        c.FillCircle(59, 51.5f, 2.8f, Ink);
        c.Line(32, 44, 46, 47, 2.5f, Ink);
        c.Line(68, 44, 54, 47, 2.5f, Ink);
    }

    private static void Knight(VectorCanvas c)
    {
        var steel = VGrad(20, Color.Hex("#F0F4FA"), 84, Color.Hex("#8C98AC"));
        // The plume reaches down to y = 28 and the helmet starts at 22, so drawing the helmet
        // second hides the plume's base.
        c.FillPolygon([V(50, 6), V(62, 16), V(58, 28), V(42, 28), V(38, 16)], Color.Hex("#E84A4A"));
        c.FillRoundedRect(24, 22, 52, 62, 22, steel);
        c.FillRect(48, 22, 4, 60, Color.Hex("#C8D0DC"));
        c.FillRoundedRect(28, 44, 44, 9, 4, Color.Hex("#1A2140"));
        c.FillCircle(40, 48.5f, 2.2f, Color.Hex("#FFE45C"));
        c.FillCircle(60, 48.5f, 2.2f, Color.Hex("#FFE45C"));
        // Three rows, 6 apart, of two breathing holes each. Subtracting 2, half a hole's width,
        // centres them on 41 and 59.
        for (int i = 0; i < 3; i++)
            for (int s = -1; s <= 1; s += 2) c.FillRoundedRect(50 + s * 9 - 2, 60 + i * 6, 4, 3, 1.5f, Color.Hex("#5A667A"));
        c.FillEllipse(36, 32, 6, 3, Color.white.WithAlpha(0.6f));
    }

    private static void Wizard(VectorCanvas c)
    {
        c.FillCircle(50, 60, 22, Skin);
        var beard = new Vector2[] { V(28, 62), V(72, 62), V(68, 80), V(50, 96), V(32, 80) };
        c.FillPolygon(beard, Color.white);
        // A white stroke of 8 over the same points grows the beard by about 4 units and softens
        // its look.
        c.StrokePolyline(beard, 8, Color.white, closed: true);
        c.FillEllipse(43, 64, 8, 4, Color.Hex("#E8ECF2"));
        c.FillEllipse(57, 64, 8, 4, Color.Hex("#E8ECF2"));
        DotEye(c, 42, 56, 3.2f);
        DotEye(c, 58, 56, 3.2f);
        c.FillEllipse(50, 61, 3.5f, 3, Color.Hex("#F0A888"));
        // The hat is drawn after the head, because its lower edge at y = 46 has to hide the top of
        // the head, which starts at 38.
        c.FillPolygon([V(20, 46), V(80, 46), V(62, 8), V(54, 2)], Color.Hex("#6A3AD0"));
        c.FillRoundedRect(18, 42, 64, 9, 4.5f, Color.Hex("#4A24A0"));
        RoundStar(c, 52, 28, 6, 2.6f, 1.5f, Palette.PictureGold);
        RoundStar(c, 40, 38, 3.5f, 1.5f, 1, Palette.PictureGold);
    }

    private static void Vampire(VectorCanvas c)
    {
        c.FillPolygon([V(10, 100), V(20, 66), V(50, 84), V(80, 66), V(90, 100)], Color.Hex("#1A0A14"));
        c.FillPolygon([V(22, 70), V(34, 80), V(50, 84), V(66, 80), V(78, 70), V(70, 92), V(30, 92)], Color.Hex("#C0203A"));
        c.FillCircle(50, 52, 25, Color.Hex("#E8E4F2"));
        // The lower edge dips to (50, 46) between two notches at y = 36, which makes the pointed
        // hairline.
        c.FillPolygon([V(24, 48), V(28, 28), V(50, 22), V(72, 28), V(76, 48), V(62, 36), V(50, 46), V(38, 36)], Color.Hex("#1A1A2A"));
        Eye(c, 41, 52, 5, Color.Hex("#E02A4A"), 0);
        Eye(c, 59, 52, 5, Color.Hex("#E02A4A"), 0);
        Smile(c, 50, 64, 8, 3, 2.2f);
        // The fangs hang from the smile's curve, so moving or reshaping the Smile above means
        // moving both triangles.
        Tri(c, V(44, 66), V(47.5f, 66.4f), V(45.5f, 71), Color.white);
        Tri(c, V(56, 66), V(52.5f, 66.4f), V(54.5f, 71), Color.white);
    }

    private static void Zombie(VectorCanvas c)
    {
        Shoulders(c, Color.Hex("#5A4A7A"));
        var g = Color.Hex("#9CCB7A");
        c.FillRoundedRect(26, 28, 48, 52, 20, g);
        c.FillPolygon([V(26, 40), V(30, 24), V(40, 30), V(46, 20), V(54, 28), V(62, 20), V(70, 28), V(74, 40)], Color.Hex("#4A3A2A"));
        // Passing null for the iris gives the large ink pupil, and -0.2 turns it left. The other
        // eye is drawn by hand and smaller, so the pair is uneven.
        Eye(c, 40, 50, 6.5f, null, -0.2f);
        c.FillCircle(60, 50, 4, Color.white);
        c.FillCircle(60, 50, 1.8f, Ink);
        c.StrokePolyline([V(36, 68), V(42, 65), V(48, 68), V(54, 65), V(60, 68)], 2.2f, Ink);
        c.Line(62, 34, 70, 42, 1.8f, Color.Hex("#4A6A3A"));
        for (int i = 0; i < 3; i++) c.Line(63 + i * 3, 40 - i * 3, 67 + i * 3, 44 - i * 3, 1.2f, Color.Hex("#4A6A3A"));
    }

    private static void Astronaut(VectorCanvas c)
    {
        var rnd = new ArtRandom(7);
        for (int i = 0; i < 18; i++) c.FillCircle(rnd.Range(8, 92), rnd.Range(8, 92), rnd.Range(0.6f, 1.5f), Color.white.WithAlpha(0.85f));
        Shoulders(c, Color.Hex("#E8ECF4"));
        c.FillCircle(50, 52, 32, VGrad(20, Color.white, 84, Color.Hex("#C8D0DE")));
        c.FillRoundedRect(28, 36, 44, 34, 16, Color.Hex("#1E2A5A"));
        // The mask repeats the visor's rectangle and must stay equal to it. The face reaches y =
        // 74 while the visor ends at 70, so the clip trims the chin. Inside, drawing goes to l, as
        // c would ignore the mask.
        Clipped(c, m => m.FillRoundedRect(28, 36, 44, 34, 16, Color.white), l =>
        {
            l.FillCircle(50, 58, 16, Skin.WithAlpha(0.9f));
            DotEye(l, 44, 55, 2.6f);
            DotEye(l, 56, 55, 2.6f);
            Smile(l, 50, 62, 4.5f, 2.5f, 1.8f);
            l.FillPolygon([V(30, 60), V(46, 36), V(56, 36), V(34, 70)], Color.white.WithAlpha(0.25f));
        });
        // The red collar covers y 80 to 86, hiding the join between the helmet's lower edge at 84
        // and the shoulders.
        c.FillRoundedRect(40, 80, 20, 6, 3, Color.Hex("#E84A4A"));
    }

    private static void King(VectorCanvas c)
    {
        Shoulders(c, Color.Hex("#C0203A"));
        c.FillEllipse(50, 96, 34, 8, Color.white);
        c.FillCircle(50, 58, 23, Skin);
        c.FillPolygon([V(32, 64), V(68, 64), V(62, 80), V(50, 86), V(38, 80)], Color.Hex("#8A5A34"));
        c.FillEllipse(50, 62, 10, 3.5f, Color.Hex("#6A4024"));
        DotEye(c, 42, 54, 3.2f);
        DotEye(c, 58, 54, 3.2f);
        c.FillEllipse(50, 60, 3, 2.6f, Color.Hex("#F0A888"));
        var crown = new[] { V(28, 40), V(26, 18), V(38, 28), V(50, 12), V(62, 28), V(74, 18), V(72, 40) };
        // The gradient runs from y = 12 to 40, the crown's highest tip to its base. The band is
        // painted next, over the lower part, and the jewels go on top.
        c.FillPolygon(crown, VGrad(12, Color.Hex("#FFE680"), 40, Palette.PictureGoldDark));
        c.FillRoundedRect(27, 36, 46, 7, 3, Palette.PictureGoldDark);
        c.FillCircle(50, 30, 3.5f, Color.Hex("#E84A4A"));
        c.FillCircle(38, 34, 2.5f, Color.Hex("#2E86DE"));
        c.FillCircle(62, 34, 2.5f, Color.Hex("#2EBD59"));
    }

    private static void Dragon(VectorCanvas c)
    {
        var g = Color.Hex("#3CBF6A");
        Tri(c, V(28, 36), V(20, 10), V(38, 28), Color.Hex("#FFE08A"));
        Tri(c, V(72, 36), V(80, 10), V(62, 28), Color.Hex("#FFE08A"));
        // Each spike is 6 wide and starts where the last one ends. They precede the head so that
        // it can overlap their bases.
        for (int i = 0; i < 3; i++) Tri(c, V(42 + i * 6, 26), V(45 + i * 6, 16), V(48 + i * 6, 26), Color.Hex("#2A8A4A"));
        c.FillEllipse(50, 50, 27, 25, g);
        c.FillEllipse(50, 68, 22, 14, g.Shade(0.1f));
        c.FillEllipse(50, 72, 16, 8, Color.Hex("#B8F0A8"));
        foreach (int s in new[] { -1, 1 })
        {
            c.FillEllipse(50 + s * 11, 46, 6.5f, 7, Color.Hex("#FFE45C"));
            // A pupil 1.8 by 5.5 makes a reptile's slit, which the shared Eye helper cannot give
            // because its pupils are round.
            c.FillEllipse(50 + s * 11, 46, 1.8f, 5.5f, Ink);
            c.FillEllipse(50 + s * 7, 64, 2, 1.5f, Color.Hex("#1E5A30"));
        }
        Smile(c, 50, 74, 10, 3, 2);
    }
}
