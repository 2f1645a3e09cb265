using Kestrane.Engine.Storage;
using SkiaSharp;

namespace Kestrane.Engine.Pictures;

/// <summary>
/// The one way of the program's pictures from the web: fetched and decoded off the main thread, a few at a time
/// (<see cref="PictureFetch"/>), under <see cref="PictureRules"/>, within one budget of the memory at work, and kept
/// within bounds in memory (<see cref="PictureCache"/>) and on disk (<see cref="PictureDisk"/>). A file is read, and
/// decoded, only once the memory that it and its decoding take at their peak is free: its bytes and its pixels are
/// memory of their own, counted whole and given back to the system as soon as they are freed. A picture that is
/// refused is logged once and not fetched again in this run; one that failed rests for a while
/// (<see cref="PictureTroubles"/>). Any thread.
/// </summary>
public static class RemoteImages
{
    /// <summary>Decoded pictures kept for the screens that show them, and for the next that asks.</summary>
    public const long MostBytesInMemory = PictureCache.MostBytes;

    /// <inheritdoc cref="PictureRules.MostBytesAtWork"/>
    public const long MostBytesAtWork = PictureRules.MostBytesAtWork;

    public const long MostBytesOnDisk = PictureDisk.MostBytes;

    /// <summary>Pictures fetched at once.</summary>
    internal const int MostFetchingAtOnce = PictureFetch.MostAtOnce;

    /// <inheritdoc cref="PictureFetch.BodyLimit"/>
    public static TimeSpan BodyLimit => PictureFetch.BodyLimit;

    /// <inheritdoc cref="PictureFetch.IdleLimit"/>
    public static TimeSpan IdleLimit => PictureFetch.IdleLimit;

    /// <inheritdoc cref="PictureTroubles.FirstRest"/>
    public static TimeSpan FirstRest => PictureTroubles.FirstRest;

    private static readonly MemoryBudget Work = new(MostBytesAtWork);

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

        // A picture that failed lately may still be on disk.
        var mayFetch = !PictureTroubles.IsResting(url, out var isRefused);
        if (!mayFetch && (!cacheOnDisk || isRefused))
        {
            return Task.FromResult<SKImage?>(null);
        }

        var cache = cacheOnDisk ? PictureDisk.Cache : null;
        return PictureCache.Take(url, drawnSide, wanted, begun => BackgroundWork.Run(() => Fetch(url, cache, begun, mayFetch))).Picture;
    }

    /// <summary>When a picture that failed may be asked for again; null when it is not resting, or was refused for good.</summary>
    public static DateTimeOffset? AskAgainAt(string url) => PictureTroubles.RestEnds(url);

    /// <summary>The bytes at an http or https address, or null; a file larger than <see cref="PictureRules.LargestFile"/> is refused.</summary>
    public static Task<byte[]?> FetchAsync(string url) => BackgroundWork.Run(async () =>
    {
        try
        {
            return Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
                ? await PictureFetch.Bounded(address, CancellationToken.None, read: body => PictureFetch.ReadWhole(body, CancellationToken.None)).ConfigureAwait(false)
                : null;
        }
        catch (Exception error) when (error is HttpRequestException or IOException or OperationCanceledException)
        {
            Log.Warning($"A file could not be fetched from {Named(url)}: {error.Message}");
            return null;
        }
        catch (RefusedException refused)
        {
            PictureTroubles.Refuse(url, refused.Message);
            return null;
        }
    });

    /// <summary>
    /// Decodes bytes from the back end now, rather than at the first paint, under the rules of its pictures and within
    /// the budget of the work under way. Null for bytes that are no picture, or one that is refused, which is logged once
    /// for its address.
    /// </summary>
    public static Task<SKImage?> DecodeAsync(byte[] bytes, string url, int drawnSide = PictureFile.LargestSide) => BackgroundWork.Run(async () =>
    {
        try
        {
            if (PictureRules.OfFile(bytes.Length) is { } tooLarge)
            {
                throw new RefusedException(tooLarge);
            }

            if (PictureFetch.Admit(bytes.AsSpan(0, Math.Min(bytes.Length, PictureFile.HeaderBytes)), bytes.Length, drawnSide) is not { } header)
            {
                return null;
            }

            using var lease = await Work.TakeAsync(header.PeakBytes, CancellationToken.None).ConfigureAwait(false);
            return await PictureDecoders.Run(
                () => Admitted(PictureFile.Decode(bytes, out var refusal, drawnSide), refusal),
                header.DecoderBytes,
                CancellationToken.None).ConfigureAwait(false);
        }
        catch (RefusedException refused)
        {
            PictureTroubles.Refuse(url, refused.Message);
            return null;
        }
    });

    /// <summary>
    /// Lets go of the pictures kept for the next that asks, such as a signed-out account's; those still shown stay with
    /// their elements, and the loads under way end as they would.
    /// </summary>
    public static void ForgetKept()
    {
        PictureCache.Clear();
        UnusedAssets.RequestRelease();
    }

    /// <summary>The decoded bytes that the cache holds now.</summary>
    public static long BytesInMemory => PictureCache.Held;

    /// <summary>The bytes that files waiting for a decoder, and decoders, take now.</summary>
    public static long BytesAtWork => Work.Lent;

    /// <summary>The files and pixels of pictures in memory of their own, kept, at work or not yet collected.</summary>
    public static long NativeBytes => NativeBuffer.Live;

    /// <summary>Loads under way or kept, and addresses remembered for their trouble; for tests of their bounds.</summary>
    public static (int Loads, int Troubles) Remembered => (PictureCache.Count, PictureTroubles.Count);

    /// <summary>Names an address in the log by its host and path: its query may carry a token.</summary>
    public static string Named(string url) => Uri.TryCreate(url, UriKind.Absolute, out var address) && address.IsAbsoluteUri
        ? $"{address.Scheme}://{address.Authority}{address.AbsolutePath}"
        : "an address that is none";

    private static async Task<SKImage?> Fetch(string url, DiskCache? cache, PictureLoad load, bool mayFetch)
    {
        var dropped = load.Dropped.Token;

        // It may have failed since it was asked for, in a load at another size.
        mayFetch &= !PictureTroubles.IsResting(url, out _);
        try
        {
            if (cache?.OpenRead(url) is { } stored)
            {
                await using (stored)
                {
                    if (await PictureFetch.Read(stored, stored.Length, load.Side, Work, dropped).ConfigureAwait(false) is { } file
                        && await Decode(file, url, load, dropped).ConfigureAwait(false) is { } known)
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

            var fetched = await PictureFetch.Bounded(address, dropped, body => PictureFetch.Read(body.Stream, body.Length, load.Side, Work, dropped))
                .ConfigureAwait(false);
            if (fetched is null)
            {
                return Settle(url, load, null, failure: "its file holds no picture");
            }

            var picture = await Decode(fetched, url, load, dropped, keepOn: cache).ConfigureAwait(false);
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
            PictureTroubles.Refuse(url, refused.Message);
            return Settle(url, load, null);
        }
    }

    /// <summary>
    /// Decodes within the file's lease, unless nobody wants the picture any more; a picture that decodes is then written
    /// to <paramref name="keepOn"/>. The file and its lease end with it.
    /// </summary>
    private static async Task<SKImage?> Decode(ReadPicture file, string url, PictureLoad load, CancellationToken dropped, DiskCache? keepOn = null)
    {
        using (file)
        {
            var picture = await PictureDecoders.Run(
                () => Admitted(PictureFile.Decode(file.File, file.Length, out var refusal, load.Side), refusal),
                file.DecoderBytes,
                dropped).ConfigureAwait(false);

            if (picture is not null && keepOn is not null)
            {
                PictureDisk.Write(keepOn, url, file.File.Span(0, file.Length));
            }

            return picture;
        }
    }

    /// <exception cref="RefusedException">The decoder refused it.</exception>
    private static SKImage? Admitted(SKImage? picture, string? refusal) => refusal is null ? picture : throw new RefusedException(refusal);

    /// <summary>Ends a load: keeps its picture within the bound, or forgets it, remembering a failure.</summary>
    private static SKImage? Settle(string url, PictureLoad load, SKImage? picture, string? failure = null)
    {
        picture = PictureCache.Settle(url, load, picture);
        if (picture is null && failure is not null)
        {
            PictureTroubles.Fail(url, failure);
        }

        load.Dropped.Dispose();
        return picture;
    }

    [ResetAtStart]
    private static void Reset()
    {
        PictureCache.Reset();
        PictureTroubles.Clear();
        PictureDisk.Reset();
    }
}
