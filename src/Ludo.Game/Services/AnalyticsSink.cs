using Ludo.Engine;

namespace Ludo.Game.Services;

/// <summary>One event as it left a facade: the kind, its id or name, and its values as text.</summary>
public sealed record SentEvent(string Kind, string Name, IReadOnlyList<KeyValuePair<string, string>> Values)
{
    public string? this[string key] => Values.FirstOrDefault(v => v.Key == key).Value;

    public override string ToString() => Values.Count == 0 ? $"{Kind} {Name}" : $"{Kind} {Name} " + string.Join(" ", Values.Select(v => $"{v.Key}={v.Value}"));
}

/// <summary>
/// What a facade has sent in this process (bounded, newest last), each event also handed to
/// the analytics sink of the running game under the facade's service name.
/// </summary>
public sealed class AnalyticsSink(string service)
{
    public const int Capacity = 5000;
    private readonly List<SentEvent> _events = new();

    public string Service { get; } = service;

    public IReadOnlyList<SentEvent> Events => _events;

    public void Send(SentEvent e)
    {
        if (_events.Count >= Capacity) _events.RemoveRange(0, Capacity / 2);
        _events.Add(e);
        if (GameEngine.CurrentOrNull is { } engine) PlatformServices.For(engine.Platform).Analytics.Write(Service, e);
    }

    public void Clear() => _events.Clear();
}
