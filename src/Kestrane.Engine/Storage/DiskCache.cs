using System.Security.Cryptography;
using System.Text;

namespace Kestrane.Engine.Storage;

/// <summary>Downloaded bytes in a folder, by key. A cache that cannot be read or written only costs a download.</summary>
public sealed class DiskCache(string folder)
{
    public byte[]? Read(string key)
    {
        byte[]? content = null;
        Try(() => content = File.Exists(PathOf(key)) ? File.ReadAllBytes(PathOf(key)) : null);
        return content;
    }

    /// <summary>The entry to read, or null.</summary>
    public Stream? OpenRead(string key)
    {
        Stream? content = null;
        Try(() => content = File.Exists(PathOf(key)) ? File.OpenRead(PathOf(key)) : null);
        return content;
    }

    public void Write(string key, byte[] content) => Try(() => AtomicFile.Write(PathOf(key), content, isDurable: false));

    public void Write(string key, ReadOnlySpan<byte> content)
    {
        try
        {
            AtomicFile.Write(PathOf(key), content, isDurable: false);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The disk cache failed: {error.Message}");
        }
    }

    /// <summary>Deletes the oldest entries until the rest fit. Entries may be read and written meanwhile.</summary>
    /// <returns>The bytes of the entries left, as far as they could be read.</returns>
    public long Trim(long mostBytes)
    {
        var kept = 0L;
        Try(() =>
        {
            var left = mostBytes;
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles().OrderByDescending(file => file.LastWriteTimeUtc))
            {
                left -= file.Length;
                if (left < 0)
                {
                    Try(file.Delete);
                }
                else
                {
                    kept += file.Length;
                }
            }
        });
        return kept;
    }

    private static void Try(Action step)
    {
        try
        {
            step();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The disk cache failed: {error.Message}");
        }
    }

    // Hashed, since keys are addresses: they may hold a token, or anything that a path must not.
    private string PathOf(string key) => Path.Combine(folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key))));
}
