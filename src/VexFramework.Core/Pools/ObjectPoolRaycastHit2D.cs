using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Reusable arrays of ray-cast hits. Frame thread only.</summary>
public static class ObjectPoolRaycastHit2D
{
    public const int POOL_SIZE = 50;

    private static readonly RunLocal<Stack<RayHit[]>> pool = new(() => []);

    /// <summary>An array of at least <paramref name="size"/> empty hits. The first argument is not used.</summary>
    public static RayHit[] GetRaycastHit2DArray(RayHit[]? array, int size) =>
        pool.Value.TryPop(out var idle) && idle.Length >= size ? idle : new RayHit[size];

    /// <summary>Clears the array and keeps it; a full pool drops it and nulls the caller's reference.</summary>
    public static void ReturnRaycastHit2DArray(ref RayHit[]? array)
    {
        if (array is null)
        {
            return;
        }

        Array.Clear(array);
        if (pool.Value.Count < POOL_SIZE)
        {
            pool.Value.Push(array);
        }
        else
        {
            array = null;
        }
    }
}
