namespace Ludo.Simulate;

/// <summary>
/// The data folders the matches play in: one a thread, emptied after each match, so that every
/// match starts in an empty folder without a folder being made and removed for each of thousands
/// of matches. They lie in memory where the system offers a memory-backed folder: a match's save
/// is thrown away with it, and on a journalled disk its file's making, renaming and removal took
/// several per cent of a simulated match.
/// </summary>
public static class MatchFolders
{
    private static readonly string Root = Path.Combine(Base(), "ludo-simulate", Environment.ProcessId.ToString());

    /// <summary>The system's shared-memory folder when there is one this process may write in, else the temporary folder.</summary>
    private static string Base()
    {
        const string memoryBacked = "/dev/shm";
        if (OperatingSystem.IsLinux() && Directory.Exists(memoryBacked))
        {
            try
            {
                var probe = Path.Combine(memoryBacked, "ludo-simulate");
                Directory.CreateDirectory(probe);
                var file = Path.Combine(probe, "probe-" + Environment.ProcessId);
                File.WriteAllBytes(file, [1]);
                File.Delete(file);
                return memoryBacked;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Path.GetTempPath();
    }

    [ThreadStatic] private static string? t_folder;

    /// <summary>This thread's folder, empty (made when the match first saves).</summary>
    public static string ForThisThread() => t_folder ??= Path.Combine(Root, "thread-" + Environment.CurrentManagedThreadId);

    /// <summary>Empties a match's folder; one that cannot be emptied is given up and the thread takes a new one.</summary>
    public static void Empty(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder)) File.Delete(file);
            foreach (var dir in Directory.EnumerateDirectories(folder)) Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (t_folder == folder) t_folder = Path.Combine(Root, "thread-" + Environment.CurrentManagedThreadId + "-" + Guid.NewGuid().ToString("N"));
        }
    }

    /// <summary>Removes every folder of this run, once its matches are over.</summary>
    public static void RemoveAll()
    {
        try { if (Directory.Exists(Root)) Directory.Delete(Root, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
