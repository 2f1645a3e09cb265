using System.Text.Json.Nodes;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Session;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.Testing;

namespace Kestrane.Sandbox;

// How tests look into a sandbox and arrange it. None of this can be reached over the network.
public sealed partial class SandboxHost
{
    public Faults Faults => _backend.Faults;

    /// <summary>The server's clock, in UTC.</summary>
    public DateTime Now => Read(() => _backend.Now);

    /// <summary>How far the server's clock is ahead of <see cref="SandboxOptions.Time"/>.</summary>
    public TimeSpan ClockOffset
    {
        get => Read(() => _backend.ClockOffset);
        set => Change(() => _backend.ClockOffset = value);
    }

    /// <summary>Oldest first, including those that a fault answered.</summary>
    public IReadOnlyList<SeenRequest> Requests => [.. _journal.Requests];

    public Upload LastUpload => Read(() => _journal.LastUpload) ?? throw new InvalidOperationException("No ride has been uploaded.");

    /// <summary>The session messages received, oldest first.</summary>
    public IReadOnlyList<JsonObject> Messages => Read(_journal.Messages.ToList);

    /// <summary>The wire is drained when these counts agree with a client's own.</summary>
    public IReadOnlyList<ConnectionCounts> Connections => Read(() => _roster.Connections.ConvertAll(connection => connection.Counts));

    public IReadOnlyList<Captcha> Outbox => Read(_backend.Accounts.Outbox.ToList);
    public IReadOnlyList<Ride> Rides => Read(_backend.Rides.ToList);

    /// <summary>The samples stored with a ride, in order.</summary>
    public IReadOnlyList<Sample> SamplesOf(Ride ride) => Read(() => _backend.Logbook.SamplesOf(ride));
    public IReadOnlyList<Race> Races => Read(_backend.Races.ToList);
    public IReadOnlyList<Room> Rooms => Read(_backend.Rooms.ToList);
    public User Demo => FindUser(DemoLogin)!;
    public User Second => FindUser(SecondLogin)!;

    public IReadOnlyList<SeenRequest> RequestsTo(string path) =>
        [.. _journal.Requests.Where(request => request.Path.Equals(path.Trim('/'), StringComparison.OrdinalIgnoreCase))];

    public string CaptchaFor(string login) => Outbox.Last(captcha => captcha.Login == login).Code;

    /// <summary>The rider's latest record at the session server; null when they are not connected.</summary>
    public Position? PositionOf(int userId) => Read(() => _roster.ConnectionOf(userId)?.Position);

    public User? FindUser(string login) => Read(() => _backend.Accounts.FindByLogin(login));

    /// <summary>Adds an account that has the sandbox's password.</summary>
    public User AddUser(string login, Action<User>? arrange = null) => Read(() =>
        _backend.Accounts.Add(Arranged(new User { Login = login, Nickname = login.Split('@')[0], IsSample = true }, arrange)));

    public void Update(User user, Action<User> change) => Change(() => _backend.Users.Save(Arranged(user, change)));

    public void Update(Race race, Action<Race> change) => Change(() => _backend.Races.Save(Arranged(race, change)));

    /// <summary>Signs the user in as another device would, which ends their earlier session. Returns the cookie's value.</summary>
    public string SignIn(User user) => Read(() => _backend.Accounts.IssueToken(user));

    /// <summary>Lets a provider's token (for WeChat, its code) stand for that provider's account.</summary>
    public void AcceptToken(Provider provider, string token, string accountId) =>
        Change(() => _backend.Accounts.ProviderTokens[(provider, token)] = accountId);

    public Mail AddMail(User to, string title, string text = "") =>
        Read(() => _backend.Mails.Save(new Mail { UserId = to.Id, Title = title, Text = text, SentAt = _backend.Now }));

    public void SetAdverts(params Advert[] adverts) => Change(() =>
    {
        _backend.Adverts.Clear();
        _backend.Adverts.AddRange(adverts);
    });

    /// <summary>Makes a route the user's own upload.</summary>
    public void GiveRoute(int routeId, User owner, bool isPublic = false) =>
        Change(() => _backend.RouteStates.Save(new RouteState { Id = routeId, OwnerId = owner.Id, IsPublic = isPublic }));

    /// <summary>Adds a ride at a steady power: of the whole route, or left unfinished after so many seconds.</summary>
    public Ride AddRide(User rider, int routeId, double power = 200, int? seconds = null, Action<Ride>? arrange = null) => Read(() =>
    {
        var route = World.Find(routeId) ?? throw new ArgumentException($"There is no route {routeId}.");
        var samples = SteadyRide.Samples(route, power, rider.Weight + rider.BicycleWeight).Take(seconds ?? int.MaxValue).ToList();
        var ride = SteadyRide.Summary(rider, route, power, samples.Count, _backend.Now);
        ride.EndDistance = samples[^1].Distance;
        ride.IsCompleted = ride.EndDistance >= route.Distance;
        return _backend.Logbook.Add(Arranged(ride, arrange), samples);
    });

    /// <summary>Adds a race that takes entries until its start and lasts two hours.</summary>
    public Race AddRace(string title, int routeId, TimeSpan startsIn, Action<Race>? arrange = null) => Read(() =>
    {
        var start = _backend.Now + startsIn;
        var race = new Race
        {
            Title = title,
            RouteId = routeId,
            StartApplyTime = (startsIn > TimeSpan.Zero ? _backend.Now : start).AddHours(-1),
            EndApplyTime = start,
            StartTime = start,
            EndTime = start.AddHours(2),
        };
        return _backend.Races.Save(Arranged(race, arrange));
    });

    /// <summary>Opens a room owned by a bot, which starts it once a person has joined and everybody is ready.</summary>
    public Room AddRoom(string name, int routeId, Action<Room>? arrange = null, BotScript? host = null) => Read(() =>
        _peloton.HostRoom(Arranged(new Room { Name = name, RouteId = routeId }, arrange),
            host ?? new BotScript($"Host of {name}", routeId)));

    /// <summary>Starts a room as its owner would.</summary>
    public void StartRoom(Room room) => Change(() => _rooms.Start(room));

    /// <summary>Removes a player as the room's owner would.</summary>
    public void Kick(Room room, int userId) => Change(() => _rooms.Kick(room, userId));

    public Bot AddBot(BotScript script) => Read(() => _peloton.Add(script));

    /// <summary>Sends a rider a frame with this text, however malformed.</summary>
    public void SendFrame(int userId, string text) => Change(() => _roster.ConnectionOf(userId)?.Send(FrameText.Encode(text)));

    public void Disconnect(int userId) => Change(() => _sessions.Disconnect(connection => connection.Counts.MemberId == userId));

    public Task StopApiAsync() => _api.StopAsync();

    /// <summary>Listens again, on the same port and with the same state.</summary>
    public Task StartApiAsync() => _api.StartAsync();

    public void StopSessions() => _sessions.Stop();

    /// <summary>Listens again, on the same port and with the same rooms.</summary>
    public void StartSessions() => _sessions.Start();

    private static T Arranged<T>(T row, Action<T>? arrange)
    {
        arrange?.Invoke(row);
        return row;
    }

    private T Read<T>(Func<T> read)
    {
        lock (_backend.Gate)
        {
            return read();
        }
    }

    private void Change(Action change)
    {
        lock (_backend.Gate)
        {
            change();
        }
    }
}
