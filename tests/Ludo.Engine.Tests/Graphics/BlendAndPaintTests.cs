/*
 * Checks how VectorCanvas mixes colours: source-over blending, anti-aliased edges, and linear and
 * radial paints. Each test draws on a small canvas of its own and compares pixels read back from
 * the bitmap with values worked out by hand. Paints are sampled at pixel centres, so pixel x
 * stands for x + 0.5 and a pixel beside a gradient's end is already slightly mixed. AssertPixel
 * does the byte comparison and also serves ShadowTests.
 */
using System.Numerics;

namespace Ludo.Engine.Tests.Graphics;

public class BlendAndPaintTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Theory]
    // source over destination -> expected straight RGBA bytes
    [InlineData(0.5f, 1f, 128, 0, 128, 255)]   // half red over opaque blue
    [InlineData(0.5f, 0f, 255, 0, 0, 128)]     // over nothing the colour stays red, only alpha drops
    [InlineData(0.5f, 0.5f, 170, 0, 85, 191)]  // half over half: alpha .75, red weighs twice blue
    [InlineData(1f, 0.5f, 255, 0, 0, 255)]
    [InlineData(0f, 1f, 0, 0, 255, 255)]
    public void Source_over_in_straight_alpha(float srcAlpha, float dstAlpha, int r, int g, int b, int a)
    {
        var canvas = new VectorCanvas(8, 8);
        // The destination goes down first on an empty canvas. Both rectangles cover whole pixels,
        // so edge coverage plays no part in the result.
        canvas.FillRect(0, 0, 8, 8, Blue.WithAlpha(dstAlpha));
        canvas.FillRect(0, 0, 8, 8, Red.WithAlpha(srcAlpha));
        AssertPixel(canvas, 4, 4, r, g, b, a);
    }

    [Fact]
    public void Anti_aliased_edges_keep_their_colour_and_fade_only_alpha()
    {
        var canvas = new VectorCanvas(32, 32);
        var orange = Color.Rgb(250, 160, 20);
        canvas.FillCircle(16, 16, 10.3f, orange);
        int partial = 0;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                var p = canvas.Bitmap.GetPixel(x, y);
                // Empty and solid pixels say nothing about edges, and very faint ones are left out
                // too.
                if (p.a is <= 0.05f or >= 1f) continue;
                partial++;
                Assert.Equal(orange.r, p.r, 0.01f);
                Assert.Equal(orange.g, p.g, 0.01f);
                Assert.Equal(orange.b, p.b, 0.01f);
            }
        // Guards against a loop that skipped everything: the rim is about 2π * 10.3 = 65 pixels
        // long, so over 40 partial pixels must turn up.
        Assert.True(partial > 40);
    }

    [Fact]
    public void Linear_gradient_runs_between_its_end_colours_and_holds_beyond_them()
    {
        var canvas = new VectorCanvas(64, 8);
        canvas.FillRect(0, 0, 64, 8, Paint.Linear(new(16, 0), Red, new(48, 0), Blue));

        AssertPixel(canvas, 2, 4, 255, 0, 0, 255);
        // The centre 16.5 lies 0.5 into the 32 pixel run: t = 0.0156, so blue is 4 and red 251.
        // Pixel 47 mirrors it with t = 31.5 / 32.
        AssertPixel(canvas, 16, 4, 251, 0, 4, 255);
        AssertPixel(canvas, 31, 4, 131, 0, 124, 255); // t = 15.5 / 32
        AssertPixel(canvas, 47, 4, 4, 0, 251, 255);
        AssertPixel(canvas, 61, 4, 0, 0, 255, 255);
    }

    [Fact]
    public void Radial_gradient_runs_from_centre_to_rim()
    {
        var canvas = new VectorCanvas(64, 64);
        canvas.FillCircle(32, 32, 30, Paint.Radial(new(32, 32), 20, Color.white, Color.black));

        AssertPixel(canvas, 32, 32, 246, 246, 246, 255, tolerance: 6); // pixel centre 0.7 from the middle
        AssertPixel(canvas, 42, 32, 121, 121, 121, 255);               // 10.5 of 20
        AssertPixel(canvas, 55, 32, 0, 0, 0, 255);                     // past the radius: outer colour
    }

    [Fact]
    public void A_fade_to_transparent_keeps_its_hue()
    {
        var canvas = new VectorCanvas(64, 4);
        canvas.FillRect(0, 0, 64, 4, Paint.Linear(new(0, 0), Red, new(64, 0), Color.clear));
        // At centre 32.5 alpha is 1 - 32.5 / 64 = 0.492, or 125, while red must stay at 255
        // instead of fading along with it.
        AssertPixel(canvas, 32, 2, 255, 0, 0, 125);
    }

    [Fact]
    public void Gradient_points_follow_the_transform()
    {
        var canvas = new VectorCanvas(64, 8);
        canvas.Translate(32, 0);
        canvas.FillRect(0, 0, 32, 8, Paint.Linear(Vector2.Zero, Red, new(32, 0), Blue));

        // Alpha of pixel (20, 4), left of the moved rectangle. The gradient's local 0 lands on
        // screen x 32, so pixel 32 has t = 0.5 / 32.
        Assert.Equal(0, canvas.Bitmap.Pixels[(4 * 64 + 20) * 4 + 3]);
        AssertPixel(canvas, 32, 4, 251, 0, 4, 255);
        AssertPixel(canvas, 63, 4, 4, 0, 251, 255);
    }

    [Fact]
    public void Degenerate_gradients_fall_back_to_one_colour()
    {
        var canvas = new VectorCanvas(8, 8);
        // With coinciding points or a zero radius there is no length to divide by; both paints
        // must then give their second colour. The halves do not overlap, so each pixel below tests
        // one paint.
        canvas.FillRect(0, 0, 4, 8, Paint.Linear(new(2, 2), Red, new(2, 2), Blue));
        canvas.FillRect(4, 0, 4, 8, Paint.Radial(new(6, 4), 0, Red, Blue));
        AssertPixel(canvas, 1, 1, 0, 0, 255, 255);
        AssertPixel(canvas, 6, 4, 0, 0, 255, 255);
    }

    internal static void AssertPixel(VectorCanvas canvas, int x, int y, int r, int g, int b, int a, int tolerance = 2)
    {
        // Four bytes per pixel in R, G, B, A order, rows from the top. An x beyond the width is
        // not caught here and would read from the next row.
        int i = (y * canvas.Width + x) * 4;
        var px = canvas.Bitmap.Pixels;
        var actual = (px[i], px[i + 1], px[i + 2], px[i + 3]);
        bool close = Math.Abs(px[i] - r) <= tolerance && Math.Abs(px[i + 1] - g) <= tolerance
            && Math.Abs(px[i + 2] - b) <= tolerance && Math.Abs(px[i + 3] - a) <= tolerance;
        Assert.True(close, $"pixel ({x},{y}) is {actual}, expected ({r}, {g}, {b}, {a})");
    }
}
