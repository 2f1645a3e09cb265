using Kestrane.Journeys.Races;
using Kestrane.Journeys.Video;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.World;

namespace Kestrane.Journeys.Rides;

/// <summary>The world as a rider meets it: the start of a climb, its sharpest bend, a gentle grade.</summary>
internal static class WorldScreens
{
    [Screenshot("world-climb-race")]
    private static async Task HilliestRace(Journey rider)
    {
        var route = rider.Server.World.Routes.Where(each => each.AreaId != 0).MaxBy(each => each.TotalClimb)!;
        await rider.Connect(Simulated.Trainer(watts: 320, cadence: 88));
        var race = rider.Server.AddRace($"{route.Name} Classic", route.Id, TimeSpan.FromSeconds(20), each =>
        {
            each.CloseTime = 1;
            each.Entrants = [rider.Server.Demo.Id];
        });
        rider.AddRacer(race, "Ana Souza", speed: 18);
        await rider.OpenLobby(race);
        await rider.LeaveLobby("RideNow");
        await rider.Until(() => rider.MapRide.isStart, within: 60);
        await rider.Snap("world-climb-start", afterSeconds: 3);
        rider.MapRide.playerController.StandAt(SharpestBend(route) - 0.04);
        await rider.Wait(4);
    }

    [Screenshot("world-test-hill")]
    private static async Task TestHill(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 150, cadence: 85));
        await rider.StartSolo(Journey.TestHill);
        await rider.Snap("world-test-hill-start", afterSeconds: 2);
        rider.MapRide.playerController.StandAt(0.45);
        await rider.Wait(4);
    }

    [Screenshot("world-test-hill-choice")]
    private static async Task TestHillChoice(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 150, cadence: 85));
        await rider.OpenRoute(Journey.TestHill);
        await rider.Until("SelectPanel/SingleButton").IsShown();
        await rider.Wait(2);
        var choice = rider.Find("SelectPanel");
        choice.IsActive = false;
        await rider.Snap("world-test-hill-choice-open");
        choice.IsActive = true;
    }

    [Screenshot("world-film")]
    private static async Task Film(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 260));
        await rider.RideFilm(SampleWorld.ScenicFilmId);
        await rider.RideTo(120);
        await rider.Wait(3);
    }

    /// <summary>Kilometres to the point where the road turns the most within 100 m.</summary>
    private static double SharpestBend(WorldRoute route)
    {
        var points = route.Points;
        double Heading(int i) => Math.Atan2(points[i + 1].Longitude - points[i].Longitude, points[i + 1].Latitude - points[i].Latitude);
        var (best, at) = (0.0, 0);
        for (var i = 0; i + 6 < points.Count; i++)
        {
            var turn = Math.Abs(Math.IEEERemainder(Heading(i + 5) - Heading(i), Math.Tau));
            if (turn > best)
            {
                (best, at) = (turn, i + 3);
            }
        }

        return route.Distance * at / (points.Count - 1);
    }
}
