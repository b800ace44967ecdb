namespace VexFramework.Net;

/// <summary>A check that the acceptor runs over each connected session, on the main thread.</summary>
public abstract class SessionFilter
{
    public SessionFilter? Next { get; set; }

    public abstract void DoFilter(DateTime runtime, Session? session);

    /// <summary>Runs this filter and every following one.</summary>
    public void DoChain(DateTime runtime, Session session)
    {
        DoFilter(runtime, session);
        Next?.DoChain(runtime, session);
    }
}

/// <summary>Filters that run in the order of their list, once <see cref="Init"/> has linked them.</summary>
public sealed class SessionFilterChain
{
    private IReadOnlyList<SessionFilter> _filters = [];
    private SessionFilter? _head;

    public void SetFilters(IReadOnlyList<SessionFilter> filters) => _filters = filters;

    public void Init()
    {
        _head = null;
        foreach (var filter in _filters.Reverse())
        {
            filter.Next = _head;
            _head = filter;
        }
    }

    public void DoChain(DateTime runtime, Session session) => _head?.DoChain(runtime, session);
}
