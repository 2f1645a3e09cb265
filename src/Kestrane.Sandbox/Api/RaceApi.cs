/*
 * Lists races, takes entries and withdrawals, and ranks the rides of a race. Handlers reach races
 * through the Races property, directly or by RaceIn, so a race whose route is gone is treated as
 * not found. Enter and Withdraw change the race's Entrants and save it. Describe derives the
 * client's buttons from the clock, the entrants and the stored rides, so nothing about permissions
 * is stored. Results works from the logbook's rides instead and does not look up the race.
 */
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Api;

/// <summary>Races: lists, registration and results. Status and permissions are worked out for each request.</summary>
internal sealed class RaceApi(Backend backend)
{
    /// <summary>
    /// The value of the "order" parameter that sorts by start time, latest first.
    /// </summary>
    private const int LatestFirst = 1;

    /// <summary>A race on a route that was removed from the sandbox's folder is left out.</summary>
    private IEnumerable<Race> Races => backend.Races.Where(race => backend.World.Find(race.RouteId) is not null);

    public void Map(Endpoints api)
    {
        api.Get("MapCompetition/GetDetail", call => Describe(call, RaceIn(call)));
        api.Get("MapCompetition/v2/GetList", List);
        // Covers races the rider has entered that are not yet closed, earliest start first, and
        // without paging.
        api.Get("MapCompetition/v0/GetMyList", call => Races
            .Where(race => race.Entrants.Contains(call.User.Id) && race.StatusAt(backend.Now) != RaceStatus.Closed)
            .OrderBy(race => race.StartTime)
            .Select(race => Describe(call, race)));
        api.Post("MapCompetition/ApplyMapCompetition", Enter);
        api.Post("MapCompetition/CancelMapCompetition", Withdraw);
        api.Get("MapRecord/GetCompetitionRanking", Results);
    }

    /// <summary>
    /// An unknown id and a race whose route was removed get the same answer.
    /// </summary>
    private Race RaceIn(Call call) => Races.FirstOrDefault(race => race.Id == call.Int("id")) ?? throw new Refusal(Texts.NotFound);

    private object List(Call call)
    {
        // One instant serves both the filter and the sorting, so a race cannot change status
        // between the two.
        var now = backend.Now;
        // An empty list sets no limit on the status.
        var statuses = Call.Ids(call.Text("status").Split(',')).ToList();
        // The conditions add up. An activity of 1 narrows the list to banner races that are not
        // closed.
        var races = Races.Where(race => call.Matches("name", race.Title)
            && (statuses.Count == 0 || statuses.Contains((int)race.StatusAt(now)))
            && (!call.Flag("self") || race.Entrants.Contains(call.User.Id))
            && (call.Int("activity") != 1 || (race.IsBanner && race.StatusAt(now) != RaceStatus.Closed)));

        // Any other order leads with what can be joined soonest, which is what the race home's few cards should show.
        var sorted = call.Int("order") == LatestFirst
            ? races.OrderByDescending(race => race.StartTime)
            : races.OrderBy(race => Urgency(race.StatusAt(now))).ThenBy(race => (race.StartTime - now).Duration());
        // Paging comes before Describe, which searches the stored rides and looks up the entrants
        // for each race it is given.
        return call.Page(sorted).Select(race => Describe(call, race));
    }

    /// <summary>
    /// Lower ranks come first. Within a rank, List sorts by the distance between start and now in
    /// either direction, so of two closed races that began 1 and 30 days ago, the one from
    /// yesterday leads.
    /// </summary>
    private static int Urgency(RaceStatus status) => status switch
    {
        RaceStatus.Registering => 0,
        RaceStatus.Running => 1,
        RaceStatus.Announced => 2,
        _ => 3,
    };

    private object Describe(Call call, Race race)
    {
        var now = backend.Now;
        // Not null, because the callers take their races from Races, which leaves out those
        // without a route.
        var route = backend.World.Find(race.RouteId)!;
        var status = race.StatusAt(now);
        var joined = race.Entrants.Contains(call.User.Id);
        var hasRecord = backend.Rides.Any(ride => ride.RaceId == race.Id && ride.UserId == call.User.Id);
        // The "or" belongs to the pattern, so being entered and having no ride yet are required in
        // both states. Before the start such a rider gets CanEnter alone, and CanStart joins it
        // once the race runs. After a ride is stored, both turn false and CanWatch takes over
        // while the race runs.
        var canEnter = joined && !hasRecord && status is RaceStatus.Registering or RaceStatus.Running;
        // Ids with no user behind them drop out, so UserList and ApplyCount agree.
        var riders = race.Entrants.Select(backend.Users.Find).OfType<User>().ToList();
        return new
        {
            race.Id,
            Area = call.Say(route.Address),
            CoverImage = backend.Url(route.CoverPath),
            CompetitionPreviewUrl = backend.Url(Pages.InLanguage($"Mine/MatchPreview?id={race.Id}", call.Language)),
            CreateTime = race.StartApplyTime,
            CreateUser = Accounts.OfficialId,
            Dec = call.Say(race.Description),
            IsOfficial = true,
            race.RouteId,
            race.Sponsor,
            SponsorCoverage = backend.Url(PicturePaths.Sponsor(race.Sponsor)),
            race.StartApplyTime,
            race.EndApplyTime,
            race.StartTime,
            race.EndTime,
            Status = status,
            StatusVlaue = StatusText(race, now).In(call.Language),
            race.Title,
            TotalDistance = route.Distance,
            applyed = joined,
            CanJoin = !joined && race.TakesEntriesAt(now) && riders.Count < race.MaxMembers,
            CanStart = canEnter && status == RaceStatus.Running,
            CanEnter = canEnter,
            CanCancelJoin = joined && MayWithdraw(race, now),
            CanWatch = !canEnter && status == RaceStatus.Running,
            Now = now,
            race.FirstEndTime,
            race.CloseTime,
            HasRecord = hasRecord,
            race.MaxMembers,
            UserList = riders.Select(rider =>
                new { rider.Id, NickName = rider.Nickname, WxHeadImg = backend.AvatarUrl(rider), Sex = $"{rider.Sex}" }),
            route.Distance,
            route.AverageGrade,
            route.EleDifference,
            route.TotalClimb,
            MaxElevation = route.Points.Max(point => point.Elevation),
            route.Hard,
            AltitudeGraph = backend.Url(route.AltitudeGraphPath),
            RouteCover = backend.Url(route.CoverPath),
            ShortPreview = "",
            BannerPreview = backend.Url(route.CoverPath),
            HasJoin = joined,
            ApplyCount = riders.Count,
        };
    }

    /// <summary>
    /// Registering splits in two: once entries are no longer taken, the race is shown as awaiting
    /// its start.
    /// </summary>
    public static Phrase StatusText(Race race, DateTime now) => race.StatusAt(now) switch
    {
        RaceStatus.Announced => Texts.Announced,
        RaceStatus.Registering => race.TakesEntriesAt(now) ? Texts.Registering : Texts.AwaitingStart,
        RaceStatus.Running => Texts.Running,
        _ => Texts.Closed,
    };

    /// <summary>
    /// Shared by the CanCancelJoin flag and Withdraw, so that the button and the refusal follow one
    /// rule.
    /// </summary>
    private static bool MayWithdraw(Race race, DateTime now) => race.TakesEntriesAt(now) && now < race.StartTime;

    private void Enter(Call call)
    {
        var race = RaceIn(call);
        // Tested first, so that repeating an entry succeeds without change, even when the race is
        // full or entries have closed.
        if (race.Entrants.Contains(call.User.Id))
        {
            return;
        }

        if (!race.TakesEntriesAt(backend.Now) || race.Entrants.Count >= race.MaxMembers)
        {
            // If entries are still being taken, the limit on members must have been the reason.
            throw new Refusal(race.TakesEntriesAt(backend.Now) ? Texts.RaceFull : Texts.EntriesClosed);
        }

        race.Entrants.Add(call.User.Id);
        backend.Races.Save(race);
    }

    private void Withdraw(Call call)
    {
        var race = RaceIn(call);
        if (!MayWithdraw(race, backend.Now))
        {
            // Once the start has passed, that is the reason given, whether or not entries had
            // closed earlier.
            throw new Refusal(backend.Now >= race.StartTime ? Texts.RaceStarted : Texts.EntriesClosed);
        }

        race.Entrants.Remove(call.User.Id);
        backend.Races.Save(race);
    }

    private object Results(Call call)
    {
        var raceId = call.Int("id");
        // A RaceId of 0 marks a ride outside any race, so an id of 0 must match nothing; otherwise
        // it would rank those rides together.
        var ranking = backend.Logbook.Ranking(ride => raceId != 0 && ride.RaceId == raceId);
        // Places are numbered before paging, so a second page carries on from the first.
        // ranking[0] is read only while a row is being built, which keeps an empty ranking from
        // failing.
        return new { list = call.Page(ranking.Select((outing, index) => Row(outing, index + 1, ranking[0]))) };
    }

    /// <summary>
    /// Time, power and distance come from the whole outing, the other ride figures from its last
    /// piece. WeightKg holds watts per kilo, not a weight. An unfinished outing shows "DNF" as
    /// CompleteTime but keeps its time in TripTime.
    /// </summary>
    private object Row(Outing outing, int place, Outing winner) => new
    {
        Index = place,
        outing.Last.Id,
        outing.Last.RouteId,
        outing.AveragePower,
        outing.Last.NormalizedPower,
        CreateTime = outing.Last.EndedAt,
        outing.Last.UserId,
        outing.Last.AverageCadence,
        MaxHeartRate = (int?)outing.Last.MaxHeartRate,
        TotalTicks = outing.Ticks,
        TripTime = outing.TimeText,
        outing.Last.Weight,
        WeightKg = outing.WattsPerKilo,
        TripDistance = outing.Distance,
        outing.Last.AverageHeartRate,
        outing.Last.BicycleWeight,
        NickName = outing.Rider.Nickname,
        outing.Rider.Country,
        DeviceType = outing.DeviceName,
        CompleteTime = outing.IsCompleted ? outing.TimeText : "DNF",
        Gap = outing.GapTo(winner),
        WxHeadImg = backend.AvatarUrl(outing.Rider),
    };
}
