/*
 * Runs a live profile against real files. A test starts a ProfileHost over a data folder, which
 * loads playerInfo.dat if there is one, and then looks at the profile, at the errors and log
 * lines, or at the bytes a save wrote. Input comes from two writers: PlatformFile uses
 * BinaryFormatter on the legacy records, while ProfileStream is the game's own. Starting a host
 * releases the one before it on the thread, and FreshRecord starts one too, so an expected record
 * has to be taken before the host under test.
 */
using System.Formats.Nrbf;
using Ludo.Game.Profile;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>Loading and saving the profile file: upgrades, merge rules, failures.</summary>
public class ProfileFileTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test object after each test. Without this the profile would stay alive as
    /// the thread's instance and be found by a later test.
    /// </summary>
    public void Dispose() => ProfileHost.Release();

    private static readonly DateTime StoredRateUsTime = new(2025, 6, 1, 0, 0, 0);
    /// <summary>
    /// An upgrade that resets the rating time puts it at midnight of the day before the host's
    /// clock.
    /// </summary>
    private static readonly DateTime Yesterday = new(2026, 3, 13); // the host's clock stands at 2026-03-14 12:00

    /// <summary>
    /// Starts from a fresh record, so a test's edit names only the members it cares about. It runs
    /// a host of its own, which is over by the time the caller starts the real one.
    /// </summary>
    private static byte[] PlatformFile(Action<Legacy.PlayerSaveData> edit, bool withMemberTypes = true)
    {
        var legacy = LegacyFiles.ToLegacy(ProfileHost.FreshRecord());
        edit(legacy);
        return LegacyFiles.Serialize(legacy, withMemberTypes);
    }

    [Fact]
    public void Without_a_file_the_profile_stays_fresh_and_the_first_save_writes_version_3()
    {
        var fresh = ProfileHost.FreshRecord();
        var host = ProfileHost.Start();
        RecordAssert.Equal(fresh, host.Profile.ToSaveData());
        Assert.Empty(host.Errors);

        host.Profile.Save();

        Assert.Equal(3, ProfileStream.Read(File.ReadAllBytes(host.SaveFile)).UltimateVersion);
        Assert.Contains("Hereon ultimate save ", host.Log);
        // No temporary file may be left behind once the save has finished.
        Assert.False(File.Exists(host.SaveFile + ".tmp"));
    }

    [Fact]
    public void Saved_profile_loads_back_field_for_field()
    {
        var first = ProfileHost.Start();
        var full = ProfileSamples.Full();
        // Above zero on purpose, so the countdown done by the save is visible in the comparison
        // below.
        full.rateSessionCount = 5;
        full.BoardSaveData!.SavedPins![3]!.y = 4f; // a pin at no position would not count as resumable
        full.DiceConditions = Enumerable.Range(0, 19).Select(i => i % 4 == 0).ToArray(); // as long as today's
        WriteRecordInto(first.Profile, full);
        first.Profile.Save();

        // Same folder, new profile: the first one is destroyed on the way, so the values can only
        // have come from the file.
        var second = ProfileHost.Start(first.DataFolder);

        full.rateSessionCount = 4; // every save counts one down
        RecordAssert.Equal(full, second.Profile.ToSaveData());
        Assert.True(second.Profile.isGameContinue);
        Assert.Empty(second.Errors);
    }

    /// <summary>
    /// Built from the layout itself, so a member added there gets its own case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> StoredMembers => new(ProfileLayout.Profile.Fields.Select(f => f.Name));

    // one member at a time, so a member loaded into (or saved from) the wrong field shows even
    // where two members happen to hold the same value
    [Theory]
    [MemberData(nameof(StoredMembers))]
    public void Each_stored_member_comes_back_into_its_own_field(string member)
    {
        var full = ProfileSamples.Full();
        full.DiceConditions = Enumerable.Range(0, 19).Select(i => i % 4 == 0).ToArray(); // as long as today's
        full.BoardSaveData!.SavedPins![3]!.y = 4f; // a pin at no position would not count as resumable
        var expected = ProfileHost.FreshRecord();
        // Takes the one member from the full sample and leaves the others fresh. isGameContinue
        // brings the board along, because without a complete snapshot the loader would turn the
        // flag off and the records would differ.
        foreach (var field in ProfileLayout.Profile.Fields)
            if (field.Name == member || (member == "isGameContinue" && field.Name == "BoardSaveData"))
                field.CopyFrom(expected, full);
        var host = ProfileHost.Start();

        // Loads from bytes without a save, so rateSessionCount is compared as stored and not one
        // lower.
        host.Profile.LoadFrom(ProfileStream.ToBytes(expected));

        RecordAssert.Equal(expected, host.Profile.ToSaveData());
    }

    /// <summary>
    /// Each step applies to versions below its own: under 1 sets the tickets to 5, under 2 resets
    /// the rating time, under 3 gives consent. Stored version 1 thus keeps its 2 tickets but gets
    /// the other two changes and ends at 3. A version above 3 is left alone and not lowered.
    /// </summary>
    public static TheoryData<int, int, DateTime, bool, int> Versions => new()
    {
        // stored version, then: tickets, rating time, ad consent, version after loading
        { -4, 5, Yesterday, true, 3 },
        { 0, 5, Yesterday, true, 3 },
        { 1, 2, Yesterday, true, 3 },
        { 2, 2, StoredRateUsTime, true, 3 },
        { 3, 2, StoredRateUsTime, false, 3 },
        { 7, 2, StoredRateUsTime, false, 7 },
    };

    [Theory]
    [MemberData(nameof(Versions))]
    public void Older_versions_are_upgraded_step_by_step(int stored, int tickets, DateTime rateUsTime, bool consent, int version)
    {
        // The stored values are the same in each case and differ from what the upgrades set, so a
        // changed value shows that its step ran.
        var file = PlatformFile(p =>
        {
            p.UltimateVersion = stored;
            p.MiniGameTickets = 2;
            p.RateUsTime = StoredRateUsTime;
            p.GoogleAdConsent = false;
            p.Gold = 4321;
        });

        var host = ProfileHost.Start(file: file);

        var p = host.Profile;
        Assert.Equal((tickets, rateUsTime.Ticks, consent, version), (p.MiniGameTickets, p.RateUsTime.Ticks, p.GoogleAdConsent, p.UltimateVersion));
        Assert.Equal(4321, p.Gold);
        p.Save();
        Assert.Equal(version, ProfileStream.Read(File.ReadAllBytes(host.SaveFile)).UltimateVersion);
    }

    /// <summary>
    /// With 10 stored entries, indexes 0 to 9 come from the file and 10 to 18 stay fresh. With 25
    /// the stored array is longer than today's 19 and is kept whole.
    /// </summary>
    [Theory]
    [InlineData(10, 19)]
    [InlineData(19, 19)]
    [InlineData(25, 25)]
    public void Shorter_stored_conditions_fill_the_front_of_the_fresh_array(int storedLength, int loadedLength)
    {
        // Alternating values make a shift by one position show up.
        var stored = Enumerable.Range(0, storedLength).Select(i => i % 2 == 1).ToArray();
        var host = ProfileHost.Start(file: PlatformFile(p => p.DiceConditions = stored));

        var dice = host.Profile.DiceConditions;
        Assert.Equal(loadedLength, dice.Length);
        Assert.Equal(stored, dice.Take(storedLength));
        Assert.All(dice.Skip(storedLength), Assert.False); // fresh entries past the stored ones: not owned
    }

    /// <summary>
    /// Only a stored zero is replaced: 0 earned with 1200 gold loads as 1200, while 5000 earned
    /// stays 5000 whatever the gold.
    /// </summary>
    [Theory]
    [InlineData(0, 1200, 1200)]
    [InlineData(5000, 1200, 5000)]
    public void Zero_earned_gold_is_taken_from_gold(long storedEarned, long storedGold, long loaded)
    {
        var host = ProfileHost.Start(file: PlatformFile(p => (p.TotalEarnedGold, p.Gold) = (storedEarned, storedGold)));
        Assert.Equal(loaded, host.Profile.TotalEarnedGold);
    }

    [Fact]
    public void Absent_lists_and_arrays_load_as_usable_values()
    {
        // These members are in the file and hold null, which is a different case from members the
        // file does not have at all.
        var host = ProfileHost.Start(file: PlatformFile(p =>
        {
            p.LockedPuzzleParts = null;
            p.NewlyUnlockedDices = null;
            p.NewlyUnlockedCharacters = null;
            p.PuzzleConditions = null;
            p.PlayerName = null;
        }));

        var profile = host.Profile;
        Assert.Empty(profile.NewlyUnlockedDices);
        Assert.Empty(profile.NewlyUnlockedCharacters);
        Assert.Empty(profile.LockedPuzzleParts);
        // A null array gives way to the fresh one, including its first entry, which is true.
        Assert.Equal([true, false, false, false], profile.PuzzleConditions);
        Assert.Equal("Player2804", profile.PlayerName);
    }

    [Fact]
    public void Unknown_members_load_and_are_dropped_by_the_next_save()
    {
        // Version 3 keeps the upgrade steps out of it. With a version below 1 the tickets would
        // become 5 by upgrade, and the check below would prove nothing about absent members.
        var host = ProfileHost.Start(file: LegacyFiles.Serialize(new Legacy.PlayerSaveDataV0 { UltimateVersion = 3, Gold = 900 }));
        Assert.Equal(900, host.Profile.Gold);
        Assert.Equal(5, host.Profile.MiniGameTickets); // not in that file: keeps its fresh value
        Assert.Empty(host.Errors);

        host.Profile.Save();

        var root = NrbfDecoder.DecodeClassRecord(File.OpenRead(host.SaveFile));
        // Equality of the whole sequence shows both that the old members are gone and that today's
        // are written in order.
        Assert.Equal(ProfileSamples.FieldsOf(typeof(PlayerSaveData)).Select(f => f.Name), root.MemberNames);
    }

    /// <summary>
    /// The row starting at 0 guards the lower end: the count must stop there and not go negative.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    public void Each_save_counts_the_rating_sessions_down_to_zero(int before, int after)
    {
        var host = ProfileHost.Start();
        host.Profile.rateSessionCount = before;
        host.Profile.Save();
        Assert.Equal(after, host.Profile.rateSessionCount);
        // The file must hold the lowered count too, so the countdown has to happen before the
        // record is written.
        Assert.Equal(after, ProfileStream.Read(File.ReadAllBytes(host.SaveFile)).rateSessionCount);
    }

    /// <summary>
    /// Each row damages one part of a board that is otherwise complete, so a refusal can be traced
    /// to that part. A null action stands for removing the board altogether, since an action could
    /// only change the object it is given.
    /// </summary>
    public static TheoryData<string, Action<BoardData?>, bool> Snapshots => new()
    {
        { "complete", _ => { }, true },
        { "absent", null!, false },
        { "a pin missing", b => b!.SavedPins![7] = null, false },
        { "too few seats", b => b!.SavedPlayers = new PlayerSave?[2], false },
        { "tiles missing", b => b!.SavedTiles = null, false },
        { "a tile without its list", b => b!.SavedTiles![4]!.PinIDs = null, false },
        { "a pin id off the board", b => b!.SavedTiles![4]!.PinIDs = [16], false },
        { "an unknown seat", b => b!.CurrentPlayer = (Players)9, false },
    };

    [Theory]
    [MemberData(nameof(Snapshots))]
    public void A_pending_match_needs_a_complete_snapshot(string why, Action<BoardData?>? damage, bool resumable)
    {
        // The text only labels the case in the test results.
        _ = why;
        var record = ProfileSamples.Full();
        // Gives this pin a position first; otherwise even the complete board would be refused and
        // the damaged rows would pass for the wrong reason.
        record.BoardSaveData!.SavedPins![3]!.y = 1f;
        if (damage is null) record.BoardSaveData = null;
        else damage(record.BoardSaveData);
        // Stored as true in each case, so a false after loading is the loader's decision.
        record.isGameContinue = true;

        var host = ProfileHost.Start(file: ProfileStream.ToBytes(record));

        Assert.Equal(resumable, host.Profile.isGameContinue);
        Assert.Equal(record.Gold, host.Profile.Gold); // the rest of the profile loads either way
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_profile_stays_fresh()
    {
        var good = ProfileStream.ToBytes(ProfileSamples.Full());
        var fresh = ProfileHost.FreshRecord();
        // cut before its first value is whole (a later cut keeps what it holds: StorageFaultTests)
        var host = ProfileHost.Start(file: good[..40]);

        RecordAssert.Equal(fresh, host.Profile.ToSaveData());
        // Each entry is the event's severity followed by its name. Comparing the whole list also
        // shows that the damage is reported once.
        Assert.Equal(["Info Deserialize Error on Load"], host.Errors);
        Assert.Contains(host.Log, line => line.StartsWith("Here with error: The profile file is damaged"));

        // Without the analytics facade only the log line is written.
        var quiet = ProfileHost.Start(file: good[..10], withAnalytics: false);
        Assert.Contains(quiet.Log, line => line.StartsWith("Here with error: "));
    }

    [Fact]
    public void A_failing_save_is_reported_and_leaves_the_old_file_and_the_profile()
    {
        var host = ProfileHost.Start();
        host.Profile.Gold = 1234;
        // A good save comes first, so there is an old file to protect. It also leaves the
        // temporary name free for the folder created below.
        host.Profile.Save();
        var saved = File.ReadAllBytes(host.SaveFile);

        // A folder in the way of the temporary file makes the write fail the way a full disk would.
        Directory.CreateDirectory(host.SaveFile + ".tmp");
        host.Profile.Gold = 99;
        host.Profile.Save();

        Assert.Equal(["Info Disk Full on Save"], host.Errors);
        Assert.Contains(host.Log, line => line.StartsWith("Here with error: "));
        // The write fails on the temporary file, before the real one is touched, so the old bytes
        // must be identical.
        Assert.Equal(saved, File.ReadAllBytes(host.SaveFile));
        // The profile keeps the new value after a failed save and is not rolled back to the 1234
        // on disk.
        Assert.Equal(99, host.Profile.Gold);
    }

    [Fact]
    public void A_missing_data_folder_is_created_by_the_save()
    {
        // Only the outer folder is created here. The two below it do not exist when the host
        // starts, so loading has to accept a missing folder as well.
        var folder = Path.Combine(ProfileHost.NewDataFolder(), "not", "yet");
        var host = ProfileHost.Start(folder);
        host.Profile.Save();
        Assert.True(File.Exists(host.SaveFile));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void No_mutated_file_breaks_loading()
    {
        var seed = ProfileStream.ToBytes(ProfileSamples.Full());
        var fresh = ProfileHost.FreshRecord();
        var folder = ProfileHost.NewDataFolder();
        // A fixed seed makes the 1500 files the same on each run, so a failure can be repeated.
        var random = new Random(7);
        int loaded = 0, refused = 0;
        for (int i = 0; i < 1500; i++)
        {
            // The folder is shared by the rounds, and the mutated file overwrites what the
            // previous round saved.
            var host = ProfileHost.Start(folder, FileMutator.Mutate(seed, random));
            if (host.Errors.Any())
            {
                refused++;
                // a refused file changes nothing, unless values before its damage were taken whole
                var told = new List<StorageNotice>();
                while (host.Profile.TryTakeStorageNotice(out var n)) told.Add(n);
                // The notices were drained just above. Without the one for partly kept values, the
                // load must have left the profile exactly as fresh.
                if (!told.Contains(StorageNotice.DamagedProfilePartlyKept)) RecordAssert.Equal(fresh, host.Profile.ToSaveData());
                // Removes the damaged copies set aside in this round, so they do not pile up in
                // the shared folder.
                foreach (var kept in Directory.GetFiles(folder, "playerInfo.dat.damaged*")) File.Delete(kept);
            }
            else
            {
                loaded++;
            }
            host.Profile.Save(); // whatever was loaded can be written again
            // Looks for the save error alone, because a refused load has already put its own error
            // in the list.
            Assert.DoesNotContain("Info Disk Full on Save", host.Errors);
            // The result is not needed: Read throws if the saved bytes do not form a profile.
            ProfileStream.Read(File.ReadAllBytes(host.SaveFile));
        }
        // Both outcomes have to be common. If nearly all files loaded or nearly all were refused,
        // the loop would exercise only one of the two paths.
        Assert.True(loaded > 50 && refused > 50, $"loaded {loaded}, refused {refused}");
    }

    /// <summary>Puts a stored record into a live profile through the file, as the game would.</summary>
    private static void WriteRecordInto(UltimateScript profile, PlayerSaveData record) =>
        profile.LoadFrom(ProfileStream.ToBytes(record));
}
