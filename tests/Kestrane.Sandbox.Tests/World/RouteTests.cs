using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Tests.World;

public class RouteTests(WorldHost host) : IClassFixture<WorldHost>
{
    private readonly SampleWorld _world = host.World;

    [Theory]
    [InlineData(SampleWorld.TestHillId, 10, 1.00107, 15)]
    [InlineData(SampleWorld.FlatKilometreId, 11, 1, 0)]
    [InlineData(SampleWorld.TestFilmId, 41, 1, 10)]
    public void TestRoutesHaveTheirHandWorkedFigures(int id, int points, double kilometres, double climb)
    {
        var route = _world.Find(id)!.Thinned(20);
        Assert.Equal((points, kilometres, climb), (route.Points.Count, route.Distance, route.TotalClimb));
    }

    [Theory]
    [InlineData(SampleWorld.TestHillId, 150, 75)]
    [InlineData(SampleWorld.FallbackRouteId, 250, 90)]
    public void SteadyRidesTakeAsManySecondsAsTheyHaveSamples(int id, double power, double mass)
    {
        var route = _world.Find(id)!;
        Assert.Equal(SteadyRide.Samples(route, power, mass).Count, SteadyRide.Seconds(route, power, mass));
    }

    [Fact]
    public void InventedRoutesAreRideableAndSpanEveryDifficulty()
    {
        var invented = _world.Routes.Where(route => route.AreaId != 0).ToList();
        Assert.Contains(invented, route => route.Id == SampleWorld.FallbackRouteId);
        Assert.Equal(6, invented.DistinctBy(route => route.Hard).Count());
        Assert.All(invented, route =>
        {
            Assert.InRange(route.Distance, 1.9, 61);
            Assert.Equal(route.Distance, route.Thinned(20).Distance);
            Assert.InRange(route.Points.Zip(route.Points.Skip(1), (a, b) => Math.Abs(b.Elevation - a.Elevation) / a.MetresTo(b)).Max(), 0, 0.15);
            Assert.True(TightestBend(route) >= 36, $"{route.Name} bends with a radius of {TightestBend(route):F0} m.");
        });
    }

    /// <summary>Metres: the smallest radius of a bend, as the turn at each point over the length around it.</summary>
    private static double TightestBend(WorldRoute route)
    {
        var points = route.Points;
        double Heading(int i) => Math.Atan2(
            (points[i + 1].Longitude - points[i].Longitude) * Math.Cos(double.DegreesToRadians(points[i].Latitude)),
            points[i + 1].Latitude - points[i].Latitude);
        return Enumerable.Range(1, points.Count - 2).Min(i =>
            (points[i - 1].MetresTo(points[i]) + points[i].MetresTo(points[i + 1])) / 2
                / Math.Max(Math.Abs(Math.IEEERemainder(Heading(i) - Heading(i - 1), Math.Tau)), 1e-9));
    }

    [Fact]
    public void RouteFilesAreImportedThinnedAndBadOnesAreNamed()
    {
        Assert.Equal(
            ["Planned", "Dense Track", "Lunch Ride", "Morning Loop", "Switchbacks"],
            _world.Routes.Where(route => route.IsImported).Select(route => route.Name));
        var unit = _world.Routes.Single(route => route.Name == "Morning Loop");
        Assert.Equal(("Out and back", 5), (unit.Description, unit.Points.Count));
        Assert.Equal([12.5, 12.5, 12.5, 14, 14], unit.Points.Select(point => point.Elevation));
        Assert.Equal(new RoutePoint(20.0008, 30.0001, 14), unit.Points[^1]);
        var dense = _world.Routes.Single(route => route.Name == "Dense Track");
        Assert.Equal(102, dense.Points.Count);
        Assert.Equal(new RoutePoint(51.02005, 20, 1900.25), dense.Points[^1]);
        Assert.Equal([7, 7], _world.Routes.Single(route => route.Name == "Planned").Points.Select(point => point.Elevation));
        Assert.Equal(
            [
                "Skipped the route file empty.gpx: it holds no track or route of at least two points.",
                "Skipped the route file off-the-globe.gpx: a point has the lat \"95\", which is off the globe.",
                "Skipped the route file torn.gpx: it is not a whole GPX file (the text goes wrong on line 1).",
            ],
            host.Warnings);
    }

    /// <summary>Before, the points were thinned to 20 m, which cut every bend short: this track lost 5 % of its length.</summary>
    [Fact]
    public void AWindingRouteFileKeepsItsLengthAndClimb()
    {
        var route = _world.Routes.Single(route => route.Name == "Switchbacks");
        var (metres, climb) = host.Switchbacks;
        Assert.InRange(route.Distance * 1000 / metres, 0.999, 1);
        Assert.InRange(route.TotalClimb / climb, 0.999, 1.001);
        Assert.Same(route, route.Thinned(WorldRoute.PointSpacing));
        Assert.InRange(route.Points.Count, 2, metres / 3 * 0.6);
    }
}
