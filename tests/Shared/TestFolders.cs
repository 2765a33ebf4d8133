/// <summary>
/// The tests' scratch folders. All of one test run's go in one folder of the temporary folder,
/// removed when the run ends, so that a test that leaves its own behind (or is stopped before it
/// can remove it) leaves nothing on the machine. A run's folder that outlives its run (the test
/// host is sometimes ended before its exit handlers run) goes with a later run once nothing has
/// been made in it for a quarter of an hour; a run makes folders in it every few seconds.
/// </summary>
internal static class TestFolders
{
    private const string RunPrefix = "ludo-test-run-";

    private static readonly Lazy<string> RunFolder = new(() =>
    {
        foreach (var stale in new DirectoryInfo(Path.GetTempPath()).EnumerateDirectories(RunPrefix + "*"))
        {
            try
            {
                if (stale.LastWriteTimeUtc < DateTime.UtcNow.AddMinutes(-15)) stale.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var folder = Directory.CreateTempSubdirectory(RunPrefix).FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // a writer a test left running may still add a file while the folder goes: again, then
            for (var attempt = 0; attempt < 3 && Directory.Exists(folder); attempt++)
            {
                try { Directory.Delete(folder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Thread.Sleep(50); }
            }
        };
        return folder;
    });

    /// <summary>A new empty folder whose name starts with <paramref name="prefix"/>, as <see cref="Directory.CreateTempSubdirectory"/> makes one.</summary>
    public static DirectoryInfo Create(string prefix) => Directory.CreateDirectory(NewPath(prefix));

    /// <summary>The path of a folder not made yet (for a game that makes its own data folder), whose name starts with <paramref name="prefix"/>.</summary>
    public static string NewPath(string prefix) => Path.Combine(RunFolder.Value, prefix + Guid.NewGuid().ToString("N"));
}
