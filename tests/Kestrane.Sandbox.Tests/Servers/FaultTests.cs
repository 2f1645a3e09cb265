/*
 * Checks the sandbox's written fault plans over real connections: a test passes a plan such as
 * "redirect:302@Map" to Host.Faults.Apply, sends requests and looks at what arrives. A plan is a
 * list of entries split by commas, with a kind, an optional argument after a colon and an optional
 * path after an at sign. Apply returns a handle whose disposal lifts the fault, so the requests
 * under test must fall inside its scope. SandboxTest supplies the running host and helpers such as
 * Connect and Wait.
 */
using System.IO.Compression;
using System.Net.Sockets;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class FaultTests : SandboxTest
{
    /// <summary>Each written fault, as a client that follows no redirect and inflates nothing sees it.</summary>
    [Theory]
    [InlineData("fail:503", "503")]
    [InlineData("rubbish", "200 <html>not JSON")]
    [InlineData("shape", """200 [{"result":true,"data":[]},"data",7]""")]
    [InlineData("empty", """200 {"result":true}""")]
    [InlineData("spoil", """200 {"result":true,"data":[null,7,"spoilt",{"Id":101,""")]
    [InlineData("redirect:308", "308 /moved/Map/GetRoute?id=1")]
    [InlineData("redirect:302@Map", "302 /moved/Map/GetRoute?id=1")]
    [InlineData("empty@User", """200 {"result":true,"data":[""")]
    public async Task A_written_plan_makes_its_path_misbehave_and_nothing_else(string plan, string answer)
    {
        // Declared first and so disposed last: the fault still holds when the moved address is
        // asked for below.
        using var faults = Host.Faults.Apply(plan);
        // With automatic redirects the 308 and 302 rows would show only the final answer, without
        // the status and Location they test.
        using var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseProxy = false });
        client.DefaultRequestHeaders.Add("Cookie", $"Kestrane.AUTH={Host.SignIn(Host.Demo)}");
        using var response = await client.GetAsync(Host.BaseAddress + "Map/GetRoute?id=1");
        // A redirect is judged by its Location, any other answer by its body. So
        // "redirect:302@Map" gives "302 /moved/Map/GetRoute?id=1", while "empty@User" leaves this
        // Map path its usual list.
        var text = $"{(int)response.StatusCode} {response.Headers.Location?.OriginalString ?? await response.Content.ReadAsStringAsync()}";
        // Only the beginning is compared, because the spoil row stops in the middle of an object
        // and the last row at an open list.
        Assert.StartsWith(answer, text.TrimEnd());
        if (response.Headers.Location is { } moved)
        {
            // The moved address must answer normally while the plan is in force, or a client that
            // follows it would be sent on again. The base address already ends in a slash, so the
            // leading one is removed.
            Assert.StartsWith("""{"result":true""", await client.GetStringAsync(Host.BaseAddress + moved.OriginalString.TrimStart('/')));
        }
    }

    [Theory]
    [InlineData("slow", "the kinds are")]
    [InlineData("delay", "seconds")]
    [InlineData("redirect:303", "301, 302, 307 or 308")]
    [InlineData("fail:200@Map", "400 to 599")]
    [InlineData("silent@Map", "neither")]
    [InlineData("bomb:x", "1 to 64")]
    [InlineData("picture-bomb:0", "1 to 65536")]
    [InlineData("heavy:tiff", "png, png-interlaced, jpeg")]
    [InlineData("endless:1", "no argument")]
    [InlineData("deep-interlaced:9000", "1 to 8192")]
    [InlineData("trickle:0", "0 to 3600")]
    [InlineData("far-clock@Map", "no path")]
    [InlineData("crowded-rooms:0", "1 to 5000")]
    [InlineData("crowded-rooms@Map", "neither")]
    public void A_plan_that_cannot_be_read_says_which_entry_and_leaves_no_fault_behind(string plan, string rule)
    {
        // A good entry goes first, to show that nothing of a plan takes hold when a later entry is
        // refused. For "slow" the plan is "fail@Map, slow", and the message must quote "slow" and
        // the rule it breaks.
        var error = Assert.Throws<FormatException>(() => Host.Faults.Apply($"fail@Map, {plan}"));
        Assert.Contains(plan, error.Message);
        Assert.Contains(rule, error.Message);
        Assert.Equal(0, Host.Faults.Held + Host.Faults.Slowed);
        Assert.Empty(Host.Requests);
    }

    [Fact]
    public async Task A_bomb_is_a_few_megabytes_on_the_wire_and_gigabytes_inflated()
    {
        using var faults = Host.Faults.Apply("bomb:1");
        // The handler is left without automatic decompression, which would inflate the body and
        // remove the encoding and length headers checked below.
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        using var response = await client.GetAsync(Host.BaseAddress + "NoAuth/GetNow", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(["gzip"], response.Content.Headers.ContentEncoding);
        // A missing length counts as 0 and fails the lower bound; the upper one is 4,194,304
        // bytes.
        Assert.InRange(response.Content.Headers.ContentLength ?? 0, 100_000, 4 << 20);

        // Counted, not kept.
        await using var text = new GZipStream(await response.Content.ReadAsStreamAsync(), CompressionMode.Decompress);
        var (inflated, buffer) = (0L, new byte[1 << 20]);
        // A read may fill only part of the buffer, so just the first count bytes are examined and
        // added; 0 marks the end of the stream.
        while (await text.ReadAsync(buffer) is > 0 and var count)
        {
            Assert.True(buffer.AsSpan(0, count).IndexOfAnyExcept((byte)' ') < 0);
            inflated += count;
        }

        // The argument 1 stands for one GiB, 1,073,741,824 bytes, and the count must match it
        // exactly.
        Assert.Equal(1L << 30, inflated);
    }

    [Fact]
    public async Task A_picture_bomb_is_a_small_true_png_that_declares_a_huge_picture_and_covers_only_pictures()
    {
        // Without an argument the side is 8192 pixels, as the codec confirms below.
        using var faults = Host.Faults.Apply("picture-bomb");
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        var picture = await client.GetByteArrayAsync(Host.BaseAddress + PicturePaths.Avatar(1, "Demo"));
        Assert.InRange(picture.Length, 1_000, 200_000);
        using (var codec = SkiaSharp.SKCodec.Create(new MemoryStream(picture)))
        {
            Assert.Equal((8192, 8192), (codec.Info.Width, codec.Info.Height));
            // One byte a pixel keeps the full decode at 8192 x 8192 = 64 MiB; four bytes a pixel
            // would need 256 MiB.
            using var whole = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(8192, 8192, SkiaSharp.SKColorType.Gray8));
            Assert.Equal(SkiaSharp.SKCodecResult.Success, codec.GetPixels(whole.Info, whole.GetPixels()));
        }

        // The plan names no path and is still in force, yet an answer that is not a picture stays
        // as it was. "PNG" would show in the text because those letters are part of a PNG file's
        // signature.
        Assert.DoesNotContain("PNG", await client.GetStringAsync(Host.BaseAddress + "NoAuth/GetNow"));
    }

    /// <summary>Each heavy picture is a true one of its kind, near 12 MB and within every cap, that decodes whole.</summary>
    [Theory]
    [InlineData("png", "image/png", 2048, 2048)]
    [InlineData("png-interlaced", "image/png", 2048, 2048)]
    [InlineData("jpeg", "image/jpeg", 4000, 3000)]
    [InlineData("jpeg-progressive", "image/jpeg", 4000, 3000)]
    [InlineData("gif", "image/gif", 3072, 3072)]
    [InlineData("gif-animated", "image/gif", 2304, 2304)]
    [InlineData("webp-animated", "image/webp", 1400, 1400)]
    public async Task A_heavy_picture_is_a_true_one_of_its_kind_within_every_cap(string kind, string type, int width, int height)
    {
        using var faults = Host.Faults.Apply($"heavy:{kind}");
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        using var response = await client.GetAsync(Host.BaseAddress + PicturePaths.Avatar(1, "Demo"));
        var picture = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        // The upper bound is 16 MiB, 16,777,216 bytes.
        Assert.InRange(picture.Length, 10_000_000, 16 << 20);
        using var codec = SkiaSharp.SKCodec.Create(new MemoryStream(picture));
        Assert.Equal((width, height), (codec.Info.Width, codec.Info.Height));
        // A frame count of 0, as a codec may report for a still picture, is read as 1; the
        // animated kinds must have exactly two frames.
        Assert.Equal(kind.EndsWith("-animated", StringComparison.Ordinal) ? 2 : 1, Math.Max(1, codec.FrameCount));
        using var whole = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(width, height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul));
        Assert.Equal(SkiaSharp.SKCodecResult.Success, codec.GetPixels(whole.Info, whole.GetPixels()));
        // Byte 28 of a PNG is the interlace method: 8 bytes of signature, 8 of chunk length and
        // type, then the last of the header's 13. The kind is tested too, because in other formats
        // that byte has another meaning.
        Assert.Equal(kind.EndsWith("-interlaced", StringComparison.Ordinal), picture[28] == 1 && kind.StartsWith("png", StringComparison.Ordinal));
        // The marker must lie within the first 200 bytes to count as progressive; for a baseline
        // file the search may give -1, which reads as false.
        if (kind.StartsWith("jpeg", StringComparison.Ordinal))
        {
            // The frame header that follows the quantisation table: SOF2 is progressive, SOF0 baseline.
            Assert.Equal(kind == "jpeg-progressive", picture.AsSpan().IndexOf([(byte)0xFF, (byte)0xC2]) is var at && at > 0 && at < 200);
        }
    }

    /// <summary>A 16-bit interlaced picture, whole and true; one that trickles; and the year 9999.</summary>
    [Fact]
    public async Task Deep_interlaced_and_trickling_pictures_and_a_far_clock_are_what_they_say()
    {
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        // The block lifts both faults before the trickle begins, so the second picture is an
        // ordinary one sent slowly.
        using (Host.Faults.Apply("deep-interlaced:600, far-clock"))
        {
            var picture = await client.GetByteArrayAsync(Host.BaseAddress + PicturePaths.Avatar(1, "Demo"));
            // Bytes 24, 25 and 28 of the PNG header: 16 bits a channel, colour type 6 (red, green,
            // blue and alpha) and interlacing on.
            Assert.Equal((16, 6, 1), (picture[24], picture[25], picture[28]));
            using var codec = SkiaSharp.SKCodec.Create(new MemoryStream(picture));
            using var whole = new SkiaSharp.SKBitmap(600, 600);
            Assert.Equal(SkiaSharp.SKCodecResult.Success, codec.GetPixels(whole.Info, whole.GetPixels()));
            Assert.StartsWith("9999-12-31T23:59:59", await client.GetStringAsync(Host.BaseAddress + "NoAuth/GetNow"));
        }

        using (Host.Faults.Apply("trickle:0.2"))
        {
            // Returning at the headers matters here: by default GetAsync would wait until the
            // whole picture had trickled in, and the stopwatch would measure nothing.
            using var response = await client.GetAsync(Host.BaseAddress + PicturePaths.Avatar(1, "Demo"), HttpCompletionOption.ResponseHeadersRead);
            await using var body = await response.Content.ReadAsStreamAsync();
            var started = System.Diagnostics.Stopwatch.StartNew();
            var bytes = new byte[16];
            // A plain read could return after the first byte. Waiting for all 16 at 0.2 seconds
            // each takes about 3.2 seconds, above the floor of 2.5.
            await body.ReadExactlyAsync(bytes);
            Assert.InRange(started.Elapsed.TotalSeconds, 2.5, 10);
            Assert.True(response.Content.Headers.ContentLength > 16);
        }
    }

    [Fact]
    public async Task An_endless_file_says_no_length_and_goes_on_for_as_long_as_it_is_read()
    {
        using var faults = Host.Faults.Apply("endless@files");
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        // Waiting for the complete content would never end, so only the headers are awaited and
        // the body is read by hand.
        using var response = await client.GetAsync(Host.BaseAddress + "files/film.mp4", HttpCompletionOption.ResponseHeadersRead);
        Assert.Null(response.Content.Headers.ContentLength);
        await using var body = await response.Content.ReadAsStreamAsync();
        var (read, buffer) = (0L, new byte[1 << 16]);
        // Stops at 64 MiB, 67,108,864 bytes; disposing the response then abandons the rest.
        while (read < 64 << 20)
        {
            read += await body.ReadAsync(buffer);
        }
    }

    [Fact]
    public async Task Dropped_and_reset_connections_end_without_an_answer()
    {
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false });
        // GetStringAsync needs the complete body, so an answer that breaks off part way fails with
        // the same exception as one that never starts.
        foreach (var plan in new[] { "drop", "reset", "truncate" })
        {
            using (Host.Faults.Apply(plan))
            {
                await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetStringAsync(Host.BaseAddress + "NoAuth/GetNow"));
            }
        }

        // The same client is used again, to show that lifting the last plan restores service.
        Assert.NotEmpty(await client.GetStringAsync(Host.BaseAddress + "NoAuth/GetNow"));
    }

    [Fact]
    public void A_silent_session_server_keeps_the_socket_open_and_then_goes_on()
    {
        var rider = Connect(Host.Demo);
        // Held in a variable without using, because the silence has to be lifted in the middle of
        // the test.
        var silence = Host.Faults.Apply("silent");
        Wait(2);
        Assert.Empty(rider.Frames());
        using var socket = new TcpClient();
        socket.Connect(Host.SessionEndPoint);
        socket.Client.ReceiveTimeout = 300;
        // A closed connection would make ReadByte return -1 at once. Only a socket that stays open
        // and sends nothing runs into the 300 ms timeout.
        var error = Assert.Throws<IOException>(() => socket.GetStream().ReadByte());
        Assert.Equal(SocketError.TimedOut, (error.InnerException as SocketException)?.SocketErrorCode);

        silence.Dispose();
        Wait(1);
        Assert.NotEmpty(rider.Frames());
    }

    [Fact]
    public void Raw_names_reach_the_frame_with_their_separators()
    {
        // Contains the characters that part a frame's sections, records and fields, so an
        // unfiltered name would break a parser that splits on them.
        const string Hostile = "a;b|c,d{e}[f]detail{";
        Host.AddRoom(Hostile, SampleWorld.TestHillId);
        var rider = Connect(Host.Demo);
        using (Host.Faults.RawNames())
        {
            rider.Send(new { CommandType = 3, SubType = 6, rider.UserId, PageIndex = 0, PageSize = 6, Name = "" });
            Assert.Contains($",{Hostile},", Assert.Single(rider.Frames()));
        }

        // The same request after the raw names are lifted: the separators are dropped and "detail"
        // comes back as "Detail", which makes "abcdefDetail".
        rider.Send(new { CommandType = 3, SubType = 6, rider.UserId, PageIndex = 0, PageSize = 6, Name = "" });
        Assert.Contains(",abcdefDetail,", Assert.Single(rider.Frames()));
    }
}
