using System.Globalization;
using Kestrane.Core;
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
