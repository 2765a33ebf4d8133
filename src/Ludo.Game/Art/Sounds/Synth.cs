using Ludo.Engine;

namespace Ludo.Game.Art.Sounds;

/// <summary>One partial of a tone: frequency ratio to the fundamental, relative gain and its own
/// extra decay per second (higher partials die sooner, which is what makes a pluck or a bell).</summary>
internal readonly record struct Partial(double Ratio, double Gain, double Decay = 0);

/// <summary>Shape of a note's loudness over time: smooth rise over <see cref="Attack"/>, an
/// exponential fall of <see cref="Decay"/> per second, and a smooth fall to zero over the last
/// <see cref="Release"/> seconds of the note. Smooth curves at both ends keep notes click-free.</summary>
internal readonly record struct Envelope(double Attack, double Decay, double Release)
{
    /// <summary>The gain of every sample of a note <paramref name="count"/> samples long.</summary>
    public double[] Render(int count, double amp, int sampleRate)
    {
        var gains = new double[count];
        double decay = amp, step = Math.Exp(-Decay / sampleRate);
        int attack = (int)(Attack * sampleRate), release = (int)(Release * sampleRate);
        for (int n = 0; n < count; n++, decay *= step)
        {
            double g = decay;
            if (n < attack) g *= Smooth(n / (double)attack);
            int untilEnd = count - 1 - n;
            if (untilEnd < release) g *= Smooth(untilEnd / (double)release);
            gains[n] = g;
        }
        return gains;
    }

    private static double Smooth(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);
}

/// <summary>
/// A mono mixing buffer with the handful of voices the sound bank draws its clips with: additive
/// tones (plucks, bells, blips), a filtered harmonic voice (brass, trombone "wah") and filtered
/// noise (clicks, whooshes, shakers). A looping buffer wraps notes that run past its end back to
/// its start, so a loop sounds the same across its seam as anywhere else.
/// </summary>
internal sealed class Synth
{
    public const int SampleRate = 44100;

    // Partials above this would fold back as harsh aliases.
    private const double MaxFrequency = SampleRate * 0.45;

    // Pitch, filter and cutoff move at this many samples per step (under 1 ms): smooth to the ear, cheap to run.
    private const int ControlBlock = 32;

    private readonly double[] _mix;
    private readonly bool _loop;

    public Synth(double seconds, bool loop = false)
    {
        _mix = new double[Math.Max(1, (int)Math.Round(seconds * SampleRate))];
        _loop = loop;
    }

    /// <summary>The raw mix before scaling, for checking how voices land in the buffer.</summary>
    public ReadOnlySpan<double> Samples => _mix;

    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>An additive tone. <paramref name="glideTo"/> (Hz, 0 = none) bends the pitch
    /// exponentially over <paramref name="glideTime"/>; vibrato fades in over its first 0.15 s.</summary>
    public void Tone(double start, double length, double freq, double amp, ReadOnlySpan<Partial> partials,
        Envelope env, double glideTo = 0, double glideTime = 0, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int count = (int)Math.Round(length * SampleRate);
        var note = new double[count];
        int blocks = (count + ControlBlock - 1) / ControlBlock;
        var blockFreq = new double[blocks];
        for (int b = 0; b < blocks; b++)
            blockFreq[b] = FrequencyAt(b * ControlBlock / (double)SampleRate, freq, glideTo, glideTime, vibratoHz, vibratoDepth);
        foreach (var partial in partials)
        {
            // A rotating phasor per partial: one complex multiply per sample instead of a sine,
            // with its speed (pitch) updated once per block.
            double re = 1, im = 0, level = partial.Gain, fall = Math.Exp(-partial.Decay / SampleRate);
            for (int b = 0; b < blocks; b++)
            {
                double fp = blockFreq[b] * partial.Ratio;
                double w = 2 * Math.PI * fp / SampleRate;
                double cr = Math.Cos(w), sr = Math.Sin(w);
                double norm = Math.Sqrt(re * re + im * im); // keep rounding from drifting the level
                re /= norm;
                im /= norm;
                double audible = fp > MaxFrequency ? 0 : 1;
                int end = Math.Min(count, (b + 1) * ControlBlock);
                for (int n = b * ControlBlock; n < end; n++)
                {
                    double r = re * cr - im * sr;
                    im = re * sr + im * cr;
                    re = r;
                    note[n] += audible * level * im;
                    level *= fall;
                }
            }
        }
        MixIn(ToIndex(start), note, env.Render(count, amp, SampleRate));
    }

    /// <summary>A sawtooth-like harmonic series through a resonant low-pass whose cutoff follows
    /// <paramref name="cutoffAt"/> (time in the note → Hz): brass swells and trombone wah.</summary>
    public void Filtered(double start, double length, double freq, double amp, int harmonics,
        Func<double, double> cutoffAt, double resonance, Envelope env, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int count = (int)Math.Round(length * SampleRate);
        var note = new double[count];
        Span<double> response = stackalloc double[harmonics + 1];
        double phase = 0, f = freq;
        for (int n = 0; n < count; n++)
        {
            if (n % ControlBlock == 0)
            {
                double t = n / (double)SampleRate;
                f = FrequencyAt(t, freq, 0, 0, vibratoHz, vibratoDepth);
                double cutoff = Math.Max(20, cutoffAt(t));
                for (int k = 1; k <= harmonics; k++)
                {
                    double r = f * k / cutoff;
                    response[k] = f * k > MaxFrequency
                        ? 0
                        : 1.0 / Math.Sqrt((1 - r * r) * (1 - r * r) + r * r / (resonance * resonance)) / k;
                }
            }
            phase += 2 * Math.PI * f / SampleRate;
            // sin(k·phase) for every k from one sine and cosine, by the Chebyshev recurrence.
            double s1 = Math.Sin(phase), twoCos = 2 * Math.Cos(phase);
            double previous = 0, current = s1, sum = 0;
            for (int k = 1; k <= harmonics; k++)
            {
                sum += response[k] * current;
                double next = twoCos * current - previous;
                previous = current;
                current = next;
            }
            note[n] = sum;
        }
        MixIn(ToIndex(start), note, env.Render(count, amp, SampleRate));
    }

    /// <summary>White noise from a fixed seed through a state-variable filter whose cutoff follows
    /// <paramref name="cutoffAt"/>; the same seed always gives the same sound.</summary>
    public void Noise(double start, double length, double amp, Func<double, double> cutoffAt, double q,
        NoiseFilter filter, Envelope env, uint seed)
    {
        int count = (int)Math.Round(length * SampleRate);
        var note = new double[count];
        var rng = new NoiseSource(seed);
        double ic1 = 0, ic2 = 0, k = 1 / q, a1 = 0, a2 = 0, a3 = 0;
        for (int n = 0; n < count; n++)
        {
            if (n % ControlBlock == 0)
            {
                // Trapezoidal state-variable filter: stays stable while the cutoff sweeps.
                double cutoff = Math.Clamp(cutoffAt(n / (double)SampleRate), 20, MaxFrequency);
                double g = Math.Tan(Math.PI * cutoff / SampleRate);
                a1 = 1 / (1 + g * (g + k));
                a2 = g * a1;
                a3 = g * a2;
            }
            double v0 = rng.Next();
            double v3 = v0 - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            double y = filter switch
            {
                NoiseFilter.LowPass => v2,
                NoiseFilter.BandPass => v1,
                _ => v0 - k * v1 - v2,
            };
            note[n] = y;
        }
        MixIn(ToIndex(start), note, env.Render(count, amp, SampleRate));
    }

    /// <summary>A one-shot clip: scaled so its loudest sample is <paramref name="peak"/>, with a
    /// few milliseconds of fade at each end so it starts and stops exactly at zero.</summary>
    public AudioClip ToClip(string name, double peak)
    {
        int fade = Math.Min(_mix.Length / 4, (int)(0.003 * SampleRate));
        for (int n = 0; n < fade; n++)
        {
            double g = 0.5 - 0.5 * Math.Cos(Math.PI * n / fade);
            _mix[n] *= g;
            _mix[_mix.Length - 1 - n] *= g;
        }
        return Normalised(name, _mix, peak);
    }

    /// <summary>A seamless loop: the buffer is circular, so it is rotated to start at the quietest
    /// zero crossing shortly before its downbeat; the last sample then leads straight into the first.</summary>
    public AudioClip ToLoop(string name, double peak, double searchSeconds = 0.03)
    {
        int n = _mix.Length;
        int window = Math.Clamp((int)(searchSeconds * SampleRate), 1, n - 1);
        int best = 0;
        double bestScore = double.MaxValue;
        for (int i = 0; i < window; i++)
        {
            int k = (n - i) % n;
            double score = Math.Abs(_mix[k]) + Math.Abs(_mix[(k - 1 + n) % n]);
            if (score < bestScore)
            {
                bestScore = score;
                best = k;
            }
        }
        var rotated = new double[n];
        for (int i = 0; i < n; i++) rotated[i] = _mix[(best + i) % n];
        return Normalised(name, rotated, peak);
    }

    private static AudioClip Normalised(string name, double[] mix, double peak)
    {
        double max = 0;
        foreach (double v in mix) max = Math.Max(max, Math.Abs(v));
        double scale = max > 0 ? peak / max : 0;
        var samples = new float[mix.Length];
        for (int i = 0; i < mix.Length; i++) samples[i] = (float)(mix[i] * scale);
        return new AudioClip(name, SampleRate, samples);
    }

    private static double FrequencyAt(double t, double freq, double glideTo, double glideTime, double vibratoHz, double vibratoDepth)
    {
        double f = freq;
        if (glideTo > 0 && glideTime > 0) f *= Math.Pow(glideTo / freq, Math.Min(t / glideTime, 1));
        if (vibratoDepth > 0)
            f *= 1 + vibratoDepth * Math.Min(t / 0.15, 1) * Math.Sin(2 * Math.PI * vibratoHz * t);
        return f;
    }

    private static int ToIndex(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds another buffer of the same length, shifted by <paramref name="delay"/> seconds
    /// and scaled: a whole part mixed in, or an echo of it.</summary>
    public void Mix(Synth other, double delay, double gain)
    {
        if (other._mix.Length != _mix.Length) throw new ArgumentException("Buffers differ in length", nameof(other));
        var gains = new double[other._mix.Length];
        Array.Fill(gains, gain);
        MixIn(ToIndex(delay), other._mix, gains);
    }

    private void MixIn(int first, double[] note, double[] gains)
    {
        int length = _mix.Length;
        if (_loop)
        {
            int index = ((first % length) + length) % length;
            for (int n = 0; n < note.Length; n++)
            {
                _mix[index] += note[n] * gains[n];
                if (++index == length) index = 0;
            }
        }
        else
        {
            int from = Math.Max(0, -first), to = Math.Min(note.Length, length - first);
            for (int n = from; n < to; n++) _mix[first + n] += note[n] * gains[n];
        }
    }
}

internal enum NoiseFilter
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>Xorshift white noise in -1..1; our own generator so clips never depend on the runtime's Random.</summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (double)uint.MaxValue * 2 - 1;
    }
}
