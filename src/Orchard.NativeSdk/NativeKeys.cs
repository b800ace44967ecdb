namespace Orchard.NativeSdk;

/// <summary>This side's callbacks, each kept under its key until the other side releases it.</summary>
internal sealed class NativeKeys
{
    private readonly Dictionary<string, Action> _callbacks = [];
    private int _next;

    public int Count => _callbacks.Count;

    public string Add(Action callback)
    {
        var key = $"QXNative_key:{_next++}";
        _callbacks.Add(key, callback);
        return key;
    }

    public void Call(string key) => _callbacks.GetValueOrDefault(key)?.Invoke();

    public void Release(string[] keys) => Array.ForEach(keys, key => _callbacks.Remove(key));
}
