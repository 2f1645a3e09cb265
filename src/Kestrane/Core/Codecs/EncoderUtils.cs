/*
 * Chains streams to pack text as gzip or Base64 and to unpack it again. Packing writes the text
 * through a compressor into a memory buffer and copies the bytes out; unpacking inflates into a
 * buffer or straight into a reader. The helpers that write or read text close the stream they are
 * given, and the order of calls relies on that.
 */
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Kestrane.Core.Codecs;

/// <summary>Text to gzip or Base64 and back. Without an encoding text is UTF-8; null gives null; corrupt data throws.</summary>
public static class EncoderUtils
{
    [return: NotNullIfNotNull(nameof(str))]
    public static byte[]? ToGzipBytes(string? str, Encoding? encoding = null)
    {
        if (str is null)
        {
            return null;
        }

        var buffer = new MemoryStream();
        // Closing the writer also closes the gzip stream, which only then writes its last block
        // and trailer; bytes copied before this would be cut short. ToArray still works on the
        // closed buffer.
        WriteStringToStream(str, new GZipStream(buffer, CompressionMode.Compress), encoding);
        return MemoryStreamToByteArray(buffer);
    }

    [return: NotNullIfNotNull(nameof(bytes))]
    public static string? UncompressGzipToString(byte[]? bytes)
    {
        if (bytes is null)
        {
            return null;
        }

        // No encoding is passed on, so a byte-order mark decides and UTF-8 is the fallback: text
        // packed with Encoding.Unicode is recognised by the preamble written before it.
        var buffer = new MemoryStream();
        UncompressGzipToStream(bytes, buffer);
        return MemoryStreamToString(buffer);
    }

    /// <summary>
    /// The target stays open, positioned after the last byte written.
    /// </summary>
    public static void UncompressGzipToStream(byte[] bytes, Stream stream)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        gzip.CopyTo(stream);
    }

    [return: NotNullIfNotNull(nameof(str))]
    public static string? ToBase64GzipString(string? str, Encoding? encoding = null) => ToBase64String(ToGzipBytes(str, encoding));

    [return: NotNullIfNotNull(nameof(text))]
    public static string? FromBase64GzipString(string? text) => UncompressGzipToString(FromBase64String(text));

    [return: NotNullIfNotNull(nameof(bytes))]
    public static string? ToBase64String(byte[]? bytes) => bytes is null ? null : Convert.ToBase64String(bytes);

    [return: NotNullIfNotNull(nameof(text))]
    public static byte[]? FromBase64String(string? text) => text is null ? null : Convert.FromBase64String(text);

    /// <summary>Despite the name the data is raw deflate, without a zlib header. The result is ASCII.</summary>
    [return: NotNullIfNotNull(nameof(str))]
    public static string? FromBase64ZlibCompressedString(string? str)
    {
        if (str is null)
        {
            return null;
        }

        // Nothing is decoded yet: the reader below pulls ASCII characters through Base64 and then
        // inflate, and closes the whole chain when it is done.
        var deflated = new CryptoStream(new StringReaderStream(str, Encoding.ASCII), new FromBase64Transform(), CryptoStreamMode.Read);
        return StreamToString(new DeflateStream(deflated, CompressionMode.Decompress), Encoding.ASCII);
    }

    /// <summary>Writes the encoding's preamble and the text, and closes the stream.</summary>
    public static void WriteStringToStream(string str, Stream stream, Encoding? encoding = null)
    {
        using var writer = new StreamWriter(stream, encoding);
        writer.Write(str);
    }

    /// <summary>Reads to the end, honouring a byte-order mark, and closes the stream.</summary>
    public static string StreamToString(Stream stream, Encoding? encoding = null)
    {
        using var reader = new StreamReader(stream, encoding);
        return reader.ReadToEnd();
    }

    public static string MemoryStreamToString(MemoryStream stream, Encoding? encoding = null)
    {
        // A buffer just filled stands at its end, where a reader would find nothing.
        stream.Position = 0;
        return StreamToString(stream, encoding);
    }

    public static byte[] MemoryStreamToByteArray(MemoryStream stream) => stream.ToArray();
}
