/*
 * Draws dice as cached sprites in three views: Face is a flat front view with a bevel, Rolling a
 * tumbling cube with blur, and Showcase a still, tilted cube. Each view normalises the design
 * number, uses it to pick a Style and builds its cache key from it. DrawIdle and DrawCube both end
 * in DrawFace, which paints one side in a 0 to 100 square that the caller's transform puts in
 * place. DrawFace stacks background, clipped pattern, rim, pips and gloss in that order. The
 * tables are fixed, and the pattern's random numbers are seeded from the style, so a design keeps
 * its look across faces and views.
 */
using System.Numerics;
using Ludo.Engine;
using static Ludo.Game.Art.ArtKit;

namespace Ludo.Game.Art;

/// <summary>
/// The dice: <see cref="DesignCount"/> designs, each a resting die showing a value and six frames of
/// the same die tumbling with motion blur. Design 0 is the classic white die with dark pips.
/// </summary>
public static class DiceArt
{
    /// <summary>
    /// Must equal the number of entries in Styles. A larger count would let NormalizeDesign pass an
    /// index beyond the array, and a smaller one would make the last designs unreachable.
    /// </summary>
    public const int DesignCount = 19;
    public const int FrameCount = 6;
    public const int Pixels = 176;
    public const float PixelsPerUnit = BoardArt.PixelsPerUnit;

    /// <summary>
    /// The numeric value of a pattern feeds the random seed in DrawPattern, so reordering the
    /// members changes the scattered patterns. None and Neon have no case there; Neon gets its look
    /// in DrawFace and DrawPips.
    /// </summary>
    private enum Pattern { None, Stripes, Wood, Marble, Neon, Ice, Lava, Galaxy, Camo, Checker, Melon, Gem, Rainbow, Hearts }
    private enum PipShape { Round, Star, Heart, Diamond, Seed }

    /// <summary>
    /// Top and Bottom are the ends of the face gradient, and Side colours the bevel and the cube's
    /// edges. Accent may be left out except with Marble and Lava, which read its value directly;
    /// Neon falls back to Pip. The length of Name is part of the pattern seed, so renaming a style
    /// can alter its pattern.
    /// </summary>
    private sealed record Style(string Name, Color Top, Color Bottom, Color Side, Color Pip, Pattern Pattern = Pattern.None,
        PipShape Pips = PipShape.Round, Color? Accent = null);

    /// <summary>
    /// The position in this array is the design number callers pass and the one in the cache keys,
    /// so inserting or moving an entry renumbers the designs after it. Index 0 is also the fallback
    /// for unknown numbers.
    /// </summary>
    private static readonly Style[] Styles =
    [
        new("Classic", Color.Hex("#FFFFFF"), Color.Hex("#EEF1F6"), Color.Hex("#C3CCDA"), Color.Hex("#1F2640")),
        new("Ruby", Color.Hex("#FF6B70"), Color.Hex("#D8343C"), Color.Hex("#9C1C24"), Color.Hex("#FFFFFF")),
        new("Ocean", Color.Hex("#5BB0FF"), Color.Hex("#2E6FD0"), Color.Hex("#1C4A96"), Color.Hex("#FFFFFF")),
        new("Leaf", Color.Hex("#5EDC86"), Color.Hex("#23A552"), Color.Hex("#167538"), Color.Hex("#FFFFFF")),
        new("Gold", Color.Hex("#FFE992"), Color.Hex("#F2A91A"), Color.Hex("#B76E00"), Color.Hex("#7A4300")),
        new("Onyx", Color.Hex("#4A505E"), Color.Hex("#1E2129"), Color.Hex("#0D0F14"), Color.Hex("#FFC928")),
        new("Candy", Color.Hex("#FFB3D4"), Color.Hex("#FF86B9"), Color.Hex("#D94F8C"), Color.Hex("#C2185B"), Pattern.Stripes),
        new("Wood", Color.Hex("#F0C88E"), Color.Hex("#D9A05C"), Color.Hex("#9A6328"), Color.Hex("#5A3418"), Pattern.Wood),
        new("Marble", Color.Hex("#F4F1EC"), Color.Hex("#D9D4CC"), Color.Hex("#9A8F80"), Color.Hex("#1E2230"), Pattern.Marble, Accent: Color.Hex("#D8A431")),
        new("Neon", Color.Hex("#252A55"), Color.Hex("#151936"), Color.Hex("#0A0C20"), Color.Hex("#35E7FF"), Pattern.Neon, Accent: Color.Hex("#FF3CC7")),
        new("Ice", Color.Hex("#EAFAFF"), Color.Hex("#A8DDF7"), Color.Hex("#6AB3DA"), Color.Hex("#1F6FC0"), Pattern.Ice),
        new("Lava", Color.Hex("#6A1E0C"), Color.Hex("#2E0B05"), Color.Hex("#1A0602"), Color.Hex("#FFC23A"), Pattern.Lava, Accent: Color.Hex("#FF6A1A")),
        new("Galaxy", Color.Hex("#4B2A9A"), Color.Hex("#140B3A"), Color.Hex("#0A0520"), Color.Hex("#FFF3A0"), Pattern.Galaxy, PipShape.Star),
        new("Camo", Color.Hex("#8C9A58"), Color.Hex("#6E7C3E"), Color.Hex("#4A5428"), Color.Hex("#232815"), Pattern.Camo),
        new("Racing", Color.Hex("#FFFFFF"), Color.Hex("#F0F0F0"), Color.Hex("#1E2126"), Color.Hex("#E84A4A"), Pattern.Checker),
        new("Melon", Color.Hex("#FF6E7A"), Color.Hex("#F04858"), Color.Hex("#2EA04F"), Color.Hex("#2A1A1A"), Pattern.Melon, PipShape.Seed),
        new("Emerald", Color.Hex("#5CF0A2"), Color.Hex("#0F8A50"), Color.Hex("#07572F"), Color.Hex("#FFFFFF"), Pattern.Gem, PipShape.Diamond),
        new("Rainbow", Color.Hex("#FFFFFF"), Color.Hex("#FFFFFF"), Color.Hex("#7A5CD6"), Color.Hex("#FFFFFF"), Pattern.Rainbow),
        new("Love", Color.Hex("#FF8CBC"), Color.Hex("#E83F7C"), Color.Hex("#A81E52"), Color.Hex("#FFFFFF"), Pattern.Hearts, PipShape.Heart),
    ];

    public static int NormalizeDesign(int design) => design is >= 0 and < DesignCount ? design : 0;

    /// <summary>A resting die showing <paramref name="value"/> (1 to 6). An unknown design draws design 0.</summary>
    public static Sprite Face(int design, int value)
    {
        // Unlike a bad design, a bad value is refused, and before the cache is asked. DrawPips
        // looks up value - 1, so a 0 would otherwise fail later, in the middle of painting.
        if (value is < 1 or > 6) throw new ArgumentOutOfRangeException(nameof(value), value, "A die shows 1 to 6.");
        design = NormalizeDesign(design);
        int d = design;
        return ArtCache.Get($"dice/face/{d}/{value}", () => new Sprite($"Dice_{d}_{value}", Pixels, Pixels, c => DrawIdle(c, Styles[d], value), PixelsPerUnit));
    }

    /// <summary>Frame <paramref name="frame"/> of the tumbling die (taken modulo <see cref="FrameCount"/>).</summary>
    public static Sprite Rolling(int design, int frame)
    {
        design = NormalizeDesign(design);
        // The remainder keeps the sign of the frame in C#, so a second step is needed for
        // negatives: -1 gives -1, then 5, and stays 5, while 7 gives 1.
        frame = ((frame % FrameCount) + FrameCount) % FrameCount;
        int d = design, f = frame;
        return ArtCache.Get($"dice/roll/{d}/{f}", () => new Sprite($"Dice_{d}_Roll_{f}", Pixels, Pixels, c => DrawRolling(c, Styles[d], f), PixelsPerUnit));
    }

    // ---- the resting die: a face seen from the front, its lower side showing as a bevel ----------

    private const float BX = 16, BY = 12, BS = 144, Side = 14;

    private static void DrawIdle(VectorCanvas c, Style s, int value)
    {
        DropShadow(c, l => l.FillRoundedRect(BX + 4, BY + 10, BS - 8, BS + Side - 6, 34, Color.white), 4, 12, 0.45f);
        c.FillRoundedRect(BX, BY + Side, BS, BS, 32, s.Side);
        // Covers the side block down to 167, so 3 pixels of the plain side colour remain as a
        // lower edge. The face painted next ends at 156, which leaves an 11 pixel band of this
        // shade as the bevel.
        c.FillRoundedRect(BX, BY + 3, BS, BS + Side - 6, 32, s.Side.Shade(0.12f));
        c.Save();
        c.Translate(BX, BY);
        // Turns face units into pixels: 100 units become 144, at 1.44 pixels each.
        c.Scale(BS / 100f, BS / 100f);
        DrawFace(c, s, value, 0f);
        c.Restore();
    }

    /// <summary>
    /// One face in face coordinates 0..100 (the caller's transform places it), with its pattern
    /// and pips; <paramref name="dim"/> darkens it for faces turned from the light.
    /// </summary>
    private static void DrawFace(VectorCanvas c, Style s, int value, float dim)
    {
        const float r = 21;
        c.FillRoundedRect(0, 0, 100, 100, r, VGrad(0, s.Top, 100, s.Bottom));
        // The mask is the face's own outline. Patterns rely on it, since stripes, wood lines and
        // blots run past the square.
        Clipped(c, m => m.FillRoundedRect(0, 0, 100, 100, r, Color.white), l => DrawPattern(l, s));
        // the face's rim catches the light
        StrokeRoundedRect(c, 2.5f, 2.5f, 95, 95, r - 2, 3, Color.white.WithAlpha(s.Pattern == Pattern.Neon ? 0f : 0.45f));
        if (s.Pattern == Pattern.Neon)
        {
            // Neon swaps the white rim, whose alpha is 0 for it, for a glowing tube: the blurred
            // halo goes down first, and the thin bright line lies on top.
            c.Shadow(l => StrokeRoundedRect(l, 6, 6, 88, 88, r - 5, 3, Color.white), 0, 0, 6, s.Accent ?? s.Pip);
            StrokeRoundedRect(c, 6, 6, 88, 88, r - 5, 2.5f, (s.Accent ?? s.Pip).Shade(0.3f));
        }
        // Pips go over the pattern so that they stay readable, and under the gloss so that the
        // shine crosses them too.
        DrawPips(c, s, value);
        if (s.Pattern is not (Pattern.Neon or Pattern.Galaxy or Pattern.Lava))
            c.FillRoundedRect(8, 5, 84, 26, 13, VGrad(5, Color.white.WithAlpha(0.5f), 31, Color.white.WithAlpha(0f)));
        // Comes last so that pips, rim and gloss darken together with the face. The resting die
        // passes 0 and skips it.
        if (dim > 0) c.FillRoundedRect(0, 0, 100, 100, r, Color.black.WithAlpha(dim));
    }

    /// <summary>
    /// Pip centres in face units, one row per value, looked up with value - 1. Each row must hold
    /// as many points as its value.
    /// </summary>
    private static readonly Vector2[][] PipPlaces =
    [
        [V(50, 50)],
        [V(28, 28), V(72, 72)],
        [V(27, 27), V(50, 50), V(73, 73)],
        [V(28, 28), V(72, 28), V(28, 72), V(72, 72)],
        [V(27, 27), V(73, 27), V(50, 50), V(27, 73), V(73, 73)],
        [V(29, 25), V(71, 25), V(29, 50), V(71, 50), V(29, 75), V(71, 75)],
    ];

    private static void DrawPips(VectorCanvas c, Style s, int value)
    {
        float size = value == 1 ? 13.5f : 10.5f;
        // The classic die shows a red pip on its 1. The match is on the style's name, so renaming
        // it would quietly lose the red.
        var pip = value == 1 && s.Pattern == Pattern.None && s.Name == "Classic" ? Palette.SeatRed : s.Pip;
        foreach (var p in PipPlaces[value - 1])
        {
            // The glow has to lie beneath the pip. Lava glows in its accent colour, Neon in the
            // colour of the pip itself.
            if (s.Pattern is Pattern.Neon or Pattern.Lava)
                c.Shadow(l => PipShapeAt(l, s.Pips, p, size, Color.white), 0, 0, 6, s.Pattern == Pattern.Lava ? s.Accent!.Value : s.Pip);
            // a pip is sunk into the face: a darker lip above, the pip, a glint
            if (s.Pattern is not (Pattern.Neon or Pattern.Lava or Pattern.Galaxy))
                PipShapeAt(c, s.Pips, p + V(0, -1.2f), size + 1.2f, Color.black.WithAlpha(0.22f));
            // White pips would be lost on the bright bands, so a dark shape 2.2 units larger gives
            // them an outline.
            if (s.Pattern == Pattern.Rainbow) PipShapeAt(c, s.Pips, p, size + 2.2f, Color.Hex("#3B2A7A"));
            PipShapeAt(c, s.Pips, p, size, pip);
            if (s.Pips == PipShape.Round)
                c.FillCircle(p.X - size * 0.3f, p.Y - size * 0.32f, size * 0.28f, Color.white.WithAlpha(pip.r + pip.g + pip.b > 2.4f ? 0.0f : 0.35f));
        }
    }

    /// <summary>
    /// Here r is a nominal size that each shape stretches in its own way. At 10.5 a star reaches
    /// about 14.2 from its centre, while a seed is about 6.5 by 10.
    /// </summary>
    private static void PipShapeAt(VectorCanvas c, PipShape shape, Vector2 p, float r, Paint paint)
    {
        switch (shape)
        {
            case PipShape.Star:
                RoundStar(c, p.X, p.Y, r * 1.35f, r * 0.62f, 2.5f, paint);
                break;
            case PipShape.Heart:
                Heart(c, p.X, p.Y + r * 0.05f, r * 1.05f, paint);
                break;
            case PipShape.Diamond:
                c.FillPolygon([V(p.X, p.Y - r * 1.25f), V(p.X + r * 0.95f, p.Y), V(p.X, p.Y + r * 1.25f), V(p.X - r * 0.95f, p.Y)], paint);
                break;
            case PipShape.Seed:
                c.FillEllipse(p.X, p.Y, r * 0.62f, r * 0.95f, paint);
                break;
            default:
                c.FillCircle(p.X, p.Y, r, paint);
                break;
        }
    }

    /// <summary>
    /// Two discs for the lobes and a triangle for the point. It reaches 0.85 r above cy and 0.95 r
    /// below, so it sits nearly centred on the given point.
    /// </summary>
    internal static void Heart(VectorCanvas c, float cx, float cy, float r, Paint paint)
    {
        c.FillCircle(cx - r * 0.5f, cy - r * 0.3f, r * 0.55f, paint);
        c.FillCircle(cx + r * 0.5f, cy - r * 0.3f, r * 0.55f, paint);
        c.FillPolygon([V(cx - r * 1.03f, cy - r * 0.15f), V(cx + r * 1.03f, cy - r * 0.15f), V(cx, cy + r * 0.95f)], paint);
    }

    private static void DrawPattern(VectorCanvas c, Style s)
    {
        // The seed depends on the style alone, for example 6 * 31 + 3 = 189 for Marble, so all
        // faces and frames of a design share one pattern. The order of the Range calls matters as
        // well: an added call shifts the numbers after it.
        var rnd = new ArtRandom((uint)s.Name.Length * 31u + (uint)s.Pattern);
        switch (s.Pattern)
        {
            case Pattern.Stripes:
                // Each stripe moves 100 units to the right on its way down, so the loop starts off
                // the left side: i = -4 begins at x = -80 and reaches the bottom at 20.
                for (int i = -4; i < 8; i++)
                    c.FillPolygon([V(i * 20, 0), V(i * 20 + 8, 0), V(i * 20 + 108, 100), V(i * 20 + 100, 100)], Color.white.WithAlpha(0.55f));
                break;
            case Pattern.Wood:
                for (int i = 0; i < 9; i++)
                {
                    var pts = new Vector2[12];
                    float y0 = i * 12 + rnd.Range(-2, 2);
                    // Points run from x = -5 to 105, which hides the line ends outside the clip.
                    // Adding i shifts the wave, so neighbouring grain lines do not run parallel.
                    for (int k = 0; k < pts.Length; k++) pts[k] = V(k * 10 - 5, y0 + 2.5f * MathF.Sin(k * 0.8f + i));
                    c.StrokePolyline(pts, 1.6f, s.Side.WithAlpha(0.4f));
                }
                c.FillEllipse(70, 64, 7, 4, s.Side.WithAlpha(0.4f));
                break;
            case Pattern.Marble:
                for (int i = 0; i < 7; i++)
                {
                    var pts = new Vector2[8];
                    float x = rnd.Range(-10, 100), y = rnd.Range(-10, 40);
                    for (int k = 0; k < pts.Length; k++)
                    {
                        pts[k] = V(x, y);
                        // Both steps are positive, so a vein runs down and to the right without
                        // turning back.
                        x += rnd.Range(5, 18);
                        y += rnd.Range(4, 16);
                    }
                    c.StrokePolyline(pts, rnd.Range(1.2f, 2.6f), (i % 2 == 0 ? s.Accent!.Value : Color.Hex("#6E6A7A")).WithAlpha(0.8f));
                }
                break;
            case Pattern.Ice:
                c.FillPolygon([V(0, 60), V(40, 0), V(60, 0), V(0, 92)], Color.white.WithAlpha(0.45f));
                c.FillPolygon([V(55, 100), V(100, 38), V(100, 55), V(72, 100)], Color.white.WithAlpha(0.35f));
                break;
            case Pattern.Lava:
                for (int i = 0; i < 4; i++)
                {
                    var pts = new Vector2[4];
                    float x = rnd.Range(0, 100), y = rnd.Range(0, 100);
                    for (int k = 0; k < pts.Length; k++)
                    {
                        pts[k] = V(x, y);
                        // Steps may go either way here, so the cracks wander about their starting
                        // point, unlike the marble veins.
                        x += rnd.Range(-16, 16);
                        y += rnd.Range(-16, 16);
                    }
                    c.Shadow(l => l.StrokePolyline(pts, 2, Color.white), 0, 0, 5, s.Accent!.Value.WithAlpha(0.7f));
                    c.StrokePolyline(pts, 1.4f, Color.Hex("#FF8A30"));
                }
                break;
            case Pattern.Galaxy:
                // Fades to the same hue at alpha 0, at a radius equal to the disc's, so the cloud
                // has no visible edge.
                c.FillCircle(30, 65, 45, Paint.Radial(V(30, 65), 45, Color.Hex("#D04AD8").WithAlpha(0.55f), Color.Hex("#D04AD8").WithAlpha(0)));
                c.FillCircle(75, 25, 35, Paint.Radial(V(75, 25), 35, Color.Hex("#3AA8FF").WithAlpha(0.45f), Color.Hex("#3AA8FF").WithAlpha(0)));
                for (int i = 0; i < 26; i++) c.FillCircle(rnd.Range(0, 100), rnd.Range(0, 100), rnd.Range(0.5f, 1.4f), Color.white.WithAlpha(0.85f));
                break;
            case Pattern.Camo:
                Color[] camo = [Color.Hex("#5B6A30"), Color.Hex("#B0B876"), Color.Hex("#3E4722")];
                for (int i = 0; i < 14; i++)
                {
                    float x = rnd.Range(0, 100), y = rnd.Range(0, 100);
                    var col = camo[i % 3];
                    // Three overlapping discs of one colour make an irregular blot.
                    for (int k = 0; k < 3; k++) c.FillCircle(x + rnd.Range(-9, 9), y + rnd.Range(-6, 6), rnd.Range(6, 11), col);
                }
                break;
            case Pattern.Checker:
                for (int y = 0; y < 10; y++)
                    for (int x = 0; x < 10; x++)
                    {
                        // Squares appear just in the outer ring of the 10 by 10 grid, which keeps
                        // the middle clear for the pips.
                        bool edge = x == 0 || y == 0 || x == 9 || y == 9;
                        if (edge && (x + y) % 2 == 0) c.FillRect(x * 10, y * 10, 10, 10, Color.Hex("#1E2126"));
                    }
                break;
            case Pattern.Melon:
                StrokeRoundedRect(c, 0, 0, 100, 100, 21, 14, Color.Hex("#2EBD59"));
                // Painted after the green rind, which it partly covers, to form the pale layer
                // next to the flesh.
                StrokeRoundedRect(c, 6, 6, 88, 88, 17, 5, Color.Hex("#E9F7D8"));
                break;
            case Pattern.Gem:
                // The triangles meet at the centre and light the top, shade the right and darken
                // the bottom. The left quarter keeps the plain gradient and so becomes the fourth
                // facet.
                c.FillPolygon([V(0, 0), V(50, 50), V(100, 0)], Color.white.WithAlpha(0.25f));
                c.FillPolygon([V(100, 0), V(50, 50), V(100, 100)], Color.black.WithAlpha(0.12f));
                c.FillPolygon([V(0, 100), V(50, 50), V(100, 100)], Color.black.WithAlpha(0.22f));
                c.FillRoundedRect(24, 24, 52, 52, 8, Color.white.WithAlpha(0.12f));
                break;
            case Pattern.Rainbow:
                Color[] bands = [Color.Hex("#FF5A5A"), Color.Hex("#FF9E3A"), Color.Hex("#FFD93A"), Color.Hex("#4CD06A"), Color.Hex("#3AA8FF"), Color.Hex("#8A5CF0")];
                // Each band is half a unit taller than its sixth, so no seam shows between
                // neighbours. The literal 6 must match the number of bands.
                for (int i = 0; i < bands.Length; i++) c.FillRect(0, i * 100f / 6, 100, 100f / 6 + 0.5f, bands[i]);
                break;
            case Pattern.Hearts:
                for (int i = 0; i < 9; i++)
                    Heart(c, rnd.Range(5, 95), rnd.Range(5, 95), rnd.Range(4, 7), Color.white.WithAlpha(0.25f));
                break;
        }
    }

    // ---- the tumbling die: a real cube turned in space, its faces mapped on, blurred by speed ----

    /// <summary>The design at rest seen at an angle, three faces showing: the market's picture of a die.</summary>
    public static Sprite Showcase(int design)
    {
        design = NormalizeDesign(design);
        int d = design;
        return ArtCache.Get($"dice/show/{d}", () => new Sprite($"Dice_{d}_Showcase", Pixels, Pixels, c =>
        {
            // This turn brings the faces with 1, 2 and 3 to the front. The top, showing 2, is the
            // brightest, and the right side, showing 3, is almost fully dimmed.
            var rot = Matrix4x4.CreateRotationY(-0.62f) * Matrix4x4.CreateRotationX(0.52f);
            DrawCube(c, Styles[d], rot, motion: false);
        }, PixelsPerUnit));
    }

    private static void DrawRolling(VectorCanvas c, Style s, int frame)
    {
        float t = frame / (float)FrameCount;
        // System.Numerics applies the left matrix first, so the cube turns about X, then Y, then
        // Z; another order gives other poses. Over the six frames X and Y advance 15 degrees each
        // time, from starting angles that keep the first frame tilted.
        var rot = Matrix4x4.CreateRotationX(t * MathF.PI / 2 + 0.45f)
                * Matrix4x4.CreateRotationY(0.6f + t * MathF.PI / 2)
                * Matrix4x4.CreateRotationZ(0.25f + t * 0.5f);
        DrawCube(c, s, rot, motion: true);
    }

    private static void DrawCube(VectorCanvas c, Style s, Matrix4x4 rot, bool motion)
    {
        const float cx = Pixels / 2f, cy = Pixels / 2f - 4;
        // Half the length of an edge in pixels. At 48 a corner lies at most 48 * 1.732, about
        // 83.1, from the centre, which just fits the 84 pixels above it whatever the turn.
        float R = motion ? 48 : 50;
        // faces: normal, in-face axes (u to the right, v down), value; opposite faces add up to 7
        (Vector3 n, Vector3 u, Vector3 v, int value)[] faces =
        [
            (new(0, 0, 1), new(1, 0, 0), new(0, -1, 0), 1),
            (new(0, 0, -1), new(-1, 0, 0), new(0, -1, 0), 6),
            (new(1, 0, 0), new(0, 0, -1), new(0, -1, 0), 3),
            (new(-1, 0, 0), new(0, 0, 1), new(0, -1, 0), 4),
            (new(0, 1, 0), new(1, 0, 0), new(0, 0, 1), 2),
            (new(0, -1, 0), new(1, 0, 0), new(0, 0, -1), 5),
        ];
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.6f, 1f));
        var visible = new List<(Matrix3x2 m, float dim, int value, Vector2[] outline)>();
        // Projects by dropping Z, with no perspective, and flips Y because the canvas counts
        // downwards. Without perspective a face stays a parallelogram, which a 3x2 matrix can map
        // exactly.
        Vector2 P(Vector3 p) => V(cx + p.X * R, cy - p.Y * R);
        foreach (var (n, u, v, value) in faces)
        {
            var nn = Vector3.TransformNormal(n, rot);
            // Positive Z points to the viewer. Faces turned away are dropped, and so are those
            // seen almost edge-on, which would shrink to a sliver. What remains of a cube does not
            // overlap, so no depth sorting is needed.
            if (nn.Z <= 0.02f) continue;
            var uu = Vector3.TransformNormal(u, rot);
            var vv = Vector3.TransformNormal(v, rot);
            // The cube reaches from -1 to 1, so its face centre is the normal itself, and going
            // back along both axes gives the face's upper left corner.
            var origin = nn - uu - vv;
            var o = P(origin);
            // An axis spans 2 cube units and 100 face units. For an unturned front face with R =
            // 48, o is (40, 36) and du is (0.96, 0), so face point (50, 50) lands on the cube's
            // centre at (88, 84).
            var du = (P(origin + 2 * uu) - o) / 100f;
            var dv = (P(origin + 2 * vv) - o) / 100f;
            var m = new Matrix3x2(du.X, du.Y, dv.X, dv.Y, o.X, o.Y);
            float lit = Math.Clamp(Vector3.Dot(nn, light), 0f, 1f);
            var outline = new[] { o, o + du * 100, o + (du + dv) * 100, o + dv * 100 };
            // The dimming runs from 0 for a face square to the light up to 0.42 for one that gets
            // none.
            visible.Add((m, 0.42f * (1 - lit), value, outline));
        }

        // ground shadow, then the blur of the last positions, then speed lines
        c.Shadow(l => l.FillEllipse(cx + 6, Pixels - 16, 54, 10, Color.white), 0, 0, 10, new Color(0, 0, 0, 0.4f));
        // Uses outlines already in canvas pixels, so it must be drawn with no face transform in
        // force and after the loop above has filled the list.
        void Silhouette(VectorCanvas l)
        {
            foreach (var f in visible) l.FillPolygon(f.outline, Color.white);
        }
        if (motion)
        {
            // The wide, faint smear goes down before the nearer, stronger one. Both trail to the
            // lower left, so the die seems to fly up and to the right.
            c.Shadow(Silhouette, -22, 10, 22, s.Bottom.WithAlpha(0.35f));
            c.Shadow(Silhouette, -10, 5, 12, s.Top.WithAlpha(0.45f));
            for (int i = 0; i < 3; i++)
            {
                // Three streaks at y = 54, 84 and 114, fading from 0.55 to 0.35. They are drawn
                // before the cube, which covers whatever it overlaps.
                float y = cy - 30 + i * 30;
                c.Line(cx - 84, y + 6, cx - 56, y, 5, Color.white.WithAlpha(0.55f - i * 0.1f));
            }
        }
        foreach (var f in visible)
        {
            c.Save();
            Apply(c, f.m);
            // A plate in the side colour, 1.5 units larger all round, fills the gaps that the
            // rounded corners would leave where faces meet.
            c.FillRoundedRect(-1.5f, -1.5f, 103, 103, 22, s.Side);
            DrawFace(c, s, f.value, f.dim);
            // Drops this face's matrix; otherwise the next one would be applied on top of it.
            c.Restore();
        }
    }
}
