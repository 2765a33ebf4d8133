using System.Diagnostics;

namespace Ludo.Desktop;

/// <summary>Where a window can open: the user's display, or a virtual screen started with xvfb-run.</summary>
public static class VirtualScreen
{
    /// <summary>The screen xvfb-run gives: big enough for a 1080 x 1920 portrait window.</summary>
    public const string XvfbScreen = "-screen 0 1080x1920x24";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The command line that starts this same program again (apphost or "dotnet x.dll"), with
    /// <paramref name="args"/>.
    /// </summary>
    public static List<string> SelfCommand(IEnumerable<string> args)
    {
        var cmd = new List<string>();
        var process = Environment.ProcessPath ?? "dotnet";
        cmd.Add(process);
        if (Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
            if (!string.IsNullOrEmpty(entry)) cmd.Add(entry);
        }
        cmd.AddRange(args);
        return cmd;
    }

    /// <summary>Runs <paramref name="command"/> under xvfb-run; returns its exit code and what it wrote.</summary>
    public static (int ExitCode, string Output) RunUnderXvfb(IReadOnlyList<string> command, TimeSpan timeout)
    {
        var xvfb = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed (apt-get install xvfb xauth).");
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("-a");
        psi.ArgumentList.Add("-s");
        psi.ArgumentList.Add(XvfbScreen);
        foreach (var a in command) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run could not be started.");
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            lock (output) return (-1, output + $"\n(timed out after {timeout.TotalSeconds:0} s)");
        }
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString());
    }
}
