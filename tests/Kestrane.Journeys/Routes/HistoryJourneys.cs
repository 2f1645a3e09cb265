/*
 * Checks the ride history from both ends: what its cards show and do, and what reaches the server
 * or stays on the disk. Rides are put in place either on the server through AddRide or as local
 * folders through StoreLocalRide, before the history is opened. A local ride has a card of its own
 * until its upload succeeds, after which its folder is gone and a server ride takes its place.
 * Faults on the upload path are set before the click or visit that they are meant to meet.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Ride.Recording;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Routes;

public sealed class HistoryJourneys
{
    private const string Rides = "RouteList/RouteItem-Mobile";
    private const string Local = "LocalRouteItem-Mobile";

    [Fact]
    public async Task A_ride_that_ended_offline_is_uploaded_once_and_other_folders_stay_or_are_set_aside()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(200));
        await rider.StartSolo(Journey.TestHill);
        // Announced before the API stops, since the ride then ends and its save fails with no
        // server to take it.
        rider.ExpectError("SaveDataAysnc");
        await rider.Server.StopApiAsync();
        await rider.Until("ResultPanel").IsShown();
        // Taken before the test stores folders of its own, while the ride just ended is the only
        // one there.
        var own = Assert.Single(Directory.GetDirectories(KSConstants.MapWorkoutRecordFolder));

        // Three folders join the rider's own: one of another user, one whose record breaks off in
        // the middle of its JSON, and one with samples but no record. The checks below expect the
        // first to stay, the second to be moved and the third to be deleted.
        string[] others = [Store("foreign", rider.Server.Second.Id), Store("corrupt")];
        File.WriteAllText(Path.Combine(others[1], "record.txt"), "{\"UserId\":");
        var headless = Store("headless");
        File.Delete(Path.Combine(headless, "record.txt"));
        await rider.Server.StartApiAsync();
        // With the upload held, the ride is still a local card while the two searches list it
        // again. The single upload request checked below proves that neither of them sent it a
        // second time.
        using (rider.Server.Faults.Hold(LibrarySteps.UploadPath))
        {
            await rider.Click("ResultPanel/ConFirmButton");
            await rider.Until(Local).Counts(1);

            // Each search lists the folders again.
            await rider.Press(Key.Enter);
            await rider.Press(Key.Enter);
        }

        await rider.Until(Rides).Counts(1);
        Assert.False(rider.Sees(Local) || Directory.Exists(own));
        Assert.Single(rider.Server.RequestsTo(LibrarySteps.UploadPath));
        Assert.Equal(142, rider.Server.LastUpload.Samples.Count);
        Assert.True(File.Exists(Path.Combine(others[0], "samples.txt")));

        // A record that says nothing of whose ride it is cannot be mended: it is set aside with its samples, and told.
        Assert.True(File.Exists(Path.Combine(DamagedRides.Folder, "corrupt", "samples.txt")));
        Assert.Single(rider.Toasts, toast => toast.StartsWith("A saved ride could not be read.", StringComparison.Ordinal));

        // A save that was cut short leaves a folder without its record, and the snapshot still holds that ride.
        Assert.False(Directory.Exists(headless));

        // Without a user id the folder belongs to Demo, so only the foreign one is another user's.
        string Store(string name, int? userId = null) => rider.StoreLocalRide(name, userId ?? rider.Server.Demo.Id);
    }

    [Fact]
    public async Task A_refused_local_ride_stays_until_it_is_uploaded_or_deleted_by_hand()
    {
        await using var rider = await Journey.SignedIn();
        string[] folders = [rider.StoreLocalRide("a", rider.Server.Demo.Id), rider.StoreLocalRide("b", rider.Server.Demo.Id)];
        // One cover a picture, read with the folder off the main thread; the other no picture, which leaves the card's own.
        using (var picture = new SkiaSharp.SKBitmap(8, 4))
        using (var png = picture.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100))
        {
            File.WriteAllBytes(Path.Combine(folders[0], "cover.png"), png.ToArray());
        }

        File.WriteAllText(Path.Combine(folders[1], "cover.PNG"), "no picture");
        using (rider.Server.Faults.Refuse(LibrarySteps.UploadPath, "Busy"))
        {
            await rider.OpenHistory();
            await rider.Until(Local).Counts(2);
            // No toast appears on opening the history, though uploads are refused. The refusal is
            // told once the rider asks for the upload with BtnContinue.
            Assert.Empty(rider.Toasts);
            var covers = rider.All(Local).Select(card => card.Find<Kestrane.Engine.Ui.RawImage>("BigLeft/CoverImage").Texture).ToList();
            // Order puts null first, so the expected list holds whichever card comes first on the
            // screen.
            Assert.Equal([null, (8, 4)], covers.Select(cover => cover is null ? null : ((int, int)?)(cover.Width, cover.Height)).Order());
            await rider.Click($"{Local}[0]/BtnContinue");
            await rider.ClickText("Yes");
            await rider.UntilToast("Busy");
        }

        await rider.Click($"{Local}[0]/BtnDelete");
        await rider.ClickText("Yes");
        // Which folder the first card stands for is not fixed here, so the test only asks that
        // exactly one of the two is left.
        Assert.Single(folders, Directory.Exists);
        await rider.Click($"{Local}/BtnContinue");
        await rider.ClickText("Yes");
        await rider.Until(Rides).Counts(1);
        Assert.DoesNotContain(folders, Directory.Exists);
    }

    [Fact]
    public async Task A_card_opens_shares_and_deletes_its_ride()
    {
        await using var rider = await Journey.SignedIn();
        var finished = rider.Server.AddRide(rider.Server.Demo, Journey.TestHill);
        // Sixty seconds leave this ride on route 101, Larch Pass, unfinished, so its card can be
        // continued while that of the finished Test Hill ride cannot.
        rider.Server.AddRide(rider.Server.Demo, 101, seconds: 60);
        var (hill, pass) = (Target.Having(Rides, "Test Hill"), Target.Having(Rides, "Larch Pass"));
        await rider.OpenHistory();
        await rider.Click(pass.Then("BigLeft"));
        Assert.True(rider.CanClick(pass.Then("BtnContinue")));
        await rider.Click(hill.Then("BtnDot"));
        // Opening one card's buttons closes those of the other.
        Assert.False(rider.Sees(pass.Then("Right")) || rider.CanClick(hill.Then("BtnContinue")));

        await rider.ClickText("Detail");
        Assert.EndsWith($"?Token={App.CurrentUser!.cookie}", Assert.Single(rider.Computer.OpenedUrls));
        // The bridge has to answer that the app is installed before Wx is clicked. The share is
        // then read from the latest bridge call.
        rider.Computer.Bridge["IsWeChatInstalled"] = _ => true;
        await rider.Click(hill.Then("Wx"));
        Assert.Contains($"{rider.Server.BaseAddress}RoutesRecords/{finished.Id}", rider.Computer.BridgeCalls[^1].Arguments);

        await rider.Click(pass.Then("BtnDelete"));
        await rider.Until("Confirm/Content").Reads("Delete this record?");

        // A search behind the question would replace the card that is about to be removed.
        await rider.Press(Key.Enter);
        await rider.ClickText("Yes");
        await rider.Until(Rides).Counts(1);
        // Filtered by user, as the server's list is not limited to this rider. The id shows that
        // the right one of the two rides was deleted.
        Assert.Equal(finished.Id, Assert.Single(rider.Server.Rides, ride => ride.UserId == rider.Server.Demo.Id).Id);
    }

    [Theory]
    [InlineData("BtnContinue", true)]
    [InlineData("BtnReRide", false)]
    public async Task An_unfinished_ride_is_continued_or_ridden_afresh(string button, bool goesOn)
    {
        await using var rider = await Journey.SignedIn();
        var saved = rider.Server.AddRide(rider.Server.Demo, Journey.TestHill, seconds: 60).EndDistance;
        // Guards the comparison below: with a saved distance near 0, a continued ride could not be
        // told from a fresh one.
        Assert.True(saved > 0.1);
        await rider.OpenHistory();
        await rider.Click($"{Rides}/BtnDot");
        await rider.Click($"{Rides}/{button}");
        await rider.ClickText("Yes");
        await rider.PassLoadingScreen();
        Assert.Equal(goesOn ? saved : 0, rider.MapRide.playerController.totalDistance, 3);
        // SelectPanel comes up only for the ride that starts afresh.
        Assert.Equal(!goesOn, rider.Sees("SelectPanel"));

        // A continued ride is a new piece of the ride, with a record and a clock of its own; only a resumed crash goes on
        // with the time of the piece it resumes.
        if (goesOn)
        {
            await rider.Connect(Simulated.Trainer(watts: 200));
            await rider.Until("ComputerPanel/Timer").Reads("00:00:02");
        }
    }

    [Fact]
    public async Task The_tabs_page_on_their_own_and_a_race_route_is_ridden_afresh()
    {
        await using var rider = await Journey.SignedIn();
        var race = rider.Server.AddRace("Spring Cup", Journey.TestHill, TimeSpan.FromDays(-1));
        // The race id puts this unfinished ride under the match tab, so the other tab counts 23
        // rides and not 24.
        rider.Server.AddRide(rider.Server.Demo, Journey.TestHill, seconds: 60, arrange: ride => ride.RaceId = race.Id);
        for (var ride = 0; ride < 23; ride++)
        {
            rider.Server.AddRide(rider.Server.Demo, Journey.FlatKilometre);
        }

        await rider.OpenHistory();
        // The first page holds 20 rides, and pulling the list past its end brings the remaining 3.
        await rider.Until(Rides).Counts(20);
        await rider.WheelToEnd("RouteList");
        await rider.Until(Rides).Counts(23);

        await rider.Click("ListPanel/BtnMatch");
        await rider.Click("MatchList/BtnDot");
        await rider.Click("MatchList/BtnDetail");
        Assert.EndsWith($"&raceId={race.Id}", Assert.Single(rider.Computer.OpenedUrls));
        await rider.Click("MatchList/BtnRide");
        await rider.ClickText("Yes");
        await rider.PassLoadingScreen();
        // The race ride had 60 seconds behind it, yet BtnRide starts from 0 instead of the saved
        // distance.
        Assert.Equal(0, rider.MapRide.playerController.totalDistance);

        // Back in the main scene the result list is open again, and its own button leads on to the
        // user's panel.
        await rider.Load(Journey.MainScene);
        await rider.Click("ResultListPanel/LTPanel/Button");
        await rider.Until("UserInfoPanel").IsShown();
    }
}
