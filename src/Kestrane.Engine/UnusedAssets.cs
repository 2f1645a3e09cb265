using Kestrane.Engine.Scenes;

namespace Kestrane.Engine;

/// <summary>
/// Frees the pictures and meshes that nothing refers to any more. Their memory is native, so the collector does not
/// feel it by itself. Asking is free: requests are served together, in the background, at a quiet moment.
/// </summary>
public static class UnusedAssets
{
    private const double MinimumIntervalSeconds = 30;

    /// <summary>
    /// The C library's heap is trimmed at least so often, asked or not: a ride's tiles, meshes and textures come and go
    /// in native buffers too, and in a ride alone their freed pages were 30 to 130 MB a minute, which it would keep.
    /// </summary>
    private const double TrimSeconds = 60;

    /// <summary>
    /// <see cref="TrimSeconds"/> of the system's time, on a clock that may run faster than it, as a rehearsal of a long
    /// ride does: what the heap keeps between trims is what a rider's would.
    /// </summary>
    private static double TrimSecondsOfTheClock => TrimSeconds * (Clock.Provider is QuickTime quick ? quick.Rate : 1);

    private static bool isRequested;
    private static double lastRelease, lastTrim;
    private static int isTrimming;

    public static void RequestRelease() => isRequested = true;

    internal static void ServeRequest()
    {
        if (isRequested && BackgroundWork.IsIdle && Time.HasReached(lastRelease + MinimumIntervalSeconds))
        {
            (isRequested, lastRelease) = (false, Time.Elapsed);
            Rendering.Renderer.ForgetUnused();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            Trim(afterCollection: true);
        }
        else if (Time.HasReached(lastTrim + TrimSecondsOfTheClock))
        {
            Trim(afterCollection: false);
        }
    }

    /// <summary>Trims the native heap in the background, unless it is being trimmed.</summary>
    private static void Trim(bool afterCollection)
    {
        lastTrim = Time.Elapsed;
        if (NativeHeap.CanTrim && Interlocked.Exchange(ref isTrimming, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(TrimNativeHeap, afterCollection, preferLocal: false);
        }
    }

    /// <summary>
    /// The C library keeps what was freed for later, in the middle of its heaps too, where it is seldom reused whole: a
    /// scene's worth of textures and buffers would stay with the process for good.
    /// </summary>
    private static void TrimNativeHeap(bool afterCollection)
    {
        try
        {
            if (afterCollection)
            {
                GC.WaitForPendingFinalizers();
            }

            NativeHeap.Trim();
        }
        finally
        {
            Volatile.Write(ref isTrimming, 0);
        }
    }

    [ResetAtStart]
    private static void Reset() => (isRequested, lastRelease, lastTrim) = (false, 0, 0);
}
