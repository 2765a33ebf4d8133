namespace Ludo.Game.Profile.SaveFile;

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

    /// <summary>
    /// What can still be read of a profile file, damaged or not: every member that was read whole
    /// before the damage, with its stored value (no load rules applied), and the names of the rest,
    /// which take their values from <paramref name="absentMembers"/> (a new record's when null).
    /// </summary>
    public static ProfileSalvage Salvage(ReadOnlySpan<byte> data, PlayerSaveData? absentMembers = null) =>
        ProfileReader.Salvage(NrbfParser.Salvage(data, ProfileLayout.Profile.Shape), absentMembers);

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

/// <summary>What <see cref="ProfileStream.Salvage"/> found.</summary>
/// <param name="Record">The members that were decoded; the others keep the values of a new record.</param>
/// <param name="Decoded">Names of the members read from the file, in the profile's member order.</param>
/// <param name="Lost">Names of the members the damage took (or the file never had).</param>
/// <param name="Damage">Why the file cannot be read whole; null when it can.</param>
public sealed record ProfileSalvage(PlayerSaveData Record, IReadOnlyList<string> Decoded, IReadOnlyList<string> Lost, string? Damage);
