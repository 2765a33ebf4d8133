using System.Runtime.InteropServices;

namespace Ludo.Engine;

/// <summary>What stands at a path, as far as a save file cares.</summary>
public enum PathKind
{
    /// <summary>Nothing (or a link that leads nowhere).</summary>
    Missing,
    File,
    Folder,
    /// <summary>A named pipe: opening it to read waits for a writer, possibly for ever.</summary>
    Pipe,
    /// <summary>A device, a socket or anything else that is not a file one can keep data in.</summary>
    Device,
}

/// <summary>
/// The two file-system questions .NET leaves out: what kind of entry a path is (it tells a folder
/// from a file, but not a file from a pipe or a device), and flushing a folder so that a rename
/// inside it survives a power loss.
/// </summary>
public static partial class FileSystemQueries
{
    // Type bits of a file mode; the runtime's own status call reports them with these values everywhere.
    private const int TypeMask = 0xF000, FifoType = 0x1000, FolderType = 0x4000, RegularType = 0x8000;

    /// <summary>What <paramref name="path"/> is, following links.</summary>
    public static PathKind KindOf(string path)
    {
        if (Directory.Exists(path)) return PathKind.Folder;
        if (!File.Exists(path)) return PathKind.Missing;
        if (OperatingSystem.IsWindows()) return PathKind.File;
        try
        {
            // The runtime's status call has one layout on every Unix (the C library's struct stat
            // differs by system and architecture); its mode sits after a 32-bit flags field.
            Span<byte> status = stackalloc byte[256];
            if (RuntimeStat(path, ref MemoryMarshal.GetReference(status)) != 0) return PathKind.Missing;
            return (BitConverter.ToInt32(status.Slice(4, 4)) & TypeMask) switch
            {
                RegularType => PathKind.File,
                FolderType => PathKind.Folder,
                FifoType => PathKind.Pipe,
                _ => PathKind.Device,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return PathKind.File; // a runtime without the call: take it as the file it claims to be
        }
    }

    /// <summary>
    /// Writes a folder's entries to the disk, so a file just renamed into it keeps its new name
    /// after a power loss. False where the system cannot do it (Windows has no such call) or it failed.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            int fd = Open(folder, 0); // read-only is enough to flush it
            if (fd < 0) return false;
            try { return FSync(fd) == 0; }
            finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int RuntimeStat(string path, ref byte status);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
