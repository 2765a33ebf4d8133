namespace Ludo.Engine.UI;

/// <summary>A list of listeners, called in the order they were added.</summary>
public class Signal
{
    private readonly List<Action> _listeners = new();
    // what Invoke walks: rebuilt only when the listeners change, so that a listener may add or
    // remove listeners while it runs and an invoke allocates nothing
    private Action[] _snapshot = Array.Empty<Action>();

    public void AddListener(Action a) { _listeners.Add(a); _snapshot = _listeners.ToArray(); }
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _snapshot = _listeners.ToArray(); }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = Array.Empty<Action>(); }
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var a in _snapshot) a();
    }
}

public class Signal<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();

    public void AddListener(Action<T> a) { _listeners.Add(a); _snapshot = _listeners.ToArray(); }
    public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _snapshot = _listeners.ToArray(); }
    public void RemoveAllListeners() { _listeners.Clear(); _snapshot = Array.Empty<Action<T>>(); }
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var a in _snapshot) a(value);
    }
}
