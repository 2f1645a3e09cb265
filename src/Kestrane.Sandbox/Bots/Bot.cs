using Kestrane.Sandbox.Session;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Bots;

/// <summary>What a bot does. In a race or a room it joins, and waits at the line for the start.</summary>
public sealed record BotScript(string Name, int RouteId)
{
    /// <summary>Kilometres from a route's start after which the sandbox's pacers start again.</summary>
    public const double PacersLap = 1.5;

    /// <summary>Seconds for which a bot that loops stands at the end of its lap, and then is off the road, before it starts again.</summary>
    public const int LapRest = 3, LapAway = 6;

    public double Power { get; init; } = 200;

    /// <summary>Km/h, whatever the slope; without it, the speed follows from the power.</summary>
    public double? Speed { get; init; }

    /// <summary>Kilometres from the route's start.</summary>
    public double StartDistance { get; init; }

    public int RaceId { get; init; }
    public int RoomId { get; init; }

    /// <summary>Starts the route again after each finish, and records nothing.</summary>
    public bool Loops { get; init; }

    /// <summary>Kilometres after which a bot that loops starts again, short of the route's end.</summary>
    public double? LapDistance { get; init; }

    /// <summary>Where a lap ends: at the lap's distance, or at the route's end when that comes first.</summary>
    public double LapEnd(WorldRoute route) => Loops && LapDistance is { } lap ? Math.Min(lap, route.Distance) : route.Distance;
}

/// <summary>A rider that lives in the server: in every broadcast, and with a stored ride once it has finished.</summary>
public sealed class Bot
{
    /// <summary>Seconds for which a finisher is still seen.</summary>
    private const int Lingering = 30;

    private readonly Backend _backend;
    private readonly BotScript _script;
    private readonly User _user;
    private readonly WorldRoute _route;
    private readonly List<Sample> _samples = [];
    private Sample _now;
    private double _distanceBefore;
    private int _secondsSinceFinish;

    internal Bot(Backend backend, BotScript script)
    {
        _backend = backend;
        _script = script;
        _route = backend.World.Find(script.RouteId) ?? throw new ArgumentException($"There is no route {script.RouteId}.");
        _user = backend.Accounts.Bot(script.Name);
        _now = SteadyRide.Standing(_route, _distanceBefore = script.StartDistance);
        (Power, Speed) = (script.Power, script.Speed);
    }

    public int UserId => _user.Id;
    public double Power { get; set; }
    public double? Speed { get; set; }
    public double Distance => _now.Distance;
    public bool HasFinished { get; private set; }
    public bool HasLeft { get; private set; }

    /// <summary>
    /// Between two laps a bot that loops is off the road for a while, as a rider who ends a ride and another who begins
    /// one: the next lap is a new ride from the start line, never a jump of the same rider back along the road.
    /// </summary>
    public bool IsAway { get; private set; }

    /// <summary>When set, this is broadcast in place of the bot's own record.</summary>
    public Position? Pose { get; set; }

    internal BotScript Script => _script;

    internal Position Position => Pose is { } pose ? pose with { MemberId = UserId } : new Position
    {
        RouteId = _route.Id,
        MemberId = UserId,
        Point = [Math.Round(_now.Latitude, 6), Math.Round(_now.Longitude, 6)],
        Speed = _now.Speed,
        Power = _now.Power,
        HeartRate = _now.HeartRate,
        Cadence = _now.Cadence,
        TotalTicks = _now.Ticks,
        IsCompleted = HasFinished && _now.Distance >= _route.Distance,
        Saved = HasFinished && !_script.Loops,
        EndDistance = Math.Round(_now.Distance, 6),
        PreDistance = Math.Round(_distanceBefore, 6),
        WeightKg = Math.Round((HasFinished ? Power : _now.Power) / _user.Weight, 2),
        Competitionid = _script.RaceId,
        RoomId = _script.RoomId,
    };

    public void Leave() => HasLeft = true;

    /// <summary>One second of the bot's life.</summary>
    internal void Step()
    {
        var race = _backend.Races.Find(_script.RaceId);
        var room = _backend.Rooms.Find(_script.RoomId);
        var now = _backend.Now;
        _distanceBefore = _now.Distance;
        if (HasFinished)
        {
            Rest();
        }
        else if (race?.StatusAt(now) == RaceStatus.Closed || room?.Status == RoomStatus.Finished
            || (_script.RoomId != 0 && room?.Member(UserId) is null))
        {
            Leave();
        }
        else if ((race is null || now > race.StartTime) && (room is null || now > room.StartTime))
        {
            Pedal();
        }
    }

    private void Pedal()
    {
        _now = SteadyRide.Next(_route, _now, Power, _user.Weight + _user.BicycleWeight, Speed);
        _samples.Add(_now);
        HasFinished = _now.Distance >= _script.LapEnd(_route);
        if (HasFinished && !_script.Loops)
        {
            var power = Math.Floor(_samples.Average(sample => sample.Power));
            var ride = SteadyRide.Summary(_user, _route, power, _now.Ticks, _backend.Now);
            (ride.RaceId, ride.RoomId, ride.StartDistance) = (_script.RaceId, _script.RoomId, _script.StartDistance);
            _backend.Logbook.Add(ride, _samples);
        }
    }

    private void Rest()
    {
        _now = _now with { Speed = 0, Power = 0, Cadence = 0 };
        ++_secondsSinceFinish;
        if (_script.Loops)
        {
            IsAway = _secondsSinceFinish > BotScript.LapRest;
            if (_secondsSinceFinish > BotScript.LapRest + BotScript.LapAway)
            {
                (_now, _distanceBefore, HasFinished, IsAway, _secondsSinceFinish) = (SteadyRide.Standing(_route, 0), 0, false, false, 0);
                _samples.Clear();
            }
        }
        else if (_secondsSinceFinish > Lingering && !OthersMayStillRide())
        {
            Leave();
        }
    }

    private bool OthersMayStillRide() => _backend.Races.Find(_script.RaceId)?.StatusAt(_backend.Now) == RaceStatus.Running
        || _backend.Rooms.Find(_script.RoomId)?.Status == RoomStatus.Started;
}
