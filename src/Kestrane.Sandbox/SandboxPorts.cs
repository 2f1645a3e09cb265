using System.Net;
using System.Net.Sockets;
using Kestrane.Sandbox.Api;
using Kestrane.Sandbox.Session;

namespace Kestrane.Sandbox;

/// <summary>
/// The two ports of a sandbox that has yet to start, already listening: a client that comes early waits in a port's queue
/// until <see cref="SandboxHost.StartAsync(SandboxPorts)"/> is ready for it, instead of being turned away. Listening takes
/// no time, so the addresses, and a port in use, are known at once; and a sandbox that finds a port taken never touches
/// the rooms of the one that has it.
/// </summary>
public sealed class SandboxPorts
{
    private SandboxPorts(SandboxOptions options, Socket sessions, Socket api)
    {
        (Options, Sessions, Api) = (options, sessions, api);

        // Read while the sockets are open: a start that fails closes them.
        SessionEndPoint = (IPEndPoint)sessions.LocalEndPoint!;
        BaseAddress = ApiServer.RootOf((IPEndPoint)api.LocalEndPoint!);
    }

    public SandboxOptions Options { get; }

    /// <inheritdoc cref="SandboxHost.BaseAddress"/>
    public Uri BaseAddress { get; }

    public IPEndPoint SessionEndPoint { get; }

    /// <inheritdoc cref="SandboxHost.Notice"/>
    public string Notice => SandboxHost.NoticeOf(Options, BaseAddress, SessionEndPoint);

    internal Socket Sessions { get; }

    internal Socket Api { get; }

    /// <exception cref="IOException">A port is in use or not allowed. The message says which.</exception>
    public static SandboxPorts Listen(SandboxOptions options)
    {
        var sessions = Open(options.SessionPort, SessionServer.Name);
        try
        {
            return new(options, sessions, Open(options.Port, ApiServer.Name));
        }
        catch
        {
            sessions.Dispose();
            throw;
        }
    }

    /// <summary>A socket on loopback that listens on the port, or on any free one for 0.</summary>
    /// <param name="server">Who would listen, for the message.</param>
    /// <exception cref="IOException">The port is in use or not allowed.</exception>
    internal static Socket Open(int port, string server)
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
            listener.Listen();
            return listener;
        }
        catch (SocketException error)
        {
            listener.Dispose();
            throw new IOException($"{server} cannot listen on port {port}: it is in use or not allowed.", error);
        }
    }

    /// <summary>For a start that failed: the servers close the ports that they were given, and this closes the others.</summary>
    internal void Close()
    {
        Sessions.Dispose();
        Api.Dispose();
    }
}
