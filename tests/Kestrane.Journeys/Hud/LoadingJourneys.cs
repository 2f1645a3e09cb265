/*
 * Checks the loading screen before a ride, with a ranking and without one, and which ride modes
 * can be chosen once it has gone.
 */
using static Kestrane.Sandbox.World.SampleWorld;

namespace Kestrane.Journeys.Hud;

public sealed class LoadingJourneys
{
    [Fact]
    public async Task The_ranking_shows_eight_riders_and_ones_own_place()
    {
        await using var rider = await Journey.SignedIn();
        for (var place = 1; place <= 12; place++)
        {
            // Power falls by 15 W per place, so the order of adding is the ranking; the signed-in
            // rider comes tenth with 250 W.
            rider.Server.AddRide(place == 10 ? rider.Server.Demo : rider.Named($"Rider {place}"), TestHillId, power: 400 - 15 * place);
        }

        await rider.Brief(TestHillId);
        await rider.Until("ViewAll").IsShown();
        // The first eight, then the rider's own tenth place; the ninth is left out.
        Assert.Equal(["01", "02", "03", "04", "05", "06", "07", "08", "10"], rider.Texts("MapRanking/Ranking"));

        await rider.Click("RideNow");
        await rider.Until("LoadingCanvas", within: 14).IsGone();
        Assert.True(rider.CanClick("ShadowButton"));
    }

    [Fact]
    public async Task Without_a_ranking_the_screen_fades_after_fifteen_seconds_and_offers_no_shadows()
    {
        await using var rider = await Journey.SignedIn();
        rider.Server.Faults.Fail("Map/v1/GetRouteRanking");
        await rider.Brief(TestHillId);
        await rider.Click("RideNow");
        await rider.Wait(14);
        // Without the ranking, progress stops at 90% until the time limit lets the screen go.
        Assert.Equal("90%", rider.Text("ProcessText"));

        await rider.Until("LoadingCanvas", within: 5).IsGone();
        Assert.True(rider.CanClick("SingleButton"));
        Assert.False(rider.CanClick("ShadowButton"));
    }
}
