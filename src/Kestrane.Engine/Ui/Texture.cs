using System.Numerics;
using Kestrane.Engine.Pictures;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// A picture made of pixels. Any thread may make one. The collector frees it; a disposed one draws nothing. A texture
/// owns its pixels unless it was made by <see cref="Borrowing"/>: then whoever lent them frees them, on the main thread,
/// after which it draws nothing, and disposing the texture leaves the others that show them drawing.
/// </summary>
public sealed class Texture(SKImage image) : Sprite, IDisposable
{
    private const float SpriteDensity = 4;
    private static readonly Vector2 ShapelessSize = new(256, 144);

    public SKImage Image { get; } = image;

    public int Width { get; } = image.Width;

    public int Height { get; } = image.Height;

    public override Vector2 Size => new(Width, Height);

    public bool IsDisposed { get; private set; }

    /// <summary>False for pixels that another keeps, such as a picture that a cache shares.</summary>
    public bool OwnsImage { get; private init; } = true;

    /// <summary>A texture over pixels that stay the lender's: disposing it does not free them.</summary>
    public static Texture Borrowing(SKImage image) => new(image) { OwnsImage = false };

    /// <summary>
    /// Decodes a PNG, JPEG, WebP or GIF file of the program's own or the rider's at once, at most
    /// <see cref="PictureFile.LargestSide"/> pixels a side; null when it is none. Pictures from the back end go through
    /// <see cref="RemoteImages"/>, which refuses more.
    /// </summary>
    public static Texture? Decode(ReadOnlySpan<byte> file) =>
        PictureFile.Decode(file, out _, mostPixels: PictureRules.MostPixelsOfOwnFile, largestFile: PictureRules.AnySize) is { } pixels ? new Texture(pixels) : null;

    /// <summary>Turns a sprite into pixels, for a raw image or a 3D material. Keep the answer.</summary>
    public static Texture From(Sprite sprite) => sprite switch
    {
        VectorSprite drawing => new Texture(drawing.Render(drawing.Size == Vector2.Zero ? ShapelessSize : drawing.Size, SpriteDensity))
        {
            Name = sprite.Name,
        },
        _ => (Texture)sprite,
    };

    public byte[] EncodePng()
    {
        using var file = Image.Encode(SKEncodedImageFormat.Png, 100);
        return file.ToArray();
    }

    public void Dispose()
    {
        IsDisposed = true;
        if (OwnsImage)
        {
            Image.Dispose();
        }
    }

    /// <summary>Nothing once it, or the lender of its pixels, let go of them.</summary>
    private protected override SKImage? PixelsFor(Vector2 size, float density) => IsDisposed || Image.Handle == IntPtr.Zero ? null : Image;
}
