using Kestrane.Net.Session;

namespace Kestrane.Core;

/// <summary>
/// Starts the session link, and runs work for other threads once it has. Platform code, which also runs before
/// anyone is signed in, uses <see cref="MainThread.Post"/> instead.
/// </summary>
public sealed partial class Loom : Component
{
    private const int maxThreads = 8;

    private static readonly SemaphoreSlim PoolSlots = new(maxThreads);
    private static Loom? _current;

    public static Loom Current
    {
        get
        {
            if (_current is null)
            {
                Initialize();
            }

            return _current!;
        }
    }

    /// <summary>Starts the link and announces the rider, unless a link is running. Leaving an account ends it.</summary>
    public static void Initialize()
    {
        _current ??= Scene.Keep(new Node("Loom")).Add<Loom>();
        if (!MapUDPService.IsStarted && App.CurrentUser is { } rider)
        {
            MapUDPService.Init();
            MapUDPService.Send(RouteId: 0, rider.Id, Point: [-1, -1]);
        }
    }

    /// <summary>Runs the action in the next frame, or <paramref name="time"/> seconds from now. Any thread may call it.</summary>
    public static void QueueOnMainThread(Action action, float time = 0)
    {
        var due = Time.Elapsed + time;
        MainThread.Post(() => Current.RunAt(due, action));
    }

    /// <summary>Runs the action on a pool thread and ignores its failure. The caller waits while eight are running.</summary>
    public static void RunAsync(Action action)
    {
        PoolSlots.Wait();
        BackgroundWork.Run(action).ContinueWith(
            finished =>
            {
                _ = finished.Exception;
                PoolSlots.Release();
            },
            TaskScheduler.Default);
    }

    [ResetAtStart]
    public static void Dispose()
    {
        _current?.Node.Destroy();
        _current = null;
    }

    private void RunAt(double due, Action action)
    {
        if (due <= Time.Elapsed)
        {
            action();
        }
        else
        {
            After((float)(due - Time.Elapsed), action);
        }
    }
}
