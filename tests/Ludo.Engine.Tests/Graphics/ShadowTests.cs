/*
 * Checks VectorCanvas.Shadow, which takes a drawing callback, an offset, a blur and a colour, and
 * paints only the shadow of what the callback draws. Sharp shadows are checked at single pixels.
 * Blurred ones are checked through Moments, which sums alpha into an amount and a centre, since
 * blurring should move shade around without adding or losing any.
 */
namespace Ludo.Engine.Tests.Graphics;

public class ShadowTests
{
    private static readonly Color Shade = new(0, 0, 0, 0.5f);

    [Fact]
    public void Unblurred_shadow_is_the_shape_moved_by_the_offset_and_nothing_else()
    {
        var canvas = new VectorCanvas(64, 64);
        // The square 10..20 lands on x 30..40 and y 15..25, so (30, 15) is its first pixel and
        // (29, 20) lies just outside.
        canvas.Shadow(c => c.FillRect(10, 10, 10, 10, Color.white), 20, 5, 0, Shade);

        BlendAndPaintTests.AssertPixel(canvas, 35, 20, 0, 0, 0, 128);
        BlendAndPaintTests.AssertPixel(canvas, 30, 15, 0, 0, 0, 128);
        Assert.Equal(0, ShapeCoverageTests.Alpha(canvas, 29, 20));
        Assert.Equal(0, ShapeCoverageTests.Alpha(canvas, 15, 15)); // the shape itself is not drawn
    }

    [Theory]
    [InlineData(0f, 0f, 2f)]
    [InlineData(6f, 9f, 4f)]
    [InlineData(-5f, 3f, 10f)]
    public void Blur_spreads_the_shadow_but_keeps_its_amount_and_centre(float dx, float dy, float blur)
    {
        var canvas = new VectorCanvas(96, 96);
        canvas.Shadow(c => c.FillRect(38, 38, 20, 20, Color.white), dx, dy, blur, Color.black);

        var (mass, cx, cy) = Moments(canvas);
        // The 20 x 20 square has 400 opaque pixels' worth of shade, centred on 48. The canvas
        // leaves wide margins so that no blur is cut off, which would lower the sum.
        Assert.InRange(mass, 400 * 0.98, 400 * 1.02);
        Assert.InRange(cx, 48 + dx - 0.1, 48 + dx + 0.1);
        Assert.InRange(cy, 48 + dy - 0.1, 48 + dy + 0.1);
        // Soft: there is shadow outside the square and the square's corner is no longer solid.
        Assert.True(ShapeCoverageTests.Alpha(canvas, (int)(37 + dx), (int)(48 + dy)) > 0);
        // Two edges fade at once in a corner, so it loses more than the middle of a side.
        Assert.True(ShapeCoverageTests.Alpha(canvas, (int)(38 + dx), (int)(38 + dy)) < 200);
    }

    [Fact]
    public void Offset_is_in_screen_pixels_whatever_the_transform()
    {
        var canvas = new VectorCanvas(96, 96);
        canvas.Translate(48, 48);
        canvas.Scale(2, 2);
        canvas.Shadow(c => c.FillCircle(0, 0, 5, Color.white), 10, 0, 3, Color.black);

        var (_, cx, cy) = Moments(canvas);
        // The centre is 48 + 10 = 58; an offset scaled with the canvas would give 68.
        Assert.InRange(cx, 57.9, 58.1);
        Assert.InRange(cy, 47.9, 48.1);
        Assert.Equal(canvas.Transform, System.Numerics.Matrix3x2.CreateScale(2) * System.Numerics.Matrix3x2.CreateTranslation(48, 48));
    }

    [Fact]
    public void Shapes_outside_the_image_still_cast_shadows_into_it()
    {
        var canvas = new VectorCanvas(32, 32);
        // Moved to end exactly at the left border; only its blur reaches in.
        canvas.Shadow(c => c.FillRect(-30, 8, 24, 16, Color.white), 6, 0, 8, Color.black);
        // The moved rectangle spans x -24..0. A blurred straight edge has half its strength on the
        // edge itself, and pixel 0 has its centre 0.5 beyond that, so slightly under 128 is
        // expected.
        Assert.InRange(ShapeCoverageTests.Alpha(canvas, 0, 15), 100, 135);
        Assert.True(ShapeCoverageTests.Alpha(canvas, 5, 15) > 0);
    }

    [Fact]
    public void Overlapping_shapes_in_one_shadow_do_not_darken()
    {
        var canvas = new VectorCanvas(32, 32);
        canvas.Shadow(c =>
        {
            c.FillRect(4, 4, 20, 20, Color.white);
            c.FillRect(8, 8, 20, 20, Color.white);
        }, 0, 0, 0, Shade);
        // Pixel 15 lies in both squares. Shading them one after the other would give 0.75, or 191,
        // instead of 128.
        BlendAndPaintTests.AssertPixel(canvas, 15, 15, 0, 0, 0, 128);
    }

    [Fact]
    public void A_failing_shape_leaves_the_canvas_clean_and_its_transform_intact()
    {
        var canvas = new VectorCanvas(32, 32);
        canvas.Translate(3, 3);
        var before = canvas.Transform;

        // The callback fails with a Save still open and a shape already drawn, so both have to be
        // undone while the exception still reaches the caller.
        Assert.Throws<InvalidOperationException>(() => canvas.Shadow(c =>
        {
            c.Save();
            c.Translate(5, 5);
            c.FillRect(0, 0, 10, 10, Color.white);
            throw new InvalidOperationException("boom");
        }, 0, 0, 2, Color.black));

        Assert.Equal(before, canvas.Transform);
        Assert.Throws<InvalidOperationException>(canvas.Restore); // the shape's Save was unwound
        canvas.Save();
        canvas.Shadow(c => c.FillRect(20, 20, 4, 4, Color.white), 0, 0, 0, Color.black);
        canvas.Restore();
        // The failed square would have covered 8..18 on screen (3 + 5 onwards); the second one
        // covers 23..27.
        Assert.Equal(0, ShapeCoverageTests.Alpha(canvas, 12, 12)); // nothing left from the failed shadow
        Assert.Equal(255, ShapeCoverageTests.Alpha(canvas, 24, 24));
    }

    /// <summary>
    /// Weights each pixel centre by its alpha, an opaque pixel counting as 1. On an empty canvas
    /// the mass is 0 and the centre comes out as NaN.
    /// </summary>
    private static (double Mass, double X, double Y) Moments(VectorCanvas canvas)
    {
        double mass = 0, sx = 0, sy = 0;
        for (int y = 0; y < canvas.Height; y++)
            for (int x = 0; x < canvas.Width; x++)
            {
                double a = ShapeCoverageTests.Alpha(canvas, x, y) / 255.0;
                mass += a;
                sx += a * (x + 0.5);
                sy += a * (y + 0.5);
            }
        return (mass, sx / mass, sy / mass);
    }
}
