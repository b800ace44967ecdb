namespace VexFramework.Net;

/// <summary>A check that the acceptor runs over each connected session, on the main thread.</summary>
public abstract class SessionFilter
{
    public SessionFilter? Next { get; set; }

    public abstract void DoFilter(ClockReading runtime, Session? session);

    /// <summary>Runs this filter and every following one.</summary>
    public void DoChain(ClockReading runtime, Session session)
    {
        DoFilter(runtime, session);
        Next?.DoChain(runtime, session);
    }
}

/// <summary>Filters that run in the order of their list, once <see cref="Init"/> has linked them.</summary>
public sealed class SessionFilterChain
{
    private IReadOnlyList<SessionFilter> filters = [];
    private SessionFilter? head;

    public void SetFilters(IReadOnlyList<SessionFilter> filters) => this.filters = filters;

    public void Init()
    {
        head = null;
        foreach (var filter in filters.Reverse())
        {
            filter.Next = head;
            head = filter;
        }
    }

    public void DoChain(ClockReading runtime, Session session) => head?.DoChain(runtime, session);
}
