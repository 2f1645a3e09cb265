using System.Globalization;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Storage;
using Kestrane.Ride.Recording;

namespace Kestrane.Ui;

/// <summary>
/// The one place that tells the rider what became of the ride files: the recording code reports, and this shows it. It
/// also stands between the rider and a quit that would leave a finished ride off the disk.
/// </summary>
public static class RideNotices
{
    private const int ToastSeconds = 8;

    private static bool isChecked;

    /// <summary>Once per scene root's creation; each hook is set once.</summary>
    public static void Attach()
    {
        UnsavedRides.SavedLate -= SavedLate;
        UnsavedRides.SavedLate += SavedLate;
        DamagedRides.Found -= Found;
        DamagedRides.Found += Found;
        FrameLoop.MayQuit = MayQuit;
        if (!isChecked)
        {
            isChecked = true;
            MainThread.Run(async () =>
            {
                if (await RideFolders.Check() is { } refused)
                {
                    Utils.showToast(App.GetLocalString(refused.Problem switch
                    {
                        DiskProblem.Full => "The disk of {0} is full, so no ride can be kept. Make room before riding.",
                        DiskProblem.ReadOnly => "{0} is read-only, so no ride can be kept.",
                        _ => "{0} cannot be written, so no ride can be kept.",
                    }).Replace("{0}", refused.Folder), ToastSeconds);
                }
            });
        }
    }

    /// <summary>False, and the rider is asked, while a finished ride is not on the disk.</summary>
    private static bool MayQuit()
    {
        var rides = UnsavedRides.Rides;
        if (rides.Count == 0 || UIManager.Instance is null)
        {
            return true;
        }

        var lines = rides.Select(ride => App.GetLocalString(ride.Problem switch
        {
            null => "The ride on {0}, ended at {1}, is being written to the disk.",
            DiskProblem.Full => "The ride on {0}, ended at {1}, is not saved: the disk is full.",
            DiskProblem.ReadOnly => "The ride on {0}, ended at {1}, is not saved: the disk is read-only.",
            _ => "The ride on {0}, ended at {1}, is not saved: the disk cannot be written.",
        }).Replace("{0}", ride.Route).Replace("{1}", ride.End.ToString("HH:mm", CultureInfo.InvariantCulture)));
        UIManager.AskToQuitWithoutRides(
            App.GetLocalString("A ride is not saved"),
            string.Join("\n", lines) + "\n" + App.GetLocalString("While Kestrane is open it goes on trying."));
        return false;
    }

    [ResetAtStart]
    private static void Reset() => isChecked = false;

    private static void SavedLate() => Utils.showToast("The ride is saved on this computer now.", type: Dialogs.Toast.Success);

    private static void Found(string text, string detail) =>
        MainThread.Post(() => Utils.showToast(App.GetLocalString(text).Replace("{0}", detail), ToastSeconds));
}
