using System.Runtime.InteropServices;

namespace Orchard.Desktop;

/// <summary>The C library's heap, in which Skia and the graphics driver keep their memory.</summary>
internal static partial class CHeap
{
    /// <summary>Hands free pages back to the system. Only glibc needs asking; elsewhere this does nothing.</summary>
    public static void GiveBack()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Other C libraries return free memory by themselves.
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
