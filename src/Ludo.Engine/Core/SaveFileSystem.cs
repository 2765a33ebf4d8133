namespace Ludo.Engine;

/// <summary>
/// The file operations a safe replace is made of: write a new file, force it onto the disk,
/// rename it over the old one, flush the folder. Behind an interface so a test can watch their
/// order (a dropped flush shows only after a power loss, never in a test that kills the process).
/// </summary>
public interface ISaveFileSystem
{
    /// <summary>A new file at <paramref name="path"/>, replacing any, open to this writer alone.</summary>
    Stream Create(string path);

    /// <summary>Forces what was written to <paramref name="file"/> onto the disk.</summary>
    void FlushToDisk(Stream file);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Makes the names in a folder survive a power loss; false where that cannot be done.</summary>
    bool FlushFolder(string folder);
}

/// <summary>The device's own disk.</summary>
public sealed class DiskSaveFileSystem : ISaveFileSystem
{
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream file)
    {
        if (file is FileStream onDisk) onDisk.Flush(flushToDisk: true);
        else file.Flush();
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public bool FlushFolder(string folder) => FileSystemQueries.FlushFolder(folder);
}

/// <summary>A whole file written so that it replaces the old one in one step, or not at all.</summary>
public static class SafeReplace
{
    /// <summary>The disk's own operations, for a writer with no engine to ask.</summary>
    public static readonly ISaveFileSystem Disk = new DiskSaveFileSystem();

    /// <summary>The name the new file is written under before it takes the place of the old one.</summary>
    public static string TemporaryPathOf(string path) => path + ".tmp";

    /// <summary>
    /// Removes the new file a write cut short (the process ended between its write and its
    /// rename) left beside <paramref name="path"/>; the old file, if any, is the one that counts.
    /// True when there was one and it is gone.
    /// </summary>
    public static bool RemoveLeftover(string path)
    {
        var temporary = TemporaryPathOf(path);
        try
        {
            if (!File.Exists(temporary)) return false;
            File.Delete(temporary);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> beside <paramref name="path"/>, forces them onto the disk,
    /// renames the new file over the old one, then flushes the folder. A write that fails (no
    /// space, no access) removes its new file again and throws: the old file stays as it was and
    /// nothing is left beside it.
    /// </summary>
    public static void WriteFile(this ISaveFileSystem files, string path, ReadOnlySpan<byte> bytes)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temporary = TemporaryPathOf(path);
        try
        {
            using (var file = files.Create(temporary))
            {
                file.Write(bytes);
                files.FlushToDisk(file);
            }
            files.Replace(temporary, path);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        files.FlushFolder(folder);
    }

    private static void TryDelete(string path)
    {
        // Left behind (the folder itself refuses), it is written over by the next save and never read.
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
