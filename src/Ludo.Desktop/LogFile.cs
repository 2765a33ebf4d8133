using System.Text;
using Ludo.Engine;

namespace Ludo.Desktop;

/// <summary>
/// The game's whole log in "log.txt" in the data folder. Each run starts a new file and keeps the
/// last few as "log.1.txt" (the run before) and so on; a run that writes a great deal moves on to
/// a new file too, so the folder never fills up. A log that cannot be written is given up quietly:
/// the game never stops for its log.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "log.txt";
    public const int KeptFiles = 3;
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    private readonly string _folder;
    private readonly long _maxBytes;
    private readonly Func<DateTime> _now;
    private StreamWriter? _writer;
    private long _written;

    private LogFile(string folder, long maxBytes, Func<DateTime> now)
    {
        _folder = folder;
        _maxBytes = Math.Max(1024, maxBytes);
        _now = now;
    }

    public string Path => System.IO.Path.Combine(_folder, FileName);

    /// <summary>True while lines still reach the file.</summary>
    public bool Writing => _writer is not null;

    /// <summary>Starts this run's log in <paramref name="folder"/>; the earlier ones move one place on.</summary>
    public static LogFile Open(string folder, Func<DateTime> now, long maxBytes = DefaultMaxBytes, Action<string>? warn = null)
    {
        var log = new LogFile(folder, maxBytes, now);
        try
        {
            log.Rotate();
            log.StartFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn?.Invoke($"The log file could not be written ({e.Message}); the log goes to the console only.");
            log.Close();
        }
        return log;
    }

    public static string NameOf(int generation) => generation == 0 ? FileName : $"log.{generation}.txt";

    private void Rotate()
    {
        var oldest = System.IO.Path.Combine(_folder, NameOf(KeptFiles));
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var g = KeptFiles - 1; g >= 0; g--)
        {
            var from = System.IO.Path.Combine(_folder, NameOf(g));
            if (File.Exists(from)) File.Move(from, System.IO.Path.Combine(_folder, NameOf(g + 1)));
        }
    }

    private void StartFile()
    {
        var stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        _written = 0;
    }

    public void Write(LogLevel level, string line)
    {
        if (_writer is null) return;
        try
        {
            if (_written >= _maxBytes)
            {
                _writer.Dispose();
                _writer = null;
                Rotate();
                StartFile();
            }
            var text = $"{_now():yyyy-MM-dd HH:mm:ss.fff} {level,-7} {line}";
            _writer!.WriteLine(text);
            _written += Encoding.UTF8.GetByteCount(text) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Close();
            // said where it can still be seen (the log itself cannot take it, a full disk most often)
            Console.Error.WriteLine($"The log file stopped being written ({e.Message}); the rest of the log goes to the console only.");
        }
    }

    private void Close()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    public void Dispose() => Close();
}
