using Ludo.Engine;

namespace Ludo.Game.Art.Sounds;

public static partial class SoundBank
{
    private const double Tempo = 128;
    private const double Beat = 60 / Tempo;
    private const int Bars = 8;

    // I-V-vi-IV, then I-V-IV-V so the last bar leads back into the first: bass root and pad voicing.
    private static (double bass, double[] pad)[] Chords =>
    [
        (48, [60, 64, 67]), // C
        (43, [59, 62, 67]), // G
        (45, [60, 64, 69]), // Am
        (41, [60, 65, 69]), // F
        (48, [60, 64, 67]), // C
        (43, [59, 62, 67]), // G
        (41, [60, 65, 69]), // F
        (43, [59, 62, 67]), // G
    ];

    // The tune, as (bar, beat in bar, length in beats, note).
    private static (int bar, double beat, double length, double note)[] Melody =>
    [
        (0, 0, 1, 76), (0, 1, 1, 79), (0, 2, 0.5, 81), (0, 2.5, 0.5, 79), (0, 3, 1, 76),
        (1, 0, 1, 74), (1, 1, 1, 71), (1, 2, 0.5, 74), (1, 2.5, 1.5, 79),
        (2, 0, 1, 72), (2, 1, 1, 76), (2, 2, 1, 81), (2, 3, 0.5, 79), (2, 3.5, 0.5, 76),
        (3, 0, 1.5, 77), (3, 1.5, 0.5, 76), (3, 2, 2, 72),
        (4, 0, 0.5, 76), (4, 0.5, 0.5, 76), (4, 1, 1, 79), (4, 2, 1, 84), (4, 3, 1, 81),
        (5, 0, 1, 79), (5, 1, 1, 74), (5, 2, 0.5, 79), (5, 2.5, 0.5, 81), (5, 3, 1, 83),
        (6, 0, 1, 81), (6, 1, 0.5, 84), (6, 1.5, 0.5, 81), (6, 2, 1, 79), (6, 3, 1, 77),
        (7, 0, 1, 76), (7, 1, 1, 74), (7, 2, 1.5, 71), (7, 3.5, 0.5, 74),
    ];

    private static AudioClip BuildMenuMusic()
    {
        // A looping buffer: tails of the last bar ring on into the first, as between any two bars.
        var s = new Synth(Bars * 4 * Beat, loop: true);
        var chords = Chords;
        Partial[] pad = [new(1, 1), new(2, 0.2), new(3, 0.07)];
        Partial[] bass = [new(1, 1), new(2, 0.3, 4), new(3, 0.1, 8)];
        Partial[] pluck = [new(1, 1), new(2, 0.25, 5), new(3, 0.1, 9), new(4, 0.05, 14)];

        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * 4 * Beat;
            var (root, voicing) = chords[bar];
            // Soft pad chords that cross-fade into the next bar.
            foreach (double note in voicing)
                s.Tone(barStart, 4 * Beat + 0.3, Synth.Midi(note), 0.1, pad, new Envelope(0.3, 0.15, 0.45),
                    vibratoHz: 4.5, vibratoDepth: 0.002);
            // Bass on beats one and three, the fifth an octave up on the second.
            s.Tone(barStart, 1.8 * Beat, Synth.Midi(root), 0.35, bass, new Envelope(0.01, 2.5, 0.1));
            s.Tone(barStart + 2 * Beat, 1.8 * Beat, Synth.Midi(root + 7), 0.3, bass, new Envelope(0.01, 2.5, 0.1));
            Drums(s, barStart, bar);
        }

        var tune = new Synth(Bars * 4 * Beat, loop: true);
        foreach (var (bar, beat, length, note) in Melody)
            tune.Tone((bar * 4 + beat) * Beat, length * Beat + 0.25, Synth.Midi(note), 0.32, pluck,
                new Envelope(0.006, 3.2, 0.12));
        s.Mix(tune, 0, 1);
        // A quiet echo three eighths later gives the tune some room.
        s.Mix(tune, 0.75 * Beat, 0.28);
        return s.ToLoop(nameof(MenuMusic), 0.3);
    }

    private static void Drums(Synth s, double barStart, int bar)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            double t = barStart + beat * Beat;
            if (beat % 2 == 0)
            {
                // Soft kick.
                s.Tone(t, 0.18, 120, 0.35, [new(1, 1)], new Envelope(0.002, 22, 0.05), glideTo: 50, glideTime: 0.08);
            }
            else
            {
                // Finger snap: a body tone under a short noise burst.
                s.Noise(t, 0.09, 0.35, _ => 1800, 1, NoiseFilter.BandPass, new Envelope(0.001, 40, 0.03),
                    seed: (uint)(1000 + bar * 4 + beat));
                s.Tone(t, 0.08, 190, 0.08, [new(1, 1)], new Envelope(0.001, 30, 0.03));
            }
            // Shaker on every eighth, leaning on the off-beats.
            for (int half = 0; half < 2; half++)
                s.Noise(t + half * Beat / 2, 0.05, half == 1 ? 0.07 : 0.04, _ => 7000, 0.8, NoiseFilter.HighPass,
                    new Envelope(0.003, 70, 0.02), seed: (uint)(2000 + bar * 8 + beat * 2 + half));
        }
    }
}
