/*
 * Holds the text and byte codecs to fixed results and round trips, including malformed input and
 * characters of several bytes.
 */
using System.Text;
using Kestrane.Core.Codecs;

namespace Kestrane.Tests.Core;

public sealed class CodecTests
{
    [Fact]
    public void The_cipher_agrees_with_OpenSSL()
    {
        // A fixed ciphertext checks each direction by itself, where a round trip would also pass
        // if both were wrong alike.
        const string Enciphered = "br3gqycVaE4xXHm5E8X5Zg==";
        Assert.Equal(Enciphered, EncrypHelper.Encrypt("room 7 山", "secret"));
        Assert.Equal("room 7 山", EncrypHelper.Decrypt(Enciphered, "secret"));
    }

    /// <summary>
    /// The third text is real ciphertext, but its key is not passed here; it too must give an empty
    /// text, not an exception.
    /// </summary>
    [Theory]
    [InlineData("An ordinary sentence.")]
    [InlineData("abcd")]
    [InlineData("br3gqycVaE4xXHm5E8X5Zg==")]
    [InlineData("")]
    [InlineData(null)]
    public void Other_clipboard_text_is_no_invitation(string? text) => Assert.Empty(EncrypHelper.Decrypt(text));

    [Fact]
    public void Compressed_text_comes_back()
    {
        const string Text = "Larch Pass 山 🚴";
        Assert.Equal(Text, EncoderUtils.UncompressGzipToString(EncoderUtils.ToGzipBytes(Text)));
        Assert.Equal(Text, EncoderUtils.FromBase64GzipString(EncoderUtils.ToBase64GzipString(Text, Encoding.Unicode)));
        Assert.Equal("plain text", EncoderUtils.FromBase64ZlibCompressedString("K8hJ zMxTKEmtKAEA"));
        Assert.Throws<InvalidDataException>(() => EncoderUtils.UncompressGzipToString([1, 2, 3, 4]));
    }

    [Fact]
    public void A_string_read_in_small_pieces_keeps_its_surrogate_pairs()
    {
        // The text takes 1 + 4 + 3 = 8 bytes in UTF-8, so a buffer of 6 needs more than one read.
        using var stream = new StringReaderStream("a🚴山");
        Assert.Throws<ArgumentException>(() => stream.Read(new byte[2]));

        List<byte> bytes = [];
        var buffer = new byte[6];
        while (stream.Read(buffer) is > 0 and var count)
        {
            bytes.AddRange(buffer[..count]);
        }

        Assert.Equal("a🚴山"u8.ToArray(), bytes);
    }

    [Fact]
    public void Fields_are_little_endian()
    {
        // From offset 1, the first two bytes make 0xF234: its low 12 bits are 0x234, and signed it
        // is 62004 - 65536 = -3532.
        var bytes = BitConvertHelper.HexToByteArray("00 34 F2 01 80");
        Assert.Equal((0x234, -3532), (BitConvertHelper.ToUInt12(bytes, 1), BitConvertHelper.ToInt16(bytes, 1)));
        Assert.Equal((0x01F234u, 0x8001F234), (BitConvertHelper.ToUInt24(bytes, 1), BitConvertHelper.ToUInt32(bytes, 1)));
    }
}
