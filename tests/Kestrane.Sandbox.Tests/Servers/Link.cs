/*
 * Connects to the session server over TCP, sends JSON commands and unpacks the frames that come
 * back. The constructor notes the local port, by which Counts finds this connection in the host's
 * list. SendText waits until the server has handled as many bytes as were sent, and Frames then
 * reads as many frames as the server says it has sent, so tests need no guessed delays.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Kestrane.Sandbox.Session;

namespace Kestrane.Sandbox.Tests.Servers;

/// <summary>A bare client of the session server. It uses the server's counts to know when the wire is drained.</summary>
internal sealed class Link : IDisposable
{
    /// <summary>
    /// Milliseconds, for both the socket's reads and the waits on the server's counts.
    /// </summary>
    private const int Patience = 30_000;

    private readonly TcpClient _client = new(AddressFamily.InterNetwork) { NoDelay = true, ReceiveTimeout = Patience };
    private readonly SandboxHost _host;
    private readonly BufferedStream _input;
    private readonly int _port;
    private long _bytesSent;
    private long _framesRead;

    public Link(SandboxHost host, int userId)
    {
        (_host, UserId) = (host, userId);
        _client.Connect(host.SessionEndPoint);
        _input = new BufferedStream(_client.GetStream());
        _port = ((IPEndPoint)_client.Client.LocalEndPoint!).Port;
    }

    public int UserId { get; }

    /// <summary>
    /// Null once the host no longer lists the connection, which Flood waits for.
    /// </summary>
    public ConnectionCounts? Counts => _host.Connections.FirstOrDefault(counts => counts.Client.Port == _port);

    public void Send(object message) => SendText(JsonSerializer.Serialize(message));

    public void SendText(string text)
    {
        // Counted in UTF-8 bytes, not characters, to be comparable with the server's total.
        _bytesSent += _client.Client.Send(Encoding.UTF8.GetBytes(text));
        Assert.True(SpinWait.SpinUntil(() => Counts?.BytesHandled == _bytesSent, Patience));
    }

    public void Flood(string text)
    {
        // The server may close the connection during the send, so the error goes to the discarded
        // out value instead of being thrown.
        _client.Client.Send(Encoding.UTF8.GetBytes(text), SocketFlags.None, out _);
        Assert.True(SpinWait.SpinUntil(() => Counts is null, Patience));
    }

    /// <summary>The frames that came since the last call.</summary>
    public List<string> Frames()
    {
        List<string> frames = [];
        // The count is taken once, and _framesRead carries over between calls, so the loop does
        // not block on a frame that was never sent.
        for (var sent = Counts!.FramesSent; _framesRead < sent; _framesRead++)
        {
            var text = new StringBuilder();
            // A frame is Base64 of gzipped text, ended by '#', which is not in the Base64
            // alphabet.
            while (_input.ReadByte() is not ('#' or -1) and var letter)
            {
                text.Append((char)letter);
            }

            using var gzip = new GZipStream(new MemoryStream(Convert.FromBase64String(text.ToString())), CompressionMode.Decompress);
            frames.Add(new StreamReader(gzip).ReadToEnd());
        }

        return frames;
    }

    /// <summary>The room sections that came since the last call. Each must travel with the recipient's record alone.</summary>
    public List<string> Pages() =>
    [
        .. Frames().Select(frame => frame.Split(';')).Where(sections => sections.Length == 4).Select(sections =>
        {
            // In a first section such as "l{101,7,...}" the second field is the member's id, here
            // 7; a '|' would mean a second record.
            Assert.Equal($"{UserId}", Assert.Single(sections[0].Split('|')).Split(',')[1]);
            return sections[3];
        }),
    ];

    public void Dispose() => _client.Dispose();
}
