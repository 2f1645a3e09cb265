/*
 * Tells whether a server can be reached and how long a round trip to it takes. IsReachable answers
 * from a flag that a background task refreshes, and PingAsync tries Echo first, then Connect if
 * that gives null. The flags are volatile because pool threads write them.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Kestrane.Platform;

namespace Kestrane.Desktop.Services;

/// <summary>Pings by ICMP where this user may and the server answers, and otherwise times a TCP connect.</summary>
internal sealed class DesktopNetwork : INetwork
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private volatile bool isUp = true;
    /// <summary>
    /// Goes from true to false only: after one echo without success, Echo sends no more for any
    /// server, and each ping times a TCP connect.
    /// </summary>
    private volatile bool icmpWorks = true;
    private long lastLook;

    public bool IsReachable(IPAddress server)
    {
        if (IPAddress.IsLoopback(server))
        {
            return true;
        }

        // Listing the interfaces takes milliseconds, so the frame gets the latest answer and never waits for one.
        if (Stopwatch.GetElapsedTime(lastLook) > Patience)
        {
            // Stamped before the task starts, so that the next frames do not start more of them.
            lastLook = Stopwatch.GetTimestamp();
            _ = Task.Run(() => isUp = NetworkInterface.GetIsNetworkAvailable());
        }

        return isUp;
    }

    /// <summary>
    /// Rounds up to at least 1: 12.2 ms gives 13, and an echo of 0 ms gives 1. Null means that
    /// neither way got an answer.
    /// </summary>
    public Task<long?> PingAsync(IPEndPoint server) => Task.Run<long?>(async () =>
        (await Echo(server.Address) ?? await Connect(server)) is { } time
            ? Math.Max(1, (long)Math.Ceiling(time.TotalMilliseconds))
            : null);

    private static async Task<TimeSpan?> Connect(IPEndPoint server)
    {
        using var socket = new Socket(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        using var limit = new CancellationTokenSource(Patience);
        try
        {
            var started = Stopwatch.GetTimestamp();
            await socket.ConnectAsync(server, limit.Token);
            return Stopwatch.GetElapsedTime(started);
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException)
        {
            return null;
        }
    }

    private async Task<TimeSpan?> Echo(IPAddress server)
    {
        try
        {
            using var ping = new Ping();
            if (icmpWorks && await ping.SendPingAsync(server, Patience) is { Status: IPStatus.Success } reply)
            {
                return TimeSpan.FromMilliseconds(reply.RoundtripTime);
            }
        }
        catch (Exception error) when (error is PingException or PlatformNotSupportedException)
        {
            // Neither a raw socket nor a ping program.
        }

        icmpWorks = false;
        return null;
    }
}
