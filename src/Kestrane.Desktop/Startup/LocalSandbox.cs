using System.Net;
using Kestrane.Sandbox;

namespace Kestrane.Desktop.Startup;

/// <summary>
/// The sandbox that a window runs against: its own, or one that was running already. Its own listens at once, off the main
/// thread, so that the window can be pointed at it long before it has started, while the window opens; a request that
/// comes sooner waits for it. Only joining another sandbox has the first question about it wait, for the other's answer.
/// </summary>
internal sealed class LocalSandbox : IDisposable
{
    private static readonly TimeSpan StartUpTime = TimeSpan.FromSeconds(3);

    private readonly Task<Running> found;

    private LocalSandbox(Task<Running> found) => this.found = found;

    /// <exception cref="IOException">Another program has one of the ports.</exception>
    public Uri Address => Found.Address;

    public IPEndPoint SessionServer => Found.SessionServer;

    public string Notice => Found.Notice.Value;

    private Running Found => found.GetAwaiter().GetResult();

    public static LocalSandbox Start(SandboxOptions options) => new(Task.Run(() => Open(options)));

    /// <summary>Calls <paramref name="quit"/>, on any thread, once a sandbox of its own has failed to start.</summary>
    public void QuitIfFailed(Action quit)
    {
        if (Found.Own is { } own)
        {
            own.ContinueWith(_ => quit(), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        }
    }

    /// <summary>Why a sandbox of its own did not start, if it did not.</summary>
    public void ThrowIfFailed()
    {
        if (Found.Own is { IsFaulted: true } own)
        {
            own.GetAwaiter().GetResult();
        }
    }

    /// <summary>Also when the window failed to open: a sandbox that is still starting is waited for, then stopped.</summary>
    public void Dispose()
    {
        // Without throwing: a start that failed has given its reason to whoever asked first.
        Task.WhenAny(found).GetAwaiter().GetResult();
        if (found.IsCompletedSuccessfully && found.Result.Own is { } own)
        {
            Task.WhenAny(own).GetAwaiter().GetResult();
            if (own.IsCompletedSuccessfully)
            {
                own.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
    }

    private static Task<Running> Open(SandboxOptions options)
    {
        SandboxPorts ports;
        try
        {
            ports = SandboxPorts.Listen(options);
        }
        catch (IOException error)
        {
            return Join(options.Port, error);
        }

        var own = Task.Run(() => SandboxHost.StartAsync(ports));
        return Task.FromResult(new Running(ports.BaseAddress, ports.SessionEndPoint, new(() => ports.Notice), own));
    }

    private static async Task<Running> Join(int port, IOException taken)
    {
        if (await Find(port) is { } running)
        {
            return running;
        }

        // Of two windows opened together, the slower finds the ports taken by a sandbox that does not answer yet.
        await Task.Delay(StartUpTime);
        return await Find(port) ?? throw new IOException(
            $"{taken.Message} See {Setting.SandboxPort.Option} and {Setting.SandboxSessionPort.Option}.", taken);
    }

    private static async Task<Running?> Find(int port)
    {
        var address = new Uri($"http://127.0.0.1:{port}/");
        return port != 0 && await SandboxHost.FindAsync(port) is { } sessions
            ? new Running(address, sessions, new($"Joined the sandbox that is running at {address}."), null)
            : null;
    }

    /// <param name="Own">Starting, or started; null for a sandbox that was running already.</param>
    private sealed record Running(Uri Address, IPEndPoint SessionServer, Lazy<string> Notice, Task<SandboxHost>? Own);
}
