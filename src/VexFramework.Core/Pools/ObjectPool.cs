using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>An object that is told when its pool hands it out and takes it back.</summary>
public interface IPoolClass
{
    void OnInit();

    void OnRelease();
}

/// <summary>Reusable objects, one pool for each type. Frame thread only.</summary>
public static class ObjectPool<T>
    where T : class, IPoolClass, new()
{
    private static readonly RunLocal<ListPool<T>.ObjectPool<T>> Pool =
        new(() => new(element => element.OnInit(), element => element.OnRelease()));

    public static int CountAll => Pool.Value.CountAll;

    public static int CountActive => CountAll - CountInactive;

    public static int CountInactive => Pool.Value.Idle.Count;

    public static T Get() => Pool.Value.Get();

    /// <summary>Takes the object back. A release that is repeated at once is ignored.</summary>
    public static void Release(T element)
    {
        var pool = Pool.Value;
        if (!pool.Idle.TryPeek(out var top) || !ReferenceEquals(top, element))
        {
            pool.Release(element);
        }
    }
}
