using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Kestrane.Sandbox.Testing;

namespace Kestrane.Sandbox.Session;

/// <summary>How much has passed over one connection.</summary>
/// <param name="Client">The client's end of the connection.</param>
/// <param name="MemberId">0 before the hello.</param>
/// <param name="BytesHandled">Counted once every message that ends in them has taken effect.</param>
/// <param name="FramesSent">Counted when a frame is queued; each of them will arrive.</param>
public sealed record ConnectionCounts(
    IPEndPoint Client, int MemberId, long BytesHandled, long MessagesHandled, long FramesSent, long BytesSent);

/// <summary>One client. Frames wait in a queue of its own, so a client that does not read holds up nobody else.</summary>
internal sealed class Connection(Socket socket, Faults faults) : IDisposable
{
    /// <summary>A client this many frames behind misses broadcasts until it catches up.</summary>
    private const int LongestBacklog = 256;

    /// <summary>In real time: a dead peer is a matter of the network, whatever a stepped clock says.</summary>
    private static readonly TimeSpan IdleLimit = TimeSpan.FromMinutes(5);

    private static readonly TimeSpan SilentPoll = TimeSpan.FromMilliseconds(50);

    private readonly Channel<byte[]> _outgoing = Channel.CreateBounded<byte[]>(LongestBacklog * 4);

    public ConnectionCounts Counts { get; set; } = new((IPEndPoint)socket.RemoteEndPoint!, 0, 0, 0, 0, 0);
    public bool IsWatching { get; set; }

    /// <summary>The rider's latest record; null before the hello and after the exit.</summary>
    public Position? Position { get; set; }

    /// <summary>Until when others are told that the rider has just come in.</summary>
    public DateTime ArrivingUntil { get; set; }

    public bool IsBehind => _outgoing.Reader.Count >= LongestBacklog;

    /// <summary>While the server is silent, frames are not sent and not counted.</summary>
    public void Send(byte[] frame)
    {
        if (faults.IsSilent)
        {
            return;
        }

        if (_outgoing.Writer.TryWrite(frame))
        {
            Counts = Counts with { FramesSent = Counts.FramesSent + 1, BytesSent = Counts.BytesSent + frame.Length };
        }
        else
        {
            Dispose();
        }
    }

    /// <summary>Runs until either side ends the connection, handing over each chunk's length and messages.</summary>
    public async Task RunAsync(Action<int, List<byte[]>> received)
    {
        var writing = UntilClosed(WriteAsync());
        await UntilClosed(ReadAsync(received));
        await writing;
    }

    public void Dispose()
    {
        _outgoing.Writer.TryComplete();
        socket.Dispose();
    }

    private async Task UntilClosed(Task work)
    {
        try
        {
            await work;
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException or OperationCanceledException
            or InvalidDataException)
        {
            // The client has gone, fallen silent or sent something endless.
        }
        finally
        {
            Dispose();
        }
    }

    private async Task ReadAsync(Action<int, List<byte[]>> received)
    {
        var splitter = new MessageSplitter();
        var buffer = new byte[8192];
        using var idle = new CancellationTokenSource(IdleLimit);
        while (await ReceiveAsync(buffer, idle) is > 0 and var length)
        {
            received(length, splitter.Add(buffer.AsSpan(0, length)));
            idle.CancelAfter(IdleLimit);
        }
    }

    /// <summary>A silent server leaves what arrives in the socket, unread, until it speaks again.</summary>
    private async ValueTask<int> ReceiveAsync(byte[] buffer, CancellationTokenSource idle)
    {
        while (faults.IsSilent)
        {
            await Task.Delay(SilentPoll, idle.Token);
        }

        return await socket.ReceiveAsync(buffer, idle.Token);
    }

    private async Task WriteAsync()
    {
        socket.NoDelay = true;
        await foreach (var frame in _outgoing.Reader.ReadAllAsync())
        {
            await socket.SendAsync(frame.AsMemory());
        }
    }
}
