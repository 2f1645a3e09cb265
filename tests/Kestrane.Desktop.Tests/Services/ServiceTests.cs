/*
 * Runs the desktop services against a real sandbox server on this machine, and against small shell
 * scripts that take the place of the program that opens web pages. xUnit builds a new instance for
 * each test, so each has its own temporary folder and its own server, started in InitializeAsync
 * before the test body and stopped in DisposeAsync after it.
 */
using System.Net;
using Kestrane.Desktop.Services;
using Kestrane.Engine.Hosting;
using Kestrane.Platform;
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
        // The server keeps its data in the folder, so it has to stop before the folder is deleted.
        await server.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_server_on_this_machine_is_reachable_and_never_0_ms_away()
    {
        var network = new DesktopNetwork();

        Assert.True(network.IsReachable(IPAddress.Loopback));
        // A round trip over loopback takes far less than a millisecond, so a plain rounding down
        // would give 0.
        Assert.True(await network.PingAsync(server.SessionEndPoint) >= 1);
    }

    [Fact]
    public void An_error_is_posted_to_the_project_of_the_dsn()
    {
        using var reporter = new SentryReporter($"http://key@{server.BaseAddress.Authority}/7");

        reporter.Report("[Error] something broke");

        // Report gives nothing to await, so the test polls the server. The 7 in the path is the
        // last segment of the DSN.
        Assert.True(SpinWait.SpinUntil(() => server.RequestsTo("api/7/envelope").Count > 0, 60_000));
    }

    /// <summary>
    /// With null the script prints nothing and exits with 0, which counts as success. With an empty
    /// string no script is written, so the opener does not exist.
    /// </summary>
    [Theory]
    [InlineData(null, 0, null)]
    [InlineData("", 0, PageTrouble.NoBrowser)]
    [InlineData("echo \"xdg-open: no method available for opening '$1'\" >&2", 3, PageTrouble.NoBrowser)]
    [InlineData("echo \"Running as root without --no-sandbox is not supported.\" >&2", 4, PageTrouble.RefusedAsRoot)]
    [InlineData("echo \"/usr/bin/browser: failed to open '$1'\" >&2", 4, PageTrouble.Refused)]
    public async Task An_opener_that_fails_says_why_without_the_address(string? says, int exitCode, PageTrouble? trouble)
    {
        var opener = Path.Combine(folder, "opener");
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (says != "")
        {
            File.WriteAllText(opener, $"#!/bin/sh\n{says}\nexit {exitCode}\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        var page = new Uri("https://web.test/Mine/Detail/7?Token=secret");
        var opening = new DesktopShell(new Host(), opener).OpenUrlAsync(page);

        if (trouble is null)
        {
            await opening;
            return;
        }

        var failure = await Assert.ThrowsAsync<PageNotShownException>(() => opening);
        Assert.Equal((trouble, opener), (failure.Trouble, failure.Program));
        // The page's address carries the token, and some scripts echo it as $1 to stderr, so
        // quoting their output unchanged would leak it into the message.
        Assert.DoesNotContain("secret", failure.Message);
    }
}
