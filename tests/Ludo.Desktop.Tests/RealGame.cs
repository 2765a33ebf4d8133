using System.Diagnostics;
using Ludo.Engine;
using Ludo.Game;
using Ludo.Game.Scenes;
using Ludo.Game.Scenes.MainMenu;
using Ludo.Game.Services;

namespace Ludo.Desktop.Tests;

/// <summary>
/// A test that runs the game's real executable on a virtual screen of its own and plays it from
/// outside, as a person would (xdotool), reading what it shows (ImageMagick's import). Without
/// those programs it is skipped on a developer's machine and fails on CI.
/// </summary>
public sealed class RealGameFactAttribute : FactAttribute
{
    public static readonly string[] Tools = ["Xvfb", "xdotool", "import", "openbox", "xprop", "xev"];

    public RealGameFactAttribute()
    {
        var missing = Tools.Where(t => VirtualScreen.FindOnPath(t) is null).ToList();
        if (missing.Count > 0 && !WindowRunner.OnCi)
            Skip = $"Needs {string.Join(", ", missing)} (apt-get install xvfb xdotool imagemagick openbox x11-utils).";
    }
}

/// <summary>An X server of its own (Xvfb) with a window manager, for as long as a test needs it.</summary>
public sealed class VirtualDesktop : IDisposable
{
    private readonly Process _server;
    private readonly Process? _windowManager;

    public string Display { get; }

    private VirtualDesktop(Process server, string display, Process? windowManager)
    {
        _server = server;
        Display = display;
        _windowManager = windowManager;
    }

    public static VirtualDesktop Start()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not say which display it opened.");
        }
        var display = ":" + number.Result.Trim();
        // the manager is ready once it has named itself on the root window and listed what it
        // supports (two properties it sets one after the other: xdotool refuses to activate a
        // window while the second is missing). One that does not come up on a busy machine is
        // started again; a desktop without one fails here, not later in a test's focus change
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        for (var attempt = 1; ; attempt++)
        {
            var wm = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            wm.Environment["DISPLAY"] = display;
            var windowManager = Process.Start(wm);
            if (windowManager is not null)
            {
                windowManager.OutputDataReceived += (_, e) => { if (e.Data is { } l) said.Enqueue(l); };
                windowManager.ErrorDataReceived += (_, e) => { if (e.Data is { } l) said.Enqueue(l); };
                windowManager.BeginOutputReadLine();
                windowManager.BeginErrorReadLine();
            }
            var desktop = new VirtualDesktop(server, display, windowManager);
            if (desktop.WaitFor(() => desktop.TryRun("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal)
                && desktop.TryRun("xprop", "-root", "_NET_SUPPORTED").Contains("_NET_ACTIVE_WINDOW", StringComparison.Ordinal), TimeSpan.FromSeconds(10)))
                return desktop;
            if (windowManager is not null) Stop(windowManager);
            if (attempt == 3)
            {
                Stop(server);
                throw new InvalidOperationException("The window manager did not come up on " + display + ": " + string.Join(" | ", said));
            }
        }
    }

    /// <summary>Runs an X program on this display; its standard output, or "" if it failed.</summary>
    public string TryRun(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(20_000))
            {
                p.Kill(true);
                return "";
            }
            return p.ExitCode == 0 ? output.Result : "";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "";
        }
    }

    public string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) p.Kill(true);
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}");
        return output.Result;
    }

    /// <summary>The pixels of a window, RGB rows from the top.</summary>
    public ScreenCapture Capture(string window)
    {
        var geometry = Run("xdotool", "getwindowgeometry", "--shell", window);
        int Value(string key) => int.Parse(geometry.Split('\n').Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..],
            System.Globalization.CultureInfo.InvariantCulture);
        int width = Value("WIDTH"), height = Value("HEIGHT");
        var start = new ProcessStartInfo("import") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-window", window, "-depth", "8", "rgb:-" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        using var p = Process.Start(start)!;
        using var raw = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(raw);
        p.WaitForExit();
        var rgb = raw.ToArray();
        if (rgb.Length != width * height * 3) throw new InvalidOperationException($"import gave {rgb.Length} bytes for a {width} x {height} window.");
        var rgba = new byte[width * height * 4];
        for (int i = 0, j = 0; i < rgb.Length; i += 3, j += 4)
        {
            rgba[j] = rgb[i];
            rgba[j + 1] = rgb[i + 1];
            rgba[j + 2] = rgb[i + 2];
            rgba[j + 3] = 255;
        }
        return new ScreenCapture(width, height, rgba);
    }

    /// <summary>Waits, looking every tenth of a second, until <paramref name="condition"/> holds; false if it never did.</summary>
    public bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    public void Dispose()
    {
        if (_windowManager is not null) Stop(_windowManager);
        Stop(_server);
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        p.Dispose();
    }
}

/// <summary>The game's executable, started on a virtual desktop with a data folder of the test's choosing.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly VirtualDesktop _desktop;

    // the game's own log of this run, where it keeps one: a release build's console shows only warnings
    private readonly string? _logFile;

    private GameProcess(Process process, VirtualDesktop desktop, string? logFile)
    {
        _process = process;
        _desktop = desktop;
        _logFile = logFile;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_lines) _lines.Add(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the game as a player would, with <paramref name="dataHome"/> as the user's data home.
    /// Its lines are read from its log file there when it writes one (<paramref name="ownLog"/>),
    /// else from its console.
    /// </summary>
    public static GameProcess Start(VirtualDesktop desktop, string dataHome, bool ownLog = true)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop.dll"));
        start.Environment["DISPLAY"] = desktop.Display;
        start.Environment["XDG_DATA_HOME"] = dataHome;
        start.Environment["LANG"] = "en_US.UTF-8";
        var log = ownLog ? Path.Combine(dataHome, "LudoGame", "log.txt") : null;
        if (log is not null && File.Exists(log)) File.Delete(log); // only this run's lines
        return new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("The game could not be started."), desktop, log);
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>The log lines of this run so far, without the log file's time and level.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            if (_logFile is not null && File.Exists(_logFile)) return FromLogFile(_logFile);
            lock (_lines) return _lines.Select(WithoutLevel).ToList();
        }
    }

    /// <summary>What it wrote to its console (a second copy has no log of its own).</summary>
    public IReadOnlyList<string> ConsoleLines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    private static List<string> FromLogFile(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(file);
            var lines = new List<string>();
            // "2026-03-14 12:00:00.000 Info    line"
            for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
                lines.Add(line.Length >= 32 && line[4] == '-' && line[23] == ' ' ? line[32..] : line);
            return lines;
        }
        catch (IOException)
        {
            return [];
        }
    }

    /// <summary>The console shows a warning as "Warning: line".</summary>
    private static string WithoutLevel(string line)
    {
        foreach (var level in new[] { "Warning: ", "Error: ", "Exception: " })
            if (line.StartsWith(level, StringComparison.Ordinal)) return line[level.Length..];
        return line;
    }

    public string Output => string.Join("\n", Lines) + "\n--- console ---\n" + string.Join("\n", ConsoleLines);

    /// <summary>Waits for a line of its output; false at once if the game has ended without writing it.</summary>
    public bool WaitForLine(Func<string, bool> line, TimeSpan timeout)
    {
        var ended = false;
        _desktop.WaitFor(() => Lines.Any(line) || (ended = _process.HasExited), timeout);
        if (ended) _process.WaitForExit();
        return Lines.Any(line);
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) return false;
        _process.WaitForExit(); // the last lines of its output
        return true;
    }

    /// <summary>The game's window, once it has one.</summary>
    public string Window(TimeSpan timeout)
    {
        string found = "";
        if (!_desktop.WaitFor(() => _process.HasExited || (found = _desktop.TryRun("xdotool", "search", "--pid", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim()) != "", timeout)
            || found == "")
            throw new InvalidOperationException((_process.HasExited ? $"The game ended (exit code {_process.ExitCode}) without a window:\n" : "The game opened no window:\n") + Output);
        return found.Split('\n')[0];
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }

    private static string DotnetHost()
    {
        var p = Environment.ProcessPath;
        if (p is not null && Path.GetFileNameWithoutExtension(p).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return p;
        return VirtualScreen.FindOnPath("dotnet") ?? "dotnet";
    }
}

/// <summary>Where the menu's controls are in the default 540 x 960 window, from the menu scene itself.</summary>
public static class MenuLayout
{
    private static readonly Lazy<Dictionary<string, Rect>> Places = new(Measure);

    public static Rect Of(string control) => Places.Value[control];

    private static Dictionary<string, Rect> Measure()
    {
        var folder = TestFolders.Create("ludo-layout-").FullName;
        var result = new Dictionary<string, Rect>();
        // the ads question answered, so its form does not cover the menu
        StateFile.Save(Path.Combine(folder, LocalConsentService.FileName), new LocalConsentService.Record { answered = true });
        var thread = new Thread(() =>
        {
            MainMenuScene.Parts? built = null;
            var host = new HeadlessHost(engine =>
            {
                GameScenes.Register(engine);
                engine.RegisterScene(SceneIndex.MainMenu, () => built = MainMenuScene.Build());
            }, new Platform { PersistentDataPath = folder });
            host.LoadScene(SceneIndex.MainMenu);
            host.Step();
            var menu = built!;
            Ludo.Engine.UI.EventSystem.RaycastAt(System.Numerics.Vector2.Zero); // lays the interface out
            // the headless screen is 1080 x 1920: the window shows the same at half the size
            Rect Half(Ludo.Engine.Component c)
            {
                var r = c.GetComponent<Ludo.Engine.UI.RectTransform>()!.ScreenRect;
                return new Rect(r.x / 2, r.y / 2, r.width / 2, r.height / 2);
            }
            // a first start asks the privacy question over the menu: its accept button, then the menu under it
            var accept = menu.Privacy.Shown!.GetComponentsInChildren<Ludo.Engine.UI.Button>().Single(b => b.name == "AcceptButton");
            result["PrivacyAccept"] = Half(accept);
            host.TouchUi(accept.GetComponent<Ludo.Engine.UI.RectTransform>()!);
            host.Step(60); // its closing animation
            result["Bot"] = Half(menu.BotButton);
            host.TouchUi(menu.BotButton.GetComponent<Ludo.Engine.UI.RectTransform>()!); // the mode page
            host.Step(2);
            Ludo.Engine.UI.EventSystem.RaycastAt(System.Numerics.Vector2.Zero);
            result["Classic"] = Half(menu.ClassicButton);
            foreach (var go in host.Engine.AllObjects.ToArray())
                if (!go.IsDestroyed && go.transform.parent is null) GameObject.DestroyImmediate(go);
            GameEngine.ClearCurrent();
        });
        thread.Start();
        thread.Join();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return result;
    }
}
