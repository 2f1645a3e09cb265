using System.Net.Http.Headers;
using Kestrane.Net.Api;

namespace Kestrane.Video.Downloads;

/// <summary>
/// Keeps local copies of files in the object store. Beside each lies an ".etag" file with the checksum that the store
/// gave for it; nothing is computed here, the two texts are only compared.
/// </summary>
internal static class ObjectStoreClient
{
    private const string ChecksumHeader = "x-oss-hash-crc64ecma";

    private static readonly HttpClient Checks = new(new KsHttpClientHandler());

    /// <summary>Whether the store has something else than the copy. A store that does not answer is taken to have.</summary>
    public static Task<bool> DiffersAsync(string? url, string path) => HttpTransport.Start(async () =>
    {
        var stored = File.Exists(TagPath(path)) ? await File.ReadAllTextAsync(TagPath(path)) : "";
        using var request = new HttpRequestMessage(HttpMethod.Head, url);
        using var response = await Checks.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return ChecksumOf(response.Headers) != stored;
    });

    /// <summary>Replaces the copy only once the new one is whole. Reports shares of the file from another thread.</summary>
    public static Task DownloadAsync(
        string? url, string path, FileKind kind, Action<float> progress, CancellationToken cancellation) => Task.Run(
        async () =>
        {
            var partial = $"{path}.{Guid.NewGuid():N}.part";
            try
            {
                var headers = await FileDownload.SaveAsync(url, partial, kind, progress, cancellation);
                File.Move(partial, path, overwrite: true);
                await File.WriteAllTextAsync(TagPath(path), ChecksumOf(headers), CancellationToken.None);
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

    private static string TagPath(string path) => path + ".etag";

    private static string? ChecksumOf(HttpResponseHeaders headers) =>
        headers.TryGetValues(ChecksumHeader, out var values) ? values.First() : null;
}
