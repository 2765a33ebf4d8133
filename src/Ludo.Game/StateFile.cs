using System.Text.Json;
using Ludo.Engine;

namespace Ludo.Game;

/// <summary>
/// A small JSON file of a service in the data folder. A file that cannot be read as its record
/// (or that its check refuses) is set aside with a ".bad" suffix and the service starts afresh;
/// a save writes a new file, then moves it over the old one (a save that fails leaves the old file
/// as it was and no new one beside it). Failures are logged, never thrown.
/// </summary>
public static class StateFile
{
    public const long MaxBytes = 4L << 20;

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The record in <paramref name="path"/>, or a fresh one when there is none or it is damaged.</summary>
    public static T Load<T>(string path, Func<T, bool>? isValid = null) where T : class, new()
    {
        if (SafeReplace.RemoveLeftover(path)) Log.Info($"Removed {Path.GetFileName(SafeReplace.TemporaryPathOf(path))}, left by a save that was cut short.");
        try
        {
            if (!File.Exists(path)) return new T();
            var info = new FileInfo(path);
            T? value = null;
            if (info.Length <= MaxBytes)
            {
                try { value = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Options); }
                catch (JsonException) { value = null; }
                catch (NotSupportedException) { value = null; }
            }
            if (value is not null && (isValid is null || isValid(value))) return value;
            SetAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Path.GetFileName(path)} cannot be read: {e.Message}");
        }
        return new T();
    }

    public static bool Save<T>(string path, T value)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var files = GameEngine.CurrentOrNull?.Platform.SaveFiles ?? SafeReplace.Disk;
            files.WriteFile(path, JsonSerializer.SerializeToUtf8Bytes(value, Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"{Path.GetFileName(path)} cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Writes and reads <paramref name="sample"/> once, in memory: the first read or write of a
    /// record costs 5-30 ms (the reader's code and the record's shape are worked out then), which
    /// done ahead on a worker is not spent in the frame that reads the file. A record that cannot
    /// be stored throws here as its save would (the save is what says so to the log).
    /// </summary>
    public static void Ready<T>(T sample) where T : class =>
        _ = JsonSerializer.Deserialize<T>(JsonSerializer.SerializeToUtf8Bytes(sample, Options), Options);

    private static void SetAside(string path)
    {
        File.Move(path, path + ".bad", overwrite: true);
        Log.Warning($"{Path.GetFileName(path)} was damaged; it is kept as {Path.GetFileName(path)}.bad and started afresh.");
    }
}
