using System.Collections.Concurrent;
using Kestrane.Engine.Scenes;

namespace Kestrane.Engine.Maps;

/// <summary>
/// Loads what is asked for, a few at a time off the main thread, and keeps what was asked for last, within
/// <paramref name="bytes"/> as <paramref name="weigh"/> counts them: a value and its key, which may hold what the value
/// was made of. A load that gives nothing counts as settled, and is tried again later.
/// </summary>
internal sealed class TileCache<TKey, TValue>(long bytes, int atOnce, Func<TKey, Task<TValue?>> load, Func<TKey, TValue, long> weigh)
    where TKey : notnull
    where TValue : class
{
    private const double RetrySeconds = 20;

    /// <summary>What an entry is counted at besides its value: its key, its record and its place in the table.</summary>
    private const long EntryBytes = 200;

    /// <summary>A wish that is not repeated for so many frames lapses.</summary>
    private const int PatienceFrames = 10;

    private readonly Dictionary<TKey, Entry> entries = [];
    private readonly List<Entry> waiting = [];
    private readonly ConcurrentQueue<(Entry Entry, TValue? Value)> arrivals = new();
    private int running;

    public bool IsIdle => running == 0 && waiting.Count == 0;

    public int Count => entries.Count;

    /// <summary>What the entries weigh now.</summary>
    public long Bytes { get; private set; }

    /// <summary>What is there, without asking for it.</summary>
    public TValue? Peek(TKey key)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            return null;
        }

        entry.LastWanted = Time.FrameCount;
        return entry.Value;
    }

    /// <summary>Asks for a value; lower ranks load first. True once its load has ended, with or without a value.</summary>
    public bool Want(TKey key, float rank, out TValue? value)
    {
        if (!entries.TryGetValue(key, out var entry))
        {
            entries[key] = entry = new Entry(key) { Bytes = EntryBytes };
            Bytes += EntryBytes;
        }

        (entry.LastWanted, entry.Rank, value) = (Time.FrameCount, rank, entry.Value);
        if (value is null && !entry.IsQueued && Time.Elapsed >= entry.RetryAt)
        {
            entry.IsQueued = true;
            waiting.Add(entry);
        }

        return entry.IsSettled;
    }

    /// <summary>Takes in finished loads and starts new ones. True when any had finished.</summary>
    public bool Pump()
    {
        var before = running;
        while (arrivals.TryDequeue(out var arrival))
        {
            var entry = arrival.Entry;
            (entry.Value, entry.IsSettled, entry.IsQueued, entry.RetryAt) = (arrival.Value, true, false, Time.Elapsed + RetrySeconds);
            running--;
            if (entries.GetValueOrDefault(entry.Key) == entry)
            {
                var weight = EntryBytes + (arrival.Value is { } value ? weigh(entry.Key, value) : 0);
                (Bytes, entry.Bytes) = (Bytes - entry.Bytes + weight, weight);
            }
        }

        var anyFinished = running < before;
        waiting.RemoveAll(entry => !(entry.IsQueued = Time.FrameCount - entry.LastWanted <= PatienceFrames));
        while (running < atOnce && waiting.MinBy(entry => entry.Rank) is { } next)
        {
            waiting.Remove(next);
            running++;
            BackgroundWork.Run(() => LoadAsync(next));
        }

        Trim();
        return anyFinished;
    }

    private async Task LoadAsync(Entry entry)
    {
        TValue? value = null;
        try
        {
            value = await load(entry.Key);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        arrivals.Enqueue((entry, value));
    }

    private void Trim()
    {
        if (Bytes <= bytes)
        {
            return;
        }

        // What is on screen stays even beyond the bound; dropping it would only load it again.
        var unused = entries.Values.Where(entry => !entry.IsQueued && Time.FrameCount - entry.LastWanted > 1);
        foreach (var entry in unused.OrderBy(entry => entry.LastWanted).ToList())
        {
            if (Bytes <= bytes * 9 / 10)
            {
                break;
            }

            entries.Remove(entry.Key);
            Bytes -= entry.Bytes;
        }
    }

    private sealed class Entry(TKey key)
    {
        public TKey Key => key;

        public TValue? Value { get; set; }

        public bool IsQueued { get; set; }

        public bool IsSettled { get; set; }

        public float Rank { get; set; }

        public long LastWanted { get; set; }

        public double RetryAt { get; set; }

        public long Bytes { get; set; }
    }
}
