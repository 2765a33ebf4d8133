namespace Ludo.Desktop.Tests;

/// <summary>
/// A window test that runs wherever a window can open: on the display, or (without one) under
/// xvfb-run. Without either it is skipped on a developer's machine and fails on CI.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualScreen.HasDisplay && VirtualScreen.XvfbRun is null && !WindowRunner.OnCi)
            Skip = "No display and no xvfb-run (apt-get install xvfb xauth) to open the game window on.";
    }
}

/// <summary>Runs a window scenario here when there is a display, else in a child process on a virtual screen.</summary>
public static class WindowRunner
{
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static ScenarioResult Run(string scenario)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"ludo-window-{scenario}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var data = Path.Combine(dir, "data");
        try
        {
            if (VirtualScreen.HasDisplay) return WindowScenarios.Run(scenario, data);
            if (VirtualScreen.XvfbRun is null)
                throw new InvalidOperationException(
                    "The window tests need a display or xvfb-run, and this machine has neither (DISPLAY is not set; apt-get install xvfb xauth).");
            var output = Path.Combine(dir, "out");
            // the virtual screen is ours alone: a scenario may start a window manager on it
            var command = new List<string> { DotnetHost(), typeof(WindowRunner).Assembly.Location, "window", scenario, output, data, "own-screen" };
            var (code, log) = VirtualScreen.RunUnderXvfb(command, TimeSpan.FromMinutes(4));
            if (code != 0) throw new InvalidOperationException($"The window run '{scenario}' under xvfb-run failed with exit code {code}:\n{log}");
            return ScenarioResult.Load(output);
        }
        finally
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string DotnetHost()
    {
        var p = Environment.ProcessPath;
        if (p is not null && Path.GetFileNameWithoutExtension(p).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return p;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return VirtualScreen.FindOnPath("dotnet") ?? "dotnet";
    }
}

/// <summary>The test assembly as a program: "window SCENARIO OUTDIR DATADIR" runs one window scenario and saves its result.</summary>
public static class ChildProgram
{
    public static int Main(string[] args)
    {
        if (args.Length is not (4 or 5) || args[0] != "window" || (args.Length == 5 && args[4] != "own-screen"))
        {
            Console.Error.WriteLine("usage: Ludo.Desktop.Tests window SCENARIO OUTDIR DATADIR [own-screen]");
            return 2;
        }
        try
        {
            WindowScenarios.Run(args[1], args[3], ownScreen: args.Length == 5).Save(args[2]);
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
