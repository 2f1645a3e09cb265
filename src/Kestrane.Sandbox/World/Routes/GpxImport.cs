using System.Xml;
using Kestrane.Sandbox.World.Terrain;

namespace Kestrane.Sandbox.World.Routes;

/// <summary>Reads the GPX files that a rider has put into the sandbox's <c>routes</c> folder.</summary>
internal static class GpxImport
{
    private const int FirstId = 100_000, IdCount = 900_000;

    public static List<WorldRoute> ReadFolder(string folder, Action<string> warn)
    {
        var routes = new List<WorldRoute>();
        var options = new EnumerationOptions { MatchCasing = MatchCasing.CaseInsensitive };
        var paths = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.gpx", options) : [];
        foreach (var path in paths.Order(StringComparer.Ordinal))
        {
            try
            {
                routes.Add(Read(path, FreeId(Path.GetFileName(path), routes)));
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
        XmlException xml => $"it is not a whole GPX file (the text goes wrong on line {xml.LineNumber}).",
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

    private static WorldRoute Read(string path, int id)
    {
        using var stream = File.OpenRead(path);
        var file = GpxFile.Read(stream);

        // A point without an elevation keeps the last one known.
        var elevation = file.Points.Find(point => point.Elevation.HasValue).Elevation ?? 0;
        var points = file.Points.ConvertAll(point => new RoutePoint(point.Latitude, point.Longitude, elevation = point.Elevation ?? elevation));
        var name = string.IsNullOrWhiteSpace(file.Name) ? Path.GetFileNameWithoutExtension(path) : file.Name;
        var route = new WorldRoute(id, name.Trim(), points)
        {
            Description = file.Description?.Trim() ?? "",
            IsImported = true,
        }.Simplified(WorldRoute.PointSpacing);
        return route.Distance > 0 ? route : throw new InvalidDataException("its points are all in one place.");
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
