/*
 * Serves a string as a forward-only byte stream without encoding it whole into memory. Each read
 * takes as many characters as are sure to fit the caller's buffer and passes them through one
 * encoder, which carries state between reads. Characters consumed and bytes delivered are counted
 * apart.
 */
using System.Text;

namespace Kestrane.Core.Codecs;

/// <summary>A string's bytes, encoded as they are read.</summary>
public sealed class StringReaderStream : Stream
{
    private readonly string input;
    private readonly Encoder encoder;
    private readonly int maxBytesPerChar;
    private int inputPosition;
    private long position;

    public StringReaderStream(string? input)
        : this(input, Encoding.UTF8)
    {
    }

    public StringReaderStream(string? input, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(encoding);
        this.input = input ?? "";

        // An encoder remembers half a surrogate pair from one read to the next.
        encoder = encoding.GetEncoder();
        // GetMaxByteCount(1) allows for a leftover surrogate, which gives 2 for ASCII and would
        // refuse one-byte reads. For UTF-8 it gives 6, so a 4096-byte read takes at most 682
        // characters.
        maxBytesPerChar = encoding is ASCIIEncoding ? 1 : encoding.GetMaxByteCount(1);
        Length = encoding.GetByteCount(this.input);
    }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length { get; }

    public override long Position
    {
        get => position;
        set => throw new NotImplementedException();
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        // A smaller count would take no characters and loop forever. At the end of the input any
        // count is accepted and 0 is returned.
        if (inputPosition < input.Length && count < maxBytesPerChar)
        {
            throw new ArgumentException("count has to be greater or equal to max encoding byte count per char");
        }

        var written = 0;
        // Half a surrogate pair yields no bytes, and returning 0 would signal the end, so the loop
        // goes on to the other half.
        while (written == 0 && inputPosition < input.Length)
        {
            var text = input.AsSpan(inputPosition, Math.Min(input.Length - inputPosition, count / maxBytesPerChar));
            inputPosition += text.Length;
            written = encoder.GetBytes(text, buffer.AsSpan(offset, count), flush: inputPosition == input.Length);
        }

        position += written;
        return written;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotImplementedException();

    public override void SetLength(long value) => throw new NotImplementedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotImplementedException();
}
