using System.Buffers;
using System.Buffers.Text;
using System.IO.Compression;
using System.Text;

namespace Kestrane.Net.Session;

/// <summary>
/// Cuts one connection's bytes into frames, Base64 text of a gzip member ended by "#", and unpacks them. A crowd's frame
/// of some hundred kilobytes comes every second, so its bytes, the unpacked text and its characters stay in buffers kept
/// from one frame to the next rather than being made anew.
/// </summary>
internal sealed class FrameReader
{
    /// <summary>The most that a frame may take, on the wire and unpacked.</summary>
    public const int MaxFrameBytes = 16 * 1024 * 1024;

    /// <summary>A buffer grown past this for a rare large frame is let go after it, rather than kept for the connection's life.</summary>
    private const int KeptBufferBytes = 4 * 1024 * 1024;

    private const byte EndOfFrame = (byte)'#';
    private const byte Filler = (byte)'*';

    private byte[] pending = new byte[4096];
    private int pendingLength;
    private bool isOversized;

    /// <summary>The Base64 bytes of the frame that ended last, until it is unpacked.</summary>
    private (byte[] Bytes, int Length) frame = ([], 0);

    private byte[] unpacked = [];
    private char[] characters = [];

    /// <summary>
    /// Takes the bytes of <paramref name="chunk"/> up to the end of the next frame, and answers whether a frame ended;
    /// <see cref="Unpack"/> then reads it. A frame over the limit ends empty. Characters that Base64 ignores, white
    /// space and the filler "*", are left out.
    /// </summary>
    public bool TryRead(ref ReadOnlySpan<byte> chunk)
    {
        while (!chunk.IsEmpty)
        {
            var end = chunk.IndexOf(EndOfFrame);
            Append(end >= 0 ? chunk[..end] : chunk);
            chunk = end >= 0 ? chunk[(end + 1)..] : [];
            if (end >= 0)
            {
                frame = isOversized ? ([], 0) : (pending, pendingLength);
                (pendingLength, isOversized) = (0, false);
                if (pending.Length > KeptBufferBytes)
                {
                    pending = new byte[4096];
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The text of the frame that <see cref="TryRead"/> found, read before the next <see cref="TryRead"/>; the text is
    /// valid until the next frame is unpacked.
    /// </summary>
    /// <exception cref="FormatException">The frame is not Base64.</exception>
    /// <exception cref="InvalidDataException">The member is damaged or too long.</exception>
    public ReadOnlySpan<char> Unpack()
    {
        var (bytes, length) = frame;
        frame = ([], 0);
        try
        {
            if (Base64.DecodeFromUtf8InPlace(bytes.AsSpan(0, length), out var packed) != OperationStatus.Done)
            {
                throw new FormatException("The frame is not Base64.");
            }

            var unpackedLength = Decompress(bytes, packed, ref unpacked);
            var text = unpacked.AsSpan(0, unpackedLength);
            var count = Encoding.UTF8.GetCharCount(text);
            if (characters.Length < count)
            {
                characters = new char[Math.Max(count, Math.Min(2 * characters.Length, MaxFrameBytes))];
            }

            return characters.AsSpan(0, Encoding.UTF8.GetChars(text, characters));
        }
        finally
        {
            // The span answered keeps its array for as long as it is read.
            unpacked = unpacked.Length > KeptBufferBytes ? [] : unpacked;
            characters = characters.Length * sizeof(char) > KeptBufferBytes ? [] : characters;
        }
    }

    /// <summary>Unpacks a frame's text; for a frame that is read once.</summary>
    /// <exception cref="InvalidDataException">The member is damaged or too long.</exception>
    public static string Decompress(byte[] data)
    {
        byte[] text = [];
        var length = Decompress(data, data.Length, ref text);
        return Encoding.UTF8.GetString(text, 0, length);
    }

    /// <summary>
    /// Unpacks the gzip member in the first <paramref name="length"/> bytes of <paramref name="data"/> into
    /// <paramref name="into"/>, grown as the data comes, and answers its length. The length in the gzip trailer is the
    /// peer's claim, so it only ever lowers the limit.
    /// </summary>
    /// <exception cref="InvalidDataException">The member is damaged or too long.</exception>
    private static int Decompress(byte[] data, int length, ref byte[] into)
    {
        var claimed = length < sizeof(uint) ? uint.MaxValue : BitConverter.ToUInt32(data, length - sizeof(uint));
        if (claimed > MaxFrameBytes)
        {
            throw new InvalidDataException("The frame is empty or too long.");
        }

        using var member = new GZipStream(new MemoryStream(data, 0, length, writable: false), CompressionMode.Decompress);
        var written = 0;
        while (written <= claimed)
        {
            if (written == into.Length)
            {
                // One byte past the claim shows a member longer than it says.
                Array.Resize(ref into, (int)Math.Min(Math.Max(2L * into.Length, 4096), claimed + 1L));
            }

            var count = member.Read(into.AsSpan(written));
            if (count == 0)
            {
                break;
            }

            written += count;
        }

        return written == claimed ? written : throw new InvalidDataException("The frame's length is not the one it states.");
    }

    private void Append(ReadOnlySpan<byte> part)
    {
        foreach (var next in part)
        {
            if (isOversized || next is Filler or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                continue;
            }

            if (pendingLength == pending.Length)
            {
                if (pendingLength >= MaxFrameBytes)
                {
                    isOversized = true;
                    continue;
                }

                Array.Resize(ref pending, Math.Min(2 * pending.Length, MaxFrameBytes));
            }

            pending[pendingLength++] = next;
        }
    }
}
