using System.Numerics;
using System.Reflection;
using System.Runtime;
using Ludo.Engine;
using Raylib_cs;
using Ludo.Game.Scenes;
using Ludo.Game.Services;

namespace Ludo.Desktop;

/// <summary>The window could not be opened, or the host was set up wrongly.</summary>
public sealed class DesktopHostException(string message) : Exception(message);

/// <summary>
/// The game in a native window: reads the window's input into the engine, steps it, draws its
/// draw list, and pauses the game while the window is minimised or hidden.
/// </summary>
public sealed class DesktopHost
{
    /// <summary>The longest step; a stall (dragging the window, a breakpoint) must not leap the game ahead.</summary>
    public const float MaxDeltaTime = 0.1f;
    public const float ShakeSeconds = 0.1f;
    public const float ShakePixels = 4f;

    private readonly DesktopHostOptions _options;
    private readonly System.Random _shakeRandom = new();
    private float _shakeLeft;
    private readonly ButtonChanges _buttons = new();
    private bool _buttonEvents;
    private InstanceLock? _instance;

    public DesktopHost(DesktopHostOptions? options = null) => _options = options ?? new DesktopHostOptions();

    public GameEngine? Engine { get; private set; }

    /// <summary>True when the run had no audio device and played silently.</summary>
    public bool Silent { get; private set; }

    public static string DefaultDataPath()
    {
        // not created here: a folder that cannot be made must not stop the game (it plays without saving)
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // without a home folder the temporary folder is the only place left to keep the profile
        if (string.IsNullOrEmpty(root)) root = Path.GetTempPath();
        return Path.Combine(root, "LudoGame");
    }

    public static string AppVersion()
    {
        var v = typeof(DesktopHost).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v)) return "1.0.0";
        var plus = v.IndexOf('+');
        return plus > 0 ? v[..plus] : v;
    }

    /// <summary>Opens the window and runs until it is closed (or the frame count is reached).</summary>
    /// <exception cref="AlreadyRunningException">Another copy runs on the same data folder; no window was opened.</exception>
    public void Run()
    {
        if (!VirtualScreen.HasDisplay)
            throw new DesktopHostException("No display to open a window on (DISPLAY is not set). Run under a desktop session or xvfb-run.");
        var o = _options;
        var dataPath = o.PersistentDataPath ?? DefaultDataPath();
        _instance = InstanceLock.Take(dataPath);
        try
        {
            RunWindow(dataPath);
        }
        finally
        {
            _instance.Dispose();
        }
    }

    private void RunWindow(string dataPath)
    {
        var o = _options;
        // what goes wrong before the game's log exists is told once it does
        var early = new List<string>();
        var placement = o.RememberWindow ? WindowPlacement.Load(dataPath, early.Add) : null;
        var display = DisplaySettings.Load(dataPath, early.Add);
        var multisample = o.Multisample ?? display.Multisample(Environment.GetEnvironmentVariable);
        // always run: a minimised window still steps the loop, so the game hears of its pause (and saves)
        var flags = (multisample ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;

        // what needs no window goes on while it opens: the fonts' glyphs, the sound device, and
        // the first scene's pictures (read from where they were kept, or drawn)
        var firstScene = o.FirstScene ?? GameScenes.FirstScene;
        // a small window never shows the largest size of text: it is drawn when first asked for
        var largestText = o.LargestText ?? (placement?.FullScreen == true
            || FontSet.LargestNeeded(placement?.Width ?? o.WindowWidth, placement?.Height ?? o.WindowHeight));
        var setUp = Task.Run(() => SetUpAside(dataPath, firstScene, largestText));

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, placement?.Width ?? o.WindowWidth), Math.Max(1, placement?.Height ?? o.WindowHeight), o.Title);
        if (!Raylib.IsWindowReady())
            throw new DesktopHostException("The window could not be opened (no OpenGL 3.3 context on this display?).");
        // a window taken away from outside would otherwise end the process in the middle of a frame
        X11Errors.Install();
        // the driver, for the next run's choice of smoothing
        if (GraphicsDriver.RendererName() is { } driver && driver != display.Renderer)
            (display with { Renderer = driver }).Save(dataPath, early.Add);
        // without multisampling the window's picture is kept, and each frame draws only what changed
        _keptPicture = !multisample && o.KeptDrawing != DesktopHostOptions.Drawing.Direct;
        FontSet? fonts = null;
        Renderer? renderer = null;
        RaylibAudio? audio = null;
        GameEngine? engine = null;
        LogFile? logFile = null;
        try
        {
            Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
            if (placement is not null) Apply(placement);
            // escape is the game's back key, never a way out
            Raylib.SetExitKey(KeyboardKey.Null);
            var (glyphs, opening, pictures, platform) = setUp.GetAwaiter().GetResult();
            while (_warnings.TryDequeue(out var w)) early.Add(w);
            _pictures = pictures;
            audio = opening.GetAwaiter().GetResult();
            Silent = audio is null;
            platform.Audio = audio;
            var area = GameArea.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            platform.ScreenSize = area.Size;
            var services = PlatformServices.For(platform);
            services.LaunchNotification = o.LaunchNotification;
            if (o.DesktopNotifications) services.DesktopNotifier = NotifySend.ForThisDesktop();
            if (o.OpenLinks) platform.UrlOpened += BrowserLinks.ForThisDesktop(_warnings.Enqueue).Open;
            platform.Vibrated += () => _shakeLeft = ShakeSeconds;
            platform.ScreenshotRequested += path => _screenshotsAsked.Add(path);
            if (o.LogToFile) logFile = LogFile.Open(platform.PersistentDataPath, () => platform.Clock.Now, warn: early.Add);
            var file = logFile;
            platform.LogWritten += (level, line) =>
            {
                file?.Write(level, line);
                if (o.EchoLog && level >= o.ConsoleLevel) EchoLog(level, line);
            };

            // raylib warns of every accented capital taller than the em box; they are drawn fine
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            fonts = FontSet.Finish(glyphs);
            _fonts = fonts;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            renderer = new Renderer(fonts, platform, pictures);
            engine = new GameEngine(platform);
            Engine = engine;
            engine.MakeCurrent();
            foreach (var line in early) Ludo.Engine.Log.Warning(line);
            if (fonts.Problem is not null) Ludo.Engine.Log.Warning(fonts.Problem);
            if (_instance!.Problem is not null) Ludo.Engine.Log.Warning("Running unguarded: " + _instance.Problem);
            _buttonEvents = MouseButtonHook.TryInstall(_buttons, out var hookProblem);
            if (!_buttonEvents) Ludo.Engine.Log.Warning("Mouse buttons are read once a frame: " + hookProblem);
            if (o.RegisterScenes is not null) o.RegisterScenes(engine);
            else GameScenes.Register(engine);
            if (!engine.HasScene(firstScene)) throw new DesktopHostException($"Scene {firstScene} is not registered.");
            engine.LoadSceneNow(firstScene);
            // the system asking the game to end (log-out, shut-down, kill, Ctrl+C in its console)
            // closes it the way its window's close button does: the game saves first
            using var closeSignals = new SystemCloseRequests();
            _closeRequests = closeSignals;
            Loop(engine, platform, renderer, audio);
        }
        finally
        {
            if (engine is not null)
            {
                // closing pauses first, so the game saves as it does when sent to the background
                if (!engine.IsPaused) engine.SetPaused(true);
                engine.Quit();
            }
            if (o.RememberWindow && _windowed is { } last)
                (last with { FullScreen = _fullScreen }).Save(dataPath, w => Ludo.Engine.Log.Warning(w));
            if (engine is not null) GameEngine.ClearCurrent();
            logFile?.Dispose();
            renderer?.Dispose();
            fonts?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private SystemCloseRequests? _closeRequests;

    // the window as it last was when neither full screen nor minimised, and whether it is full screen
    private WindowPlacement? _windowed;
    private bool _fullScreen;

    /// <summary>What the window is like now, for the next run.</summary>
    public WindowPlacement? Placement => _windowed is { } w ? w with { FullScreen = _fullScreen } : null;

    private static void Apply(WindowPlacement stored)
    {
        var monitors = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        var fit = stored.FitTo(monitors);
        if (fit.Width != Raylib.GetScreenWidth() || fit.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(fit.Width, fit.Height);
        if (fit.X is int x && fit.Y is int y) Raylib.SetWindowPosition(x, y);
        if (fit.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private void NoteWindow()
    {
        _fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (_fullScreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight(), x = (int)at.X, y = (int)at.Y;
        if (_windowed is { } p && p.Width == w && p.Height == h && p.X == x && p.Y == y) return;
        _windowed = new WindowPlacement { Width = w, Height = h, X = x, Y = y };
    }

    /// <summary>
    /// The start-up work that needs no window, done on a worker while the window opens: the
    /// fonts' glyphs and the sound device begun, the picture cache and supply, the platform, and
    /// the first scene's pictures begun.
    /// </summary>
    private (FontSet.Glyphs, Task<RaylibAudio?>, PictureSupply, Platform) SetUpAside(string dataPath, int firstScene, bool largestText)
    {
        var o = _options;
        var glyphs = FontSet.Begin(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), largestText);
        var opening = o.Audio ? Task.Run(RaylibAudio.TryOpen) : Task.FromResult<RaylibAudio?>(null);
        // drawn pictures are kept between runs, for this very build of the game
        var cache = o.KeepDrawnPictures
            ? new PictureCache(dataPath, ThisBuild(), _warnings.Enqueue, shippedWith: ShippedFolder)
            : null;
        if (cache is not null) _ = Task.Run(cache.ClearOtherBuilds);
        // the small files' reading and writing, worked out before the menu reads its first one: on
        // a thread of its own, since the pool's are busy drawing pictures and could start it late
        _ = Task.Factory.StartNew(Ludo.Game.Services.PlatformServices.ReadyStateFiles, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var pictures = new PictureSupply(cache);
        var platform = new Platform
        {
            PersistentDataPath = dataPath,
            Version = AppVersion(),
            // screens full of drawn pictures (the market) find them kept when they open: read
            // back, not drawn
            PrepareSprites = pictures.PrepareKept,
        };
        try { Directory.CreateDirectory(platform.PersistentDataPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _warnings.Enqueue($"The data folder could not be made: {e.Message}"); }
        platform.DebugTools = o.DebugTools;
        // a name typed with letters the fonts lack would show as question marks
        platform.Draws = FontSet.Draws;
        o.ConfigurePlatform?.Invoke(platform);
        if (o.PrepareScenes)
        {
            // scenes ready the next scenes' pictures while they show; the first one's while the window opens
            var scenes = new ScenePictures(o.RegisterScenes ?? GameScenes.Register, GameScenes.LookSetUps, platform, pictures);
            platform.ScenePictures = scenes;
            scenes.Prepare(firstScene);
            // apart: a crowded temporary folder takes a while to list
            Task.Run(static () => ScenePictures.SweepTemporaryScratches(Path.GetTempPath(), DateTime.UtcNow));
        }
        return (glyphs, opening, pictures, platform);
    }

    /// <summary>The name of this build of the game, as its kept pictures know it.</summary>
    private static string ThisBuild() => PictureCache.BuildOf(AppVersion(), typeof(GameScenes), typeof(GameEngine));

    /// <summary>Where the pictures that come with the game are ("assets/pictures/BUILD" beside it).</summary>
    private static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Draws every picture the first scene shows on a first start (and may show there) into
    /// "pictures/BUILD" under <paramref name="folder"/>, for the game to come with: the build runs
    /// it, so that a first start shows its first frame without drawing, as later starts do. Needs
    /// no window. Returns how many pictures were drawn.
    /// </summary>
    public static int ShipFirstPictures(string folder)
    {
        var cache = new PictureCache(folder, ThisBuild(), Console.Error.WriteLine);
        cache.ClearOtherBuilds();
        var supply = new PictureSupply(cache);
        var fresh = Directory.CreateTempSubdirectory("ludo-ship-pictures-").FullName;
        try
        {
            // a first start's profile: none
            var platform = new Platform { PersistentDataPath = fresh, Version = AppVersion() };
            var scenes = new ScenePictures(GameScenes.Register, GameScenes.LookSetUps, platform, supply);
            supply.PrepareKept(scenes.EveryPart(GameScenes.FirstScene));
            while (supply.Busy) Thread.Sleep(5);
            return supply.Drawn;
        }
        finally
        {
            try { Directory.Delete(fresh, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // what workers have to tell the log, told by the frame loop
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _warnings = new();
    private readonly PointerShape _pointer = new();

    private bool _keptPicture;
    private FontSet? _fonts;
    private PictureSupply? _pictures;
    // running from the last picture made a texture until the room their pixels took is handed back
    private readonly System.Diagnostics.Stopwatch _sinceTextures = new();

    /// <summary>
    /// How long no picture may have become a texture before the room their pixels took is handed
    /// back: a scene's pictures arrive in bursts a few frames apart, and one tidy after the last
    /// costs what one after each would.
    /// </summary>
    public static readonly TimeSpan TidyAfter = TimeSpan.FromSeconds(0.75);

    /// <summary>
    /// How long after a scene's build no tidy runs: the new scene's first frames are the longest
    /// of all, and the tidy (a full collection that compacts, 10-25 ms here) once fell on the
    /// menu's first, the splash's pictures having settled just before it.
    /// </summary>
    public static readonly TimeSpan NoTidyAfterBuild = TimeSpan.FromSeconds(0.5);
    // running from the last scene's build
    private readonly System.Diagnostics.Stopwatch _sinceSceneBuilt = new();
    private int _sceneSeen = -1;

    /// <summary>Time a frame may spend turning pictures readied ahead into textures.</summary>
    public static readonly TimeSpan TextureBudget = TimeSpan.FromMilliseconds(4);

    /// <summary>Frames shown so far (a frame the game stepped but left unshown, nothing having changed enough, not counted).</summary>
    public int FramesShown { get; private set; }

    private void Loop(GameEngine engine, Platform platform, Renderer renderer, RaylibAudio? audio)
    {
        var o = _options;
        var frame = new DesktopFrame(engine) { Fonts = renderer.Fonts };
        var hadFocus = false;
        var away = false;
        var unfocused = false;
        DrawList? last = null;
        var changes = new FrameChanges();
        var policy = new PresentPolicy();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lastStep = clock.Elapsed.TotalSeconds;
        var lastMouse = new Vector2(float.NaN);
        var lastWindow = (0, 0);
        // whether this frame's step ended in building the next scene: the policy then shows its first frame instead
        var sceneBuilt = false;
        engine.SceneLoaded += _ => sceneBuilt = true;
        // the loop keeps its own time: raylib's wait would spin, and a frame left unshown never reaches it
        Raylib.SetTargetFPS(0);
        while (!Raylib.WindowShouldClose())
        {
            if (o.Frames is int limit && frame.Number >= limit) break;
            var frameStart = clock.Elapsed.TotalSeconds;
            var (texturesBefore, drawnBefore) = (renderer.TextureCount, _pictures!.DrawnOnFrameLoop);

            var focused = Raylib.IsWindowFocused();
            hadFocus |= focused;
            var activity = WindowActivity.From(Raylib.IsWindowMinimized(), Raylib.IsWindowHidden(), focused, hadFocus);
            if (activity.Away != away)
            {
                away = activity.Away;
                audio?.SetPaused(away);
                engine.SetPaused(away);
            }
            if (activity.Unfocused != unfocused)
            {
                unfocused = activity.Unfocused;
                engine.SetFocused(!unfocused);
            }

            // minimised or hidden, the paused game only needs the loop to notice its return (a run
            // that asks for no limit at all, as tests do, keeps none); behind another window it plays
            // on, slowly
            var fps = away && o.TargetFps != 0 ? o.AwayFps : activity.FrameRate(o.TargetFps ?? platform.TargetFrameRate);

            if (frame.Number % FrontRequestFrames == 0 && _instance!.TakeFrontRequest()) ComeToTheFront();

            NoteWindow();
            var area = GameArea.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            frame.Number++;
            sceneBuilt = false;
            frame.WindowWidth = Raylib.GetScreenWidth();
            frame.WindowHeight = Raylib.GetScreenHeight();
            frame.Area = area;
            if (!away)
            {
                platform.ScreenSize = area.Size;
                ReadInput(engine.Input, area, _buttonEvents ? _buttons : null);
                o.BeforeStep?.Invoke(frame);
                var now = clock.Elapsed.TotalSeconds;
                var dt = o.FixedDeltaTime ?? MathF.Min((float)(now - lastStep), MaxDeltaTime);
                lastStep = now;
                var loadedBefore = engine.ActiveSceneIndex;
                engine.Step(Math.Max(0f, dt));
                if (sceneBuilt) _sinceSceneBuilt.Restart();
                // a scene loads at the end of a frame and dresses itself in its first one (the
                // seats' dice and pieces): after that, what it holds for later is readied, before a
                // roll first shows it
                if (loadedBefore == engine.ActiveSceneIndex && _sceneSeen != loadedBefore)
                {
                    _sceneSeen = loadedBefore;
                    var (shown, later) = ScenePictures.GatherParts(engine);
                    _pictures!.Prepare(shown.Where(s => !_pictures.HasTexture(s)), urgent: true);
                    _pictures.PrepareKept(later);
                }
                audio?.Update();
                last = engine.BuildDrawList();
                _pointer.Update(engine, area.ToGame(Raylib.GetMousePosition()), Raylib.IsCursorOnScreen());
                if (_shakeLeft > 0f) _shakeLeft -= Math.Max(0f, dt);
            }
            else
            {
                // drained so that keys pressed while away do not arrive later as one burst
                while (Raylib.GetCharPressed() != 0) { }
                while (Raylib.GetKeyPressed() != 0) { }
            }

            var shaking = _shakeLeft > 0f && !away;
            var motion = last is null || away ? Motion.None : changes.Compare(last);
            var mouse = Raylib.GetMousePosition();
            var input = !engine.Input.IsIdle || mouse != lastMouse;
            lastMouse = mouse;
            var window = (frame.WindowWidth, frame.WindowHeight);
            var mustShow = o.MustShow?.Invoke(frame.Number) ?? o.AfterDraw is not null;
            // a size of text drawn on demand has come: the texts that stood in with a smaller one are drawn again
            var fontsCame = renderer.TakeReadyFonts();
            var forced = fontsCame || o.ShowEveryFrame || mustShow || o.Screenshots.ContainsKey(frame.Number) || _screenshotsAsked.Count > 0 || shaking || window != lastWindow;
            lastWindow = window;
            // a run of fixed steps shows its frames by the game's clock, the same way every time
            var showClock = o.FixedDeltaTime is { } fixedStep ? frame.Number * (double)fixedStep : clock.Elapsed.TotalSeconds;
            frame.Shown = policy.Show(showClock, motion, input, forced, sceneBuilt: sceneBuilt);
            if (frame.Shown)
            {
                Raylib.BeginDrawing();
                if (last is not null)
                {
                    var shake = shaking
                        ? new Vector2((float)(_shakeRandom.NextDouble() * 2 - 1), (float)(_shakeRandom.NextDouble() * 2 - 1)) * ShakePixels
                        : Vector2.Zero;
                    var worldCount = shaking ? WorldSpriteCount(engine, last) : 0;
                    var size = new Vector2(frame.WindowWidth, frame.WindowHeight);
                    if (_keptPicture)
                        renderer.DrawKept(last, area, platform.LetterboxColor, worldCount, shake, size, changes, o.KeptDrawing == DesktopHostOptions.Drawing.Everything);
                    else renderer.Draw(last, area, platform.LetterboxColor, worldCount, shake, size);
                }
                else Raylib.ClearBackground(Renderer.Rl(platform.LetterboxColor));
                if (o.Screenshots.TryGetValue(frame.Number, out var shot)) frame.Capture().SavePng(shot);
                SaveAskedScreenshots(frame);
                o.AfterDraw?.Invoke(frame);
                Raylib.EndDrawing();
                FramesShown++;
            }
            // a frame left unshown still hears the window and its input
            else Raylib.PollInputEvents();
            // pictures readied ahead become textures a few at a time, never many in one frame
            if (!away && renderer.MakeReadyTextures(TextureBudget) > 0) _sinceTextures.Restart();
            while (_warnings.TryDequeue(out var warning)) Ludo.Engine.Log.Warning(warning);
            // the first frame is up: the biggest font's atlas is handed over now, before the menu needs it
            if (FramesShown == 1 && _fonts is { } deferred)
            {
                deferred.CompleteDeferred();
                _fonts = null;
            }
            if (_sinceTextures.IsRunning && !_pictures.Busy && _sinceTextures.Elapsed >= TidyAfter
                && (!_sinceSceneBuilt.IsRunning || _sinceSceneBuilt.Elapsed >= NoTidyAfterBuild))
            {
                // the pictures readied are textures now: the room their pixels took is handed back.
                // A background collection frees the arrays but keeps the heap's room for the next
                // burst (a first start kept 50-80 MB so); one that compacts, the large pixel arrays'
                // heap too, gives the room back, and with little left alive it takes a few ms (10-20
                // on a slow machine: once a burst is over, not after each of its frames)
                _sinceTextures.Reset();
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                NativeMemory.GiveBack();
            }
            frame.TexturesMade = renderer.TextureCount - texturesBefore;
            frame.PicturesDrawn = _pictures.DrawnOnFrameLoop - drawnBefore;
            frame.Textures = renderer.TextureCount;
            frame.TextureBytes = renderer.TextureBytes;
            o.AfterPresent?.Invoke(frame);

            var title = platform.WindowTitle ?? o.Title;
            if (title != frame.Title)
            {
                Raylib.SetWindowTitle(title);
                frame.Title = title;
            }
            if (_fullScreenAsked)
            {
                _fullScreenAsked = false;
                Raylib.ToggleBorderlessWindowed();
            }
            if (frame.Close) break;
            if (_closeRequests?.Asked is { } signal)
            {
                Ludo.Engine.Log.Info($"Asked by the system to close ({signal}): closing as the window would.");
                break;
            }
            if (X11Errors.WindowGone)
            {
                Ludo.Engine.Log.Warning("The window was taken away from outside: closing as the window would.");
                break;
            }
            if (fps > 0) WaitUntil(clock, frameStart + 1.0 / fps);
        }
    }

    // the screenshots the game asked for (a debug key), taken from the frame just drawn
    private readonly List<string> _screenshotsAsked = new();

    private void SaveAskedScreenshots(DesktopFrame frame)
    {
        if (_screenshotsAsked.Count == 0) return;
        var paths = _screenshotsAsked.ToArray();
        _screenshotsAsked.Clear();
        var capture = frame.Capture();
        foreach (var path in paths)
        {
            try
            {
                capture.SavePng(path);
                Ludo.Engine.Log.Info("Screenshot saved: " + path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Ludo.Engine.Log.Warning($"The screenshot {path} could not be saved: {e.Message}");
            }
        }
    }

    /// <summary>Sleeps to the frame's end; the last bit of a millisecond is left to chance rather than spun away.</summary>
    private static void WaitUntil(System.Diagnostics.Stopwatch clock, double end)
    {
        var left = end - clock.Elapsed.TotalSeconds;
        if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    private static void EchoLog(LogLevel level, string line)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(line);
        else Console.Error.WriteLine($"{level}: {line}");
    }

    // keys pressed since the last frame, even those already let go again
    private readonly HashSet<int> _pressedKeys = new();
    // F11 went down since the last frame (twice is as good as not at all): the window goes to or from full screen at the frame's end
    private bool _fullScreenAsked;

    /// <summary>How often (in frames) a request of another copy to come to the front is looked for.</summary>
    private const int FrontRequestFrames = 30;

    /// <summary>A second copy was started: the player wants this window.</summary>
    private static void ComeToTheFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
        Ludo.Engine.Log.Info("Another copy was started: this window comes to the front.");
    }

    private void ReadInput(InputState input, GameArea area, ButtonChanges? buttons)
    {
        if (buttons is null) input.SetMouse(area.ToGame(Raylib.GetMousePosition()), Raylib.IsMouseButtonDown(MouseButton.Left));
        else
        {
            // every press and release as it came, one change a frame (also those made while the window was away)
            var (held, at) = buttons.Next();
            input.SetMouse(area.ToGame(at ?? Raylib.GetMousePosition()), held);
        }
        // a tap shorter than a frame is up again before the frame reads the keys: its press still
        // counts, for this frame, and it comes up on the next
        _pressedKeys.Clear();
        var erases = 0;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            _pressedKeys.Add(k);
            if (k == (int)KeyboardKey.Backspace) erases++;
            // every press counts, also one let go again before the frame (a still menu runs few
            // frames a second, and a key's state shows only where it is at the frame)
            if (k == (int)KeyboardKey.F11) _fullScreenAsked = !_fullScreenAsked;
        }
        foreach (var (game, window) in KeyMap.Keys)
            input.SetKey(game, KeyMap.IsDown(game, window) || _pressedKeys.Contains((int)window)
                || (KeyMap.Twin(game) is { } twin && _pressedKeys.Contains((int)twin)));
        for (var ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch >= 0x20 && System.Text.Rune.IsValid(ch)) input.AddText(char.ConvertFromUtf32(ch));
        // a text field erases once for every press of backspace in the frame and for the
        // system's repeat of a held one (the keys above say only that it went down)
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) erases++;
        if (erases > 0) input.AddText(new string('\b', erases));
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);
    }

    /// <summary>
    /// How many leading commands are world sprites. The engine emits them first; they are the
    /// run of sprite commands whose sprites belong to the world's sprite renderers.
    /// </summary>
    internal static int WorldSpriteCount(GameEngine engine, DrawList list)
    {
        if (Camera.main is null) return 0;
        var sprites = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        var renderers = 0;
        foreach (var go in engine.AllObjects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is SpriteRenderer r && r.enabled && r.sprite is not null && r.color.a > 0f)
                {
                    sprites.Add(r.sprite);
                    renderers++;
                }
        }
        var n = 0;
        var items = list.Items;
        while (n < items.Length && n < renderers && items[n].Kind == DrawKind.Sprite && items[n].Sprite is { } s && sprites.Contains(s)) n++;
        return n;
    }
}
