using System.Net;
using System.Net.Sockets;
using Kestrane.Core;
using Kestrane.Net.Models;

namespace Kestrane.Net.Session;

/// <summary>The session link's transport: one TCP connection, made again whenever it is lost.</summary>
/// <param name="connected">Runs for each new connection; what it sends goes out before anything else.</param>
public sealed class TcpService1(Action connected) : IService
{
    private volatile KsTcpClient? _tcpClient;

    public bool IsConnected => Traffic != null;

    internal LinkTraffic? Traffic => _tcpClient?.Connection?.Traffic;

    internal bool IsResting => _tcpClient?.IsResting ?? false;

    public void Start(Action<List<ReceiveMsgModel>> callback)
    {
        if (_tcpClient == null)
        {
            _tcpClient = new KsTcpClient(App.TcpAddress, connected, callback);
            _tcpClient.Start();
        }
    }

    public void Send(byte[] dgram, int bytes) => _tcpClient?.Connection?.Send(dgram);

    public void Disconnect() => _tcpClient?.Connection?.Dispose();

    /// <summary>Gives queued messages a moment to leave, then closes for good.</summary>
    public void Close() => Interlocked.Exchange(ref _tcpClient, null)?.DisconnectAndStop();

    /// <summary>Holds up reception by the clock; closing cuts it short. Only for the callback given to <see cref="Start"/>.</summary>
    internal void Rest(TimeSpan time) => _tcpClient?.Rest(time);

    /// <summary>Connects and receives on a thread of its own, because handling a frame may block on the back end.</summary>
    private sealed class KsTcpClient(EndPoint server, Action connected, Action<List<ReceiveMsgModel>> callback)
    {
        private const int ChunkBytes = 16 * 1024;
        private static readonly TimeSpan ReconnectDelay = TimeSpan.FromSeconds(3);
        private static readonly TimeSpan ConnectLimit = TimeSpan.FromSeconds(5);
        private static readonly TimeSpan FlushLimit = TimeSpan.FromMilliseconds(500);

        /// <summary>
        /// The server sends a frame at least every second to a rider it knows; after this long without a byte, on the
        /// application's clock, it is taken to have gone without a word, and the link is made again.
        /// </summary>
        private static readonly TimeSpan SilenceLimit = TimeSpan.FromSeconds(10);

        private readonly CancellationTokenSource _stop = new();
        private readonly Lock gate = new();
        private Thread? thread;
        private TcpConnection? connection;
        private IDisposable? chunkInHand;
        private volatile bool isResting;

        public bool IsResting => isResting;

        public TcpConnection? Connection
        {
            get
            {
                lock (gate)
                {
                    return connection;
                }
            }
        }

        public void Start()
        {
            thread = new Thread(Run) { IsBackground = true, Name = "Session link" };
            thread.Start();
        }

        public void DisconnectAndStop()
        {
            _stop.Cancel();
            using var last = Connection;
            last?.FinishSending();

            // Closing a socket with unread data resets it, which can discard the last message; so let the server hang up.
            if (last != null && thread != Thread.CurrentThread)
            {
                thread?.Join(FlushLimit);
            }
        }

        public void Rest(TimeSpan time)
        {
            chunkInHand?.Dispose();
            Wait(time);
            chunkInHand = BackgroundWork.Begin();
        }

        private void Run()
        {
            while (!_stop.IsCancellationRequested)
            {
                try
                {
                    ConnectAndReceive();
                }
                catch (Exception error)
                {
                    Log.Debug($"出错后重启 {error.Message}");
                }

                Wait(ReconnectDelay);
            }
        }

        private void ConnectAndReceive()
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            using (var limit = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                limit.CancelAfter(ConnectLimit);
                socket.ConnectAsync(server, limit.Token).AsTask().GetAwaiter().GetResult();
            }

            using var opened = new TcpConnection(socket);
            try
            {
                // Other senders wait at the gate, so nothing can overtake the hello.
                lock (gate)
                {
                    _stop.Token.ThrowIfCancellationRequested();
                    connection = opened;
                    connected();
                }

                Receive(opened);
            }
            finally
            {
                lock (gate)
                {
                    connection = null;
                }
            }
        }

        private void Receive(TcpConnection from)
        {
            var reader = new FrameReader();
            var chunk = new byte[ChunkBytes];
            while (ReceiveInTime(from, chunk) is > 0 and var size)
            {
                chunkInHand = BackgroundWork.Begin();
                var rest = (ReadOnlySpan<byte>)chunk.AsSpan(0, size);
                while (reader.TryRead(ref rest) && !_stop.IsCancellationRequested)
                {
                    Deliver(reader);
                    from.Traffic.CountFrame();
                }

                chunkInHand.Dispose();
            }
        }

        /// <summary>Closing is not among the reasons to stop waiting: the server's hang-up is what lets the last message land.</summary>
        private static int ReceiveInTime(TcpConnection from, byte[] chunk)
        {
            using var deadline = new CancellationTokenSource(SilenceLimit, Clock.Provider);
            try
            {
                return from.Receive(chunk, deadline.Token);
            }
            catch (OperationCanceledException) when (deadline.IsCancellationRequested)
            {
                Log.Warning($"The session server has said nothing for {SilenceLimit.TotalSeconds} s; connecting again.");
                return 0;
            }
        }

        private void Deliver(FrameReader reader)
        {
            try
            {
                var batch = FrameParser.Parse(reader.Unpack());
                Log.Guard(() => callback(batch));
            }
            catch (Exception error)
            {
                Log.Debug($"A session frame was dropped: {error.GetType().Name}");
            }
        }

        private void Wait(TimeSpan time)
        {
            var delay = Task.Delay(time, Clock.Provider, _stop.Token);
            isResting = true;
            delay.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing).GetAwaiter().GetResult();
            isResting = false;
        }
    }
}
