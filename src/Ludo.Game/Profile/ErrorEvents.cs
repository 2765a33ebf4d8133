using Ludo.Engine;

namespace Ludo.Game.Profile;

/// <summary>The game-analytics error event, as the profile sends it when a save or a load goes wrong.</summary>
public interface IErrorEvents
{
    void SendErrorEvent(ErrorSeverity severity, string message);
}

/// <summary>
/// The analytics facade of this engine, as the profile reaches it: the facade registers itself
/// when it wakes. The profile sits below the services and names none of them.
/// </summary>
public static class ErrorEvents
{
    [ThreadStatic] private static IErrorEvents? _current;

    /// <summary>The registered facade while it lives, as its own instance would be found.</summary>
    public static IErrorEvents? Current => _current is Component c && Component.IsAlive(c) ? _current : null;

    public static void Register(IErrorEvents events) => _current = events;
}
