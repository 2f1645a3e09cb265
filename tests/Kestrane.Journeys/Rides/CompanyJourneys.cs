/*
 * Checks how a rider sees others on the same route: bots on the simulated server, who come, go,
 * jump back or are passed, and a shadow replayed from the rider's own earlier ride. Each test
 * signs in, connects a simulated trainer and starts a solo ride, then steps the application on and
 * looks at the screen, the riders in MapRide or the messages the server received. MapRide.Riders
 * holds the own rider as well as the others, so a count of one means riding alone.
 */
using Kestrane.Ride.Riders;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Rides;

public sealed class CompanyJourneys
{
    [Fact]
    public async Task Riders_on_one_route_see_each_other_come_and_go()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        rider.Server.AddBot(new("Ada", Journey.TestHill) { StartDistance = 0.4, Speed = 4 });
        await rider.StartSolo(Journey.TestHill);
        await rider.RideUntil(62);

        // The position sent at tick 60 is compared as JSON text, so the number format counts too.
        // Its values agree: 0.003897 degrees north of 46, times 111.23 km, is 0.4335 km, next to
        // the EndDistance of 0.43344.
        var position = rider.Server.Messages.First(message => (int?)message["TotalTicks"] == 60).ToJsonString();
        Assert.All(
            ["\"Point\":[46.003897,8.0]", "\"HeartRate\":0.0", "\"EndDistance\":0.43344", "\"WeightKg\":2.86", "\"PreDistance\":0.42899"],
            part => Assert.Contains(part, position));
        Assert.All(["ReviewArrow", "OnlineHeadPanel", "MiniArrow"], marker => Assert.True(rider.Sees(marker), marker));
        Assert.Equal("Ada", rider.Text("OnlineInfoPanel/Name"));
        // The plus sign means ahead: Ada began at 0.4 km and rides on at 4 km/h, while the rider
        // is at 0.433 km after 60 ticks.
        Assert.Matches(@"^\+\d+M$", rider.Text("OnlineInfoPanel/Distance"));
        Assert.Matches(@"^\d\.\d\dW/KG$", rider.Text("OnlineInfoPanel/WKG"));

        var late = rider.Server.AddBot(new("Grace", Journey.TestHill));
        await rider.Until(() => Announces(rider, "Grace"), within: 10);
        late.Leave();
        await rider.Until(() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Count() == 1, within: 7);
    }

    /// <summary>A rider who begins again at the start line is drawn there at once; before, the figure and its arrow swept down the road.</summary>
    [Fact]
    public async Task A_rider_who_begins_again_far_back_is_drawn_there_at_once()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 100));
        var ada = rider.Server.AddBot(new("Ada", Journey.TestHill) { StartDistance = 0.55, Speed = 20 });
        await rider.StartSolo(Journey.TestHill);
        await rider.Wait(3);
        var online = rider.MapRide.Riders.OfType<OnlinePlayerController>().Single();

        // Test Hill runs due north: a degree of latitude is 111.23 km.
        double DrawnAt() => (online.ShownPlace.Latitude - 46) * 111.23;
        Assert.InRange(DrawnAt(), 0.55, 0.7);
        // The new pose lies at 0.05 km by both measures: 0.00045 degrees times 111.23 km.
        ada.Pose = new() { RouteId = Journey.TestHill, Point = [46.00045, 8], PreDistance = 0.05, EndDistance = 0.05 };
        for (var frame = 0; frame < 60; frame++)
        {
            await rider.Frame(0.05);
            // Watched for 3 s in steps of 0.05 s: a figure that glided back from beyond 0.55 km
            // would be caught between 0.5 and 0.1 km.
            Assert.False(DrawnAt() is > 0.1 and < 0.5, $"Ada is drawn at {DrawnAt():f3} km, on her way back.");
        }

        Assert.Equal(0.05, DrawnAt(), 0.01);
        Assert.Same(online, rider.MapRide.Riders.OfType<OnlinePlayerController>().Single());
    }

    [Fact]
    public async Task A_rider_passed_takes_the_info_panel_along_when_leaving_the_screen()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 250));
        rider.Server.AddBot(new("Ada", Journey.TestHill) { StartDistance = 0.12, Speed = 8 });
        await rider.StartSolo(Journey.TestHill);

        // Ahead on the screen, then level, then behind the camera; within reach the whole time, so her panel is asked for.
        var (shown, alone) = (0, 0);
        for (var frame = 0; frame < 60 * 50 && rider.MapRide.playerController.totalDistance < 0.3; frame++)
        {
            await rider.Frame();
            var (arrow, panel) = (rider.Sees("ReviewArrow"), rider.Sees("OnlineInfoPanel"));
            shown += arrow && panel ? 1 : 0;
            alone += panel && !arrow ? 1 : 0;
        }

        // The first count keeps the second from passing emptily: the panel must have been up with
        // the arrow for more than 100 frames, and without it in none.
        Assert.True(shown > 100, $"{shown}");
        Assert.Equal(0, alone);
        Assert.Empty(rider.All("OnlineInfoPanel"));
    }

    [Fact]
    public async Task A_ride_outlasts_a_restart_of_the_session_server_and_a_second_ride_still_announces_newcomers()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer());
        rider.Server.AddBot(new("Ada", Journey.TestHill) { Speed = 4 });
        await rider.StartSolo(Journey.TestHill);
        // The second start follows the first at once, and Grace joins after it, so her message has
        // to come up in the second ride.
        await rider.StartSolo(Journey.TestHill);
        rider.Server.AddBot(new("Grace", Journey.TestHill));
        await rider.Until(() => Announces(rider, "Grace"), within: 10);

        rider.ExpectError("");
        rider.Server.StopSessions();
        await rider.Until(() => rider.MapRide.Riders.Count() == 1, within: 10);
        // Taken while the sessions are down: the message count is then the index of the first
        // message after the restart, and the ticks show whether the ride goes on.
        var (heard, ridden) = (rider.Server.Messages.Count, rider.MapRide.playerController.ticks);
        rider.Server.StartSessions();

        await rider.Until(() => rider.MapRide.Riders.Count() == 3, within: 10);
        Assert.True(rider.Server.Messages[heard].ContainsKey("IsWatch"), "The first message is the hello.");
        // The riders may be back within the same second as they left, when the link's next try meets the restart.
        await rider.Until(() => rider.MapRide.playerController.ticks > ridden, within: 2);
    }

    [Fact]
    public async Task A_ride_comes_back_as_a_shadow_that_waits_for_the_start_and_stops_at_the_end()
    {
        await using var rider = await Journey.SignedIn();
        var trainer = await rider.Connect(Simulated.Trainer(watts: 300));
        await rider.StartSolo(Journey.TestHill);
        await rider.Until("ResultPanel").IsShown();
        Assert.Equal(113, rider.Server.LastUpload.Samples.Count);

        // Less power than the recorded 300 W lets the shadow draw ahead, which the later check of
        // diff needs.
        trainer.Watts = 200;
        await rider.OpenRoute(Journey.TestHill);
        await rider.Click("SelectPanel/ShadowButton");
        await rider.Click("SelectPlayer/SelectPlayerItem");
        await rider.Click("SelectPlayer/RideButton");
        await rider.Until("CountDown").Reads("1");
        var shadow = Assert.Single(rider.MapRide.Riders.OfType<OtherPlayerController>());
        Assert.Equal(0, shadow.ticks);

        await rider.RideUntil(15);
        Assert.Equal(("3.85W/KG", "37.0KM/H"), (rider.Text("OnlineInfoPanel/WKG"), rider.Text("OnlineInfoPanel/Speed")));
        Assert.True(shadow.diff > 5);

        await rider.Until("ResultPanel").IsShown();
        // The shadow, ahead of the rider, reaches the end first and must still stand there when
        // the rider comes in.
        Assert.Equal((1.00107, "Review"), (shadow.totalDistance, rider.Server.LastUpload["Mode"]));
    }

    /// <summary>
    /// Looks inside MessagePanel only, since the name can also stand in the info panel.
    /// </summary>
    private static bool Announces(Journey rider, string name) => rider.Sees(Target.Text(name, "MessagePanel"));
}
