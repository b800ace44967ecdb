namespace QX.Sdk;

/// <summary>Listeners in the order of registration, each at most once by identity. Frame thread only.</summary>
internal sealed class QXBaseExecutor<T>
    where T : class
{
    private readonly List<T> _executorList = [];

    public bool IsRegister(T item) => _executorList.Contains(item, ReferenceEqualityComparer.Instance);

    public void Register(T item)
    {
        if (!IsRegister(item))
        {
            _executorList.Add(item);
        }
    }

    public void UnRegister(T item) => _executorList.RemoveAll(listener => ReferenceEquals(listener, item));

    /// <summary>A listener removed during the walk is skipped; one added during it waits for the next.</summary>
    public void ExecuteAll(Action<T> action)
    {
        foreach (var listener in _executorList.ToArray())
        {
            if (IsRegister(listener))
            {
                action(listener);
            }
        }
    }
}
