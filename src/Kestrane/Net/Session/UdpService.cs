/*
 * Receives rider records in a background loop and passes each datagram's batch to the callback
 * given to Start, while Send uses the same socket. Before Start and after Close there is no
 * socket, and Send does nothing.
 */
using System.Net.Sockets;
using System.Text;
using Kestrane.Core;
using Kestrane.Net.Models;

namespace Kestrane.Net.Session;

/// <summary>The session link over UDP, where a datagram holds plain rider records. The application uses TCP.</summary>
public sealed class UdpService : IService
{
    private const int TimeoutMilliseconds = 5000;
    private const double RetrySeconds = 6;

    /// <summary>SIO_UDP_CONNRESET: whether Windows reports "port unreachable" as a reset connection.</summary>
    private const int ReportConnectionReset = unchecked((int)0x9800000C);

    private volatile bool isExit;
    private UdpClient? udpClient;

    public void Start(Action<List<ReceiveMsgModel>> callback)
    {
        if (udpClient != null)
        {
            return;
        }

        var client = udpClient = new UdpClient();
        if (OperatingSystem.IsWindows())
        {
            // Four zero bytes mean false: otherwise an unreachable port would make a later receive
            // throw.
            client.Client.IOControl(ReportConnectionReset, [0, 0, 0, 0], null);
        }

        client.Client.ReceiveTimeout = client.Client.SendTimeout = TimeoutMilliseconds;
        client.Connect(App.UdpAddress);
        Task.Run(() => Receive(client, callback));
    }

    public void Send(byte[] dgram, int bytes) => udpClient?.Send(dgram, bytes);

    public void Disconnect()
    {
        // Datagrams have no connection to drop.
    }

    public void Close()
    {
        // Set before the socket closes, so that the pending receive's failure skips the retry wait
        // and ends the loop.
        isExit = true;
        Interlocked.Exchange(ref udpClient, null)?.Close();
    }

    private async Task Receive(UdpClient client, Action<List<ReceiveMsgModel>> callback)
    {
        while (!isExit)
        {
            try
            {
                var records = Encoding.ASCII.GetString((await client.ReceiveAsync()).Buffer).Split('|');
                // Pieces that parse to null are left out, so the batch can be empty. The next
                // datagram waits until the callback returns.
                callback([.. records.Select(ReceiveMsgModel.Parse).OfType<ReceiveMsgModel>()]);
            }
            catch (SocketException) when (!isExit)
            {
                await Clock.Delay(RetrySeconds);
                // Client is null if Close ran during the wait.
                client.Client?.Connect(App.UdpAddress);
            }
            catch (Exception error)
            {
                Log.Debug($"A session datagram was dropped: {error.GetType().Name}");
            }
        }
    }
}
