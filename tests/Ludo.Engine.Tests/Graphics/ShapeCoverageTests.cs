/*
 * Checks how much of each pixel the canvas's shapes cover. Shapes are drawn in opaque white on an
 * empty canvas, so a pixel's alpha is its coverage times 255. The common yardstick is clamp(0.5 -
 * d, 0, 1), where d is the distance from the pixel centre to the outline, negative inside.
 * Expected values come from tables, from distances computed here, or from a PolylineShape measured
 * directly. The later tests check that PolylineShape gives the same distances when it is focused
 * on a small area as when it measures all its segments.
 */
using System.Numerics;

namespace Ludo.Engine.Tests.Graphics;

public class ShapeCoverageTests
{
    private static readonly Color White = Color.white;

    /// <summary>
    /// Attribute arguments must be constants, so the test cases name a shape and look its drawing
    /// call up here. The coordinates assume a 64 x 64 canvas.
    /// </summary>
    private static readonly Dictionary<string, Action<VectorCanvas>> Shapes = new()
    {
        ["circle"] = c => c.FillCircle(32.5f, 32.5f, 10.25f, White),
        ["ellipse"] = c => c.FillEllipse(32.5f, 32.5f, 20, 8, White),
        ["rounded rect"] = c => c.FillRoundedRect(10, 10, 40, 30, 8, White),
        // An upside-down U: the notch between the legs is outside.
        ["concave"] = c => c.FillPolygon(
            [new(10, 10), new(54, 10), new(54, 54), new(42, 54), new(42, 22), new(22, 22), new(22, 54), new(10, 54)], White),
        // A pentagram drawn as one self-crossing outline: nonzero winding fills the middle.
        ["pentagram"] = c => c.FillPolygon(Pentagram(32, 32, 25), White),
        ["star"] = c => c.FillStar(32, 32, 24, 10, 5, 0, White),
        ["star turned"] = c => c.FillStar(32, 32, 24, 10, 5, 36, White),
        ["pie"] = c => c.FillPie(32, 32, 20, 0, 90, White),
        ["pie backwards"] = c => c.FillPie(32, 32, 20, 0, -90, White),
        ["pie wide"] = c => c.FillPie(32, 32, 20, 0, 270, White),
        ["ring"] = c => c.StrokeCircle(32.5f, 32.5f, 15, 4, White),
        ["line"] = c => c.Line(10, 32.5f, 50, 32.5f, 4, White),
        ["polyline open"] = c => c.StrokePolyline([new(10, 10), new(50, 10), new(50, 50)], 2, White),
        ["polyline closed"] = c => c.StrokePolyline([new(10, 10), new(50, 10), new(50, 50)], 2, White, closed: true),
    };

    /// <summary>
    /// Worked cases: the ring has radius 15 and thickness 4, so its inner edge is at 13, exactly
    /// where the centre of pixel 45 lies (45.5 - 32.5), giving half coverage. For the line at (51,
    /// 33) the centre is 1.80 from the cap's middle (50, 32.5), 0.2 inside the radius of 2, giving
    /// about 0.7. The closed polyline covers (30, 30) because its closing segment runs diagonally
    /// from (50, 50) back to (10, 10).
    /// </summary>
    [Theory]
    [InlineData("circle", 32, 32, 255)]
    [InlineData("circle", 41, 32, 255)]
    [InlineData("circle", 42, 32, 191)] // pixel centre 0.25 inside the edge
    [InlineData("circle", 43, 32, 0)]
    [InlineData("circle", 41, 41, 0)]   // bounding-box corner
    [InlineData("ellipse", 50, 32, 255)]
    [InlineData("ellipse", 52, 32, 128)] // centre on the outline
    [InlineData("ellipse", 32, 40, 128)]
    [InlineData("ellipse", 32, 42, 0)]
    [InlineData("rounded rect", 30, 25, 255)]
    [InlineData("rounded rect", 30, 10, 255)]
    [InlineData("rounded rect", 30, 9, 0)]
    [InlineData("rounded rect", 10, 10, 0)]  // cut off by the corner radius
    [InlineData("rounded rect", 11, 25, 255)]
    [InlineData("concave", 15, 40, 255)]
    [InlineData("concave", 48, 40, 255)]
    [InlineData("concave", 32, 15, 255)]
    [InlineData("concave", 32, 40, 0)]
    [InlineData("concave", 5, 5, 0)]
    [InlineData("pentagram", 32, 32, 255)]
    [InlineData("pentagram", 32, 10, 255)]
    [InlineData("pentagram", 32, 55, 0)]
    [InlineData("star", 32, 32, 255)]
    [InlineData("star", 32, 12, 255)] // the first tip points up
    [InlineData("star", 32, 51, 0)]   // straight down lies between two tips
    [InlineData("star turned", 32, 51, 255)]
    [InlineData("star turned", 32, 12, 0)]
    [InlineData("pie", 40, 40, 255)] // 0..90 turns clockwise on screen: lower right
    [InlineData("pie", 24, 24, 0)]
    [InlineData("pie", 40, 23, 0)]
    [InlineData("pie", 23, 40, 0)]
    [InlineData("pie backwards", 40, 23, 255)]
    [InlineData("pie backwards", 40, 40, 0)]
    [InlineData("pie wide", 24, 24, 255)]
    [InlineData("pie wide", 40, 40, 255)]
    [InlineData("pie wide", 23, 40, 255)]
    [InlineData("pie wide", 40, 23, 0)]
    [InlineData("ring", 32, 32, 0)]
    [InlineData("ring", 47, 32, 255)]
    [InlineData("ring", 45, 32, 128)] // inner edge of the ring
    [InlineData("ring", 44, 32, 0)]
    [InlineData("line", 30, 32, 255)]
    [InlineData("line", 30, 30, 128)] // pixel centre on the side of the line
    [InlineData("line", 51, 32, 255)] // inside the round cap
    [InlineData("line", 51, 33, 179)] // a square cap would cover this fully
    [InlineData("line", 53, 32, 0)]
    [InlineData("polyline open", 50, 10, 255)]
    [InlineData("polyline open", 50, 30, 255)]
    [InlineData("polyline open", 30, 30, 0)]
    [InlineData("polyline closed", 30, 30, 255)]
    public void Coverage_at_a_pixel(string shape, int x, int y, int expectedAlpha)
    {
        var canvas = new VectorCanvas(64, 64);
        Shapes[shape](canvas);
        Assert.InRange(Alpha(canvas, x, y), expectedAlpha - 3, expectedAlpha + 3);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void Straight_edges_ramp_over_exactly_one_pixel(float fraction)
    {
        var canvas = new VectorCanvas(48, 32);
        canvas.FillRect(10 + fraction, 8, 20, 16, White);

        // Row 16 is well away from the top and bottom edges, so only the left and right edges
        // show.
        var row = Enumerable.Range(0, 48).Select(x => Alpha(canvas, x, 16)).ToArray();

        // The rectangle spans 10 + fraction to 30 + fraction. With 0.25, pixel 10 is covered by
        // 0.75 (191) and pixel 30 by 0.25 (64); the pixels on either side of them must be entirely
        // full or empty.
        Assert.Equal(2, row.Count(a => a is > 0 and < 255));
        Assert.Equal(0, row[9]);
        Assert.InRange(row[10], (1 - fraction) * 255 - 2, (1 - fraction) * 255 + 2);
        Assert.Equal(255, row[11]);
        Assert.Equal(255, row[29]);
        Assert.InRange(row[30], fraction * 255 - 2, fraction * 255 + 2);
        Assert.Equal(0, row[31]);
    }

    [Fact]
    public void Circle_coverage_follows_the_distance_to_the_outline_everywhere()
    {
        var canvas = new VectorCanvas(64, 64);
        // A centre off the pixel grid makes the rim cross pixels at many different depths instead
        // of repeating a few symmetric ones.
        var centre = new Vector2(31.3f, 30.8f);
        canvas.FillCircle(centre.X, centre.Y, 20.6f, White);

        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), centre) - 20.6f;
                // Half covered on the outline, full from 0.5 inside, empty from 0.5 outside.
                float expected = Math.Clamp(0.5f - d, 0, 1) * 255;
                Assert.InRange(Alpha(canvas, x, y), expected - 2, expected + 2);
            }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(27f, 1.5f)]
    [InlineData(-140f, 0.8f)]
    public void Concave_polygon_coverage_follows_the_distance_to_its_outline_everywhere(float turn, float scale)
    {
        Vector2[] arrow = [new(-30, -10), new(5, -10), new(5, -25), new(32, 0), new(5, 25), new(5, 10), new(-30, 10)];
        var canvas = new VectorCanvas(96, 96);
        canvas.Translate(48.3f, 47.6f);
        canvas.Rotate(turn);
        canvas.Scale(scale, scale);
        canvas.FillPolygon(arrow, White);

        // The outline is moved to the screen before measuring, so distances are in screen pixels
        // and the ramp must stay one pixel wide at any scale.
        var onScreen = arrow.Select(p => Vector2.Transform(p, canvas.Transform)).ToArray();
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 96; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The nearest edge decides. The modulo joins the last corner to the first, and the
                // root is taken once, after the minimum.
                float d = MathF.Sqrt(Enumerable.Range(0, onScreen.Length)
                    .Min(i => SegmentDistanceSquared(p, onScreen[i], onScreen[(i + 1) % onScreen.Length])));
                if (Inside(onScreen, p)) d = -d;
                float expected = Math.Clamp(0.5f - d, 0, 1) * 255;
                Assert.InRange(Alpha(canvas, x, y), expected - 2, expected + 2);
            }
    }

    private static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var e = b - a;
        // Clamping t keeps the nearest point on the segment instead of on the endless line through
        // it. The ends must differ, since equal ones would give 0 / 0.
        float t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0, 1);
        return Vector2.DistanceSquared(p, a + e * t);
    }

    // Plain even-odd ray casting; the arrow is simple, so it agrees with nonzero.
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is included.
        // Horizontal edges fail the first test, which also keeps the division from meeting a zero
        // height.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y)
                && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    [Fact]
    public void Strokes_thinner_than_a_pixel_fade_instead_of_thickening()
    {
        var canvas = new VectorCanvas(32, 8);
        canvas.Line(2, 4.5f, 30, 4.5f, 0.5f, White);
        // A width of 0.5 fills half of row 4, so about 128 is expected. The plain distance rule
        // would give 0.5 + 0.25 = 0.75, or 191, so thin strokes need their strength reduced.
        Assert.InRange(Alpha(canvas, 16, 4), 124, 131);
        Assert.Equal(0, Alpha(canvas, 16, 3));
    }

    /// <summary>
    /// Input with no area, no finite position or no place on the canvas. The name serves as the
    /// failure message.
    /// </summary>
    public static TheoryData<string, Action<VectorCanvas>> Degenerate => new()
    {
        { "NaN centre", c => c.FillCircle(float.NaN, 3, 5, White) },
        { "negative radius", c => c.FillCircle(8, 8, -2, White) },
        { "zero width", c => c.FillRoundedRect(2, 2, 0, 10, 1, White) },
        { "NaN radius", c => c.FillRoundedRect(2, 2, 10, 10, float.NaN, White) },
        { "two-point polygon", c => c.FillPolygon([new(1, 1), new(10, 10)], White) },
        { "polygon with NaN", c => c.FillPolygon([new(1, 1), new(float.NaN, 10), new(10, 1)], White) },
        { "zero sweep", c => c.FillPie(8, 8, 5, 10, 0, White) },
        { "zero thickness", c => c.Line(1, 1, 10, 10, 0, White) },
        { "empty polyline", c => c.StrokePolyline([], 2, White) },
        { "infinite translate", c => { c.Translate(float.PositiveInfinity, 0); c.FillCircle(8, 8, 5, White); } },
        { "zero scale", c => { c.Scale(0, 1); c.FillCircle(8, 8, 5, White); } },
        { "far away", c => c.FillCircle(1e30f, -1e30f, 5, White) },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Degenerate_shapes_draw_nothing(string name, Action<VectorCanvas> draw)
    {
        var canvas = new VectorCanvas(16, 16);
        draw(canvas);
        // Looks at the colour bytes as well as alpha. An exception from the drawing call would
        // fail the test too.
        Assert.True(canvas.Bitmap.Pixels.All(b => b == 0), name);
    }

    [Fact]
    public void A_star_needs_two_points()
    {
        var canvas = new VectorCanvas(16, 16);
        // Unlike the degenerate shapes above, a bad point count is an error for the caller to see,
        // not something to skip quietly.
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.FillStar(8, 8, 6, 3, 1, 0, White));
    }

    /// <summary>
    /// The raw alpha byte, 0 to 255, also used by ShadowTests. Coordinates are not checked: an x
    /// beyond the width reads from the next row.
    /// </summary>
    internal static int Alpha(VectorCanvas canvas, int x, int y) => canvas.Bitmap.Pixels[(y * canvas.Width + x) * 4 + 3];

    /// <summary>
    /// Steps of 144 degrees are two fifths of a turn, so each side skips a corner and the outline
    /// crosses itself, going round the middle twice. Starting at -90 puts the first tip at the top,
    /// because y grows downwards: (32, 7) for radius 25 around (32, 32).
    /// </summary>
    private static Vector2[] Pentagram(float cx, float cy, float r) =>
        Enumerable.Range(0, 5)
            .Select(k => (-90 + k * 144) * MathF.PI / 180)
            .Select(a => new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)))
            .ToArray();

    [Theory]
    [InlineData(48, true, 46f)]
    [InlineData(60, false, 3f)]
    [InlineData(9, true, 0.5f)]
    public void A_line_measured_by_its_near_segments_gives_the_distances_of_all_of_them(int count, bool closed, float half)
    {
        // a wobbly spiral: segments near and far, crossing back over each other
        var random = new System.Random(count);
        // The generator is seeded with the point count, so every run of a case sees the same line
        // and the same tiles.
        var pts = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = i * 0.37f;
            var r = 30f + 4f * i + (float)random.NextDouble() * 20f;
            pts[i] = new Vector2(200 + r * MathF.Cos(a), 200 + r * MathF.Sin(a));
        }
        // Working room for the focused shape, handed over once and used for all tiles. It lives on
        // this method's stack, so the shape must not outlive the call.
        Span<int> focus = stackalloc int[count + 2];
        var focused = new PolylineShape(pts, half, closed, focus);
        var plain = new PolylineShape(pts, half, closed);
        for (var tile = 0; tile < 400; tile++)
        {
            var centre = new Vector2((float)random.NextDouble() * 500 - 50, (float)random.NextDouble() * 500 - 50);
            var reach = 1f + (float)random.NextDouble() * 12f;
            // After this call distances are only compared for points within reach of the centre,
            // and the points below are built to stay there: the last factor is less than 1.
            focused.FocusOn(centre, reach);
            for (var k = 0; k < 20; k++)
            {
                var angle = (float)random.NextDouble() * MathF.Tau;
                var p = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach * (float)random.NextDouble();
                // Compared without a tolerance: focusing may leave out segments that are too far
                // away to matter, but must not change the result by even a rounding step.
                Assert.Equal(plain.Distance(p), focused.Distance(p));
            }
            // Ends this tile's focus before the next one is set.
            focused.Unfocus();
        }
    }

    [Fact]
    public void A_long_stroke_draws_the_same_pixels_turned_and_stretched_as_the_shape_measured_whole()
    {
        // the same line drawn by the canvas (tile by tile, near segments only) and pixel by pixel here
        var pts = new Vector2[40];
        // The points stay within x 10..54 and y 14..50, so even with the stroke's width nothing is
        // cut off by the canvas. No transform is set, so they are screen pixels for both ways of
        // drawing.
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(32 + 22 * MathF.Cos(i * 0.3f), 32 + 18 * MathF.Sin(i * 0.45f));
        var canvas = new VectorCanvas(64, 64);
        canvas.StrokePolyline(pts, 5f, White, closed: true);
        // The shape takes half the thickness: 2.5 for the canvas's 5.
        var whole = new PolylineShape(pts, 2.5f, true);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                var coverage = Math.Clamp(0.5f - whole.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                // Allows one alpha step each way, widened to whole numbers: a coverage of 0.5
                // accepts 126 to 129.
                Assert.InRange(canvas.Bitmap.Pixels[(y * 64 + x) * 4 + 3], (int)MathF.Floor(coverage * 255f - 1f), (int)MathF.Ceiling(coverage * 255f + 1f));
            }
    }
}
