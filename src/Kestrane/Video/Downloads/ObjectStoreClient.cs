using Kestrane.Net.Api;

namespace Kestrane.Video.Downloads;

/// <summary>
/// Keeps local copies of files in the object store. Beside each lies an ".etag" file with the checksum that the store
/// gave for it; nothing is computed here, the two texts are only compared.
/// </summary>
internal static class ObjectStoreClient
{
    private const string ChecksumHeader = "x-oss-hash-crc64ecma";
    private const int BufferSize = 1 << 17;

    /// <summary>A transfer may take any time, but not this long without a byte.</summary>
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromMinutes(2);

    private static readonly HttpClient Checks = new(new KsHttpClientHandler());
    private static readonly HttpClient Transfers = new(HttpTransport.NewHandler()) { Timeout = SilenceLimit };

    /// <summary>Whether the store has something else than the copy. A store that does not answer is taken to have.</summary>
    public static Task<bool> DiffersAsync(string? url, string path) => HttpTransport.Start(async () =>
    {
        var stored = File.Exists(TagPath(path)) ? await File.ReadAllTextAsync(TagPath(path)) : "";
        using var request = new HttpRequestMessage(HttpMethod.Head, url);
        using var response = await Checks.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return ChecksumOf(response) != stored;
    });

    /// <summary>Replaces the copy only once the new one is whole. Reports shares of the file from another thread.</summary>
    public static Task DownloadAsync(string? url, string path, Action<float> progress, CancellationToken cancellation) => Task.Run(
        async () =>
        {
            var partial = $"{path}.{Guid.NewGuid():N}.part";
            try
            {
                using var response = await Transfers.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellation);
                response.EnsureSuccessStatusCode();
                await CopyAsync(response.Content, partial, progress, cancellation);
                File.Move(partial, path, overwrite: true);
                await File.WriteAllTextAsync(TagPath(path), ChecksumOf(response), CancellationToken.None);
            }
            finally
            {
                File.Delete(partial);
            }
        },
        cancellation);

    /// <summary>Makes the next check find the copy stale.</summary>
    public static void MarkStale(string path) => Log.Guard(() => File.Delete(TagPath(path)));

    /// <summary>Deletes what transfers of a file left behind when the program was ended under them.</summary>
    public static void DeleteLeftovers(string path)
    {
        var prefix = Path.GetFileName(path) + ".";
        foreach (var file in new DirectoryInfo(Path.GetDirectoryName(path)!).GetFiles("*.part"))
        {
            if (file.Name.StartsWith(prefix, StringComparison.Ordinal) && !IsInUse(file))
            {
                file.Delete();
            }
        }
    }

    private static bool IsInUse(FileInfo file)
    {
        try
        {
            file.Open(FileMode.Open, FileAccess.Read, FileShare.None).Dispose();
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static async Task CopyAsync(HttpContent content, string path, Action<float> progress, CancellationToken cancellation)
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
            progress((float)file.Position / content.Headers.ContentLength ?? 0);
        }
    }

    private static string TagPath(string path) => path + ".etag";

    private static string? ChecksumOf(HttpResponseMessage response) =>
        response.Headers.TryGetValues(ChecksumHeader, out var values) ? values.First() : null;
}
