/*
 * Holds the game's synthesised clips to measurable limits on loudness, length, silent edges,
 * timbre, pitch movement and looping. The Clips table drives the per-clip theories, and Clip looks
 * a name up in SoundBank.All, so table and bank must list the same names. SignalAnalysis supplies
 * the measurements and WavFile the round trip to disk. Other tests cover the synthesiser's looping
 * buffer, repeatable synthesis and sharing of clips between threads.
 */
using Ludo.Engine;
using Ludo.Game.Art.Sounds;
using static Ludo.Game.Tests.Sounds.SignalAnalysis;

namespace Ludo.Game.Tests.Sounds;

public class SoundBankTests
{
    /// <summary>
    /// Seconds are turned into sample positions with this rate, which is valid because one test
    /// requires it of all clips in the bank.
    /// </summary>
    private const int Rate = 44100;

    // Every clip with the range its length must fall in: effects short, the menu loop 8-16 s.
    public static TheoryData<string, double, double> Clips => new()
    {
        { "PinMoving", 0.04, 0.2 },
        { "PinDied", 0.3, 0.9 },
        { "PinCompleted", 0.5, 1.5 },
        { "DiceRoll", 0.45, 0.9 },
        { "PlayerTurn", 0.3, 1.0 },
        { "BotTurn", 0.08, 0.4 },
        { "GameEndGood", 0.8, 2.5 },
        { "GameEndBad", 1.0, 2.5 },
        { "GameStart", 0.7, 1.4 },
        { "ButtonClick", 0.01, 0.08 },
        { "GoldCoin", 0.2, 0.9 },
        { "MenuMusic", 8, 16 },
    };

    /// <summary>
    /// Derived from Clips, so a new row there also enters the theories that need just a name.
    /// </summary>
    public static TheoryData<string> ClipNames => new(Clips.Select(row => (string)row[0]));

    /// <summary>
    /// Single throws when a name is missing or held twice, so a broken bank fails here and not in a
    /// later measurement.
    /// </summary>
    private static AudioClip Clip(string name) => SoundBank.All.Single(c => c.name == name);

    private static bool IsMusic(AudioClip clip) => clip.name == "MenuMusic";

    [Fact]
    public void All_holds_each_clip_once_under_its_field_name()
    {
        var names = Clips.Select(row => (string)row[0]).ToArray();
        // Both sides are sorted, so the order of clips in the bank is free.
        Assert.Equal(names.Order(), SoundBank.All.Select(c => c.name).Order());
        Assert.Equal(SoundBank.All.Count, SoundBank.All.Distinct().Count());
        Assert.All(SoundBank.All, c => Assert.Equal(Rate, c.SampleRate));

        Assert.Same(SoundBank.PinMoving, Clip("PinMoving"));
        Assert.Same(SoundBank.MenuMusic, Clip("MenuMusic"));
        // These pairs are two fields for one clip object. The second name must not appear in All,
        // or the comparison of names above fails.
        Assert.Same(SoundBank.DiceRoll, SoundBank.DieRoll);
        Assert.Same(SoundBank.GoldCoin, SoundBank.MarketPurchase);
        Assert.Same(SoundBank.ButtonClick, SoundBank.MarketOpenSound);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_audible_yet_quiet_and_of_sensible_length(string name, double minSeconds, double maxSeconds)
    {
        var clip = Clip(name);
        // Music has the lower ceiling, 0.35 against 0.5 for effects.
        double limit = IsMusic(clip) ? 0.35 : 0.5;

        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.InRange(Peak(clip.Samples), 0.15, limit);
        Assert.True(Rms(clip.Samples) > 0.02, $"{name} RMS {Rms(clip.Samples):F4} is too close to silence");
        Assert.All(clip.Samples, v => Assert.True(float.IsFinite(v)));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_starts_and_ends_at_silence_without_a_click(string name)
    {
        var x = Clip(name).Samples;
        // The music is allowed ten times the offset of an effect at its ends; its join is checked
        // separately as a loop.
        double tolerance = IsMusic(Clip(name)) ? 0.01 : 0.001;

        Assert.True(Math.Abs(x[0]) < tolerance, $"{name} first sample {x[0]}");
        Assert.True(Math.Abs(x[^1]) < tolerance, $"{name} last sample {x[^1]}");
        if (!IsMusic(Clip(name)))
        {
            // Even the clicks take half a millisecond to rise and to fall: no hard step in or out.
            int edge = Rate / 2000;
            double peak = Peak(x);
            // The edge is 22 samples at 44100 Hz. For a clip peaking at 0.4, these must stay below
            // 0.04.
            Assert.True(Peak(x.AsSpan(0, edge)) < 0.1 * peak, $"{name} jumps in at its start");
            Assert.True(Peak(x.AsSpan(x.Length - edge)) < 0.1 * peak, $"{name} cuts off at its end");
        }
    }

    [Fact]
    public void Clips_are_pairwise_different_in_timbre()
    {
        var clips = SoundBank.All;
        var profiles = clips.Select(c => BandProfile(c.Samples, Rate)).ToArray();
        for (int i = 0; i < clips.Count; i++)
        {
            // Starting at i + 1 compares a pair once and never a clip with itself: 66 comparisons
            // for 12 clips.
            for (int j = i + 1; j < clips.Count; j++)
            {
                // Profiles have unit length, so loudness drops out: 1 means the same spread of
                // energy over the bands and 0 means no shared band.
                double similarity = Cosine(profiles[i], profiles[j]);
                Assert.True(similarity < 0.9, $"{clips[i].name} and {clips[j].name} sound alike ({similarity:F3})");
            }
        }
    }

    /// <summary>
    /// The four numbers after the name bound an early and a late window in seconds; the next two
    /// limit the search in Hz, keeping stronger sounds outside that range from being taken for the
    /// note.
    /// </summary>
    [Theory]
    [InlineData("PinCompleted", 0.0, 0.06, 0.3, 0.6, 500, 2500, true)]   // C6 up to C7
    [InlineData("PinDied", 0.0, 0.04, 0.25, 0.4, 60, 600, false)]       // the bonk drops two octaves
    [InlineData("GameEndBad", 0.05, 0.3, 1.1, 1.9, 250, 500, false)]    // G4 down to E4
    public void Pitch_moves_the_intended_way(string name, double aFrom, double aTo, double bFrom, double bTo,
        double low, double high, bool rises)
    {
        var x = Clip(name).Samples;
        double early = DominantFrequency(Window(x, aFrom, aTo), Rate, low, high);
        double late = DominantFrequency(Window(x, bFrom, bTo), Rate, low, high);

        // The factors leave room for measuring error. G4 to E4 is about 392 to 330 Hz, a ratio of
        // 1.19, which passes the 1.15 needed for a fall.
        if (rises) Assert.True(late > early * 1.3, $"{name}: {early:F0} Hz then {late:F0} Hz");
        else Assert.True(late < early / 1.15, $"{name}: {early:F0} Hz then {late:F0} Hz");
    }

    [Fact]
    public void Bot_turn_is_softer_and_lower_than_player_turn()
    {
        var bot = SoundBank.BotTurn.Samples;
        var player = SoundBank.PlayerTurn.Samples;

        Assert.True(Peak(bot) < Peak(player));
        Assert.True(Rms(bot) < Rms(player));
        // Both clips are searched over the same range, so the comparison is between their
        // strongest notes.
        Assert.True(DominantFrequency(bot, Rate, 100, 4000) < DominantFrequency(player, Rate, 100, 4000));
    }

    [Fact]
    public void Dice_roll_is_a_rattle_of_separate_clicks()
    {
        int clicks = CountOnsets(SoundBank.DiceRoll.Samples, Rate, floor: 0.02);
        Assert.InRange(clicks, 8, 20);
        // A single tick is one hit, not a rattle.
        Assert.InRange(CountOnsets(SoundBank.PinMoving.Samples, Rate, floor: 0.02), 1, 2);
    }

    [Fact]
    public void Menu_music_loops_without_a_seam()
    {
        var x = SoundBank.MenuMusic.Samples;
        int near = Rate / 50; // 20 ms each side of the seam

        // Played as a loop, the last sample is followed by the first: that step must be no larger
        // than the steps the music takes anyway around it.
        double seamStep = Math.Abs(x[0] - x[^1]);
        double naturalStep = 0;
        // Takes the largest step between neighbours in the first and last 882 samples. The index
        // from the end starts at ^1 and ^2, so the seam itself is not part of the measure.
        for (int i = 1; i < near; i++)
        {
            naturalStep = Math.Max(naturalStep, Math.Abs(x[i] - x[i - 1]));
            naturalStep = Math.Max(naturalStep, Math.Abs(x[^i] - x[^(i + 1)]));
        }
        Assert.True(seamStep <= naturalStep, $"seam step {seamStep:F5} vs {naturalStep:F5} nearby");

        // No fade or gap at the loop point: the music is as loud there as it is on average.
        double overall = Rms(x);
        int span = Rate / 10;
        double before = Rms(x.AsSpan(x.Length - span)), after = Rms(x.AsSpan(0, span));
        // The limits are reciprocal, 1 / 2.5 = 0.4, so the 0.1 s beside the seam may be as much
        // louder as quieter.
        Assert.InRange(before / overall, 0.4, 2.5);
        Assert.InRange(after / overall, 0.4, 2.5);
    }

    [Fact]
    public void Looping_buffer_carries_a_note_past_its_end_round_to_its_start()
    {
        Partial[] sine = [new(1, 1)];
        var env = new Envelope(0.01, 2, 0.02);
        // The same note goes into a looping buffer of 0.2 s and a plain one of 0.4 s. It begins at
        // 0.15 s and passes the end of the first, while the second has room for all of it.
        var loop = new Synth(0.2, loop: true);
        loop.Tone(0.15, 0.1, 440, 0.5, sine, env);
        var straight = new Synth(0.4);
        straight.Tone(0.15, 0.1, 440, 0.5, sine, env);

        int seam = (int)(0.2 * Rate), tail = (int)(0.05 * Rate);
        Assert.True(Peak(ToFloat(loop.Samples[..tail])) > 0.1, "the note's tail is missing from the loop's start");
        // Samples 8820 to 11024 of the plain buffer must equal samples 0 to 2204 of the loop,
        // exactly and not within a tolerance.
        Assert.Equal(straight.Samples.Slice(seam, tail).ToArray(), loop.Samples[..tail].ToArray());
        // Outside the wrapped tail, looping must change nothing.
        Assert.Equal(straight.Samples[tail..seam].ToArray(), loop.Samples[tail..].ToArray());
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Synthesis_is_deterministic_and_cached(string name)
    {
        var cached = Clip(name);
        // Synthesise builds a new clip and leaves the bank's own in place, which the last
        // assertion confirms by looking it up again.
        var again = SoundBank.Synthesise(name);

        Assert.NotNull(again);
        Assert.NotSame(cached, again);
        Assert.Equal(cached.Samples, again.Samples);
        Assert.Same(cached, Clip(name));
    }

    [Fact]
    public void Unknown_clip_name_synthesises_nothing()
    {
        Assert.Null(SoundBank.Synthesise("NoSuchClip"));
        Assert.Null(SoundBank.Synthesise(""));
    }

    [Fact]
    public void Threads_asking_at_once_share_one_clip()
    {
        var seen = new AudioClip[16][];
        // A worker writes just its own slot of the array, so the results need no lock.
        Parallel.For(0, seen.Length, i => seen[i] = SoundBank.All.ToArray());
        Assert.All(seen, clips => Assert.Equal(seen[0], clips));
        Assert.All(seen, clips => Assert.Same(seen[0][0], clips[0]));
    }

    [Fact]
    public void Every_clip_exports_to_a_wav_that_reads_back_the_same()
    {
        string folder = Path.Combine(Path.GetTempPath(), "sounds");
        Directory.CreateDirectory(folder);
        foreach (var clip in SoundBank.All)
        {
            string path = Path.Combine(folder, clip.name + ".wav");
            // The file is overwritten on every run and stays in the temp folder afterwards.
            WavFile.Write(path, clip);

            var (rate, samples) = WavFile.Read(path);
            Assert.Equal(clip.SampleRate, rate);
            Assert.Equal(44 + 2 * clip.Samples.Length, new FileInfo(path).Length);
            Assert.Equal(clip.Samples.Length, samples.Length);
            // Rounding to 16 bits moves a sample by at most half a step; the check allows a whole
            // one, 1 / 32767.
            for (int i = 0; i < samples.Length; i++)
                Assert.True(Math.Abs(samples[i] - clip.Samples[i]) <= 1.0 / short.MaxValue, $"{clip.name} sample {i}");
        }
    }

    private static float[] Window(float[] x, double from, double to)
    {
        // The end is cut to the clip's length, since a window may reach past a short clip:
        // PinCompleted may last 0.5 s while its late window ends at 0.6 s. The start isn't cut, so
        // it must lie inside the clip.
        int start = (int)(from * Rate), end = Math.Min(x.Length, (int)(to * Rate));
        return x[start..end];
    }

    /// <summary>
    /// Synth holds doubles, while the measurements take floats.
    /// </summary>
    private static float[] ToFloat(ReadOnlySpan<double> x)
    {
        var result = new float[x.Length];
        for (int i = 0; i < x.Length; i++) result[i] = (float)x[i];
        return result;
    }
}
