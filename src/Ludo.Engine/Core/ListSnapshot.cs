namespace Ludo.Engine;

/// <summary>A list's items as they stand now, in an array borrowed from a pool for the length of a walk.</summary>
internal readonly ref struct ListSnapshot<T> where T : class
{
    private readonly T[] _items;
    private readonly SnapshotArrays<T>? _pool;

    public ListSnapshot(List<T> list, SnapshotArrays<T> pool)
    {
        Count = list.Count;
        if (Count == 0)
        {
            _items = [];
            return;
        }
        _pool = pool;
        _items = pool.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int i] => _items[i];

    public void Dispose() => _pool?.Return(_items, Count);
}

/// <summary>
/// Arrays for the walks of one engine's objects. Walks nest (a child's walk inside its parent's),
/// so the arrays are lent and given back in stack order; an engine runs on one thread at a time,
/// which spares the shared pool's per-thread lookups on every walk.
/// </summary>
internal sealed class SnapshotArrays<T> where T : class
{
    private readonly Stack<T[]> _free = new();

    public T[] Rent(int count)
    {
        if (_free.TryPop(out var a))
        {
            if (a.Length >= count) return a;
            _free.Push(a); // too short for this walk; kept for a shorter one
        }
        return new T[Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count))];
    }

    public void Return(T[] items, int used)
    {
        // no references kept to what the walk saw
        Array.Clear(items, 0, used);
        _free.Push(items);
    }
}
