/*
 * Turns raw samples into numbers that sound tests can compare with thresholds. Peak and Rms work
 * on the samples directly, and CountOnsets runs Rms over short frames. The band profile, centroid
 * and dominant frequency all go through MagnitudeSpectrum, which windows and zero-pads the clip,
 * runs the in-place Fft and returns the lower half of the spectrum. Bin b of that result stands
 * for b * sampleRate / size Hz, so callers need the size it hands back. No state is kept between
 * calls.
 */
using System.Numerics;

namespace Ludo.Game.Tests.Sounds;

/// <summary>Measurements used to judge synthesised clips: level, spectrum, pitch and onsets.</summary>
internal static class SignalAnalysis
{
    /// <summary>
    /// Gives 0 for an empty span. A NaN sample makes the result NaN, as Math.Max passes it on.
    /// </summary>
    public static double Peak(ReadOnlySpan<float> x)
    {
        double max = 0;
        foreach (float v in x) max = Math.Max(max, Math.Abs(v));
        return max;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        if (x.IsEmpty) return 0;
        double sum = 0;
        foreach (float v in x) sum += v * (double)v;
        return Math.Sqrt(sum / x.Length);
    }

    /// <summary>Energy in 32 log-spaced bands from 50 Hz to 20 kHz, scaled to unit length, so two
    /// clips can be compared by timbre independently of their loudness.</summary>
    public static double[] BandProfile(ReadOnlySpan<float> x, int sampleRate)
    {
        const int bands = 32;
        var magnitudes = MagnitudeSpectrum(x, out int size);
        var profile = new double[bands];
        // Bin 0 is the constant offset, which has no pitch, so the sum starts at 1.
        for (int bin = 1; bin < magnitudes.Length; bin++)
        {
            double f = bin * (double)sampleRate / size;
            // The upper limit is excluded because exactly 20000 Hz would give band 32, one past
            // the end.
            if (f < 50 || f >= 20000) continue;
            // At 2000 Hz: ln(40) / ln(400) * 32 = 19.7, so band 19.
            int band = (int)(Math.Log(f / 50) / Math.Log(20000.0 / 50) * bands);
            profile[band] += magnitudes[bin] * magnitudes[bin];
        }
        double norm = Math.Sqrt(profile.Sum(v => v * v));
        // A silent clip keeps its all-zero profile instead of being divided by zero.
        return norm > 0 ? profile.Select(v => v / norm).ToArray() : profile;
    }

    /// <summary>
    /// This plain dot product equals the cosine only for vectors of unit length, as BandProfile
    /// returns for clips with energy in its bands.
    /// </summary>
    public static double Cosine(double[] a, double[] b) => a.Zip(b, (p, q) => p * q).Sum();

    public static double SpectralCentroid(ReadOnlySpan<float> x, int sampleRate)
    {
        var magnitudes = MagnitudeSpectrum(x, out int size);
        double weighted = 0, total = 0;
        for (int bin = 1; bin < magnitudes.Length; bin++)
        {
            weighted += bin * (double)sampleRate / size * magnitudes[bin];
            total += magnitudes[bin];
        }
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>The strongest frequency between <paramref name="low"/> and <paramref name="high"/> Hz.</summary>
    public static double DominantFrequency(ReadOnlySpan<float> x, int sampleRate, double low, double high)
    {
        // Padding to at least 32768 points puts bins about 1.35 Hz apart at 44100 Hz, even for a
        // window of a few hundredths of a second.
        var magnitudes = MagnitudeSpectrum(x, out int size, minSize: 1 << 15);
        int best = 0;
        for (int bin = 1; bin < magnitudes.Length; bin++)
        {
            double f = bin * (double)sampleRate / size;
            if (f < low || f > high) continue;
            // Here 0 means nothing found yet, so a range without any bin returns 0 Hz. On a tie
            // the lower frequency stays.
            if (best == 0 || magnitudes[bin] > magnitudes[best]) best = bin;
        }
        return best * (double)sampleRate / size;
    }

    /// <summary>Counts sudden rises of loudness between 4 ms frames: the hits of a rattle.</summary>
    public static int CountOnsets(ReadOnlySpan<float> x, int sampleRate, double floor)
    {
        int frame = sampleRate / 250;
        int onsets = 0;
        double previous = 0;
        bool armed = true;
        for (int start = 0; start + frame <= x.Length; start += frame)
        {
            double level = Rms(x.Slice(start, frame));
            // A hit disarms the counter until the level falls. With floor 0.02, frame levels 0.1,
            // 0.3, 0.2, 0.6 count two: 0.1 from silence, then 0.6 after the dip to 0.2 re-armed
            // it.
            if (armed && level > floor && level > 2.5 * previous)
            {
                onsets++;
                armed = false;
            }
            else if (level < previous)
            {
                armed = true;
            }
            previous = level;
        }
        return onsets;
    }

    private static double[] MagnitudeSpectrum(ReadOnlySpan<float> x, out int size, int minSize = 1)
    {
        // Fft needs a power of two: 3000 samples give 4096, and an empty span gives 2.
        size = Math.Max(minSize, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, x.Length)));
        var data = new Complex[size];
        for (int i = 0; i < x.Length; i++)
        {
            // The Hann window fades both ends to zero, so the cut edges don't smear energy over
            // the spectrum.
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, x.Length - 1));
            data[i] = new Complex(x[i] * hann, 0);
        }
        Fft(data);
        // For real input the upper half mirrors the lower, so it is left out.
        var magnitudes = new double[size / 2];
        for (int i = 0; i < magnitudes.Length; i++) magnitudes[i] = data[i].Magnitude;
        return magnitudes;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            // Adds one to j with its bits reversed: for n = 8, j runs 4, 2, 6, 1, 5, 3, 7.
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swapping when i < j touches a pair once; a second swap would undo the first.
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Joins transforms of length len / 2 into transforms of length len, doubling until one
        // covers the array.
        for (int len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
