using System.Net.Sockets;
using System.Threading.Channels;

namespace Kestrane.Net.Session;

/// <summary>One open connection. Messages from any thread queue up and leave whole and in order.</summary>
internal sealed class TcpConnection : IDisposable
{
    /// <summary>Minutes of positions: a server that has not read this many is not going to.</summary>
    private const int MaxQueuedMessages = 1024;

    private readonly Channel<byte[]> outbox = Channel.CreateBounded<byte[]>(MaxQueuedMessages);
    private readonly Socket socket;

    public TcpConnection(Socket socket)
    {
        this.socket = socket;
        Task.Run(WriteAll);
    }

    public LinkTraffic Traffic { get; } = new();

    public void Send(byte[] message)
    {
        if (outbox.Writer.TryWrite(message))
        {
            Traffic.CountMessage(message.Length);
        }
    }

    /// <summary>Blocks for the next chunk; 0 at the end of the connection.</summary>
    /// <exception cref="OperationCanceledException">Nothing came before <paramref name="cancellation"/>.</exception>
    public int Receive(byte[] buffer, CancellationToken cancellation) =>
        socket.ReceiveAsync(buffer, SocketFlags.None, cancellation).AsTask().GetAwaiter().GetResult();

    /// <summary>Sends what is queued, then tells the server that no more will come.</summary>
    public void FinishSending() => outbox.Writer.TryComplete();

    public void Dispose()
    {
        FinishSending();
        socket.Dispose();
    }

    private async Task WriteAll()
    {
        try
        {
            await foreach (var message in outbox.Reader.ReadAllAsync())
            {
                await socket.SendAsync(message);
            }

            socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            Log.Debug($"发送失败：{error.Message}");
            Dispose();
        }
    }
}
