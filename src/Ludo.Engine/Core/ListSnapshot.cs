namespace Ludo.Engine;

/// <summary>A list's items as they stand now, in an array borrowed from the shared pool for the length of a walk.</summary>
internal readonly ref struct ListSnapshot<T>
{
    private readonly T[] _items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = Count == 0 ? [] : System.Buffers.ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int i] => _items[i];

    public void Dispose()
    {
        if (Count > 0) System.Buffers.ArrayPool<T>.Shared.Return(_items, clearArray: true);
    }
}
