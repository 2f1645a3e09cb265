using System.Runtime.InteropServices;

namespace Kestrane.Journeys.Window;

/// <summary>The processor time that the calling thread has had so far, however busy the machine is with other work.</summary>
internal static class ThreadWork
{
    private const int ThreadClock = 3;

    public static long Ticks => clock_gettime(ThreadClock, out var now) == 0 ? (now.Seconds * TimeSpan.TicksPerSecond) + (now.Nanoseconds / 100) : 0;

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out Timespec now);

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
