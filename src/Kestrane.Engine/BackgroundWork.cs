namespace Kestrane.Engine;

/// <summary>
/// Counts the finite jobs that run off the main thread (requests, decoding, meshing), so that a stepped clock
/// can wait for them instead of racing ahead. Endless loops and waits on the clock do not belong here.
/// </summary>
public static class BackgroundWork
{
    private static int running;

    public static int Running => Volatile.Read(ref running);

    public static bool IsIdle => Running == 0;

    /// <summary>Marks a job as running until the result is disposed.</summary>
    public static IDisposable Begin() => new Job();

    public static Task Run(Action job) => Run(() =>
    {
        job();
        return true;
    });

    public static Task Run(Func<Task> job) => Run(async () =>
    {
        await job();
        return true;
    });

    public static Task<T> Run<T>(Func<T> job) => Run(() => Task.FromResult(job()));

    /// <summary>Runs a job on the pool. It counts until whoever awaits it has been handed the outcome.</summary>
    public static Task<T> Run<T>(Func<Task<T>> job)
    {
        var counted = Begin();
        var outcome = new TaskCompletionSource<T>();
        Task.Run(job).ContinueWith(
            finished =>
            {
                using (counted)
                {
                    outcome.SetFromTask(finished);
                }
            },
            TaskScheduler.Default);
        return outcome.Task;
    }

    private sealed class Job : IDisposable
    {
        private int ended;

        public Job() => Interlocked.Increment(ref running);

        public void Dispose()
        {
            if (Interlocked.Exchange(ref ended, 1) == 0)
            {
                Interlocked.Decrement(ref running);
            }
        }
    }
}
