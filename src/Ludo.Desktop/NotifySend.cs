using System.Diagnostics;
using Ludo.Game;
using Ludo.Game.Services;

namespace Ludo.Desktop;

/// <summary>
/// Shows the game's notifications through "notify-send" when the desktop has it on the PATH;
/// without it nothing is shown and nothing fails. The texts go as plain arguments, never
/// through a shell.
/// </summary>
public sealed class NotifySend : IDesktopNotifier
{
    private readonly string _program;

    private NotifySend(string program) => _program = program;

    /// <summary>The notifier of this desktop, or one that shows nothing.</summary>
    public static IDesktopNotifier ForThisDesktop() => Find("notify-send") is { } path ? new NotifySend(path) : new NoDesktopNotifier();

    public void Show(string title, string text)
    {
        var start = new ProcessStartInfo(_program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add("--app-name=Ludo");
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            using var p = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // a notification that cannot be shown is not the game's problem
        }
    }

    private static string? Find(string program) => OperatingSystem.IsWindows() ? null : ProgramsOnPath.Find(program);
}

/// <summary>Finds a program the way a shell would, in the folders of the PATH.</summary>
internal static class ProgramsOnPath
{
    public static string? Find(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
