using System.Globalization;
using Kestrane.Core;
using Kestrane.Ride;
using Kestrane.Ride.Riders;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Sensors;
using Kestrane.Screens.Main.Home;

namespace Kestrane.Journeys.Rides;

/// <summary>The pacers that a new rider meets on the first routes that the program offers.</summary>
public sealed class PacerJourneys
{
    [Fact]
    public async Task Two_pacers_are_near_on_test_hill_and_on_the_recommended_route_however_late_the_ride_begins()
    {
        await using var rider = await Journey.SignedIn(new() { Bots = true });
        await rider.Connect(Simulated.Trainer(watts: 150, cadence: 85));

        // By then the pacers of a long route would be far down it, had they not gone back to its start.
        await rider.Wait(240);
        await rider.StartSolo(Journey.TestHill);
        await AssertTwoPacersNear(rider);

        await rider.Load(Journey.MainScene);
        await rider.Until(() => rider.Find<RecommendController>("Banner/2").Area is not null);
        var recommended = rider.Find<RecommendController>("Banner/2").Area!.RouteId;
        await rider.Click("Banner/2");
        await rider.UntilScene("Ride");
        Assert.Equal(recommended, App.RouteIdParam);
        await rider.PassLoadingScreen();
        await rider.Click("SelectPanel/SingleButton");
        await rider.Until(() => rider.MapRide.isStart);
        await AssertTwoPacersNear(rider);
    }

    /// <summary>
    /// Test Hill is shorter than a pacer's lap. Each lap ends at the top, where the pacer stands, and leaves; the next
    /// begins at the start line as another ride. Before, the same rider came back to the start within a second, and its
    /// arrow and panel crossed the hill in the glide or stood at the top while the gap said it was far behind.
    /// </summary>
    [Fact]
    public async Task A_pacer_rides_laps_of_test_hill_within_its_length_drawn_where_it_is()
    {
        await using var rider = await Journey.SignedIn(new() { Bots = true });
        await rider.Connect(Simulated.Trainer(watts: 90, cadence: 85));
        await rider.StartSolo(Journey.TestHill);
        var length = rider.MapRide.mapData!.TotalDistance;

        OnlinePlayerController? pacer = null;
        var (laps, furthest, seconds) = (0, 0.0, 0.0);
        for (; laps < 3; seconds += 0.1)
        {
            Assert.True(seconds < 600, $"Pacer 2 rode {laps} laps in {seconds:f0} s.");
            await rider.Frame(0.1);
            var now = rider.MapRide.Riders.OfType<OnlinePlayerController>().FirstOrDefault(each => each.nickName == "Pacer 2");
            if (now is null)
            {
                continue;
            }

            if (now != pacer)
            {
                if (pacer is not null)
                {
                    Assert.True(furthest >= length - 1e-6, $"A lap ended at {furthest:f4} km, short of the top at {length:f4} km.");
                    Assert.InRange(now.totalDistance, 0, 0.03);
                    laps++;
                }

                (pacer, furthest) = (now, now.totalDistance);
            }

            Assert.InRange(now.totalDistance, furthest - 1e-9, length);
            furthest = now.totalDistance;
            var drawnFrom = CyclingController.Distance(now.ShownPlace, rider.MapRide.Along(now.totalDistance)) * 1000;
            Assert.True(drawnFrom < 20, $"Pacer 2 at {now.totalDistance:f4} km is drawn {drawnFrom:f0} m from there.");
        }
    }

    private static async Task AssertTwoPacersNear(Journey rider)
    {
        await rider.Until(() => rider.Texts("NearPanel/Name").Count >= 3);
        var names = rider.Texts("NearPanel/Name").ToList();
        var kilometres = rider.Texts("NearPanel/Distance").Select(text => double.Parse(text.TrimEnd('K', 'M'), CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(rider.Server.Demo.Nickname, names[0]);
        Assert.Equal(0, kilometres[0]);
        Assert.All(names[1..3], name => Assert.StartsWith("Pacer ", name, StringComparison.Ordinal));
        Assert.All(kilometres[1..3], km => Assert.InRange(km, 0, BotScript.PacersLap));
    }
}
