/*
 * Checks how remote pictures are fetched, shared, cached on disk and refused, against a small HTTP
 * server on the loopback address. Serve answers one request per body, in order, so the number of
 * bodies fixes how many fetches can succeed. FrameLoop.Start stands for a restart, after which
 * pictures held in memory are gone.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Storage;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Ui;

public sealed class RemoteImageTests : EngineTest
{
    private static readonly byte[] Picture = SKImage.Create(new SKImageInfo(3, 2)).Encode().ToArray();

    [Fact]
    public async Task A_picture_is_fetched_once_and_outlives_a_restart_only_on_disk()
    {
        var url = Serve(Picture, Picture);
        var (first, second) = (RemoteImages.LoadAsync(url), RemoteImages.LoadAsync(url));
        Assert.Equal(3, (await first)!.Width);
        Assert.Same(await first, await second);

        FrameLoop.Start(Clock.Provider);
        // This takes the server's second and last body and leaves the picture on disk.
        Assert.NotNull(await RemoteImages.LoadAsync(url, cacheOnDisk: true));

        FrameLoop.Start(Clock.Provider);
        // With the server gone and the disk not asked for, nothing is found; the same address then
        // loads from disk.
        Assert.Null(await RemoteImages.LoadAsync(url));
        Assert.NotNull(await RemoteImages.LoadAsync(url, cacheOnDisk: true));
    }

    [Fact]
    public async Task Failures_give_no_picture_and_are_not_remembered()
    {
        var url = Serve([], "<html>"u8.ToArray(), Picture);
        File.WriteAllBytes(DataFolder.PathOf("local.png"), Picture);

        // The address is tried twice to use up the empty and the HTML body. The other two must
        // fail without a request, though the local file is a valid picture.
        foreach (var bad in new[] { url, url, "no address", DataFolder.PathOf("local.png") })
        {
            Assert.Null(await RemoteImages.LoadAsync(bad, cacheOnDisk: true));
        }

        Assert.NotNull(await RemoteImages.LoadAsync(url, cacheOnDisk: true));
    }

    /// <summary>Answers one request with each body, then goes away.</summary>
    private static string Serve(params byte[][] bodies)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system choose, so the endpoint is read only after Start.
        var url = $"http://{listener.LocalEndpoint}/picture";
        _ = Task.Run(async () =>
        {
            using var open = listener;
            foreach (var body in bodies)
            {
                using var client = await listener.AcceptSocketAsync();
                await client.ReceiveAsync(new byte[4096]);
                client.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Length: {body.Length}\r\n\r\n"));
                client.Send(body);
            }
        });
        return url;
    }
}
