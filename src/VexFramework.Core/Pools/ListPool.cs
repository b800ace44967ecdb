using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Reusable lists, so that a hot path need not allocate one for each use. Frame thread only.</summary>
public static class ListPool<T>
{
    private static readonly RunLocal<ObjectPool<List<T>>> _listPool = new(() => new(null, list => list.Clear()));

    /// <summary>An empty list with room for at least <paramref name="capacity"/> elements.</summary>
    public static List<T> Get(int capacity = 0)
    {
        var list = _listPool.Value.Get();
        list.Capacity = Math.Max(list.Capacity, capacity);
        return list;
    }

    public static void Release(List<T>? toRelease)
    {
        if (toRelease is not null)
        {
            _listPool.Value.Release(toRelease);
        }
    }

    /// <summary>A stack of idle objects with a hook for each direction. It does not notice a double release.</summary>
    public sealed class ObjectPool<TItem>(Action<TItem>? actionOnGet, Action<TItem>? actionOnRelease)
        where TItem : new()
    {
        internal Stack<TItem> Idle { get; } = [];

        /// <summary>How many objects this pool has made.</summary>
        public int CountAll { get; private set; }

        public TItem Get()
        {
            if (!Idle.TryPop(out var element))
            {
                element = new TItem();
                CountAll++;
            }

            actionOnGet?.Invoke(element);
            return element;
        }

        public void Release(TItem element)
        {
            actionOnRelease?.Invoke(element);
            Idle.Push(element);
        }
    }
}
