using System.Runtime.InteropServices;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine;

/// <summary>
/// Frees the pictures and meshes that nothing refers to any more. Their memory is native, so the collector does not
/// feel it by itself. Asking is free: requests are served together, in the background, at a quiet moment.
/// </summary>
public static partial class UnusedAssets
{
    private const double MinimumIntervalSeconds = 30;

    private static bool isRequested;
    private static double lastRelease;
    private static bool canTrim = OperatingSystem.IsLinux();

    public static void RequestRelease() => isRequested = true;

    internal static void ServeRequest()
    {
        if (isRequested && BackgroundWork.IsIdle && Time.HasReached(lastRelease + MinimumIntervalSeconds))
        {
            (isRequested, lastRelease) = (false, Time.Elapsed);
            Rendering.Renderer.ForgetUnused();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            if (canTrim)
            {
                ThreadPool.UnsafeQueueUserWorkItem(_ => TrimNativeHeap(), null);
            }
        }
    }

    /// <summary>
    /// The C library keeps what was freed for later, in the middle of its heaps too, where it is seldom reused whole: a
    /// scene's worth of textures and buffers would stay with the process for good.
    /// </summary>
    private static void TrimNativeHeap()
    {
        GC.WaitForPendingFinalizers();
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library than glibc, which returns memory by itself.
            canTrim = false;
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);

    [ResetAtStart]
    private static void Reset() => (isRequested, lastRelease) = (false, 0);
}
