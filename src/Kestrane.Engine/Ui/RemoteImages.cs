using Kestrane.Engine.Storage;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Fetches and decodes pictures off the main thread, a few at a time, and keeps the latest in memory within a budget
/// of decoded bytes. The work under way has a budget of its own: a file is read, and decoded, only once the memory that
/// it and its decoding take at their peak is free. A picture that is refused, as too large a file or too many pixels,
/// is logged once and not fetched again in this run; one that failed is not asked for again for a while. Any thread.
/// </summary>
public static class RemoteImages
{
    /// <summary>Decoded pictures kept for the screens that show them, and for the next that asks.</summary>
    public const long MostBytesInMemory = 192 << 20;

    /// <summary>
    /// Files read and waiting for a decoder, and what decoding them takes at its peak: the largest picture that the caps
    /// allow, a PNG file of 16 MB and 16 M pixels, takes some 128 MB, and one that would take more is refused from its
    /// header.
    /// </summary>
    public const long MostBytesAtWork = 160 << 20;

    public const long MostBytesOnDisk = 200 << 20;

    /// <summary>Pictures decoded at once, for the processor's sake; <see cref="MostBytesAtWork"/> bounds their memory.</summary>
    private const int MostDecodingAtOnce = 2;

    /// <summary>
    /// Pictures fetched at once. A crowd of riders asks for a thousand faces together, and every fetch under way holds a
    /// connection of its own, which the pool then keeps open, with its buffers, for a minute after.
    /// </summary>
    internal const int MostFetchingAtOnce = 6;

    /// <summary>Addresses whose picture failed or was refused; past this many, the one asked for least lately is forgotten.</summary>
    private const int MostTroublesRemembered = 4096;

    /// <summary>How long the disk cache may grow past its bound before it is trimmed again.</summary>
    private const long DiskSlack = 16 << 20;

    /// <summary>The whole of a picture's body, from its headers on.</summary>
    public static readonly TimeSpan BodyLimit = TimeSpan.FromSeconds(20);

    /// <summary>The longest silence while a body comes.</summary>
    public static readonly TimeSpan IdleLimit = TimeSpan.FromSeconds(5);

    /// <summary>A picture that failed is asked for again after this long at first, twice as long after each failure more.</summary>
    public static readonly TimeSpan FirstRest = TimeSpan.FromMinutes(1);

    private static readonly TimeSpan LongestRest = TimeSpan.FromHours(1);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        Proxy = SystemProxy.ExceptLoopback,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(5),
    })
    {
        // Until the headers: the body has limits of its own.
        Timeout = TimeSpan.FromSeconds(15),
    };

    private static readonly SemaphoreSlim Decoders = new(MostDecodingAtOnce);
    private static readonly SemaphoreSlim Fetchers = new(MostFetchingAtOnce);
    private static readonly MemoryBudget Work = new(MostBytesAtWork);
    private static readonly Lock Gate = new();

    /// <summary>Loads under way and pictures kept, the least recently asked for first. Under <see cref="Gate"/>.</summary>
    private static readonly OrderedDictionary<string, Load> Loads = [];

    /// <summary>Addresses that failed or were refused, the least recently asked for first. Under <see cref="Gate"/>.</summary>
    private static readonly OrderedDictionary<string, Trouble> Troubles = [];

    /// <summary>The decoded bytes of the pictures kept in <see cref="Loads"/>. Under <see cref="Gate"/>.</summary>
    private static long held;

    /// <summary>The decoded bytes of pictures dropped from the cache since the collector was last asked to run.</summary>
    private static long forgotten;

    private static DiskCache? disk;

    /// <summary>What was written to the disk cache since it was last trimmed.</summary>
    private static long writtenToDisk;

    static RemoteImages() => UnusedAssets.ReturnLargeBlocks();

    /// <summary>
    /// The picture, or null when it cannot be fetched or decoded, was refused, or is no longer wanted. A picture in
    /// memory comes as a completed task, also when it was decoded larger than asked for. Callers share the picture and
    /// must not dispose of it.
    /// </summary>
    /// <param name="drawnSide">The most pixels a side of it is drawn at; it is decoded no larger.</param>
    /// <param name="wanted">
    /// Cancelled once the caller no longer wants it; when nobody else does, the load stops before it fetches or decodes.
    /// </param>
    public static Task<SKImage?> LoadAsync(
        string url, bool cacheOnDisk = false, int drawnSide = PictureFile.LargestSide, CancellationToken wanted = default)
    {
        drawnSide = Math.Clamp(drawnSide, 1, PictureFile.LargestSide);
        Load load;
        lock (Gate)
        {
            // A picture that failed lately may still be on disk.
            var mayFetch = !IsResting(url);
            if (!mayFetch && (!cacheOnDisk || Troubles[url].IsRefused))
            {
                return Task.FromResult<SKImage?>(null);
            }

            if (Loads.Remove(url, out var known) && known.Serves(drawnSide) && !known.Dropped.IsCancellationRequested)
            {
                load = known;
            }
            else
            {
                if (known is not null)
                {
                    Forget(known);
                }

                var cache = cacheOnDisk ? disk ??= OpenDiskCache() : null;
                load = new Load(drawnSide);
                load.Picture = BackgroundWork.Run(() => Fetch(url, cache, load, mayFetch));
            }

            Loads[url] = load;
        }

        load.WantedUntil(wanted);
        return load.Picture;
    }

    /// <summary>The bytes at an http or https address, or null; a file larger than <see cref="PictureFile.LargestFile"/> is refused.</summary>
    public static Task<byte[]?> FetchAsync(string url) => BackgroundWork.Run(async () =>
    {
        try
        {
            return Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
                ? await Bounded(address, CancellationToken.None, read: body => ReadWhole(body, CancellationToken.None)).ConfigureAwait(false)
                : null;
        }
        catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException)
        {
            Log.Warning($"A file could not be fetched from {Named(url)}: {error.Message}");
            return null;
        }
        catch (RefusedException refused)
        {
            Refuse(url, refused.Message);
            return null;
        }
    });

    /// <summary>
    /// Decodes bytes from the back end now, rather than at the first paint, under the limits of its pictures and within
    /// the budget of the work under way. Null for bytes that are no picture, or one that is refused, which is logged once
    /// for its address.
    /// </summary>
    public static Task<SKImage?> DecodeAsync(byte[] bytes, string url, int drawnSide = PictureFile.LargestSide) => BackgroundWork.Run(async () =>
    {
        try
        {
            var header = Admit(bytes.AsSpan(0, Math.Min(bytes.Length, PictureFile.HeaderBytes)), bytes.Length, drawnSide);
            if (header is null)
            {
                return null;
            }

            using var lease = await Work.TakeAsync(header.PeakBytes, CancellationToken.None).ConfigureAwait(false);
            return await Decode(bytes, url, drawnSide, CancellationToken.None).ConfigureAwait(false);
        }
        catch (RefusedException refused)
        {
            Refuse(url, refused.Message);
            return null;
        }
    });

    /// <summary>The decoded bytes that the cache holds now.</summary>
    public static long BytesInMemory
    {
        get
        {
            lock (Gate)
            {
                return held;
            }
        }
    }

    /// <summary>The bytes that files waiting for a decoder, and decoders, take now.</summary>
    public static long BytesAtWork => Work.Lent;

    /// <summary>Loads under way or kept, and addresses remembered for their trouble; for tests of their bounds.</summary>
    public static (int Loads, int Troubles) Remembered
    {
        get
        {
            lock (Gate)
            {
                return (Loads.Count, Troubles.Count);
            }
        }
    }

    /// <summary>Names an address in the log by its host and path: its query may carry a token.</summary>
    public static string Named(string url) => Uri.TryCreate(url, UriKind.Absolute, out var address) && address.IsAbsoluteUri
        ? $"{address.Scheme}://{address.Authority}{address.AbsolutePath}"
        : "an address that is none";

    private static async Task<SKImage?> Fetch(string url, DiskCache? cache, Load load, bool mayFetch)
    {
        var dropped = load.Dropped.Token;
        try
        {
            if (cache?.OpenRead(url) is { } stored)
            {
                await using (stored)
                {
                    var bytes = await ReadPicture(stored, stored.Length, load.Side, dropped).ConfigureAwait(false);
                    if (bytes is (var file, var lease) && await DecodeLeased(file, lease, url, load, dropped).ConfigureAwait(false) is { } known)
                    {
                        return Settle(url, load, known);
                    }
                }
            }

            if (!mayFetch)
            {
                return Settle(url, load, null);
            }

            if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            {
                return Settle(url, load, null, failure: "it has no web address");
            }

            var fetched = await Bounded(address, dropped, body => ReadPicture(body.Stream, body.Length, load.Side, dropped)).ConfigureAwait(false);
            if (fetched is not (var bytes2, var lease2))
            {
                return Settle(url, load, null, failure: "its file holds no picture");
            }

            var picture = await DecodeLeased(bytes2, lease2, url, load, dropped).ConfigureAwait(false);
            if (picture is not null && cache is not null)
            {
                cache.Write(url, bytes2);
                KeepDiskWithinBound(cache, bytes2.Length);
            }

            return Settle(url, load, picture, failure: picture is null ? "its file does not decode" : null);
        }
        catch (OperationCanceledException) when (dropped.IsCancellationRequested)
        {
            return Settle(url, load, null);
        }
        catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException)
        {
            var why = error is OperationCanceledException ? "its answer was too slow" : error.Message;
            return Settle(url, load, null, failure: why);
        }
        catch (RefusedException refused)
        {
            Refuse(url, refused.Message);
            return Settle(url, load, null);
        }
    }

    /// <summary>Decodes within the lease, which ends with it, unless nobody wants the picture any more.</summary>
    private static async Task<SKImage?> DecodeLeased(byte[] file, MemoryBudget.Lease lease, string url, Load load, CancellationToken dropped)
    {
        using (lease)
        {
            return await Decode(file, url, load.Side, dropped).ConfigureAwait(false);
        }
    }

    private static async Task<SKImage?> Decode(byte[] file, string url, int drawnSide, CancellationToken dropped)
    {
        await Decoders.WaitAsync(dropped).ConfigureAwait(false);
        try
        {
            dropped.ThrowIfCancellationRequested();
            var picture = PictureFile.Decode(file, out var refusal, drawnSide);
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

    /// <summary>
    /// Asks for the address while one of the few fetch slots is free, and reads its body within <see cref="BodyLimit"/>,
    /// with no silence longer than <see cref="IdleLimit"/>. A body announced as larger than a picture may be is refused
    /// unread.
    /// </summary>
    private static async Task<T?> Bounded<T>(Uri address, CancellationToken dropped, Func<(Stream Stream, long? Length), Task<T?>> read)
    {
        // Waiting here rather than in the pool, so that the client's time-out runs from the request, not from the queue.
        await Fetchers.WaitAsync(dropped).ConfigureAwait(false);
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, dropped).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            var length = response.Content.Headers.ContentLength;
            if (length > PictureFile.LargestFile)
            {
                throw new RefusedException($"its file is larger than {PictureFile.LargestFile} bytes");
            }

            await using var body = new PatientStream(await response.Content.ReadAsStreamAsync(dropped).ConfigureAwait(false), dropped);
            return await read((body, length)).ConfigureAwait(false);
        }
        finally
        {
            Fetchers.Release();
        }
    }

    /// <summary>
    /// Reads the header first: a file that declares too many pixels, or would take too much to decode, is refused
    /// before the rest is read. Then waits until the memory that the file and its decoding take is free, and reads it.
    /// Null for a file whose start is of no picture.
    /// </summary>
    private static async Task<(byte[], MemoryBudget.Lease)?> ReadPicture(Stream body, long? length, int drawnSide, CancellationToken dropped)
    {
        var start = new byte[(int)Math.Min(length ?? PictureFile.HeaderBytes, PictureFile.HeaderBytes)];
        var count = await body.ReadAtLeastAsync(start, start.Length, throwOnEndOfStream: false, dropped).ConfigureAwait(false);
        if (Admit(start.AsSpan(0, count), length ?? PictureFile.LargestFile, drawnSide) is not { } header)
        {
            return null;
        }

        var lease = await Work.TakeAsync(header.PeakBytes, dropped).ConfigureAwait(false);
        try
        {
            using var file = new MemoryStream(length is { } known ? (int)known : count);
            file.Write(start, 0, count);
            if (count == start.Length)
            {
                await CopyBounded(body, file, dropped).ConfigureAwait(false);
            }

            // A file of no announced length was lent for as the largest one, twice: the file and the decoder's copy.
            lease.ShrinkTo(header.PeakBytes - (2 * ((length ?? PictureFile.LargestFile) - file.Length)));
            return (file.ToArray(), lease);
        }
        catch
        {
            lease.Dispose();
            throw;
        }
    }

    private static async Task<byte[]?> ReadWhole((Stream Stream, long? Length) body, CancellationToken dropped)
    {
        using var file = new MemoryStream();
        await CopyBounded(body.Stream, file, dropped).ConfigureAwait(false);
        return file.ToArray();
    }

    private static async Task CopyBounded(Stream body, MemoryStream file, CancellationToken dropped)
    {
        var buffer = new byte[1 << 16];
        while (await body.ReadAsync(buffer, dropped).ConfigureAwait(false) is > 0 and var count)
        {
            if (file.Length + count > PictureFile.LargestFile)
            {
                throw new RefusedException($"its file is larger than {PictureFile.LargestFile} bytes");
            }

            file.Write(buffer, 0, count);
        }
    }

    /// <summary>The header of a picture that may be decoded; null for a start of no picture.</summary>
    /// <exception cref="RefusedException">It declares too many pixels, or would take more than the work's budget.</exception>
    private static PictureHeader? Admit(ReadOnlySpan<byte> start, long fileBytes, int drawnSide)
    {
        if (PictureFile.Inspect(start, fileBytes, drawnSide) is not { } header)
        {
            return null;
        }

        if (header.Pixels > PictureFile.MostPixels)
        {
            throw new RefusedException($"it declares {header.Width} × {header.Height} pixels, more than {PictureFile.MostPixels}");
        }

        if (header.PeakBytes > MostBytesAtWork)
        {
            throw new RefusedException(
                $"decoding its {header.Width} × {header.Height} pixels would take {header.PeakBytes >> 20} MB, more than {MostBytesAtWork >> 20}");
        }

        return header;
    }

    /// <summary>Ends a load: keeps its picture within the budget, or forgets it, remembering a failure.</summary>
    private static SKImage? Settle(string url, Load load, SKImage? picture, string? failure = null)
    {
        lock (Gate)
        {
            var isCurrent = Loads.TryGetValue(url, out var current) && current == load;
            if (picture is null)
            {
                if (isCurrent)
                {
                    Loads.Remove(url);
                }

                if (failure is not null)
                {
                    Fail(url, failure);
                }
            }
            else if (isCurrent)
            {
                load.Bytes = picture.Info.BytesSize64;
                held += load.Bytes;
                MakeRoom();
            }
        }

        load.Dropped.Dispose();
        return picture;
    }

    /// <summary>Under the gate.</summary>
    private static bool IsResting(string url)
    {
        if (!Troubles.Remove(url, out var trouble))
        {
            return false;
        }

        if (trouble.IsRefused || Clock.Provider.GetUtcNow() < trouble.Until)
        {
            Troubles[url] = trouble;
            return true;
        }

        // It may be tried again, and is rested longer if it fails again.
        Troubles[url] = trouble with { Until = DateTimeOffset.MinValue };
        return false;
    }

    /// <summary>Under the gate.</summary>
    private static void Fail(string url, string why)
    {
        var failures = Troubles.Remove(url, out var before) ? before.Failures + 1 : 1;
        var rest = TimeSpan.FromTicks(Math.Min(LongestRest.Ticks, FirstRest.Ticks << Math.Min(failures - 1, 16)));
        Remember(url, new Trouble(failures, Clock.Provider.GetUtcNow() + rest, IsRefused: false));
        Log.Warning($"A picture failed, as {why}, and is not asked for again for {rest.TotalMinutes} min: {Named(url)}");
    }

    private static void Refuse(string url, string why)
    {
        lock (Gate)
        {
            if (Troubles.TryGetValue(url, out var known) && known.IsRefused)
            {
                return;
            }

            Remember(url, new Trouble(1, DateTimeOffset.MaxValue, IsRefused: true));
        }

        Log.Notice($"A picture was refused, as {why}: {Named(url)}");
    }

    /// <summary>Under the gate.</summary>
    private static void Remember(string url, Trouble trouble)
    {
        Troubles.Remove(url);
        if (Troubles.Count >= MostTroublesRemembered)
        {
            Troubles.RemoveAt(0);
        }

        Troubles[url] = trouble;
    }

    private static DiskCache OpenDiskCache()
    {
        var cache = new DiskCache(DataFolder.PathOf("Cache", "Images"));
        BackgroundWork.Run(() => cache.Trim(MostBytesOnDisk));
        return cache;
    }

    /// <summary>Trims the disk cache again whenever as much as <see cref="DiskSlack"/> was written since.</summary>
    private static void KeepDiskWithinBound(DiskCache cache, long written)
    {
        if (Interlocked.Add(ref writtenToDisk, written) >= DiskSlack)
        {
            Interlocked.Exchange(ref writtenToDisk, 0);
            cache.Trim(MostBytesOnDisk - DiskSlack);
        }
    }

    /// <summary>
    /// Under the gate: forgets the pictures asked for least lately until the kept ones fit the budget. A forgotten
    /// picture lives on for as long as something shows it.
    /// </summary>
    private static void MakeRoom()
    {
        for (var index = 0; held > MostBytesInMemory && index < Loads.Count;)
        {
            if (Loads.GetAt(index).Value is { Bytes: > 0 } kept)
            {
                held -= kept.Bytes;
                forgotten += kept.Bytes;
                Loads.RemoveAt(index);
            }
            else
            {
                index++;
            }
        }

        // Their pixels are native memory, which the collector does not feel: it is asked to free them at a quiet moment.
        if (forgotten >= MostBytesInMemory / 2)
        {
            forgotten = 0;
            UnusedAssets.RequestRelease();
        }
    }

    /// <summary>Under the gate: a load replaced by one at a larger size.</summary>
    private static void Forget(Load load) => held -= load.Bytes;

    [ResetAtStart]
    private static void Reset()
    {
        lock (Gate)
        {
            Loads.Clear();
            Troubles.Clear();
            held = forgotten = 0;
        }

        disk = null;
        writtenToDisk = 0;
    }

    private sealed class RefusedException(string why) : Exception(why);

    /// <param name="Until">When it may be asked for again.</param>
    private readonly record struct Trouble(int Failures, DateTimeOffset Until, bool IsRefused);

    /// <param name="side">The most pixels a side is decoded at.</param>
    private sealed class Load(int side)
    {
        /// <summary>Callers that still want it; <see cref="int.MaxValue"/> once one cannot say when it stops.</summary>
        private int wanting;

        public int Side => side;

        public Task<SKImage?> Picture { get; set; } = Task.FromResult<SKImage?>(null);

        /// <summary>Cancelled once nobody wants the picture.</summary>
        public CancellationTokenSource Dropped { get; } = new();

        /// <summary>The decoded bytes counted in the budget; 0 until it is kept.</summary>
        public long Bytes { get; set; }

        /// <summary>Whether it does for a picture drawn this large: it was decoded at least as large, or whole.</summary>
        public bool Serves(int drawnSide) => drawnSide <= side
            || Picture is { IsCompletedSuccessfully: true, Result: { } whole } && Math.Max(whole.Width, whole.Height) < side;

        public void WantedUntil(CancellationToken wanted)
        {
            if (!wanted.CanBeCanceled)
            {
                Interlocked.Exchange(ref wanting, int.MaxValue);
                return;
            }

            if (Interlocked.Increment(ref wanting) <= 0)
            {
                Interlocked.Exchange(ref wanting, int.MaxValue);
            }

            wanted.Register(() =>
            {
                if (Interlocked.Decrement(ref wanting) == 0 && !Picture.IsCompleted)
                {
                    try
                    {
                        Dropped.Cancel();
                    }
                    catch (ObjectDisposedException)
                    {
                        // It ended meanwhile.
                    }
                }
            });
        }
    }

    /// <summary>
    /// A body whose every read must bring something within <see cref="IdleLimit"/>, and all of it within
    /// <see cref="BodyLimit"/> of reading: the time that a load waits for memory between reads does not count.
    /// </summary>
    private sealed class PatientStream(Stream inner, CancellationToken dropped) : Stream
    {
        private readonly CancellationTokenSource idle = CancellationTokenSource.CreateLinkedTokenSource(dropped);
        private TimeSpan spent;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellation = default)
        {
            var left = BodyLimit - spent;
            if (left <= TimeSpan.Zero || idle.IsCancellationRequested)
            {
                throw new OperationCanceledException("The body took too long.");
            }

            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            idle.CancelAfter(left < IdleLimit ? left : IdleLimit);
            try
            {
                using var either = CancellationTokenSource.CreateLinkedTokenSource(idle.Token, cancellation);
                return await inner.ReadAsync(buffer, either.Token).ConfigureAwait(false);
            }
            finally
            {
                idle.CancelAfter(Timeout.InfiniteTimeSpan);
                spent += System.Diagnostics.Stopwatch.GetElapsedTime(started);
            }
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                idle.Dispose();
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
