using Ludo.Engine;

namespace Ludo.Game.Art.Sounds;

/// <summary>
/// Every sound of the game, synthesised on first use and then kept for the life of the process.
/// Effects peak at or below 0.5 and the menu music at or below 0.35, so they stay pleasant when
/// heard over and over. Each clip is built on first access, once, even when several threads ask
/// at the same moment; the returned clips are shared, so callers must not write to their samples.
/// </summary>
public static partial class SoundBank
{
    public const int SampleRate = Synth.SampleRate;

    private static readonly Lazy<AudioClip> s_pinMoving = Cached(BuildPinMoving);
    private static readonly Lazy<AudioClip> s_pinDied = Cached(BuildPinDied);
    private static readonly Lazy<AudioClip> s_pinCompleted = Cached(BuildPinCompleted);
    private static readonly Lazy<AudioClip> s_diceRoll = Cached(BuildDiceRoll);
    private static readonly Lazy<AudioClip> s_playerTurn = Cached(BuildPlayerTurn);
    private static readonly Lazy<AudioClip> s_botTurn = Cached(BuildBotTurn);
    private static readonly Lazy<AudioClip> s_gameEndGood = Cached(BuildGameEndGood);
    private static readonly Lazy<AudioClip> s_gameEndBad = Cached(BuildGameEndBad);
    private static readonly Lazy<AudioClip> s_gameStart = Cached(BuildGameStart);
    private static readonly Lazy<AudioClip> s_buttonClick = Cached(BuildButtonClick);
    private static readonly Lazy<AudioClip> s_goldCoin = Cached(BuildGoldCoin);
    private static readonly Lazy<AudioClip> s_menuMusic = Cached(BuildMenuMusic);

    private static readonly Lazy<IReadOnlyList<AudioClip>> s_all = new(
        () => Array.AsReadOnly(new[]
        {
            PinMoving, PinDied, PinCompleted, DiceRoll, PlayerTurn, BotTurn,
            GameEndGood, GameEndBad, GameStart, ButtonClick, GoldCoin, MenuMusic,
        }),
        LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A pin stepping one tile: a short soft wooden tick.</summary>
    public static AudioClip PinMoving => s_pinMoving.Value;

    /// <summary>A pin knocked back home: a punchy falling bonk with a whoosh.</summary>
    public static AudioClip PinDied => s_pinDied.Value;

    /// <summary>A pin reaching the goal: a bright rising chime arpeggio.</summary>
    public static AudioClip PinCompleted => s_pinCompleted.Value;

    /// <summary>The dice rattle: a run of small clicks over about 0.65 s.</summary>
    public static AudioClip DiceRoll => s_diceRoll.Value;

    /// <summary>The player's turn: a friendly two-note "ding-dong".</summary>
    public static AudioClip PlayerTurn => s_playerTurn.Value;

    /// <summary>A bot's turn: a softer, lower single blip.</summary>
    public static AudioClip BotTurn => s_botTurn.Value;

    /// <summary>A won match: a short major fanfare.</summary>
    public static AudioClip GameEndGood => s_gameEndGood.Value;

    /// <summary>A lost match: a falling trombone "wah-wah".</summary>
    public static AudioClip GameEndBad => s_gameEndBad.Value;

    /// <summary>A match starting: an upbeat jingle of about a second.</summary>
    public static AudioClip GameStart => s_gameStart.Value;

    /// <summary>Any interface button: a tiny click.</summary>
    public static AudioClip ButtonClick => s_buttonClick.Value;

    /// <summary>Gold gained or spent: a sparkly coin ding.</summary>
    public static AudioClip GoldCoin => s_goldCoin.Value;

    /// <summary>The menu's background music, a seamless loop of 15 s.</summary>
    public static AudioClip MenuMusic => s_menuMusic.Value;

    /// <summary>The menu's dice mini-game uses the same rattle as the match.</summary>
    public static AudioClip DieRoll => DiceRoll;

    /// <summary>Opening the market is a button press.</summary>
    public static AudioClip MarketOpenSound => ButtonClick;

    /// <summary>A purchase is paid in gold.</summary>
    public static AudioClip MarketPurchase => GoldCoin;

    /// <summary>Every distinct clip, each once (the aliases above are not repeated).</summary>
    public static IReadOnlyList<AudioClip> All => s_all.Value;

    /// <summary>Synthesises a clip afresh by name, bypassing the cache; null for an unknown name.</summary>
    internal static AudioClip? Synthesise(string name) => name switch
    {
        nameof(PinMoving) => BuildPinMoving(),
        nameof(PinDied) => BuildPinDied(),
        nameof(PinCompleted) => BuildPinCompleted(),
        nameof(DiceRoll) => BuildDiceRoll(),
        nameof(PlayerTurn) => BuildPlayerTurn(),
        nameof(BotTurn) => BuildBotTurn(),
        nameof(GameEndGood) => BuildGameEndGood(),
        nameof(GameEndBad) => BuildGameEndBad(),
        nameof(GameStart) => BuildGameStart(),
        nameof(ButtonClick) => BuildButtonClick(),
        nameof(GoldCoin) => BuildGoldCoin(),
        nameof(MenuMusic) => BuildMenuMusic(),
        _ => null,
    };

    private static Lazy<AudioClip> Cached(Func<AudioClip> build) =>
        new(build, LazyThreadSafetyMode.ExecutionAndPublication);

    // Timbres shared by several clips (built on each use, so no shared array can be altered).
    private static Partial[] Bell =>
    [
        new(1, 1), new(2, 0.35, 6), new(3.01, 0.18, 10), new(4.2, 0.08, 16),
    ];

    // Strong fourth partial and a faint tenth: a marimba bar rather than a bell.
    private static Partial[] Marimba =>
    [
        new(1, 1), new(3.93, 0.22, 14), new(9.9, 0.05, 40),
    ];

    // Odd harmonics only: a softened square wave, the sound of a toy keyboard.
    private static Partial[] Squareish =>
    [
        new(1, 1), new(3, 0.3, 3), new(5, 0.14, 6), new(7, 0.06, 9),
    ];

    private static AudioClip BuildPinMoving()
    {
        var s = new Synth(0.11);
        // Hollow woody body: a quick downward pitch flick.
        s.Tone(0, 0.11, 820, 1.0, [new(1, 1), new(2.02, 0.25, 60), new(3.9, 0.1, 120)],
            new Envelope(0.002, 45, 0.02), glideTo: 540, glideTime: 0.04);
        // The contact click.
        s.Noise(0, 0.012, 0.6, _ => 3000, 1.5, NoiseFilter.BandPass, new Envelope(0.001, 250, 0.004), seed: 11);
        return s.ToClip(nameof(PinMoving), 0.4);
    }

    private static AudioClip BuildPinDied()
    {
        var s = new Synth(0.6);
        // The bonk: a rich tone dropping two octaves.
        s.Tone(0, 0.42, 440, 1.0, [new(1, 1), new(2, 0.45, 8), new(3, 0.25, 12), new(4, 0.12, 16)],
            new Envelope(0.003, 6, 0.1), glideTo: 95, glideTime: 0.3);
        // Weight underneath it.
        s.Tone(0, 0.2, 160, 0.7, [new(1, 1)], new Envelope(0.002, 18, 0.05), glideTo: 55, glideTime: 0.12);
        // The pin flying off home: band-passed noise sweeping down.
        s.Noise(0.04, 0.54, 0.9, t => 4200 * Math.Pow(500.0 / 4200, Math.Min(t / 0.45, 1)), 2.5,
            NoiseFilter.BandPass, new Envelope(0.12, 3, 0.25), seed: 23);
        return s.ToClip(nameof(PinDied), 0.5);
    }

    private static AudioClip BuildPinCompleted()
    {
        var s = new Synth(1.1);
        double[] notes = [84, 88, 91, 96]; // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
        {
            double start = i * 0.08;
            s.Tone(start, 1.1 - start, Synth.Midi(notes[i]), 0.7 + 0.1 * i, Bell, new Envelope(0.004, 3.5, 0.3));
        }
        return s.ToClip(nameof(PinCompleted), 0.42);
    }

    private static AudioClip BuildDiceRoll()
    {
        var s = new Synth(0.65);
        // Hand-placed hits: fast in the cup, then spreading out as the die settles.
        double[] times = [0.005, 0.045, 0.09, 0.12, 0.175, 0.215, 0.27, 0.33, 0.38, 0.45, 0.53, 0.58];
        double[] amps = [0.9, 0.6, 0.8, 0.5, 0.75, 0.55, 0.7, 0.5, 0.6, 0.45, 0.5, 0.3];
        for (int i = 0; i < times.Length; i++)
        {
            double fc = 2200 + 450 * (i % 4);
            s.Noise(times[i], 0.016, amps[i], _ => fc, 2, NoiseFilter.BandPass,
                new Envelope(0.0008, 300, 0.005), seed: (uint)(101 + i * 7));
            double knock = 1400 + 180 * (i * 7 % 5);
            s.Tone(times[i], 0.035, knock, 0.35 * amps[i], [new(1, 1), new(2.3, 0.3, 60)],
                new Envelope(0.001, 120, 0.01));
        }
        // The die landing on the board, first and near the end.
        foreach (double t in (double[])[0.005, 0.45])
            s.Tone(t, 0.08, 210, 0.5, [new(1, 1)], new Envelope(0.002, 40, 0.03));
        return s.ToClip(nameof(DiceRoll), 0.42);
    }

    private static AudioClip BuildPlayerTurn()
    {
        var s = new Synth(0.75);
        s.Tone(0, 0.5, Synth.Midi(88), 1.0, Marimba, new Envelope(0.005, 5, 0.2));   // E6
        s.Tone(0.16, 0.59, Synth.Midi(84), 1.0, Marimba, new Envelope(0.005, 4, 0.3)); // C6
        return s.ToClip(nameof(PlayerTurn), 0.42);
    }

    private static AudioClip BuildBotTurn()
    {
        var s = new Synth(0.2);
        s.Tone(0, 0.2, 440, 1.0, [new(1, 1), new(2, 0.15, 20)], new Envelope(0.008, 14, 0.06),
            glideTo: 470, glideTime: 0.05);
        return s.ToClip(nameof(BotTurn), 0.28);
    }

    private static AudioClip BuildGameEndGood()
    {
        var s = new Synth(1.6);
        // G4 C5 E5 G5 - E5 G5: a bugle call rising through the C major chord.
        (double start, double length, double note)[] calls =
        [
            (0, 0.13, 67), (0.13, 0.13, 72), (0.26, 0.13, 76), (0.39, 0.26, 79), (0.65, 0.13, 76), (0.78, 0.82, 79),
        ];
        foreach (var (start, length, note) in calls)
            Brass(s, start, length, Synth.Midi(note), 1.0, length > 0.5);
        // The held chord under the last note.
        Brass(s, 0.78, 0.82, Synth.Midi(72), 0.45, true);
        Brass(s, 0.78, 0.82, Synth.Midi(76), 0.45, true);
        // A splash of cymbal on the final chord.
        s.Noise(0.78, 0.8, 0.12, _ => 7000, 0.8, NoiseFilter.HighPass, new Envelope(0.003, 4, 0.3), seed: 31);
        return s.ToClip(nameof(GameEndGood), 0.45);
    }

    private static void Brass(Synth s, double start, double length, double freq, double amp, bool held)
    {
        // The cutoff opens quickly after each attack: the "blat" of a brass note.
        s.Filtered(start, length, freq, amp, 14, t => freq * 1.5 + 2200 * (1 - Math.Exp(-t / 0.04)), 1.4,
            new Envelope(0.015, held ? 0.8 : 0, held ? 0.3 : 0.04),
            vibratoHz: held ? 5.5 : 0, vibratoDepth: held ? 0.006 : 0);
    }

    private static AudioClip BuildGameEndBad()
    {
        var s = new Synth(2.0);
        // The sad trombone: three short falling wahs and a long wobbling one.
        double[] notes = [67, 66, 65]; // G4 F#4 F4
        for (int i = 0; i < notes.Length; i++)
        {
            const double length = 0.32;
            s.Filtered(i * 0.34, length, Synth.Midi(notes[i]), 1.0, 16,
                t => 320 + 1500 * Math.Sin(Math.PI * Math.Clamp(t / length, 0, 1)), 3,
                new Envelope(0.03, 0, 0.06));
        }
        s.Filtered(1.02, 0.98, Synth.Midi(64), 1.0, 16,   // E4, with the mute opening and closing
            t => 320 + 1300 * (0.5 - 0.5 * Math.Cos(2 * Math.PI * 2.5 * t)), 3,
            new Envelope(0.03, 0.6, 0.3), vibratoHz: 5.5, vibratoDepth: 0.012);
        return s.ToClip(nameof(GameEndBad), 0.42);
    }

    private static AudioClip BuildGameStart()
    {
        var s = new Synth(1.05);
        (double start, double length, double note)[] tune =
        [
            (0, 0.09, 72), (0.09, 0.09, 76), (0.18, 0.09, 79), (0.27, 0.12, 84), (0.40, 0.11, 79), (0.52, 0.53, 84),
        ];
        foreach (var (start, length, note) in tune)
            s.Tone(start, length, Synth.Midi(note), 1.0, Squareish, new Envelope(0.004, 3, Math.Min(0.05, length / 2)));
        // The closing chord under the last note.
        s.Tone(0.52, 0.53, Synth.Midi(76), 0.4, Squareish, new Envelope(0.004, 3, 0.25));
        s.Tone(0.52, 0.53, Synth.Midi(79), 0.4, Squareish, new Envelope(0.004, 3, 0.25));
        // Bass plucks and light ticks on the beats.
        foreach (var (start, note) in ((double, double)[])[(0, 48), (0.27, 55), (0.52, 48)])
            s.Tone(start, 0.25, Synth.Midi(note), 0.8, [new(1, 1), new(2, 0.3, 8)], new Envelope(0.005, 8, 0.08));
        double[] ticks = [0, 0.18, 0.36, 0.52];
        for (int i = 0; i < ticks.Length; i++)
            s.Noise(ticks[i], 0.04, 0.25, _ => 6000, 0.9, NoiseFilter.HighPass,
                new Envelope(0.001, 80, 0.01), seed: (uint)(41 + i));
        return s.ToClip(nameof(GameStart), 0.42);
    }

    private static AudioClip BuildButtonClick()
    {
        var s = new Synth(0.04);
        s.Tone(0, 0.04, 1800, 1.0, [new(1, 1), new(2.7, 0.3, 300)], new Envelope(0.001, 140, 0.01),
            glideTo: 1400, glideTime: 0.02);
        s.Noise(0, 0.006, 0.4, _ => 4000, 0.9, NoiseFilter.HighPass, new Envelope(0.0005, 600, 0.002), seed: 53);
        return s.ToClip(nameof(ButtonClick), 0.3);
    }

    private static AudioClip BuildGoldCoin()
    {
        var s = new Synth(0.55);
        Partial[] coin = [new(1, 1), new(2, 0.25, 10), new(3, 0.15, 8), new(5.4, 0.08, 25), new(8.1, 0.05, 40)];
        s.Tone(0, 0.085, Synth.Midi(83), 0.8, coin, new Envelope(0.002, 0, 0.01));      // B5
        s.Tone(0.075, 0.475, Synth.Midi(88), 1.0, coin, new Envelope(0.002, 6, 0.2));   // E6
        // The sparkle: a faint high shimmer.
        s.Noise(0.075, 0.45, 0.1, _ => 7000, 0.9, NoiseFilter.HighPass, new Envelope(0.01, 8, 0.2), seed: 67);
        return s.ToClip(nameof(GoldCoin), 0.4);
    }
}
