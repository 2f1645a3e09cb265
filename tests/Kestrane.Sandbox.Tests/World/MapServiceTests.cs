/*
 * Checks the map service by decoding the pictures it returns and reading single pixels. PixelAt
 * turns a place into a tile and a pixel in it through TileOf, and Height turns a terrain pixel
 * into metres. The tests then compare ground with road, one tile with its neighbour, and colours
 * with what should lie there. Others cover avatar initials, refused requests and place search.
 */
using System.Net;
using System.Text.Json.Nodes;
using Kestrane.Sandbox.World;
using SkiaSharp;

namespace Kestrane.Sandbox.Tests.World;

/// <summary>
/// As a class fixture, one WorldHost serves all the tests here, so none of them should change its
/// state.
/// </summary>
public class MapServiceTests(WorldHost host) : IClassFixture<WorldHost>
{
    [Fact]
    public async Task TheGroundMeetsEveryRoute()
    {
        foreach (var route in host.World.Routes)
        {
            // Samples each route 45% of the way along, away from both ends.
            var point = route.PointAt(route.Distance * 0.45);
            var height = Height(await PixelAt("mapbox.terrain-rgb", "pngraw", 16, point));
            // Heights are coded in steps of 0.1 m, so the tolerance of 0.35 m leaves little more
            // than rounding and the distance to the pixel's centre.
            Assert.True(Math.Abs(height - point.Elevation) < 0.35, $"{route.Name}: ground {height}, road {point.Elevation}");
        }
    }

    [Fact]
    public async Task TheGroundRunsOnAcrossATilesEdge()
    {
        var (x, y) = TileOf(host.World.Find(101)!.PointAt(6), 15);
        using var west = await Picture($"v4/mapbox.terrain-rgb/15/{(int)x}/{(int)y}.pngraw");
        using var east = await Picture($"v4/mapbox.terrain-rgb/15/{(int)x + 1}/{(int)y}.pngraw");
        // Walks down the shared edge: column 255 of the western tile against column 0 of the
        // eastern one.
        for (var row = 0; row < 256; row++)
        {
            // Continues the slope of the last two columns by one pixel, so a steep hillside is not
            // taken for a step. With 100.0 and then 100.4, the next should be near 100.8.
            var carriedOn = 2 * Height(west.GetPixel(255, row)) - Height(west.GetPixel(254, row));
            Assert.InRange(Height(east.GetPixel(0, row)) - carriedOn, -0.6, 0.6);
        }
    }

    [Fact]
    public async Task ImageryShowsTheRoadUnderARouteAndTheSeaWhereItIs()
    {
        var onTheRoad = host.World.Find(SampleWorld.TestHillId)!.PointAt(0.5).Moved(east: 2, north: 0);
        var road = await PixelAt("mapbox.satellite", "png", 18, onTheRoad);
        // Seven metres east of the route's line, beyond the road.
        var verge = await PixelAt("mapbox.satellite", "png", 18, onTheRoad.Moved(east: 5, north: 0));
        var atlantic = await PixelAt("mapbox.satellite", "jpg90", 5, new RoutePoint(45, -20, 0));
        // Nearly equal red and green mean grey asphalt, where the verge is clearly green and the
        // sea clearly blue.
        Assert.InRange(road.Green - road.Red, -3, 3);
        Assert.True(verge.Green > verge.Blue + 30 && atlantic.Blue > atlantic.Red + 60);
    }

    [Fact]
    public async Task TheRoadRunsOnBeforeTheStartAndALineCrossesItThere()
    {
        var start = host.World.Find(SampleWorld.TestHillId)!.Points[0].Moved(east: 2, north: 0);
        SKColor[] pixels =
        [
            await PixelAt("mapbox.satellite", "png", 18, start.Moved(east: 0, north: -40)),
            await PixelAt("mapbox.satellite", "png", 18, start),
            await PixelAt("mapbox.satellite", "png", 18, start.Moved(east: 0, north: 6)),
        ];
        // Only the pixel at the start is bright, which is the painted line. The road 40 m before
        // it and 6 m after it is darker.
        Assert.Equal([false, true, false], pixels.Select(pixel => pixel.Red > 200));
        // All three are neutral in colour, so the road itself must already be there 40 m before
        // the start.
        Assert.All(pixels, pixel => Assert.InRange(pixel.Green - pixel.Red, -3, 3));
    }

    /// <summary>Before, the clearing took the place of the wood and showed the field under it: bare brown earth by the start line.</summary>
    [Fact]
    public async Task TheClearingBeforeTheStartIsGrassLikeTheGroundAround()
    {
        var start = host.World.Find(SampleWorld.TestHillId)!.Points[0];
        // 24 spots, from 10 to 85 m before the start and on both sides, at least 9 m from the
        // road's middle so that no asphalt is hit.
        var spots = from north in new[] { -10.0, -35, -60, -85 } from east in new[] { -26.0, -16, -9, 9, 16, 26 } select (east, north);
        foreach (var (east, north) in spots)
        {
            var pixel = await PixelAt("mapbox.satellite", "png", 18, start.Moved(east, north));
            // Brown earth has more red than green and fails; grass needs green to lead red by more
            // than 10.
            Assert.True(pixel.Green > pixel.Red + 10 && pixel.Green > pixel.Blue, $"{pixel} at {east} m east and {north} m north of the start");
        }
    }

    [Fact]
    public async Task EveryKindOfPictureDecodes()
    {
        var (route, area) = (host.World.Routes[^1], host.World.Areas[0]);
        // Includes awkward input: a negative scenery number, a name in Chinese, one with an
        // ampersand, and the last tile row at zoom 22, 4194303 = 2^22 - 1.
        string[] paths =
        [
            route.CoverPath, route.AltitudeGraphPath, area.CoverPath, area.BannerPath, host.World.AreaGroups[0].CoverPath,
            PicturePaths.Scenery(-3), PicturePaths.Avatar(1, "Demo Rider"), PicturePaths.Avatar(2, "骑手"), PicturePaths.Flag("PT"),
            PicturePaths.Sponsor("Velo & Co."), PicturePaths.Equipment(4), "v4/mapbox.satellite/0/0/0@2x.jpg90?access_token=x",
            "styles/v1/a/b/tiles/256/22/0/4194303", "styles/v1/a/b/static/0,0,12,0/300x200?access_token=x",
        ];
        foreach (var path in paths)
        {
            using var picture = await Picture(path);
            // Data that is no picture decodes to null and throws here; a fully transparent picture
            // fails the assertion.
            Assert.True(picture.Pixels.Distinct().Any(pixel => pixel.Alpha > 0), path);
        }
    }

    /// <summary>
    /// The first letters of the first two words are used, in capitals. A number after a word is
    /// kept whole, so Racer 1 and Racer 12 differ, but a name that is only a number gives its first
    /// digit. Chinese and Korean names give one character even when written in two parts, and a
    /// name without letters or digits gives a dash.
    /// </summary>
    [Theory]
    [InlineData("Racer 12", "R12")]
    [InlineData("Racer 1", "R1")]
    [InlineData("Demo Rider", "DR")]
    [InlineData("ana maria lopez", "AM")]
    [InlineData("12", "1")]
    [InlineData("骑手", "骑")]
    [InlineData("林 伟", "林")]
    [InlineData("김민준", "김")]
    [InlineData("Ольга Петрова", "ОП")]
    [InlineData("élodie  Ñúñez", "ÉÑ")]
    [InlineData("…", "-")]
    public void AvatarsShowInitialsInEveryScriptAndTellNumberedNamesApart(string name, string initials) =>
        Assert.Equal($"pictures/avatar/1/{Uri.EscapeDataString(initials)}.png", PicturePaths.Avatar(1, name));

    /// <summary>Before, a Chinese name drew the figure of nobody in particular.</summary>
    [Fact]
    public async Task A_chinese_initial_is_drawn_as_a_character()
    {
        using var initial = await Picture(PicturePaths.Avatar(2, "骑手"));
        using var nobody = await Picture(PicturePaths.Avatar(2, "…"));
        Assert.NotEqual(nobody.Pixels, initial.Pixels);
    }

    /// <summary>
    /// Zoom 3 has columns 0 to 7, so 8 is outside, and 99999999999 does not even fit an int. Tiles
    /// and pictures that cannot exist answer 404, while a static map with impossible numbers
    /// answers 422.
    /// </summary>
    [Theory]
    [InlineData("v4/mapbox.satellite/3/8/0.png", HttpStatusCode.NotFound)]
    [InlineData("v4/mapbox.satellite/40/0/0.png", HttpStatusCode.NotFound)]
    [InlineData("v4/mapbox.satellite/3/1/99999999999.png", HttpStatusCode.NotFound)]
    [InlineData("pictures/cover/5.jpg", HttpStatusCode.NotFound)]
    [InlineData("styles/v1/a/b/static/NaN,0,12,0/100x100", HttpStatusCode.UnprocessableEntity)]
    [InlineData("styles/v1/a/b/static/0,0,12,0/90000x90000", HttpStatusCode.UnprocessableEntity)]
    public async Task NonsenseIsRefused(string path, HttpStatusCode status) => Assert.Equal(status, (await host.Http.GetAsync(path)).StatusCode);

    [Theory]
    [InlineData("test+hill", "[8,46]")]
    [InlineData("%E6%9D%AD%E5%B7%9E", "[120.16,30.27]")]
    [InlineData("St.+Nowhere", null)]
    public async Task PlaceSearchAnswersLongitudeFirst(string text, string? centre)
    {
        // GetStringAsync throws on an error status, so a place that is not found must still be
        // answered normally, with an empty list of features.
        var answer = JsonNode.Parse(await host.Http.GetStringAsync($"geocoding/v5/mapbox.places/{text}.json?access_token=x"))!;
        Assert.Equal(centre, answer["features"]!.AsArray().FirstOrDefault()?["center"]!.ToJsonString());
    }

    /// <summary>
    /// Red, green and blue form one number in tenths of a metre above -10,000. For example (1, 138,
    /// 136) is 65536 + 35328 + 136 = 101000, which is 100 m.
    /// </summary>
    private static double Height(SKColor pixel) => -10_000 + (pixel.Red * 65536 + pixel.Green * 256 + pixel.Blue) * 0.1;

    /// <summary>
    /// Web Mercator position in tiles: the whole part is the tile, the fraction the place within
    /// it, and Y grows southwards. Longitude 8 at zoom 5 gives 188 / 360 * 32 = 16.71, so tile 16.
    /// </summary>
    private static (double X, double Y) TileOf(RoutePoint point, int zoom) => (
        (point.Longitude + 180) / 360 * (1 << zoom),
        (1 - Math.Log(Math.Tan(Math.PI / 4 + double.DegreesToRadians(point.Latitude) / 2)) / Math.PI) / 2 * (1 << zoom));

    private async Task<SKColor> PixelAt(string tileset, string format, int zoom, RoutePoint point)
    {
        var (x, y) = TileOf(point, zoom);
        using var tile = await Picture($"v4/{tileset}/{zoom}/{(int)x}/{(int)y}.{format}");
        return tile.GetPixel((int)(x % 1 * 256), (int)(y % 1 * 256));
    }

    /// <summary>
    /// The caller owns the bitmap and must dispose it. An error status throws before anything is
    /// decoded.
    /// </summary>
    private async Task<SKBitmap> Picture(string path) => SKBitmap.Decode(await host.Http.GetByteArrayAsync(path));
}
