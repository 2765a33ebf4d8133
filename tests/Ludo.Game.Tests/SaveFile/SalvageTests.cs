/*
 * Feeds cut-off profiles to ProfileStream.Salvage and checks its four results: Record, Decoded,
 * Lost and Damage. The first two tests call it directly, with a whole file and with a series of
 * ever longer pieces. The last runs the profile tool as a separate process on a damaged copy and
 * reads its JSON report. They rely on the root's plain values being stored before the board
 * snapshot.
 */
using System.Diagnostics;
using System.Text.Json;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>Reading what a kept, damaged profile still holds: every member read whole before the damage, nothing after.</summary>
public class SalvageTests
{
    /// <summary>
    /// The name must be that of a public field; another name makes GetField return null and this
    /// throw.
    /// </summary>
    private static object? Member(PlayerSaveData record, string name) =>
        typeof(PlayerSaveData).GetField(name)!.GetValue(record);

    [Fact]
    public void A_whole_file_is_salvaged_whole()
    {
        var full = ProfileSamples.Full();
        var salvage = ProfileStream.Salvage(ProfileStream.ToBytes(full));
        Assert.Null(salvage.Damage);
        Assert.Empty(salvage.Lost);
        Assert.Equal(62, salvage.Decoded.Count);
        RecordAssert.Equal(full, salvage.Record);
    }

    [Fact]
    public void Every_cut_keeps_exactly_what_was_read_before_it()
    {
        var full = ProfileSamples.Full();
        var bytes = ProfileStream.ToBytes(full);
        var before = 0;
        int goldAt = -1, boardAt = -1;
        // Starts at 0, so empty input is covered, and steps by 37 to keep the run short. The cut
        // stays below the full length, so each piece is damaged.
        for (int cut = 0; cut < bytes.Length; cut += 37)
        {
            var salvage = ProfileStream.Salvage(bytes.AsSpan(0, cut));
            Assert.NotNull(salvage.Damage);
            // Decoded and Lost must together account for all 62 members, even when the piece ends
            // before the root record.
            Assert.Equal(62, salvage.Decoded.Count + salvage.Lost.Count);
            foreach (var name in salvage.Decoded)
                RecordAssert.Equal(Member(full, name), Member(salvage.Record, name), name);
            // More bytes may never yield fewer members, which would mean a later cut spoiled
            // something already read.
            Assert.True(salvage.Decoded.Count >= before, $"a longer piece ({cut} bytes) decoded less");
            before = salvage.Decoded.Count;
            if (goldAt < 0 && salvage.Decoded.Contains("Gold")) goldAt = cut;
            if (boardAt < 0 && salvage.Decoded.Contains("BoardSaveData")) boardAt = cut;
        }
        // the root's own numbers and flags come first; the snapshot, written after them, is lost to a late cut
        Assert.InRange(goldAt, 1, bytes.Length);
        // boardAt stays -1 when no tried cut leaves the snapshot whole, and that passes as well.
        Assert.True(boardAt < 0 || boardAt > goldAt, $"gold from {goldAt} bytes, the snapshot from {boardAt}");
    }

    [Fact]
    public async Task The_profile_tool_reports_what_a_kept_copy_still_holds()
    {
        var full = ProfileSamples.Full();
        var bytes = ProfileStream.ToBytes(full);
        var file = Path.Combine(ProfileHost.NewDataFolder(), "playerInfo.dat.damaged");
        // Three quarters keeps Gold and PlayerName but cuts into the snapshot, as the assertions
        // below require.
        File.WriteAllBytes(file, bytes[..(bytes.Length * 3 / 4)]);

        var start = new ProcessStartInfo(ProfileDumpTool.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProfileDumpTool.Build());
        start.ArgumentList.Add(file);
        using var tool = Process.Start(start)!;
        // Both outputs are read while the tool runs. Waiting for its exit first could block for
        // good once a pipe's buffer is full.
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        // After a minute the wait is cancelled and throws, so a hanging tool fails the test.
        using var patience = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await tool.WaitForExitAsync(patience.Token);

        // A damaged file gives exit code 1, yet the report still goes to standard output and the
        // message to standard error.
        Assert.Equal(1, tool.ExitCode);
        Assert.StartsWith("The profile file is damaged", await errors);
        using var report = JsonDocument.Parse(await output);
        var decoded = report.RootElement.GetProperty("decoded");
        Assert.Equal(full.Gold, decoded.GetProperty("Gold").GetInt64());
        Assert.Equal(full.PlayerName, decoded.GetProperty("PlayerName").GetString());
        Assert.Contains(report.RootElement.GetProperty("lost").EnumerateArray(), n => n.GetString() == "BoardSaveData");
        Assert.StartsWith("The profile file is damaged", report.RootElement.GetProperty("damage").GetString());
    }
}
