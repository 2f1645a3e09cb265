using Kestrane.Engine.Storage;

namespace Kestrane.Engine.Pictures;

/// <summary>Pictures kept on disk within <see cref="MostBytes"/>, trimmed again whenever some were written. Any thread.</summary>
internal static class PictureDisk
{
    public const long MostBytes = 200 << 20;

    /// <summary>How far the cache may grow past its bound before it is trimmed again.</summary>
    private const long Slack = 16 << 20;

    private static readonly Lock Gate = new();
    private static DiskCache? cache;

    /// <summary>What was written since the cache was last trimmed.</summary>
    private static long written;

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
                    BackgroundWork.Run(() => opened.Trim(MostBytes));
                }

                return cache;
            }
        }
    }

    public static void Write(DiskCache into, string url, ReadOnlySpan<byte> file)
    {
        into.Write(url, file);
        if (Interlocked.Add(ref written, file.Length) >= Slack)
        {
            Interlocked.Exchange(ref written, 0);
            into.Trim(MostBytes - Slack);
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            (cache, written) = (null, 0);
        }
    }
}
