using System.Buffers;

namespace Kestrane.Engine.Pictures;

/// <summary>
/// Asks for pictures a few at a time, and reads their bodies within a time and an idle limit, straight into native
/// memory once the memory that the file and its decoding take is free. Any thread.
/// </summary>
internal static class PictureFetch
{
    /// <summary>
    /// Pictures fetched at once. A crowd of riders asks for a thousand faces together, and every fetch under way holds a
    /// connection of its own, which the pool then keeps open, with its buffers, for a minute after.
    /// </summary>
    public const int MostAtOnce = 6;

    /// <summary>The whole of a picture's body, from its headers on.</summary>
    public static readonly TimeSpan BodyLimit = TimeSpan.FromSeconds(20);

    /// <summary>The longest silence while a body comes.</summary>
    public static readonly TimeSpan IdleLimit = TimeSpan.FromSeconds(5);

    private const int ChunkBytes = 1 << 16;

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

    private static readonly SemaphoreSlim Fetchers = new(MostAtOnce);

    /// <summary>
    /// Asks for the address while one of the few fetch slots is free, and reads its body within <see cref="BodyLimit"/>,
    /// with no silence longer than <see cref="IdleLimit"/>. A body announced as larger than a picture may be is refused
    /// unread.
    /// </summary>
    /// <exception cref="RefusedException">The body is announced as too large.</exception>
    public static async Task<T?> Bounded<T>(Uri address, CancellationToken dropped, Func<(Stream Stream, long? Length), Task<T?>> read)
    {
        // Waiting here rather than in the pool, so that the client's time-out runs from the request, not from the queue.
        await Fetchers.WaitAsync(dropped).ConfigureAwait(false);
        try
        {
            using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, dropped).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            var length = response.Content.Headers.ContentLength;
            if (PictureRules.OfFile(length ?? 0) is { } refusal)
            {
                throw new RefusedException(refusal);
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
    /// Reads the header first: a file that one of <see cref="PictureRules"/> refuses is refused before the rest is read.
    /// Then waits until the memory that the file and its decoding take is free, and reads the file into memory of its
    /// own. Null for a file whose start is of no picture.
    /// </summary>
    public static async Task<ReadPicture?> Read(Stream body, long? length, int drawnSide, MemoryBudget work, CancellationToken dropped)
    {
        var start = ArrayPool<byte>.Shared.Rent((int)Math.Min(length ?? PictureFile.HeaderBytes, PictureFile.HeaderBytes));
        NativeBuffer? file = null;
        MemoryBudget.Lease? lease = null;
        try
        {
            var wanted = (int)Math.Min(length ?? PictureFile.HeaderBytes, PictureFile.HeaderBytes);
            var count = await body.ReadAtLeastAsync(start.AsMemory(0, wanted), wanted, throwOnEndOfStream: false, dropped).ConfigureAwait(false);
            var declared = length ?? PictureRules.LargestFile;
            if (Admit(start.AsSpan(0, count), declared, drawnSide) is not { } header)
            {
                return null;
            }

            lease = await work.TakeAsync(header.PeakBytes, dropped).ConfigureAwait(false);

            // A file of no announced length gets room for the largest: its pages cost nothing until they are written.
            file = new NativeBuffer(Math.Max(1, declared));
            start.AsSpan(0, count).CopyTo(file.Span(0, count));
            var read = count;
            if (count == wanted)
            {
                read = await CopyInto(body, file, count, dropped).ConfigureAwait(false);
            }

            // A file of no announced length was lent for as the largest one.
            lease.ShrinkTo(header.PeakBytes - (declared - read));
            var picture = new ReadPicture(file, read, lease, header.DecoderBytes);
            (file, lease) = (null, null);
            return picture;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(start);
            file?.Dispose();
            lease?.Dispose();
        }
    }

    /// <summary>The bytes at the address, whole, within the rules of a picture's file.</summary>
    public static async Task<byte[]?> ReadWhole((Stream Stream, long? Length) body, CancellationToken dropped)
    {
        using var file = new MemoryStream();
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            while (await body.Stream.ReadAsync(buffer.AsMemory(0, ChunkBytes), dropped).ConfigureAwait(false) is > 0 and var count)
            {
                if (PictureRules.OfFile(file.Length + count) is { } refusal)
                {
                    throw new RefusedException(refusal);
                }

                file.Write(buffer, 0, count);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        return file.ToArray();
    }

    /// <summary>The header of a picture that may be decoded; null for a start of no picture.</summary>
    /// <exception cref="RefusedException">One of <see cref="PictureRules"/> refuses it.</exception>
    public static PictureHeader? Admit(ReadOnlySpan<byte> start, long fileBytes, int drawnSide)
    {
        if (PictureFile.Inspect(start, fileBytes, drawnSide) is not { } header)
        {
            return null;
        }

        return PictureRules.OfHeader(header) is { } refusal ? throw new RefusedException(refusal) : header;
    }

    /// <summary>Reads the rest of the body after the first <paramref name="at"/> bytes; answers the file's length.</summary>
    private static async Task<int> CopyInto(Stream body, NativeBuffer file, int at, CancellationToken dropped)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            while (await body.ReadAsync(buffer.AsMemory(0, ChunkBytes), dropped).ConfigureAwait(false) is > 0 and var count)
            {
                if (PictureRules.OfFile(at + (long)count) is { } refusal)
                {
                    throw new RefusedException(refusal);
                }

                if (at + (long)count > file.Length)
                {
                    throw new IOException($"Its body is longer than the {file.Length} bytes that it announced.");
                }

                buffer.AsSpan(0, count).CopyTo(file.Span(at, count));
                at += count;
            }

            return at;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

/// <summary>A picture's file in memory of its own, and the lease of the memory that it and its decoding take.</summary>
/// <param name="DecoderBytes">What the format's decoder holds beside the pixels while it works.</param>
internal sealed record ReadPicture(NativeBuffer File, int Length, MemoryBudget.Lease Lease, long DecoderBytes) : IDisposable
{
    public void Dispose()
    {
        File.Dispose();
        Lease.Dispose();
    }
}
