using System.Net.Http.Headers;

namespace Kestrane.Net.Api;

/// <summary>What a download is, which sets how large it may be.</summary>
public enum FileKind
{
    /// <summary>A route's video.</summary>
    Film,

    /// <summary>A route's detail or AR data, which are JSON.</summary>
    RouteData,

    /// <summary>An installer of the program.</summary>
    Package,
}

/// <summary>Streams an address into a file. The request carries none of our headers.</summary>
internal static class FileDownload
{
    private const int BufferSize = 1 << 17;

    /// <summary>How often the disk's free room is looked at while a file streams in.</summary>
    private const long RoomCheckEvery = 16 << 20;

    /// <summary>A transfer may take any time, but not this long without a byte.</summary>
    private static readonly TimeSpan SilenceLimit = TimeSpan.FromMinutes(2);

    /// <summary>Files are kept as sent: a compressed body would have no length to hold it to.</summary>
    private static readonly HttpClient Client = new(HttpTransport.NewHandler(inflates: false)) { Timeout = SilenceLimit };

    /// <summary>The free bytes of the disk that holds a path; tests may stand in a smaller disk.</summary>
    internal static Func<string, long> FreeRoom { get; set; } = DefaultFreeRoom;

    /// <summary>More than any file of its kind should be, whatever the answer or the server's records say.</summary>
    public static long LargestOf(FileKind kind) => kind switch
    {
        FileKind.Film => 4L << 30,
        FileKind.RouteData => 64L << 20,
        _ => 512L << 20,
    };

    /// <summary>
    /// Reports shares of the file from another thread. A failure throws and leaves no partial file behind. The file may
    /// be no longer than the answer announces, nor than its kind allows, and stops when the disk has less room left
    /// than the rest of it would take: its announced length, or else what its kind allows.
    /// </summary>
    /// <returns>The answer's headers.</returns>
    /// <exception cref="HttpRequestException">The transfer failed, or the file would be too large.</exception>
    /// <exception cref="IOException">The disk has too little room.</exception>
    public static async Task<HttpResponseHeaders> SaveAsync(
        string? url, string path, FileKind kind, Action<float>? progress = null, CancellationToken cancellation = default)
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

        var (largest, announced) = (LargestOf(kind), response.Content.Headers.ContentLength);
        if (announced > largest)
        {
            throw new HttpRequestException($"The file is announced as {announced} bytes, more than {largest}.");
        }

        try
        {
            await CopyAsync(response.Content, path, progress, announced ?? largest, cancellation);
            return response.Headers;
        }
        catch
        {
            File.Delete(path);
            throw;
        }
    }

    /// <summary>
    /// A body that ends before its announced length throws, and so does one that goes on past the limit, or would
    /// not fit the disk.
    /// </summary>
    private static async Task CopyAsync(
        HttpContent content, string path, Action<float>? progress, long limit, CancellationToken cancellation)
    {
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        await using var body = await content.ReadAsStreamAsync(cancellation);
        await using var file = File.Create(path);
        var buffer = new byte[BufferSize];
        for (var checkedAt = -RoomCheckEvery; ;)
        {
            if (file.Position - checkedAt >= RoomCheckEvery)
            {
                checkedAt = file.Position;
                if (FreeRoom(path) is var free && free < limit - file.Position)
                {
                    throw new IOException($"The disk has {free} bytes free, less than the {limit - file.Position} that the file may still take.");
                }
            }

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

    private static long DefaultFreeRoom(string path) =>
        new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(path))!).AvailableFreeSpace;
}
