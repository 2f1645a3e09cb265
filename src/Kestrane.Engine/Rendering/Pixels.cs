using SkiaSharp;

namespace Kestrane.Engine.Rendering;

/// <summary>
/// A picture as premultiplied RGBA in managed memory. The collector knows its weight, so a stream of them can be shared
/// between threads and simply dropped.
/// </summary>
internal sealed class Pixels(int width, int height, byte[] rgba)
{
    public int Width => width;

    public int Height => height;

    public ReadOnlySpan<byte> Bytes => rgba;

    public static Pixels Of(SKImage picture)
    {
        using var bitmap = new SKBitmap(Format(picture.Width, picture.Height));
        picture.ReadPixels(bitmap.Info, bitmap.GetPixels());
        return new Pixels(picture.Width, picture.Height, bitmap.Bytes);
    }

    public SKImage ToImage() => SKImage.FromPixelCopy(Format(width, height), rgba);

    private static SKImageInfo Format(int width, int height) => new(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
}
