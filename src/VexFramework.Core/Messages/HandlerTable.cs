namespace VexFramework.Core;

/// <summary>Handler lists by key. A list is immutable, so a call sees it as it stood when the call began.</summary>
internal sealed class HandlerTable<TKey, TArgument>
    where TKey : notnull
{
    private readonly Dictionary<TKey, Action<TArgument>> _lists = [];

    public void Add(TKey key, Action<TArgument> handler) => Store(key, _lists.GetValueOrDefault(key) + handler);

    /// <summary>Adds the handler, or moves it to the end when it is there already.</summary>
    public void AddOnce(TKey key, Action<TArgument> handler) =>
        Store(key, _lists.GetValueOrDefault(key) - handler + handler);

    public void Remove(TKey key, Action<TArgument> handler) => Store(key, _lists.GetValueOrDefault(key) - handler);

    public void RemoveAll(TKey key) => _lists.Remove(key);

    public void Clear() => _lists.Clear();

    /// <returns>False when the key has no handlers.</returns>
    public bool Call(TKey key, TArgument argument)
    {
        var handlers = _lists.GetValueOrDefault(key);
        handlers?.Invoke(argument);
        return handlers is not null;
    }

    private void Store(TKey key, Action<TArgument>? handlers)
    {
        if (handlers is null)
        {
            _lists.Remove(key);
        }
        else
        {
            _lists[key] = handlers;
        }
    }
}
