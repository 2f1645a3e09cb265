namespace Kestrane.Ride.Recording;

/// <summary>
/// The finished rides whose record folder is not on the disk yet: being written, or on a full or read-only disk, or one
/// that failed. Each keeps its samples here, in memory, and is tried again every few seconds, when its scene is left,
/// and at the next start from its snapshot, until it is on the disk. Rides that come after never take their place.
/// </summary>
public static class UnsavedRides
{
    /// <summary>Often enough that a ride is safe soon after the rider made room, seldom enough to cost nothing.</summary>
    public static readonly TimeSpan RetryPeriod = TimeSpan.FromSeconds(2);

    private static readonly List<RecorderDataModel> Waiting = [];
    private static ITimer? timer;

    public static int Count => Waiting.Count;

    /// <summary>Raised on the main thread when a ride that had met a disk that refused it is on the disk at last.</summary>
    public static event Action? SavedLate;

    /// <summary>
    /// The rides not on the disk yet, with the route's name, the ride's end and why; on the main thread. A ride whose
    /// folder was written a moment ago, before the main thread heard of it, is not among them.
    /// </summary>
    public static List<(string Route, DateTime End, Engine.Storage.DiskProblem? Problem)> Rides =>
        [.. Waiting.Where(ride => !ride.IsOnDisk).Select(ride => ride.Named is { } named ? (named.Route, named.End, ride.Unwritten) : default)
            .Where(ride => ride.Route is not null)];

    /// <summary>On the main thread.</summary>
    internal static void Add(RecorderDataModel ride)
    {
        if (!Waiting.Contains(ride))
        {
            Waiting.Add(ride);
        }

        timer ??= Clock.Provider.CreateTimer(_ => MainThread.Post(TryAgain), null, RetryPeriod, RetryPeriod);
    }

    internal static void Remove(RecorderDataModel ride)
    {
        Waiting.Remove(ride);
        if (Waiting.Count == 0)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    /// <summary>Tries to write every waiting ride now, each unless its write is on its way. On the main thread.</summary>
    public static void TryAgain()
    {
        foreach (var ride in Waiting.ToList())
        {
            var hadFailed = ride.Unwritten is not null;
            MainThread.Run(async () =>
            {
                if (await ride.TryStore() && hadFailed)
                {
                    SavedLate?.Invoke();
                }
            });
        }
    }

    /// <summary>
    /// At the program's end, with nobody left to ask: tries each waiting ride once more, waits for the ride files' writes
    /// at most <paramref name="bound"/>, and logs each ride that is not on the disk, and whether its snapshot keeps it for
    /// the next start.
    /// </summary>
    /// <returns>How many rides were left off the disk.</returns>
    public static int AtQuit(TimeSpan bound)
    {
        var rides = Waiting.ToList();
        rides.ForEach(ride => ride.TryStoreAtQuit());
        RideDisk.WaitIdle(bound);
        var lost = rides.Where(ride => !ride.IsOnDisk).ToList();
        foreach (var ride in lost)
        {
            var (route, end) = ride.Named ?? ("?", default);
            Log.Notice(ride.IsFinalSnapshotWritten
                ? $"The ride on {route} that ended at {end:yyyy-MM-dd HH:mm:ss} could not be saved before the program ended; its snapshot holds it, and the next start saves it."
                : $"The ride on {route} that ended at {end:yyyy-MM-dd HH:mm:ss} could not be kept: the program ended before the disk took it.");
        }

        return lost.Count;
    }

    [ResetAtStart]
    private static void Reset()
    {
        Waiting.Clear();
        timer?.Dispose();
        timer = null;
        SavedLate = null;
    }
}
