using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// A queue of events that any thread may add to, fired in order by the thread that calls <see cref="Fire"/>.
/// </summary>
public class NetEventProcessor
{
    // An event of several parts that a throw cut short, or that is being fired further out: it goes on first.
    private NetEvent? _unfinished;

    protected LinkedBlockingQueue<NetEvent> Events { get; } = new();

    public void Trigger(NetEvent netEvent) => Events.Put(netEvent);

    /// <summary>
    /// Fires until the queue is empty. When an event throws, the rest, and the rest of that event's parts, wait for
    /// the next call.
    /// </summary>
    public virtual void Fire()
    {
        while ((_unfinished ?? Events.Poll()) is { } netEvent)
        {
            _unfinished = netEvent.Unfinished ? netEvent : null;
            netEvent.Fire();
            if (_unfinished == netEvent)
            {
                _unfinished = null;
            }
        }
    }
}

/// <summary>A processor that waits a while for an event that was counted but is not there to take.</summary>
public class BlockingNetEventProcessor : NetEventProcessor
{
    // In milliseconds.
    private const int sTimeOut = 1000;

    public override void Fire()
    {
        while (Events.GetCount() > 0)
        {
            Events.Poll(sTimeOut)?.Fire();
        }
    }
}
