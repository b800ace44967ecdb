using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The base of a class with one instance in each app run, made on first use.</summary>
/// <remarks>Threads that race for the first use get the same object. A failed constructor is tried again.</remarks>
public abstract class Singleton<T>
    where T : class, new()
{
    private static readonly RunLocal<T?> _instance = new();
    private static readonly Lock _lock = new();

    public static T Instance => _instance.Value ?? Create();

    /// <summary>Forgets the instance, so that the next use makes a fresh one. Frame thread only.</summary>
    public virtual void DoDestroy() => _instance.Value = null;

    private static T Create()
    {
        lock (_lock)
        {
            return _instance.Value ??= Construction.New<T>();
        }
    }
}
