using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Decodes a PNG, JPEG, WebP or GIF file after reading its header, so that a small file that claims a huge picture
/// costs nothing: a picture costs at most what it shows. Any thread.
/// </summary>
public static class PictureFile
{
    /// <summary>Larger than any picture that a screen shows, such as a phone's photo.</summary>
    public const int LargestFile = 16 << 20;

    /// <summary>A phone's 4,032 × 3,024 photo fits; a picture that declares more is refused unread.</summary>
    public const long MostPixels = 16_000_000;

    /// <summary>No screen draws a picture larger: a larger one is decoded smaller, at once where its format allows.</summary>
    public const int LargestSide = 2048;

    /// <summary>A picture of the rider's own, such as a camera's 48 M pixel photo, is read all the same, and made smaller.</summary>
    public const long MostPixelsOfOwnFile = 64_000_000;

    /// <summary>For a file of the rider's own, whose size nobody else chose.</summary>
    public const long AnySize = long.MaxValue;

    /// <summary>The picture, or null for bytes that are none; <paramref name="refusal"/> says why a picture was refused.</summary>
    /// <param name="largestSide">The most pixels a side of it is drawn at: a larger picture is made that small.</param>
    /// <param name="mostPixels">The most that its header may declare.</param>
    /// <param name="largestFile">The most bytes that the file may hold.</param>
    public static SKImage? Decode(
        ReadOnlySpan<byte> file, out string? refusal, int largestSide = LargestSide, long mostPixels = MostPixels,
        long largestFile = LargestFile)
    {
        refusal = null;
        if (file.IsEmpty)
        {
            return null;
        }

        if (file.Length > largestFile)
        {
            refusal = $"its file holds {file.Length} bytes, more than {largestFile}";
            return null;
        }

        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0)
        {
            return null;
        }

        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if ((long)width * height > mostPixels)
        {
            refusal = $"it declares {width} × {height} pixels, more than {mostPixels}";
            return null;
        }

        largestSide = Math.Clamp(largestSide, 1, LargestSide);
        var scale = Math.Min(1f, (float)largestSide / Math.Max(width, height));

        // JPEG and WebP decode straight at a smaller size; PNG and GIF only whole, and are made smaller after.
        var size = scale < 1 ? codec.GetScaledDimensions(scale) : codec.Info.Size;
        var alpha = codec.Info.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        var info = new SKImageInfo(size.Width, size.Height, SKImageInfo.PlatformColorType, alpha);
        using var decoded = new SKBitmap(info);
        if (decoded.GetPixels() == IntPtr.Zero || codec.GetPixels(info, decoded.GetPixels()) != SKCodecResult.Success)
        {
            return null;
        }

        if (Math.Max(size.Width, size.Height) <= largestSide)
        {
            return SKImage.FromPixelCopy(decoded.PeekPixels());
        }

        var fitted = new SKImageInfo(
            Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)), info.ColorType, alpha);
        using var smaller = decoded.Resize(fitted, new SKSamplingOptions(SKCubicResampler.Mitchell));
        return smaller is null ? null : SKImage.FromPixelCopy(smaller.PeekPixels());
    }
}
