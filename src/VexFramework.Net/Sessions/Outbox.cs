namespace VexFramework.Net;

/// <summary>
/// The writes of one session that wait for the acceptor. Any thread may add to it; only the first write into an empty
/// outbox needs to tell the acceptor, whose pass then takes every write there is, in order.
/// </summary>
internal sealed class Outbox
{
    private readonly Lock _gate = new();
    private readonly List<NetRequest> _waiting = [];

    /// <summary>Adds the write, and says whether the acceptor has yet to hear of the outbox.</summary>
    public bool Add(NetRequest request)
    {
        lock (_gate)
        {
            _waiting.Add(request);
            return _waiting.Count == 1;
        }
    }

    /// <summary>Every write that waits, in the order written.</summary>
    public NetRequest[] TakeAll()
    {
        lock (_gate)
        {
            NetRequest[] all = [.. _waiting];
            _waiting.Clear();
            return all;
        }
    }

    /// <summary>
    /// Puts writes back before those added since they were taken, and says whether the acceptor has yet to hear.
    /// </summary>
    public bool PutBack(ReadOnlySpan<NetRequest> unsent)
    {
        lock (_gate)
        {
            _waiting.InsertRange(0, unsent);
            return !unsent.IsEmpty && _waiting.Count == unsent.Length;
        }
    }
}
