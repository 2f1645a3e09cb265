using System.Net;
using Kestrane.Desktop.Services;
using Kestrane.Engine.Hosting;
using Kestrane.Sandbox;

namespace Kestrane.Desktop.Tests.Services;

public sealed class ServiceTests : IAsyncLifetime
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestrane-").FullName;
    private SandboxHost server = null!;

    public async Task InitializeAsync() =>
        server = await SandboxHost.StartAsync(new SandboxOptions { DataFolder = folder, Bots = false, SampleContent = false });

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_server_on_this_machine_is_reachable_and_never_0_ms_away()
    {
        var network = new DesktopNetwork();

        Assert.True(network.IsReachable(IPAddress.Loopback));
        Assert.True(await network.PingAsync(server.SessionEndPoint) >= 1);
    }

    [Fact]
    public void An_error_is_posted_to_the_project_of_the_dsn()
    {
        using var reporter = new SentryReporter($"http://key@{server.BaseAddress.Authority}/7");

        reporter.Report("[Error] something broke");

        Assert.True(SpinWait.SpinUntil(() => server.RequestsTo("api/7/envelope").Count > 0, 60_000));
    }

    [Fact]
    public void Without_an_opener_an_address_is_not_supported()
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", folder);
        try
        {
            Assert.Throws<NotSupportedException>(() => new DesktopShell(new Host()).OpenUrl(server.BaseAddress));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}
