namespace VexFramework.Core;

/// <summary>Events whose handlers take a plain array. A handler added twice runs twice.</summary>
/// <remarks>
/// Frame thread only. Firing calls the handlers at once, as they stood when it began, and a handler's exception
/// reaches the caller.
/// </remarks>
public sealed class EventHelper : Singleton<EventHelper>, IManager
{
    private readonly HandlerTable<int, object?[]> _byNumber = new();
    private readonly HandlerTable<string, object?[]> _byName = new();

    public void Install()
    {
    }

    public void Uninstall()
    {
        _byNumber.Clear();
        _byName.Clear();
    }

    public void Add(string key, Action<object?[]> aCallback) => _byName.Add(key, aCallback);

    public void Add<T>(T key, Action<object?[]> aCallback)
        where T : struct, Enum => _byNumber.Add(EnumKey.ToInt32(key), aCallback);

    public void Remove(string key, Action<object?[]> aCallback) => _byName.Remove(key, aCallback);

    public void Remove<T>(T key, Action<object?[]> aCallback)
        where T : struct, Enum => _byNumber.Remove(EnumKey.ToInt32(key), aCallback);

    public void RemoveAll(string key) => _byName.RemoveAll(key);

    public void RemoveAll<T>(T key)
        where T : struct, Enum => _byNumber.RemoveAll(EnumKey.ToInt32(key));

    public void Fire(string key, params object?[] args) => _byName.Call(key, args);

    public void Fire<T>(T key, params object?[] args)
        where T : struct, Enum => _byNumber.Call(EnumKey.ToInt32(key), args);
}
