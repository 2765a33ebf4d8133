/*
 * Feeds ProfileStream.Read with bytes that are not a sound profile and checks how it answers.
 * Hand-built files each carry one named fault and must be refused with the matching message from
 * Reasons. A good profile cut at each possible length must be refused as well, while randomly
 * mutated files may either read or be refused. The hand-built and mutated files are also held to
 * the allocation bound in AssertSmallAllocation, measured around the read on the test's own
 * thread.
 */
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>
/// The reader on files that are damaged, truncated or made to hurt: it must answer with its one
/// exception type, quickly, without allocating more than a small multiple of the file's size.
/// </summary>
public class DamagedFileTests
{
    /// <summary>
    /// Gives one test case per row: a name and the bytes of the file. The name is also the key into
    /// Reasons, so a new row needs an entry there, or the lookup in the test throws
    /// KeyNotFoundException. Apart from its fault a file should be well formed up to that point,
    /// otherwise the reader refuses it earlier and for another reason.
    /// </summary>
    public static TheoryData<string, byte[]> HostileFiles()
    {
        // Some faults lie just past a limit, such as a run of 5 nulls in an array of 4, or a list
        // size of 3 over 2 entries. Others announce huge amounts in very few bytes: the
        // rectangular array claims 65536 x 16384 = 1,073,741,824 slots. A reader that allocated by
        // the announced size would run out of memory before it noticed that the file is short.
        var data = new TheoryData<string, byte[]>
        {
            { "empty file", [] },
            { "header only", StreamBytes.WithHeader().ToArray() },
            { "unknown format version", StreamBytes.WithHeader(major: 2).Library().IntClass(1, "P", "Gold").Int(1).End().ToArray() },
            { "no root object", StreamBytes.WithHeader(rootId: 7).Library().IntClass(1, "P", "Gold").Int(1).End().ToArray() },
            { "root is a text", StreamBytes.WithHeader().Byte(6).Int(1).Text("hello").End().ToArray() },
            { "record type 21", StreamBytes.WithHeader().Byte(21).End().ToArray() },
            { "dangling reference", StreamBytes.WithHeader().Library().RootWith("PlayerName", 1).Byte(9).Int(99).End().ToArray() },
            {
                "duplicate object id",
                StreamBytes.WithHeader().Library().RootWith("PlayerName", 1).Byte(6).Int(1).Text("again").End().ToArray()
            },
            { "duplicate member", StreamBytes.WithHeader().Library().IntClass(1, "P", "Gold", "Gold").Int(1).Int(2).End().ToArray() },
            { "duplicate library", StreamBytes.WithHeader().Library().Library().IntClass(1, "P", "CurrentExp").Int(1).End().ToArray() },
            { "class id never described", StreamBytes.WithHeader().Byte(1).Int(1).Int(5).End().ToArray() },
            {
                "billions of nulls in a few bytes",
                StreamBytes.WithHeader().Library().RootWith("Junk", 2).Byte(16).Int(3).Int(int.MaxValue)
                    .Byte(14).Int(int.MaxValue).End().ToArray()
            },
            {
                "rectangular array of billions of nulls",
                StreamBytes.WithHeader().Library().RootWith("Junk", 2).Byte(7).Int(3).Byte(2).Int(2).Int(65536).Int(16384).Byte(2)
                    .Byte(14).Int(int.MaxValue).End().ToArray()
            },
            {
                "primitive array longer than the file",
                StreamBytes.WithHeader().Library().RootWith("PuzzleConditions", 7, 1).Byte(15).Int(3).Int(int.MaxValue).Byte(1).End().ToArray()
            },
            {
                "two billion members announced",
                StreamBytes.WithHeader().Library().Byte(5).Int(1).Text("P").Int(int.MaxValue).End().ToArray()
            },
            {
                "text longer than the file",
                StreamBytes.WithHeader().Library().RootWith("PlayerName", 1).Byte(6).Int(3).Byte(0xFF, 0xFF, 0xFF, 0xFF, 0x07).End().ToArray()
            },
            {
                "text length of six bytes",
                StreamBytes.WithHeader().Library().RootWith("PlayerName", 1).Byte(6).Int(3).Byte(0x80, 0x80, 0x80, 0x80, 0x80, 0x01).End().ToArray()
            },
            { "text not UTF-8", StreamBytes.WithHeader().Library().RootWith("PlayerName", 1).Byte(6).Int(3).Utf8([0xC3, 0x28]).End().ToArray() },
            {
                "date past the calendar",
                StreamBytes.WithHeader().Library().RootWith("RateUsTime", 0, 13).Long(0x3FFF_FFFF_FFFF_FFFF).End().ToArray()
            },
            {
                "null run in a member list",
                StreamBytes.WithHeader().Library().RootWith("PlayerName", 1).Byte(13).Byte(1).End().ToArray()
            },
            {
                "null run longer than its array",
                StreamBytes.WithHeader().Library().RootWith("Junk", 2).Byte(16).Int(3).Int(4).Byte(13).Byte(5).End().ToArray()
            },
            { "member of the wrong kind", StreamBytes.WithHeader().Library().IntClass(1, "P", "Gold").Int(1).End().ToArray() },
            {
                "list entries that are not integers",
                StreamBytes.WithHeader().Library().RootWithList("LockedPuzzleParts")
                    .Byte(4).Int(3).Text("List").Int(2).Text("_items").Text("_size").Byte(7, 0).Byte(9, 8)
                    .Byte(9).Int(4).Int(0).Byte(15).Int(4).Int(0).Byte(9).End().ToArray()
            },
            {
                "list size beyond its entries",
                StreamBytes.WithHeader().Library().RootWithList("LockedPuzzleParts")
                    .Byte(4).Int(3).Text("List").Int(2).Text("_items").Text("_size").Byte(7, 0).Byte(8, 8)
                    .Byte(9).Int(4).Int(3).Byte(15).Int(4).Int(2).Byte(8).Int(1).Int(2).End().ToArray()
            },
            {
                "list whose entries are the list itself",
                StreamBytes.WithHeader().Library().RootWithList("LockedPuzzleParts")
                    .Byte(4).Int(3).Text("List").Int(2).Text("_items").Text("_size").Byte(2, 0).Byte(8)
                    .Byte(9).Int(3).Int(0).End().ToArray()
            },
            {
                "untyped record nobody expects",
                StreamBytes.WithHeader().Library().RootWith("Junk", 2).Byte(9).Int(3)
                    .Byte(3).Int(3).Text("X").Int(1).Text("a").Int(2).Int(0).End().ToArray()
            },
        };

        // Objects nested in place far deeper than any profile.
        var deep = StreamBytes.WithHeader().Library().RootWith("Junk", 2);
        // Each turn opens an array of length 1 inside the one before, because the next record
        // written becomes its only element. The ids run from 3 to 10,002, since 1 is the root and
        // 2 the library, and a repeated id would be refused for that instead of for the depth.
        for (int i = 0; i < 10_000; i++)
            deep.Byte(16).Int(3 + i).Int(1);
        // The closing null fills the innermost array, so the nesting is complete and depth is the
        // only fault. A reader that recursed without a limit could overflow the stack, which would
        // end the test process instead of failing one case.
        data.Add("arrays nested ten thousand deep", deep.Byte(10).End().ToArray());

        // Many arrays that each fit the allowance but not all together.
        var many = StreamBytes.WithHeader().Library().RootWith("Junk", 2).Byte(10);
        // The root's member is already null, so these arrays follow one another at the top level
        // and do not touch the nesting limit. Each takes 14 bytes and announces 4000 slots, about
        // 32 KB of references on a 64-bit runtime. All 400 would need about 12.8 MB from a file of
        // roughly 6 KB, so the reader has to keep a running total and not judge each array alone.
        for (int i = 0; i < 400; i++)
            many.Byte(16).Int(3 + i).Int(4000).Byte(14).Int(4000);
        data.Add("hundreds of null-filled arrays", many.End().ToArray());
        return data;
    }

    /// <summary>What the refusal must say, so each file is refused for the fault it was made with.</summary>
    private static readonly Dictionary<string, string> Reasons = new()
    {
        ["empty file"] = "ends early",
        ["header only"] = "ends early",
        ["unknown format version"] = "unknown format version 2.0",
        ["no root object"] = "root object is missing",
        ["root is a text"] = "root object is missing or not a class",
        ["record type 21"] = "record type 21",
        ["dangling reference"] = "reference to object 99",
        ["duplicate object id"] = "object id 1 is used twice",
        ["duplicate member"] = "\"Gold\" appears twice",
        ["duplicate library"] = "library 2 is declared twice",
        ["class id never described"] = "undescribed class 5",
        ["billions of nulls in a few bytes"] = "far more data than it holds",
        ["rectangular array of billions of nulls"] = "far more data than it holds",
        ["primitive array longer than the file"] = "ends early",
        ["two billion members announced"] = "ends early",
        ["text longer than the file"] = "ends early",
        ["text length of six bytes"] = "text length out of range",
        ["text not UTF-8"] = "not valid UTF-8",
        ["date past the calendar"] = "\"RateUsTime\" does not hold a date",
        ["null run in a member list"] = "record type 13 where a value was expected",
        ["null run longer than its array"] = "run of 5 nulls",
        ["member of the wrong kind"] = "\"Gold\" does not hold a value of type Int64",
        ["list entries that are not integers"] = "does not hold a list of integers",
        ["list size beyond its entries"] = "size fits its entries",
        ["list whose entries are the list itself"] = "does not hold a list of integers",
        ["untyped record nobody expects"] = "without member types",
        ["arrays nested ten thousand deep"] = "nested too deeply",
        ["hundreds of null-filled arrays"] = "far more data than it holds",
    };

    /// <summary>
    /// Checks the exception type, the memory used and the reason given. The type alone would not
    /// do, because a file could be refused for some fault other than the one it was built to have.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Hostile_file_is_refused_with_the_reader_exception(string why, byte[] file)
    {
        // The counter covers only the current thread, so tests running in parallel do not disturb
        // it. It does include the exception and the assertion's own small objects, which the fixed
        // part of the bound has to absorb.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<ProfileFormatException>(() => ProfileStream.Read(file));
        AssertSmallAllocation(GC.GetAllocatedBytesForCurrentThread() - before, file.Length);
        // Looks for a fragment only, so the wording around it may change, but the fragments in
        // Reasons must follow any change to the reader's messages.
        Assert.Contains(Reasons[why], error.Message);
    }

    /// <summary>
    /// A partly written file must never pass for a shorter but valid profile, wherever the writing
    /// stopped.
    /// </summary>
    [Fact]
    public void Every_cut_of_a_profile_is_refused()
    {
        var file = ProfileStream.ToBytes(ProfileSamples.Full());
        // Runs from the empty file to the one that lacks only its last byte. The full length is
        // left out because that file is sound and would read.
        for (int length = 0; length < file.Length; length++)
            Assert.Throws<ProfileFormatException>(() => ProfileStream.Read(file.AsSpan(0, length)));
    }

    /// <summary>
    /// Covers damage nobody thought to build by hand. Either outcome is accepted for a single file,
    /// but any exception other than ProfileFormatException escapes the catch and fails the test.
    /// </summary>
    [Fact]
    public void Mutated_files_either_read_or_are_refused_within_a_small_allocation()
    {
        // The seeds cover both writers, the platform's form with and without member types, and an
        // older layout, so the mutations reach different record kinds in the reader.
        byte[][] seeds =
        [
            ProfileStream.ToBytes(ProfileSamples.Fresh()),
            ProfileStream.ToBytes(ProfileSamples.Full()),
            LegacyFiles.Serialize(LegacyFiles.ToLegacy(ProfileSamples.Full())),
            LegacyFiles.Serialize(LegacyFiles.ToLegacy(ProfileSamples.Full()), withMemberTypes: false),
            LegacyFiles.Serialize(new Legacy.PlayerSaveDataV0 { PlayerName = "Ann" }),
        ];
        // A fixed seed repeats the same sequence of mutations, so a failure can be reproduced.
        var random = new Random(20260101);
        int read = 0, refused = 0;
        // The seeds are taken in turn, which gives each of the five 6000 mutated files.
        for (int i = 0; i < 30_000; i++)
        {
            var file = FileMutator.Mutate(seeds[i % seeds.Length], random);
            // Taken after the mutation, so that the bytes allocated for the mutated copy are not
            // charged to the reader.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                // The profile itself is ignored: a mutation may change a value and still leave a
                // readable file, so there is nothing to compare it with.
                ProfileStream.Read(file);
                read++;
            }
            catch (ProfileFormatException)
            {
                refused++;
            }
            // Stands after the try block so that it applies to files that read as well as to those
            // refused.
            AssertSmallAllocation(GC.GetAllocatedBytesForCurrentThread() - before, file.Length);
        }
        // Both outcomes must really occur, or the mutations test nothing.
        Assert.True(read > 1000 && refused > 1000, $"read {read}, refused {refused}");
    }

    /// <summary>A small multiple of the file, plus room for the reader's fixed tables.</summary>
    private static void AssertSmallAllocation(long allocated, int fileLength)
    {
        // A file of 1,000 bytes may cost 48,000 + 262,144 = 310,144 bytes, and an empty one
        // 262,144. The long factor keeps the product from overflowing an int. The bound grows with
        // the real length of the file, never with a size the file announces.
        long bound = 48L * fileLength + 256 * 1024;
        Assert.True(allocated <= bound, $"allocated {allocated} bytes for a file of {fileLength}");
    }
}
