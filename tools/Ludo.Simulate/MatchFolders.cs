namespace Ludo.Simulate;

/// <summary>
/// The data folders the matches play in: one a thread, emptied after each match, so that every
/// match starts in an empty folder without a folder being made and removed for each of thousands
/// of matches.
/// </summary>
public static class MatchFolders
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "ludo-simulate", Environment.ProcessId.ToString());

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
