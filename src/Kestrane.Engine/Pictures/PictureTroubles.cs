namespace Kestrane.Engine.Pictures;

/// <summary>
/// Addresses whose picture failed, which rest 1, 2, 4 … 60 minutes before they are asked for again, and addresses whose
/// picture was refused, which are not asked for again in this run. The latest <see cref="MostRemembered"/> are kept
/// whole; the ones forgotten from them rest on in a cheaper record of their hashes, up to
/// <see cref="MostRecorded"/>, so that any number of distinct failing addresses is not fetched again at every pass.
/// Any thread.
/// </summary>
internal static class PictureTroubles
{
    /// <summary>Addresses remembered whole; past this many, the one asked for least lately goes to the record.</summary>
    public const int MostRemembered = 4096;

    /// <summary>Addresses in the record: some 5 MB at most, with its index.</summary>
    public const int MostRecorded = 1 << 16;

    /// <summary>A picture that failed is asked for again after this long at first, twice as long after each failure more.</summary>
    public static readonly TimeSpan FirstRest = TimeSpan.FromMinutes(1);

    private static readonly TimeSpan LongestRest = TimeSpan.FromHours(1);

    private static readonly Lock Gate = new();

    /// <summary>The least recently asked for first. Under <see cref="Gate"/>.</summary>
    private static readonly OrderedDictionary<string, Trouble> Remembered = [];

    /// <summary>The record, in the order its entries came, as a ring; and where each hash is in it. Under <see cref="Gate"/>.</summary>
    private static Recorded[]? ring;
    private static readonly Dictionary<ulong, int> Places = [];
    private static int next;

    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Remembered.Count + Places.Count;
            }
        }
    }

    /// <summary>
    /// Whether the address may not be fetched now: it was refused, or it failed and its rest is not over. One whose rest
    /// is over may be fetched, and rests longer if it fails again.
    /// </summary>
    public static bool IsResting(string url, out bool isRefused)
    {
        lock (Gate)
        {
            if (!Find(url, out var trouble))
            {
                isRefused = false;
                return false;
            }

            isRefused = trouble.IsRefused;
            if (trouble.IsRefused || Clock.Provider.GetUtcNow() < trouble.Until)
            {
                Remember(url, trouble);
                return true;
            }

            Remember(url, trouble with { Until = DateTimeOffset.MinValue });
            return false;
        }
    }

    /// <summary>When a failed address may be asked for again; null for one that is not resting, or was refused.</summary>
    public static DateTimeOffset? RestEnds(string url)
    {
        lock (Gate)
        {
            return Peek(url) is { IsRefused: false, Until: var until } && until != DateTimeOffset.MinValue ? until : null;
        }
    }

    public static void Fail(string url, string why)
    {
        TimeSpan rest;
        lock (Gate)
        {
            var failures = Find(url, out var before) ? before.Failures + 1 : 1;
            rest = TimeSpan.FromTicks(Math.Min(LongestRest.Ticks, FirstRest.Ticks << Math.Min(failures - 1, 16)));
            Remember(url, new Trouble(failures, Clock.Provider.GetUtcNow() + rest, IsRefused: false));
        }

        Log.Warning($"A picture failed, as {why}, and is not asked for again for {rest.TotalMinutes} min: {RemoteImages.Named(url)}");
    }

    /// <summary>Logs the refusal once for the address, as a line of the log rather than an error.</summary>
    public static void Refuse(string url, string why)
    {
        lock (Gate)
        {
            if (Peek(url) is { IsRefused: true })
            {
                return;
            }

            Find(url, out _);
            Remember(url, new Trouble(1, DateTimeOffset.MaxValue, IsRefused: true));
        }

        Log.Notice($"A picture was refused, as {why}: {RemoteImages.Named(url)}");
    }

    public static void Clear()
    {
        lock (Gate)
        {
            Remembered.Clear();
            Places.Clear();
            (ring, next) = (null, 0);
        }
    }

    /// <summary>Under the gate: takes the address's trouble out of the tables, to be remembered again.</summary>
    private static bool Find(string url, out Trouble trouble)
    {
        if (Remembered.Remove(url, out trouble))
        {
            return true;
        }

        if (ring is not null && Places.Remove(Hash(url), out var place))
        {
            trouble = ring[place].Trouble;
            ring[place] = default;
            return true;
        }

        return false;
    }

    /// <summary>Under the gate: the address's trouble, left where it is.</summary>
    private static Trouble? Peek(string url) =>
        Remembered.TryGetValue(url, out var trouble) ? trouble
        : ring is not null && Places.TryGetValue(Hash(url), out var place) ? ring[place].Trouble
        : null;

    /// <summary>Under the gate: as the latest asked for; the one asked for least lately goes to the record.</summary>
    private static void Remember(string url, Trouble trouble)
    {
        if (Remembered.Count >= MostRemembered)
        {
            var (oldest, itsTrouble) = Remembered.GetAt(0);
            Remembered.RemoveAt(0);
            Record(Hash(oldest), itsTrouble);
        }

        Remembered[url] = trouble;
    }

    /// <summary>Under the gate: the oldest entry of the record makes way.</summary>
    private static void Record(ulong hash, Trouble trouble)
    {
        ring ??= new Recorded[MostRecorded];
        if (ring[next] is { IsUsed: true } old && Places.TryGetValue(old.Hash, out var itsPlace) && itsPlace == next)
        {
            Places.Remove(old.Hash);
        }

        if (Places.Remove(hash, out var before))
        {
            ring[before] = default;
        }

        ring[next] = new Recorded(hash, trouble, IsUsed: true);
        Places[hash] = next;
        next = (next + 1) % MostRecorded;
    }

    /// <summary>FNV-1a over the address's characters: two addresses share a hash once in 2⁶⁴.</summary>
    private static ulong Hash(string url)
    {
        var hash = 14695981039346656037UL;
        foreach (var character in url)
        {
            hash = (hash ^ character) * 1099511628211UL;
        }

        return hash;
    }

    /// <param name="Until">When it may be asked for again.</param>
    private readonly record struct Trouble(int Failures, DateTimeOffset Until, bool IsRefused);

    private readonly record struct Recorded(ulong Hash, Trouble Trouble, bool IsUsed);
}
