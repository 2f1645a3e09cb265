using Kestrane.Engine.Scenes;

namespace Kestrane.Engine;

/// <summary>
/// Frees the pictures and meshes that nothing refers to any more. Their memory is native, so the collector does not
/// feel it by itself. Asking is free: requests are served together, in the background, at a quiet moment.
/// </summary>
public static class UnusedAssets
{
    private const double MinimumIntervalSeconds = 30;

    private static bool isRequested;
    private static double lastRelease;

    public static void RequestRelease() => isRequested = true;

    internal static void ServeRequest()
    {
        if (isRequested && BackgroundWork.IsIdle && Time.HasReached(lastRelease + MinimumIntervalSeconds))
        {
            (isRequested, lastRelease) = (false, Time.Elapsed);
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        }
    }

    [ResetAtStart]
    private static void Reset() => (isRequested, lastRelease) = (false, 0);
}
