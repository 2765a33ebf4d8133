using System.Diagnostics;
using Ludo.Game.Profile.SaveFile;

namespace Ludo.Game.Tests.SaveFile;

/// <summary>
/// A save killed at any moment leaves a profile file that loads, holding one whole profile: the
/// one before the cut save or the one it was writing. The saves run in a child process (the
/// profile tool's save loop, which uses the game's own save), killed after a random number of saves.
/// </summary>
public class SaveCrashTests : IDisposable
{
    public void Dispose() => ProfileHost.Release();

    [Fact]
    public void A_save_killed_midway_never_damages_the_profile_file()
    {
        string tool = ProfileDumpTool.Build();
        RunRounds(tool, ProfileHost.NewDataFolder(), new Random(11));
    }

    private static void RunRounds(string tool, string folder, Random random)
    {
        for (int round = 0; round < 12; round++)
        {
            long lastCompleted = RunSavesThenKill(tool, folder, savesBeforeKill: 1 + random.Next(12));

            var stored = ProfileStream.Read(File.ReadAllBytes(folder + "/playerInfo.dat"));
            Assert.True(stored.Gold >= lastCompleted, $"gold {stored.Gold} after save {lastCompleted} completed");
            // The loop stores the large list exactly on even saves: a mix of two saves would show.
            Assert.Equal(stored.Gold % 2 == 0 ? 200_000 : 0, stored.UnlockedPuzzleParts!.Count);

            var host = ProfileHost.Start(folder);
            Assert.Empty(host.Errors);
            Assert.Equal(stored.Gold, host.Profile.Gold);
        }
    }

    /// <summary>Starts the save loop, reads until it reports <paramref name="savesBeforeKill"/> saves, kills it.</summary>
    private static long RunSavesThenKill(string tool, string folder, int savesBeforeKill)
    {
        var start = new ProcessStartInfo(ProfileDumpTool.DotnetHost)
        {
            RedirectStandardInput = true, // the loop ends by itself when this closes, should the test die first
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(tool);
        start.ArgumentList.Add("--save-loop");
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        long last = 0;
        try
        {
            for (int i = 0; i < savesBeforeKill; i++)
            {
                string? line = child.StandardOutput.ReadLine();
                if (line is null)
                    Assert.Fail("the save loop stopped: " + child.StandardError.ReadToEnd());
                last = long.Parse(line);
            }
        }
        finally
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return last;
    }
}

/// <summary>The profile tool, built next to the tests' configuration so the crash test can run it.</summary>
internal static class ProfileDumpTool
{
    private static readonly Lazy<string> Path = new(BuildTool);

    public static string DotnetHost =>
        Environment.ProcessPath is { } host && System.IO.Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";

    public static string Build() => Path.Value;

    private static string BuildTool()
    {
        var testsFolder = new DirectoryInfo(AppContext.BaseDirectory);
        string configuration = testsFolder.Parent!.Name; // bin/<configuration>/net10.0
        var root = testsFolder;
        while (!File.Exists(System.IO.Path.Combine(root.FullName, "Ludo.slnx")))
            root = root.Parent ?? throw new InvalidOperationException("repository root not found");
        string project = System.IO.Path.Combine(root.FullName, "tools", "Ludo.ProfileDump", "Ludo.ProfileDump.csproj");
        string output = TestFolders.Create("ludo-profile-dump-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(output, recursive: true); }
            catch (IOException) { }
        };

        var start = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // No build servers left behind: they would hold on to the redirected output.
        foreach (var arg in new[] { "build", project, "-c", configuration, "-o", output, "--nologo", "-v", "q", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            start.ArgumentList.Add(arg);
        start.Environment["MSBUILDDISABLENODEREUSE"] = "1";
        start.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using var build = Process.Start(start)!;
        var log = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        build.WaitForExit();
        if (build.ExitCode != 0)
            throw new InvalidOperationException("building the profile tool failed:\n" + log.Result + errors.Result);
        return System.IO.Path.Combine(output, "Ludo.ProfileDump.dll");
    }
}
