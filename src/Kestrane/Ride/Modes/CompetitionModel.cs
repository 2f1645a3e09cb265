using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Riders;
using Kestrane.Ui;

namespace Kestrane.Ride.Modes;

/// <summary>A scheduled race: its clock here, its ranking in the other file. All times are the server's, as local times.</summary>
public sealed partial class CompetitionModel : BaseCycling
{
    private const int Closed = 4;

    private readonly MapCompetitionApi mapCompetitionApi = new();
    private readonly AbstractPlayer currentPlayer;

    /// <param name="race">The race as just loaded; see <see cref="Load"/>.</param>
    public CompetitionModel(Route route1, RouteResultParam param, AbstractPlayer player, MapCompetition? race)
        : base(route1, CyclingModel.Competition, param)
    {
        currentPlayer = player;
        recorderData.Competitionid = param.CompetitionId ?? 0;
        recorderData.ContinueIndex = param.ContinueIndex + 1 ?? 0;
        mapCompetition = race;
        FirstEndTime = mapCompetition?.FirstEndTime;
    }

    /// <summary>Loads the race for a new model, off the main thread; null when it cannot be loaded or is refused.</summary>
    public static Task<MapCompetition?> Load(RouteResultParam param) =>
        Blocking.Data(() => new MapCompetitionApi().GetById(param.CompetitionId ?? 0));

    /// <summary>Null when the race could not be loaded; the scene root then drops this model.</summary>
    public MapCompetition? mapCompetition { get; }

    /// <summary>When the first rider finished.</summary>
    public DateTime? FirstEndTime { get; set; }

    public override bool CanPause => false;

    /// <summary>The time since the start, as "h:mm:ss".</summary>
    public override string ShowTime => Utils.GetCountDown(Now - StartsAt);

    public bool CanStart => mapCompetition is { HasRecord: false, Status: not Closed } && StartsAt <= Now && Now < EndsAt;

    /// <summary>Seconds until the start; -1 once the rider may start.</summary>
    public int StartCountdown => CanStart ? -1 : Seconds(StartsAt - Now);

    /// <summary>Seconds since the start; negative before it.</summary>
    public int RaceStartTime => Seconds(Now - StartsAt);

    /// <summary>The seconds left and elapsed. Closing is true when the first finish, not the race's end, sets the limit.</summary>
    public (int Left, int Elapsed, bool Closing) EndCountDown
    {
        get
        {
            var now = Now;
            var wholeSecond = now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond));
            var (untilEnd, elapsed) = (Seconds(EndsAt - wholeSecond), Seconds(wholeSecond - StartsAt));
            return ClosesAt is { } close && Seconds(close - now) is var untilClose && untilClose <= untilEnd
                ? (untilClose, elapsed, true)
                : (untilEnd, elapsed, false);
        }
    }

    public bool CanQuit => Seconds((ClosesAt ?? EndsAt) - Now) <= 0;

    /// <summary>True from the first finish on.</summary>
    public bool CanShowTopList => Seconds((FirstEndTime?.ToLocalTime() ?? EndsAt) - Now) <= 0;

    public bool CanShowResult => mapCompetition is { HasRecord: true };

    private MapCompetition Race => mapCompetition ?? throw new InvalidOperationException("The race is not loaded.");

    private DateTime StartsAt => Race.StartTime.ToLocalTime();

    private DateTime EndsAt => Race.EndTime.ToLocalTime();

    private DateTime? ClosesAt => FirstEndTime?.ToLocalTime().AddMinutes(Race.CloseTime);

    private static int Seconds(TimeSpan span) => RideClock.WholeSeconds(span);
}
