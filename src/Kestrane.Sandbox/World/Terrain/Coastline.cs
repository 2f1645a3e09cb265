/*
 * Blends the four nearest pixels of an embedded world mask into a share of land, decoding the
 * image once, on first use.
 */
using SkiaSharp;

namespace Kestrane.Sandbox.World.Terrain;

/// <summary>Where the Earth is land, to about ten kilometres.</summary>
internal static class Coastline
{
    private static readonly Lazy<(byte[] Pixels, int Width, int Height)> Mask = new(Load);

    /// <summary>1 inland, 0 on the open sea.</summary>
    public static float Land(MapPoint point)
    {
        var (pixels, width, height) = Mask.Value;
        // Pixel centres lie at halves, so longitude -180 gives -0.5; the left column is then -1,
        // which Pixel wraps to the last one.
        var x = (point.Longitude + 180) / 360 * width - 0.5;
        var y = Math.Clamp((90 - point.Latitude) / 180 * height - 0.5, 0, height - 2);
        int left = (int)Math.Floor(x), top = (int)y;
        float Pixel(int column, int row) => pixels[row * width + (column % width + width) % width];
        float Row(int row) => float.Lerp(Pixel(left, row), Pixel(left + 1, row), (float)(x - left));
        return float.Lerp(Row(top), Row(top + 1), (float)(y - top)) / 255;
    }

    private static (byte[], int, int) Load()
    {
        using var codec = SKCodec.Create(WorldResources.Open("land.png"));
        // One byte a pixel, as Pixel's index expects.
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Gray8, SKAlphaType.Opaque);
        codec.GetPixels(info, out var pixels);
        return (pixels, info.Width, info.Height);
    }
}
