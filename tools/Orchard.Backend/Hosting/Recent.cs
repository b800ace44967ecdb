using System.Collections.Concurrent;

namespace Orchard.Backend;

/// <summary>The last thousand items added, from any thread. A host may run for days.</summary>
internal sealed class Recent<T>
{
    private const int Capacity = 1000;

    private readonly ConcurrentQueue<T> _items = new();

    public void Add(T item)
    {
        _items.Enqueue(item);
        if (_items.Count > Capacity)
        {
            _items.TryDequeue(out _);
        }
    }

    public T[] Snapshot() => _items.ToArray();
}
