using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>Files written by the platform's own writer read correctly with the game's reader.</summary>
public class BinaryFormatterFileTests
{
    [Theory]
    [InlineData("fresh", true)]
    [InlineData("full", true)]
    // Without member types the stream uses the plain "Members" class records.
    [InlineData("fresh", false)]
    [InlineData("full", false)]
    public void Platform_written_profile_reads_member_for_member(string sample, bool withMemberTypes)
    {
        var profile = sample == "fresh" ? ProfileSamples.Fresh() : ProfileSamples.Full();
        var bytes = LegacyFiles.Serialize(LegacyFiles.ToLegacy(profile), withMemberTypes);

        RecordAssert.Equal(profile, ProfileStream.Read(bytes));
    }

    [Fact]
    public void Members_the_game_does_not_know_are_skipped_whatever_their_type()
    {
        var old = new Legacy.PlayerSaveDataV0 { UltimateVersion = 0, Gold = 1200, PlayerName = "Ann" };
        var bytes = LegacyFiles.Serialize(old);

        var read = ProfileStream.Read(bytes);

        Assert.Equal(0, read.UltimateVersion);
        Assert.Equal(1200, read.Gold);
        Assert.Equal("Ann", read.PlayerName); // also the text of a skipped member, so possibly a reference
    }

    [Fact]
    public void Our_file_reads_with_the_platform_reader_into_the_same_layout()
    {
        var profile = ProfileSamples.Full();
        var bytes = ProfileStream.ToBytes(profile);

        // The platform reader goes by type names; a binder maps the short names we write.
        var legacy = LegacyFiles.DeserializeAs<Legacy.PlayerSaveData>(bytes);

        RecordAssert.Equal(profile, LegacyFiles.FromLegacy(legacy));
    }
}
