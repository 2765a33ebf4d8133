using System.Numerics;

namespace Ludo.Engine;

/// <summary>Source of the local wall-clock time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that tests and tools move by hand.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Local);
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>The random source. Integer draws exclude the upper bound; real draws include both bounds.</summary>
public interface IRandomSource
{
    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    int Range(int min, int max);

    /// <summary>Uniform real in [min, max].</summary>
    float Range(float min, float max);
}

public sealed class SystemRandom(int? seed = null) : IRandomSource
{
    private readonly System.Random _rng = seed is null ? new System.Random() : new System.Random(seed.Value);

    public int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // 2^24 + 1 equally spaced values from min to max, both ends included
        var k = _rng.Next(0, (1 << 24) + 1);
        return min + (max - min) * (k / (float)(1 << 24));
    }
}

/// <summary>Where log lines go.</summary>
public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>The services of the device the game runs on. Hosts fill it; tests replace parts of it.</summary>
public sealed class Platform
{
    public IClock Clock = new SystemClock();
    public IRandomSource Random = new SystemRandom();
    public string PersistentDataPath = Path.Combine(Path.GetTempPath(), "ludo-data");
    public string Version = "1.0.0";

    /// <summary>The device language as an English name ("English", "Turkish", "Spanish").</summary>
    public string SystemLanguage = LanguageFromCulture(System.Globalization.CultureInfo.CurrentUICulture);

    /// <summary>Free space of the data folder in bytes; may throw like a real query.</summary>
    public Func<long> FreeSpaceBytes = () => new DriveInfo(Path.GetPathRoot(Path.GetFullPath(Path.GetTempPath())) ?? "/").AvailableFreeSpace;

    /// <summary>What kind of entry a path is (file, folder, pipe, device).</summary>
    public Func<string, PathKind> PathKindOf = FileSystemQueries.KindOf;

    /// <summary>How saves write and replace their files.</summary>
    public ISaveFileSystem SaveFiles = new DiskSaveFileSystem();

    public Vector2 ScreenSize = new(1080, 1920);

    /// <summary>Safe area in screen pixels (x, y from the top left, width, height); empty = whole screen.</summary>
    public Rect? SafeArea;

    public int TargetFrameRate = 60;
    /// <summary>What the window's title says now; null leaves the host's own (the game's name).</summary>
    public string? WindowTitle;
    /// <summary>The sound output; null runs silently.</summary>
    public IAudioDevice? Audio;
    public int SoundsPlayed;
    /// <summary>Pictures that rich text shows inline: "&lt;sprite=N&gt;" is entry N (0 is the gold coin).</summary>
    public readonly List<Sprite> InlineSprites = new();
    /// <summary>Rasterises pictures ahead of their first use (see <see cref="Sprites.Prepare"/>); none by default.</summary>
    public Action<IReadOnlyList<Sprite>>? PrepareSprites;
    /// <summary>Readies the pictures of whole scenes ahead of their loading (see <see cref="Sprites.PrepareScene"/>); none by default.</summary>
    public IScenePictures? ScenePictures;
    /// <summary>Colour the window fills around the portrait game area.</summary>
    public Color LetterboxColor = Color.Rgb(20, 28, 56);
    public bool NeverSleep;
    /// <summary>
    /// The device has keys that move a focus ring (a desktop); false for a touch-only one (a
    /// simulated phone player), where what each touch finds on screen is not noted for them.
    /// </summary>
    public bool Keys = true;
    /// <summary>
    /// Whether the game's fonts draw a character (by its code point); a text field takes only
    /// such characters, so a name never shows as question marks. Every character when not set.
    /// </summary>
    public Func<int, bool>? Draws;
    public bool LogExceptionsOnly;
    /// <summary>The developer's tools are in the scenes (a debug build, or started with --debug).</summary>
    public bool DebugTools;

    /// <summary>Asked for a screenshot of the next frame drawn, to this file; a host that draws saves it.</summary>
    public event Action<string>? ScreenshotRequested;
    public readonly List<string> RequestedScreenshots = new();

    internal void RequestScreenshot(string path)
    {
        RequestedScreenshots.Add(path);
        ScreenshotRequested?.Invoke(path);
    }

    // the game's own stand-ins for outside services, one of each kind per running game
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>The service of kind <typeparamref name="T"/>; made by <paramref name="create"/> the first time it is asked for.</summary>
    public T Service<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>The same, made from this platform: a static maker, so that asking (every frame, for some) makes no delegate.</summary>
    public T Service<T>(Func<Platform, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Puts <paramref name="service"/> in place of whatever served kind <typeparamref name="T"/> so far.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public readonly List<string> OpenedUrls = new();
    public event Action<string>? UrlOpened;
    public int VibrationCount;
    public event Action? Vibrated;
    public event Action<LogLevel, string>? LogWritten;

    /// <summary>Every log line of this run, newest last (bounded).</summary>
    public readonly List<string> LogLines = new();
    public int MaxLogLines = 2000;

    internal void OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        UrlOpened?.Invoke(url);
    }

    internal void Vibrate()
    {
        VibrationCount++;
        Vibrated?.Invoke();
    }

    internal void Log(LogLevel level, string line)
    {
        // drop the older half; a limit below one still keeps the newest line
        var max = Math.Max(1, MaxLogLines);
        if (LogLines.Count >= max) LogLines.RemoveRange(0, Math.Max(1, Math.Min(LogLines.Count, max / 2)));
        while (LogLines.Count >= max) LogLines.RemoveAt(0);
        LogLines.Add(line);
        LogWritten?.Invoke(level, line);
    }

    public static string LanguageFromCulture(System.Globalization.CultureInfo culture)
    {
        var lang = culture.TwoLetterISOLanguageName;
        var env = Environment.GetEnvironmentVariable("LANG") ?? Environment.GetEnvironmentVariable("LC_ALL") ?? "";
        if (lang is "iv" or "" && env.Length >= 2) lang = env[..2];
        return lang switch
        {
            "tr" => "Turkish",
            "es" => "Spanish",
            "en" => "English",
            "de" => "German",
            "fr" => "French",
            "it" => "Italian",
            "pt" => "Portuguese",
            _ => "Unknown",
        };
    }
}

/// <summary>A rectangle: x, y is the corner with the smallest coordinates.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

public static class Time
{
    public static float timeScale
    {
        get => GameEngine.Current.timeScale;
        set => GameEngine.Current.timeScale = Math.Max(0f, value);
    }

    public static float deltaTime => GameEngine.Current.deltaTime;
    public static float unscaledDeltaTime => GameEngine.Current.unscaledDeltaTime;
    public static float time => (float)GameEngine.Current.time;
    public static float unscaledTime => (float)GameEngine.Current.unscaledTime;
    public static int frameCount => GameEngine.Current.frameCount;
}

public static class Log
{
    public static void Info(string message) => GameEngine.CurrentOrNull?.Platform.Log(LogLevel.Info, message);
    public static void Warning(string message) => GameEngine.CurrentOrNull?.Platform.Log(LogLevel.Warning, message);
    public static void Error(string message) => GameEngine.CurrentOrNull?.Platform.Log(LogLevel.Error, message);
    public static void Exception(Exception e) => GameEngine.CurrentOrNull?.Platform.Log(LogLevel.Exception, e.ToString());
}

public static class Application
{
    public static string persistentDataPath => GameEngine.Current.Platform.PersistentDataPath;
    public static string version => GameEngine.Current.Platform.Version;
    public static string systemLanguage => GameEngine.Current.Platform.SystemLanguage;
    public static bool isPaused => GameEngine.Current.IsPaused;

    public static int targetFrameRate
    {
        get => GameEngine.Current.Platform.TargetFrameRate;
        set => GameEngine.Current.Platform.TargetFrameRate = value;
    }

    public static void OpenURL(string url) => GameEngine.Current.Platform.OpenUrl(url);
}

public static class Screen
{
    public static int width => (int)GameEngine.Current.Platform.ScreenSize.X;
    public static int height => (int)GameEngine.Current.Platform.ScreenSize.Y;
    public static Rect safeArea => GameEngine.Current.Platform.SafeArea ?? new Rect(0, 0, width, height);

    public static bool neverSleep
    {
        get => GameEngine.Current.Platform.NeverSleep;
        set => GameEngine.Current.Platform.NeverSleep = value;
    }
}

/// <summary>Screenshots of what the game shows.</summary>
public static class Screenshots
{
    /// <summary>Saves the next frame drawn to <paramref name="fileName"/>, in the data folder unless the name is a full path.</summary>
    public static void Capture(string fileName)
    {
        var platform = GameEngine.Current.Platform;
        var path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(platform.PersistentDataPath, fileName);
        platform.RequestScreenshot(path);
    }
}

public static class Handheld
{
    public static void Vibrate() => GameEngine.Current.Platform.Vibrate();
}

public static class Clock
{
    /// <summary>Local wall-clock time.</summary>
    public static DateTime Now => GameEngine.Current.Platform.Clock.Now;
}

public static class GameRandom
{
    /// <summary>Uniform integer in [min, max).</summary>
    public static int Range(int min, int max) => GameEngine.Current.Platform.Random.Range(min, max);

    /// <summary>Uniform real in [min, max], both included.</summary>
    public static float Range(float min, float max) => GameEngine.Current.Platform.Random.Range(min, max);

    public static float value => Range(0f, 1f);
}

public static class DeviceStorage
{
    /// <summary>Free bytes where the profile lives; throws when the device cannot tell.</summary>
    public static long FreeSpaceBytes() => GameEngine.Current.Platform.FreeSpaceBytes();

    /// <summary>What kind of entry <paramref name="path"/> is, following links.</summary>
    public static PathKind KindOf(string path) => GameEngine.Current.Platform.PathKindOf(path);

    /// <summary>The file operations of a safe replace.</summary>
    public static ISaveFileSystem SaveFiles => GameEngine.Current.Platform.SaveFiles;
}
