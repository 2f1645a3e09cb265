using System.Net;
using Kestrane.Sandbox.Api;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Content;
using Kestrane.Sandbox.Session;
using Kestrane.Sandbox.Testing;
using Kestrane.Sandbox.World;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox;

/// <summary>A running sandbox: the back end with the map service, and the session server, both on loopback.</summary>
public sealed partial class SandboxHost : IAsyncDisposable
{
    public const string DemoLogin = "demo@kestrane.test";
    public const string SecondLogin = "second@kestrane.test";

    /// <summary>Clients take a whole second without a frame for an empty roster, so frames come twice as often.</summary>
    public static readonly TimeSpan BroadcastInterval = TimeSpan.FromMilliseconds(500);

    private readonly Backend _backend;
    private readonly Journal _journal = new();
    private readonly Roster _roster;
    private readonly RoomDesk _rooms;
    private readonly Peloton _peloton;
    private readonly RaceCalendar _calendar;
    private readonly ApiServer _api;
    private readonly SessionServer _sessions;
    private ITimer? _timer;
    private long _ticks;
    private bool _isDisposed;

    private SandboxHost(SandboxOptions options)
    {
        _backend = new Backend(options);
        _roster = new Roster(_backend);
        _rooms = new RoomDesk(_backend, _roster);
        _peloton = new Peloton(_backend, _rooms);
        _calendar = new RaceCalendar(_backend, _peloton);
        Releases = new Releases(_backend);
        _api = new ApiServer(_backend, MapEndpoints(), _journal, Faults);
        _sessions = new SessionServer(_backend, _roster, _rooms, _journal);
        _backend.Logbook.Added += ride => _rooms.NoteProgress(ride.RoomId, ride.UserId, ride.IsCompleted, hasSaved: true);
    }

    public SandboxOptions Options => _backend.Options;

    /// <summary>The root of the back end, the web pages and the map service. Ends in "/".</summary>
    public Uri BaseAddress => new(_backend.Root);

    public IPEndPoint SessionEndPoint => new(IPAddress.Loopback, _sessions.Port);
    public SampleWorld World => _backend.World;
    public Releases Releases { get; }

    /// <summary>What to tell someone who has just started the sandbox. A password of their own choosing is not repeated.</summary>
    public string Notice => NoticeOf(Options, BaseAddress, SessionEndPoint);

    /// <exception cref="IOException">A port is in use, or the data folder cannot be used. The message says which.</exception>
    /// <exception cref="FormatException"><see cref="SandboxOptions.Faults"/> cannot be read; the message says why.</exception>
    public static async Task<SandboxHost> StartAsync(SandboxOptions options) =>
        await StartAsync(SandboxPorts.Listen(options)).ConfigureAwait(false);

    /// <summary>Starts on ports that listen already. They are the host's from then on, and closed when it fails to start.</summary>
    /// <exception cref="IOException">The data folder cannot be used.</exception>
    /// <exception cref="FormatException"><see cref="SandboxOptions.Faults"/> cannot be read; the message says why.</exception>
    public static async Task<SandboxHost> StartAsync(SandboxPorts ports)
    {
        SandboxHost? host = null;
        try
        {
            host = new SandboxHost(ports.Options);
            host.Faults.Apply(ports.Options.Faults);
            host._sessions.Start(ports.Sessions);
            host.Populate();
            await host._api.StartAsync(ports.Api).ConfigureAwait(false);
            host._timer = ports.Options.Time.CreateTimer(_ => host.Tick(), null, BroadcastInterval, BroadcastInterval);
            return host;
        }
        catch
        {
            if (host is not null)
            {
                await host.DisposeAsync().ConfigureAwait(false);
            }

            ports.Close();
            throw;
        }
    }

    internal static string NoticeOf(SandboxOptions options, Uri baseAddress, IPEndPoint sessionEndPoint)
    {
        var password = options.Password == SandboxOptions.DefaultPassword
            ? $"the password \"{options.Password}\""
            : "the password you have set";
        var faults = options.Faults.Trim().Length > 0 ? $"\nIt misbehaves on purpose: {options.Faults.Trim()}." : "";
        return $"""
            The sandbox is at {baseAddress}, its session server at {sessionEndPoint}.
            Sign in as {DemoLogin} or {SecondLogin} with {password}.
            Captchas appear here and in {Path.Combine(options.DataFolder, "outbox.txt")}.{faults}
            """;
    }

    /// <summary>The session server of the sandbox on this port of this machine; null when nothing, or something else, answers.</summary>
    public static async Task<IPEndPoint?> FindAsync(int port)
    {
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            var answer = await client.GetStringAsync($"http://127.0.0.1:{port}/{HomeApi.IdentityPath}").ConfigureAwait(false);
            return answer.Split(HomeApi.Identity) is ["", var text] && ushort.TryParse(text, out var sessionPort)
                ? new IPEndPoint(IPAddress.Loopback, sessionPort)
                : null;
        }
        catch (Exception error) when (error is HttpRequestException or OperationCanceledException)
        {
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        _timer?.Dispose();
        _sessions.Stop();
        await _api.StopAsync().ConfigureAwait(false);
        lock (_backend.Gate)
        {
            _isDisposed = true;
            _backend.Dispose();
        }
    }

    private Endpoints MapEndpoints()
    {
        var api = new Endpoints();
        api.OpenGet(HomeApi.IdentityPath, _ => Results.Text(HomeApi.Identity + _sessions.Port));
        new SignInApi(_backend).Map(api);
        new ProfileApi(_backend).Map(api);
        new SummaryApi(_backend).Map(api);
        new RouteApi(_backend).Map(api);
        new AreaApi(_backend).Map(api);
        new RecordApi(_backend, _journal).Map(api);
        new RankingApi(_backend).Map(api);
        new RaceApi(_backend).Map(api);
        new HomeApi(_backend, Releases).Map(api);
        new Pages(_backend).Map(api);
        return api;
    }

    private void Populate() => Change(() =>
    {
        new SampleContent(_backend).SeedIfNew();
        _rooms.CloseAbandoned();
        if (Options.SampleContent)
        {
            _backend.Adverts.AddRange(SampleContent.Adverts);
        }

        if (Options.Bots)
        {
            _peloton.AddPacers();
        }

        KeepProgramme();
    });

    /// <summary>Sees to it that there is always a race to register for and a room to join.</summary>
    private void KeepProgramme()
    {
        if (Options.SampleContent)
        {
            _calendar.Update();
        }

        if (Options.Bots)
        {
            _peloton.KeepRoomOpen(_calendar.ShortRouteId);
        }
    }

    private void Tick()
    {
        lock (_backend.Gate)
        {
            if (_isDisposed)
            {
                return;
            }

            try
            {
                // Bots step once a second, as riders do.
                if (++_ticks % 2 == 0)
                {
                    _peloton.Step();
                    KeepProgramme();
                }

                _rooms.Tick(BroadcastInterval);
                _roster.Broadcast(_peloton.Positions);
            }
            catch (Exception error)
            {
                // On a timer's thread this would end the process, and with it the ride of a program that hosts the sandbox.
                Options.Log($"The sandbox's timer failed: {error}");
            }
        }
    }
}
