using Kestrane.Sandbox.Session;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Bots;

/// <summary>All bots, and the rooms that they host.</summary>
internal sealed class Peloton(Backend backend, RoomDesk rooms)
{
    private readonly List<Bot> _bots = [];
    private readonly HashSet<int> _roomsAboutToStart = [];
    private Room? _openRoom;

    /// <summary>A bot in a lobby is not on the road yet.</summary>
    public IEnumerable<Position> Positions => _bots.Where(bot => !bot.HasLeft && !bot.IsAway).Select(bot =>
        backend.Rooms.Find(bot.Script.RoomId) is { Status: RoomStatus.Waiting }
            ? new Position { MemberId = bot.UserId }
            : bot.Position);

    /// <summary>A bot can be in one place only, so a new script ends the one it had.</summary>
    public Bot Add(BotScript script)
    {
        var bot = new Bot(backend, script);
        _bots.RemoveAll(other => other.UserId == bot.UserId);
        _bots.Add(bot);
        if (backend.Races.Find(script.RaceId) is { } race && !race.Entrants.Contains(bot.UserId))
        {
            race.Entrants.Add(bot.UserId);
            backend.Races.Save(race);
        }

        if (backend.Rooms.Find(script.RoomId) is { } room && room.Member(bot.UserId) is null)
        {
            rooms.Join(room, bot.UserId);
        }

        return bot;
    }

    public bool IsBusy(string name) => _bots.Exists(bot => bot.Script.Name == name && !bot.HasLeft);

    /// <summary>
    /// Two pacers on each route that a new rider is likely to ride first: Test Hill, the routes that the home screen
    /// recommends, and the first routes of the list. They ride laps of the route's first stretch, or of the whole route
    /// when it is shorter, so that whenever a ride begins they are near enough to be met. Each lap ends as a ride does,
    /// and the next begins at the start line.
    /// </summary>
    public void AddPacers()
    {
        var routes = new[] { SampleWorld.TestHillId }.Concat(backend.RoutesRecommendedTo(null).Select(route => route.Id))
            .Concat(backend.World.Routes.Take(3).Select(route => route.Id)).Distinct()
            .Where(id => backend.World.Find(id) is { Film: null });
        var plans = routes.SelectMany(id => new[] { (Id: id, Power: 130, Km: 0.05), (Id: id, Power: 190, Km: 0.3) });
        foreach (var (index, plan) in plans.Index())
        {
            Add(new BotScript($"Pacer {index + 1}", plan.Id)
            {
                Power = plan.Power,
                StartDistance = plan.Km,
                Loops = true,
                LapDistance = BotScript.PacersLap,
            });
        }
    }

    public Room HostRoom(Room room, BotScript host)
    {
        room.OwnerId = backend.Accounts.Bot(host.Name).Id;
        Add(host with { RoomId = rooms.Open(room).Id });
        return room;
    }

    /// <summary>Opens another room whenever the last one has started.</summary>
    public void KeepRoomOpen(int routeId)
    {
        if (_openRoom is not { Status: RoomStatus.Waiting })
        {
            var host = Enumerable.Range(1, int.MaxValue).Select(number => $"Host {number}").First(name => !IsBusy(name));
            _openRoom = HostRoom(new Room { Name = "Open ride", RouteId = routeId }, new BotScript(host, routeId) { Power = 150 });
        }
    }

    /// <summary>One second for every bot.</summary>
    public void Step()
    {
        foreach (var bot in _bots.Where(bot => !bot.HasLeft))
        {
            bot.Step();
        }

        foreach (var bot in _bots.FindAll(bot => bot.HasLeft))
        {
            _bots.Remove(bot);
            if (backend.Rooms.Find(bot.Script.RoomId) is { } room)
            {
                rooms.Leave(room, bot.UserId);
            }
        }

        StartReadyRooms();
    }

    /// <summary>A bot starts its room once a person is in it and everybody has been ready for a second.</summary>
    private void StartReadyRooms()
    {
        bool IsBot(int userId) => backend.Users.Find(userId) is { IsBot: true };

        var ready = backend.Rooms.Where(room => room.Status == RoomStatus.Waiting && IsBot(room.OwnerId)
            && room.Players.TrueForAll(player => player.IsReady) && room.Players.Exists(player => !IsBot(player.UserId))).ToList();
        ready.FindAll(room => _roomsAboutToStart.Contains(room.Id)).ForEach(rooms.Start);
        _roomsAboutToStart.Clear();
        _roomsAboutToStart.UnionWith(ready.Select(room => room.Id));
    }
}
