namespace Ludo.Game;

/// <summary>
/// Reads and writes the profile file's binary stream. Reading never trusts the file: anything
/// wrong with it comes out as a <see cref="ProfileFormatException"/>.
/// </summary>
public static class ProfileStream
{
    /// <summary>Reads a profile; members the file lacks keep the values of a new record.</summary>
    public static PlayerSaveData Read(ReadOnlySpan<byte> data) => Read(data, null);

    /// <summary>
    /// Reads a profile; members the file lacks take their values from <paramref name="absentMembers"/>
    /// (objects are shared, not copied). Nested snapshot records that lack members keep the
    /// values of new records.
    /// </summary>
    /// <exception cref="ProfileFormatException">The file is damaged, truncated or not a profile.</exception>
    public static PlayerSaveData Read(ReadOnlySpan<byte> data, PlayerSaveData? absentMembers)
    {
        var document = NrbfParser.Parse(data, ProfileLayout.Profile.Shape);
        return new ProfileReader(document).ReadProfile(absentMembers);
    }

    /// <summary>Writes the whole stream to <paramref name="output"/> in one write.</summary>
    public static void Write(PlayerSaveData profile, Stream output)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(output);
        var buffer = new NrbfBuffer(8192);
        ProfileWriter.Write(profile, buffer);
        output.Write(buffer.WrittenSpan);
    }

    public static byte[] ToBytes(PlayerSaveData profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        var buffer = new NrbfBuffer(8192);
        ProfileWriter.Write(profile, buffer);
        return buffer.ToArray();
    }
}
