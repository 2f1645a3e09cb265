using System.Collections.Concurrent;

namespace Kestrane.Journeys.Running;

/// <summary>Keeps asynchronous test code on one thread, which is then the engine's main thread and owns the GL context.</summary>
internal sealed class EngineThread : SynchronizationContext
{
    private readonly BlockingCollection<Action> queue = [];

    /// <summary>Runs the work, and everything that it resumes, on the calling thread.</summary>
    public static void Run(Func<Task> work)
    {
        // The application blocks pool threads on the sandbox, which needs pool threads to answer.
        ThreadPool.SetMinThreads(32, 8);

        var (outer, context) = (Current, new EngineThread());
        SetSynchronizationContext(context);
        var task = work();
        task.ContinueWith(_ => context.queue.Add(() => { }), TaskScheduler.Default);
        while (!task.IsCompleted)
        {
            SetSynchronizationContext(context);
            context.queue.Take()();
        }

        SetSynchronizationContext(outer);
        task.GetAwaiter().GetResult();
    }

    public override void Post(SendOrPostCallback callback, object? state) => queue.Add(() => callback(state));

    public override SynchronizationContext CreateCopy() => this;
}
