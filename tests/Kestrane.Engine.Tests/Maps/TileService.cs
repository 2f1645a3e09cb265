/*
 * Takes the place of the network below HttpClient, so that a TileSource runs its own requests and
 * decoding. SendAsync records each request, then answers with Failure if that is set, or else
 * draws a PNG for the tile named in the path. The queue is a concurrent one because requests may
 * come from several threads.
 */
using System.Collections.Concurrent;
using System.Net;
using Kestrane.Engine.Maps;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Maps;

/// <summary>A map service whose ground is given by a formula, and whose imagery is one colour.</summary>
internal sealed class TileService(Func<GeoPoint, double> elevation) : HttpMessageHandler
{
    private const int Size = 64;

    public static readonly SKColor Imagery = new(200, 40, 40);

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Answers in place of the tiles.</summary>
    public Func<HttpResponseMessage>? Failure { get; set; }

    /// <summary>
    /// The handler must outlive the client, since one service can serve several sources.
    /// </summary>
    public TileSource Source() => new("https://maps.example/", "secret") { Http = new HttpClient(this, disposeHandler: false) };

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Requests.Enqueue(request.RequestUri!.PathAndQuery);
        if (Failure is not null)
        {
            return Task.FromResult(Failure());
        }

        var path = request.RequestUri.AbsolutePath;
        // The path ends in zoom, x and y: "/14/8556/5747.pngraw" gives 14, 8556 and 5747. Cutting
        // at the last dot matters, as the tileset's name has one too.
        var numbers = path[..path.LastIndexOf('.')].Split('/')[^3..].Select(int.Parse).ToArray();
        var tile = new TileId(numbers[0], numbers[1], numbers[2]);
        using var bitmap = new SKBitmap(Size, Size);
        bitmap.Pixels = [.. Enumerable.Range(0, Size * Size).Select(i => path.Contains("terrain-rgb") ? Height(tile, i) : Imagery)];
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(png.ToArray()) });
    }

    private SKColor Height(TileId tile, int pixel)
    {
        var place = new MapPoint((tile.X + (pixel % Size + 0.5) / Size) * tile.Side, (tile.Y + (pixel / Size + 0.5) / Size) * tile.Side);
        // Heights are stored in steps of 0.1 m above -10,000 m: 500 m become 105,000, or red 1,
        // green 154, blue 40. The clamp keeps the number within 24 bits, clear of the alpha byte.
        return new SKColor(0xFF000000 | (uint)Math.Round((Math.Clamp(elevation(place.Geo), -400, 9000) + 10_000) * 10));
    }
}
