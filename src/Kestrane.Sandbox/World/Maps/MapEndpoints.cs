using System.Globalization;
using System.Text.RegularExpressions;
using Kestrane.Sandbox.World.Terrain;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Kestrane.Sandbox.World.Maps;

/// <summary>The map service's addresses. Any access token, account and style are accepted.</summary>
internal static partial class MapEndpoints
{
    private const int LargestStaticMap = 1280;

    public static void Map(IEndpointRouteBuilder app, SampleWorld world)
    {
        app.MapGet("v4/{tileset}/{z:int}/{x:int}/{file}", (string tileset, int z, int x, string file) =>
            Tile(world, z, x, file, MapTiles.TileSize, heights: tileset.Contains("terrain", StringComparison.Ordinal)));
        app.MapGet("styles/v1/{account}/{style}/tiles/{z:int}/{x:int}/{file}", (int z, int x, string file) =>
            Tile(world, z, x, file, 512));
        app.MapGet("styles/v1/{account}/{style}/tiles/{size:int}/{z:int}/{x:int}/{file}", (int size, int z, int x, string file) =>
            size is 256 or 512 ? Tile(world, z, x, file, size) : Results.NotFound());
        app.MapGet("styles/v1/{account}/{style}/static/{view}/{width:int}x{height:int}", (string view, int width, int height) =>
            StaticMap(world, view, width, height));
        app.MapGet("geocoding/v5/mapbox.places/{text}.json", (string text) =>
            Results.Json(PlaceSearch.Find(world, text.Replace('+', ' ').Trim())));
    }

    private static IResult Tile(SampleWorld world, int zoom, int x, string file, int size, bool heights = false)
    {
        var name = TileName().Match(file);
        var tile = new TileId(zoom, x, name.Success ? int.Parse(name.Groups["y"].Value, CultureInfo.InvariantCulture) : -1);
        if (!tile.Exists)
        {
            return Results.NotFound();
        }

        size *= name.Groups["double"].Success ? 2 : 1;
        var png = heights || name.Groups["format"].Value.StartsWith("png", StringComparison.Ordinal);
        var bytes = heights ? world.Tiles.Heights(tile, size) : world.Tiles.Picture(tile, size, png);
        return Results.Bytes(bytes, png ? "image/png" : "image/jpeg");
    }

    /// <param name="view">Longitude, latitude, zoom, and a bearing that is ignored.</param>
    private static IResult StaticMap(SampleWorld world, string view, int width, int height)
    {
        var numbers = Array.ConvertAll(view.Split(','), text =>
            double.TryParse(text, CultureInfo.InvariantCulture, out var n) ? n : double.NaN);
        return numbers is [>= -180 and <= 180, >= -90 and <= 90, >= 0 and <= TileId.DeepestZoom, ..]
            && width is > 0 and <= LargestStaticMap && height is > 0 and <= LargestStaticMap
            ? Results.Bytes(world.Tiles.StaticMap(MapPoint.At(numbers[1], numbers[0]), numbers[2], width, height), "image/jpeg")
            : Results.UnprocessableEntity(new { message = "Expected longitude,latitude,zoom and a size of at most 1280x1280." });
    }

    [GeneratedRegex(@"^(?<y>[0-9]{1,8})(?<double>@2x)?(\.(?<format>\w+))?$")]
    private static partial Regex TileName();
}
