using Ludo.Engine;

namespace Ludo.Desktop;

/// <summary>
/// How the window draws, kept in "display.json" in the data folder: whether edges are smoothed by
/// multisampling ("antialiasing": "auto", "on" or "off"), and the graphics driver seen last time.
/// "auto" smooths on a graphics card and not under a software renderer, where it costs the most
/// and the eye gains the least. A file that cannot be read is set aside as "display.json.bad".
/// </summary>
public sealed record DisplaySettings
{
    public const string FileName = "display.json";

    public Smoothing Antialiasing { get; init; } = Smoothing.Auto;

    /// <summary>What the graphics driver called itself on the last run; null when not yet known.</summary>
    public string? Renderer { get; init; }

    public enum Smoothing { Auto, On, Off }

    private static readonly string[] SmoothingNames = ["auto", "on", "off"];

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Software renderers name themselves so; every other name is a graphics card.</summary>
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "software renderer", "lavapipe"];

    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether to ask for multisampling when the window opens. Under "auto" that takes knowing the
    /// driver before there is a window: the one seen last time, unless software rendering is
    /// forced; a first run on an unknown machine goes without, and the next run knows.
    /// </summary>
    public bool Multisample(Func<string, string?> environment)
    {
        if (Antialiasing == Smoothing.On) return true;
        if (Antialiasing == Smoothing.Off) return false;
        if (environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return false;
        return Renderer is not null && !IsSoftware(Renderer);
    }

    /// <summary>The settings stored in <paramref name="dataFolder"/>, or the defaults when there are none that can be used.</summary>
    public static DisplaySettings Load(string dataFolder, Action<string>? warn = null)
    {
        var path = PathIn(dataFolder);
        // a save cut short left its new file: never read, it goes
        Ludo.Engine.SafeReplace.RemoveLeftover(path);
        if (!File.Exists(path)) return new DisplaySettings();
        try
        {
            // a few dozen bytes when sound; anything far bigger is not ours
            if (new FileInfo(path).Length > 64 * 1024) throw new InvalidDataException("too large");
            var m = FlatJson.Read(File.ReadAllText(path));
            var smoothing = FlatJson.String(m, "antialiasing") ?? "auto";
            var index = Array.IndexOf(SmoothingNames, smoothing);
            if (index < 0) throw new InvalidDataException($"antialiasing \"{smoothing}\"");
            var renderer = FlatJson.String(m, "renderer");
            return new DisplaySettings { Antialiasing = (Smoothing)index, Renderer = renderer is { Length: > 256 } ? null : renderer };
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn?.Invoke($"The display settings could not be read ({e.Message}); they start afresh.");
            try { File.Move(path, path + ".bad", overwrite: true); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                warn?.Invoke($"The unreadable display settings could not be set aside: {m.Message}");
            }
            return new DisplaySettings();
        }
    }

    /// <summary>Writes the settings, replacing the file only once the new one is complete.</summary>
    public void Save(string dataFolder, Action<string>? warn = null)
    {
        var path = PathIn(dataFolder);
        try
        {
            SafeReplace.Disk.WriteFile(path, System.Text.Encoding.UTF8.GetBytes(FlatJson.Write([("antialiasing", SmoothingNames[(int)Antialiasing]), ("renderer", Renderer)])));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The display settings could not be saved: {e.Message}");
        }
    }
}
