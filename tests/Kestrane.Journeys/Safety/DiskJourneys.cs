/*
 * Takes rides to their end while a file blocks a folder that the program writes to, and checks
 * what the rider is told, what reaches the server and whether the way home or out stays open.
 * Block puts the obstacle in place before the ride starts. Two journeys then delete the file it
 * returned and wait for the program to save the ride late, with no further step by the rider. The
 * quit journey works through FrameLoop, whose quit request must stay unset until the rider picks
 * Quit.
 */
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Journeys.Routes;
using Kestrane.Journeys.Video;
using Kestrane.Ride;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Safety;

/// <summary>Access rights do not bind the root user, so a file where a folder must be stands for a full or read-only disk.</summary>
public sealed class DiskJourneys
{
    /// <summary>
    /// UntilToast waits for these wordings, so a change to the program's messages has to be made
    /// here as well.
    /// </summary>
    private const string NotSaved = "The ride is not saved yet.", SavedNow = "The ride is saved on this computer now.";

    [Fact]
    public async Task A_ride_whose_record_cannot_be_written_says_so_and_is_saved_whole_by_itself_once_it_can_be()
    {
        await using var rider = await Journey.SignedIn();
        var obstacle = Block(KSConstants.MapWorkoutRecordFolder);
        rider.ExpectError("MapWorkoutRecords");
        await rider.StartTestHill();
        await rider.UntilToast(NotSaved);
        await rider.Until("ResultPanel/Card/UploadState").Contains("Not saved yet");
        // Five seconds give an upload sent too early the time to arrive; a ride that is not on the
        // disk yet must not be sent.
        await rider.Wait(5);
        Assert.Empty(rider.Server.RequestsTo(LibrarySteps.UploadPath));

        File.Delete(obstacle);
        await rider.UntilToast(SavedNow);
        await rider.Until("ResultPanel/Card/UploadState").Reads("Uploaded");
        rider.AssertUploadedOnce();

        // Nothing is left to ask about before a quit.
        Assert.True(FrameLoop.MayQuit?.Invoke() ?? true);
    }

    /// <summary>The rider's quit while a finished ride is off the disk: Escape, Enter and the close button keep the program open.</summary>
    [Fact]
    public async Task Quitting_while_a_finished_ride_is_off_the_disk_asks_and_quits_only_when_told()
    {
        await using var rider = await Journey.SignedIn();
        // The path is dropped because the obstacle stays for the whole journey: the ride must
        // still be unsaved at the last question.
        _ = Block(KSConstants.MapWorkoutRecordFolder);
        rider.ExpectError("MapWorkoutRecords");
        await rider.StartTestHill();
        await rider.Until("ResultPanel/Card/UploadState").Contains("Not saved yet");

        // From the result, and from home after leaving it: the ride is kept in memory, whatever the scene.
        foreach (var scene in new[] { CyclingController.SceneName, App.MainScene })
        {
            if (scene == App.MainScene)
            {
                await rider.Load(App.MainScene);
            }

            // Two scenes with three answers each make six rounds. Each round has to leave the quit
            // request unset, or the next RequestQuit would not start from a running program.
            foreach (var answer in new Func<Task>[] { () => rider.Press(Key.Escape), () => rider.Press(Key.Enter), () => rider.Click("UnsavedRideQuestion/Close") })
            {
                FrameLoop.RequestQuit();
                await rider.Until("UnsavedRideQuestion/Panel/Card/Content").Contains("is not saved: the disk cannot be written");
                Assert.Contains("Test Hill", rider.Text("UnsavedRideQuestion/Panel/Card/Content"));
                await answer();
                await rider.Until("UnsavedRideQuestion").IsGone();
                Assert.False(FrameLoop.IsQuitRequested);
            }
        }

        FrameLoop.RequestQuit();
        await rider.Click("UnsavedRideQuestion/Quit");
        Assert.True(FrameLoop.IsQuitRequested);
    }

    [Fact]
    public async Task A_video_ride_whose_record_cannot_be_written_is_saved_whole_once_the_rider_has_made_room()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        var obstacle = Block(KSConstants.MapWorkoutRecordFolder);
        rider.ExpectError("MapWorkoutRecords");
        await rider.RideFilm();
        await rider.Wait(20);
        await rider.QuitRide("Do you want to keep the record?");
        await rider.UntilToast(NotSaved);
        // Counted while the ride is still loaded, as closing the result leaves its scene.
        var ridden = VideoRide.Root.cyclingController!.recorderData.RiderDatas.Count;
        Assert.Empty(rider.Server.RequestsTo(LibrarySteps.UploadPath));

        await rider.Click("ResultPanel/CloseButton");
        await rider.Until(() => rider.CanClick("HomePanel/BtnRide"), within: 5);
        Assert.Empty(rider.Server.RequestsTo(LibrarySteps.UploadPath));
        File.Delete(obstacle);
        await rider.UntilToast(SavedNow);
        await rider.VisitHistory();
        // The first field of each sample line is its tick. With 20 samples the ticks must read 1,
        // 2, up to 20, so a lost, doubled or misplaced sample fails.
        var ticks = rider.Server.LastUpload.SampleText.Split("\r\n", StringSplitOptions.RemoveEmptyEntries)
            .Select(line => int.Parse(line.Split(',')[0]));
        // Twenty seconds were ridden at about a sample a second. Without this range, an empty ride
        // would pass the comparison below.
        Assert.InRange(ridden, 15, 25);
        Assert.Equal(Enumerable.Range(1, ridden), ticks);
    }

    [Fact]
    public async Task Without_snapshots_the_rider_is_warned_once_and_the_ride_is_still_saved()
    {
        await using var rider = await Journey.SignedIn();
        var obstacle = Block(KSConstants.MapWorkoutRecordTempFolder);
        rider.ExpectError("MapWorkoutTempRecords");
        await rider.StartTestHill();
        await rider.RideUntil(61);
        // A snapshot is due at second 60 and has failed by now. This call makes a second attempt,
        // so that a warning given once can be told from one given at each failure.
        rider.MapRide.SaveRealTime();
        await rider.Until("ResultPanel").IsShown();

        Assert.Single(rider.Toasts, toast => toast.StartsWith("The ride cannot be backed up."));
        File.Delete(obstacle);
        rider.AssertUploadedOnce();
    }

    [Fact]
    public async Task With_nothing_writable_the_rider_signs_in_rides_is_told_and_gets_home()
    {
        // Start stops short of signing in, so the whole data folder is already blocked when the
        // sign-in runs.
        await using var rider = await Journey.Start();
        rider.ExpectError(rider.Folder);
        Block(rider.Folder);
        await rider.SignIn();
        await rider.OpenHistory();
        await rider.StartTestHill();
        await rider.UntilToast(NotSaved);

        await rider.Click("ResultPanel/CloseButton");
        await rider.Until(() => rider.CanClick("HomePanel/BtnRide"), within: 5);
    }

    /// <summary>
    /// Replaces an existing folder by an empty file of the same name and returns the file's path,
    /// which the caller deletes to lift the block. The folder must exist, as Directory.Delete
    /// throws otherwise. The trailing separator is trimmed because a path that ends in one cannot
    /// name a file.
    /// </summary>
    private static string Block(string folder)
    {
        Directory.Delete(folder, recursive: true);
        var file = Path.TrimEndingDirectorySeparator(folder);
        File.WriteAllText(file, "");
        return file;
    }
}
