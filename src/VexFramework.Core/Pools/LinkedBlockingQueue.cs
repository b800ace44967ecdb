namespace VexFramework.Core;

/// <summary>A first-in, first-out queue that hands work between any number of threads.</summary>
/// <remarks>Putters and takers hold different locks, so a put and a take can run at the same time.</remarks>
public sealed class LinkedBlockingQueue<E>
    where E : class
{
    private readonly int capacity;
    private readonly object takeLock = new();
    private readonly object notEmptyLock = new();
    private readonly object putLock = new();
    private readonly object notFullLock = new();
    private Node head = new();
    private Node last;
    private int count;

    public LinkedBlockingQueue(int capacity = int.MaxValue)
    {
        if (capacity <= 0)
        {
            throw new ArgumentException(FormattableString.Invariant($"capacity is Illegal,capacity:{capacity}"));
        }

        this.capacity = capacity;
        last = head;
    }

    /// <summary>Appends the element, waiting while the queue is full.</summary>
    public void Put(E e)
    {
        var node = new Node { item = e ?? throw new ArgumentException("put fail,element is null") };
        int before;
        lock (putLock)
        {
            NotFullWait();
            last.next = node;
            last = node;
            before = GetAndIncrementCount();
        }

        if (before == 0)
        {
            Signal(notEmptyLock);
        }
    }

    /// <summary>The first element, or null at once when there is none.</summary>
    public E? Poll() => GetCount() == 0 ? null : Poll(0);

    /// <summary>The first element, or null when none arrives within <paramref name="timeout"/> milliseconds.</summary>
    public E? Poll(int timeout)
    {
        E? item;
        int before;
        lock (takeLock)
        {
            if (GetCount() == 0 && !WaitForElement(timeout))
            {
                return null;
            }

            // The first element's node becomes the new empty head.
            head = head.next!;
            (item, head.item) = (head.item, null);
            before = GetAndDecrementCount();
        }

        if (before == capacity)
        {
            NotFullSignal();
        }

        return item;
    }

    public int GetCount() => Volatile.Read(ref count);

    public int GetAndIncrementCount() => Interlocked.Increment(ref count) - 1;

    public int GetAndDecrementCount() => Interlocked.Decrement(ref count) + 1;

    /// <summary>Blocks until the queue has room.</summary>
    public void NotFullWait()
    {
        if (GetCount() < capacity)
        {
            return;
        }

        lock (notFullLock)
        {
            while (GetCount() >= capacity)
            {
#pragma warning disable RS0030 // A blocking queue: the producer waits here for room by design.
                Monitor.Wait(notFullLock);
#pragma warning restore RS0030
            }
        }
    }

    /// <summary>Wakes the threads that wait for room.</summary>
    public void NotFullSignal() => Signal(notFullLock);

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
        lock (notEmptyLock)
        {
            // A late signal for an element that is already taken must not cut the wait short.
            for (long left = timeout; GetCount() == 0 && left > 0; left = deadline - Now())
            {
#pragma warning disable RS0030 // A blocking queue: the consumer waits here for an element by design.
                Monitor.Wait(notEmptyLock, (int)left);
#pragma warning restore RS0030
            }

            return GetCount() > 0;
        }
    }

    private sealed class Node
    {
        public E? item;
        public Node? next;
    }
}
