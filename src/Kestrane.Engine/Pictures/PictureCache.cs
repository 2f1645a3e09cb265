using SkiaSharp;

namespace Kestrane.Engine.Pictures;

/// <summary>
/// The loads under way and the decoded pictures kept for the screens that show them, and for the next that asks,
/// within <see cref="MostBytes"/> of pixels. A picture that makes way lives on for as long as something shows it, and
/// its pixels go back to the system once it is collected. Any thread.
/// </summary>
internal static class PictureCache
{
    /// <summary>Decoded pictures kept.</summary>
    public const long MostBytes = 192 << 20;

    private static readonly Lock Gate = new();

    /// <summary>The least recently asked for first. Under <see cref="Gate"/>.</summary>
    private static readonly OrderedDictionary<string, PictureLoad> Loads = [];

    /// <summary>The decoded bytes of the pictures kept in <see cref="Loads"/>. Under <see cref="Gate"/>.</summary>
    private static long held;

    /// <summary>The decoded bytes of pictures dropped since the collector was last asked to run.</summary>
    private static long forgotten;

    public static long Held
    {
        get
        {
            lock (Gate)
            {
                return held;
            }
        }
    }

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Loads.Count;
            }
        }
    }

    /// <summary>The load that serves the address at this size, as the latest asked for, or a new one begun by <paramref name="begin"/>.</summary>
    public static PictureLoad Take(string url, int drawnSide, Func<PictureLoad, Task<SKImage?>> begin)
    {
        lock (Gate)
        {
            if (Loads.Remove(url, out var known) && known.Serves(drawnSide) && !known.Dropped.IsCancellationRequested)
            {
                Loads[url] = known;
                return known;
            }

            if (known is not null)
            {
                // Replaced by one at a larger size.
                held -= known.Bytes;
            }

            var load = new PictureLoad(drawnSide);
            load.Picture = begin(load);
            Loads[url] = load;
            return load;
        }
    }

    /// <summary>Ends a load: keeps its picture within the bound, or forgets the load.</summary>
    public static void Settle(string url, PictureLoad load, SKImage? picture)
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
            }
            else if (isCurrent)
            {
                load.Bytes = picture.Info.BytesSize64;
                held += load.Bytes;
                MakeRoom();
            }
        }
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Loads.Clear();
            held = forgotten = 0;
        }
    }

    /// <summary>Under the gate: forgets the pictures asked for least lately until the kept ones fit.</summary>
    private static void MakeRoom()
    {
        for (var index = 0; held > MostBytes && index < Loads.Count;)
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

        // Their pixels are native memory, which the collector feels only as pressure: it is asked to run at a quiet moment.
        if (forgotten >= MostBytes / 2)
        {
            forgotten = 0;
            UnusedAssets.RequestRelease();
        }
    }
}

/// <summary>A picture on its way, or kept, at the most pixels a side that it was asked for.</summary>
/// <param name="side">The most pixels a side it is decoded at.</param>
internal sealed class PictureLoad(int side)
{
    /// <summary>Callers that still want it; <see cref="int.MaxValue"/> once one cannot say when it stops.</summary>
    private int wanting;

    public int Side => side;

    public Task<SKImage?> Picture { get; set; } = Task.FromResult<SKImage?>(null);

    /// <summary>Cancelled once nobody wants the picture.</summary>
    public CancellationTokenSource Dropped { get; } = new();

    /// <summary>The decoded bytes counted in the bound; 0 until it is kept.</summary>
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
