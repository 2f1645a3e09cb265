using System.IO.Compression;
using System.Text;

namespace Kestrane.Net.Session;

/// <summary>Cuts one connection's bytes into frames: Base64 text of a gzip member, ended by "#".</summary>
internal sealed class FrameReader
{
    /// <summary>The most that a frame may take, on the wire and unpacked.</summary>
    public const int MaxFrameBytes = 16 * 1024 * 1024;

    private const byte EndOfFrame = (byte)'#';
    private const byte Filler = (byte)'*';

    private readonly StringBuilder pending = new();
    private bool isOversized;

    /// <summary>Unpacks a frame. The length in the gzip trailer is the peer's claim, so it only ever lowers the limit.</summary>
    /// <exception cref="InvalidDataException">The member is damaged or too long.</exception>
    public static string Decompress(byte[] data)
    {
        var claimed = data.Length < sizeof(uint) ? uint.MaxValue : BitConverter.ToUInt32(data, data.Length - sizeof(uint));
        if (claimed > MaxFrameBytes)
        {
            throw new InvalidDataException("The frame is empty or too long.");
        }

        using var member = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var text = new MemoryStream();
        Span<byte> block = stackalloc byte[4096];
        while (text.Length <= claimed && member.Read(block) is > 0 and var count)
        {
            text.Write(block[..count]);
        }

        return text.Length == claimed
            ? Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length)
            : throw new InvalidDataException("The frame's length is not the one it states.");
    }

    /// <summary>The Base64 text of each frame that this chunk completes; empty for a frame over the limit.</summary>
    public List<string> Read(ReadOnlySpan<byte> chunk)
    {
        var frames = new List<string>();
        foreach (var next in chunk)
        {
            if (next == EndOfFrame)
            {
                frames.Add(isOversized ? "" : pending.ToString());
                pending.Clear();
                isOversized = false;
            }
            else if (next != Filler && !isOversized)
            {
                isOversized = pending.Append((char)next).Length > MaxFrameBytes;
            }
        }

        return frames;
    }
}
