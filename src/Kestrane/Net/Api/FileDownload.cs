using System.Net.Http.Headers;

namespace Kestrane.Net.Api;

/// <summary>Streams an address into a file. The request carries none of our headers.</summary>
internal static class FileDownload
{
    private const int BufferSize = 1 << 17;

    /// <summary>A transfer may take any time, but not this long without a byte.</summary>
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromMinutes(2);

    private static readonly HttpClient Client = new(HttpTransport.NewHandler()) { Timeout = SilenceLimit };

    /// <summary>Reports shares of the file from another thread. A failure throws and leaves no partial file behind.</summary>
    /// <returns>The answer's headers.</returns>
    public static async Task<HttpResponseHeaders> SaveAsync(
        string? url, string path, Action<float>? progress = null, CancellationToken cancellation = default)
    {
        using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellation);
        response.EnsureSuccessStatusCode();
        try
        {
            await CopyAsync(response.Content, path, progress, cancellation);
            return response.Headers;
        }
        catch
        {
            File.Delete(path);
            throw;
        }
    }

    /// <summary>A body that ends before its announced length throws.</summary>
    private static async Task CopyAsync(HttpContent content, string path, Action<float>? progress, CancellationToken cancellation)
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

            await file.WriteAsync(buffer.AsMemory(0, count), cancellation);
            progress?.Invoke((float)file.Position / content.Headers.ContentLength ?? 0);
        }
    }
}
