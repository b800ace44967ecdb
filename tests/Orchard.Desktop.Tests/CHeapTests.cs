using System.Runtime.InteropServices;

namespace Orchard.Desktop.Tests;

/// <summary>Alone, so that no other test's memory comes and goes while the process's is read.</summary>
[CollectionDefinition(nameof(CHeapTests), DisableParallelization = true)]
[Collection(nameof(CHeapTests))]
public sealed class CHeapTests
{
    [Fact]
    public void Memory_that_the_C_heap_has_freed_goes_back_to_the_system()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Small enough that glibc takes them from its heap, rather than mapping each by itself. Every other block stays,
        // so that no freed one lies at an end of the heap, which glibc trims by itself.
        const int BlockSize = 32 * 1024;
        const int Blocks = 2048;
        var filling = Enumerable.Repeat((byte)1, BlockSize).ToArray();
        var blocks = Enumerable.Range(0, Blocks).Select(_ => Marshal.AllocHGlobal(BlockSize)).ToArray();
        Array.ForEach(blocks, block => Marshal.Copy(filling, 0, block, BlockSize));
        var (freed, kept) = (blocks.Where((_, i) => i % 2 == 0).ToArray(), blocks.Where((_, i) => i % 2 == 1).ToArray());

        Array.ForEach(freed, Marshal.FreeHGlobal);
        var held = Environment.WorkingSet;
        CHeap.GiveBack();
        var released = held - Environment.WorkingSet;
        Array.ForEach(kept, Marshal.FreeHGlobal);

        Assert.True(released > freed.Length * BlockSize / 2, $"Only {released / 1024} KB went back.");
    }
}
