namespace VexFramework.Core;

/// <summary>Events whose handlers take a plain array. A handler added twice runs twice.</summary>
/// <remarks>
/// Frame thread only. Firing calls the handlers at once, as they stood when it began, and a handler's exception
/// reaches the caller.
/// </remarks>
public sealed class EventHelper : Singleton<EventHelper>, IManager
{
    private readonly HandlerTable<int, object?[]> mEvents_1 = new();
    private readonly HandlerTable<string, object?[]> mEvents_2 = new();

    public void Install()
    {
    }

    public void Uninstall()
    {
        mEvents_1.Clear();
        mEvents_2.Clear();
    }

    public void Add(string key, Action<object?[]> aCallback) => mEvents_2.Add(key, aCallback);

    public void Add<T>(T key, Action<object?[]> aCallback)
        where T : struct, Enum => mEvents_1.Add(EnumKey.ToInt32(key), aCallback);

    public void Remove(string key, Action<object?[]> aCallback) => mEvents_2.Remove(key, aCallback);

    public void Remove<T>(T key, Action<object?[]> aCallback)
        where T : struct, Enum => mEvents_1.Remove(EnumKey.ToInt32(key), aCallback);

    public void RemoveAll(string key) => mEvents_2.RemoveAll(key);

    public void RemoveAll<T>(T key)
        where T : struct, Enum => mEvents_1.RemoveAll(EnumKey.ToInt32(key));

    public void Fire(string key, params object?[] args) => mEvents_2.Call(key, args);

    public void Fire<T>(T key, params object?[] args)
        where T : struct, Enum => mEvents_1.Call(EnumKey.ToInt32(key), args);
}
