using System.Xml;
using Kestrane.Sandbox.World.Terrain;

namespace Kestrane.Sandbox.World.Routes;

/// <summary>Reads the GPX files that a rider has put into the sandbox's <c>routes</c> folder.</summary>
internal static class GpxImport
{
    private const int FirstId = 100_000, IdCount = 900_000;

    /// <summary>
    /// Metres: a track that begins within this of where the one before it ended goes on from it, as a GPS unit's tracks
    /// do when it was paused or lost its fix for a moment. Farther apart, the road between them is unknown, and each is a
    /// route of its own.
    /// </summary>
    public const double Continues = 50;

    /// <summary>Metres: a road shorter than this is over in a few seconds, before its grade could be told, and is not ridden.</summary>
    public const double Shortest = 50;

    public static List<WorldRoute> ReadFolder(string folder, Action<string> warn)
    {
        var routes = new List<WorldRoute>();
        var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive };
        var paths = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.gpx", options) : [];
        foreach (var path in paths.Order(StringComparer.Ordinal))
        {
            try
            {
                routes.AddRange(Read(path, routes, warn));
            }
            catch (Exception error) when (Reason(error) is { } reason)
            {
                warn($"Skipped the route file {Path.GetFileName(path)}: {reason}");
            }
        }

        return routes;
    }

    /// <summary>Why a file was skipped, in a rider's words rather than a parser's; null for a fault of our own.</summary>
    private static string? Reason(Exception error) => error switch
    {
        InvalidDataException => error.Message,
        XmlException { LineNumber: > 0 } xml => $"it is not a whole GPX file (the text goes wrong on line {xml.LineNumber}).",
        XmlException => "it is not a whole GPX file.",
        IOException or UnauthorizedAccessException => "it could not be opened.",
        ArgumentException or FormatException or OverflowException => "it is not a whole GPX file.",
        _ => null,
    };

    /// <summary>The id follows from the file's name, so that rides keep their route when other files come and go.</summary>
    private static int FreeId(string fileName, List<WorldRoute> taken)
    {
        var id = FirstId + (int)(fileName.Aggregate(0u, (hash, letter) => Noise.Hash((int)hash, letter)) % IdCount);
        while (taken.Exists(route => route.Id == id))
        {
            id++;
        }

        return id;
    }

    /// <summary>The routes of one file: its tracks, those that go on from the one before joined to it.</summary>
    private static List<WorldRoute> Read(string path, List<WorldRoute> taken, Action<string> warn)
    {
        using var stream = File.OpenRead(path);
        var file = GpxFile.Read(stream);
        var fileName = Path.GetFileName(path);

        // A height that the file does not give is NaN until the wrong ones have been left out.
        var pieces = new List<(GpxTrack Track, List<RoutePoint> Points)>();
        foreach (var track in file.Tracks.Where(track => track.Points.Count > 0))
        {
            var points = track.Points.ConvertAll(point => new RoutePoint(point.Latitude, point.Longitude, point.Elevation ?? double.NaN));
            if (pieces.Count > 0 && pieces[^1].Points[^1].MetresTo(points[0]) <= Continues)
            {
                pieces[^1].Points.AddRange(points);
            }
            else
            {
                pieces.Add((track, points));
            }
        }

        var leaps = pieces.Sum(piece => RoadHeights.Along(piece.Points)[^1] >= Shortest ? RoadHeights.WithoutLeaps(piece.Points) : 0);

        // A point without an elevation keeps the last one known; those before the first, the first.
        var elevation = pieces.SelectMany(piece => piece.Points).Select(point => point.Elevation).FirstOrDefault(double.IsFinite);
        foreach (var (_, points) in pieces)
        {
            for (var i = 0; i < points.Count; i++)
            {
                points[i] = points[i] with { Elevation = elevation = double.IsNaN(points[i].Elevation) ? elevation : points[i].Elevation };
            }
        }

        var routes = new List<WorldRoute>();
        var named = new Dictionary<string, int>();
        var (longestShort, skipped) = (0.0, new List<string>());
        foreach (var (track, points) in pieces.Where(piece => piece.Points.Count >= 2))
        {
            // Two pieces of one track, or two tracks of one name, are told apart by a number.
            var name = new[] { track.Name, file.Name, Path.GetFileNameWithoutExtension(path) }.First(each => !string.IsNullOrWhiteSpace(each))!.Trim();
            var length = RoadHeights.Along(points)[^1];
            if (length < Shortest)
            {
                longestShort = Math.Max(longestShort, length);
                if (length > 0)
                {
                    skipped.Add($"Skipped {name} of the route file {fileName}: its road is {length:0} m long, too short to ride.");
                }

                continue;
            }

            var same = named[name] = named.GetValueOrDefault(name) + 1;
            var id = FreeId(routes.Count == 0 ? fileName : $"{fileName}#{routes.Count + 1}", [.. taken, .. routes]);
            var route = new WorldRoute(id, same > 1 ? $"{name} ({same})" : name, RoadHeights.Smoothed(RoadHeights.Dense(points), RoadHeights.GradeNoise(points)))
            {
                Description = (string.IsNullOrWhiteSpace(track.Description) ? file.Description : track.Description)?.Trim() ?? "",
                IsImported = true,
            }.Simplified(WorldRoute.PointSpacing);
            routes.Add(route);
        }

        // A file that gives no route is skipped whole, with one reason.
        if (routes.Count > 0)
        {
            skipped.ForEach(warn);
        }

        if (leaps > 0)
        {
            warn(leaps == 1
                ? $"Left out a height of the route file {fileName} that leaps far from the road around it."
                : $"Left out {leaps} heights of the route file {fileName} that leap far from the road around them.");
        }

        return routes.Count > 0 ? routes : throw new InvalidDataException(
            !pieces.Exists(piece => piece.Points.Count >= 2) ? "it holds no track or route of at least two points."
            : longestShort > 0 ? $"its road is {longestShort:0} m long, too short to ride."
            : "its points are all in one place.");
    }

    /// <summary>Country that suits a route which was not built on our ground: about as high and as hilly as the route.</summary>
    public static Region RegionAround(WorldRoute route)
    {
        var middle = route.PointAt(route.Distance / 2);
        var floor = (float)route.Points.Min(point => point.Elevation);
        var relief = Math.Clamp((float)route.EleDifference * 1.2f, 30, 1500);
        var form = new Landform(floor, relief, Lakes: -25, Dryness: 0.05f, Woods: 0.45f, Farms: 0.8f, Math.Max(2000, floor + 400));
        return new Region(MapPoint.At(middle), route.Points.Max(middle.MetresTo) + 1000, form);
    }
}
