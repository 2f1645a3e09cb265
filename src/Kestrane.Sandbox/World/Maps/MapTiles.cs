using Kestrane.Sandbox.World.Pictures;
using Kestrane.Sandbox.World.Terrain;
using SkiaSharp;

namespace Kestrane.Sandbox.World.Maps;

/// <summary>Makes the map's pictures and keeps the tiles on disk.</summary>
internal sealed class MapTiles(Ground ground, string folder)
{
    public const int TileSize = 256;

    public byte[] Picture(TileId tile, int size, bool png) => Cached(tile, size, png ? "png" : "jpg", () =>
    {
        using var bitmap = Imagery.Draw(ground, tile.FirstPixel(size), tile.Side / size, size);
        return Drawing.Encode(bitmap, png);
    });

    /// <summary>Terrain-RGB: a pixel's three bytes are one number, in decimetres above −10,000 m.</summary>
    public byte[] Heights(TileId tile, int size) => Cached(tile, size, "heights.png", () =>
    {
        var heights = ground.Sample(tile.FirstPixel(size), tile.Side / size, size).Heights;
        using var bitmap = new SKBitmap(size, size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        bitmap.Pixels = Array.ConvertAll(heights, height => new SKColor(0xFF000000 | (uint)Math.Round((height + 10_000.0) * 10)));
        return Drawing.Encode(bitmap, png: true);
    });

    /// <summary>A picture centred on a place. Its zoom counts in tiles of 512 pixels, as the map service's does.</summary>
    public byte[] StaticMap(MapPoint centre, double zoom, int width, int height)
    {
        var step = MapPoint.WorldSize / 512 / Math.Pow(2, zoom);
        var parts = (
            from top in Enumerable.Range(0, (height + TileSize - 1) / TileSize)
            from left in Enumerable.Range(0, (width + TileSize - 1) / TileSize)
            select new SKPoint(left * TileSize, top * TileSize)).AsParallel().Select(corner =>
            {
                var first = new MapPoint(centre.X + (corner.X - width / 2.0) * step, centre.Y + (corner.Y - height / 2.0) * step);
                return (Corner: corner, Bitmap: Imagery.Draw(ground, first, step, TileSize));
            }).ToList();
        return Drawing.Jpeg(width, height, canvas => parts.ForEach(part =>
        {
            using var image = SKImage.FromBitmap(part.Bitmap);
            canvas.DrawImage(image, part.Corner, SKSamplingOptions.Default);
            part.Bitmap.Dispose();
        }));
    }

    private byte[] Cached(TileId tile, int size, string kind, Func<byte[]> make)
    {
        var path = Path.Combine(folder, $"{tile.Zoom}-{tile.X}-{tile.Y}-{size}.{kind}");
        byte[]? bytes = null;
        try
        {
            if (File.Exists(path))
            {
                return File.ReadAllBytes(path);
            }

            bytes = make();

            // Another sandbox may be reading the same folder: it must never see half a tile.
            var temporary = $"{path}.{Guid.NewGuid():N}";
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
            return bytes;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk only costs time.
            return bytes ?? make();
        }
    }
}
