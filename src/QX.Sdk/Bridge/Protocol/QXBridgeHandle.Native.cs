using Orchard.Engine;

namespace QX.Sdk;

// Callbacks of the native side that this side holds keys to. A key is released once its holder has been collected.
internal sealed partial class QXBridgeHandle
{
    private const int SweepMilliseconds = 5000;
    private const string ReceiveKey = "receiveKeyFromVessel";

    private static readonly RunLocal<Dictionary<WeakReference, string>> weakClosureMap = new(() => []);

    // One sweep for the run, also when the handle has been made anew.
    private static readonly RunLocal<string?> Sweep = new();

    static QXBridgeHandle()
    {
        RegisterKinds(CreateDynamicAction, typeof(Action), typeof(Action<>), typeof(Action<,>));
        RegisterKinds(CreateDynamicFunc, typeof(Func<>), typeof(Func<,>), typeof(Func<,,>));
    }

    public int NativeKeyCount => weakClosureMap.Value.Count;

    public void registerWeakClosure(string key, object closure) =>
        weakClosureMap.Value.Add(new WeakReference(closure), key);

    /// <summary>Releases, in one message, the native keys that nothing holds any more.</summary>
    public void checkrWeakClosure()
    {
        List<string>? released = null;
        var held = weakClosureMap.Value;
        foreach (var (holder, key) in held)
        {
            if (!holder.IsAlive)
            {
                (released ??= []).Add(key);
                held.Remove(holder);
            }
        }

        if (released is not null)
        {
            executeClearNativeClosure([.. released]);
        }
    }

    /// <summary>A callback of the type, which has no result, whose calls go to the native key.</summary>
    public static Delegate CreateDynamicAction(string key, Type type) =>
        new Forwarder(key, type).CreateDelegate(nameof(Forwarder.Tell));

    /// <summary>A callback of the type whose calls go to the native key, and whose result is the reply.</summary>
    public static Delegate CreateDynamicFunc(string key, Type type) =>
        new Forwarder(key, type).CreateDelegate(nameof(Forwarder.Ask));

    /// <summary>Passes on one call: [native key, arguments].</summary>
    public static void ActionHandle(params object?[] message) =>
        Instance.execute(ReceiveKey, message[0], message[1..]);

    /// <summary>Passes on one call, [callback type, native key, arguments], and converts its result.</summary>
    public static object? FuncHandle(params object?[] message)
    {
        var resultType = ((Type)message[0]!).GetGenericArguments()[^1];
        return trimReturnJsonData(Instance.execute(ReceiveKey, message[1], message[2..]), resultType);
    }

    protected override void OnCreate()
    {
        QXTimer.ClearTimer(Sweep.Value);
        Sweep.Value = QXTimer.SetInterval(() => Instance.checkrWeakClosure(), SweepMilliseconds, SweepMilliseconds);
    }

    private static void RegisterKinds(Func<string, Type, Delegate> forward, params ReadOnlySpan<Type> kinds)
    {
        foreach (var kind in kinds)
        {
            QXJsonMapper.RegisterExporter(
                kind, (closure, writer) => writer.WriteStringValue(Instance.registerClosure((Delegate)closure)));
            QXJsonMapper.RegisterImporter<string>(kind, (key, type) => Import((string)key, type, forward));
        }
    }

    private static Delegate? Import(string key, Type type, Func<string, Type, Delegate> forward)
    {
        if (!key.StartsWith("QXNative_key:", StringComparison.Ordinal))
        {
            return null;
        }

        var closure = forward(key, type);
        Instance.registerWeakClosure(key, closure);
        return closure;
    }

    /// <summary>Has a method for each of the six callback kinds, and passes its calls on to one native key.</summary>
    private sealed class Forwarder(string key, Type kind)
    {
        /// <summary>Binds the method of that name that has as many type arguments as the callback.</summary>
        public Delegate CreateDelegate(string name)
        {
            var types = kind.GetGenericArguments();
            var method = typeof(Forwarder).GetMethods()
                .Single(candidate => candidate.Name == name && candidate.GetGenericArguments().Length == types.Length);
            return (types.Length == 0 ? method : method.MakeGenericMethod(types)).CreateDelegate(kind, this);
        }

        public void Tell() => ActionHandle(key);

        public void Tell<T>(T first) => ActionHandle(key, first);

        public void Tell<T1, T2>(T1 first, T2 second) => ActionHandle(key, first, second);

        public TResult? Ask<TResult>() => OrDefault<TResult>(FuncHandle(kind, key));

        public TResult? Ask<T, TResult>(T first) => OrDefault<TResult>(FuncHandle(kind, key, first));

        public TResult? Ask<T1, T2, TResult>(T1 first, T2 second) =>
            OrDefault<TResult>(FuncHandle(kind, key, first, second));
    }
}
