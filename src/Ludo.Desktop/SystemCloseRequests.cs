using System.Runtime.InteropServices;

namespace Ludo.Desktop;

/// <summary>
/// The signals by which the system asks a program to end (SIGTERM at log-out and shut-down or
/// from kill, SIGHUP when its terminal goes, SIGINT from Ctrl+C; on Windows the console's close,
/// log-off and shut-down events). Each is held back from ending the process at once and noted,
/// so the frame loop can close the game in its own time, saving as a closed window does. A
/// second one ends the process at once, as it would have without the game.
/// </summary>
internal sealed class SystemCloseRequests : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _asked;

    public SystemCloseRequests()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, Note)); }
            catch (PlatformNotSupportedException) { } // that system has no such signal: its default stays
        }
    }

    /// <summary>The signal that asked the game to close, once one has; null until then.</summary>
    public string? Asked => _asked;

    private void Note(PosixSignalContext context)
    {
        // asked a second time, the system's own way goes: a game that hangs can still be ended
        if (_asked is not null) return;
        context.Cancel = true;
        _asked = context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
