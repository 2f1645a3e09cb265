using SkiaSharp;

namespace Kestrane.Engine.Pictures;

/// <summary>
/// Decodes a PNG, JPEG, WebP or GIF file after reading its header, so that a small file that claims a huge picture
/// costs nothing: a picture costs at most what it shows. Any thread.
/// </summary>
public static class PictureFile
{
    /// <summary>No screen draws a picture larger: a larger one is decoded smaller, at once where its format allows.</summary>
    public const int LargestSide = 2048;

    /// <summary>The formats' headers come first; a file whose header is not within this many bytes is taken for none.</summary>
    public const int HeaderBytes = 256 << 10;

    /// <summary>
    /// What the start of a file declares, and what decoding it to be drawn at <paramref name="largestSide"/> takes at
    /// its peak; null when the start is of no picture, or too short to tell.
    /// </summary>
    public static PictureHeader? Inspect(ReadOnlySpan<byte> start, long fileBytes, int largestSide = LargestSide)
    {
        if (start.IsEmpty)
        {
            return null;
        }

        using var data = SKData.CreateCopy(start);
        using var codec = OpenCodec(data);
        SKEncodedImageFormat format;
        int width, height;
        if (codec is not null)
        {
            (format, width, height) = (codec.EncodedFormat, codec.Info.Width, codec.Info.Height);
        }
        else if (start.Length < fileBytes && AnimatedWebpCanvas(start) is var (canvasWidth, canvasHeight))
        {
            // Its decoder opens only once the first frame is whole, which may end past the start.
            (format, width, height) = (SKEncodedImageFormat.Webp, canvasWidth, canvasHeight);
        }
        else
        {
            return null;
        }

        largestSide = Math.Clamp(largestSide, 1, LargestSide);
        var scale = ScaleFor(largestSide, width, height);
        var fittedSize = Fitted(width, height, scale);
        var decoded = scale >= 1 ? new SKSizeI(width, height) : codec?.GetScaledDimensions(scale) ?? fittedSize;
        var fitted = (long)fittedSize.Width * fittedSize.Height * 4;

        // The file, which the decoder reads where it lies, the pixels decoded, which the picture keeps, what the format's
        // decoder keeps beside them, and the picture fitted when it is made smaller.
        var beside = BesideDecoder(start, format, width, height);
        var peak = fileBytes + ((long)decoded.Width * decoded.Height * 4) + beside
            + (Math.Max(decoded.Width, decoded.Height) > largestSide ? fitted : 0);
        return new PictureHeader(width, height, peak, beside);
    }

    /// <summary>
    /// The canvas that an animated WebP declares in its first chunk ("VP8X", with the animation flag), which holds a
    /// side less one in 24 bits each way; null for any other start.
    /// </summary>
    private static (int Width, int Height)? AnimatedWebpCanvas(ReadOnlySpan<byte> start)
    {
        const byte AnimationFlag = 0x02;
        if (start.Length < 30 || !start[..4].SequenceEqual("RIFF"u8) || !start.Slice(8, 8).SequenceEqual("WEBPVP8X"u8)
            || (start[20] & AnimationFlag) == 0)
        {
            return null;
        }

        return (1 + Int24(start[24..]), 1 + Int24(start[27..]));

        static int Int24(ReadOnlySpan<byte> at) => at[0] | (at[1] << 8) | (at[2] << 16);
    }

    /// <summary>
    /// The decoders' own buffers, which grow with the whole picture whatever size it is decoded at: an interlaced PNG
    /// is held whole at its own depth (8 bytes a pixel at 16 bits of RGBA), a progressive JPEG keeps every coefficient,
    /// a lossless or animated WebP and a GIF keep a whole canvas.
    /// </summary>
    private static long BesideDecoder(ReadOnlySpan<byte> start, SKEncodedImageFormat format, int width, int height)
    {
        var pixels = (long)width * height;
        return format switch
        {
            SKEncodedImageFormat.Png when start.Length >= 29 && start[28] == 1 => RowBytes(width, start[24], start[25]) * height,
            SKEncodedImageFormat.Jpeg when IsProgressive(start) => pixels * 3 * sizeof(short),
            SKEncodedImageFormat.Webp when start.Length >= 16 && start.Slice(12, 4) is var chunk && !chunk.SequenceEqual("VP8 "u8) => pixels * 4,
            SKEncodedImageFormat.Gif => pixels * 4,
            _ => 0,
        };

        // Bit depth and colour type from the header: grey, RGB, palette, grey and alpha, RGBA.
        static long RowBytes(int width, byte depth, byte colour) =>
            ((long)width * depth * (colour switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 }) + 7) / 8;
    }

    /// <summary>Whether the first frame header among the markers is SOF2, or another progressive one.</summary>
    private static bool IsProgressive(ReadOnlySpan<byte> file)
    {
        for (var at = 2; at + 4 <= file.Length && file[at] == 0xFF;)
        {
            var marker = file[at + 1];
            if (marker is 0xC2 or 0xC6 or 0xCA or 0xCE)
            {
                return true;
            }

            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                return false;
            }

            at += 2 + ((file[at + 2] << 8) | file[at + 3]);
        }

        // Too little to tell: the worse of the two.
        return true;
    }

    /// <summary>The picture, or null for bytes that are none; <paramref name="refusal"/> says why a picture was refused.</summary>
    /// <param name="largestSide">The most pixels a side of it is drawn at: a larger picture is made that small.</param>
    /// <param name="mostPixels">The most that its header may declare.</param>
    /// <param name="largestFile">The most bytes that the file may hold.</param>
    public static unsafe SKImage? Decode(
        ReadOnlySpan<byte> file, out string? refusal, int largestSide = LargestSide, long mostPixels = PictureRules.MostPixels,
        long largestFile = PictureRules.LargestFile)
    {
        refusal = PictureRules.OfFile(file.Length, largestFile);
        if (file.IsEmpty || refusal is not null)
        {
            return null;
        }

        fixed (byte* bytes = file)
        {
            return Decode((nint)bytes, file.Length, out refusal, largestSide, mostPixels);
        }
    }

    /// <summary>The picture of a file read into native memory, which it does not keep.</summary>
    internal static SKImage? Decode(NativeBuffer file, int length, out string? refusal, int largestSide = LargestSide) =>
        Decode(file.Address, length, out refusal, largestSide, PictureRules.MostPixels);

    /// <summary>
    /// Decodes the file where it lies, into pixels of their own memory that the picture keeps, and that go back to the
    /// system as soon as the picture is disposed of or collected.
    /// </summary>
    private static SKImage? Decode(nint file, int length, out string? refusal, int largestSide, long mostPixels)
    {
        refusal = null;
        using var data = SKData.Create(file, length);
        using var codec = OpenCodec(data);
        if (codec is null)
        {
            return null;
        }

        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if ((refusal = PictureRules.OfPixels(width, height, mostPixels)) is not null)
        {
            return null;
        }

        largestSide = Math.Clamp(largestSide, 1, LargestSide);
        var scale = ScaleFor(largestSide, width, height);

        // JPEG and WebP decode straight at a smaller size; PNG and GIF only whole, and are made smaller after.
        var size = scale < 1 ? codec.GetScaledDimensions(scale) : codec.Info.Size;
        var alpha = codec.Info.AlphaType == SKAlphaType.Opaque ? SKAlphaType.Opaque : SKAlphaType.Premul;
        var info = new SKImageInfo(size.Width, size.Height, SKImageInfo.PlatformColorType, alpha);
        var decoded = new NativeBuffer(Math.Max(1, info.BytesSize64));
        try
        {
            // A file cut short shows what came of it, the rest left blank.
            if (codec.GetPixels(info, decoded.Address) is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                return null;
            }

            if (Math.Max(size.Width, size.Height) <= largestSide)
            {
                return Keeping(info, ref decoded);
            }

            var fittedSize = Fitted(width, height, scale);
            var fitted = new SKImageInfo(fittedSize.Width, fittedSize.Height, info.ColorType, alpha);
            var smaller = new NativeBuffer(fitted.BytesSize64);
            try
            {
                using var from = new SKPixmap(info, decoded.Address);
                using var into = new SKPixmap(fitted, smaller.Address);
                return from.ScalePixels(into, new SKSamplingOptions(SKCubicResampler.Mitchell)) ? Keeping(fitted, ref smaller) : null;
            }
            finally
            {
                smaller?.Dispose();
            }
        }
        finally
        {
            decoded?.Dispose();
        }
    }

    /// <summary>A picture over the pixels, which it frees when it goes; the buffer is then the picture's, and null here.</summary>
    private static SKImage? Keeping(SKImageInfo info, ref NativeBuffer? pixels)
    {
        using var pixmap = new SKPixmap(info, pixels!.Address);
        var picture = SKImage.FromPixels(pixmap, static (_, kept) => ((NativeBuffer)kept).Dispose(), pixels);
        if (picture is not null)
        {
            pixels = null;
        }

        return picture;
    }

    /// <summary>A decoder for bytes that declare a picture of some size, or null; it reads from <paramref name="data"/>, which must outlive it.</summary>
    private static SKCodec? OpenCodec(SKData data)
    {
        var codec = SKCodec.Create(data);
        if (codec is not null && (codec.Info.Width <= 0 || codec.Info.Height <= 0))
        {
            codec.Dispose();
            return null;
        }

        return codec;
    }

    /// <summary>How much smaller a picture is drawn so that no side is longer than <paramref name="largestSide"/>.</summary>
    private static float ScaleFor(int largestSide, int width, int height) => Math.Min(1f, (float)largestSide / Math.Max(width, height));

    /// <summary>The size of a picture made smaller by <paramref name="scale"/>, a pixel at least each way.</summary>
    private static SKSizeI Fitted(int width, int height, float scale) =>
        new(Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
}

/// <param name="PeakBytes">The most memory that decoding it takes at once, the file's own bytes included.</param>
/// <param name="DecoderBytes">Of that, what the format's decoder holds beside the pixels, from the C library's heaps.</param>
public sealed record PictureHeader(int Width, int Height, long PeakBytes, long DecoderBytes = 0)
{
    public long Pixels => (long)Width * Height;
}
