using Ludo.Engine;
using Ludo.Game.Art;

namespace Ludo.Game.Tests.Art;

/// <summary>Measurements used to judge drawn pictures: coverage, colour, hue and differences.</summary>
internal static class PixelMeasures
{
    public static int OpaqueCount(Bitmap b, int minAlpha = 128)
    {
        int n = 0;
        for (int i = 3; i < b.Pixels.Length; i += 4) if (b.Pixels[i] >= minAlpha) n++;
        return n;
    }

    /// <summary>Hue in degrees (0..360) and saturation (0..1) of a straight-alpha pixel.</summary>
    public static (float hue, float sat, float value) Hsv(byte r8, byte g8, byte b8)
    {
        float r = r8 / 255f, g = g8 / 255f, b = b8 / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float d = max - min;
        float sat = max <= 0 ? 0 : d / max;
        float hue = 0;
        if (d > 1e-6f)
        {
            if (max == r) hue = 60 * (((g - b) / d) % 6);
            else if (max == g) hue = 60 * ((b - r) / d + 2);
            else hue = 60 * ((r - g) / d + 4);
        }
        if (hue < 0) hue += 360;
        return (hue, sat, max);
    }

    public static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }

    public static float HueOf(Color c) => Hsv((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255)).hue;

    /// <summary>
    /// How many opaque, clearly coloured pixels lie within 20 degrees of each seat colour's hue;
    /// the seat with the most is the colour a person sees in the picture.
    /// </summary>
    public static Dictionary<PinColors, int> SeatHueVotes(Bitmap b)
    {
        var votes = Palette.AllColors.ToDictionary(c => c, _ => 0);
        var hues = Palette.AllColors.ToDictionary(c => c, c => HueOf(Palette.Seat(c)));
        var p = b.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            if (p[i + 3] < 200) continue;
            var (h, s, v) = Hsv(p[i], p[i + 1], p[i + 2]);
            if (s < 0.35f || v < 0.25f) continue;
            foreach (var c in Palette.AllColors)
                if (HueDistance(h, hues[c]) <= 20) votes[c]++;
        }
        return votes;
    }

    public static PinColors DominantSeatColor(Bitmap b) => SeatHueVotes(b).MaxBy(kv => kv.Value).Key;

    /// <summary>Share of opaque pixels that are nearly grey (saturation below 0.12), so a tint shows true.</summary>
    public static double NeutralShare(Bitmap b)
    {
        int opaque = 0, grey = 0;
        var p = b.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            if (p[i + 3] < 64) continue;
            opaque++;
            if (Hsv(p[i], p[i + 1], p[i + 2]).sat < 0.12f) grey++;
        }
        return opaque == 0 ? 0 : grey / (double)opaque;
    }

    /// <summary>Share of pixels whose premultiplied colour differs by more than 0.1 in some channel (same sizes only).</summary>
    public static double DifferentShare(Bitmap a, Bitmap b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        int diff = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            float aa = a.Pixels[i + 3] / 255f, ba = b.Pixels[i + 3] / 255f;
            bool differs = MathF.Abs(aa - ba) > 0.1f;
            for (int k = 0; k < 3 && !differs; k++)
                differs = MathF.Abs(a.Pixels[i + k] / 255f * aa - b.Pixels[i + k] / 255f * ba) > 0.1f;
            if (differs) diff++;
        }
        return diff / (double)(a.Width * a.Height);
    }

    /// <summary>Mean premultiplied colour of a block of pixels.</summary>
    public static Color Mean(Bitmap b, int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, bl = 0, a = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = b.GetPixel(x, y);
                r += c.r * c.a; g += c.g * c.a; bl += c.b * c.a; a += c.a;
            }
        int n = w * h;
        return new Color((float)(r / n), (float)(g / n), (float)(bl / n), (float)(a / n));
    }

    /// <summary>Counts 4-connected groups of opaque pixels that <paramref name="inside"/> accepts.</summary>
    public static int Blobs(Bitmap b, Func<byte, byte, byte, bool> inside, int minSize = 12)
    {
        int w = b.Width, h = b.Height;
        var p = b.Pixels;
        var seen = new bool[w * h];
        bool Take(int i) => p[i * 4 + 3] > 230 && inside(p[i * 4], p[i * 4 + 1], p[i * 4 + 2]);
        int blobs = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < w * h; start++)
        {
            if (seen[start] || !Take(start)) continue;
            int size = 0;
            stack.Push(start);
            seen[start] = true;
            while (stack.Count > 0)
            {
                int i = stack.Pop();
                size++;
                int x = i % w, y = i / w;
                foreach (int n in new[] { x > 0 ? i - 1 : -1, x < w - 1 ? i + 1 : -1, y > 0 ? i - w : -1, y < h - 1 ? i + w : -1 })
                    if (n >= 0 && !seen[n] && Take(n))
                    {
                        seen[n] = true;
                        stack.Push(n);
                    }
            }
            if (size >= minSize) blobs++;
        }
        return blobs;
    }
}
