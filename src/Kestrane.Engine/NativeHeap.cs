using System.Runtime.InteropServices;

namespace Kestrane.Engine;

/// <summary>
/// The C library's heaps. glibc keeps what was freed for later, in the middle of its heaps too, and one heap for each
/// thread that allocates at once: what it keeps stays resident until it is trimmed. Any thread.
/// </summary>
internal static partial class NativeHeap
{
    private static bool canTrim = HasTrim();

    /// <summary>Whether a trim gives anything back here: false on another system, or another C library than glibc.</summary>
    public static bool CanTrim => canTrim;

    /// <summary>Gives the free pages of every heap back to the system; answers whether there was a heap to trim.</summary>
    public static bool Trim()
    {
        if (!canTrim)
        {
            return false;
        }

        try
        {
            _ = malloc_trim(0);
            return true;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library than glibc, which returns memory by itself.
            canTrim = false;
            return false;
        }
    }

    /// <summary>Whether the C library is glibc's, which has a trim: musl gives memory back by itself.</summary>
    private static bool HasTrim() => OperatingSystem.IsLinux()
        && NativeLibrary.TryLoad("libc.so.6", out var library)
        && NativeLibrary.TryGetExport(library, "malloc_trim", out _);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
