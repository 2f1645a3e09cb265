using System.IO.Compression;
using System.Text.Json;
using Kestrane.Engine.Maps;
using NetTopologySuite.Algorithm.Locate;
using NetTopologySuite.Geometries;
using NetTopologySuite.Index.Strtree;

namespace Kestrane.Screens.Routes.Maps.Globe;

/// <summary>Countries, provinces and cities. It never changes, so any thread may read it. See tools/make-atlas.py.</summary>
public sealed class Atlas
{
    /// <summary>A region may be stored one turn of the earth to either side of a place.</summary>
    public static readonly double[] Turns = [0, 360, -360];

    private const string ResourcePath = "Globe/atlas.json.gz";
    private const string CitiesPath = "Globe/cities.txt";
    private const double UnitsPerDegree = 200;

    private static readonly Lazy<Atlas> Loaded = new(() => new Atlas());

    private readonly STRtree<(Region Region, Polygon Part)> index = new();

    private Atlas()
    {
        using var text = new GZipStream(Catalog.Open(ResourcePath)!, CompressionMode.Decompress);
        Countries = [.. JsonSerializer.Deserialize<Entry[]>(text)!.Select(entry => Add(entry, null))];
        index.Build();
        Cities = [.. Catalog.ReadText(CitiesPath).ReplaceLineEndings("\n").TrimEnd().Split('\n').Select(City.Parse)];
    }

    /// <summary>The first use takes about half a second: keep it off the main thread.</summary>
    public static Atlas World => Loaded.Value;

    public IReadOnlyList<Region> Countries { get; }

    /// <summary>The most important first.</summary>
    public IReadOnlyList<City> Cities { get; }

    public Region Country(string name) => Countries.First(country => country.Name == name);

    /// <summary>The province at a place, or the country if it has none. Null at sea.</summary>
    public Region? RegionAt(GeoPoint place)
    {
        Coordinate[] points = [.. Turns.Select(turn => new Coordinate(place.Longitude + turn, place.Latitude))];
        var region = points
            .SelectMany(point => index.Query(new Envelope(point))
                .Where(found => SimplePointInAreaLocator.ContainsPointInPolygon(point, found.Part)))
            .Select(found => found.Region)
            .MinBy(found => found.Country == found);

        // A country's coast differs a little from its provinces', and a click in between must not be lost.
        return region is { IsProvince: false } ? region.Provinces.MinBy(province => points.Min(province.DegreesTo)) : region;
    }

    /// <summary>The parts of regions that may reach into a box.</summary>
    public IEnumerable<(Region Region, Polygon Part)> PartsIn(Envelope box) => index.Query(box);

    private static Polygon PolygonOf(int[][] rings) => new(RingOf(rings[0]), [.. rings.Skip(1).Select(RingOf)]);

    private static LinearRing RingOf(int[] steps)
    {
        var points = new Coordinate[steps.Length / 2];
        var (x, y) = (0, 0);
        for (var i = 0; i < points.Length; i++)
        {
            (x, y) = (x + steps[2 * i], y + steps[2 * i + 1]);
            points[i] = new Coordinate(x / UnitsPerDegree, y / UnitsPerDegree);
        }

        return new LinearRing(points);
    }

    private Region Add(Entry entry, Region? country)
    {
        var region = new Region(entry.Name, [.. entry.Polygons.Select(PolygonOf)], country);
        foreach (var part in region.Polygons)
        {
            index.Insert(part.EnvelopeInternal, (region, part));
        }

        region.Provinces.AddRange((entry.Provinces ?? []).Select(province => Add(province, region)));
        return region;
    }

    private sealed record Entry(string Name, int[][][] Polygons, Entry[]? Provinces);
}
