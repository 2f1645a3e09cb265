using Kestrane.Engine.Scenes;
using SkiaSharp;

namespace Kestrane.Engine.Pictures;

/// <summary>
/// The loads under way and the decoded pictures alive: those kept for the next that asks and those that elements show,
/// within <see cref="MostBytes"/> of pixels together, and at most <see cref="MostKept"/> kept. The least lately asked for that nothing shows goes first, and its
/// pixels go back to the system at once; a picture that the cache let go of while an element showed it goes once the
/// last element lets go of it too. When the pictures shown alone fill the bound, a new one is not kept, and its element
/// shows the placeholder: the screens keep fewer pictures rather than more memory. Any thread.
/// </summary>
internal static class PictureCache
{
    /// <summary>Decoded pictures alive, kept or shown.</summary>
    public const long MostBytes = 192 << 20;

    /// <summary>
    /// Pictures kept, whatever their bytes: a crowd's faces at the size they are drawn are a few KB each, and each
    /// picture kept is some objects of the managed heap too, which its full collections walk. Waves of five thousand
    /// riders had 40,000 kept after eight waves, and each collection took longer than the last.
    /// </summary>
    public const int MostKept = 4096;

    private static readonly Lock Gate = new();

    /// <summary>
    /// The least recently asked for first, with each address's place in that order: a crowd asks for thousands of faces
    /// at a time, so moving one to the end, or taking one out, costs the same however many there are. Under <see cref="Gate"/>.
    /// </summary>
    private static readonly LinkedList<(string Url, PictureLoad Load)> Order = [];

    private static readonly Dictionary<string, LinkedListNode<(string Url, PictureLoad Load)>> Loads = [];

    /// <summary>The decoded bytes of the pictures kept in <see cref="Loads"/>. Under <see cref="Gate"/>.</summary>
    private static long held;

    /// <summary>The decoded bytes of pictures let go of by the cache that elements still show. Under <see cref="Gate"/>.</summary>
    private static long shownElsewhere;

    /// <summary>Counts the clearings, so that a picture counted before one is not taken off the count after it.</summary>
    private static int generation;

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

    /// <summary>The decoded bytes alive: kept, and shown after the cache let go of them.</summary>
    public static long Alive
    {
        get
        {
            lock (Gate)
            {
                return held + shownElsewhere;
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

    /// <summary>
    /// The load that serves the address at this size, as the latest asked for, or a new one begun by
    /// <paramref name="begin"/>; wanted until <paramref name="wanted"/> is cancelled, counted before it can be let go of.
    /// </summary>
    public static PictureLoad Take(string url, int drawnSide, CancellationToken wanted, Func<PictureLoad, Task<SKImage?>> begin)
    {
        lock (Gate)
        {
            var known = Loads.Remove(url, out var place) ? place.Value.Load : null;
            if (place is not null)
            {
                Order.Remove(place);
            }

            if (known is not null && known.Serves(drawnSide) && !known.Dropped.IsCancellationRequested)
            {
                Loads[url] = Order.AddLast((url, known));
                known.WantedUntil(wanted);
                return known;
            }

            if (known is not null)
            {
                // Replaced by one at a larger size: the smaller one stays while it is shown, until the larger comes.
                held -= known.Kept is not null ? known.Bytes : 0;
                LetGo(known);
            }

            var load = new PictureLoad(drawnSide);
            load.WantedUntil(wanted);

            // Asked for at two sizes at once, as one face is in a bar and on a card: the larger begins once the smaller
            // has ended, and finds its file on the disk, or its failure resting, rather than fetching it again beside it.
            load.Picture = known is { Picture.IsCompleted: false } ? known.Picture.ContinueWith(_ => begin(load), TaskScheduler.Default).Unwrap() : begin(load);
            Loads[url] = Order.AddLast((url, load));
            return load;
        }
    }

    /// <summary>
    /// Ends a load: keeps its picture within the bound, or forgets the load. Answers the picture to hand to those who
    /// asked, or null when it was not kept and nobody can be told to let go of it.
    /// </summary>
    public static SKImage? Settle(string url, PictureLoad load, SKImage? picture)
    {
        lock (Gate)
        {
            var isCurrent = Loads.TryGetValue(url, out var current) && current.Value.Load == load;
            if (picture is null)
            {
                if (isCurrent)
                {
                    Forget(url);
                }

                return null;
            }

            load.Bytes = picture.Info.BytesSize64;
            load.Kept = picture;
            if (load.IsReleased)
            {
                // Let go of, and by everyone, while it came.
                load.Release(late: true);
                return null;
            }

            if (!isCurrent)
            {
                // Cleared or replaced while it came: it goes with the last element that shows it.
                load.IsForgotten = true;
                if (!load.IsWanted)
                {
                    load.Release();
                    return null;
                }

                if (!load.IsHeldForGood)
                {
                    (shownElsewhere, load.CountedIn) = (shownElsewhere + load.Bytes, generation);
                }

                return picture;
            }

            MakeRoom(load);
            if (held + shownElsewhere + load.Bytes > MostBytes && load.Bytes > 0)
            {
                // What the screens show fills the bound already.
                Forget(url);
                load.Release();
                return null;
            }

            held += load.Bytes;
            return picture;
        }
    }

    /// <summary>The last element that showed the load let go of it: if the cache had let go of it too, its pixels go.</summary>
    public static void Unwanted(PictureLoad load)
    {
        lock (Gate)
        {
            if (load.IsForgotten && !load.IsReleased)
            {
                if (load.CountedIn == generation)
                {
                    shownElsewhere -= load.Bytes;
                }

                load.Release();
            }
        }
    }

    /// <summary>Lets go of every picture kept: those shown stay with their elements until these let go of them too.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            foreach (var (_, load) in Order)
            {
                LetGo(load);
            }

            held = 0;
            Loads.Clear();
            Order.Clear();
        }
    }

    /// <summary>Starts again: what was shown before is counted no more.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Clear();
            (shownElsewhere, generation) = (0, generation + 1);
        }
    }

    /// <summary>
    /// Under the gate: lets go of the pictures that nothing shows, asked for least lately first, until the pictures
    /// alive and the one settling fit, in bytes and in number.
    /// </summary>
    private static void MakeRoom(PictureLoad settling)
    {
        for (var place = Order.First; (held + shownElsewhere + settling.Bytes > MostBytes || Loads.Count > MostKept) && place is not null;)
        {
            var (url, unshown) = place.Value;
            place = place.Next;
            if (unshown is { Bytes: > 0 } && (!unshown.IsWanted || unshown.IsHeldForGood) && unshown != settling)
            {
                Forget(url);
                held -= unshown.Bytes;
                LetGo(unshown);
            }
        }
    }

    /// <summary>Under the gate: takes the address's load out of the table and the order.</summary>
    private static void Forget(string url)
    {
        if (Loads.Remove(url, out var place))
        {
            Order.Remove(place);
        }
    }

    /// <summary>
    /// Under the gate: the cache lets go of a load that it held or was bringing. Its picture goes at once if nothing
    /// shows it, or once the last element that shows it lets go; one that a caller holds without saying until when is
    /// left to the collector.
    /// </summary>
    private static void LetGo(PictureLoad load)
    {
        if (load.IsForgotten)
        {
            return;
        }

        load.IsForgotten = true;
        if (load.Kept is null)
        {
            return;
        }

        if (!load.IsWanted)
        {
            load.Release();
        }
        else if (!load.IsHeldForGood)
        {
            shownElsewhere += load.Bytes;
            load.CountedIn = generation;
        }
    }
}

/// <summary>A picture on its way, or kept, at the most pixels a side that it was asked for.</summary>
/// <param name="side">The most pixels a side it is decoded at.</param>
internal sealed class PictureLoad(int side)
{
    /// <summary>Callers that still want it; <see cref="int.MaxValue"/> once one cannot say when it stops.</summary>
    private int wanting;

    private int released;

    public int Side => side;

    public Task<SKImage?> Picture { get; set; } = Task.FromResult<SKImage?>(null);

    /// <summary>Cancelled once nobody wants the picture.</summary>
    public CancellationTokenSource Dropped { get; } = new();

    /// <summary>The decoded bytes of its picture; 0 until it came.</summary>
    public long Bytes { get; set; }

    /// <summary>Its picture, once it came.</summary>
    public SKImage? Kept { get; set; }

    /// <summary>The cache has let go of it, or never kept it.</summary>
    public bool IsForgotten { get; set; }

    /// <summary>The clearing of the cache in which its bytes were counted as shown elsewhere.</summary>
    public int CountedIn { get; set; } = -1;

    public bool IsWanted => Volatile.Read(ref wanting) > 0;

    /// <summary>A caller holds it without saying until when: it is never let go of but by the collector.</summary>
    public bool IsHeldForGood => Volatile.Read(ref wanting) > int.MaxValue / 2;

    public bool IsReleased => Volatile.Read(ref released) == 1;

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
            if (Interlocked.Decrement(ref wanting) != 0)
            {
                return;
            }

            if (!Picture.IsCompleted)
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

            PictureCache.Unwanted(this);
        });
    }

    /// <summary>
    /// Frees its pixels, on the main thread, where what shows them is drawn: an element that still shows it, until it
    /// shows another, draws nothing.
    /// </summary>
    /// <param name="late">It was released before its picture came, which goes now.</param>
    public void Release(bool late = false)
    {
        if ((Interlocked.Exchange(ref released, 1) == 0 || late) && Kept is { } picture)
        {
            Kept = null;
            MainThread.Post(picture.Dispose);
        }
    }
}
