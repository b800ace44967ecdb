using System.Text.Json;

namespace QX.Sdk;

// Callbacks of the native side that this side holds keys to. A key is released once its holder has been collected.
internal sealed partial class QXBridgeHandle
{
    private const int SweepMilliseconds = 5000;

    private readonly Dictionary<WeakReference, string> _weakClosureMap = [];

    static QXBridgeHandle()
    {
        RegisterKinds(CreateDynamicAction, typeof(Action), typeof(Action<>), typeof(Action<,>));
        RegisterKinds(CreateDynamicFunc, typeof(Func<>), typeof(Func<,>), typeof(Func<,,>));
    }

    public int NativeKeyCount => _weakClosureMap.Count;

    public void registerWeakClosure(string key, object closure) => _weakClosureMap.Add(new WeakReference(closure), key);

    /// <summary>Releases, in one message, the native keys that nothing holds any more.</summary>
    public void checkrWeakClosure()
    {
        List<string>? released = null;
        foreach (var (holder, key) in _weakClosureMap)
        {
            if (!holder.IsAlive)
            {
                (released ??= []).Add(key);
                _weakClosureMap.Remove(holder);
            }
        }

        if (released is not null)
        {
            executeClearNativeClosure([.. released]);
        }
    }

    protected override void OnCreate() =>
        QXTimer.SetInterval(checkrWeakClosure, SweepMilliseconds, SweepMilliseconds);

    private static void RegisterKinds(Func<string, Type, Delegate> forward, params ReadOnlySpan<Type> kinds)
    {
        foreach (var kind in kinds)
        {
            QXJsonMapper.RegisterExporter(
                kind, (closure, writer) => writer.WriteStringValue(Instance.registerClosure((Delegate)closure)));
            QXJsonMapper.RegisterImporter<string>(kind, (input, type) =>
            {
                if (input is not string key || !key.StartsWith("QXNative_key:", StringComparison.Ordinal))
                {
                    return null;
                }

                var closure = forward(key, type);
                Instance.registerWeakClosure(key, closure);
                return closure;
            });
        }
    }

    private static Delegate CreateDynamicAction(string key, Type type) =>
        new Forwarder(key).As(type, nameof(Forwarder.ActionHandle));

    private static Delegate CreateDynamicFunc(string key, Type type) =>
        new Forwarder(key).As(type, nameof(Forwarder.FuncHandle));

    /// <summary>Has a method of each callback kind, and passes its calls on to one native key.</summary>
    private sealed class Forwarder(string key)
    {
        public Delegate As(Type kind, string handle)
        {
            var types = kind.GetGenericArguments();
            var method = typeof(Forwarder).GetMethods()
                .Single(one => one.Name == handle && one.GetGenericArguments().Length == types.Length);
            return (types.Length == 0 ? method : method.MakeGenericMethod(types)).CreateDelegate(kind, this);
        }

        public void ActionHandle() => Send([]);

        public void ActionHandle<T>(T first) => Send([first]);

        public void ActionHandle<T1, T2>(T1 first, T2 second) => Send([first, second]);

        public TResult? FuncHandle<TResult>() => trimResultData<TResult>(Send([]));

        public TResult? FuncHandle<T, TResult>(T first) => trimResultData<TResult>(Send([first]));

        public TResult? FuncHandle<T1, T2, TResult>(T1 first, T2 second) =>
            trimResultData<TResult>(Send([first, second]));

        private JsonElement? Send(object?[] arguments) => Instance.execute("receiveKeyFromVessel", key, arguments);
    }
}
