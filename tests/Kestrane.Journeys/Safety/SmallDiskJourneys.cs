/*
 * Runs rides whose data folder lies on a small mounted disk, then breaks that disk under the app.
 * One journey fills it and the other remounts it read-only; both wait for the same two toasts and
 * for the result card to name the cause. The disk is mounted before sign-in, because the journey
 * takes its data folder from it. Each ends by giving the disk back and checking that the rides
 * reached the server.
 */
using Kestrane.Journeys.Routes;
using static Kestrane.Journeys.Safety.SafetySteps;

namespace Kestrane.Journeys.Safety;

/// <summary>The data folder on a real file system that fills up or turns read-only mid-ride, which binds the root user too.</summary>
public sealed class SmallDiskJourneys
{
    private const string NotBackedUp = "The ride cannot be backed up.", NotSaved = "The ride is not saved yet.";

    [SmallDiskFact]
    public async Task A_disk_that_fills_during_the_ride_is_told_and_the_whole_ride_is_saved_once_there_is_room()
    {
        using var disk = SmallDisk.Mount(megabytes: 64);
        await using var rider = await Journey.SignedIn(new() { DataFolder = Path.Combine(disk.Folder, "data") });
        rider.ExpectError("");
        await rider.StartTestHill();
        var filler = disk.Fill();
        await rider.RideUntil(61);
        await rider.UntilToast(NotBackedUp);
        await rider.UntilToast(NotSaved);
        // No upload may be tried while the ride is still unsaved.
        Assert.Empty(rider.Server.RequestsTo(LibrarySteps.UploadPath));

        await rider.Until("ResultPanel/Card/UploadState").Contains("the disk is full");

        // Deleting the filler is the only step here: saving and uploading must follow without a
        // click.
        File.Delete(filler);
        await rider.Until("ResultPanel/Card/UploadState").Reads("Uploaded");
        rider.AssertUploadedOnce();
    }

    [SmallDiskFact]
    public async Task A_disk_that_turns_read_only_is_told_keeps_both_rides_and_lets_the_rider_home()
    {
        using var disk = SmallDisk.Mount(megabytes: 64);
        await using var rider = await Journey.SignedIn(new() { DataFolder = Path.Combine(disk.Folder, "data") });
        rider.ExpectError("");
        await rider.StartTestHill();
        // The refusal lasts until the result panel shows, which leaves the first ride as the
        // single record on disk.
        using (rider.Server.Faults.Refuse(LibrarySteps.UploadPath, "Not now"))
        {
            await rider.Until("ResultPanel").IsShown();
        }

        var waiting = Assert.Single(Records);
        await rider.Click("ResultPanel/CloseButton");
        // The order matters: the first ride's record is already written, while the second ride
        // starts with nowhere to go.
        disk.Remount("ro");
        await rider.StartSolo(Journey.FlatKilometre);
        await rider.RideUntil(61);
        await rider.UntilToast(NotBackedUp);
        await rider.UntilToast(NotSaved);
        await rider.Until("ResultPanel/Card/UploadState").Contains("the disk is read-only");
        await rider.Click("ResultPanel/CloseButton");
        await rider.Until(() => rider.CanClick("HomePanel/BtnRide"), within: 5);
        Assert.True(Directory.Exists(waiting));

        // Both rides: the one that waited to be uploaded, and the one that waited to be written.
        disk.Remount("rw");
        await rider.UntilToast("The ride is saved on this computer now.");
        await rider.VisitHistory();
        // Two rides on the server and no record left mean that neither ride was lost on the way.
        Assert.Equal(2, rider.Server.Rides.Count(ride => ride.UserId == rider.Server.Demo.Id));
        Assert.Empty(Records);
    }
}
