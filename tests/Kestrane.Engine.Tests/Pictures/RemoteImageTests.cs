/*
 * Runs the picture loader against small TCP servers on the loopback address, so that a test can
 * count the requests, time the answers and choose each body. A test takes a URL from Serve,
 * Counted or Stalling, passes it to RemoteImages, and checks the pictures returned, the requests
 * or the loader's own counters. The loader is static, so its tables, its disk cache and its
 * counters carry over from one step of a test to the next. Serve and Counted give one body to each
 * connection and then close, so a test must list a body for each fetch it expects; a later fetch
 * fails.
 */
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Pictures;
using Kestrane.Engine.Storage;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Pictures;

public sealed class RemoteImageTests : EngineTest
{
    /// <summary>
    /// A valid PNG of 3 × 2 pixels, small enough to be sent in one piece; a width of 3 tells a test
    /// that this picture came back.
    /// </summary>
    private static readonly byte[] Picture = SKImage.Create(new SKImageInfo(3, 2)).Encode().ToArray();

    [Fact]
    public async Task A_picture_is_fetched_once_and_outlives_a_restart_only_on_disk()
    {
        // One body for the two loads that share a fetch, one for the load after the first restart.
        var url = Serve(Picture, Picture);
        // Both loads start before either is awaited, so the second has to join the first. If it
        // fetched for itself, it would use up the second body and the load after the restart would
        // fail.
        var (first, second) = (RemoteImages.LoadAsync(url), RemoteImages.LoadAsync(url));
        Assert.Equal(3, (await first)!.Width);
        Assert.Same(await first, await second);

        // Starting the loop again stands for a restart: memory no longer holds the picture, so the
        // next load takes the second body and stores it on disk.
        FrameLoop.Start(Clock.Provider);
        Assert.NotNull(await RemoteImages.LoadAsync(url, cacheOnDisk: true));

        FrameLoop.Start(Clock.Provider);
        // No body is left to serve, so null shows that neither memory nor an unasked look at the
        // disk answered; the next load asks for the disk and succeeds.
        Assert.Null(await RemoteImages.LoadAsync(url));
        Assert.NotNull(await RemoteImages.LoadAsync(url, cacheOnDisk: true));
    }

    [Fact]
    public async Task A_failed_picture_is_not_asked_for_again_for_a_minute_and_longer_after_each_failure()
    {
        // The answers in order: a 404 for the empty body, two that are no picture, then the
        // picture. Each failure lengthens the rest before the next request.
        var (requests, url) = Counted([], "<html>"u8.ToArray(), "<html>"u8.ToArray(), Picture);
        File.WriteAllBytes(DataFolder.PathOf("local.png"), Picture);
        // Of these four loads only the first reaches the server: the second falls within the rest,
        // and the last two are no web addresses, even though the local file exists and is a
        // picture.
        foreach (var bad in new[] { url, url, "no address", DataFolder.PathOf("local.png") })
        {
            Assert.Null(await RemoteImages.LoadAsync(bad, cacheOnDisk: true));
        }

        Assert.Equal(1, requests());
        Step(RemoteImages.FirstRest.TotalSeconds);
        Assert.Null(await RemoteImages.LoadAsync(url));
        Assert.Equal(2, requests());

        // Failed twice, it rests twice as long; thrice, four times.
        Step(RemoteImages.FirstRest.TotalSeconds * 1.5);
        // One and a half rests after the second failure is too early and two are enough. Both
        // loads return null, so it is the count of 3 that shows that just one of them asked the
        // server.
        Assert.Null(await RemoteImages.LoadAsync(url));
        Step(RemoteImages.FirstRest.TotalSeconds * 0.5);
        Assert.Null(await RemoteImages.LoadAsync(url));
        Assert.Equal(3, requests());
        Step(RemoteImages.FirstRest.TotalSeconds * 4);
        Assert.NotNull(await RemoteImages.LoadAsync(url, cacheOnDisk: true));
        Assert.Equal(4, requests());

        // Only the pictures kept stay in the table, and the failures remembered, whole or by their hash, have a bound.
        const int Bound = PictureTroubles.MostRemembered + PictureTroubles.MostRecorded;
        // A thousand addresses more than the bound, each failing, show that the count of failures
        // stops at it. The 1 expected below is the picture that loaded above.
        for (var index = 0; index < Bound + 1000; index++)
        {
            Assert.Null(await RemoteImages.LoadAsync($"nowhere:{index}"));
        }

        Assert.Equal((1, Bound), RemoteImages.Remembered);
    }

    [Fact]
    public async Task Answers_that_stall_or_trickle_give_up_their_slot_within_seconds_and_the_other_pictures_come()
    {
        var (stalling, stalled) = Stalling(byteEvery: null);
        var (trickling, trickled) = Stalling(byteEvery: TimeSpan.FromSeconds(1));
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Takes every fetching slot, half with answers that send nothing after their headers and
        // half with answers that send a byte a second. The index makes each address different, so
        // no two loads share a fetch.
        var slow = Enumerable.Range(0, RemoteImages.MostFetchingAtOnce)
            .Select(index => RemoteImages.LoadAsync($"{(index % 2 == 0 ? stalling : trickling)}/{index}")).ToList();
        // The good picture may be asked for only once all slots are held; otherwise it could get a
        // free one and the test would show nothing.
        SpinWait.SpinUntil(() => stalled() + trickled() == RemoteImages.MostFetchingAtOnce, TimeSpan.FromSeconds(5));
        var good = RemoteImages.LoadAsync(Serve(Picture));
        Assert.NotNull(await good.WaitAsync(TimeSpan.FromSeconds(15)));
        // The lower limit shows that the good picture did wait for a slot, the upper one that a
        // slot came free soon after IdleLimit.
        Assert.InRange(started.Elapsed, RemoteImages.IdleLimit * 0.9, RemoteImages.IdleLimit * 2.5);
        // The servers hold back the last byte, so no slow load can succeed; each has to end as
        // null, without an exception, before the servers themselves give up at twice BodyLimit.
        Assert.All(await Task.WhenAll(slow).WaitAsync(RemoteImages.BodyLimit * 1.5), Assert.Null);
    }

    [Fact]
    public async Task A_load_that_nobody_wants_any_more_is_dropped_before_it_fetches()
    {
        var (stalling, stalled) = Stalling(byteEvery: null);
        using var gone = new CancellationTokenSource();
        var busy = Enumerable.Range(0, RemoteImages.MostFetchingAtOnce).Select(index => RemoteImages.LoadAsync($"{stalling}/{index}")).ToList();
        SpinWait.SpinUntil(() => stalled() == RemoteImages.MostFetchingAtOnce, TimeSpan.FromSeconds(5));
        // Created after the slots are full, so that the load has to queue and is still waiting
        // when its token is cancelled.
        var (requests, url) = Counted(Picture);
        var dropped = RemoteImages.LoadAsync(url, wanted: gone.Token);
        await gone.CancelAsync();
        Assert.Null(await dropped.WaitAsync(TimeSpan.FromSeconds(2)));
        // Once the busy loads end, the slots are free. Only then does a count of zero show that
        // the dropped load was taken out of the queue and not merely kept waiting in it.
        await Task.WhenAll(busy);
        Assert.Equal(0, requests());

        // Not a failure: asked for again, it comes.
        Assert.NotNull(await RemoteImages.LoadAsync(url));
    }

    [Fact]
    public async Task A_picture_that_declares_too_many_pixels_or_too_large_a_file_is_refused_unread_and_logged_once()
    {
        var bomb = PngHeader(8192, 8192);
        // One byte over the limit and with a real picture at its start, so that the size alone can
        // be the cause of the refusal.
        var huge = new byte[PictureRules.LargestFile + 1];
        Picture.CopyTo(huge, 0);
        var (bombUrl, hugeUrl) = (Serve(bomb, bomb), Serve(huge, huge));
        List<LogEntry> logged = [];
        // The event is static, so the handler is taken off in the finally block even when an
        // assertion fails; otherwise later tests would go on adding to this list.
        Log.Written += logged.Add;
        try
        {
            foreach (var url in new[] { bombUrl, bombUrl, hugeUrl, hugeUrl })
            {
                Assert.Null(await RemoteImages.LoadAsync(url));
            }
        }
        finally
        {
            Log.Written -= logged.Add;
        }

        // Four loads, two entries, in the order asked: the second load of each address is refused
        // without another line in the log.
        Assert.Collection(
            logged,
            entry => Assert.Contains("8192 × 8192 pixels", entry.Message),
            entry => Assert.Contains("larger than 16777216 bytes", entry.Message));
        Assert.All(logged, entry => Assert.True(entry.IsKept));
        // 4033 × 4000 is 16,132,000 pixels, a little over the 16,000,000 that the next test has
        // Inspect accept. A direct decode reports its refusal through the out parameter.
        Assert.Null(PictureFile.Decode(PngHeader(4033, 4000), out var refusal));
        Assert.NotNull(refusal);
    }

    /// <summary>An interlaced PNG is kept whole at its own depth while it decodes: 8 bytes a pixel at 16 bits of RGBA.</summary>
    [Fact]
    public async Task A_picture_whose_decoding_would_take_more_than_the_work_may_is_refused_from_its_header()
    {
        var plain = PictureFile.Inspect(PngHeader(4000, 4000), 1 << 20, 256)!;
        var interlaced = PictureFile.Inspect(PngHeader(4000, 4000, depth: 16, interlaced: true), 1 << 20, 256)!;
        // 4000 × 4000 pixels of 4 bytes are 64,000,000 bytes; the rest of the range leaves room
        // for the file of 1 MB and the picture scaled to 256.
        Assert.InRange(plain.PeakBytes, 64_000_000, 70_000_000);
        // Both ends are the same, so the difference must be exact: 4000 × 4000 pixels of 8 bytes.
        Assert.InRange(interlaced.PeakBytes - plain.PeakBytes, 128_000_000, 128_000_000);

        var bomb = PngHeader(4000, 4000, depth: 16, interlaced: true);
        var (requests, url) = Counted(bomb, bomb);
        Assert.Null(await RemoteImages.LoadAsync(url));
        Assert.Null(await RemoteImages.LoadAsync(url));
        // Two bodies were on offer, yet one request was made: the second load is answered from the
        // remembered refusal. The zero below shows that a refused picture leaves none of the work
        // budget taken.
        Assert.Equal(1, requests());
        Assert.Equal(0, RemoteImages.BytesAtWork);

        var fits = PngHeader(2000, 2000, depth: 16, interlaced: true);
        // A quarter of the pixels fits: 2000 × 2000 × (8 + 4) is 48,000,000 bytes, for the
        // interlaced rows and the decoded pixels together.
        Assert.InRange(PictureFile.Inspect(fits, fits.Length)!.PeakBytes, 48_000_000, RemoteImages.MostBytesAtWork);
    }

    [Fact]
    public async Task A_large_picture_is_decoded_no_larger_than_it_is_drawn_and_the_cache_holds_its_budget_in_decoded_bytes()
    {
        using var photo = new SKBitmap(4032, 3024);
        photo.Erase(SKColors.Teal);
        var (jpeg, png) = (photo.Encode(SKEncodedImageFormat.Jpeg, 80).ToArray(), photo.Encode(SKEncodedImageFormat.Png, 100).ToArray());
        foreach (var file in new[] { jpeg, png })
        {
            var picture = PictureFile.Decode(file, out _)!;
            // The photo is 4032 wide, so it has to be scaled down; half size, for example, is 2016
            // × 1512. The next line checks that the 4 to 3 shape survives.
            Assert.InRange(picture.Width, 1800, 2048);
            Assert.Equal(picture.Width * 3 / 4, picture.Height);
            // JPEG is lossy, so the blue channel may be off by 2.
            Assert.InRange(picture.PeekPixels().GetPixelColor(1000, 700).Blue, SKColors.Teal.Blue - 2, SKColors.Teal.Blue + 2);
        }

        // Drawn small, it is decoded small; drawn larger, it is fetched again; drawn small again, the larger one does.
        var photoUrl = Serve(jpeg, jpeg);
        Assert.Equal(256, (await RemoteImages.LoadAsync(photoUrl, drawnSide: 256))!.Width);
        var large = await RemoteImages.LoadAsync(photoUrl);
        Assert.InRange(large!.Width, 1800, 2048);
        // The two bodies went to the loads at 256 and at full size, so this one can only come from
        // memory, and it has to be the same object.
        Assert.Same(large, await RemoteImages.LoadAsync(photoUrl, drawnSide: 512));

        // The query makes each address a new picture. At 2048 × 1536 one would take 12,582,912
        // bytes, and sixteen of them fill 192 << 20 exactly; with the photo from above the cache
        // would have to let something go.
        var url = Serve([.. Enumerable.Repeat(png, 16)]);
        for (var index = 0; index < 16; index++)
        {
            Assert.NotNull(await RemoteImages.LoadAsync($"{url}?{index}"));
            Assert.InRange(RemoteImages.BytesInMemory, 1, 192 << 20);
        }
    }

    /// <summary>
    /// Before, pictures that elements showed lived on past the cache's bound, 513 MB for two thousand faces, and those
    /// that nothing showed any more stayed until a collection that nothing asked for.
    /// </summary>
    [Fact]
    public async Task The_pictures_shown_and_kept_stay_within_the_bound_and_one_that_nothing_shows_goes_without_a_collection()
    {
        // 16 MB a picture decoded, so that twelve fill the bound.
        using var photo = new SKBitmap(2048, 2048);
        photo.Erase(SKColors.Teal);
        var png = photo.Encode(SKEncodedImageFormat.Png, 100).ToArray();
        const int Fill = (int)(RemoteImages.MostBytesInMemory / (2048 * 2048 * 4));
        var url = Serve([.. Enumerable.Repeat(png, 2 * Fill)]);
        // Each source plays an element on the screen: its token goes with the load, and cancelling
        // it says that the element shows the picture no more. The two beyond Fill belong to the
        // newcomers of the two rounds.
        var elements = Enumerable.Range(0, Fill + 2).Select(_ => new CancellationTokenSource()).ToList();
        List<SKImage?> shown = [];
        for (var index = 0; index < Fill; index++)
        {
            shown.Add(await RemoteImages.LoadAsync($"{url}?{index}", wanted: elements[index].Token));
        }

        Assert.All(shown, Assert.NotNull);

        // Twice: the screens show as many as the bound holds, so a new one is not kept; once an element lets go, it comes.
        for (var round = 0; round < 2; round++)
        {
            // Every picture in memory is still shown, so none can make room and the newcomer is
            // refused although the server sent it.
            Assert.Null(await RemoteImages.LoadAsync($"{url}?new{round}", wanted: elements[Fill + round].Token));
            Assert.InRange(RemoteImages.BytesInMemory, 1, RemoteImages.MostBytesInMemory);
            var native = RemoteImages.NativeBytes;
            await elements[round].CancelAsync();
            Assert.NotNull(await RemoteImages.LoadAsync($"{url}?again{round}", wanted: elements[Fill + round].Token));
            // The picture let go of is released by the next frame. A zero handle means its native
            // memory is gone, with no garbage collection asked for.
            Step();
            Assert.Equal(IntPtr.Zero, shown[round]!.Handle);
            // One picture went and one of the same size came, so native memory may not have grown.
            Assert.InRange(RemoteImages.NativeBytes, 0, native);
        }

        // Let go of while shown, as at signing out: each goes with the last element that shows it.
        RemoteImages.ForgetKept();
        Assert.Equal(0, RemoteImages.BytesInMemory);
        // Elements 5 and 6 took no part in the rounds, so both pictures are still shown here;
        // letting go of one must not touch the other.
        await elements[5].CancelAsync();
        Step();
        Assert.Equal(IntPtr.Zero, shown[5]!.Handle);
        Assert.NotEqual(IntPtr.Zero, shown[6]!.Handle);
    }

    /// <summary>Before, a crowd's faces, small at the size they are drawn, were kept in their tens of thousands.</summary>
    [Fact]
    public async Task The_cache_keeps_a_bounded_number_of_small_pictures()
    {
        // A picture of 3 × 2 takes 24 bytes at 4 a pixel, so it is the number of pictures that
        // meets a bound here, not their bytes.
        const int Asked = PictureCache.MostKept + 200;
        var url = Serve([.. Enumerable.Repeat(Picture, Asked)]);
        for (var index = 0; index < Asked; index++)
        {
            Assert.NotNull(await RemoteImages.LoadAsync($"{url}?{index}"));
        }

        Assert.Equal(PictureCache.MostKept, RemoteImages.Remembered.Loads);
    }

    /// <summary>Before, the cache was trimmed only when first opened, and grew by 320 MB in three minutes of a run.</summary>
    [Fact]
    public async Task The_disk_cache_keeps_its_bound_during_the_run()
    {
        // Noise, which no compression makes smaller: some 12 MB a file.
        using var noise = new SKBitmap(new SKImageInfo(2000, 2000, SKColorType.Rgba8888, SKAlphaType.Opaque));
        var pixels = new byte[noise.ByteCount];
        // The fixed seed gives the same file on each run.
        new Random(7).NextBytes(pixels);
        Marshal.Copy(pixels, 0, noise.GetPixels(), pixels.Length);
        var file = noise.Encode(SKEncodedImageFormat.Png, 0).ToArray();
        // Guards the test itself: a file that compressed well would not fill the disk cache, and
        // one over the limit would be refused.
        Assert.InRange(file.Length, 10 << 20, PictureRules.LargestFile);

        // Four files more than the bound holds, so that the cache has to delete while it runs.
        var count = (int)(RemoteImages.MostBytesOnDisk / file.Length) + 4;
        var url = Serve([.. Enumerable.Repeat(file, count)]);
        var before = RemoteImages.NativeBytes;
        for (var index = 0; index < count; index++)
        {
            Assert.NotNull(await RemoteImages.LoadAsync($"{url}?{index}", cacheOnDisk: true, drawnSide: 256));

            // Each 12 MB file and its 16 MB of pixels decoded whole go back once it is decoded: only the pictures kept stay.
            Assert.Equal(0, RemoteImages.BytesAtWork);
            // Only growth is limited, hence the open lower end: memory held from before the loop
            // may be freed meanwhile. Decoded to 256 a side, a picture keeps 262,144 bytes.
            Assert.InRange(RemoteImages.NativeBytes - before, long.MinValue, RemoteImages.BytesInMemory);
        }

        var stored = new DirectoryInfo(DataFolder.PathOf("Cache", "Images")).EnumerateFiles().Sum(entry => entry.Length);
        // At least half the bound must be in use, so emptying the whole cache when it is full
        // would not pass.
        Assert.InRange(stored, RemoteImages.MostBytesOnDisk / 2, RemoteImages.MostBytesOnDisk);
    }

    /// <summary>A PNG file of RGBA that declares the size and holds the first pixels only.</summary>
    private static byte[] PngHeader(int width, int height, byte depth = 8, bool interlaced = false)
    {
        // The chunk's type, 4 bytes each for width and height, the depth, colour type 6 for RGBA,
        // then compression, filter and interlacing. The sizes are written in below, high byte
        // first as PNG wants.
        byte[] header = [.. "IHDR"u8, 0, 0, 0, 0, 0, 0, 0, 0, depth, 6, 0, 0, interlaced ? (byte)1 : (byte)0];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(8), height);
        using var packed = new MemoryStream();
        // The inner block closes the compressor before the bytes are taken, since the end of the
        // stream is written only then. ToArray works on the closed MemoryStream.
        using (var deflate = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.SmallestSize))
        {
            // 65,536 zero bytes serve as filter bytes and pixels. At 4000 wide and 8 bits a row
            // takes 16,001 bytes, so about four rows are there; the rest are missing.
            deflate.Write(new byte[1 << 16]);
        }

        return [0x89, .. "PNG\r\n"u8, 0x1A, (byte)'\n', .. Chunk(header), .. Chunk([.. "IDAT"u8, .. packed.ToArray()]), .. Chunk([.. "IEND"u8])];

        static byte[] Chunk(byte[] typed)
        {
            // Eight more bytes: the length in front and the checksum behind. The length leaves out
            // the 4 bytes of the type, while the checksum covers type and data.
            var chunk = new byte[typed.Length + 8];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(chunk, typed.Length - 4);
            typed.CopyTo(chunk, 4);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(^4), Crc(typed));
            return chunk;
        }
    }

    /// <summary>
    /// The CRC-32 that PNG uses, bit by bit with the lowest bit first; it starts from all ones and
    /// is inverted at the end. For the bytes of IEND it gives 0xAE426082.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var value in bytes)
        {
            crc ^= value;
            for (var bit = 0; bit < 8; bit++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>Answers one request with each body, then goes away.</summary>
    [Fact]
    public async Task A_crowd_of_pictures_asked_for_together_is_fetched_a_few_at_a_time()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var (serving, most) = (0, 0);
        var server = Task.Run(async () =>
        {
            using var open = listener;
            List<Task> answers = [];
            // Has to equal the number of fetches below: with fewer the last would find no server,
            // with more the server would wait for ever.
            for (var count = 0; count < 40; count++)
            {
                var client = await listener.AcceptSocketAsync();
                // Each answer runs in its own task so that the next connection is accepted
                // meanwhile; answered in turn, the peak could never pass 1.
                answers.Add(Task.Run(async () =>
                {
                    using var held = client;
                    await client.ReceiveAsync(new byte[4096]);
                    var now = Interlocked.Increment(ref serving);
                    InterlockedMax(ref most, now);
                    await Task.Delay(30);
                    // Counted out before the answer is sent. Afterwards, the loader could start
                    // its next fetch first, and the peak would come out too high.
                    Interlocked.Decrement(ref serving);
                    client.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nConnection: close\r\nContent-Length: {Picture.Length}\r\n\r\n"));
                    client.Send(Picture);
                }));
            }

            await Task.WhenAll(answers);
        });

        var fetched = await Task.WhenAll(
            Enumerable.Range(0, 40).Select(index => RemoteImages.FetchAsync($"http://{listener.LocalEndpoint}/face/{index}")));
        await server;

        Assert.All(fetched, bytes => Assert.Equal(Picture, bytes));
        // At least 2 shows that fetches do overlap, and the upper end that they keep to the slots.
        Assert.InRange(most, 2, RemoteImages.MostFetchingAtOnce);
    }

    /// <summary>
    /// Raises the peak without a lock. If most is 3, value is 5 and another task writes 4 first,
    /// the exchange sees 4 and fails, and the loop tries again from 4; had the other written 6, the
    /// loop would end.
    /// </summary>
    private static void InterlockedMax(ref int most, int value)
    {
        for (var seen = Volatile.Read(ref most); value > seen; seen = Volatile.Read(ref most))
        {
            if (Interlocked.CompareExchange(ref most, value, seen) == seen)
            {
                return;
            }
        }
    }

    /// <summary>Answers each request with headers that announce a picture, then one byte now and then, or nothing.</summary>
    private static (string Url, Func<int> Answered) Stalling(TimeSpan? byteEvery)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var answered = 0;
        _ = Task.Run(async () =>
        {
            using var open = listener;
            // The server outlasts the loader's BodyLimit, so it is the loader that gives up first.
            // When this runs out, the accept is cancelled and the listener closes.
            using var ending = new CancellationTokenSource(RemoteImages.BodyLimit * 2);
            while (!ending.IsCancellationRequested)
            {
                var client = await listener.AcceptSocketAsync(ending.Token);
                _ = Task.Run(async () =>
                {
                    using var held = client;
                    await client.ReceiveAsync(new byte[4096]);
                    client.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {Picture.Length}\r\n\r\n"));
                    Interlocked.Increment(ref answered);
                    // Stops one byte short of the announced length, so the body is never complete.
                    for (var index = 0; index < Picture.Length - 1 && !ending.IsCancellationRequested; index++)
                    {
                        // Without an interval the first wait is as long as the server lives, so no
                        // byte of the body is sent. Cancelling ends the wait without an exception,
                        // and the loop then checks the token.
                        await Task.Delay(byteEvery ?? RemoteImages.BodyLimit * 2, ending.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                        // The loader may have hung up by now, so a failed send is ignored. The
                        // cast is needed because a Task with a result does not accept
                        // SuppressThrowing.
                        await ((Task)client.SendAsync(Picture.AsMemory(index, 1)).AsTask()).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                    }
                });
            }
        });
        return ($"http://{listener.LocalEndpoint}/slow", () => Volatile.Read(ref answered));
    }

    /// <summary>Serves the bodies in turn and counts the requests.</summary>
    private static (Func<int> Requests, string Url) Counted(params byte[][] bodies)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var count = 0;
        _ = Task.Run(async () =>
        {
            using var open = listener;
            foreach (var body in bodies)
            {
                using var client = await listener.AcceptSocketAsync();
                await client.ReceiveAsync(new byte[4096]);
                Interlocked.Increment(ref count);
                // An empty body stands for a picture that is not there.
                var status = body.Length == 0 ? "404 Not Found" : "200 OK";
                client.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nConnection: close\r\nContent-Length: {body.Length}\r\n\r\n"));
                client.Send(body);
            }
        });
        return (() => Volatile.Read(ref count), $"http://{listener.LocalEndpoint}/picture?token=secret");
    }

    /// <summary>
    /// Like Counted, but without the count and with 200 for each body. A connection takes the next
    /// body whatever path or query it asks for, which lets tests make many addresses from one URL.
    /// </summary>
    private static string Serve(params byte[][] bodies)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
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
