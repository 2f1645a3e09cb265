/*
 * Tests the life of a sandbox host: claiming its ports, stopping and restarting its two servers,
 * holding or failing requests, and publishing signed updates. The API and session servers stop and
 * start separately, and SandboxHost.FindAsync, given the API port, returns the session end point
 * or null when nothing answers there. Tests that need a second host give it a data folder of its
 * own and leave the shared one running.
 */
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class HostTests : SandboxTest
{
    [Fact]
    public async Task A_port_in_use_is_named_and_each_server_comes_back_on_its_own()
    {
        var (port, sessionPort) = (Host.BaseAddress.Port, Host.SessionEndPoint.Port);
        var other = Host.Options with { DataFolder = Path.Combine(Host.Options.DataFolder, "other") };
        // Each start clashes on one port only, the API's here and the session server's next, so
        // the message must name the very port that is taken.
        Assert.Contains($"port {port}",
            (await Assert.ThrowsAsync<IOException>(() => SandboxHost.StartAsync(other with { Port = port }))).Message);
        Assert.Contains($"port {sessionPort}",
            (await Assert.ThrowsAsync<IOException>(() => SandboxHost.StartAsync(other with { SessionPort = sessionPort }))).Message);

        Connect(Host.Demo);
        Host.StopSessions();
        await Host.StopApiAsync();
        // Stopping the sessions also forgets where the connected rider was.
        Assert.Null(Host.PositionOf(Host.Demo.Id));
        Assert.Null(await SandboxHost.FindAsync(port));

        Host.StartSessions();
        await Host.StartApiAsync();
        Connect(Host.Demo);
        // Clients keep using the addresses they know, so a restart must take the same ports again.
        Assert.Equal(sessionPort, Host.SessionEndPoint.Port);
        Assert.NotNull(await SandboxHost.FindAsync(port));
    }

    [Fact]
    public async Task Clients_that_come_while_it_starts_wait_for_it()
    {
        // The ports listen before any host exists, so connections made now are accepted and wait
        // in the queue instead of being refused.
        var ports = SandboxPorts.Listen(Host.Options with { DataFolder = Path.Combine(Host.Options.DataFolder, "other") });
        var found = SandboxHost.FindAsync(ports.BaseAddress.Port);
        using var session = new TcpClient();
        await session.ConnectAsync(ports.SessionEndPoint);
        await Task.Delay(TimeSpan.FromSeconds(0.2));
        // An early null would mean that the search took a starting host for an absent one.
        Assert.False(found.IsCompleted);

        await using var other = await SandboxHost.StartAsync(ports);
        Assert.Equal(ports.SessionEndPoint, await found);
        Assert.Equal((ports.BaseAddress, ports.SessionEndPoint), (other.BaseAddress, other.SessionEndPoint));
        // The socket opened before the start must be served as well; the host takes it up in the
        // background, hence the wait of up to five seconds.
        Assert.True(SpinWait.SpinUntil(() => other.Connections.Count == 1, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public async Task Faults_cover_their_path_until_they_are_lifted()
    {
        var rider = As(Host.Demo);
        // The path matches without regard to case and by whole segments: "map" covers Map/GetRoute
        // but not MapRouteArea/GetList.
        using (Host.Faults.Fail("map"))
        {
            await Assert.ThrowsAsync<HttpRequestException>(() => rider.Text("Map/GetRoute"));
            await rider.Data("MapRouteArea/GetList");
        }

        var hold = Host.Faults.Hold("/Map/GetRoute");
        // Not awaited, since it cannot finish until the hold is disposed. A request to another
        // path is completed first, which shows that only this one waits.
        var held = rider.Data("Map/GetRoute");
        await rider.Data("Map/GetTipList");
        Assert.False(held.IsCompleted);
        hold.Dispose();
        Assert.NotEmpty((await held).AsArray());

        // A body that is not JSON must still get the usual answer with a false result.
        using var unreadable = await rider.Http.PostAsync("Message/Delete", new StringContent("{oops"));
        Assert.StartsWith("""{"result":false""", await unreadable.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_update_is_offered_only_once_announced_and_its_signature_verifies()
    {
        var client = Anonymous();
        Assert.Equal("false", (await client.Data("/Home/GetNotify"))["Version"].Show("HasUpdate"));
        Assert.Equal("0.0.0", (await client.Data("/home/getversions"))["CorvaneApk"].Show("Version"));

        Host.Releases.AnnounceDesktop("9.0.0", Host.Releases.Publish("setup.bin", "9.0.0", [1, 2, 3]));
        var url = (await client.Data("/Home/GetNotify"))["Version"].Show("Url");
        using var key = ECDsa.Create();
        key.ImportFromPem(Host.Releases.PublicKey);
        var signature = await client.Http.GetByteArrayAsync(url + ".sig");
        // The signature covers the version in UTF-8, a zero byte and then the package, so 5 + 1 +
        // 3 = 9 bytes for this one.
        byte[] package = await client.Http.GetByteArrayAsync(url), signed = [.. "9.0.0"u8, 0, .. package];
        Assert.True(key.VerifyData(signed, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence));
        // The same package under another version must fail, or an old package could be offered as
        // a newer one.
        byte[] relabelled = [.. "9.0.1"u8, 0, .. package];
        Assert.False(key.VerifyData(relabelled, signature, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence));
    }
}
