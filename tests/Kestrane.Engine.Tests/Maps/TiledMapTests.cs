/*
 * Checks the tiled map from coordinates through heights and choice of tiles to ground meshes, the
 * tile cache and tree finding. The map tests open a TiledMap on a TileService whose ground is a
 * formula, so expected heights can be worked out by hand. Settle alternates frames with waits for
 * background work, since tiles load off the frame loop. No test takes logged errors, so even
 * failing tiles must not log any.
 */
using System.Net;
using System.Numerics;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Maps;

public sealed class TiledMapTests : EngineTest
{
    // Rises 1 m for every 0.0001° to the north, and half as much to the east.
    private readonly TileService service = new(place => 500 + (place.Latitude - 46) * 10_000 + (place.Longitude - 8) * 5000);

    [Fact]
    public void PlacesKeepTheirDistancesAndComeBack()
    {
        var map = Open(source: null);
        map.Node.Position = new Vector3(5, 0, 7);

        // A kilometre north and a kilometre east, at 2 m to the unit.
        var position = map.GeoToWorld(46.008983, 8.012932);
        // 1,000 m are 500 units, and the node's own position adds 5 and 7.
        Assert.Equal(505, position.X, 0.1);
        Assert.Equal(507, position.Z, 0.1);
        Assert.Equal(46.008983, map.WorldToGeo(position).Latitude, 1e-6);
        Assert.Equal(8.012932, map.WorldToGeo(position).Longitude, 1e-6);

        map.UpdateMap(0, 179.9, 8.5f);
        // From 179.9° to -179.9° is 0.2° eastwards across the date line, not 359.8° back. The
        // world is 100 * 2^8.5 units wide here, so the step is about 20.1 units; the 5 is the
        // node's offset.
        Assert.Equal(0.2 / 360 * 100 * Math.Pow(2, 8.5), map.GeoToWorld(0, -179.9).X - 5, 0.01);
        Assert.Equal(-179.9, map.WorldToGeo(map.GeoToWorld(0, -179.9)).Longitude, 1e-4);
    }

    [Fact]
    public void HeightsFollowTheTargetAndComeFromDiskNextTime()
    {
        var map = Open(service.Source());
        map.Follow = Scene.Add(new Node("Target") { Position = map.GeoToWorld(46.2, 8.1) });
        Settle();
        // By the formula 500 + 0.2 * 10,000 + 0.1 * 5,000 = 3,000 m. In the scene that is
        // exaggerated by 1.5 and halved by the scale, giving 2,250 units.
        Assert.Equal(3000, map.ElevationAt(46.2, 8.1), 0.1);
        Assert.Equal(3000 * 1.5 / 2, map.GeoToWorld(46.2, 8.1).Y, 0.2);
        Assert.All(service.Requests, url => Assert.Matches(@"^/v4/mapbox\.terrain-rgb/\d+/\d+/\d+\.pngraw\?access_token=secret$", url));

        map.Exaggeration = 0;
        Assert.Equal(0, map.GeoToWorld(46.2, 8.1).Y);

        // From here on the service has no tiles, so the second map can know the height only from
        // what the first one stored.
        service.Failure = () => new HttpResponseMessage(HttpStatusCode.NotFound);
        var again = Open(service.Source());
        again.Follow = map.Follow;
        Settle();
        Assert.Equal(3000, again.ElevationAt(46.2, 8.1), 0.1);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("garbage")]
    [InlineData("unreachable")]
    public void WithoutTilesTheEventsStillComeAndTheMapRecovers(string failure)
    {
        service.Failure = () => failure switch
        {
            "refused" => new HttpResponseMessage(HttpStatusCode.Unauthorized),
            "garbage" => new HttpResponseMessage { Content = new StringContent("<html>") },
            _ => throw new HttpRequestException("No route to host."),
        };
        var map = new TiledMap { Source = service.Source(), Center = new GeoPoint(46, 8), Exaggeration = 1 };
        var events = new List<string>();
        // The handlers are attached before the map joins the scene, so that no event is missed.
        map.Initialized += () => events.Add("initialised");
        map.HeightsProcessed += () => events.Add("heights");
        map.TileFinished += () => events.Add("tile");
        map.Finished += () => events.Add("finished");
        Scene.Add(new Node("Map").With(map));
        Settle();
        // Events may repeat from tile to tile, so only the order in which each kind first appears
        // is compared. Finished must come just once.
        Assert.Equal(["initialised", "heights", "tile", "finished"], events.Distinct());
        Assert.Single(events, "finished");
        Assert.Equal(0, map.ElevationAt(46, 8));

        service.Failure = null;
        // One long frame of 30 s is enough for the failed tiles to be asked for again. The formula
        // gives 500 m at the centre.
        Step(30);
        Settle();
        Assert.Equal(500, map.ElevationAt(46, 8), 0.1);
    }

    [Fact]
    public void AViewIsCoveredOnceFinelyNearbyAndNotBehind()
    {
        var map = Open(service.Source());
        var eye = new Node("Camera") { Position = new Vector3(0, 400, 0), LocalEuler = new Vector3(15, 180, 0) };
        var view = new View(Scene.Add(eye).Add(new Camera { Far = 8000 }), 1280, 592);
        // Load is called again and again until it reports that all the view needs is there; Choose
        // is asked only then.
        Assert.True(SpinWait.SpinUntil(() => map.Load(view), TimeSpan.FromMinutes(2)));

        var patches = map.Choose(view);
        Assert.InRange(patches.Count, 20, 160);
        // The camera looks towards negative Z, so a patch that starts beyond 100 would lie wholly
        // behind it.
        Assert.All(patches, patch => Assert.True(patch.Bounds.Min.Z < 100));
        // For each distance ahead, exactly one patch may contain the point at X = 1. The bounds
        // are tested as half open, so a point on a shared edge counts for one patch only.
        var zooms = ((float[])[60, 300, 1500, 5000]).Select(ahead => Assert.Single(patches, patch =>
            patch.Bounds.Min.X <= 1 && patch.Bounds.Max.X > 1 && patch.Bounds.Min.Z <= -ahead && patch.Bounds.Max.Z > -ahead).Tile.Zoom);
        // Equal only if the zooms fall strictly with distance: 16, 15, 13, 11 would pass, while
        // 16, 16, 13, 11 would lose its repeat to Distinct and fail.
        Assert.Equal(zooms.Distinct().OrderDescending(), zooms);
    }

    [Fact]
    public void RoughGroundHasNoCracksAndASkirtAllRound()
    {
        // A fixed seed gives the same ground in each run.
        var chance = new Random(1);
        using var noise = new SKBitmap(32, 32, SKColorType.Rgba8888, SKAlphaType.Opaque);
        // Flat ground with a spike at about one pixel in 60; 900 steps of 0.1 m make it 90 m high.
        noise.Pixels = [.. Enumerable.Range(0, 32 * 32).Select(_ => new SKColor(0xFF020000u + (chance.Next(60) == 0 ? 900u : 0)))];
        var ground = GroundMesh.Build(new TileId(15, 17_000, 11_000), new HeightTile(15, noise));

        // Every edge is shared with a triangle that runs along it the other way, except the hem of the skirt.
        var (vertices, indices) = (ground.Mesh.Vertices.ToArray(), ground.Mesh.Indices.ToArray());
        var edges = indices.Chunk(3).SelectMany(t => new[] { (t[0], t[1]), (t[1], t[2]), (t[2], t[0]) }).ToHashSet();
        var open = edges.Where(edge => !edges.Contains((edge.Item2, edge.Item1))).ToList();
        // An open edge may start only at the hem, which has a rim vertex at the same texture
        // coordinates more than 50 units above it.
        Assert.All(open.Select(edge => vertices[edge.Item1]), hem =>
            Assert.Contains(vertices, rim => rim.Uv == hem.Uv && rim.Position.Y > hem.Position.Y + 50));
        // Texture coordinates run from 0 to 1, so a hem round all four sides measures 4. A gap
        // would make it less, a crack more.
        Assert.Equal(4, open.Sum(edge => Vector2.Distance(vertices[edge.Item1].Uv, vertices[edge.Item2].Uv)), 1e-4);
        Assert.InRange(indices.Length / 3, 100, 1500);
    }

    [Fact]
    public void TheCacheForgetsWhatWasWantedLongestAgoWithinItsBytes()
    {
        // Ten values of 1,000 bytes, with what each entry costs besides.
        const long Bound = 10 * 1200;
        var cache = new TileCache<int, string>(Bound, atOnce: 4, key => Task.FromResult<string?>($"{key}".PadRight(1000)), (_, value) => value.Length);
        for (var key = 1; key <= 50; key++)
        {
            // Key 0 is wanted in each round, so it never becomes the one wanted longest ago, while
            // the other keys are wanted once.
            cache.Want(0, 0, out _);
            cache.Want(key, 0, out _);
            cache.Pump();
            Settle(frames: 1);
            // The bound may be passed by up to two entries, as many as a round wants.
            Assert.InRange(cache.Bytes, 0, Bound + 2 * 1200);
        }

        Assert.InRange(cache.Count, 2, 10);
        // Key 50 was asked for only in the last round, so the test relies on 49 instead.
        Assert.Equal(("0", null, "49"), (cache.Peek(0)?.Trim(), cache.Peek(1), cache.Peek(49)?.Trim()));
    }

    [Fact]
    public void TreesAreFoundOnCrownsButNotOnRoadsOrShadedGrass()
    {
        using var surface = SKSurface.Create(new SKImageInfo(256, 256));
        using var paint = new SKPaint { Color = new SKColor(0xFF55555F) };
        surface.Canvas.Clear(new SKColor(0xFF6C9A48));
        surface.Canvas.DrawRect(120, 0, 10, 256, paint);
        paint.Color = new SKColor(0xFF335E3F);
        surface.Canvas.DrawCircle(64, 192, 5, paint);
        using var picture = surface.Snapshot();
        // The crown's centre at (64, 192) of 256 pixels is (0.25, 0.75). Single also proves that
        // the grey road was not taken for trees.
        Assert.InRange(Vector2.Distance(Assert.Single(TreeFinder.Find(picture, 212)).Place, new Vector2(0.25f, 0.75f)), 0, 0.01f);

        // A uniform dark green has the shade of trees but no crown standing out from its
        // surroundings.
        surface.Canvas.Clear(new SKColor(0xFF3C5A28));
        using var shade = surface.Snapshot();
        Assert.Empty(TreeFinder.Find(shade, 212));
    }

    private static TiledMap Open(TileSource? source)
    {
        var map = new TiledMap { Source = source, Exaggeration = 1.5f };
        Scene.Add(new Node("Map").With(map));
        // The zoom is chosen for 2 m to the unit at latitude 46, on which the expected positions
        // rest.
        map.Initialize(46, 8, TiledMap.ZoomFor(2, 46));
        return map;
    }

    private void Settle(int frames = 10)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            Step();
            // A frame can start work whose result only a later frame takes up, so each one is
            // followed by a wait in real time; the engine's clock stands still meanwhile.
            Assert.True(SpinWait.SpinUntil(() => BackgroundWork.IsIdle, TimeSpan.FromMinutes(1)));
        }
    }
}
