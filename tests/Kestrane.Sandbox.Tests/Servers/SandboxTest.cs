/*
 * Runs a sandbox host for each test on a temporary folder and a clock that moves only when told.
 * xUnit calls InitializeAsync before a test and DisposeAsync after it; in between, tests get
 * clients from As, Anonymous and Connect, which are disposed with the test.
 */
using Kestrane.Sandbox.Store;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Sandbox.Tests.Servers;

/// <summary>Gives each test an empty sandbox of its own, on a stepped clock.</summary>
public abstract class SandboxTest : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kestrane-sandbox-").FullName;
    private readonly List<IDisposable> _clients = [];

    /// <summary>
    /// Tests spell out times counted from this instant, 10:03:00 UTC, so moving it breaks their
    /// expectations.
    /// </summary>
    protected FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 3, 4, 10, 3, 0, TimeSpan.Zero));
    protected SandboxHost Host { get; private set; } = null!;
    protected List<string> Log { get; } = [];

    protected virtual bool HasSamples => false;

    /// <summary>
    /// Restart calls this again with the same folder, clock and log, so stored data survives and
    /// time goes on.
    /// </summary>
    public async Task InitializeAsync() => Host = await SandboxHost.StartAsync(
        new SandboxOptions { DataFolder = _folder, Time = Time, Bots = HasSamples, SampleContent = HasSamples, Log = Log.Add });

    /// <summary>
    /// Clients go before the host they are connected to. The log is checked last, so that a failure
    /// there leaves no folder behind.
    /// </summary>
    public async Task DisposeAsync()
    {
        _clients.ForEach(client => client.Dispose());
        await Host.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
        Assert.DoesNotContain(Log, line => line.Contains("Exception", StringComparison.Ordinal));
    }

    protected async Task Restart()
    {
        await Host.DisposeAsync();
        await InitializeAsync();
    }

    /// <summary>In small steps, because timers that fire during one long step all see the time at its end.</summary>
    protected void Wait(double seconds)
    {
        // Zero seconds advance nothing; a time between two steps is rounded up to the next
        // broadcast.
        for (var end = Time.GetUtcNow().AddSeconds(seconds); Time.GetUtcNow() < end;)
        {
            Time.Advance(SandboxHost.BroadcastInterval);
        }
    }

    private protected Rest Anonymous() => Kept(new Rest(Host.BaseAddress, null));

    private protected Rest As(User user) => Kept(new Rest(Host.BaseAddress, Host.SignIn(user)));

    private protected Link Connect(User user, bool isWatch = false)
    {
        var link = Kept(new Link(Host, user.Id));
        link.Send(new { CommandType = 2, V = 2, MemberId = user.Id, Competitionid = 99, IsWatch = isWatch });
        return link;
    }

    private T Kept<T>(T client) where T : IDisposable
    {
        _clients.Add(client);
        return client;
    }
}
