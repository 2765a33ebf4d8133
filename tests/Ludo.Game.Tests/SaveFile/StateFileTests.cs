using Ludo.Engine;
using Ludo.Game.Profile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>The small state files of the data folder when the disk is full.</summary>
public sealed class StateFileFullDiskTests : IDisposable
{
    private readonly string _folder = TestFolders.Create("ludo-state-full-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private sealed class Sample
    {
        public int count;
    }

    // Each of these writes its file through the same replace; the disk is full when they save.
    public static TheoryData<string> Writers => new() { "settings", "record" };

    private GameSettings? _settings;

    private bool Write(string writer, string path, int count)
    {
        switch (writer)
        {
            case "settings":
                // read once, as a running game does: a later read would clear the planted new file
                var settings = _settings ??= GameSettings.For(new Platform { PersistentDataPath = _folder });
                settings.ShapeMarks = !settings.ShapeMarks;
                // the failed write's value is already held: a change after it is switched twice to differ from the first file
                if (count == 3) settings.ShapeMarks = !settings.ShapeMarks;
                return true;
            default:
                return StateFile.Save(path, new Sample { count = count });
        }
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_save_on_a_full_disk_keeps_the_old_file_and_leaves_nothing_beside_it(string writer)
    {
        if (!OperatingSystem.IsLinux()) return; // the full device of Linux stands in for a full disk
        var path = Path.Combine(_folder, writer == "settings" ? GameSettings.FileName : "sample.json");
        Assert.True(Write(writer, path, 1));
        var saved = File.ReadAllBytes(path);

        File.CreateSymbolicLink(path + ".tmp", "/dev/full");
        Write(writer, path, 2);
        Assert.Equal(saved, File.ReadAllBytes(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName));

        // with room again, the next save goes through
        Assert.True(Write(writer, path, 3));
        Assert.NotEqual(saved, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".tmp"));
    }
}

public sealed class StateFileLeftoverTests : IDisposable
{
    private readonly string _folder = TestFolders.Create("ludo-state-leftover-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // cut short on the very first save
    public void A_new_file_left_by_a_save_cut_short_is_removed_when_the_file_is_next_read(bool saved)
    {
        var platform = new Platform { PersistentDataPath = _folder };
        var path = Path.Combine(_folder, GameSettings.FileName);
        if (saved) File.WriteAllText(path, "{ \"shapeMarks\": true }");
        File.WriteAllText(path + ".tmp", "{ \"shapeMa"); // half written when the process ended
        Assert.Equal(saved, GameSettings.For(platform).ShapeMarks);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(saved, File.Exists(path));
        Assert.False(File.Exists(path + ".bad"));
    }
}

public sealed class StateFileFormatTests
{
    [Fact]
    public void Every_record_readied_at_start_up_can_be_written_and_read_in_memory()
    {
        // run on a worker while the window opens: a record the serializer cannot take throws here
        var e = Record.Exception(Ludo.Game.Services.PlatformServices.ReadyStateFiles);
        Assert.Null(e);
    }
}
