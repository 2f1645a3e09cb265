/*
 * Opens a Linux pseudo-terminal and plays the device behind it. The constructor prepares the
 * terminal, publishes its path and starts a background thread that hands incoming bytes to the
 * callback, while Write sends bytes the other way from the caller's thread. Both use one
 * non-blocking descriptor, which Dispose closes only after the thread has ended.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Kestrane.Sandbox.Sensors.Ant;

/// <summary>The far end of a serial line, on Linux. A program opens <see cref="Path"/> like any serial port.</summary>
internal sealed class PseudoTerminal : IDisposable
{
    private const int ReadWrite = 0x2;
    private const int NotOurTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const short Readable = 1;
    /// <summary>
    /// Bounds how long the reader takes to notice isClosed, and how long it rests after a failed
    /// read.
    /// </summary>
    private const int PollMilliseconds = 20;

    private readonly int descriptor;
    private readonly Thread reader;
    private volatile bool isClosed;

    public PseudoTerminal(Action<byte[]> received)
    {
        var name = new byte[128];
        descriptor = posix_openpt(ReadWrite | NotOurTerminal | NonBlocking | CloseOnExec);
        // The other end can be opened only once it has been granted and unlocked, so these calls
        // run in this order and stop at the first that fails.
        if (descriptor < 0 || grantpt(descriptor) != 0 || unlockpt(descriptor) != 0 || ptsname_r(descriptor, name, name.Length) != 0)
        {
            throw new IOException("No pseudo-terminal could be opened: " + Marshal.GetLastPInvokeErrorMessage());
        }

        Path = Encoding.ASCII.GetString(name).TrimEnd('\0');
        reader = new Thread(() => Read(received)) { IsBackground = true, Name = "Simulated serial line" };
        reader.Start();
    }

    public string Path { get; }

    /// <summary>What nobody reads in time is lost, as on a real line.</summary>
    public void Write(byte[] bytes) => write(descriptor, bytes, bytes.Length);

    public void Dispose()
    {
        isClosed = true;
        // Closing first could leave the reader polling a number that the system has given to
        // another file. The callback must not call Dispose, as the thread would wait for itself.
        reader.Join();
        close(descriptor);
    }

    private void Read(Action<byte[]> received)
    {
        var buffer = new byte[256];
        while (!isClosed)
        {
            var request = new PollRequest(descriptor, Readable, 0);
            // A timeout or an error leads back to the check of isClosed.
            if (poll(ref request, 1, PollMilliseconds) <= 0)
            {
                continue;
            }

            if (read(descriptor, buffer, buffer.Length) is > 0 and var count)
            {
                // The slice is a copy, so the receiver may keep it. A chunk holds at most 256
                // bytes and may end in the middle of a message; the receiver has to join the
                // pieces.
                received(buffer[..(int)count]);
            }
            else
            {
                // While nobody has the port open, reading fails at once.
                Thread.Sleep(PollMilliseconds);
            }
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int posix_openpt(int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int grantpt(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int unlockpt(int descriptor);

    [DllImport("libc")]
    private static extern int ptsname_r(int descriptor, [Out] byte[] name, nint size);

    [DllImport("libc")]
    private static extern int poll(ref PollRequest request, nint count, int milliseconds);

    [DllImport("libc")]
    private static extern nint read(int descriptor, [Out] byte[] buffer, nint size);

    [DllImport("libc")]
    private static extern nint write(int descriptor, byte[] buffer, nint size);

    [DllImport("libc")]
    private static extern int close(int descriptor);

    /// <summary>
    /// Passed by reference as the system's pollfd, so the order and sizes of the fields must stay:
    /// an int, then two shorts.
    /// </summary>
    private record struct PollRequest(int Descriptor, short Wanted, short Happened);
}
