using Kestrane.Net.Models;

namespace Kestrane.Ride.Modes;

/// <summary>
/// A request that a mode makes again and again for one purpose: off the main thread, and never a second one while the
/// first is on its way. Its answer is taken at a later step, on the main thread; a mode that is dropped drops it too.
/// </summary>
public sealed class OneAtATime<T>
    where T : class
{
    private Task<JsonResult<T>>? running;

    public bool IsRunning => running is { IsCompleted: false };

    /// <summary>Sends the request, unless one is on its way.</summary>
    public void Ask(Func<JsonResult<T>> request) => running ??= BackgroundWork.Run(request);

    /// <summary>The data of a true answer that came since the last call; null when none came, or it failed.</summary>
    public T? Take()
    {
        if (running is not { IsCompleted: true } ended)
        {
            return null;
        }

        running = null;
        if (ended.Exception?.InnerException is { } error)
        {
            Log.Warning(error.Message);
            return null;
        }

        return ended.Result is { result: true } answer ? answer.data : null;
    }
}
