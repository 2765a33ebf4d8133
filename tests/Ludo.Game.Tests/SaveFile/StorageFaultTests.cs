/*
 * Starts the game's profile through ProfileHost on folders prepared to go wrong, then checks the
 * files left on disk, the log, the errors and the notices for the player. The usual path is a
 * start, which may move an unreadable file aside as .damaged, then a change to Gold and a Save,
 * which writes a .tmp file and puts it in place of the old one. Notices empties the queue as it
 * reads, so the order of those calls matters within a test. The last test swaps in a WatchedDisk
 * to record the order of a save's steps.
 */
using System.Runtime.InteropServices;
using Ludo.Engine;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>
/// What start-up and saving do with a data folder that is not as it should be: an unreadable
/// profile, a folder that cannot be made, a full disk, a profile path that is not a file, the
/// leftover of a save cut short. Nothing the player had may be lost, and nothing may hang.
/// </summary>
public partial class StorageFaultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs after each one.
    /// </summary>
    public void Dispose() => ProfileHost.Release();

    /// <summary>
    /// Half a file is unreadable as a whole, but values such as Gold are still complete in it. With
    /// differing seeds, the rotation test can tell which file ended up under which name.
    /// </summary>
    private static byte[] Truncated(int seed)
    {
        var record = ProfileSamples.Full();
        record.Gold = seed; // each damaged file its own bytes
        var good = ProfileStream.ToBytes(record);
        return good[..(good.Length / 2)];
    }

    /// <summary>
    /// Takes notices until none is left, so a second call returns only what was added in between.
    /// The assertions that the player is told once depend on this.
    /// </summary>
    private static List<StorageNotice> Notices(UltimateScript profile)
    {
        var told = new List<StorageNotice>();
        while (profile.TryTakeStorageNotice(out var n)) told.Add(n);
        return told;
    }

    [Fact]
    public void An_unreadable_profile_is_kept_byte_for_byte_and_the_player_is_told_once()
    {
        // cut inside its first values: nothing of it can be taken
        var damaged = ProfileStream.ToBytes(ProfileSamples.Full())[..40];
        var fresh = ProfileHost.FreshRecord();
        var host = ProfileHost.Start(file: damaged);
        string kept = host.SaveFile + ".damaged";

        RecordAssert.Equal(fresh, host.Profile.ToSaveData());
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        // The file was moved, not copied, so nothing stands at the profile path until the first
        // save.
        Assert.False(File.Exists(host.SaveFile));
        Assert.Equal(kept, host.Profile.KeptDamagedCopy);
        Assert.Equal(["Info Deserialize Error on Load"], host.Errors);
        Assert.Contains("The unreadable profile was kept as " + kept, host.Log);
        Assert.Equal([StorageNotice.DamagedProfileKept], Notices(host.Profile));

        host.Profile.Gold = 777;
        host.Profile.Save();
        host.Profile.Save();
        // The first call above emptied the queue, so this shows that two saves bring no second
        // notice.
        Assert.Empty(Notices(host.Profile));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Equal(777, ProfileStream.Read(File.ReadAllBytes(host.SaveFile)).Gold);
    }

    public static TheoryData<string> Cuts => new() { "in the first values", "half", "the last byte" };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_profile_cut_short_gives_back_every_value_written_whole_before_the_cut(string cut)
    {
        var sample = ProfileSamples.Full();
        sample.isGameContinue = true; // a match was saved with it
        var good = ProfileStream.ToBytes(sample);
        var damaged = cut switch { "in the first values" => good[..40], "half" => good[..(good.Length / 2)], _ => good[..^1] };
        var fresh = ProfileHost.FreshRecord();
        // Gives the names of the members that survive this cut, from which the expected result is
        // built.
        var whole = ProfileStream.Salvage(damaged).Decoded;

        // what a whole file holding those values (and fresh ones for the rest) loads as
        var expectedRecord = ProfileHost.FreshRecord();
        // Only the surviving members are copied from the sample; the rest stay as in a fresh
        // record.
        foreach (var field in ProfileLayout.Profile.Fields)
            if (whole.Contains(field.Name)) field.CopyFrom(expectedRecord, sample);
        var expected = ProfileHost.Start(withAnalytics: false);
        // The expected record goes through a normal load too, so whatever loading changes in the
        // values is in both sides of the comparison.
        expected.Profile.LoadFrom(ProfileStream.ToBytes(expectedRecord));
        var expectedValues = expected.Profile.ToSaveData();

        var host = ProfileHost.Start(file: damaged);
        Assert.Equal(damaged, File.ReadAllBytes(host.SaveFile + ".damaged"));
        Assert.Equal(["Info Deserialize Error on Load"], host.Errors);
        // Forty bytes leave no member whole, so the start must look like a new player's, with the
        // notice for a kept copy and not the one for partly kept values.
        if (cut == "in the first values")
        {
            RecordAssert.Equal(fresh, host.Profile.ToSaveData());
            Assert.Equal([StorageNotice.DamagedProfileKept], Notices(host.Profile));
            return;
        }
        Assert.Contains("Gold", whole);
        Assert.Contains("PlayerLevel", whole);
        RecordAssert.Equal(expectedValues, host.Profile.ToSaveData());
        Assert.Equal(sample.Gold, host.Profile.Gold);
        Assert.Equal([StorageNotice.DamagedProfilePartlyKept], Notices(host.Profile));
        Assert.Contains(host.Log, l => l.StartsWith($"Took {whole.Count} of {ProfileLayout.Profile.Fields.Length} stored values"));
        if (cut == "half")
        {
            // the match is stored last: the cut takes it, and there is nothing to resume from
            Assert.DoesNotContain("BoardSaveData", whole);
            // The sample stored this flag as true, but without the snapshot it must load as false.
            Assert.False(host.Profile.isGameContinue);
        }
        else Assert.Equal(ProfileLayout.Profile.Fields.Length, whole.Count); // only the stream's end mark was lost

        // the next save writes what was taken, whole
        host.Profile.Save();
        // Comparing with the live profile shows that the rescued values reach the disk as a
        // complete, readable file.
        RecordAssert.Equal(host.Profile.ToSaveData(), ProfileStream.Read(File.ReadAllBytes(host.SaveFile)));
    }

    [Fact]
    public void The_newest_three_unreadable_profiles_are_kept_and_the_oldest_goes()
    {
        var folder = ProfileHost.NewDataFolder();
        // Four damaged files, with gold 1 to 4, one more than the number of copies kept.
        var files = Enumerable.Range(1, 4).Select(Truncated).ToArray();
        string kept = folder + "/playerInfo.dat.damaged";
        for (int run = 0; run < files.Length; run++)
        {
            ProfileHost.Start(folder, files[run]);
            Assert.Equal(files[run], File.ReadAllBytes(kept));
            // Each start shifts the older copies up by one. After the fourth, the plain name holds
            // file 4, .1 holds file 3 and .2 holds file 2, while file 1 is gone.
            if (run >= 1) Assert.Equal(files[run - 1], File.ReadAllBytes(kept + ".1"));
            if (run >= 2) Assert.Equal(files[run - 2], File.ReadAllBytes(kept + ".2"));
        }
        Assert.False(File.Exists(kept + ".3"));
        Assert.Equal(3, Directory.GetFiles(folder, "playerInfo.dat.damaged*").Length);
    }

    [Fact]
    public void An_unreadable_profile_that_cannot_be_moved_aside_is_never_written_over()
    {
        var folder = ProfileHost.NewDataFolder();
        var damaged = Truncated(2);
        // something in the way of the kept copy's name that no move may replace
        Directory.CreateDirectory(folder + "/playerInfo.dat.damaged/inside");
        var host = ProfileHost.Start(folder, damaged);

        // With no place to move the file to, saving is switched off for the run, since a save
        // would replace the only copy.
        Assert.False(host.Profile.CanSave);
        Assert.Equal([StorageNotice.ProgressNotKept], Notices(host.Profile));
        Assert.Contains(host.Log, l => l.StartsWith("Progress cannot be kept: the unreadable profile", StringComparison.Ordinal));
        host.Profile.Save();
        Assert.Equal(damaged, File.ReadAllBytes(host.SaveFile));
        // No temporary file either: Save must stop before its first step, not fail at the last
        // one.
        Assert.False(File.Exists(host.SaveFile + ".tmp"));
        Assert.DoesNotContain("Hereon ultimate save ", host.Log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_run_playing_without_saving()
    {
        // A plain file used as the parent folder makes creating the folder fail whatever rights
        // the test runs with.
        var blocker = Path.Combine(ProfileHost.NewDataFolder(), "a-file");
        File.WriteAllText(blocker, "not a folder");
        var host = ProfileHost.Start(Path.Combine(blocker, "LudoGame"));

        Assert.False(host.Profile.CanSave);
        Assert.Contains(host.Log, l => l.StartsWith("Progress cannot be kept: the data folder " + blocker, StringComparison.Ordinal));
        Assert.Equal([StorageNotice.ProgressNotKept], Notices(host.Profile));

        // Values still change in memory and Save returns quietly, so play goes on without a file.
        host.Profile.Gold = 4321;
        host.Profile.Save();
        Assert.Equal(4321, host.Profile.Gold);
        Assert.Empty(host.Errors); // nothing was tried, so nothing failed
        Assert.Equal("not a folder", File.ReadAllText(blocker));
        Assert.Empty(Notices(host.Profile));
    }

    [Fact]
    public void A_full_disk_keeps_the_old_file_and_tells_the_player_once()
    {
        if (!OperatingSystem.IsLinux()) return; // the full device of Linux stands in for a full disk
        var host = ProfileHost.Start();
        host.Profile.Gold = 1000;
        host.Profile.Save();
        var saved = File.ReadAllBytes(host.SaveFile);

        // A save writes to this .tmp name first. Through the link its bytes go to /dev/full, which
        // refuses them with "no space left", while the real profile is untouched.
        File.CreateSymbolicLink(host.SaveFile + ".tmp", "/dev/full");
        host.Profile.Gold = 5;
        host.Profile.Save();
        Assert.Equal(saved, File.ReadAllBytes(host.SaveFile));
        Assert.Contains(host.Log, l => l.StartsWith("Here with error: No space left on device", StringComparison.Ordinal));
        Assert.Equal([StorageNotice.DiskFull], Notices(host.Profile));

        // Planting the link again works only because the failed save removed the first one;
        // otherwise this call would throw.
        File.CreateSymbolicLink(host.SaveFile + ".tmp", "/dev/full");
        host.Profile.Save();
        Assert.Empty(Notices(host.Profile)); // once is enough
        // Each failed save is reported as an error, while the player's notice comes once for both.
        Assert.Equal(["Info Disk Full on Save", "Info Disk Full on Save"], host.Errors);
        Assert.True(host.Profile.CanSave); // space may come back: the next pause tries again
        // The second failure removed the link as well, so this save creates an ordinary file and
        // the gold of 5 gets through.
        host.Profile.Save();
        Assert.Equal(5, ProfileStream.Read(File.ReadAllBytes(host.SaveFile)).Gold);
    }

    /// <summary>
    /// Makes a named pipe in the file system and returns 0 on success. The mode holds the
    /// permission bits, from which the process's umask is taken away.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    public static TheoryData<string> OddPaths => new() { "folder", "device", "pipe" };

    [Theory]
    [MemberData(nameof(OddPaths))]
    public void A_profile_path_that_is_not_a_file_neither_hangs_nor_is_written_over(string what)
    {
        if (OperatingSystem.IsWindows()) return; // no pipes or device links to make there
        var folder = ProfileHost.NewDataFolder();
        string path = folder + "/playerInfo.dat";
        switch (what)
        {
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(path + "/note.txt", "mine");
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "pipe":
                // Octal 600 is 384 and lets the owner read and write. C# has no octal literals,
                // hence the conversion.
                Assert.Equal(0, MakeFifo(path, Convert.ToUInt32("600", 8)));
                break;
        }

        // on a thread of its own, so a start that waits on the pipe fails the test instead of stopping it
        ProfileHost? host = null;
        List<StorageNotice> told = [];
        Exception? failure = null;
        // Exceptions are caught and checked after the join, because one escaping a thread would
        // end the whole test process. As a background thread it cannot keep that process alive if
        // it stays stuck.
        var start = new Thread(() =>
        {
            try
            {
                host = ProfileHost.Start(folder);
                host.Profile.Gold = 888;
                host.Profile.Save();
                told = Notices(host.Profile);
            }
            catch (Exception e) { failure = e; }
            finally { ProfileHost.Release(); }
        }) { IsBackground = true };
        start.Start();
        // Opening a pipe for reading waits until someone opens it for writing, so a start that
        // opens it blindly would never return.
        if (!start.Join(TimeSpan.FromSeconds(20)))
        {
            // Opening the other end lets the waiting open finish, and closing it at once gives the
            // reader an end of file.
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { } // let the stuck reader go
            Assert.Fail("start-up waited on the profile path");
        }
        Assert.Null(failure);
        Assert.NotNull(host);

        // The pipe is renamed, never opened, which frees the profile path for an ordinary file.
        // Its copy is checked by kind alone, because reading it here would wait as well.
        if (what == "pipe")
        {
            // an unreadable entry like any other: kept aside, and the run saves as usual
            Assert.Equal(PathKind.Pipe, FileSystemQueries.KindOf(path + ".damaged"));
            Assert.Equal(888, ProfileStream.Read(File.ReadAllBytes(path)).Gold);
            Assert.Equal([StorageNotice.DamagedProfileKept], told);
            return;
        }
        // A folder or device stays where it is and saving is turned off, unlike the pipe.
        Assert.Equal([StorageNotice.ProgressNotKept], told);
        Assert.Contains(host!.Log, l => l.StartsWith("Progress cannot be kept: the profile path " + path, StringComparison.Ordinal));
        // A moved folder would show only under Directory.Exists and a moved file only under
        // File.Exists, so both are asked.
        Assert.False(File.Exists(path + ".damaged") || Directory.Exists(path + ".damaged"));
        Assert.False(File.Exists(path + ".tmp"));
        // The contents, or the link's target, show that the entry is still the one made above and
        // not a replacement.
        if (what == "folder") Assert.Equal("mine", File.ReadAllText(path + "/note.txt"));
        else Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void The_leftover_of_a_save_cut_short_is_removed_at_the_next_start()
    {
        var folder = ProfileHost.NewDataFolder();
        var first = ProfileHost.Start(folder);
        first.Profile.Gold = 2500;
        first.Profile.Save();
        // Three bytes that are no profile: if start-up took the leftover for the newer save, the
        // gold of 2500 would be lost.
        File.WriteAllBytes(folder + "/playerInfo.dat.tmp", [1, 2, 3]);

        var next = ProfileHost.Start(folder);
        Assert.False(File.Exists(folder + "/playerInfo.dat.tmp"));
        Assert.Contains(next.Log, l => l.StartsWith("Removed " + folder + "/playerInfo.dat.tmp", StringComparison.Ordinal));
        Assert.Equal(2500, next.Profile.Gold);
        Assert.Empty(Notices(next.Profile));
    }

    /// <summary>The disk, with every step of a save written down as it happens.</summary>
    private sealed class WatchedDisk(string saveFile) : ISaveFileSystem
    {
        private readonly DiskSaveFileSystem _disk = new();
        public readonly List<string> Steps = new();

        /// <summary>
        /// In this and the other methods the step is noted before the real call, so a step that
        /// throws is still in the list.
        /// </summary>
        public Stream Create(string path)
        {
            Steps.Add("create " + Path.GetFileName(path));
            return _disk.Create(path);
        }

        public void FlushToDisk(Stream file)
        {
            // The length at this moment shows whether the whole profile had been written when the
            // flush was asked for.
            Steps.Add($"flush {file.Length} bytes");
            _disk.FlushToDisk(file);
        }

        public void Replace(string source, string destination)
        {
            Steps.Add($"replace {Path.GetFileName(destination)} by {Path.GetFileName(source)}");
            _disk.Replace(source, destination);
        }

        public bool FlushFolder(string folder)
        {
            // Reads the profile back from its final name, so the entry itself proves that the
            // rename came first and that the .tmp file is gone.
            Steps.Add($"flush folder, holding gold {ProfileStream.Read(File.ReadAllBytes(saveFile)).Gold}, leftover {File.Exists(saveFile + ".tmp")}");
            return _disk.FlushFolder(folder);
        }
    }

    [Fact]
    public void A_save_is_on_the_disk_before_it_replaces_the_old_file_and_the_folder_is_flushed_after()
    {
        // The first save goes through the normal disk, so that the watched one has an old file to
        // replace.
        var host = ProfileHost.Start();
        host.Profile.Gold = 1;
        host.Profile.Save();
        var disk = new WatchedDisk(host.SaveFile);
        // Takes effect for the next save, so the list starts empty and holds that save alone.
        host.Host.Platform.SaveFiles = disk;

        host.Profile.Gold = 2;
        host.Profile.Save();
        var length = ProfileStream.ToBytes(host.Profile.ToSaveData()).Length;
        // The whole list is compared, so an extra, missing or reordered step fails. Renaming
        // before the flush could leave the profile's name on incomplete data after a power cut.
        Assert.Equal([
            "create playerInfo.dat.tmp",
            $"flush {length} bytes", // all of it, before the rename
            "replace playerInfo.dat by playerInfo.dat.tmp",
            "flush folder, holding gold 2, leftover False",
        ], disk.Steps);
    }
}
