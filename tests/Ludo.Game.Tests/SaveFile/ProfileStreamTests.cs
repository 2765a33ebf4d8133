/*
 * Checks ProfileStream's byte format from both sides: records go through ToBytes or Write and
 * return through Read, and RecordAssert compares the results. Other tests look at the bytes
 * themselves, for the fixed opening records and for a shared text stored once, or hand them to the
 * platform's own NRBF decoder. The last case reads a record with fewer members and checks where
 * the missing values come from. Each test builds its own sample, so they share no state.
 */
using System.Buffers.Binary;
using System.Text;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

public class ProfileStreamTests
{
    public static TheoryData<string> Samples => new() { "fresh", "full" };

    /// <summary>
    /// Any name but "fresh" gives the full sample, so a new entry in Samples needs a branch here
    /// too.
    /// </summary>
    private static PlayerSaveData Sample(string name) => name == "fresh" ? ProfileSamples.Fresh() : ProfileSamples.Full();

    [Theory]
    [MemberData(nameof(Samples))]
    public void Written_profile_reads_back_member_for_member(string sample)
    {
        var profile = Sample(sample);
        var bytes = ProfileStream.ToBytes(profile);

        RecordAssert.Equal(profile, ProfileStream.Read(bytes));

        // Writing what was read gives the same bytes: nothing is lost or reordered.
        Assert.Equal(bytes, ProfileStream.ToBytes(ProfileStream.Read(bytes)));
    }

    [Fact]
    public void Write_to_stream_matches_bytes()
    {
        var profile = ProfileSamples.Full();
        using var stream = new MemoryStream();
        ProfileStream.Write(profile, stream);
        var written = stream.ToArray();
        // what the platform's own decoder reads from the stream is the profile, member for member
        NrbfDecoderTests.AssertRecord(profile, System.Formats.Nrbf.NrbfDecoder.DecodeClassRecord(new MemoryStream(written)), "PlayerSaveData");
        // Both ways of writing must agree byte for byte, or the tests that use only ToBytes would
        // say nothing about Write.
        Assert.Equal(ProfileStream.ToBytes(profile), written);
    }

    [Fact]
    public void Stream_starts_with_header_library_and_root_class()
    {
        var bytes = ProfileStream.ToBytes(ProfileSamples.Fresh());

        // One byte for the record type, then four little-endian integers: root id 1, header id -1,
        // and version 1 and 0. That makes 17 bytes, so the next record starts at index 17.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 }, bytes[..17]);
        Assert.Equal(12, bytes[17]); // BinaryLibrary
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(18)));
        // The length prefix has a variable size, and reading it as one byte holds only for names
        // under 128 bytes. The name starts at 23, after the type (17), the id (18 to 21) and this
        // length (22).
        int libraryLength = bytes[22];
        int root = 23 + libraryLength;
        Assert.Equal(5, bytes[root]); // ClassWithMembersAndTypes
        Assert.Equal(1, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(root + 1)));
        Assert.Equal("PlayerSaveData", Encoding.UTF8.GetString(bytes, root + 6, bytes[root + 5]));
        // The member count follows the root's name directly. It must change whenever a stored
        // member is added or removed, as must the 62 in the salvage tests.
        Assert.Equal(62, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(root + 6 + bytes[root + 5])));
        Assert.Equal(11, bytes[^1]); // MessageEnd
    }

    [Fact]
    public void A_text_met_twice_is_written_once()
    {
        var bytes = ProfileStream.ToBytes(ProfileSamples.Full());
        var name = Encoding.UTF8.GetBytes("Jöhn 🎲 Ünïcode");
        // The full sample holds this text as PlayerName and as the name of seat 0, so a count of 2
        // would mean the second was written out instead of referring to the first.
        Assert.Equal(1, CountOccurrences(bytes, name));
    }

    [Fact]
    public void Absent_objects_and_long_runs_of_nulls_survive()
    {
        var profile = ProfileSamples.Full();
        profile.PlayerName = null;
        profile.LockedPuzzleParts = null;
        profile.DiceConditions = null;
        var board = profile.BoardSaveData!;
        board.SavedPins![0] = null;
        board.SavedPlayers = null;
        // Longer than any board: runs of more than 255 nulls take the other null-run record.
        var tiles = new TileSave?[700];
        // The entries at 1, 300 and 699 leave null runs of 1, 298 and 398, so a single null and
        // two runs past 255 are covered in one array.
        tiles[1] = new TileSave { PinIDs = [1, 2, 3] };
        tiles[300] = new TileSave { PinIDs = null };
        tiles[699] = new TileSave();
        board.SavedTiles = tiles;

        var read = ProfileStream.Read(ProfileStream.ToBytes(profile));

        RecordAssert.Equal(profile, read);
    }

    [Fact]
    public void Members_missing_from_the_file_take_the_given_values()
    {
        // A file written by an older profile that had only a few of today's members.
        var bytes = LegacyFiles.Serialize(new Legacy.PlayerSaveDataV0 { UltimateVersion = 0, Gold = 777, PlayerName = "Old" });
        // Full values differ from a new record's, so a member filled from here can be told from
        // one left at its default.
        var absent = ProfileSamples.Full();

        var read = ProfileStream.Read(bytes, absent);

        Assert.Equal(777, read.Gold);
        Assert.Equal("Old", read.PlayerName);
        Assert.Equal(0, read.UltimateVersion);
        Assert.Equal(absent.PlayerLevel, read.PlayerLevel);
        // Same, not Equal: the given object itself is handed over, so the result shares its array
        // and board with the record passed in.
        Assert.Same(absent.DiceConditions, read.DiceConditions);
        Assert.Same(absent.BoardSaveData, read.BoardSaveData);
        Assert.Equal(0, ProfileStream.Read(bytes).PlayerLevel); // without given values: those of a new record
    }

    /// <summary>
    /// Counts overlapping matches too, since the search resumes one byte after each hit. The inner
    /// result is relative to that point: a hit at 10 followed by a relative 4 gives 15.
    /// </summary>
    private static int CountOccurrences(byte[] haystack, byte[] needle)
    {
        int count = 0;
        for (int i = haystack.AsSpan().IndexOf(needle); i >= 0;)
        {
            count++;
            int next = haystack.AsSpan(i + 1).IndexOf(needle);
            i = next < 0 ? -1 : i + 1 + next;
        }
        return count;
    }
}
