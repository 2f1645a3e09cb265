using System.Net;
using Kestrane.Sandbox;

namespace Kestrane.Desktop.Startup;

/// <summary>
/// The sandbox that a window runs against: its own, or one that was running already. It starts off the main thread, so
/// that the window can open meanwhile; the first question about it waits for it.
/// </summary>
internal sealed class LocalSandbox : IDisposable
{
    private static readonly TimeSpan StartUpTime = TimeSpan.FromSeconds(3);

    private readonly Task<Running> starting;

    private LocalSandbox(SandboxOptions options) => starting = Task.Run(() => StartOrJoin(options));

    /// <exception cref="IOException">Another program has one of the ports.</exception>
    public Uri Address => Started.Address;

    public IPEndPoint SessionServer => Started.SessionServer;

    public string Notice => Started.Own?.Notice ?? $"Joined the sandbox that is running at {Address}.";

    private Running Started => starting.GetAwaiter().GetResult();

    public static LocalSandbox Start(SandboxOptions options) => new(options);

    /// <summary>Also when the window failed to open: a sandbox that is still starting is waited for, then stopped.</summary>
    public void Dispose()
    {
        // Without throwing: a start that failed has given its reason to whoever asked first.
        Task.WhenAny(starting).GetAwaiter().GetResult();
        if (starting.IsCompletedSuccessfully)
        {
            starting.Result.Own?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static async Task<Running> StartOrJoin(SandboxOptions options)
    {
        if (await Join(options.Port) is { } running)
        {
            return running;
        }

        try
        {
            var host = await SandboxHost.StartAsync(options);
            return new Running(host.BaseAddress, host.SessionEndPoint, host);
        }
        catch (IOException error)
        {
            // Of two windows opened together, the slower finds the ports taken by a sandbox that does not answer yet.
            await Task.Delay(StartUpTime);
            return await Join(options.Port) ?? throw new IOException(
                $"{error.Message} See {Setting.SandboxPort.Option} and {Setting.SandboxSessionPort.Option}.", error);
        }
    }

    private static async Task<Running?> Join(int port) => port != 0 && await SandboxHost.FindAsync(port) is { } sessions
        ? new Running(new Uri($"http://127.0.0.1:{port}/"), sessions, null)
        : null;

    private sealed record Running(Uri Address, IPEndPoint SessionServer, SandboxHost? Own);
}
