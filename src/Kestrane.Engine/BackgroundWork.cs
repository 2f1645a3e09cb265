namespace Kestrane.Engine;

/// <summary>
/// Counts the finite jobs that run off the main thread (requests, decoding, meshing), so that a stepped clock
/// can wait for them instead of racing ahead. Endless loops and waits on the clock do not belong here.
/// </summary>
public static class BackgroundWork
{
    private static int running;

    public static bool IsIdle => Volatile.Read(ref running) == 0;

    /// <summary>Marks a job as running until the result is disposed.</summary>
    public static IDisposable Begin() => new Job();

    public static Task Run(Action job) => Track(() => Task.Run(job));

    public static Task Run(Func<Task> job) => Track(() => Task.Run(job));

    public static Task<T> Run<T>(Func<T> job) => Track(() => Task.Run(job));

    public static Task<T> Run<T>(Func<Task<T>> job) => Track(() => Task.Run(job));

    private static TTask Track<TTask>(Func<TTask> start)
        where TTask : Task
    {
        var job = Begin();
        var task = start();
        task.ContinueWith(_ => job.Dispose(), TaskScheduler.Default);
        return task;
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
