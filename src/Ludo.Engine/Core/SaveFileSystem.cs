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
