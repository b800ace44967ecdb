namespace VexFramework.Core;

/// <summary>The message bus. A handler is registered once per key; registering it again moves it to the end.</summary>
/// <remarks>
/// Frame thread only. A broadcast calls the handlers at once, as they stood when it began, and a handler's exception
/// reaches the broadcaster. An enumeration key is the int key of the same value and must lie between 0 and 65535.
/// </remarks>
public sealed class MsgManager : Singleton<MsgManager>
{
    private readonly HandlerTable<int, MsgArgs?> _internalMsgDict = new();
    private readonly HandlerTable<string, MsgArgs?> _internalMsgTempleDict = new();
    private readonly Dictionary<string, IMsgArgs> _internalMsgTempleDictT = [];

    public void Register(string id, Action<MsgArgs?> callBack) => _internalMsgTempleDict.AddOnce(id, callBack);

    public void Register(int id, Action<MsgArgs?> callBack) => _internalMsgDict.AddOnce(id, callBack);

    public void Register<T>(T id, Action<MsgArgs?> callBack)
        where T : struct, Enum => Register(EnumKey.ToUInt16(id), callBack);

    /// <summary>Listens on the typed channel. A key keeps its first type; handlers of another are ignored.</summary>
    public void Register<T>(string id, Action<T> callBack)
    {
        if (!_internalMsgTempleDictT.TryGetValue(id, out var holder))
        {
            _internalMsgTempleDictT.Add(id, new MsgArgs<T>(callBack));
        }
        else if (holder is MsgArgs<T> typed)
        {
            typed.MessageEvents = typed.MessageEvents - callBack + callBack;
        }
    }

    public void UnRegister(string id, Action<MsgArgs?> callBack) => _internalMsgTempleDict.Remove(id, callBack);

    public void UnRegister(int id, Action<MsgArgs?> callBack) => _internalMsgDict.Remove(id, callBack);

    public void UnRegister<T>(T id, Action<MsgArgs?> callBack)
        where T : struct, Enum => UnRegister(EnumKey.ToUInt16(id), callBack);

    public void UnRegister<T>(string id, Action<T> callBack) => Holder<T>(id)?.MessageEvents -= callBack;

    public void Broadcast(string id, MsgArgs? msg = null) => Deliver(_internalMsgTempleDict, id, msg);

    public void Broadcast(int id, MsgArgs? msg = null) => Deliver(_internalMsgDict, id, msg);

    public void Broadcast<T>(T id, MsgArgs? msg = null)
        where T : struct, Enum => Broadcast(EnumKey.ToUInt16(id), msg);

    /// <summary>Sends one value on the typed channel.</summary>
    public void Broadcast<T>(string id, T msg) => Holder<T>(id)?.MessageEvents?.Invoke(msg);

    private static void Deliver<TKey>(HandlerTable<TKey, MsgArgs?> handlers, TKey id, MsgArgs? msg)
        where TKey : notnull
    {
        if (handlers.Call(id, msg))
        {
            msg?.Dispose();
        }
    }

    private MsgArgs<T>? Holder<T>(string id) => _internalMsgTempleDictT.GetValueOrDefault(id) as MsgArgs<T>;
}
