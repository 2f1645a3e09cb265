using System.IO.Compression;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Testing;

/// <summary>An answer of a few MB on the wire that inflates to gigabytes: the same gzip member over and over.</summary>
internal static class GzipBomb
{
    /// <summary>Spaces, which a JSON reader skips without keeping them, so only a limit on the text stops it.</summary>
    private const int MemberText = 64 << 20;

    private const int MembersPerGigabyte = (1 << 30) / MemberText;

    private static readonly Lazy<byte[]> Member = new(() =>
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            var spaces = new byte[1 << 20];
            Array.Fill(spaces, (byte)' ');
            for (var written = 0; written < MemberText; written += spaces.Length)
            {
                gzip.Write(spaces);
            }
        }

        return packed.ToArray();
    });

    public static async Task WriteAsync(HttpContext http, int gigabytes)
    {
        var member = Member.Value;
        var count = Math.Max(gigabytes, 1) * MembersPerGigabyte;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.Headers.ContentEncoding = "gzip";
        http.Response.ContentLength = (long)member.Length * count;
        try
        {
            for (var sent = 0; sent < count; sent++)
            {
                await http.Response.Body.WriteAsync(member, http.RequestAborted).ConfigureAwait(false);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException)
        {
            // The client has had enough, which is what it should do.
        }
    }
}
