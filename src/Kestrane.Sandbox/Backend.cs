using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.Testing;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox;

/// <summary>The state that both servers share. Everything in it is read and changed under <see cref="Gate"/>.</summary>
internal sealed class Backend : IDisposable
{
    public Backend(SandboxOptions options)
    {
        Options = options;
        Directory.CreateDirectory(options.DataFolder);
        World = new SampleWorld(options.DataFolder, options.CacheFolder, options.Log);
        Database = new Database(Path.Combine(options.DataFolder, "sandbox.db"));
        Users = new(Database, "users");
        Rides = new(Database, "rides");
        Races = new(Database, "races");
        Rooms = new(Database, "rooms");
        Mails = new(Database, "mails");
        Feedback = new(Database, "feedback");
        RouteStates = new(Database, "routes");
        Accounts = new Accounts(this);
        Logbook = new Logbook(this);
    }

    public Lock Gate { get; } = new();
    public SandboxOptions Options { get; }
    public SampleWorld World { get; }
    public Database Database { get; }
    public Table<User> Users { get; }
    public Table<Ride> Rides { get; }
    public Table<Race> Races { get; }
    public Table<Room> Rooms { get; }
    public Table<Mail> Mails { get; }
    public Table<Feedback> Feedback { get; }
    public Table<RouteState> RouteStates { get; }
    public Accounts Accounts { get; }
    public Logbook Logbook { get; }
    public List<Advert> Adverts { get; } = [];

    /// <summary>Read without the lock: they change under the feet of both servers.</summary>
    public Faults Faults { get; } = new();

    public TimeSpan ClockOffset { get; set; }

    /// <summary>The server's clock, in UTC.</summary>
    public DateTime Now => Options.Time.GetUtcNow().UtcDateTime + ClockOffset;

    /// <summary>Ends in "/". Known once the back end listens.</summary>
    public string Root { get; set; } = "";

    public string Url(string path) => Root + path;

    public string AvatarUrl(User user) =>
        Url(user.AvatarFile is { } file ? $"avatars/{file}" : PicturePaths.Avatar(user.Id, user.Nickname));

    public RouteState StateOf(WorldRoute route) => RouteStates.Find(route.Id)
        ?? new RouteState { Id = route.Id, OwnerId = route.IsImported ? Accounts.DemoId : Accounts.OfficialId };

    public WorldRoute? FindRoute(int id) => RouteStates.Find(id) is { IsDeleted: true } ? null : World.Find(id);

    /// <summary>Without a rider, the routes listed for everybody.</summary>
    public IEnumerable<WorldRoute> RoutesListedFor(User? user) => World.Routes.Where(route =>
        StateOf(route) is { IsDeleted: false } state && (state.IsPublic || state.OwnerId == user?.Id));

    /// <summary>The routes that the home screen's carousel recommends, in its order: the first of the list, and a film.</summary>
    public IEnumerable<WorldRoute> RoutesRecommendedTo(User? user)
    {
        var routes = RoutesListedFor(user).ToList();
        return routes.Take(2).Concat(routes.Where(route => route.Id == SampleWorld.ScenicFilmId));
    }

    public void Dispose() => Database.Dispose();
}
