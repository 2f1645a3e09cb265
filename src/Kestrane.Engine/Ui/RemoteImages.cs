using Kestrane.Engine.Storage;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>Fetches and decodes pictures off the main thread, and keeps the latest in memory. Main thread only.</summary>
public static class RemoteImages
{
    private const long MostBytesInMemory = 192 << 20;
    private const long MostBytesOnDisk = 200 << 20;
    private const int LargestFile = 32 << 20;
    private const long MostPixels = 8192 * 8192;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { Proxy = SystemProxy.ExceptLoopback, UseCookies = false })
    {
        Timeout = TimeSpan.FromSeconds(30),
        MaxResponseContentBufferSize = LargestFile,
    };

    /// <summary>Loads under way and finished, the least recently asked for first.</summary>
    private static readonly OrderedDictionary<string, Task<SKImage?>> Loads = [];
    private static DiskCache? disk;

    /// <summary>
    /// The picture, or null when it cannot be fetched or decoded; a later call tries again. A picture in memory comes
    /// as a completed task. Callers share the picture and must not dispose of it.
    /// </summary>
    public static Task<SKImage?> LoadAsync(string url, bool cacheOnDisk = false)
    {
        if (!Loads.Remove(url, out var load) || load is { IsCompletedSuccessfully: true, Result: null })
        {
            ForgetOldest();
            var cache = cacheOnDisk ? disk ??= OpenDiskCache() : null;
            load = BackgroundWork.Run(() => Load(url, cache));
        }

        return Loads[url] = load;
    }

    /// <summary>The bytes at an http or https address, or null.</summary>
    public static Task<byte[]?> FetchAsync(string url) => BackgroundWork.Run(async () =>
    {
        try
        {
            return Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
                ? await Client.GetByteArrayAsync(address)
                : null;
        }
        catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException)
        {
            Log.Warning($"A picture could not be fetched: {error.Message}");
            return null;
        }
    });

    /// <summary>Decodes now, rather than at the first paint. Null for bytes that are no picture, or an absurdly large one.</summary>
    public static SKImage? Decode(byte[] bytes)
    {
        using var encoded = bytes.Length > 0 ? SKImage.FromEncodedData(bytes) : null;
        return encoded is null || (long)encoded.Width * encoded.Height > MostPixels
            ? null
            : encoded.ToRasterImage(ensurePixelData: true);
    }

    private static async Task<SKImage?> Load(string url, DiskCache? cache)
    {
        if (cache?.Read(url) is { } stored && Decode(stored) is { } known)
        {
            return known;
        }

        if (await FetchAsync(url) is not { } bytes || Decode(bytes) is not { } picture)
        {
            return null;
        }

        cache?.Write(url, bytes);
        return picture;
    }

    private static DiskCache OpenDiskCache()
    {
        var cache = new DiskCache(DataFolder.PathOf("Cache", "Images"));
        BackgroundWork.Run(() => cache.Trim(MostBytesOnDisk));
        return cache;
    }

    /// <summary>A forgotten picture lives on for as long as something shows it.</summary>
    private static void ForgetOldest()
    {
        for (var bytes = Loads.Values.Sum(SizeOf); bytes > MostBytesInMemory; Loads.RemoveAt(0))
        {
            bytes -= SizeOf(Loads.GetAt(0).Value);
        }
    }

    private static long SizeOf(Task<SKImage?> load) =>
        load is { IsCompletedSuccessfully: true, Result: { } picture } ? picture.Info.BytesSize64 : 0;

    [ResetAtStart]
    private static void Reset()
    {
        Loads.Clear();
        disk = null;
    }
}
