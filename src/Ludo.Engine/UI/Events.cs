/*
 * Keeps callbacks in a list that Invoke runs synchronously, with one value or none.
 */
namespace Ludo.Engine.UI;

/// <summary>A list of listeners, called in the order they were added.</summary>
public class UnityEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Drops only the first equal entry: a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // Loops over a copy, so a listener may add or remove listeners without breaking the loop.
        foreach (var a in _listeners.ToArray()) a();
    }
}

public class UnityEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        // A listener removed by an earlier one during this call still runs, from the copy.
        foreach (var a in _listeners.ToArray()) a(value);
    }
}
