/*
 * Keeps downloaded bytes in one flat folder under names made from their URLs, so that no index is
 * needed. A file's last write time decides both whether Read still accepts it and how soon
 * DropOldest deletes it. Disk access goes through Try, which turns a disk error into a warning,
 * and Read then gives null.
 */
using System.Security.Cryptography;
using System.Text;
using Kestrane.Engine.Storage;

namespace Kestrane.Engine.Maps;

/// <summary>Downloaded tiles on disk. A full or unreadable disk only costs downloads.</summary>
internal sealed class TileFolder(long capacity = 400 << 20)
{
    private const int WritesBetweenTrims = 500;

    private static readonly TimeSpan Lifetime = TimeSpan.FromDays(30);

    private readonly string path = DataFolder.PathOf("MapTiles");
    private int writes;

    public byte[]? Read(string url)
    {
        byte[]? bytes = null;
        Try(() => bytes = new FileInfo(PathOf(url)) is { Exists: true } file && Clock.UtcNow - file.LastWriteTimeUtc < Lifetime
            ? File.ReadAllBytes(file.FullName)
            : null);
        return bytes;
    }

    public void Write(string url, byte[] bytes) => Try(() =>
    {
        AtomicFile.Write(PathOf(url), bytes);
        // The remainder is 1 at writes 1, 501 and 1001, so that even a short run trims once.
        if (Interlocked.Increment(ref writes) % WritesBetweenTrims == 1)
        {
            DropOldest();
        }
    });

    private static void Try(Action access)
    {
        try
        {
            access();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The map's tile folder failed: {error.Message}");
        }
    }

    /// <summary>
    /// Half of the 32-byte hash gives 32 hex digits, a valid file name whatever the URL holds.
    /// </summary>
    private string PathOf(string url) => Path.Combine(path, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)), 0, 16));

    private void DropOldest()
    {
        var total = 0L;
        foreach (var file in new DirectoryInfo(path).GetFiles().OrderByDescending(file => file.LastWriteTimeUtc))
        {
            // The total counts deleted files too, so once it passes the capacity, every older file
            // goes.
            if ((total += file.Length) > capacity)
            {
                file.Delete();
            }
        }
    }
}
