using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrane.Tests.Net;

/// <summary>A request as it came over the wire.</summary>
public sealed record WireRequest(string Method, string Target, Dictionary<string, string> Headers, string Body);

public sealed record WireAnswer(byte[] Body, int Status = 200, string Headers = "")
{
    public WireAnswer(string body, int status = 200, string headers = "")
        : this(Encoding.UTF8.GetBytes(body), status, headers)
    {
    }
}

/// <summary>HTTP over a bare socket, so that no framework tidies up what the client really sent.</summary>
public sealed class ScriptedHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public ScriptedHttpServer()
    {
        listener.Start();
        Address = $"http://{listener.LocalEndpoint}/";
        new Thread(Serve) { IsBackground = true }.Start();
    }

    public string Address { get; }

    public ConcurrentQueue<WireRequest> Requests { get; } = new();

    public WireRequest Last => Requests.Last();

    public Func<WireRequest, WireAnswer> Script { get; set; } = _ => new("""{"result":true}""");

    public void Answer(string body, int status = 200, string headers = "") => Script = _ => new(body, status, headers);

    public void Dispose() => listener.Dispose();

    private static WireRequest Read(Stream stream)
    {
        // Latin-1 makes one character of each byte, so the body can be counted in characters.
        var reader = new StreamReader(stream, Encoding.Latin1);
        var start = (reader.ReadLine() ?? throw new IOException()).Split(' ');
        var headers = new Dictionary<string, string>();
        while (reader.ReadLine()?.Split(": ", 2) is [var name, var value])
        {
            headers.Add(name, value);
        }

        var body = new char[int.Parse(headers.GetValueOrDefault("Content-Length", "0"))];
        if (body.Length > 0)
        {
            reader.ReadBlock(body);
        }

        return new WireRequest(start[0], start[1], headers, Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(body)));
    }

    private void Serve()
    {
        while (true)
        {
            try
            {
                using var client = listener.AcceptTcpClient();
                var request = Read(client.GetStream());
                Requests.Enqueue(request);
                var (body, status, headers) = Script(request);
                var head = $"HTTP/1.1 {status} X\r\nConnection: close\r\nContent-Length: {body.Length}\r\n{headers}\r\n";
                client.GetStream().Write([.. Encoding.ASCII.GetBytes(head), .. body]);
            }
            catch (IOException)
            {
                // The client gave up on this request.
            }
            catch (Exception error) when (error is SocketException or InvalidOperationException)
            {
                return;
            }
        }
    }
}
