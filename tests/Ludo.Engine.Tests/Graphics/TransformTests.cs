/*
 * Checks that a canvas transform moves, turns and scales shapes without spoiling their antialiased
 * edges. Most tests draw a shape through a transform on one canvas and the same shape with
 * precomputed coordinates on another, then compare the pixels through AssertSameWithin. The uneven
 * scale and Save/Restore tests read the alpha of single pixels instead.
 */
namespace Ludo.Engine.Tests.Graphics;

public class TransformTests
{
    private static readonly Color White = Color.white;

    [Theory]
    [InlineData(20f, 30f)]
    [InlineData(7.25f, -3.5f)]
    public void Translated_shapes_match_shapes_drawn_in_place(float dx, float dy)
    {
        var moved = new VectorCanvas(64, 64);
        moved.Translate(dx, dy);
        moved.FillCircle(10, 12, 7.3f, White);
        moved.FillStar(20, 20, 9, 4, 5, 0, White);

        var direct = new VectorCanvas(64, 64);
        direct.FillCircle(10 + dx, 12 + dy, 7.3f, White);
        direct.FillStar(20 + dx, 20 + dy, 9, 4, 5, 0, White);

        AssertSameWithin(direct, moved, 1);
    }

    [Fact]
    public void Rotation_turns_clockwise_on_screen_about_the_current_origin()
    {
        var rotated = new VectorCanvas(64, 64);
        rotated.Translate(32, 32);
        rotated.Rotate(90);
        // With y pointing down, a clockwise quarter turn maps (x, y) to (-y, x). The x range 5..25
        // becomes y, and -2..2 stays as x; adding the origin 32 gives x 30..34 and y 37..57.
        rotated.FillRect(5, -2, 20, 4, White); // lies to the right of the origin before turning

        var expected = new VectorCanvas(64, 64);
        expected.FillRect(30, 37, 4, 20, White); // and below it after

        AssertSameWithin(expected, rotated, 2);
    }

    [Fact]
    public void Uniform_scale_scales_position_size_and_keeps_a_one_pixel_ramp()
    {
        var scaled = new VectorCanvas(64, 64);
        scaled.Scale(2, 2);
        scaled.FillCircle(16, 16, 5.1f, White);

        var direct = new VectorCanvas(64, 64);
        direct.FillCircle(32, 32, 10.2f, White);

        AssertSameWithin(direct, scaled, 1);
    }

    [Fact]
    public void Uneven_scale_keeps_the_ramp_one_screen_pixel_wide_on_both_axes()
    {
        var canvas = new VectorCanvas(64, 64);
        // The half pixel puts the ellipse centre on the centre of pixel (32, 32), so distances to
        // the edge can be worked out along both axes.
        canvas.Translate(32.5f, 32.5f);
        canvas.Scale(2, 1);
        canvas.FillCircle(0, 0, 10.125f, White); // an ellipse 20.25 wide, 10.125 high

        Assert.Equal(255, ShapeCoverageTests.Alpha(canvas, 51, 32));
        // The right edge is at 32.5 + 20.25 = 52.75 and this pixel's centre at 52.5. Coverage is
        // 0.5 + 0.25 = 0.75, and 0.75 * 255 is about 191.
        Assert.InRange(ShapeCoverageTests.Alpha(canvas, 52, 32), 186, 196); // 0.25 inside
        Assert.Equal(0, ShapeCoverageTests.Alpha(canvas, 53, 32));
        // The lower edge is at 42.625 and this pixel's centre at 42.5, so coverage is 0.625, about
        // 159. A ramp stretched along with the shape would give different values on the two axes.
        Assert.InRange(ShapeCoverageTests.Alpha(canvas, 32, 42), 154, 164); // 0.125 inside
        Assert.Equal(0, ShapeCoverageTests.Alpha(canvas, 32, 43));
    }

    [Fact]
    public void Restore_returns_to_the_saved_transform()
    {
        var canvas = new VectorCanvas(32, 32);
        canvas.Translate(4, 4);
        canvas.Save();
        canvas.Translate(100, 0);
        canvas.Rotate(33);
        canvas.Restore();
        // Only the first Translate is left, so the centre lands on (8, 8); the extra 100 would
        // have pushed it off the canvas.
        canvas.FillCircle(4, 4, 3, White);

        Assert.Equal(255, ShapeCoverageTests.Alpha(canvas, 8, 8));
        // The single Save is already used up, so another Restore has nothing to return to and must
        // throw.
        Assert.Throws<InvalidOperationException>(canvas.Restore);
    }

    /// <summary>
    /// Compares channel by channel and stops at the first difference above the tolerance. Both
    /// canvases must have the same size, since the loop length and the reported coordinates come
    /// from expected alone.
    /// </summary>
    internal static void AssertSameWithin(VectorCanvas expected, VectorCanvas actual, int tolerance)
    {
        var e = expected.Bitmap.Pixels;
        var a = actual.Bitmap.Pixels;
        for (int i = 0; i < e.Length; i++)
        {
            if (Math.Abs(e[i] - a[i]) > tolerance)
            {
                // Four channels make a pixel: on a canvas 64 wide, index 262 is pixel 65, reported
                // as (1,1) channel 2.
                int pixel = i / 4;
                Assert.Fail($"pixel ({pixel % expected.Width},{pixel / expected.Width}) channel {i % 4}: expected {e[i]}, got {a[i]}");
            }
        }
    }
}
