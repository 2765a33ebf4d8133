namespace Ludo.Game;

/// <summary>
/// The process-wide answer of the online scenes' connection watch: may an online match start?
/// Until a watcher reports a lost connection it reads true.
/// </summary>
public sealed class ConnectionCheckerLW
{
    [ThreadStatic] private static bool _offline;

    public static bool isOnline
    {
        get => !_offline;
        set => _offline = !value;
    }
}
