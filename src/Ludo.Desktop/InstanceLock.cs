namespace Ludo.Desktop;

/// <summary>Another copy of the game already runs on this data folder.</summary>
public sealed class AlreadyRunningException(string reason) : Exception("Ludo is already running")
{
    /// <summary>Why this copy thinks so, for the console.</summary>
    public string Reason { get; } = reason;
}

/// <summary>
/// One running copy per data folder: two copies would each save their own profile over the
/// other's. The first copy holds a lock file open for as long as it runs (the system lets go of it
/// when the process ends, however it ends); a later copy finds it held, asks the first to come to
/// the front and leaves the profile alone.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = "running.lock";
    public const string FrontRequestFileName = "bring-to-front.request";

    private readonly FileStream? _lock;
    private readonly string _frontRequest;

    private InstanceLock(FileStream? held, string folder, string? problem)
    {
        _lock = held;
        _frontRequest = Path.Combine(folder, FrontRequestFileName);
        Problem = problem;
    }

    /// <summary>Why this copy runs without the guard (the folder or the lock could not be made); null when it holds the lock.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>, making the folder if need be. A folder
    /// that cannot be made or locked leaves the run unguarded (the game itself then finds it
    /// cannot save, and says so).
    /// </summary>
    /// <exception cref="AlreadyRunningException">Another copy holds the lock.</exception>
    public static InstanceLock Take(string dataFolder)
    {
        string path = Path.Combine(dataFolder, LockFileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
            // no other copy may open it while this one runs: the system enforces it between processes
            var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var taken = new InstanceLock(held, dataFolder, null);
            taken.TryDelete(taken._frontRequest); // a request meant for a copy that has ended
            return taken;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            var refused = new InstanceLock(null, dataFolder, null);
            refused.AskToComeForward();
            throw new AlreadyRunningException($"Another copy of the game uses the data folder {dataFolder} (it holds {path}); " +
                "this one leaves the profile alone and exits.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new InstanceLock(null, dataFolder, $"the lock {path} cannot be made ({e.Message}), so a second copy would not be stopped");
        }
    }

    /// <summary>True once since another copy asked this one to come to the front.</summary>
    public bool TakeFrontRequest()
    {
        if (_lock is null || !File.Exists(_frontRequest)) return false;
        TryDelete(_frontRequest);
        return true;
    }

    public void Dispose() => _lock?.Dispose();

    private void AskToComeForward()
    {
        try { File.WriteAllText(_frontRequest, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // it stays where it is
    }

    private void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The lock is held by another process (as each system reports it), not merely unmakeable.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.HResult is
        11 or 35 // EWOULDBLOCK on Linux and on macOS
        or unchecked((int)0x80070020) or unchecked((int)0x80070021); // sharing and lock violation on Windows
}
