/*
 * Tests replacing a file by writing a temporary one beside it and then moving it into place, with
 * a disk that can be made to fail at a chosen step. FailingDisk hands its calls on to the real
 * SafeReplace.Disk and throws at the named step, so the same WriteFile runs in the failing and the
 * succeeding test. Afterwards the tests read the target and list the folder, which shows any
 * leftover whatever its name.
 */
namespace Ludo.Engine.Tests;

/// <summary>A file replaced in one step: whatever step of the write fails, the old file stays and nothing is left beside it.</summary>
public sealed class SafeReplaceTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each works in a folder of its own
    /// and Dispose removes it.
    /// </summary>
    private readonly string _folder = TestFolders.Create("ludo-replace-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>The disk, with one step failing as a full disk fails it (the new file already made when it does).</summary>
    private sealed class FailingDisk(string failing) : ISaveFileSystem
    {
        private readonly ISaveFileSystem _disk = SafeReplace.Disk;
        private static IOException NoSpace() => new("No space left on device");

        public Stream Create(string path)
        {
            var file = _disk.Create(path);
            // For "write" the file is created normally and only writing to it fails. For "create"
            // the file exists on disk although the caller never gets a stream, so it must be
            // closed here before throwing, or the open handle could keep it from being deleted.
            if (failing != "create") return failing == "write" ? new FullStream(file) : file;
            file.Dispose();
            throw NoSpace();
        }

        public void FlushToDisk(Stream file)
        {
            if (failing == "flush") throw NoSpace();
            _disk.FlushToDisk(file);
        }

        public void Replace(string source, string destination)
        {
            // Throws before the real move, so the destination has not been touched yet.
            if (failing == "replace") throw NoSpace();
            _disk.Replace(source, destination);
        }

        public bool FlushFolder(string folder) => _disk.FlushFolder(folder);

        /// <summary>
        /// Takes over the real file's stream: it refuses data but still closes the file when
        /// disposed, which lets the temporary file be removed.
        /// </summary>
        private sealed class FullStream(Stream inner) : Stream
        {
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => inner.Length;
            public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
            public override void Flush() => inner.Flush();
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            /// <summary>
            /// Both write overloads fail, so it does not matter which one the writer uses.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => throw NoSpace();
            public override void Write(ReadOnlySpan<byte> buffer) => throw NoSpace();
            protected override void Dispose(bool disposing)
            {
                if (disposing) inner.Dispose();
                base.Dispose(disposing);
            }
        }
    }

    [Theory]
    [InlineData("create")]
    [InlineData("write")]
    [InlineData("flush")]
    [InlineData("replace")]
    public void A_failed_step_keeps_the_old_file_leaves_no_new_one_and_is_told(string failing)
    {
        var path = Path.Combine(_folder, "state.json");
        File.WriteAllText(path, "old");

        var e = Assert.Throws<IOException>(() => new FailingDisk(failing).WriteFile(path, "new"u8));
        Assert.Equal("No space left on device", e.Message);
        Assert.Equal("old", File.ReadAllText(path));
        // Only the old file may be there; a temporary file left by the failed step would appear as
        // a second entry.
        Assert.Equal(["state.json"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_goes_through_replaces_the_file_whole_and_also_makes_a_first_one()
    {
        var path = Path.Combine(_folder, "state.json");
        // a leftover of a write cut short long ago is written over, not read
        File.WriteAllText(SafeReplace.TemporaryPathOf(path), "stale and longer than the rest");
        // The first write finds no target, only the stale temporary file; the second finds a
        // target to replace. Both go through the same call.
        SafeReplace.Disk.WriteFile(path, "first"u8);
        SafeReplace.Disk.WriteFile(path, "new"u8);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["state.json"], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));
    }
}
