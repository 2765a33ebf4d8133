using System.Text;
using System.Text.Json;
using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>Where the analytics facades hand their events: the desktop's stand-in for the outside analytics services.</summary>
public interface IAnalyticsSink
{
    /// <summary>One event of a service ("game", "app", "crash"); called on the main thread, never blocks.</summary>
    void Write(string service, SentEvent e);

    /// <summary>Waits until everything written so far is stored (pause, quit).</summary>
    void Flush();

    /// <summary>
    /// The app-analytics service's check of its dependencies. The answer ("available" or another
    /// status) may come on any thread.
    /// </summary>
    void CheckDependencies(Action<string> answer);
}

/// <summary>Keeps nothing: for tools that play thousands of matches.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public void Write(string service, SentEvent e) { }
    public void Flush() { }
    public void CheckDependencies(Action<string> answer) => answer("available");
}

/// <summary>
/// Appends one JSON object a line to "analytics.jsonl" in the data folder, off the main thread.
/// The file is rotated at 1 MiB (one older file kept as "analytics.jsonl.1"); a file that is not
/// one JSON object a line is set aside as "analytics.jsonl.bad" before the first write. A folder
/// that cannot be written loses the events and says so once in the log.
/// </summary>
public sealed class AnalyticsFile : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const long RotateBytes = 1L << 20;

    private readonly Func<string> _folderOf;
    private readonly Func<DateTime> _now;
    private readonly object _gate = new();
    private readonly List<string> _pending = new();
    private Task _writing = Task.CompletedTask;
    private bool _running;
    private bool _checkedExisting;
    private string? _failure;
    private bool _failureLogged;

    public AnalyticsFile(string folder, Func<DateTime> now) : this(() => folder, now) { }

    /// <summary>A sink whose folder is read when it first writes (a host may still move it).</summary>
    public AnalyticsFile(Func<string> folder, Func<DateTime> now)
    {
        _folderOf = folder;
        _now = now;
    }

    private string? _folderFixed;
    private string Folder => _folderFixed ??= _folderOf();

    public string FilePath => Path.Combine(Folder, FileName);

    public void Write(string service, SentEvent e)
    {
        var line = Line(_now(), service, e);
        _ = Folder; // fixed here, on the main thread
        lock (_gate)
        {
            _pending.Add(line);
            if (!_running)
            {
                _running = true;
                _writing = Task.Run(Drain);
            }
        }
        ReportFailure();
    }

    public void Flush()
    {
        Task writing;
        lock (_gate) writing = _writing;
        try { writing.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { /* a failed write was already counted */ }
        ReportFailure();
    }

    // a file needs nothing more; the facade still handles the answer on a later frame
    public void CheckDependencies(Action<string> answer) => answer("available");

    /// <summary>The JSON line of one event: time, service, kind, name and the values in order.</summary>
    public static string Line(DateTime time, string service, SentEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("kind", e.Kind);
            w.WriteString("name", e.Name);
            w.WriteStartObject("values");
            foreach (var (key, value) in e.Values) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // runs on a worker: takes what is pending until nothing is left
    private void Drain()
    {
        while (true)
        {
            string[] batch;
            lock (_gate)
            {
                if (_pending.Count == 0)
                {
                    _running = false;
                    return;
                }
                batch = _pending.ToArray();
                _pending.Clear();
            }
            try { Append(batch); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                lock (_gate) _failure ??= ex.Message;
            }
        }
    }

    private void Append(string[] lines)
    {
        Directory.CreateDirectory(Folder);
        var path = FilePath;
        if (!_checkedExisting)
        {
            _checkedExisting = true;
            if (File.Exists(path) && !HoldsJsonLines(path)) File.Move(path, path + ".bad", overwrite: true);
        }
        var bytes = Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 0 && info.Length + bytes.Length > RotateBytes) File.Move(path, path + ".1", overwrite: true);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
    }

    /// <summary>True when every line of the file is one JSON object.</summary>
    public static bool HoldsJsonLines(string path)
    {
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (line.Length == 0) continue;
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            }
            return true;
        }
        catch (JsonException) { return false; }
        catch (DecoderFallbackException) { return false; }
    }

    // on the main thread: one warning for the whole run
    private void ReportFailure()
    {
        string? failure;
        lock (_gate) failure = _failure;
        if (failure is null || _failureLogged) return;
        _failureLogged = true;
        Log.Warning($"Analytics events cannot be stored in {Folder} and are dropped: {failure}");
    }
}
