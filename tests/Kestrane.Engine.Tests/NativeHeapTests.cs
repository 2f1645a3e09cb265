using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kestrane.Engine.Tests;

/// <summary>What the C library's heap gives back to the system while frames go on.</summary>
public sealed class NativeHeapTests : EngineTest
{
    private const int Page = 4096;

    [NativeHeapFact]
    public void NativeMemoryFreedInTheMiddleOfTheHeapGoesBackWithinAMinuteUnasked()
    {
        // Blocks below the library's threshold for mappings of their own come from its heap; with the last one kept,
        // those freed before it are a hole in the middle of the heap, which the library keeps for later.
        const int Blocks = 1200, BlockBytes = 100 << 10;
        var blocks = new nint[Blocks];
        for (var i = 0; i < Blocks; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(BlockBytes);
            for (var offset = 0; offset < BlockBytes; offset += Page)
            {
                Marshal.WriteByte(blocks[i], offset, 1);
            }
        }

        try
        {
            Array.ForEach(blocks[..^1], Marshal.FreeHGlobal);
            var held = Resident();
            Play(61);
            var watch = Stopwatch.StartNew();
            while (held - Resident() < Blocks * BlockBytes * 2L / 3 && watch.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            Assert.True(held - Resident() >= Blocks * BlockBytes * 2L / 3, $"Of {Blocks * BlockBytes:N0} bytes freed, {held - Resident():N0} went back.");
        }
        finally
        {
            Marshal.FreeHGlobal(blocks[^1]);
        }
    }

    /// <summary>The process's anonymous memory in the system's account, in bytes.</summary>
    private static long Resident() => File.ReadLines("/proc/self/status")
        .Where(line => line.StartsWith("RssAnon:", StringComparison.Ordinal))
        .Select(line => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024)
        .Single();
}

/// <summary>A test of the C library's heaps, skipped where they cannot be trimmed, such as on another system than Linux.</summary>
internal sealed class NativeHeapFactAttribute : FactAttribute
{
    public NativeHeapFactAttribute() => Skip = NativeHeap.CanTrim ? null : "The C library here has no heap to trim.";
}
