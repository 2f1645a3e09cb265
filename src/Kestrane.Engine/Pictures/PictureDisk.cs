using Kestrane.Engine.Storage;

namespace Kestrane.Engine.Pictures;

/// <summary>
/// Pictures kept on disk within <see cref="MostBytes"/>. The folder is listed when it is opened, and again only once what
/// it holds by that count and what was written since has passed the bound: a crowd's faces are written by the thousand,
/// and a listing for every few of them would cost more than the faces. Any thread.
/// </summary>
internal static class PictureDisk
{
    public const long MostBytes = 200 << 20;

    /// <summary>How far below its bound a trim takes the cache, so that it is not listed again for every few pictures.</summary>
    private const long Slack = 16 << 20;

    private static readonly Lock Gate = new();
    private static DiskCache? cache;

    /// <summary>What the cache held when it was last trimmed, and what was written since; until the first trim, nothing.</summary>
    private static long held;

    /// <summary>1 while the cache is being trimmed.</summary>
    private static int trimming;

    /// <summary>The cache, opened and trimmed in the background at its first use in a run.</summary>
    public static DiskCache Cache
    {
        get
        {
            lock (Gate)
            {
                if (cache is null)
                {
                    var opened = cache = new DiskCache(DataFolder.PathOf("Cache", "Images"));
                    BackgroundWork.Run(() => TrimTo(opened, MostBytes));
                }

                return cache;
            }
        }
    }

    public static void Write(DiskCache into, string url, ReadOnlySpan<byte> file)
    {
        into.Write(url, file);
        if (Interlocked.Add(ref held, file.Length) > MostBytes)
        {
            TrimTo(into, MostBytes - Slack);
        }
    }

    /// <summary>Trims the cache, unless another thread does; what it holds then is counted afresh.</summary>
    private static void TrimTo(DiskCache into, long mostBytes)
    {
        if (Interlocked.Exchange(ref trimming, 1) == 0)
        {
            try
            {
                var before = Volatile.Read(ref held);
                var kept = into.Trim(mostBytes);

                // What other threads wrote during the listing is counted on top.
                Interlocked.Add(ref held, kept - before);
            }
            finally
            {
                Volatile.Write(ref trimming, 0);
            }
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            (cache, held) = (null, 0);
        }
    }
}
