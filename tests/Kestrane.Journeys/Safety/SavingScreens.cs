using Kestrane.Core;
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
}
