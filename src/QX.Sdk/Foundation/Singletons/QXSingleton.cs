using Orchard.Engine;

namespace QX.Sdk;

/// <summary>An SDK service that is made on first use, from any thread, and lives for the run.</summary>
internal abstract class QXSingleton<T>
    where T : QXSingleton<T>, new()
{
    private static readonly RunLocal<T?> _instance = new();
    private static readonly Lock Syslock = new();

    public static T Instance
    {
        get
        {
            lock (Syslock)
            {
                if (_instance.Value is not { } instance)
                {
                    // Stored first, so that Init and whatever it calls find this instance.
                    _instance.Value = instance = new T();
                    instance.Init();
                }

                return instance;
            }
        }
    }

    /// <summary>Runs once, right after creation; also when it throws.</summary>
    protected virtual void Init()
    {
    }
}

/// <summary>An SDK service with a list of listeners. The list is for the frame thread only.</summary>
internal abstract class QXSingletonExecutor<TListener, T> : QXSingleton<T>
    where TListener : class
    where T : QXSingleton<T>, new()
{
    private readonly QXBaseExecutor<TListener> _baseExecutor = new();

    public bool IsRegister(TListener item) => _baseExecutor.IsRegister(item);

    public void Register(TListener item) => _baseExecutor.Register(item);

    public void UnRegister(TListener item) => _baseExecutor.UnRegister(item);

    public void ExecuteAll(Action<TListener> action) => _baseExecutor.ExecuteAll(action);
}
