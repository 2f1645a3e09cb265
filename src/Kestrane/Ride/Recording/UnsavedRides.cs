using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Ride.Recording;

/// <summary>
/// The finished rides whose record folder could not be written yet: on a full or read-only disk, or one that failed.
/// Each keeps its samples here, in memory, and is tried again every few seconds, when its scene is left, and at the next
/// start from its snapshot, until it is on the disk. Rides that come after never take their place.
/// </summary>
public static class UnsavedRides
{
    /// <summary>Often enough that a ride is safe soon after the rider made room, seldom enough to cost nothing.</summary>
    public static readonly TimeSpan RetryPeriod = TimeSpan.FromSeconds(2);

    private static readonly List<RecorderDataModel> Waiting = [];
    private static ITimer? timer;

    public static int Count => Waiting.Count;

    /// <summary>On the main thread.</summary>
    internal static void Add(RecorderDataModel ride)
    {
        if (!Waiting.Contains(ride))
        {
            Waiting.Add(ride);
        }

        timer ??= Clock.Provider.CreateTimer(_ => MainThread.Post(TryAgain), null, RetryPeriod, RetryPeriod);
    }

    /// <summary>Tries to write every waiting ride now. On the main thread.</summary>
    public static void TryAgain()
    {
        foreach (var ride in Waiting.ToList())
        {
            if (ride.TryStore())
            {
                Waiting.Remove(ride);
                Utils.showToast("The ride is saved on this computer now.", type: Toast.Success);
            }
        }

        if (Waiting.Count == 0)
        {
            timer?.Dispose();
            timer = null;
        }
    }

    [ResetAtStart]
    private static void Reset()
    {
        Waiting.Clear();
        timer?.Dispose();
        timer = null;
    }
}
