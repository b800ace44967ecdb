namespace VexFramework.Net;

/// <summary>
/// The writes of one session that wait for the acceptor. Any thread may add to it, and none waits for another to do
/// so; only the first write into an empty outbox needs to tell the acceptor, whose pass then takes every write there
/// is, in order. Only the acceptor's pass takes writes and puts them back.
/// </summary>
internal sealed class Outbox
{
    // The newest write, which links to the one written before it, and so on back.
    private NetRequest? _newest;

    // What a pass put back, to go before everything that is added since.
    private NetRequest[] _putBack = [];

    /// <summary>Adds the write, and says whether the acceptor has yet to hear of the outbox.</summary>
    public bool Add(NetRequest request)
    {
        var newest = Volatile.Read(ref _newest);
        while (true)
        {
            request.Earlier = newest;
            var found = Interlocked.CompareExchange(ref _newest, request, newest);
            if (found == newest)
            {
                return newest is null;
            }

            newest = found;
        }
    }

    /// <summary>Every write that waits, in the order written.</summary>
    public NetRequest[] TakeAll()
    {
        var newest = Interlocked.Exchange(ref _newest, null);
        var count = _putBack.Length;
        for (var request = newest; request is not null; request = request.Earlier)
        {
            count++;
        }

        var all = new NetRequest[count];
        _putBack.CopyTo(all, 0);
        _putBack = [];
        for (var request = newest; request is not null; request = request.Earlier)
        {
            all[--count] = request;
        }

        // Unlinked, so that a request that waits long for its reply holds on to no other.
        foreach (var request in all)
        {
            request.Earlier = null;
        }

        return all;
    }

    /// <summary>
    /// Puts writes back before those added since they were taken, and says whether the acceptor has yet to hear.
    /// </summary>
    public bool PutBack(ReadOnlySpan<NetRequest> unsent)
    {
        _putBack = [.. unsent, .. _putBack];
        return !unsent.IsEmpty;
    }
}
