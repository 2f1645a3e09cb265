using System.Collections.Concurrent;

namespace Kestrane.Engine.Scenes;

/// <summary>The way onto the one thread that runs scenes, and the reason <c>await</c> comes back to it.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();
    private static Context unowned = new(null);
    private static int threadId;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == threadId;

    public static bool HasPendingWork => !Queue.IsEmpty;

    /// <summary>Queues work for the next frame. Any thread may call it.</summary>
    public static void Post(Action work) => Queue.Enqueue(() => Within(unowned, work));

    /// <summary>
    /// Starts asynchronous work that nobody awaits and that outlives every node; a failure is logged.
    /// Work that should end with a node goes through <see cref="Component.Run"/>.
    /// </summary>
    public static void Run(Func<Task> work) => Run(unowned, work);

    internal static void Run(Node owner, Func<Task> work) => Run(new Context(owner), work);

    /// <summary>Makes the calling thread the main thread, and forgets the work of an earlier run.</summary>
    internal static void Adopt()
    {
        threadId = Environment.CurrentManagedThreadId;
        unowned = new Context(null);
        Queue.Clear();
    }

    internal static void Within(Action work) => Within(unowned, work);

    /// <summary>Runs what is queued now; what that queues in turn waits for the next frame.</summary>
    internal static void Drain()
    {
        for (var due = Queue.Count; due > 0 && Queue.TryDequeue(out var work); due--)
        {
            work();
        }
    }

    private static void Run(Context context, Func<Task> work) =>
        Within(context, () => work().ContinueWith(
            task => Log.Exception(task.Exception!.InnerException!),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default));

    private static void Within(Context context, Action work)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        Log.Guard(work);
        SynchronizationContext.SetSynchronizationContext(outer);
    }

    /// <summary>Resumes awaits on the main thread for as long as their owner, or without one their run, lasts.</summary>
    private sealed class Context(Node? owner) : SynchronizationContext
    {
        private bool IsAlive => owner is null ? this == unowned : !owner.IsDestroyed;

        public override void Post(SendOrPostCallback callback, object? state) => Queue.Enqueue(() =>
        {
            if (IsAlive)
            {
                Within(this, () => callback(state));
            }
        });

        public override void Send(SendOrPostCallback callback, object? state) =>
            throw new NotSupportedException("Waiting for the main thread can deadlock; post the work instead.");

        public override SynchronizationContext CreateCopy() => this;
    }
}
