using System.Diagnostics;

namespace Ludo.Desktop;

/// <summary>Where a window can open: the user's display, or a virtual screen of its own (Xvfb).</summary>
public static class VirtualScreen
{
    /// <summary>The virtual screen: big enough for a 1080 x 1920 portrait window.</summary>
    public const string XvfbScreen = "-screen 0 1080x1920x24";

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ||
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    /// <summary>The virtual X server, when installed (package xvfb).</summary>
    public static string? XvfbRun => FindOnPath("Xvfb");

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

    /// <summary>
    /// Runs <paramref name="command"/> on a virtual screen of its own; returns its exit code and
    /// what it wrote. The X server picks its own free display (-displayfd): xvfb-run -a guesses one
    /// from the lock files, and two runs starting together (parallel tests) can guess the same.
    /// </summary>
    public static (int ExitCode, string Output) RunUnderXvfb(IReadOnlyList<string> command, TimeSpan timeout)
    {
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed (apt-get install xvfb xauth).");
        var serverStart = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -noreset: a server left by its last client starts over, and a window opened in that
        // moment (a run that closes one window and opens the next) cannot reach it
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-noreset" }) serverStart.ArgumentList.Add(a);
        foreach (var a in XvfbScreen.Split(' ')) serverStart.ArgumentList.Add(a);
        using var server = Process.Start(serverStart) ?? throw new InvalidOperationException("Xvfb could not be started.");
        var serverLog = new System.Text.StringBuilder();
        server.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (serverLog) serverLog.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        try
        {
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
                lock (serverLog) return (-1, "Xvfb did not say which display it opened:\n" + serverLog);
            var psi = new ProcessStartInfo(command[0])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = ":" + number.Result.Trim();
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{command[0]} could not be started.");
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
        finally
        {
            try { if (!server.HasExited) server.Kill(); server.WaitForExit(5000); }
            catch (InvalidOperationException) { }
        }
    }
}
