/*
 * Measures screen captures for tests: how close a pixel is to a colour, how many pixels in a
 * rectangle match or differ, and how colours are shared over the window. Rectangle counts go
 * through Inside, which picks the pixels, while whole-window measures walk the RGBA bytes four at
 * a time and ignore alpha. Nothing is stored between calls.
 */
using Ludo.Engine;

namespace Ludo.Desktop.Tests;

internal static class Pixels
{
    private static (int R, int G, int B) Bytes(Color c) =>
        ((int)MathF.Round(c.r * 255), (int)MathF.Round(c.g * 255), (int)MathF.Round(c.b * 255));

    /// <summary>
    /// The tolerance is inclusive and applies to each channel by itself, not to their sum.
    /// </summary>
    public static bool Near(Color want, (byte R, byte G, byte B) got, int tolerance = 24)
    {
        var (r, g, b) = Bytes(want);
        return Math.Abs(r - got.R) <= tolerance && Math.Abs(g - got.G) <= tolerance && Math.Abs(b - got.B) <= tolerance;
    }

    public static void AssertNear(Color want, (byte R, byte G, byte B) got, string what) =>
        Assert.True(Near(want, got), $"{what}: expected about {Bytes(want)}, found {got}");

    /// <summary>
    /// Yields only pixels wholly inside: from 1.5 to 4.5 that is 2 and 3. An empty or off-screen
    /// rectangle yields none.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Inside(ScreenCapture c, Rect r)
    {
        var x0 = Math.Max(0, (int)MathF.Ceiling(r.x));
        var y0 = Math.Max(0, (int)MathF.Ceiling(r.y));
        var x1 = Math.Min(c.Width, (int)MathF.Floor(r.xMax));
        var y1 = Math.Min(c.Height, (int)MathF.Floor(r.yMax));
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
            yield return (x, y);
    }

    public static int Count(ScreenCapture c, Rect r, Color colour, int tolerance = 24) =>
        Inside(c, r).Count(p => Near(colour, c[p.X, p.Y], tolerance));

    /// <summary>
    /// Only the first capture's bounds are applied, so the second must cover the same area.
    /// </summary>
    public static int Differing(ScreenCapture a, ScreenCapture b, Rect r) =>
        Inside(a, r).Count(p => a[p.X, p.Y] != b[p.X, p.Y]);

    /// <summary>How many pixels of two captures of one size differ, and by how much at most in any channel.</summary>
    public static (int Count, int Worst) Difference(ScreenCapture a, ScreenCapture b)
    {
        // Different sizes count as the worst possible difference, so a limit on either number
        // fails.
        if (a.Width != b.Width || a.Height != b.Height) return (int.MaxValue, 255);
        var (count, worst) = (0, 0);
        for (var i = 0; i < a.Pixels.Length; i += 4)
        {
            var d = Math.Max(Math.Abs(a.Pixels[i] - b.Pixels[i]), Math.Max(Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]), Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2])));
            if (d == 0) continue;
            count++;
            worst = Math.Max(worst, d);
        }
        return (count, worst);
    }

    /// <summary>Share of the window taken by its most common colour.</summary>
    public static double DominantShare(ScreenCapture c)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < c.Pixels.Length; i += 4)
        {
            var key = (c.Pixels[i] << 16) | (c.Pixels[i + 1] << 8) | c.Pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Max throws on a capture without pixels.
        return counts.Values.Max() / (double)(c.Width * c.Height);
    }

    /// <summary>Pixels of each seat colour, told apart by hue: bright, saturated blue, red, green and yellow.</summary>
    public static Dictionary<string, int> SeatHues(ScreenCapture c)
    {
        var counts = new Dictionary<string, int> { ["blue"] = 0, ["red"] = 0, ["green"] = 0, ["yellow"] = 0 };
        for (var i = 0; i < c.Pixels.Length; i += 4)
        {
            float r = c.Pixels[i] / 255f, g = c.Pixels[i + 1] / 255f, b = c.Pixels[i + 2] / 255f;
            var max = MathF.Max(r, MathF.Max(g, b));
            var min = MathF.Min(r, MathF.Min(g, b));
            var d = max - min;
            // Skips dark and greyish pixels. The brightness test comes first, so black never
            // reaches the division by max.
            if (max < 0.35f || d / max < 0.4f) continue;
            // Hue in degrees. Red with some blue comes out negative: (255, 0, 64) gives about -15,
            // turned into 345 below, which is red.
            var h = max == r ? 60f * ((g - b) / d % 6f) : max == g ? 60f * ((b - r) / d + 2f) : 60f * ((r - g) / d + 4f);
            if (h < 0) h += 360f;
            // The gaps between ranges are deliberate in effect: a hue of 30 or 180 counts for no
            // seat.
            var seat = h switch
            {
                < 20f or >= 340f => "red",
                >= 38f and < 70f => "yellow",
                >= 80f and < 170f => "green",
                >= 190f and < 255f => "blue",
                _ => null,
            };
            if (seat is not null) counts[seat]++;
        }
        return counts;
    }
}
