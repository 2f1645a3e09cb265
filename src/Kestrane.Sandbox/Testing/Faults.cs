using System.Collections.Immutable;
using System.Net.Sockets;
using Kestrane.Sandbox.Api;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Testing;

/// <summary>
/// Makes requests misbehave until the returned handle is disposed. A fault applies to its path and to everything
/// below it, so "Map" covers "Map/GetRoute" and "" covers all. <see cref="Silence"/> and <see cref="RawNames"/> are the
/// session server's.
/// </summary>
public sealed partial class Faults
{
    /// <summary>Where a redirect sends a request: the same path below this one, which no redirect covers.</summary>
    public const string MovedPrefix = "moved";

    private const string WrongShapeBody = """[{"result":true,"data":[]},"data",7]""";

    /// <summary>What <see cref="Truncate"/> sends of an answer that it announces as this long.</summary>
    private const int TruncatedLength = 4096;

    private static readonly byte[] TruncatedStart = """{"result":true,"code":null,"errMsg":null,"data":[{"Id":1,"Name":"Te"""u8.ToArray();

    /// <summary>Where the pictures that answers point to are served.</summary>
    internal const string PicturesPath = "pictures";

    /// <summary>PNG allows more, but a bigger bomb proves nothing more.</summary>
    private const int MostBombSide = 1 << 16;

    /// <summary>Marks a request whose answer <see cref="Spoil"/> has spoilt.</summary>
    internal const string SpoiledKey = "spoiled";

    private ImmutableList<Fault> _faults = [];
    private int _slowed;
    private int _held;
    private int _silenced;
    private int _rawNames;
    private ImmutableList<Lift> _lifts = [];
    private int _crowdedRooms;
    private int _crowdLifts;
    private int _changingFaces;

    /// <summary>The endpoint of the server's time.</summary>
    internal const string ServerTimePath = "NoAuth/GetNow";

    private const int MostDeepSide = 8192;
    private const int MostCrowdedRooms = 5000;

    /// <summary>The picture that <see cref="Trickle"/> sends, some 600 bytes.</summary>
    private const int TricklingSide = 256;

    /// <summary>How many requests <see cref="Slow"/> is delaying now.</summary>
    public int Slowed => Volatile.Read(ref _slowed);

    /// <summary>How many requests <see cref="Hold"/> is keeping now.</summary>
    public int Held => Volatile.Read(ref _held);

    /// <summary>Answers with an error status.</summary>
    public IDisposable Fail(string path, int status = StatusCodes.Status500InternalServerError) =>
        Replace(path, Results.StatusCode(status).ExecuteAsync);

    /// <summary>Answers with a failure envelope; code 401 forces a logout.</summary>
    public IDisposable Refuse(string path, string message, int? code = null) =>
        Replace(path, ApiServer.Bare(new { result = false, code, errMsg = message }).ExecuteAsync);

    /// <summary>Answers with status 200 and this body.</summary>
    public IDisposable Rubbish(string path, string body = "<html>not JSON") => Replace(path, Results.Text(body).ExecuteAsync);

    /// <summary>Answers <c>result: true</c> without <c>data</c>.</summary>
    public IDisposable Empty(string path) => Replace(path, ApiServer.Bare(new { result = true }).ExecuteAsync);

    /// <summary>Answers valid JSON that is not the envelope: by default an array where an object belongs.</summary>
    public IDisposable WrongShape(string path, string json = WrongShapeBody) =>
        Replace(path, Results.Text(json, "application/json; charset=utf-8").ExecuteAsync);

    /// <summary>Announces a whole envelope, sends its first part and cuts the connection.</summary>
    public IDisposable Truncate(string path) => Replace(path, async http =>
    {
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = TruncatedLength;
        await http.Response.Body.WriteAsync(TruncatedStart);
        await http.Response.Body.FlushAsync();
        http.Abort();
    });

    /// <summary>Answers with a gzip body of a few MB that inflates to this many GB of spaces.</summary>
    public IDisposable Bomb(string path, int gigabytes = 4) => Replace(path, http => GzipBomb.WriteAsync(http, gigabytes));

    /// <summary>
    /// Answers every picture with a small PNG file that declares <paramref name="side"/> × <paramref name="side"/>
    /// pixels. Without a path it covers the pictures that the answers point to, and nothing else.
    /// </summary>
    public IDisposable PictureBomb(string path = PicturesPath, int side = 8192) => side is >= 1 and <= MostBombSide
        ? Replace(path, http => PngBomb.WriteAsync(http, side))
        : throw new ArgumentOutOfRangeException(nameof(side), side, $"A picture's side is from 1 to {MostBombSide}.");

    /// <summary>
    /// Answers every picture with a whole PNG file of <paramref name="side"/> × <paramref name="side"/> pixels at 16 bits
    /// of RGBA, interlaced: some 120 KB for 4000, which a decoder keeps whole at 8 bytes a pixel.
    /// </summary>
    public IDisposable DeepInterlaced(string path = PicturesPath, int side = 4000) => side is >= 1 and <= MostDeepSide
        ? Replace(path, http => PngBomb.WriteAsync(http, PngBomb.DeepInterlaced(side)))
        : throw new ArgumentOutOfRangeException(nameof(side), side, $"A picture's side is from 1 to {MostDeepSide}.");

    /// <summary>
    /// Answers every picture with a true picture within every cap whose file weighs some 12 MB, of one of
    /// <see cref="HeavyPicture.Kinds"/>: a 2048 × 2048 PNG, plain or interlaced, a 4000 × 3000 JPEG, baseline or
    /// progressive, a GIF of one frame or two, or an animated WebP.
    /// </summary>
    public IDisposable Heavy(string path = PicturesPath, string kind = HeavyPicture.Png) => HeavyPicture.Kinds.Contains(kind)
        ? Replace(path, http => HeavyPicture.WriteAsync(http, kind))
        : throw new ArgumentOutOfRangeException(nameof(kind), kind, $"A heavy picture is one of {string.Join(", ", HeavyPicture.Kinds)}.");

    /// <summary>
    /// Announces a picture, a small true PNG, and sends it a byte every <paramref name="every"/>, or none at all with
    /// <see cref="Timeout.InfiniteTimeSpan"/>, until the client goes.
    /// </summary>
    public IDisposable Trickle(string path, TimeSpan every) => Replace(path, async http =>
    {
        // Counted as slowed, so that a journey lets the time pass in real time beside it.
        Interlocked.Increment(ref _slowed);
        using var counted = new Lift(this, () => Interlocked.Decrement(ref _slowed));
        var file = PngBomb.Of(TricklingSide);
        http.Response.ContentType = "image/png";
        http.Response.ContentLength = file.Length;
        await http.Response.StartAsync(http.RequestAborted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        await http.Response.Body.FlushAsync(http.RequestAborted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        for (var index = 0; index < file.Length && !http.RequestAborted.IsCancellationRequested; index++)
        {
            await Task.Delay(every, http.RequestAborted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            await http.Response.Body.WriteAsync(file.AsMemory(index, 1), http.RequestAborted).AsTask()
                .ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            await http.Response.Body.FlushAsync(http.RequestAborted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    });

    /// <summary>Answers the server's time as the last second of the year 9999.</summary>
    public IDisposable FarClock() => Replace(ServerTimePath, Results.Text("9999-12-31T23:59:59.0000000Z").ExecuteAsync);

    /// <summary>
    /// Every room page of the session server carries this many made-up rooms beside the real ones, in one page whatever
    /// size was asked for, and comes again with every broadcast. Their players are nobody the back end knows, and each
    /// room's profile picture has an address of its own.
    /// </summary>
    public IDisposable CrowdRooms(int count = 500) => count is >= 1 and <= MostCrowdedRooms
        ? SetCrowd(count)
        : throw new ArgumentOutOfRangeException(nameof(count), count, $"A crowd is from 1 to {MostCrowdedRooms} rooms.");

    /// <summary>
    /// The players of the made-up rooms of <see cref="CrowdRooms"/> are new ones at every broadcast, whom the back end
    /// knows, each with a face of an address of its own.
    /// </summary>
    public IDisposable ChangingFaces() => Count(ref _changingFaces, () => Interlocked.Decrement(ref _changingFaces));

    /// <summary>Whether the crowd's players change at every broadcast.</summary>
    public bool AreFacesChanging => Volatile.Read(ref _changingFaces) > 0;

    /// <summary>How many made-up rooms the room pages carry; 0 without <see cref="CrowdRooms"/>.</summary>
    public int CrowdedRooms => Volatile.Read(ref _crowdedRooms);

    private IDisposable SetCrowd(int count)
    {
        var before = Interlocked.Exchange(ref _crowdedRooms, count);
        return Count(ref _crowdLifts, () => Interlocked.Exchange(ref _crowdedRooms, before));
    }

    /// <summary>
    /// Answers a file without saying how long it is, and never ends it: status 200, chunked, zeros for as long as the
    /// client reads.
    /// </summary>
    public IDisposable Endless(string path) => Replace(path, async http =>
    {
        http.Response.ContentType = "application/octet-stream";
        var block = new byte[1 << 16];
        try
        {
            while (!http.RequestAborted.IsCancellationRequested)
            {
                await http.Response.Body.WriteAsync(block, http.RequestAborted).ConfigureAwait(false);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException)
        {
            // The client stopped reading, as it should.
        }
    });

    /// <summary>
    /// Answers 301, 302, 307 or 308, pointing at the same request below <see cref="MovedPrefix"/>, where the real
    /// endpoint answers.
    /// </summary>
    public IDisposable Redirect(string path, int status) => status is 301 or 302 or 307 or 308
        ? Replace(path, http =>
        {
            http.Response.StatusCode = status;
            http.Response.Headers.Location = $"/{MovedPrefix}{http.Request.Path}{http.Request.QueryString}";
            return Task.CompletedTask;
        })
        : throw new ArgumentOutOfRangeException(nameof(status), status, "A redirect is 301, 302, 307 or 308.");

    /// <summary>Answers as usual, except that every list of records in the answer gets a null and two entries of the wrong kind.</summary>
    public IDisposable Spoil(string path) => Add(path, answers: false, apply: (http, _) =>
    {
        http.Items[SpoiledKey] = true;
        return Task.CompletedTask;
    });

    /// <summary>Resets the connection: an RST, not the FIN of <see cref="Drop"/>.</summary>
    public IDisposable Reset(string path) => Replace(path, http =>
    {
        if (http.Features.Get<IConnectionSocketFeature>()?.Socket is { } socket)
        {
            socket.LingerState = new LingerOption(true, 0);
        }

        http.Abort();
        return Task.CompletedTask;
    });

    /// <summary>Cuts the connection without an answer.</summary>
    public IDisposable Drop(string path) => Replace(path, http =>
    {
        http.Abort();
        return Task.CompletedTask;
    });

    /// <summary>Answers late. The delay is real time, since a blocked client could not step a clock.</summary>
    public IDisposable Slow(string path, TimeSpan delay) => Add(path, answers: false, apply: async (http, _) =>
    {
        Interlocked.Increment(ref _slowed);
        await Task.Delay(delay, http.RequestAborted).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        Interlocked.Decrement(ref _slowed);
        http.RequestAborted.ThrowIfCancellationRequested();
    });

    /// <summary>Keeps requests waiting, and answers them once the handle is disposed.</summary>
    public IDisposable Hold(string path) => Add(path, answers: false, apply: async (http, lifted) =>
    {
        // Counted down by whoever lifts the fault, so that they never see a released request as still held.
        Interlocked.Increment(ref _held);
        await lifted.WaitAsync(http.RequestAborted).ContinueWith(
            _ => Interlocked.Decrement(ref _held), default, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        await Task.Yield();
        http.RequestAborted.ThrowIfCancellationRequested();
    });

    /// <summary>
    /// The session server keeps every connection open but neither reads from it nor writes to it: no frame, no FIN,
    /// no RST. Once lifted, it goes on where it stopped.
    /// </summary>
    public IDisposable Silence() => Count(ref _silenced, () => Interlocked.Decrement(ref _silenced));

    /// <summary>Room and route names reach the frames as they stand, separators and all, as a careless server sends them.</summary>
    public IDisposable RawNames() => Count(ref _rawNames, () => Interlocked.Decrement(ref _rawNames));

    /// <summary>Whether <see cref="Silence"/> is in force, so that nobody waits for the session server to catch up.</summary>
    public bool IsSilent => Volatile.Read(ref _silenced) > 0;

    internal bool SendsRawNames => Volatile.Read(ref _rawNames) > 0;

    public void Clear()
    {
        _faults.ForEach(fault => fault.Dispose());
        _lifts.ForEach(lift => lift.Dispose());
    }

    /// <summary>True when a fault has answered the request.</summary>
    internal async Task<bool> InterceptAsync(string path, HttpContext http)
    {
        foreach (var fault in _faults.Where(fault => fault.Covers(path)))
        {
            await fault.Apply(http, fault.Lifted.Task);
            if (fault.Answers)
            {
                return true;
            }
        }

        return false;
    }

    private IDisposable Count(ref int counter, Action lift)
    {
        Interlocked.Increment(ref counter);
        var handle = new Lift(this, lift);
        ImmutableInterlocked.Update(ref _lifts, lifts => lifts.Add(handle));
        return handle;
    }

    private Fault Replace(string path, Func<HttpContext, Task> answer) => Add(path, (http, _) => answer(http), answers: true);

    private Fault Add(string path, Func<HttpContext, Task, Task> apply, bool answers)
    {
        var fault = new Fault(this, path.Trim('/'), apply, answers);
        ImmutableInterlocked.Update(ref _faults, faults => faults.Add(fault));
        return fault;
    }

    private sealed class Lift(Faults owner, Action lift) : IDisposable
    {
        private int _isLifted;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _isLifted, 1) == 0)
            {
                ImmutableInterlocked.Update(ref owner._lifts, lifts => lifts.Remove(this));
                lift();
            }
        }
    }

    private sealed record Fault(Faults Owner, string Path, Func<HttpContext, Task, Task> Apply, bool Answers) : IDisposable
    {
        public TaskCompletionSource Lifted { get; } = new();

        public bool Covers(string path) => Path.Length == 0 || $"{path}/".StartsWith($"{Path}/", StringComparison.OrdinalIgnoreCase);

        public void Dispose()
        {
            ImmutableInterlocked.Update(ref Owner._faults, faults => faults.Remove(this));
            Lifted.TrySetResult();
        }
    }
}
