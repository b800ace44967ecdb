using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// A queue of events that any thread may add to, fired in order by the thread that calls <see cref="Fire"/>.
/// </summary>
public class NetEventProcessor
{
    protected LinkedBlockingQueue<NetEvent> Events { get; } = new();

    public void Trigger(NetEvent netEvent) => Events.Put(netEvent);

    /// <summary>Fires until the queue is empty. When an event throws, the rest wait for the next call.</summary>
    public virtual void Fire()
    {
        while (Events.Poll() is { } netEvent)
        {
            netEvent.Fire();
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
