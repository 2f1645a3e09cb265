using System.Buffers.Binary;
using Kestrane.Engine.Pictures;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Pictures;

/// <summary>Every kind of file that the program accepts, read from its first bytes as a fetch reads it, and decoded.</summary>
public sealed class PictureFormatTests : EngineTest
{
    /// <summary>
    /// Before, an animated WebP whose first frame ended past the first 256 KB read as no picture from its start, and so
    /// was never shown; a GIF, a small WebP and the other formats were.
    /// </summary>
    [Theory]
    [InlineData("webp-animated", 1024)]
    [InlineData("webp-animated", 64)]
    [InlineData("webp", 1024)]
    [InlineData("png", 1024)]
    [InlineData("jpeg", 1024)]
    public void A_picture_is_known_from_its_first_bytes_whatever_its_size_and_decodes(string kind, int side)
    {
        var file = Noise(kind, side);
        var start = file.AsSpan(0, Math.Min(file.Length, PictureFile.HeaderBytes));
        var header = PictureFile.Inspect(start, file.Length, 256);
        Assert.NotNull(header);
        Assert.Equal((side, side), (header.Width, header.Height));
        Assert.InRange(header.PeakBytes, file.Length + ((long)Math.Min(side, 256) * Math.Min(side, 256) * 4), RemoteImages.MostBytesAtWork);

        using var picture = PictureFile.Decode(file, out var refusal, largestSide: 256);
        Assert.Null(refusal);
        Assert.NotNull(picture);
        Assert.Equal(Math.Min(side, 256), picture.Width);
    }

    /// <summary>Before, a PNG cut short decoded to nothing, and its rows that came were not shown.</summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void A_picture_cut_short_shows_what_came(double kept)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(512, 512, SKColorType.Rgba8888, SKAlphaType.Opaque));
        bitmap.Erase(SKColors.Teal);
        var whole = bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        var cut = whole.AsSpan(0, (int)(whole.Length * kept)).ToArray();
        using var picture = PictureFile.Decode(cut, out var refusal, largestSide: 512);
        Assert.Null(refusal);
        Assert.NotNull(picture);
        Assert.Equal(SKColors.Teal, picture.PeekPixels().GetPixelColor(256, 2));

        // Cut within its header, it is no picture.
        Assert.Null(PictureFile.Decode(whole.AsSpan(0, 20), out _));
    }

    /// <summary>A picture of noise of the kind, which no compression makes much smaller.</summary>
    private static byte[] Noise(string kind, int side)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = bitmap.GetPixelSpan();
        new Random(side).NextBytes(pixels);
        for (var alpha = 3; alpha < pixels.Length; alpha += 4)
        {
            pixels[alpha] = 255;
        }

        return kind switch
        {
            "png" => bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray(),
            "jpeg" => bitmap.Encode(SKEncodedImageFormat.Jpeg, 90).ToArray(),
            "webp" => Webp(bitmap),
            _ => Animated(Webp(bitmap), side, frames: 2),
        };

        static byte[] Webp(SKBitmap bitmap)
        {
            using var pixmap = bitmap.PeekPixels();
            return pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 100))!.ToArray();
        }
    }

    /// <summary>An animated WebP whose frames are the one picture of a still WebP file, again and again.</summary>
    private static byte[] Animated(byte[] still, int side, int frames)
    {
        // The still file's chunks after "RIFF", its size and "WEBP".
        var image = still.AsSpan(12);
        using var file = new MemoryStream();
        var extended = new byte[10];
        extended[0] = 0x02; // animated
        Int24(extended.AsSpan(4), side - 1);
        Int24(extended.AsSpan(7), side - 1);
        Chunk(file, "VP8X", extended);
        Chunk(file, "ANIM", new byte[6]);
        for (var frame = 0; frame < frames; frame++)
        {
            var header = new byte[16];
            Int24(header.AsSpan(6), side - 1);
            Int24(header.AsSpan(9), side - 1);
            Int24(header.AsSpan(12), 100);
            Chunk(file, "ANMF", [.. header, .. image]);
        }

        var riff = new byte[12];
        "RIFF"u8.CopyTo(riff);
        BinaryPrimitives.WriteInt32LittleEndian(riff.AsSpan(4), (int)file.Length + 4);
        "WEBP"u8.CopyTo(riff.AsSpan(8));
        return [.. riff, .. file.ToArray()];

        static void Int24(Span<byte> into, int value) => (into[0], into[1], into[2]) = ((byte)value, (byte)(value >> 8), (byte)(value >> 16));

        static void Chunk(Stream file, string tag, byte[] body)
        {
            var head = new byte[8];
            System.Text.Encoding.ASCII.GetBytes(tag, head);
            BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), body.Length);
            file.Write(head);
            file.Write(body);
            if (body.Length % 2 == 1)
            {
                file.WriteByte(0);
            }
        }
    }
}
