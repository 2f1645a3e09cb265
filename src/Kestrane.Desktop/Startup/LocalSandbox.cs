using System.Net;
using Kestrane.Sandbox;

namespace Kestrane.Desktop.Startup;

/// <summary>The sandbox that a window runs against: its own, or one that was running already.</summary>
internal sealed class LocalSandbox(Uri address, IPEndPoint sessionServer, SandboxHost? own) : IDisposable
{
    private static readonly TimeSpan StartUpTime = TimeSpan.FromSeconds(3);

    public Uri Address => address;

    public IPEndPoint SessionServer => sessionServer;

    public string Notice => own?.Notice ?? $"Joined the sandbox that is running at {address}.";

    /// <exception cref="IOException">Another program has one of the ports.</exception>
    public static async Task<LocalSandbox> StartOrJoin(SandboxOptions options)
    {
        if (await Join(options.Port) is { } running)
        {
            return running;
        }

        try
        {
            var host = await SandboxHost.StartAsync(options);
            return new LocalSandbox(host.BaseAddress, host.SessionEndPoint, host);
        }
        catch (IOException error)
        {
            // Of two windows opened together, the slower finds the ports taken by a sandbox that does not answer yet.
            await Task.Delay(StartUpTime);
            return await Join(options.Port) ?? throw new IOException(
                $"{error.Message} See {Setting.SandboxPort.Option} and {Setting.SandboxSessionPort.Option}.", error);
        }
    }

    public void Dispose() => own?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static async Task<LocalSandbox?> Join(int port) => port != 0 && await SandboxHost.FindAsync(port) is { } sessions
        ? new LocalSandbox(new Uri($"http://127.0.0.1:{port}/"), sessions, null)
        : null;
}
