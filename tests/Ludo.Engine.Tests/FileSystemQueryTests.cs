/*
 * Checks FileSystemQueries against real entries on disk: one test asks for the kind of each path
 * in a folder it fills, the other flushes a folder before and after deleting it. On Windows both
 * return at once and count as passed.
 */
using System.Runtime.InteropServices;

namespace Ludo.Engine.Tests;

public partial class FileSystemQueryTests
{
    /// <summary>
    /// Returns 0 on success and -1 on failure; the process umask can clear bits of mode.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    [Fact]
    public void Files_folders_pipes_devices_and_nothing_are_told_apart()
    {
        if (OperatingSystem.IsWindows()) return; // no pipes or device links there
        var folder = TestFolders.Create("ludo-kinds-").FullName;
        try
        {
            File.WriteAllText(folder + "/file", "x");
            Directory.CreateDirectory(folder + "/folder");
            // C# has no octal literals, so the mode is parsed: 6 * 64 = 384, read and write for
            // the owner only.
            Assert.Equal(0, MakeFifo(folder + "/pipe", Convert.ToUInt32("600", 8)));
            // Making a device node needs root, so a link to an existing one stands for it.
            File.CreateSymbolicLink(folder + "/device", "/dev/null");
            File.CreateSymbolicLink(folder + "/link", folder + "/file");
            // A link can be made without its target; nothing creates "gone", so following it finds
            // nothing.
            File.CreateSymbolicLink(folder + "/dangling", folder + "/gone");

            Assert.Equal(PathKind.File, FileSystemQueries.KindOf(folder + "/file"));
            Assert.Equal(PathKind.Folder, FileSystemQueries.KindOf(folder + "/folder"));
            Assert.Equal(PathKind.Pipe, FileSystemQueries.KindOf(folder + "/pipe"));
            Assert.Equal(PathKind.Device, FileSystemQueries.KindOf(folder + "/device"));
            Assert.Equal(PathKind.File, FileSystemQueries.KindOf(folder + "/link")); // links are followed
            Assert.Equal(PathKind.Missing, FileSystemQueries.KindOf(folder + "/dangling"));
            Assert.Equal(PathKind.Missing, FileSystemQueries.KindOf(folder + "/nothing"));
        }
        finally
        {
            // Recursive deletion removes the links themselves, not what they point to.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_folder_can_be_flushed_and_a_missing_one_cannot()
    {
        if (OperatingSystem.IsWindows()) return; // Windows has no such call: false, tested by the game's fallback
        var folder = TestFolders.Create("ludo-flush-").FullName;
        Assert.True(FileSystemQueries.FlushFolder(folder));
        // Without the recursive flag this throws unless the flush left the folder empty.
        Directory.Delete(folder);
        Assert.False(FileSystemQueries.FlushFolder(folder));
    }
}
