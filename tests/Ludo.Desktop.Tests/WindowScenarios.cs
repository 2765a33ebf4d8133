using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Ludo.Engine;
using Ludo.Engine.UI;
using Ludo.Game;
using UiImage = Ludo.Engine.UI.Image;

namespace Ludo.Desktop.Tests;

/// <summary>What a window run leaves for the checks: the pixels of chosen frames and some named places.</summary>
public sealed class ScenarioResult
{
    public Dictionary<int, ScreenCapture> Frames { get; } = new();
    public Dictionary<string, float[]> Rects { get; } = new();
    public List<string> Log { get; } = new();
    public Dictionary<string, string> Facts { get; } = new();

    public Rect RectOf(string name) => Rects.TryGetValue(name, out var r)
        ? new Rect(r[0], r[1], r[2], r[3])
        : throw new KeyNotFoundException($"The run recorded no place '{name}' (it has: {string.Join(", ", Rects.Keys)}).");

    public void Save(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (n, c) in Frames) c.SaveRaw(Path.Combine(dir, $"frame-{n}.raw"));
        File.WriteAllText(Path.Combine(dir, "result.json"), JsonSerializer.Serialize(new Saved(Frames.Keys.ToList(), Rects, Log, Facts)));
    }

    public static ScenarioResult Load(string dir)
    {
        var saved = JsonSerializer.Deserialize<Saved>(File.ReadAllText(Path.Combine(dir, "result.json")))
                    ?? throw new InvalidDataException("empty result");
        var r = new ScenarioResult();
        foreach (var n in saved.Frames) r.Frames[n] = ScreenCapture.LoadRaw(Path.Combine(dir, $"frame-{n}.raw"));
        foreach (var (k, v) in saved.Rects) r.Rects[k] = v;
        r.Log.AddRange(saved.Log);
        foreach (var (k, v) in saved.Facts) r.Facts[k] = v;
        return r;
    }

    private sealed record Saved(List<int> Frames, Dictionary<string, float[]> Rects, List<string> Log, Dictionary<string, string> Facts);
}

/// <summary>The window runs the tests look at. Each runs in this process, on whatever display there is.</summary>
public static class WindowScenarios
{
    public const int TestSceneIndex = 7;

    public static readonly Color Blue = Color.Rgb(0x1E, 0x6F, 0xE0);
    public static readonly Color Red = Color.Rgb(0xE0, 0x2E, 0x2E);
    public static readonly Color Green = Color.Rgb(0x2E, 0xB8, 0x4A);
    public static readonly Color Yellow = Color.Rgb(0xF5, 0xC8, 0x1B);
    public static readonly Color Background = Color.Rgb(30, 40, 70);
    public static readonly Color Letterbox = Color.Rgb(200, 0, 200);
    public static readonly Color Cyan = Color.Rgb(0, 220, 220);
    public static readonly Color Orange = Color.Rgb(255, 128, 0);

    public const string TestText = "Ludo İı Şş Ğğ ñ ¿Sí? ¡Olé!";

    /// <summary>Frames the test scene records: a still one, then a vibration and the frames it shakes.</summary>
    public const int StillFrame = 30, VibrateFrame = 40, QuietFrame = 90;

    /// <summary>Frames of the runs that draw the largest text size on demand or at the start: before it can have come, and where the run waits for it.</summary>
    public const int EarlyFrame = 1, SettleFrame = 60;

    /// <param name="ownScreen">The display is a virtual one made for this run alone (nobody's desktop).</param>
    public static ScenarioResult Run(string name, string? dataDir = null, bool ownScreen = false) => name switch
    {
        "test-scene" => TestScene(dataDir),
        "text-on-demand" => TestScene(dataDir, largestText: false),
        "text-at-start" => TestScene(dataDir, largestText: true),
        "first-scene" => GameScene(null, dataDir),
        "board" => GameScene(Ludo.Game.SceneIndex.OfflineMatch, dataDir),
        "wide-board" => GameScene(Ludo.Game.SceneIndex.OfflineMatch, dataDir, 1280, 720),
        "minimise" => Minimise(dataDir, ownScreen),
        "remember" => Remember(dataDir),
        "changed-parts" => Pictures(dataDir, DesktopHostOptions.Drawing.ChangedParts),
        "kept-whole" => Pictures(dataDir, DesktopHostOptions.Drawing.Everything),
        "direct" => Pictures(dataDir, DesktopHostOptions.Drawing.Direct),
        _ => throw new ArgumentException($"No window scenario '{name}'."),
    };

    private static void Record(ScenarioResult result, DesktopFrame f, string name, Rect gameRect)
    {
        var r = f.Area.ToWindow(gameRect);
        result.Rects[name] = [r.x, r.y, r.width, r.height];
    }

    /// <summary>Our own little scene in a square window: four seat discs, a panel with text, bars at the sides.</summary>
    /// <param name="largestText">Set: the largest text size drawn at the start or on demand (the scene's texts ask for it), and the run waits for it at <see cref="SettleFrame"/>.</param>
    private static ScenarioResult TestScene(string? dataDir, bool? largestText = null)
    {
        var result = new ScenarioResult();
        var options = new DesktopHostOptions
        {
            WindowWidth = 960,
            WindowHeight = 960,
            Frames = QuietFrame,
            FixedDeltaTime = 1f / 60f,
            TargetFps = 0,
            Audio = false,
            PersistentDataPath = dataDir ?? Path.Combine(Path.GetTempPath(), "ludo-desktop-tests"),
            FirstScene = TestSceneIndex,
            LargestText = largestText,
            RegisterScenes = e => e.RegisterScene(TestSceneIndex, BuildTestScene),
            ConfigurePlatform = p =>
            {
                p.LetterboxColor = Letterbox;
                p.InlineSprites.Add(Disc("coin", Yellow));
            },
        };
        options.BeforeStep = f =>
        {
            if (f.Number == VibrateFrame) Handheld.Vibrate();
            if (largestText is not null && f.Number == SettleFrame)
                result.Facts["came"] = SpinWait.SpinUntil(() => !f.TextSizesComing, TimeSpan.FromSeconds(20)).ToString();
        };
        options.AfterDraw = f =>
        {
            if (f.Number is StillFrame or QuietFrame || (f.Number >= VibrateFrame && f.Number < VibrateFrame + 6)
                || (largestText is not null && f.Number == EarlyFrame))
                result.Frames[f.Number] = f.Capture();
            if (f.Number == EarlyFrame) result.Facts["stood-in-early"] = f.TextStoodIn.ToString(CultureInfo.InvariantCulture);
            if (f.Number == QuietFrame) result.Facts["stood-in"] = f.TextStoodIn.ToString(CultureInfo.InvariantCulture);
            if (f.Number != StillFrame) return;
            Record(result, f, "area", new Rect(0, 0, f.Area.Width, f.Area.Height));
            foreach (var n in new[] { "Panel", "Label", "Pie", "Clip", "Overflow", "OwnInline" })
                Record(result, f, n, f.Engine.Find(n)!.GetComponent<RectTransform>()!.ScreenRect);
            var cam = Camera.main!;
            foreach (var n in new[] { "Blue", "Red", "Green", "Yellow", "Mirrored", "Turned" })
            {
                var go = f.Engine.Find(n)!;
                var c = cam.WorldToScreenPoint(go.transform.position);
                var d = go.GetComponent<SpriteRenderer>()!.WorldSize.X * cam.PixelsPerUnit;
                Record(result, f, n, new Rect(c.X - d / 2, c.Y - d / 2, d, d));
            }
        };
        var host = new DesktopHost(options);
        host.Run();
        result.Log.AddRange(host.Engine!.Platform.LogLines);
        result.Facts["data"] = Directory.Exists(options.PersistentDataPath) ? "created" : "missing";
        result.Facts["version"] = host.Engine.Platform.Version;
        return result;
    }

    /// <summary>Writes what the application tells its components, so the order of pause and quit shows.</summary>
    private sealed class LifecycleProbe : Behaviour
    {
        public override void OnApplicationPause(bool pauseStatus) => Ludo.Engine.Log.Info($"probe: pause {pauseStatus}");
        public override void OnApplicationQuit() => Ludo.Engine.Log.Info("probe: quit");
    }

    private static Sprite Disc(string name, Color c) => new(name, 128, 128, canvas =>
    {
        canvas.FillCircle(64, 64, 60, c.Shade(-0.25f));
        canvas.FillCircle(64, 64, 52, c);
    });

    private static void BuildTestScene()
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.backgroundColor = Background;
        void Seat(string name, Color c, float x, float y)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, y, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = Disc(name, c);
            r.size = new Vector2(1.6f, 1.6f);
        }
        Seat("Blue", Blue, -1.9f, 3f);
        Seat("Red", Red, 1.9f, 3f);
        Seat("Green", Green, -1.9f, 0.2f);
        Seat("Yellow", Yellow, 1.9f, 0.2f);

        // two halves, cyan left and orange right: one mirrored, one turned a quarter anticlockwise
        var halves = new Sprite("halves", 80, 40, canvas =>
        {
            canvas.FillRect(0, 0, 40, 40, Cyan);
            canvas.FillRect(40, 0, 40, 40, Orange);
        });
        void Halves(string name, float x, bool flip, float rotation)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector3(x, 4.45f, 0);
            go.transform.rotation = rotation;
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = halves;
            r.size = new Vector2(0.8f, 0.4f);
            r.flipX = flip;
        }
        Halves("Mirrored", -1.9f, true, 0f);
        Halves("Turned", 1.9f, false, 90f);

        cam.gameObject.AddComponent<LifecycleProbe>();

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<RectTransform>().Stretch();
        var panel = new GameObject("Panel", canvasGo.transform);
        panel.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(960, 520), new Vector2(0, 300));
        var img = panel.AddComponent<UiImage>();
        img.color = Color.white;
        img.cornerRadius = 48;
        var label = new GameObject("Label", panel.transform);
        label.AddComponent<RectTransform>().Stretch(40, 40, 40, 260);
        var text = label.AddComponent<Text>();
        text.text = TestText;
        text.fontSize = 120;
        text.bold = true;
        text.color = Color.black;
        var coins = new GameObject("Coins", panel.transform);
        coins.AddComponent<RectTransform>().Stretch(40, 40, 300, 40);
        var coinText = coins.AddComponent<Text>();
        coinText.text = "<sprite=0> <color=#E02E2E>1.250</color>";
        coinText.fontSize = 110;
        coinText.color = Color.black;

        // a text whose "<sprite=0>" is a picture of its own, not the coin
        var own = new GameObject("OwnInline", canvasGo.transform);
        own.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(300, 120), new Vector2(0, -70));
        var ownText = own.AddComponent<Text>();
        ownText.text = "<sprite=0>7";
        ownText.fontSize = 100;
        ownText.color = Color.black;
        ownText.inlineSprite = new Sprite("own-inline", 64, 64, canvas => canvas.FillRect(0, 0, 64, 64, Green));

        // a quarter pie from the top, clockwise: it must fill the upper right quadrant only
        var pie = new GameObject("Pie", canvasGo.transform);
        pie.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(0, 308));
        var pieImage = pie.AddComponent<UiImage>();
        pieImage.type = ImageType.Filled;
        pieImage.fillMethod = FillMethod.Radial360;
        pieImage.fillAmount = 0.25f;
        pieImage.color = Cyan;

        // a mask shows only the part of its child inside it
        var clip = new GameObject("Clip", canvasGo.transform);
        clip.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(400, 120), new Vector2(0, -260));
        clip.AddComponent<Mask>();
        var overflow = new GameObject("Overflow", clip.transform);
        overflow.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.5f), new Vector2(600, 400), Vector2.Zero);
        overflow.AddComponent<UiImage>().color = Orange;
    }

    /// <summary>One of the game's scenes (null: the first, as a player starts the game) in the default window.</summary>
    private static ScenarioResult GameScene(int? scene, string? dataDir, int width = 540, int height = 960)
    {
        var result = new ScenarioResult();
        const int frames = 300;
        var options = new DesktopHostOptions
        {
            WindowWidth = width,
            WindowHeight = height,
            RememberWindow = false,
            Frames = frames,
            FixedDeltaTime = 1f / 60f,
            TargetFps = 0,
            PersistentDataPath = dataDir ?? Path.Combine(Path.GetTempPath(), "ludo-desktop-tests"),
            FirstScene = scene,
        };
        options.AfterDraw = f =>
        {
            if (f.Number == frames) result.Frames[frames] = f.Capture();
        };
        var host = new DesktopHost(options);
        host.Run();
        result.Log.AddRange(host.Engine!.Platform.LogLines);
        return result;
    }

    /// <summary>Frames of the start-up and the menu read back by <see cref="Pictures"/>.</summary>
    public static readonly int[] PictureFrames = [20, 70, 71, 130, 200, 280];

    /// <summary>The keyboard's ring comes round one control of the menu, then moves to another (read back at the last picture frame).</summary>
    public const int RingOnFrame = 230, RingMovesFrame = 250;

    /// <summary>
    /// The game from its first scene into the menu, drawn in the given way, with the same clock
    /// and draws every time, so that the ways can be compared pixel for pixel.
    /// </summary>
    private static ScenarioResult Pictures(string? dataDir, DesktopHostOptions.Drawing drawing)
    {
        var result = new ScenarioResult();
        var options = new DesktopHostOptions
        {
            RememberWindow = false,
            Frames = PictureFrames[^1],
            FixedDeltaTime = 1f / 60f,
            TargetFps = 0,
            Audio = false,
            Multisample = false,
            KeptDrawing = drawing,
            // the splash waits for pictures readied on workers as long as they take: the frames
            // compared must show the same moment of the game whatever the machine's speed
            PrepareScenes = false,
            // the frames between are shown as the window would show them: the slow ones less often
            MustShow = n => PictureFrames.Contains(n),
            PersistentDataPath = dataDir ?? Path.Combine(Path.GetTempPath(), "ludo-desktop-tests-pictures"),
            ConfigurePlatform = p =>
            {
                p.Random = new SystemRandom(7);
                p.Clock = new ManualClock(new DateTime(2026, 3, 14, 12, 0, 0));
            },
        };
        options.AfterDraw = f =>
        {
            if (PictureFrames.Contains(f.Number)) result.Frames[f.Number] = f.Capture();
            // the ring and its dark edge, first round one control and then round another: the
            // place it left must be drawn again as well as the place it came to
            if (f.Number is RingOnFrame or RingMovesFrame && f.Engine.Focus.Reachable() is { Count: > 1 } reachable)
            {
                var to = reachable[f.Number == RingOnFrame ? 0 : reachable.Count - 1];
                result.Facts[$"ring-{f.Number}"] = to.name + " " + f.Engine.Focus.FocusOn(to);
            }
        };
        new DesktopHost(options).Run();
        return result;
    }

    public const int MinimiseFrom = 60, AwayFrames = 20, MinimiseFrames = 600;

    /// <summary>
    /// The board in a window that is minimised and later brought back, as a player would. A
    /// window manager does the minimising (on a screen of our own we start one).
    /// </summary>
    private static ScenarioResult Minimise(string? dataDir, bool ownScreen)
    {
        var result = new ScenarioResult();
        using var wm = ownScreen ? WindowManager.Start() : null;
        var data = dataDir ?? Path.Combine(Path.GetTempPath(), "ludo-desktop-tests-minimise");
        var profile = Path.Combine(data, "playerInfo.dat");
        var options = new DesktopHostOptions
        {
            Frames = MinimiseFrames,
            FixedDeltaTime = 1f / 60f,
            TargetFps = 60,
            Audio = false,
            RememberWindow = false,
            PersistentDataPath = data,
            FirstScene = Ludo.Game.SceneIndex.OfflineMatch,
        };
        int? minimisedAt = null, restoredAt = null;
        options.AfterDraw = f =>
        {
            if (f.Number == MinimiseFrom) result.Facts["profile-before"] = File.Exists(profile).ToString();
            // asked again now and then: a window manager that has only just started may miss the first
            if (minimisedAt is null && f.Number >= MinimiseFrom && (f.Number - MinimiseFrom) % 30 == 0) Raylib_cs.Raylib.MinimizeWindow();
            if (minimisedAt is null && Raylib_cs.Raylib.IsWindowMinimized())
            {
                minimisedAt = f.Number;
                result.Facts["minimised-at"] = f.Number.ToString();
            }
            if (minimisedAt is { } m && restoredAt is null && f.Number == m + AwayFrames)
            {
                result.Facts["paused-while-away"] = f.Engine.IsPaused.ToString();
                result.Facts["profile-while-away"] = File.Exists(profile).ToString();
                result.Facts["saves-while-away"] = f.Engine.Platform.LogLines.Count(l => l.StartsWith("Hereon ultimate save", StringComparison.Ordinal)).ToString();
                Raylib_cs.Raylib.RestoreWindow();
                restoredAt = f.Number;
            }
            if (restoredAt is { } r && !result.Facts.ContainsKey("paused-after-restore") && !Raylib_cs.Raylib.IsWindowMinimized() && f.Number > r + AwayFrames)
            {
                result.Facts["paused-after-restore"] = f.Engine.IsPaused.ToString();
                f.Close = true;
            }
        };
        var host = new DesktopHost(options);
        host.Run();
        result.Log.AddRange(host.Engine!.Platform.LogLines);
        return result;
    }

    /// <summary>
    /// Two runs on one data folder: the first is resized, moved and put in full screen by the
    /// player before it is closed; the second opens the same way, and leaves full screen to the
    /// same window.
    /// </summary>
    private static ScenarioResult Remember(string? dataDir)
    {
        var result = new ScenarioResult();
        var data = dataDir ?? Path.Combine(Path.GetTempPath(), "ludo-desktop-tests-remember");
        DesktopHostOptions Options(int frames) => new()
        {
            Frames = frames,
            FixedDeltaTime = 1f / 60f,
            TargetFps = 0,
            Audio = false,
            PersistentDataPath = data,
            FirstScene = TestSceneIndex,
            RegisterScenes = e => e.RegisterScene(TestSceneIndex, BuildTestScene),
        };
        void Note(string prefix, DesktopFrame f)
        {
            var at = Raylib_cs.Raylib.GetWindowPosition();
            result.Facts[prefix + "-size"] = $"{f.WindowWidth}x{f.WindowHeight}";
            result.Facts[prefix + "-at"] = $"{(int)at.X},{(int)at.Y}";
            result.Facts[prefix + "-full"] = Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode).ToString();
        }

        var first = Options(60);
        first.AfterDraw = f =>
        {
            if (f.Number == 10)
            {
                Raylib_cs.Raylib.SetWindowSize(720, 600);
                Raylib_cs.Raylib.SetWindowPosition(70, 50);
            }
            if (f.Number == 30) Note("first", f);
            if (f.Number == 40) Raylib_cs.Raylib.ToggleBorderlessWindowed();
            // raylib keeps its window flags for the whole process, and the next window here stands
            // for a new run: this one leaves full screen after its last frame is noted
            if (f.Number == 60) Raylib_cs.Raylib.ClearWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
        };
        new DesktopHost(first).Run();
        result.Facts["stored"] = File.Exists(Path.Combine(data, WindowPlacement.FileName)) ? File.ReadAllText(Path.Combine(data, WindowPlacement.FileName)) : "";

        var second = Options(60);
        second.AfterDraw = f =>
        {
            if (f.Number == 10) Note("opened", f);
            if (f.Number == 20) Raylib_cs.Raylib.ToggleBorderlessWindowed();
            if (f.Number == 40) Note("left-full", f);
        };
        new DesktopHost(second).Run();
        return result;
    }
}

/// <summary>A window manager on our own virtual screen, for what only a window manager does (minimising).</summary>
internal sealed class WindowManager : IDisposable
{
    private readonly System.Diagnostics.Process _process;

    private WindowManager(System.Diagnostics.Process process) => _process = process;

    public static WindowManager Start()
    {
        var openbox = VirtualScreen.FindOnPath("openbox")
            ?? throw new InvalidOperationException("Minimising needs a window manager on the virtual screen: apt-get install openbox.");
        var psi = new System.Diagnostics.ProcessStartInfo(openbox) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("--sm-disable");
        var p = System.Diagnostics.Process.Start(psi) ?? throw new InvalidOperationException("openbox could not be started.");
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return new WindowManager(p);
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) _process.Kill(); } catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
