using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Microsoft.AspNetCore.Http;
using SkiaSharp;

namespace Kestrane.Sandbox.Testing;

/// <summary>
/// True pictures within every cap whose files weigh what such a picture may weigh, some 12 MB of noise that no
/// compression makes smaller, one of each kind that a decoder handles in its own way: a 2048 × 2048 PNG, plain or
/// interlaced; a 4000 × 3000 JPEG, baseline or progressive; a GIF of one frame or two; and an animated WebP, whose
/// first frame alone is some 6 MB.
/// </summary>
internal static class HeavyPicture
{
    public const string Png = "png", InterlacedPng = "png-interlaced", Jpeg = "jpeg", ProgressiveJpeg = "jpeg-progressive",
        Gif = "gif", AnimatedGif = "gif-animated", AnimatedWebp = "webp-animated";

    public static readonly string[] Kinds = [Png, InterlacedPng, Jpeg, ProgressiveJpeg, Gif, AnimatedGif, AnimatedWebp];

    private const long AboutTwelveMegabytes = 12_500_000;

    private static readonly Dictionary<string, Lazy<byte[]>> Files = new()
    {
        [Png] = new(() => MakePng(interlaced: false)),
        [InterlacedPng] = new(() => MakePng(interlaced: true)),
        [Jpeg] = new(MakeJpeg),
        [ProgressiveJpeg] = new(MakeProgressiveJpeg),
        [Gif] = new(() => MakeGif(3072, frames: 1)),
        [AnimatedGif] = new(() => MakeGif(2304, frames: 2)),
        [AnimatedWebp] = new(MakeAnimatedWebp),
    };

    public static byte[] Of(string kind) => Files[kind].Value;

    public static Task WriteAsync(HttpContext http, string kind)
    {
        var file = Of(kind);
        http.Response.ContentType = kind switch
        {
            Jpeg or ProgressiveJpeg => "image/jpeg",
            Gif or AnimatedGif => "image/gif",
            AnimatedWebp => "image/webp",
            _ => "image/png",
        };
        http.Response.ContentLength = file.Length;
        return http.Response.Body.WriteAsync(file, http.RequestAborted).AsTask();
    }

    private static byte[] MakePng(bool interlaced)
    {
        const int Side = 2048;
        var random = new Random(2048);
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Side);
        (header[8], header[9], header[12]) = (8, 2, interlaced ? (byte)1 : (byte)0); // 8 bits a sample, RGB, Adam7 or not
        PngBomb.Chunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        using (var deflate = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each pass is a picture of its own rows; a plain file is one pass of every pixel.
            foreach (var (x, y, dx, dy) in interlaced ? PngBomb.Passes : [(0, 0, 1, 1)])
            {
                var (width, height) = ((Side - x + dx - 1) / dx, (Side - y + dy - 1) / dy);
                var row = new byte[1 + (width * 3)];
                for (var line = 0; line < height; line++)
                {
                    random.NextBytes(row.AsSpan(1));
                    deflate.Write(row);
                }
            }
        }

        PngBomb.Chunk(file, "IDAT", packed.ToArray());
        PngBomb.Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static SKBitmap NoiseBitmap(int width, int height, int seed)
    {
        var random = new Random(seed);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = bitmap.GetPixelSpan();
        random.NextBytes(pixels);
        for (var alpha = 3; alpha < pixels.Length; alpha += 4)
        {
            pixels[alpha] = 255;
        }

        return bitmap;
    }

    private static byte[] MakeJpeg()
    {
        using var bitmap = NoiseBitmap(4000, 3000, 4000);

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

    /// <summary>
    /// A progressive JPEG of 4000 × 3000 pixels in three full components, written coefficient by coefficient: one scan
    /// of every block's DC, then a scan of AC 1 to 63 for each component, each block's first 20 AC coefficients noise of
    /// 16 to 31 in either sign and then the end of its block. Its decoder keeps every coefficient of every component
    /// until the last scan, 72 MB.
    /// </summary>
    private static byte[] MakeProgressiveJpeg()
    {
        const int Width = 4000, Height = 3000, Components = 3, NoisyCoefficients = 20;
        const int Blocks = Width / 8 * (Height / 8);
        var random = new Random(3000);
        using var file = new MemoryStream();
        file.Write([0xFF, 0xD8]);

        // One quantisation table of ones.
        Segment(file, 0xDB, [0, .. Enumerable.Repeat((byte)1, 64)]);
        byte[] frame = [8, Height >> 8, Height & 0xFF, Width >> 8, Width & 0xFF, Components];
        for (var component = 1; component <= Components; component++)
        {
            frame = [.. frame, (byte)component, 0x11, 0];
        }

        Segment(file, 0xC2, frame);

        // Only the codes used: DC size 0 as "0"; AC end of block as "000" and run 0 of size 5 as "001".
        Segment(file, 0xC4, [0x00, 1, .. new byte[15], 0x00]);
        Segment(file, 0xC4, [0x10, 0, 0, 2, .. new byte[13], 0x00, 0x05]);

        // DC of all components, interleaved: a difference of 0 everywhere.
        Segment(file, 0xDA, [Components, 1, 0x00, 2, 0x00, 3, 0x00, 0, 0, 0]);
        var bits = new BitWriter(file);
        for (var block = 0; block < Blocks * Components; block++)
        {
            bits.Write(0, 1);
        }

        bits.Flush();
        for (var component = 1; component <= Components; component++)
        {
            Segment(file, 0xDA, [1, (byte)component, 0x00, 1, 63, 0]);
            for (var block = 0; block < Blocks; block++)
            {
                for (var coefficient = 0; coefficient < NoisyCoefficients; coefficient++)
                {
                    // "001" and five bits, any five being a value of size 5.
                    bits.Write((0b001 << 5) | random.Next(32), 8);
                }

                bits.Write(0b000, 3);
            }

            bits.Flush();
        }

        file.Write([0xFF, 0xD9]);
        return file.ToArray();

        static void Segment(Stream file, byte marker, byte[] body)
        {
            file.Write([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2)]);
            file.Write(body);
        }
    }

    /// <summary>An entropy-coded segment's bits, the first in a byte's highest bit, a 0xFF byte followed by a zero.</summary>
    private sealed class BitWriter(Stream file)
    {
        private int held, count;

        public void Write(int value, int length)
        {
            held = (held << length) | value;
            count += length;
            while (count >= 8)
            {
                Put((byte)(held >> (count - 8)));
                count -= 8;
            }

            held &= (1 << count) - 1;
        }

        /// <summary>Fills the last byte with ones, as a scan ends.</summary>
        public void Flush()
        {
            if (count > 0)
            {
                Write((1 << (8 - count)) - 1, 8 - count);
            }
        }

        private void Put(byte value)
        {
            file.WriteByte(value);
            if (value == 0xFF)
            {
                file.WriteByte(0);
            }
        }
    }

    /// <summary>
    /// A GIF of square frames of noise over 256 colours. Its codes are each a pixel of 9 bits, with a clear code before
    /// the table would need 10, so that nothing compresses: some 1.1 bytes a pixel.
    /// </summary>
    private static byte[] MakeGif(int side, int frames)
    {
        const int Clear = 256, End = 257, PixelsBetweenClears = 250;
        var random = new Random(side);
        using var file = new MemoryStream();
        file.Write("GIF89a"u8);
        file.Write([(byte)side, (byte)(side >> 8), (byte)side, (byte)(side >> 8), 0xF7, 0, 0]);
        var palette = new byte[256 * 3];
        random.NextBytes(palette);
        file.Write(palette);
        if (frames > 1)
        {
            file.Write([0x21, 0xFF, 11, .. "NETSCAPE2.0"u8, 3, 1, 0, 0, 0]);
        }

        var row = new byte[side];
        for (var frame = 0; frame < frames; frame++)
        {
            file.Write([0x21, 0xF9, 4, 0, 10, 0, 0, 0]);
            file.Write([0x2C, 0, 0, 0, 0, (byte)side, (byte)(side >> 8), (byte)side, (byte)(side >> 8), 0, 8]);
            using var codes = new MemoryStream();
            var (held, count, sinceClear) = (0L, 0, 0);
            void Code(int code)
            {
                held |= (long)code << count;
                for (count += 9; count >= 8; count -= 8, held >>= 8)
                {
                    codes.WriteByte((byte)held);
                }
            }

            Code(Clear);
            for (var y = 0; y < side; y++)
            {
                random.NextBytes(row);
                foreach (var pixel in row)
                {
                    if (sinceClear++ == PixelsBetweenClears)
                    {
                        Code(Clear);
                        sinceClear = 1;
                    }

                    Code(pixel);
                }
            }

            Code(End);
            if (count > 0)
            {
                codes.WriteByte((byte)held);
            }

            var data = codes.ToArray();
            for (var at = 0; at < data.Length; at += 255)
            {
                var length = Math.Min(255, data.Length - at);
                file.WriteByte((byte)length);
                file.Write(data, at, length);
            }

            file.WriteByte(0);
        }

        file.WriteByte(0x3B);
        return file.ToArray();
    }

    /// <summary>An animated WebP of two lossless frames of 1,400 × 1,400 pixels of noise, each some 6 MB.</summary>
    private static byte[] MakeAnimatedWebp()
    {
        const int Side = 1400, Frames = 2;
        using var chunks = new MemoryStream();
        var extended = new byte[10];
        extended[0] = 0x02; // animated
        Int24(extended.AsSpan(4), Side - 1);
        Int24(extended.AsSpan(7), Side - 1);
        Chunk(chunks, "VP8X", extended);
        Chunk(chunks, "ANIM", new byte[6]);
        for (var frame = 0; frame < Frames; frame++)
        {
            using var bitmap = NoiseBitmap(Side, Side, frame);
            using var pixmap = bitmap.PeekPixels();
            using var still = pixmap.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 100))
                ?? throw new InvalidOperationException("The noise does not encode as WebP.");

            // A frame holds the chunks of a still file, after its "RIFF", size and "WEBP".
            var header = new byte[16];
            Int24(header.AsSpan(6), Side - 1);
            Int24(header.AsSpan(9), Side - 1);
            Int24(header.AsSpan(12), 100);
            Chunk(chunks, "ANMF", [.. header, .. still.AsSpan()[12..]]);
        }

        using var file = new MemoryStream();
        file.Write("RIFF"u8);
        file.Write(BitConverter.GetBytes((int)chunks.Length + 4));
        file.Write("WEBP"u8);
        chunks.WriteTo(file);
        return file.ToArray();

        static void Int24(Span<byte> into, int value) => (into[0], into[1], into[2]) = ((byte)value, (byte)(value >> 8), (byte)(value >> 16));

        static void Chunk(Stream file, string tag, byte[] body)
        {
            file.Write(Encoding.ASCII.GetBytes(tag));
            file.Write(BitConverter.GetBytes(body.Length));
            file.Write(body);
            if (body.Length % 2 == 1)
            {
                file.WriteByte(0);
            }
        }
    }
}
