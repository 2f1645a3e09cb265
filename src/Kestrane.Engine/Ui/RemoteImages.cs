using Kestrane.Engine.Storage;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Fetches and decodes pictures off the main thread, a few at a time, and keeps the latest in memory within a budget
/// of decoded bytes. A picture that is refused, as too large a file or too many pixels, is logged once and not fetched
/// again in this run. Main thread only.
/// </summary>
public static class RemoteImages
{
    private const long MostBytesInMemory = 192 << 20;
    private const long MostBytesOnDisk = 200 << 20;

    /// <summary>Pictures decoded at once: each may take <see cref="PictureFile.MostPixels"/> × 4 bytes while it decodes.</summary>
    private const int MostDecodingAtOnce = 2;

    /// <summary>
    /// Pictures fetched at once. A crowd of riders asks for a thousand faces together, and every fetch under way holds a
    /// connection of its own, which the pool then keeps open, with its buffers, for a minute after.
    /// </summary>
    internal const int MostFetchingAtOnce = 6;

    /// <summary>Past this many, the refused addresses are forgotten, and logged again if asked for.</summary>
    private const int MostRefusalsRemembered = 4096;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { Proxy = SystemProxy.ExceptLoopback, UseCookies = false })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    private static readonly SemaphoreSlim Decoders = new(MostDecodingAtOnce);
    private static readonly SemaphoreSlim Fetchers = new(MostFetchingAtOnce);
    private static readonly Lock Gate = new();

    /// <summary>Loads under way and finished, the least recently asked for first. Under <see cref="Gate"/>.</summary>
    private static readonly OrderedDictionary<string, Load> Loads = [];

    /// <summary>Addresses whose picture was refused. Under <see cref="Gate"/>.</summary>
    private static readonly HashSet<string> Refused = [];

    private static DiskCache? disk;

    /// <summary>
    /// The picture, or null when it cannot be fetched or decoded; a later call tries again, unless it was refused. A
    /// picture in memory comes as a completed task, also when it was decoded larger than asked for. Callers share the
    /// picture and must not dispose of it.
    /// </summary>
    /// <param name="drawnSide">The most pixels a side of it is drawn at; it is decoded no larger.</param>
    public static Task<SKImage?> LoadAsync(string url, bool cacheOnDisk = false, int drawnSide = PictureFile.LargestSide)
    {
        drawnSide = Math.Clamp(drawnSide, 1, PictureFile.LargestSide);
        lock (Gate)
        {
            if (Refused.Contains(url))
            {
                return Task.FromResult<SKImage?>(null);
            }

            if (!Loads.Remove(url, out var load) || load.Picture is { IsCompletedSuccessfully: true, Result: null } || !load.Serves(drawnSide))
            {
                var cache = cacheOnDisk ? disk ??= OpenDiskCache() : null;
                load = new Load(BackgroundWork.Run(() => Fetch(url, cache, drawnSide)), drawnSide);
            }

            Loads[url] = load;
            return load.Picture;
        }
    }

    /// <summary>The bytes at an http or https address, or null; a file larger than <see cref="PictureFile.LargestFile"/> is refused.</summary>
    public static Task<byte[]?> FetchAsync(string url) => BackgroundWork.Run(async () =>
    {
        try
        {
            return Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
                ? await Bounded(address).ConfigureAwait(false)
                : null;
        }
        catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException)
        {
            Log.Warning($"A picture could not be fetched: {error.Message}");
            return null;
        }
        catch (TooLargeException)
        {
            Refuse(url, $"its file is larger than {PictureFile.LargestFile} bytes");
            return null;
        }
    });

    /// <summary>
    /// Decodes now, rather than at the first paint, a few at a time. Null for bytes that are no picture, or one that
    /// is refused, which is logged once for its address.
    /// </summary>
    public static async Task<SKImage?> DecodeAsync(byte[] bytes, string url, int drawnSide = PictureFile.LargestSide)
    {
        await Decoders.WaitAsync().ConfigureAwait(false);
        try
        {
            var picture = PictureFile.Decode(bytes, out var refusal, drawnSide);
            if (refusal is not null)
            {
                Refuse(url, refusal);
            }

            return picture;
        }
        finally
        {
            Decoders.Release();
        }
    }

    /// <summary>The decoded bytes that the cache holds now.</summary>
    public static long BytesInMemory
    {
        get
        {
            lock (Gate)
            {
                return Loads.Values.Sum(load => SizeOf(load.Picture));
            }
        }
    }

    private static async Task<byte[]?> Bounded(Uri address)
    {
        // Waiting here rather than in the pool, so that the client's time-out runs from the request, not from the queue.
        await Fetchers.WaitAsync().ConfigureAwait(false);
        try
        {
            return await Read(address).ConfigureAwait(false);
        }
        finally
        {
            Fetchers.Release();
        }
    }

    private static async Task<byte[]?> Read(Uri address)
    {
        using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > PictureFile.LargestFile)
        {
            throw new TooLargeException();
        }

        await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var bytes = new MemoryStream();
        var buffer = new byte[1 << 16];
        while (await body.ReadAsync(buffer).ConfigureAwait(false) is > 0 and var count)
        {
            if (bytes.Length + count > PictureFile.LargestFile)
            {
                throw new TooLargeException();
            }

            bytes.Write(buffer, 0, count);
        }

        return bytes.ToArray();
    }

    private static void Refuse(string url, string why)
    {
        lock (Gate)
        {
            if (Refused.Count >= MostRefusalsRemembered)
            {
                Refused.Clear();
            }

            if (!Refused.Add(url))
            {
                return;
            }
        }

        Log.Notice($"A picture was refused, as {why}: {url}");
    }

    private static async Task<SKImage?> Fetch(string url, DiskCache? cache, int drawnSide)
    {
        if (cache?.Read(url) is { } stored && await DecodeAsync(stored, url, drawnSide).ConfigureAwait(false) is { } known)
        {
            MakeRoom(known.Info.BytesSize64);
            return known;
        }

        if (await FetchAsync(url).ConfigureAwait(false) is not { } bytes
            || await DecodeAsync(bytes, url, drawnSide).ConfigureAwait(false) is not { } picture)
        {
            return null;
        }

        cache?.Write(url, bytes);
        MakeRoom(picture.Info.BytesSize64);
        return picture;
    }

    private static DiskCache OpenDiskCache()
    {
        var cache = new DiskCache(DataFolder.PathOf("Cache", "Images"));
        BackgroundWork.Run(() => cache.Trim(MostBytesOnDisk));
        return cache;
    }

    /// <summary>
    /// Forgets the pictures asked for least lately until a new one of this many decoded bytes fits the budget. A
    /// forgotten picture lives on for as long as something shows it.
    /// </summary>
    private static void MakeRoom(long bytes)
    {
        lock (Gate)
        {
            var held = Loads.Values.Sum(load => SizeOf(load.Picture));
            for (var index = 0; held + bytes > MostBytesInMemory && index < Loads.Count;)
            {
                if (SizeOf(Loads.GetAt(index).Value.Picture) is > 0 and var size)
                {
                    held -= size;
                    Loads.RemoveAt(index);
                }
                else
                {
                    index++;
                }
            }
        }
    }

    private static long SizeOf(Task<SKImage?> load) =>
        load is { IsCompletedSuccessfully: true, Result: { } picture } ? picture.Info.BytesSize64 : 0;

    [ResetAtStart]
    private static void Reset()
    {
        lock (Gate)
        {
            Loads.Clear();
            Refused.Clear();
        }

        disk = null;
    }

    private sealed class TooLargeException : Exception;

    /// <param name="Side">The most pixels a side was decoded at.</param>
    private sealed record Load(Task<SKImage?> Picture, int Side)
    {
        /// <summary>Whether it does for a picture drawn this large: it was decoded at least as large, or whole.</summary>
        public bool Serves(int drawnSide) => drawnSide <= Side
            || Picture is { IsCompletedSuccessfully: true, Result: { } whole } && Math.Max(whole.Width, whole.Height) < Side;
    }
}
