using Kestrane.Core;
using Kestrane.Journeys.Routes;
using Kestrane.Journeys.Running;
using Kestrane.Ride.Recording;
using static Kestrane.Journeys.Safety.SafetySteps;

namespace Kestrane.Journeys.Safety;

public sealed class CrashJourneys
{
    /// <summary>How far the save had come when the program died.</summary>
    public enum Moment
    {
        SamplesWritten,
        RecordWritten,
        SnapshotDeleted,
        Uploaded,
    }

    [Theory]
    [InlineData(Moment.SamplesWritten)]
    [InlineData(Moment.RecordWritten)]
    [InlineData(Moment.SnapshotDeleted)]
    [InlineData(Moment.Uploaded)]
    public async Task A_ride_killed_while_saving_reaches_the_back_end_once(Moment moment)
    {
        await using var rider = await Journey.SignedIn();
        await rider.StartTestHill();

        // The moment the record folder is whole, the finished ride's snapshot is still beside it.
        var frozen = rider.Folder + "-while-saving";
        rider.MapRide.cyclingController!.recorderData.FolderWritten += () => TestFolders.Copy(rider.Folder, frozen);
        using (moment == Moment.Uploaded ? null : rider.Server.Faults.Refuse(LibrarySteps.UploadPath, "Never sent"))
        {
            await rider.Until("ResultPanel").IsShown();
        }

        Kill(rider);
        Directory.Delete(rider.Folder, recursive: true);
        Directory.Move(frozen, rider.Folder);
        if (moment == Moment.SamplesWritten)
        {
            File.Delete(Path.Combine(Assert.Single(Records), RecorderDataModel.RecordFile));
        }
        else if (moment != Moment.RecordWritten)
        {
            File.Delete(Assert.Single(Snapshots));
        }

        // A folder without its record is of no use, and goes: the finished ride's snapshot holds the ride whole, and the
        // start saves it from there, not offering it as interrupted.
        await rider.LaunchSignedIn();
        await rider.VisitHistory();
        rider.AssertUploadedOnce();
    }

    [Fact]
    public async Task A_ride_killed_again_and_again_goes_on_from_its_snapshot_with_the_right_grade_and_place()
    {
        await using var rider = await Journey.SignedIn();
        await rider.StartTestHill();
        await rider.RideUntil(60);
        var (grade, distance) = (rider.MapRide.playerController.currentSlope, rider.MapRide.playerController.totalDistance);
        Assert.NotEqual(0, grade);

        // Just after the snapshot, just after resuming, and a second before the finish.
        foreach (var second in new[] { 60, 61, WholeRide - 1 })
        {
            await rider.RideUntil(second);
            Kill(rider);
            await rider.LaunchSignedIn();
            await rider.Resume();

            var (player, recorder) = (rider.MapRide.playerController, rider.MapRide.cyclingController!.recorderData);
            Assert.Equal((60, grade), (recorder.RiderDatas.Count, player.currentSlope));
            Assert.Equal(distance, recorder.PreDistance, 6);
        }

        await rider.Until("ResultPanel").IsShown();
        await rider.VisitHistory();
        rider.AssertUploadedOnce();
    }

    [Fact]
    public async Task A_mark_from_outside_cannot_move_the_snapshot_out_of_its_folder()
    {
        await using var rider = await Journey.SignedIn();
        await rider.StartTestHill();
        rider.MapRide.cyclingController!.recorderData.ContinueMark = "../escaped";
        await rider.RideUntil(60);

        Assert.Equal(rider.MapRide.recordId + ".txt", Path.GetFileName(Assert.Single(Snapshots)));
        Assert.Empty(Directory.GetFiles(rider.Folder, "escaped*"));

        await rider.Load(App.MainScene);
        Assert.Empty(Snapshots);
    }

    private static void Kill(Journey rider)
    {
        rider.Kill();
        rider.Radio.Peripherals[0].DropLink();
    }
}
