using System.Net.Http.Headers;

namespace Kestrane.Net.Api;

/// <summary>Streams an address into a file. The request carries none of our headers.</summary>
internal static class FileDownload
{
    /// <summary>What a file may take when its answer does not say how long it is: more than any film or package.</summary>
    public const long LargestUndeclaredFile = 8L << 30;

    private const int BufferSize = 1 << 17;

    /// <summary>A transfer may take any time, but not this long without a byte.</summary>
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromMinutes(2);

    /// <summary>Files are kept as sent: a compressed body would have no length to hold it to.</summary>
    private static readonly HttpClient Client = new(HttpTransport.NewHandler(inflates: false)) { Timeout = SilenceLimit };

    /// <summary>
    /// Reports shares of the file from another thread. A failure throws and leaves no partial file behind. The file may
    /// be no longer than the answer announces, or than <paramref name="largest"/> when it does not.
    /// </summary>
    /// <returns>The answer's headers.</returns>
    public static async Task<HttpResponseHeaders> SaveAsync(
        string? url, string path, Action<float>? progress = null, CancellationToken cancellation = default,
        long largest = LargestUndeclaredFile)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);

        // Asked for as it is stored; a server that packs it all the same is refused below.
        request.Headers.AcceptEncoding.ParseAdd("identity");
        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentEncoding.Any(coding => coding != "identity"))
        {
            throw new HttpRequestException($"The file came packed as {string.Join(", ", response.Content.Headers.ContentEncoding)}.");
        }

        try
        {
            await CopyAsync(response.Content, path, progress, response.Content.Headers.ContentLength ?? largest, cancellation);
            return response.Headers;
        }
        catch
        {
            File.Delete(path);
            throw;
        }
    }

    /// <summary>A body that ends before its announced length throws, and so does one that goes on past the limit.</summary>
    private static async Task CopyAsync(
        HttpContent content, string path, Action<float>? progress, long limit, CancellationToken cancellation)
    {
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        await using var body = await content.ReadAsStreamAsync(cancellation);
        await using var file = File.Create(path);
        var buffer = new byte[BufferSize];
        while (true)
        {
            silence.CancelAfter(SilenceLimit);
            var count = await body.ReadAsync(buffer, silence.Token);
            if (count == 0)
            {
                return;
            }

            if (file.Position + count > limit)
            {
                throw new HttpRequestException($"The file goes on past {limit} bytes.");
            }

            await file.WriteAsync(buffer.AsMemory(0, count), cancellation);
            progress?.Invoke((float)file.Position / content.Headers.ContentLength ?? 0);
        }
    }
}
