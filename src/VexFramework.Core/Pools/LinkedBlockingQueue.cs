namespace VexFramework.Core;

/// <summary>A first-in, first-out queue that hands work between any number of threads.</summary>
/// <remarks>Putters and takers hold different locks, so a put and a take can run at the same time.</remarks>
public sealed class LinkedBlockingQueue<E>
    where E : class
{
    private readonly int _capacity;
    private readonly object _takeLock = new();
    private readonly object _notEmptyLock = new();
    private readonly object _putLock = new();
    private readonly object _notFullLock = new();
    private Link _head = new();
    private Link _last;
    private int _count;

    public LinkedBlockingQueue(int capacity = int.MaxValue)
    {
        if (capacity <= 0)
        {
            throw new ArgumentException(FormattableString.Invariant($"capacity is Illegal,capacity:{capacity}"));
        }

        _capacity = capacity;
        _last = _head;
    }

    /// <summary>Appends the element, waiting while the queue is full.</summary>
    public void Put(E e)
    {
        var link = new Link { Item = e ?? throw new ArgumentException("put fail,element is null") };
        int before;
        lock (_putLock)
        {
            NotFullWait();
            _last.Next = link;
            _last = link;
            before = GetAndIncrementCount();
        }

        if (before == 0)
        {
            Signal(_notEmptyLock);
        }
    }

    /// <summary>The first element, or null at once when there is none.</summary>
    public E? Poll() => GetCount() == 0 ? null : Poll(0);

    /// <summary>The first element, or null when none arrives within <paramref name="timeout"/> milliseconds.</summary>
    public E? Poll(int timeout)
    {
        E? item;
        int before;
        lock (_takeLock)
        {
            if (!WaitForElement(timeout))
            {
                return null;
            }

            // The first element's link becomes the new empty head.
            _head = _head.Next!;
            (item, _head.Item) = (_head.Item, null);
            before = GetAndDecrementCount();
        }

        if (before == _capacity)
        {
            NotFullSignal();
        }

        return item;
    }

    public int GetCount() => Volatile.Read(ref _count);

    public int GetAndIncrementCount() => Interlocked.Increment(ref _count) - 1;

    public int GetAndDecrementCount() => Interlocked.Decrement(ref _count) + 1;

    /// <summary>Blocks until the queue has room.</summary>
    public void NotFullWait()
    {
        lock (_notFullLock)
        {
            while (GetCount() >= _capacity)
            {
                Monitor.Wait(_notFullLock);
            }
        }
    }

    /// <summary>Wakes the threads that wait for room.</summary>
    public void NotFullSignal() => Signal(_notFullLock);

    private static void Signal(object monitor)
    {
        lock (monitor)
        {
            Monitor.PulseAll(monitor);
        }
    }

    private bool WaitForElement(int timeout)
    {
#pragma warning disable RS0030 // A blocked thread waits in real time, whatever the app's clock says.
        static long Now() => Environment.TickCount64;
#pragma warning restore RS0030

        var deadline = Now() + timeout;
        lock (_notEmptyLock)
        {
            // A late signal for an element that is already taken must not cut the wait short.
            for (long left = timeout; GetCount() == 0 && left > 0; left = deadline - Now())
            {
                Monitor.Wait(_notEmptyLock, (int)left);
            }

            return GetCount() > 0;
        }
    }

    private sealed class Link
    {
        public E? Item;
        public Link? Next;
    }
}
