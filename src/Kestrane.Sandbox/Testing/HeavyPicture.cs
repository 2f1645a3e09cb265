using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.AspNetCore.Http;
using SkiaSharp;

namespace Kestrane.Sandbox.Testing;

/// <summary>
/// True pictures within every cap whose files weigh what such a picture may weigh: a 2048 × 2048 PNG of noise, some
/// 12 MB that no compression makes smaller, and a 4000 × 3000 JPEG of noise at the quality that brings it near 12 MB.
/// </summary>
internal static class HeavyPicture
{
    public const string Png = "png", Jpeg = "jpeg";

    private const long AboutTwelveMegabytes = 12_500_000;

    private static readonly Lazy<byte[]> PngFile = new(MakePng);
    private static readonly Lazy<byte[]> JpegFile = new(MakeJpeg);

    public static byte[] Of(string kind) => kind == Jpeg ? JpegFile.Value : PngFile.Value;

    public static Task WriteAsync(HttpContext http, string kind)
    {
        var file = Of(kind);
        http.Response.ContentType = kind == Jpeg ? "image/jpeg" : "image/png";
        http.Response.ContentLength = file.Length;
        return http.Response.Body.WriteAsync(file, http.RequestAborted).AsTask();
    }

    private static byte[] MakePng()
    {
        const int Side = 2048;
        var random = new Random(2048);
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Side);
        (header[8], header[9]) = (8, 2); // 8 bits a sample, RGB, not interlaced
        PngBomb.Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + (Side * 3)];
            for (var y = 0; y < Side; y++)
            {
                random.NextBytes(row.AsSpan(1));
                deflate.Write(row);
            }
        }

        PngBomb.Chunk(file, "IDAT", packed.ToArray());
        PngBomb.Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] MakeJpeg()
    {
        var random = new Random(4000);
        using var bitmap = new SKBitmap(new SKImageInfo(4000, 3000, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = bitmap.GetPixelSpan();
        random.NextBytes(pixels);
        for (var alpha = 3; alpha < pixels.Length; alpha += 4)
        {
            pixels[alpha] = 255;
        }

        // The best quality that stays near 12 MB.
        byte[]? best = null;
        for (var (low, high) = (10, 100); low <= high;)
        {
            var quality = (low + high) / 2;
            using var encoded = bitmap.Encode(SKEncodedImageFormat.Jpeg, quality);
            if (encoded.Size <= AboutTwelveMegabytes)
            {
                (best, low) = (encoded.ToArray(), quality + 1);
            }
            else
            {
                high = quality - 1;
            }
        }

        return best ?? throw new InvalidOperationException("No quality brings the noise within 12 MB.");
    }
}
