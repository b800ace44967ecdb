using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Reusable blocks of material properties. Frame thread only.</summary>
public static class MaterialPropertyBlockPool
{
    private static readonly RunLocal<Stack<MaterialPropertyBlock>> Idle = new(() => []);

    public static MaterialPropertyBlock Get() => Idle.Value.TryPop(out var block) ? block : new MaterialPropertyBlock();

    public static void Release(MaterialPropertyBlock block)
    {
        block.Clear();
        Idle.Value.Push(block);
    }
}
