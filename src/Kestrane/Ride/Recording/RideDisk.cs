using System.Diagnostics;

namespace Kestrane.Ride.Recording;

/// <summary>
/// The one line of work on the rider's ride files: off the main thread, so that a slow disk never stops the window, and
/// one job after another in the order asked, so that a snapshot that is deleted is not written again behind its back,
/// and a finished ride's snapshot is on the disk before its record folder is begun.
/// </summary>
public static class RideDisk
{
    private static readonly Lock Gate = new();

    // Never put back at a new start: a job of the run before it that still writes is waited for like any other, so
    // that the files a start reads are not changed behind it. A job never fails the line, so there is nothing to clear.
    private static Task tail = Task.CompletedTask;

    /// <summary>Whether no job waits or runs.</summary>
    public static bool IsIdle
    {
        get
        {
            lock (Gate)
            {
                return tail.IsCompleted;
            }
        }
    }

    /// <summary>Queues a job. An exception it throws is the task's; an <c>await</c> comes back to the main thread as usual.</summary>
    public static Task<T> Do<T>(Func<T> job)
    {
        lock (Gate)
        {
            // Counted from now, so that a stepped clock waits for the jobs queued before this one too.
            var counted = BackgroundWork.Begin();
            var outcome = new TaskCompletionSource<T>();
            tail = tail.ContinueWith(
                _ =>
                {
                    using (counted)
                    {
                        try
                        {
                            outcome.SetResult(job());
                        }
                        catch (Exception error)
                        {
                            outcome.SetException(error);
                        }
                    }
                },
                CancellationToken.None,
                TaskContinuationOptions.None,
                TaskScheduler.Default);
            return outcome.Task;
        }
    }

    public static Task Do(Action job) => Do(() =>
    {
        job();
        return true;
    });

    /// <summary>Resolves once every job queued before it has ended: the way to read files that a queued job may still change.</summary>
    public static Task Settled() => Do(() => true);

    /// <summary>
    /// Called where the rider's ride files are read or written: in a debug build, the main thread's doing so is logged as
    /// an error, which fails the journey that did it, so that a screen that reads a ride's files itself is found at once.
    /// </summary>
    /// <param name="what">What was reached, for the log.</param>
    [Conditional("DEBUG")]
    internal static void OffTheMainThread(string what)
    {
        if (MainThread.IsCurrent)
        {
            Log.Error($"The ride files were reached on the main thread, which a slow disk would freeze: {what}.");
        }
    }

    /// <summary>Waits for the jobs queued so far, at most <paramref name="bound"/>: for the program's last moments only.</summary>
    /// <returns>Whether they all ended.</returns>
    public static bool WaitIdle(TimeSpan bound)
    {
        Task last;
        lock (Gate)
        {
            last = tail;
        }

        return last.Wait(bound);
    }
}
