using Ludo.Engine;

namespace Ludo.Desktop;

/// <summary>
/// Where the window was and how big, and whether it was full screen, kept in "window.json" in
/// the data folder so the next run opens the same way. A file that cannot be read is set aside
/// as "window.json.bad" and the window opens as on a first run.
/// </summary>
public sealed record WindowPlacement
{
    public const string FileName = "window.json";
    public const int MinWidth = 180, MinHeight = 320;
    /// <summary>
    /// The largest side a stored window may have: far past any screen, and below what a window
    /// system will make at all (a window of 40,000 pixels a side took the game down under X).
    /// </summary>
    public const int MaxSide = 16_384;

    public int Width { get; init; }
    public int Height { get; init; }
    /// <summary>Top left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool FullScreen { get; init; }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The placement stored in <paramref name="dataFolder"/>, or null when there is none that can be used.</summary>
    public static WindowPlacement? Load(string dataFolder, Action<string>? warn = null)
    {
        var path = PathIn(dataFolder);
        // a save cut short left its new file: never read, it goes
        Ludo.Engine.SafeReplace.RemoveLeftover(path);
        if (!File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            // a few hundred bytes when sound; anything far bigger is not ours
            if (info.Length > 64 * 1024) throw new InvalidDataException("too large");
            var m = FlatJson.Read(File.ReadAllText(path));
            var p = new WindowPlacement
            {
                Width = FlatJson.Int(m, "width", 0, MaxSide) ?? 0,
                Height = FlatJson.Int(m, "height", 0, MaxSide) ?? 0,
                X = FlatJson.Int(m, "x", -1_000_000, 1_000_000),
                Y = FlatJson.Int(m, "y", -1_000_000, 1_000_000),
                FullScreen = FlatJson.Bool(m, "fullScreen") ?? false,
            };
            if (p.Width < MinWidth || p.Height < MinHeight || p.Width > MaxSide || p.Height > MaxSide)
                throw new InvalidDataException($"size {p.Width} x {p.Height}");
            return p;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn?.Invoke($"The window settings could not be read ({e.Message}); they start afresh.");
            SetAside(path, warn);
            return null;
        }
    }

    private static void SetAside(string path, Action<string>? warn)
    {
        try { File.Move(path, path + ".bad", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The unreadable window settings could not be set aside: {e.Message}");
        }
    }

    /// <summary>Writes the placement, replacing the file only once the new one is complete.</summary>
    public void Save(string dataFolder, Action<string>? warn = null)
    {
        var path = PathIn(dataFolder);
        try
        {
            SafeReplace.Disk.WriteFile(path, System.Text.Encoding.UTF8.GetBytes(FlatJson.Write([("width", Width), ("height", Height), ("x", X), ("y", Y), ("fullScreen", FullScreen)])));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The window settings could not be saved: {e.Message}");
        }
    }

    /// <summary>
    /// This placement made to fit the desktop as it is now: no larger than the monitor it is on,
    /// and a corner that puts a good part of the title bar on some monitor (a monitor that was
    /// unplugged since gives the system the choice of place).
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (monitors.Count == 0) return this;
        var home = monitors[0];
        int? x = X, y = Y;
        if (x is int px && y is int py)
        {
            var on = monitors.Where(m => px + 40 >= m.X && px + 40 < m.X + m.Width && py >= m.Y && py + 20 < m.Y + m.Height).ToList();
            if (on.Count > 0) home = on[0];
            else x = y = null;
        }
        var w = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, home.Width));
        var h = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, home.Height));
        return this with { Width = w, Height = h, X = x, Y = y };
    }
}
