/*
 * Drives races through the application's interface against a simulated server and checks both what
 * the screen shows and what the server has stored. A test signs in its own rider, adds a race and,
 * where needed, racers, reaches the lobby directly or through an alert, and then waits for texts
 * and panels. Start times and racers' speeds are matched to the course and to the gate, which
 * closes a minute after the first finish, so a changed number can shift ranks, pages and the order
 * of finishing.
 */
using System.Globalization;
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Ui;
using Kestrane.Sandbox.Sensors;
using static Kestrane.Journeys.Races.RaceSteps;

namespace Kestrane.Journeys.Races;

public sealed class RaceRideJourneys
{
    /// <summary>
    /// These paths must match the names of the interface's nodes letter for letter, spelling
    /// included.
    /// </summary>
    private const string Phase = "CountDownPanel/ConpetitionTimerTitle", PhaseTime = "CountDownPanel/ConpetitionTimer";
    private const string PageLabel = "CompetitionRankingPanel/Rank";

    /// <summary>
    /// The weight fixes the expected power figure: 200 W over 75 kg is 2.67 W/KG.
    /// </summary>
    private static readonly JourneyOptions At75Kg =
        new() { Arrange = rider => rider.Server.Update(rider.Server.Demo, user => user.Weight = 75) };

    [Fact]
    public async Task The_winner_registers_in_the_lobby_starts_unaided_and_gets_the_first_badge()
    {
        await using var rider = await Journey.SignedIn(At75Kg);
        await rider.Connect(Simulated.Trainer(200));
        var race = rider.AddRace(startsInSeconds: 30);
        await rider.OpenLobby(race);
        Assert.False(rider.Sees($"{Lobby}/RideNow"));
        await rider.Confirm($"{Lobby}/Apply", "Do you want to join?");
        await rider.UntilToast("Success");
        await rider.Until($"{Lobby}/CompetitionStatus").Reads("Registered");
        Assert.Equal("1 rider", rider.Text($"{Lobby}/ContestantTile"));

        rider.AddRacer(race, "Slower", speed: 26);
        await rider.LeaveLobby("RideNow");
        Assert.Equal("Get Ready!", rider.Text(Phase));
        await rider.Until(PhaseTime).Reads("00:00:01");
        Assert.False(rider.MapRide.isStart);
        await rider.Until(() => rider.MapRide.isStart, within: 2.5);
        await rider.Until(Phase, within: 1).Reads("Remaining");
        await rider.ClickAt(rider.Find("StartOrPauseButton").Rect.OnScreen.Center);
        Assert.True(rider.MapRide.isStart);

        await rider.Until($"{Results}/Mine/Ranking").Reads("001");
        Assert.Same(Sprites.Load("Images/Ride/Match/top-1"), rider.Find<Image>($"{Results}/Mine/TOP").Sprite);
        Assert.Equal(("200W", "2.67W/KG"), (rider.Text("FinalRankingItem/Power"), rider.Text("FinalRankingItem/WKG")));
        await rider.Until($"{Results}/CloseTime").IsShown();

        // A failing request keeps the rows, and the late finisher appears once it works again.
        using (rider.Server.Faults.Drop("MapRecord/GetCompetitionRanking"))
        {
            // Two stored rides prove that the second finisher has reached the server, so a single
            // row can only come from the failing request.
            await rider.Until(() => rider.Server.Rides.Count == 2);
            await rider.Wait(3);
            Assert.Single(rider.All("FinalRankingItem"));
        }

        await rider.Until("FinalRankingItem", within: 3).Counts(2);
        await rider.Click("ShareButton");
        await rider.Click("FaceBookButton");
        // A share may leave through a bridge call or an opened URL, so both are searched: the
        // preview link must be there, the user's cookie must not.
        var shared = string.Join(' ', rider.Computer.BridgeCalls.SelectMany(call => call.Arguments).Concat(rider.Computer.OpenedUrls));
        Assert.Contains("MatchPreview", shared);
        Assert.DoesNotContain(App.CurrentUser!.cookie!, shared);
        await rider.Click($"{Results}/Close");
        await rider.UntilScene(App.MainScene);
    }

    [Fact]
    public async Task The_slower_rider_is_saved_when_the_gate_closes()
    {
        await using var rider = await Journey.SignedIn(At75Kg);
        await rider.Connect(Simulated.Trainer(200));
        var race = rider.AddRace(startsInSeconds: 10, registered: true);

        // Seven finish early, so that those still racing fit on one page although the rider is tenth overall.
        Enumerable.Range(0, 7).ToList().ForEach(i => rider.AddRacer(race, $"Fast {i}", speed: 50, from: 0.8));
        // At 50 km/h the last 0.2 km take the fast seven 14.4 s, so the gate closes about 74 s
        // after the start. By then these two have covered 0.7 km at 34 km/h and are near 0.8 km,
        // still racing.
        Enumerable.Range(0, 2).ToList().ForEach(i => rider.AddRacer(race, $"Steady {i}", speed: 34, from: 0.1));
        await rider.OpenLobby(race);
        Assert.Equal((8, 1), (rider.All("PlayersPanel/Watcher").Count, rider.All("MoreHead").Count));
        await rider.LeaveLobby("RideNow");
        // Ten racers fill two pages, and the list opens on the one with the rider; ranks 8 to 10
        // there leave seven for the first.
        await rider.Until(PageLabel).Reads("2/2");
        Assert.Equal(["008", "009", "010"], rider.Texts($"{Racers}/Rank"));

        await rider.Until(Phase).Reads("Close Gate");
        Assert.Matches("00:0(0:59|1:00)", rider.Text(PhaseTime));
        await rider.Until(PageLabel, within: 3).Reads("1/1");
        Assert.Equal(3, rider.Find(Racers).Children.Count);
        await rider.Until("TopRankingItem", within: 3).Counts(6);

        // Hiding the panels and bringing them back must return each to its exact place; the waits
        // give them time to move.
        var before = Places(rider);
        await rider.Click("SimpleButton");
        await rider.Wait(1.5);
        Assert.False(rider.Sees("CompetitionRankingPanel") || rider.Sees("CountDownPanel"));
        await rider.Click("SimpleButton");
        await rider.Wait(1.5);
        Assert.Equal(before, Places(rider));

        await rider.Until(PhaseTime).Reads("00:00:01");
        Assert.False(rider.MapRide.isQuit);
        // The seven finishers rank ahead: the rider, tenth on the road, is eighth in the results,
        // without a badge and with the ride saved as not completed.
        await rider.Until($"{Results}/Mine/Ranking", within: 4).Reads("008");
        Assert.False(rider.Sees($"{Results}/Mine/TOP"));
        Assert.False(rider.Server.Rides.Single(ride => ride.UserId == rider.Server.Demo.Id && ride.RaceId == race.Id).IsCompleted);
    }

    [Fact]
    public async Task A_spectator_follows_the_rider_of_a_row_and_is_asked_before_leaving()
    {
        await using var rider = await Journey.SignedIn();
        var race = rider.AddRace(startsInSeconds: 8);
        rider.AddRacer(race, "Leader", speed: 30, from: 0.2);
        var chaser = rider.AddRacer(race, "Chaser", speed: 20);
        await rider.OpenLobby(race);
        await rider.Click($"{Lobby}/Detail");
        Assert.EndsWith($"Mine/MatchPreview?id={race.Id}&Token={App.CurrentUser!.cookie}", rider.Computer.OpenedUrls.Single());

        await rider.LeaveLobby("Watch");
        // The leader's speed comes first, so a spectator begins with the leading racer; a click on
        // a row then moves on to that racer.
        await rider.Until("ComputerPanel/Speed").Reads("30 KM/H");
        await rider.Until("WatcherPanel/Watcher").Counts(1);
        await rider.Click(Target.Having("CompetitionRankingItem", "Chaser"));
        await rider.Until("ComputerPanel/Speed", within: 2).Reads("20 KM/H");
        Assert.Equal(chaser.UserId, rider.MapRide.currentPlayer.UserId);
        Assert.Equal(0, Vector3.Distance(rider.MapRide.currentPlayer.currentPos, rider.MapRide.target.Position), 0.01);

        await rider.Confirm("ExitButton", "Do you want to quit?");
        await rider.UntilScene(App.MainScene);
        // The leader needs 96 s for the remaining 0.8 km, so no racer has finished yet and a
        // stored ride could only be the spectator's.
        Assert.Empty(rider.Server.Rides);
    }

    [Fact]
    public async Task The_lobby_outlasts_a_silent_server_and_refuses_a_closed_race()
    {
        await using var rider = await Journey.SignedIn();
        var race = rider.AddRace(startsInSeconds: 10, registered: true);
        await rider.OpenLobby(race);
        using (rider.Server.Faults.Drop("MapCompetition/GetDetail"))
        {
            await rider.UntilToast("error when get competition information");
            await rider.Wait(3);
        }

        // The race is closed on the server while the lobby stays open, so the press on the button
        // has to find that out.
        rider.Server.Update(race, closed => closed.EndTime = rider.Server.Now);
        await rider.Click($"{Lobby}/RideNow");
        await rider.UntilToast("Race close");
        Assert.Null(rider.MapRide.cyclingController);
    }

    [Fact]
    public async Task A_race_that_cannot_be_loaded_on_entering_is_reported_and_does_not_start()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenLobby(rider.AddRace(startsInSeconds: -10, registered: true));
        // Dropped once the lobby has loaded, and for the rest of the test, so that the request
        // made on entering is the one that fails.
        rider.Server.Faults.Drop("MapCompetition/GetDetail");
        await rider.LeaveLobby("RideNow");
        await rider.UntilToast("Please check the network status!");
        Assert.False(rider.MapRide.isStart);
        await rider.Click("ExitButton");
        await rider.Click("QuitButton");
        await rider.UntilScene(App.MainScene);
    }

    [Fact]
    public async Task Go_on_the_alert_uploads_the_solo_ride_and_opens_the_lobby_on_the_route_of_the_race()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(200));
        var race = rider.AddRace(startsInSeconds: 240, registered: true);
        await rider.RefreshJoinedRaces();
        await rider.StartSolo(Journey.TestHill);
        await rider.RideUntil(15);

        var message = Assert.Single(rider.All("RaceAlertPanel/Content")).Get<Text>().Value;
        // The alert keeps the first ten characters of the title and puts dots after them.
        Assert.Equal("Your <color='#F93086'>Spring Cla...</color> race about to start", message);
        Assert.StartsWith("00:03:", rider.Text("RaceAlertPanel/Timer"));
        await rider.Click("RaceAlertPanel/Go");
        await rider.Until($"{Lobby}/MapId").Reads($"#{race.RouteId}");
        // The ride began on the hill while the race is on the flat route, so the single stored
        // ride is the solo one.
        Assert.Equal(Journey.TestHill, rider.Server.Rides.Single().RouteId);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public async Task In_Shanghai_everything_goes_by_a_server_clock_that_is_an_hour_off(int hours)
    {
        await using var rider = await Journey.SignedIn(new()
        {
            Arrange = journey =>
            {
                journey.MoveToZone("Asia/Shanghai");
                // With this clock an hour ahead or behind, a time taken from the device instead
                // would miss the ranges below by 3600 s.
                journey.Server.ClockOffset = TimeSpan.FromHours(hours);
            },
        });
        var race = rider.AddRace(startsInSeconds: 320, registered: true);
        // Shanghai is eight hours ahead of UTC all year, so a start at 04:00:00 UTC must read
        // 12:00:00.
        var start = race.StartTime.AddHours(8).ToString("HH:mm:ss dd-MM-yyyy", CultureInfo.InvariantCulture);
        await rider.RefreshJoinedRaces();
        await rider.OpenRaceHome();
        await rider.Until("ItemSmall-Mobile/StartTime/Text").Reads(start);

        await rider.Until("RaceAlertBandPanel/Card").IsShown();
        // The card is due five minutes before the start, when 300 of the 320 s are left.
        Assert.InRange((race.StartTime - rider.Server.Now).TotalSeconds, 295, 301);
        await rider.Wait(10);
        await rider.Click(Assert.Single(rider.All("RaceAlertBandPanel/Go")));
        await rider.Until($"{Lobby}/Time").Reads(start);
        await rider.LeaveLobby("RideNow");
        await rider.Until(() => rider.MapRide.isStart);
        Assert.InRange((rider.Server.Now - race.StartTime).TotalSeconds, -1, 1.5);

        // The last 0.02 km take 1.4 s at 50 km/h, so the gate begins to close almost at once.
        rider.AddRacer(race, "Winner", speed: 50, from: 0.98);
        await rider.Until(Phase).Reads("Close Gate");
        Assert.Matches("00:0(0:59|1:00)", rider.Text(PhaseTime));
    }

    private static List<Vector2> Places(Journey rider) =>
        [.. new[] { "CountDownPanel", "TopRankPanel", "CompetitionRankingPanel" }.Select(name => rider.Find(name).Rect.AnchoredPosition)];
}
