using Kestrane.Sandbox.World;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace Kestrane.Sandbox.Tests.World;

/// <summary>A sample world in a temporary folder, served on a free port, with two good route files and three bad ones.</summary>
public sealed class WorldHost : IAsyncLifetime
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("kestrane-world-");
    private WebApplication _app = null!;

    public List<string> Warnings { get; } = [];

    /// <summary>The metres and the climb of the winding track's own points.</summary>
    public (double Metres, double Climb) Switchbacks { get; private set; }

    /// <summary>The points of a climb as a GPS unit records it: a metre or so of noise on every height, a point every few metres.</summary>
    public List<RoutePoint> NoisyClimb { get; } = [.. NoisyTrack()];

    /// <summary>A kilometre of road climbing 9 %, a point every 10 m, as the file's own road has it; the file writes one 9,000 m too high.</summary>
    public List<RoutePoint> SpikedRoad { get; } = [.. Leg(new RoutePoint(46.1, 8.1, 300), Enumerable.Repeat(0.09, 100), 10)];

    /// <summary>Tracks with points 59 m apart and 60 to 250 m apart, whose grade changes from one point to the next.</summary>
    public List<RoutePoint>[] SparseTracks { get; } =
    [
        [.. Leg(new RoutePoint(45.9, 6.9, 1200), [0.22, 0.06, 0.27, 0.1, 0.31, 0.04, 0.24], 59), new RoutePoint(45.9, 6.9, 1200).Moved(0, 435) with { Elevation = 1200 + (59 * 1.24) + (22 * 0.2) }],
        [.. MountainTrack()],
    ];

    /// <summary>The points of the three tracks of a GPS unit's log: the second goes on from the first, the third lies 5 km off.</summary>
    public List<RoutePoint>[] ActiveLogs { get; } = [.. ActiveLogTracks()];
    public SampleWorld World { get; private set; } = null!;
    public HttpClient Http { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        var routes = _folder.CreateSubdirectory("routes");
        void Write(string name, string text) => File.WriteAllText(Path.Combine(routes.FullName, name), text);
        static string Gpx(string body) => $"""<gpx version="1.1" creator="test" xmlns="http://www.topografix.com/GPX/1/1">{body}</gpx>""";

        // A point every 5.56 m, high above the invented plain there.
        var dense = Enumerable.Range(0, 402).Select(i =>
            FormattableString.Invariant($"""<trkpt lat="{51 + i * 0.00005m}" lon="20"><ele>{1800 + i * 0.25}</ele></trkpt>"""));
        Write("dense.GPX", Gpx($"<trk><name>Dense Track</name><trkseg>{string.Concat(dense)}</trkseg></trk>"));
        Write("Planned.gpx", Gpx("""<rte><rtept lat="10" lon="10"><ele>7</ele></rtept><rtept lat="10.001" lon="10"/></rte>"""));
        // A mountain road: legs of 200 m joined by hairpins of 12 m radius, a point every 3 m, climbing 7 %.
        var winding = WindingTrack().ToList();
        Switchbacks = (winding.Zip(winding.Skip(1), (a, b) => a.MetresTo(b)).Sum(),
            winding.Zip(winding.Skip(1), (a, b) => Math.Max(0, b.Elevation - a.Elevation)).Sum());
        var windingPoints = winding.Select(point =>
            FormattableString.Invariant($"""<trkpt lat="{point.Latitude:R}" lon="{point.Longitude:R}"><ele>{point.Elevation:R}</ele></trkpt>"""));
        Write("winding.gpx", "\n  " + $"""<?xml version="1.0"?>{Gpx($"<trk><name>Switchbacks</name><trkseg>{string.Concat(windingPoints)}</trkseg></trk>")}""");
        Write("torn.gpx", "<gpx><trk>");
        Write("empty.gpx", Gpx(""));
        Write("off-the-globe.gpx", Gpx("""<rte><rtept lat="95" lon="10"/><rtept lat="96" lon="10"/></rte>"""));

        // As a GPS unit writes version 1.0: its name under the root, points with a course and speed, a segment left
        // empty, elevations missing at first, and a byte-order mark.
        File.WriteAllText(Path.Combine(routes.FullName, "unit.gpx"), """
            <?xml version="1.0" encoding="UTF-8"?>
            <gpx version="1.0" creator="unit" xmlns="http://www.topografix.com/GPX/1/0">
              <name>Morning Loop</name><desc>Out and back</desc>
              <trk><trkseg>
                <trkpt lat="20" lon="30"><course>0</course><speed>5</speed></trkpt>
                <trkpt lat="20.0002" lon="30"/>
                <trkpt lat="20.0004" lon="30"><ele>12.5</ele></trkpt>
              </trkseg><trkseg/><trkseg>
                <trkpt lat="20.0006" lon="30"><ele>14</ele></trkpt>
                <trkpt lat="20.0008" lon="30.0001"/>
              </trkseg></trk>
            </gpx>
            """, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        static string Points(IEnumerable<RoutePoint> points, string tag = "trkpt") => string.Concat(points.Select(point =>
            FormattableString.Invariant($"""<{tag} lat="{point.Latitude:R}" lon="{point.Longitude:R}"><ele>{point.Elevation:R}</ele></{tag}>""")));
        Write("noisy.gpx", Gpx($"<trk><name>Noisy Climb</name><trkseg>{Points(NoisyClimb)}</trkseg></trk>"));
        Write("log.gpx", Gpx(string.Concat(ActiveLogs.Select((track, i) =>
            $"<trk><name>ACTIVE LOG{(i == 0 ? "" : $" #{i + 1}")}</name><trkseg>{Points(track)}</trkseg></trk>"))));
        // One track whose receiver lost its fix for 5 km: two segments far apart.
        Write("twice.gpx", Gpx($"<trk><name>Lost Fix</name><trkseg>{Points(ActiveLogs[0])}</trkseg><trkseg>{Points(ActiveLogs[2])}</trkseg></trk>"));
        var spiked = SpikedRoad.Select((point, i) => i == 40 ? point with { Elevation = point.Elevation + 9000 } : point);
        Write("spike.gpx", Gpx($"<trk><name>Spike</name><trkseg>{Points(spiked)}</trkseg></trk>"));
        Write("short.gpx", Gpx("""<trk><name>Short</name><trkseg><trkpt lat="44" lon="5"><ele>300</ele></trkpt><trkpt lat="44.00027" lon="5"><ele>337</ele></trkpt></trkseg></trk>"""));
        Write("sparse.gpx", Gpx(string.Concat(SparseTracks.Select((track, i) => $"<trk><name>Sparse {i + 1}</name><trkseg>{Points(track)}</trkseg></trk>"))));
        Write("blank.gpx", "");
        Write("page.gpx", "<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Route</title></head><body></body></html>");
        Write("doctype.gpx", """<?xml version="1.0"?><!DOCTYPE gpx [<!ENTITY a "aaaaaaaaaa">]><gpx version="1.1"><rte><rtept lat="1" lon="1"/><rtept lat="1.001" lon="1"/></rte></gpx>""");
        Write("planner.gpx", """<gpx version="1.0"><rte><name> Lunch Ride </name><rtept lat="-33" lon="151"/><rtept lat="-33.001" lon="151"/></rte></gpx>""");
        World = new SampleWorld(_folder.FullName, warn: Warnings.Add);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.MapWorld(World);
        await _app.StartAsync();
        Http = new HttpClient { BaseAddress = new Uri(_app.Urls.First()), Timeout = TimeSpan.FromMinutes(5) };
    }

    /// <summary>Six kilometres of rolling climb, with what a receiver adds to it: jitter, drift, and now and then a jump.</summary>
    private static IEnumerable<RoutePoint> NoisyTrack()
    {
        var random = new Random(40);
        var (origin, along, drift) = (new RoutePoint(47.1, 9.2, 420), 0.0, 0.0);
        while (along < 6000)
        {
            var road = 420 + 0.02 * along + 15 * Math.Sin(along / 2000 * Math.Tau) + 4 * Math.Sin(along / 600 * Math.Tau);
            drift += (random.NextDouble() - 0.5) * 0.1;
            var jitter = (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 2 + (random.Next(100) == 0 ? 4 : 0);
            var bend = 300 * Math.Sin(along / 1500);
            yield return origin.Moved(bend, along) with { Elevation = Math.Round(road + drift + jitter, 1) };
            along += 3 + random.NextDouble() * 3;
        }
    }

    private static IEnumerable<List<RoutePoint>> ActiveLogTracks()
    {
        static List<RoutePoint> Track(RoutePoint from, int points) =>
            [.. Enumerable.Range(0, points).Select(i => from.Moved(i * 9, i * 4) with { Elevation = from.Elevation + i * 0.3 })];
        var first = Track(new RoutePoint(46.5, 7.5, 600), 120);
        yield return first;
        yield return Track(first[^1].Moved(8, 5), 80);
        yield return Track(first[^1].Moved(-3000, 4000), 60);
    }

    /// <summary>Points so many metres apart northwards, each leg at its grade.</summary>
    private static IEnumerable<RoutePoint> Leg(RoutePoint from, IEnumerable<double> grades, double metres)
    {
        var (along, height) = (0.0, from.Elevation);
        yield return from;
        foreach (var grade in grades)
        {
            (along, height) = (along + metres, height + metres * grade);
            yield return from.Moved(0, along) with { Elevation = height };
        }
    }

    /// <summary>Eight kilometres of mountain road as a planner draws it: a point every 60 to 250 m, steep and steeper.</summary>
    private static IEnumerable<RoutePoint> MountainTrack()
    {
        var random = new Random(254);
        var (point, along) = (new RoutePoint(46.6, 10.4, 1500), 0.0);
        yield return point;
        while (along < 8000)
        {
            var run = 60 + random.NextDouble() * 190;
            var grade = 0.12 + 0.06 * Math.Sin(along / 900 * Math.Tau) + (random.NextDouble() - 0.5) * 0.1;
            along += run;
            point = point.Moved(run * Math.Sin(along / 1500), run * Math.Cos(along / 1500)) with { Elevation = point.Elevation + run * grade };
            yield return point;
        }
    }

    private static IEnumerable<RoutePoint> WindingTrack()
    {
        const double step = 3, leg = 200, radius = 12, grade = 0.07;
        var (east, north, heading, climbed) = (0.0, 0.0, 0.0, 0.0);
        var origin = new RoutePoint(45.6, 7.3, 900);
        yield return origin;
        for (var turn = 0; turn < 9; turn++)
        {
            for (var along = step; along <= leg; along += step)
            {
                (east, north) = (east + step * Math.Sin(heading), north + step * Math.Cos(heading));
                climbed += step * grade;
                yield return origin.Moved(east, north) with { Elevation = origin.Elevation + climbed };
            }

            // Half a circle, to the right and to the left in turn.
            var side = turn % 2 == 0 ? 1 : -1;
            for (var arc = step; arc <= Math.PI * radius; arc += step)
            {
                heading += side * step / radius;
                (east, north) = (east + step * Math.Sin(heading), north + step * Math.Cos(heading));
                climbed += step * grade;
                yield return origin.Moved(east, north) with { Elevation = origin.Elevation + climbed };
            }
        }
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await _app.DisposeAsync();
        _folder.Delete(recursive: true);
    }
}
