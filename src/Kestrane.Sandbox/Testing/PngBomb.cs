using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Testing;

/// <summary>
/// A true PNG file of a few dozen KB whose header declares a huge grey picture, all of it present: decoded whole, a
/// side of 8192 costs 64 MB as grey and 256 MB as colour.
/// </summary>
internal static class PngBomb
{
    private static readonly ConcurrentDictionary<int, byte[]> Files = new();
    private static readonly ConcurrentDictionary<int, byte[]> DeepFiles = new();

    /// <summary>Adam7's passes: where each starts in its 8 × 8 block, and its steps, across and down.</summary>
    public static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Of(int side) => Files.GetOrAdd(side, Make);

    /// <summary>A true, whole PNG file of side × side transparent pixels of 16 bits of RGBA, interlaced: 8 bytes a pixel to decode.</summary>
    public static byte[] DeepInterlaced(int side) => DeepFiles.GetOrAdd(side, MakeDeep);

    public static Task WriteAsync(HttpContext http, int side) => WriteAsync(http, Of(side));

    public static Task WriteAsync(HttpContext http, byte[] file)
    {
        http.Response.ContentType = "image/png";
        http.Response.ContentLength = file.Length;
        return http.Response.Body.WriteAsync(file, http.RequestAborted).AsTask();
    }

    private static byte[] Make(int side)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 8; // bits per sample; colour type 0 is grey, then deflate, no filter method, not interlaced
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        using (var deflate = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row starts with its filter byte, 0, as the zeros of its pixels.
            var row = new byte[side + 1];
            for (var y = 0; y < side; y++)
            {
                deflate.Write(row);
            }
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] MakeDeep(int side)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        (header[8], header[9], header[12]) = (16, 6, 1); // 16 bits a sample, RGBA, Adam7
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        using (var deflate = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            foreach (var (x, y, dx, dy) in Passes)
            {
                var (width, height) = ((side - x + dx - 1) / dx, (side - y + dy - 1) / dy);
                if (width <= 0 || height <= 0)
                {
                    continue;
                }

                var row = new byte[1 + (width * 8)];
                for (var line = 0; line < height; line++)
                {
                    deflate.Write(row);
                }
            }
        }

        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    public static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var value in bytes)
        {
            crc = CrcTable[(crc ^ value) & 0xFF] ^ (crc >> 8);
        }

        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
