namespace Ludo.Engine;

/// <summary>
/// Keeps items in the order they came and lets one go in constant time: each item knows its place
/// in the list, leaving empties it, and the places close up (in order) when the list is next
/// asked for. A scene of a few hundred objects torn down one by one would otherwise search and
/// shift the list for every object. A walk over <see cref="Items"/> during which items may leave
/// finds their places empty (null) until the next time the list is asked for.
/// </summary>
internal sealed class SlottedList<T>(Func<T, int> slotOf, Action<T, int> setSlot) where T : class
{
    private readonly List<T> _items = new();
    private int _holes;

    public int Count => _items.Count - _holes;

    public void Add(T item)
    {
        setSlot(item, _items.Count);
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = slotOf(item);
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item)) return;
        _items[slot] = null!;
        setSlot(item, -1);
        _holes++;
    }

    /// <summary>The items in order, no empty places among them.</summary>
    public List<T> Items
    {
        get
        {
            if (_holes > 0) Close();
            return _items;
        }
    }

    private void Close()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null) continue;
            _items[kept] = item;
            setSlot(item, kept);
            kept++;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
