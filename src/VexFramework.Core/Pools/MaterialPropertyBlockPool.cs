/*
 * Keeps idle blocks on a stack; Release clears each block before pushing it, so Get can hand out
 * the latest one as it is.
 */
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Reusable blocks of material properties. Frame thread only.</summary>
public static class MaterialPropertyBlockPool
{
    private static readonly RunLocal<Stack<MaterialValues>> _pool = new(() => []);

    public static MaterialValues Get() => _pool.Value.TryPop(out var block) ? block : new();

    public static void Release(MaterialValues block)
    {
        block.Clear();
        _pool.Value.Push(block);
    }
}
