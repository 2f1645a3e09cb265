using System.Runtime.InteropServices;

namespace Kestrane.Engine.Pictures;

/// <summary>
/// Memory for a picture's file or pixels, taken from the system by itself rather than from the C library's heaps: it
/// goes back whole the moment it is freed, and pages that are never written cost nothing, so a buffer may be taken at
/// the most that a file may hold before its length is known. Any thread.
/// </summary>
internal sealed unsafe partial class NativeBuffer : IDisposable
{
    private const int ProtectReadWrite = 0x1 | 0x2;
    private const int PrivateAnonymous = 0x02 | 0x20;

    private static readonly bool IsMapped = OperatingSystem.IsLinux();

    /// <summary>What all buffers hold now, for tests of the bounds.</summary>
    private static long live;

    private nint address;

    /// <exception cref="OutOfMemoryException">The system has no such memory to give.</exception>
    public NativeBuffer(long length)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        Length = length;
        address = IsMapped ? mmap(0, (nuint)length, ProtectReadWrite, PrivateAnonymous, -1, 0) : (nint)NativeMemory.Alloc((nuint)length);
        if (address is 0 or -1)
        {
            address = 0;
            throw new OutOfMemoryException($"No {length} bytes for a picture.");
        }

        Interlocked.Add(ref live, length);
    }

    ~NativeBuffer() => Free();

    /// <summary>The bytes of every buffer not yet freed.</summary>
    public static long Live => Interlocked.Read(ref live);

    public long Length { get; }

    public nint Address => address != 0 ? address : throw new ObjectDisposedException(nameof(NativeBuffer));

    public Span<byte> Span(long start = 0, int? count = null) =>
        new((byte*)Address + start, count ?? checked((int)(Length - start)));

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        var freed = Interlocked.Exchange(ref address, 0);
        if (freed == 0)
        {
            return;
        }

        if (IsMapped)
        {
            _ = munmap(freed, (nuint)Length);
        }
        else
        {
            NativeMemory.Free((void*)freed);
        }

        Interlocked.Add(ref live, -Length);
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint mmap(nint start, nuint length, int protection, int flags, int file, nint offset);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int munmap(nint start, nuint length);
}
