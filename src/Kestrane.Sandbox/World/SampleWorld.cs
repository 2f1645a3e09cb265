using Kestrane.Sandbox.Films;
using Kestrane.Sandbox.World.Maps;
using Kestrane.Sandbox.World.Routes;
using Kestrane.Sandbox.World.Terrain;

namespace Kestrane.Sandbox.World;

/// <summary>The routes and areas that the sandbox offers, and the ground they lie on.</summary>
public sealed class SampleWorld
{
    public const int TestHillId = 901;
    public const int FlatKilometreId = 902;
    public const int TestFilmId = 903;
    public const int ScenicFilmId = 145;

    /// <summary>The route that a ride falls back on when it was given none.</summary>
    public const int FallbackRouteId = 2633;

    /// <summary>Raise this when the ground or its colours change, to retire the cached tiles.</summary>
    private const int TileEdition = 6;

    private static readonly Region[] BuiltInRegions = [.. RouteCatalogue.Districts.Select(d => d.Region), .. TestRoutes.Regions];
    private static readonly Lazy<WorldRoute[]> BuiltInRoutes = new(BuildRoutes);

    private readonly Dictionary<int, WorldRoute> _byId;
    private readonly Lazy<MapTiles> _tiles;

    /// <param name="dataFolder">The sandbox's folder; GPX files in its <c>routes</c> folder become routes.</param>
    /// <param name="cacheFolder">Where tiles and films are kept. Sandboxes may share one, also while they run.</param>
    /// <param name="warn">Told of each route file that is skipped and each film that cannot be made.</param>
    public SampleWorld(string dataFolder, string? cacheFolder = null, Action<string>? warn = null)
    {
        CacheFolder = cacheFolder ?? Path.Combine(dataFolder, "cache");
        warn ??= Console.Error.WriteLine;
        var imported = GpxImport.ReadFolder(Path.Combine(dataFolder, "routes"), warn);
        Routes = [.. BuiltInRoutes.Value, .. imported];
        _byId = Routes.ToDictionary(route => route.Id);
        Objects = new ObjectStore(Routes, CacheFolder, warn);
        _tiles = new(() => new MapTiles(
            new Ground([.. BuiltInRegions, .. imported.Select(GpxImport.RegionAround)], Routes),
            Path.Combine(CacheFolder, $"tiles-{Fingerprint():x8}")));
    }

    public string CacheFolder { get; }

    public IReadOnlyList<WorldRoute> Routes { get; }

    public IReadOnlyList<WorldArea> AreaGroups { get; } = RouteCatalogue.Groups;

    public IReadOnlyList<WorldArea> Areas { get; } = [.. RouteCatalogue.Districts.Select(district => district.Area)];

    /// <summary>Where the video routes' files are downloaded from.</summary>
    public ObjectStore Objects { get; }

    internal MapTiles Tiles => _tiles.Value;

    public WorldRoute? Find(int routeId) => _byId.GetValueOrDefault(routeId);

    /// <summary>Changes with any route, so that tiles cached for other roads are never served.</summary>
    private uint Fingerprint() => Routes.SelectMany(route => route.Points).Aggregate((uint)TileEdition, (hash, point) =>
        Noise.Hash((int)(point.Latitude * 1e6 + point.Elevation * 10), (int)(point.Longitude * 1e6), (int)hash));

    private static WorldRoute[] BuildRoutes()
    {
        var roads = RouteCatalogue.Districts
            .SelectMany(district => district.Routes.Select((_, place) => new RoadBuilder(district, place)))
            .AsParallel()
            .Select(builder => builder.Build());
        WorldRoute[] routes = [.. roads, TestRoutes.Hill, TestRoutes.FlatKilometre, .. SampleFilms.Routes()];
        return [.. routes.OrderBy(route => route.Id)];
    }
}
