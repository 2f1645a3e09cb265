using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Ride.Recording;

namespace Kestrane.Journeys.Safety;

internal static class SavingScreens
{
    /// <summary>A ride whose record folder cannot be written, told on the result.</summary>
    [Screenshot("ride-result-unsaved")]
    private static async Task Unsaved(Journey rider)
    {
        var folder = Path.TrimEndingDirectorySeparator(KSConstants.MapWorkoutRecordFolder);
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        rider.ExpectError("MapWorkoutRecords");
        await rider.StartTestHill();
        await rider.Until(() => rider.MapRide.Upload == UploadState.Unsaved && rider.Sees("ResultPanel"));
        await rider.Wait(3);
    }

    /// <summary>The question before quitting without a finished ride that is not on the disk.</summary>
    [Screenshot("quit-unsaved-ride")]
    private static async Task QuitUnsaved(Journey rider)
    {
        await Unsaved(rider);

        // The toast of the failed save has gone by then.
        await rider.Wait(10);
        FrameLoop.RequestQuit();
        await rider.Until("UnsavedRideQuestion/Panel/Card/Content").Contains("Test Hill");
        await rider.Wait(1);
    }
}
