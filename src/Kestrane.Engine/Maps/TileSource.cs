/*
 * Fetches square map tiles and turns them into pixels or heights. PictureAsync and HeightsAsync
 * build a service path and hand it to FetchAsync, which tries the disk before the network and puts
 * the bytes of both through Decode. The two callers own the bitmap they get and dispose it once
 * their result is built. Null means no tile this time, and the caches of TiledMap ask again later.
 */
using System.Net;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Storage;
using SkiaSharp;

namespace Kestrane.Engine.Maps;

/// <summary>A map service's imagery and terrain-RGB tiles. Those from other machines are kept on disk.</summary>
/// <param name="serviceUrl">Ends in "/".</param>
public sealed class TileSource(string serviceUrl, string accessToken)
{
    public const string Satellite = "mapbox.satellite";

    private const int LargestAnswer = 4 << 20;
    private const int LargestSide = 1024;
    private const long DiskCapacity = 400 << 20;
    private const int WritesBetweenTrims = 500;

    /// <summary>
    /// An answer over 4 MiB or slower than 20 seconds throws here, which FetchAsync turns into
    /// null.
    /// </summary>
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler { Proxy = SystemProxy.ExceptLoopback })
    {
        Timeout = TimeSpan.FromSeconds(20),
        MaxResponseContentBufferSize = LargestAnswer,
    };

    private int writes;

    internal HttpClient Http { get; init; } = SharedClient;

    internal DiskCache? Disk { get; init; } = Uri.TryCreate(serviceUrl, UriKind.Absolute, out var address) && !address.IsLoopback
        ? new DiskCache(DataFolder.PathOf("MapTiles"))
        : null;

    /// <param name="style">A tile set such as <see cref="Satellite"/>, or a style as "account/style".</param>
    internal async Task<Pixels?> PictureAsync(string style, TileId tile)
    {
        using var bitmap = await FetchAsync(style.Contains('/')
            ? $"styles/v1/{style}/tiles/256/{PathOf(tile)}"
            : $"v4/{style}/{PathOf(tile)}.jpg90");
        return bitmap is null ? null : new Pixels(bitmap.Width, bitmap.Height, bitmap.Bytes);
    }

    internal async Task<HeightTile?> HeightsAsync(TileId tile)
    {
        using var bitmap = await FetchAsync($"v4/mapbox.terrain-rgb/{PathOf(tile)}.pngraw");
        return bitmap is null ? null : new HeightTile(tile.Zoom, bitmap);
    }

    /// <summary>
    /// Wrapping lets tiles past the date line share one URL and one kept file: at zoom 2, X = 5 and
    /// X = -3 both become 1.
    /// </summary>
    private static string PathOf(TileId tile) => $"{tile.Zoom}/{tile.Wrapped.X}/{tile.Y}";

    /// <summary>
    /// Null for missing, unreadable, oblong or wrongly sized images. HeightTile.At interpolates
    /// between two neighbouring pixels, hence the least side of 2. The size is checked before the
    /// bitmap is allocated, which caps it at 1024 × 1024 × 4 bytes.
    /// </summary>
    private static SKBitmap? Decode(byte[]? bytes)
    {
        using var data = bytes is null ? null : SKData.CreateCopy(bytes);
        using var codec = data is null ? null : SKCodec.Create(data);
        if (codec?.Info is not { Width: >= 2 and <= LargestSide } size || size.Height != size.Width)
        {
            return null;
        }

        // No colour space, so that the bytes of a height arrive unchanged.
        var bitmap = new SKBitmap(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (codec.GetPixels(bitmap.Info, bitmap.GetPixels()) == SKCodecResult.Success)
        {
            return bitmap;
        }

        bitmap.Dispose();
        return null;
    }

    private async Task<SKBitmap?> FetchAsync(string path)
    {
        var url = serviceUrl + path;
        // A kept file that no longer decodes counts as missing, so it is downloaded again and
        // overwritten. The URL used as key leaves out the token.
        if (Decode(Disk?.Read(url)) is { } kept)
        {
            return kept;
        }

        try
        {
            var bytes = await Http.GetByteArrayAsync($"{url}?access_token={WebUtility.UrlEncode(accessToken)}");
            // Throwing before the write keeps an answer that is no tile off the disk.
            var bitmap = Decode(bytes) ?? throw new HttpRequestException("The answer is not a tile.");
            Disk?.Write(url, bytes);
            if (Interlocked.Increment(ref writes) % WritesBetweenTrims == 1)
            {
                Disk?.Trim(DiskCapacity);
            }

            return bitmap;
        }
        catch (Exception error) when (
            error is HttpRequestException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            Log.Warning($"No map tile {path}: {error.Message}");
            return null;
        }
    }
}
