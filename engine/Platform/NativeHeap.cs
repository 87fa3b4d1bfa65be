using System.Runtime.InteropServices;

namespace Ricochet.Engine.Platform;

/// <summary>
/// The C library's heap, where native libraries keep their memory: the picture decoder's buffers, made on
/// worker threads, land in per-thread arenas that keep their freed pages until the heap is trimmed.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>Returns the free pages of every arena to the system; false where the C library has no such call.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return malloc_trim(0) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
