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

    // one bit a place: whether the item there is marked (for the frame's walks: a behaviour that
    // takes updates now), so that a walk passes the unmarked ones by a word at a time
    private ulong[] _marks = new ulong[1];

    public void Add(T item)
    {
        setSlot(item, _items.Count);
        _items.Add(item);
        if (_items.Count > _marks.Length * 64) Array.Resize(ref _marks, _marks.Length * 2);
        SetMark(_items.Count - 1, false);
    }

    public void Remove(T item)
    {
        var slot = SlotOf(item);
        if (slot < 0) return;
        _items[slot] = null!;
        SetMark(slot, false);
        setSlot(item, -1);
        _holes++;
    }

    /// <summary>Marks the item or takes its mark away; nothing when it is not in the list.</summary>
    public void Mark(T item, bool marked)
    {
        var slot = SlotOf(item);
        if (slot >= 0) SetMark(slot, marked);
    }

    /// <summary>
    /// The first place from <paramref name="from"/> on, before <paramref name="end"/>, whose item
    /// is marked now; <paramref name="end"/> when none is. Marks made during a walk ahead of it count.
    /// </summary>
    public int NextMarked(int from, int end)
    {
        if (from >= end) return end;
        var word = from >> 6;
        var bits = _marks[word] & (~0UL << (from & 63));
        while (true)
        {
            if (bits != 0)
            {
                var found = (word << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
                return found < end ? found : end;
            }
            word++;
            if (word << 6 >= end) return end;
            bits = _marks[word];
        }
    }

    private int SlotOf(T item)
    {
        var slot = slotOf(item);
        return slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], item) ? slot : -1;
    }

    private void SetMark(int slot, bool marked)
    {
        if (marked) _marks[slot >> 6] |= 1UL << (slot & 63);
        else _marks[slot >> 6] &= ~(1UL << (slot & 63));
    }

    private bool IsMarked(int slot) => (_marks[slot >> 6] & (1UL << (slot & 63))) != 0;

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
            var marked = IsMarked(i);
            _items[kept] = item;
            setSlot(item, kept);
            SetMark(kept, marked); // kept <= i: the mark at i is read before any later place is written
            kept++;
        }
        for (var i = kept; i < _items.Count; i++) SetMark(i, false);
        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
