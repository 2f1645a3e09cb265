/*
 * Sets up scenes of the sample world for pictures: a hilly race, the test hill, climbs of a given
 * grade and a film ride. Each method under a `Screenshot` attribute brings the rider to the view
 * wanted and returns with it on the screen, while `Snap` takes further pictures on the way.
 * `StandAt` moves the rider straight to a place in kilometres, and the short waits after it let
 * the view settle. `ClimbFiles` and `SharpestBend` work out the route data and the place that some
 * of the scenes need.
 */
using System.Globalization;
using Kestrane.Core;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Video;
using Kestrane.Ride;
using Kestrane.Ride.Riders;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.World;

namespace Kestrane.Journeys.Rides;

/// <summary>The world as a rider meets it: the start of a climb, its sharpest bend, a gentle grade.</summary>
internal static class WorldScreens
{
    [Screenshot("world-climb-race")]
    private static async Task HilliestRace(Journey rider)
    {
        // Routes with area 0 are left out, and the one with the greatest total climb is taken, so
        // the scene follows the sample world when its routes change.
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
        // Standing 40 m before the bend keeps it ahead of the rider in the picture.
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

    /// <summary>Test Hill's briefing, as the README's first ride shows it: its description in the rider's language.</summary>
    [Screenshot("world-test-hill-briefing")]
    private static async Task TestHillBriefing(Journey rider)
    {
        // The ride scene is loaded directly with the route id already set, because the scene finds
        // its route there. No sensor is needed for the briefing.
        App.RouteIdParam = Journey.TestHill;
        await rider.Load(CyclingController.SceneName);
        await rider.UntilScene(CyclingController.SceneName);
        await rider.Until("LoadingCanvas/RideNow").IsShown();
        await rider.Wait(2);
    }

    /// <summary>A pacer at the top of Test Hill, where its lap ends, with its arrow and panel over it.</summary>
    [Screenshot("world-test-hill-lap")]
    private static async Task PacerAtTheTop(Journey rider)
    {
        // At 0 W the rider stays where `StandAt` puts her, short of the top, while the pacer comes
        // up.
        await rider.Connect(Simulated.Trainer(watts: 0));
        await rider.StartSolo(Journey.TestHill);
        rider.MapRide.playerController.StandAt(0.92);
        var top = rider.MapRide.mapData!.TotalDistance;
        // The wait may take up to 300 seconds, since the pacer has to ride its lap to the end
        // first.
        await rider.Until(() => rider.MapRide.Riders.OfType<OnlinePlayerController>().Any(pacer => pacer.totalDistance >= top), within: 300);
        await rider.Wait(1.5);
    }

    [Screenshot("world-test-hill-choice")]
    private static async Task TestHillChoice(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 150, cadence: 85));
        await rider.OpenRoute(Journey.TestHill);
        await rider.Until("SelectPanel/SingleButton").IsShown();
        await rider.Wait(2);
        var choice = rider.Find("SelectPanel");
        // The panel is hidden only for the extra picture of what lies behind it, and must be back
        // before the method ends for the scene's own picture.
        choice.IsActive = false;
        await rider.Snap("world-test-hill-choice-open");
        choice.IsActive = true;
    }

    /// <summary>The same kilometre due north, flat for 300 m and then rising at the grade that the screen's name gives.</summary>
    [Screenshot("world-climb-0", RouteFiles = nameof(Climb))]
    [Screenshot("world-climb-4.5", RouteFiles = nameof(Climb))]
    [Screenshot("world-climb-9", RouteFiles = nameof(Climb))]
    private static async Task ClimbAtItsGrade(Journey rider)
    {
        await rider.Connect(Simulated.Trainer(watts: 150, cadence: 85));
        // `Single` relies on the route files of the attribute giving exactly one imported route.
        // None or two would throw.
        await rider.StartSolo(rider.Server.World.Routes.Single(route => route.IsImported).Id);
        // 450 m is 150 m into the rise, which begins at 300 m.
        rider.MapRide.playerController.StandAt(0.45);
        await rider.Wait(4);
    }

    /// <summary>
    /// The grade is read from the end of the screen's name: "world-climb-4.5" gives 4.5. A new
    /// climb needs only another attribute whose name ends in a number with a decimal point.
    /// </summary>
    private static Dictionary<string, string> Climb(string screen) =>
        ClimbFiles(double.Parse(screen["world-climb-".Length..], CultureInfo.InvariantCulture));

    /// <summary>A GPX file of a kilometre due north, flat for 300 m and then rising at so many percent.</summary>
    internal static Dictionary<string, string> ClimbFiles(double percent)
    {
        var grade = percent / 100;
        // The 51 points lie 20 m apart, from 0 to 1000 m, with about 111,195 m to a degree of
        // latitude. At 4.5 percent the height stays 100.00 up to 300 m and reaches 100 + 0.045 ×
        // 700 = 131.50 at the end. The invariant culture keeps decimal commas out of the file.
        var points = Enumerable.Range(0, 51).Select(i => i * 20).Select(metres => string.Create(CultureInfo.InvariantCulture,
            $"<trkpt lat=\"{46 + metres / 111_195.0:F6}\" lon=\"8.03\"><ele>{100 + grade * Math.Max(0, metres - 300):F2}</ele></trkpt>"));
        return new()
        {
            ["climb.gpx"] = $"<?xml version=\"1.0\"?><gpx version=\"1.1\" xmlns=\"http://www.topografix.com/GPX/1/1\"><trk><name>Climb</name><trkseg>{string.Concat(points)}</trkseg></trk></gpx>",
        };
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
        // The direction from point i to the next one, in radians, so i + 1 must still be a valid
        // index.
        double Heading(int i) => Math.Atan2(points[i + 1].Longitude - points[i].Longitude, points[i + 1].Latitude - points[i].Latitude);
        var (best, at) = (0.0, 0);
        // The bound is i + 6 because `Heading(i + 5)` reads that point. A route of fewer than
        // seven points skips the loop and leaves the index at 0.
        for (var i = 0; i + 6 < points.Count; i++)
        {
            // The remainder brings the difference into half a turn either way: from 10 to 350
            // degrees is a turn of 20, not 340.
            var turn = Math.Abs(Math.IEEERemainder(Heading(i + 5) - Heading(i), Math.Tau));
            // Of equal turns the first wins, and the place kept is the middle of the seven points
            // looked at.
            if (turn > best)
            {
                (best, at) = (turn, i + 3);
            }
        }

        // The index is turned into kilometres by its share of the route, which takes the points as
        // evenly spaced: index 50 of 101 points on a 10 km route gives 5 km.
        return route.Distance * at / (points.Count - 1);
    }
}
