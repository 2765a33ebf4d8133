using System.Diagnostics;

namespace Ludo.Desktop;

/// <summary>
/// Opens the game's links (its other games, its pages, the privacy policy, the rating page) in
/// the desktop's browser: through "xdg-open" on Linux, "open" on macOS and the shell on Windows.
/// Only https addresses are opened, and the address goes as one plain argument, never through a
/// shell. A desktop with no way to open it says so in the log; the game goes on either way.
/// </summary>
public sealed class BrowserLinks
{
    private readonly string? _opener;
    private readonly bool _windows;
    private readonly Action<string> _warn;

    private BrowserLinks(string? opener, bool windows, Action<string> warn)
    {
        _opener = opener;
        _windows = windows;
        _warn = warn;
    }

    /// <summary>The links of this desktop; <paramref name="warn"/> hears what could not be opened (from a worker).</summary>
    public static BrowserLinks ForThisDesktop(Action<string> warn)
    {
        if (OperatingSystem.IsWindows()) return new BrowserLinks(null, true, warn);
        var opener = OperatingSystem.IsMacOS() ? "/usr/bin/open" : ProgramsOnPath.Find("xdg-open");
        return new BrowserLinks(opener is not null && File.Exists(opener) ? opener : null, false, warn);
    }

    /// <summary>Opens the address in the browser, off the game's thread (starting a program can take a while).</summary>
    public void Open(string address)
    {
        var start = StartFor(address, _opener, _windows);
        if (start is null)
        {
            _warn(IsHttps(address) ? $"No browser to open \"{address}\" with (xdg-open is not on the PATH)." : $"\"{address}\" is not an https address; it is not opened.");
            return;
        }
        Task.Run(() =>
        {
            try
            {
                using var p = Process.Start(start);
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
            {
                _warn($"\"{address}\" could not be opened: {e.Message}");
            }
        });
    }

    /// <summary>
    /// How this desktop opens the address: the opener with the address as its only argument, or
    /// on Windows the address handed to the shell. Null for anything but an https address with a
    /// host, or where there is no opener.
    /// </summary>
    internal static ProcessStartInfo? StartFor(string address, string? opener, bool windows)
    {
        if (!IsHttps(address)) return null;
        // the address as the parser understood it, so what is opened is what was checked
        var target = new Uri(address, UriKind.Absolute).AbsoluteUri;
        if (windows) return new ProcessStartInfo(target) { UseShellExecute = true };
        if (opener is null) return null;
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(target);
        return start;
    }

    private static bool IsHttps(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}
