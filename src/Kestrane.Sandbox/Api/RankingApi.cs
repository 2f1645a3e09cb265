/*
 * Answers leaderboard requests for routes and rooms, and hands out stored rides for riders to race
 * against. The logbook supplies outings, which may join several stored rides, and ranks them.
 * RouteRanking and Shadows share one path: Places numbers the outings and applies the name search,
 * the call cuts out a page, and Page turns it into rows. RoomResults and RecordHolders shape their
 * own answers. Nothing here changes stored data.
 */
using System.Globalization;
using Kestrane.Sandbox.Content;
using Kestrane.Sandbox.Store;

namespace Kestrane.Sandbox.Api;

/// <summary>Leaderboards of routes and rooms, and the stored rides that serve as shadows.</summary>
internal sealed class RankingApi(Backend backend)
{
    private const int RecordHoldersShown = 8;

    private Logbook Logbook => backend.Logbook;

    public void Map(Endpoints api)
    {
        api.Get("Map/v1/GetRouteRanking", RouteRanking);
        api.Get("Map/GetShadowList", Shadows);
        // Ids without an outing are skipped, so the answer may be shorter than the request.
        api.Post("Map/GetCyclingRecordsById", call => Call.Ids(call.Items).Select(Logbook.OutingOf).OfType<Outing>().Select(Replay));
        api.Get("Map/GetMapBestInfo", BestRide);
        api.Get("Map/GetMaxRanking", RecordHolders);
        api.Get("GameRoom/GetDetail", RoomResults);
    }

    private object RouteRanking(Call call)
    {
        // A missing bound becomes the earliest or latest possible time, which leaves that side
        // open. Both bounds are inclusive and are compared with the end of the outing's last
        // piece.
        var (from, to) = (call.Time("startTime") ?? DateTime.MinValue, call.Time("endTime") ?? DateTime.MaxValue);
        var outings = Logbook.Outings(ride => ride.RouteId == call.Int("id"));
        // The period is applied before ranking, because a ranking names a rider once. The other
        // way round, a rider whose best ride lies outside the period would vanish instead of
        // appearing with a slower one inside it.
        var places = Places(call, Logbook.Rank(outings.Where(outing => outing.Last.EndedAt >= from && outing.Last.EndedAt <= to)));

        // The loading screen shows the rider's own place under the list, and makes no second request for it.
        var own = call.Int("pageIndex") == 0 ? places.Where(place => place.Outing.Rider == call.User) : [];
        // Union drops the rider's own entry if the page already has it. With 10 rows to a page, a
        // rider in place 37 is added as an eleventh row, still numbered 37. The page count ignores
        // this extra row.
        return Page(call, call.Page(places).Union(own), places.Count);
    }

    /// <summary>Every finished ride, fastest first: unlike a ranking, it may name a rider more than once.</summary>
    private object Shadows(Call call)
    {
        var finished = Logbook.Outings(ride => ride.RouteId == call.Int("id")).Where(outing => outing.IsCompleted);
        // The ride's id settles equal times, which keeps the order, and so the pages, the same
        // between requests.
        var places = Places(call, [.. finished.OrderBy(outing => outing.Ticks).ThenBy(outing => outing.Last.Id)]);
        return Page(call, call.Page(places), places.Count);
    }

    /// <summary>
    /// Numbers the outings before filtering by name, so a search for the rider in fifth place still
    /// shows 5. The index counts from 0, and Page adds 1.
    /// </summary>
    private static List<(int Index, Outing Outing)> Places(Call call, List<Outing> ranking) =>
        [.. ranking.Index().Where(place => call.Matches("name", place.Item.Rider.Nickname))];

    private object Page(Call call, IEnumerable<(int Index, Outing Outing)> places, int total) =>
        new { list = places.Select(place => Row(call, place.Index + 1, place.Outing)), TotalPages = call.PageCount(total) };

    /// <summary>
    /// WeightKg holds watts per kilo, while Weight is the rider's weight. Progress is 0 when the
    /// route can no longer be found.
    /// </summary>
    private object Row(Call call, int place, Outing outing) => new
    {
        outing.Last.Id,
        WxHeadImg = backend.AvatarUrl(outing.Rider),
        TotalTime = outing.TimeText,
        outing.Last.UserId,
        outing.Last.RouteId,
        NickName = outing.Rider.Nickname,
        outing.AveragePower,
        outing.Last.AverageHeartRate,
        outing.Last.ContinueMark,
        WeightKg = outing.WattsPerKilo,
        DeviceName = call.Say(outing.DeviceName),
        DeviceType = call.Say(outing.DeviceName),
        RowNumber = place,
        MySelf = outing.Rider == call.User,
        TripDistance = outing.Distance,
        IsDNF = !outing.IsCompleted,
        Progress = backend.World.Find(outing.Last.RouteId) is { } route ? RouteViews.ProgressOf(outing, route) : 0,
        CountryCode = Countries.CodeOf(outing.Rider.Country),
        outing.Last.BicycleWeight,
        outing.Last.Weight,
    };

    /// <summary>Each piece counts its seconds from 1, so the lines are numbered again.</summary>
    private object Replay(Outing outing) => new
    {
        outing.Last.UserId,
        RecordFileName = $"{outing.Last.RecordId}.txt",
        outing.Last.RouteId,
        outing.Ticks,
        Id = outing.Last.RecordId,
        record = outing.Pieces.SelectMany(Logbook.SamplesOf).Select((sample, index) => (sample with { Ticks = index + 1 }).ToLine()),
        WxHeadImg = backend.AvatarUrl(outing.Rider),
        NickName = outing.Rider.Nickname,
        WeightKg = outing.WattsPerKilo,
        outing.Last.Weight,
        BikeWeight = outing.Last.BicycleWeight,
    };

    /// <summary>
    /// With no best ride the same fields are sent as empty texts, so the shape of the answer does
    /// not change.
    /// </summary>
    private object BestRide(Call call) => Logbook.BestOn(call.Int("routeId")) is { } best
        ? new { BestNickName = best.Rider.Nickname, BestWxHeadImg = backend.AvatarUrl(best.Rider), BestTotalTime = best.TimeText }
        : new { BestNickName = "", BestWxHeadImg = "", BestTotalTime = "" };

    private object RecordHolders(Call call)
    {
        var views = new RouteViews(backend, call);
        // Takes the first completed outing in each route's ranking, and leaves out routes that
        // have none. The most recently ridden records lead, and a rider who holds several routes
        // appears once for each.
        var records =
            from route in backend.RoutesListedFor(call.User)
            let best = Logbook.Rank(views.OutingsOn(route)).Find(outing => outing.IsCompleted)
            where best is not null
            orderby best.Last.EndedAt descending
            select new
            {
                WxHeadImg = backend.AvatarUrl(best.Rider),
                NickName = best.Rider.Nickname,
                best.Rider.Id,
                Message = string.Format(CultureInfo.InvariantCulture, Texts.HoldsRecord.In(call.Language), route.Name, best.TimeText),
            };
        // Cut only after sorting, so these are the latest records and not those of the first
        // routes listed.
        return records.Take(RecordHoldersShown);
    }

    private object RoomResults(Call call)
    {
        var room = backend.Rooms.Find(call.Int("Id")) ?? throw new Refusal(Texts.NotFound);
        var route = backend.World.Find(room.RouteId) ?? throw new Refusal(Texts.NotFound);
        // The owner may be gone. The room is still shown then, with a null name and picture.
        var owner = backend.Users.Find(room.OwnerId);
        var ranking = Logbook.Ranking(ride => ride.RoomId == room.Id);
        // IsLock tells that a password is set without sending it. The ranking rows are built
        // lazily, so ranking[0] is not touched when nobody has ridden in the room.
        return new
        {
            room.Id,
            RoomId = room.Id,
            room.Name,
            room.StartTime,
            room.EndTime,
            room.CloseTime,
            room.MaxMembers,
            UserId = room.OwnerId,
            NickName = owner?.Nickname,
            room.Status,
            WxHeadImg = owner is null ? null : backend.AvatarUrl(owner),
            MapRouteName = route.Name,
            route.Enable3D,
            EnableAR = route.Film is not null,
            IsLock = room.Password.Length > 0,
            AltitudeGraph = backend.Url(route.AltitudeGraphPath),
            route.AverageGrade,
            route.Distance,
            route.TotalClimb,
            MapRouteId = route.Id,
            RoomRankingList = ranking.Select((outing, index) => RoomRow(call, outing, index + 1, ranking[0])),
        };
    }

    /// <summary>
    /// Power and WeightKG are sent as text, in the invariant culture so that the decimal sign stays
    /// a point: 3.456 watts per kilo becomes "3.46". Gap is measured against the first outing in
    /// the ranking.
    /// </summary>
    private object RoomRow(Call call, Outing outing, int place, Outing winner) => new
    {
        outing.Last.UserId,
        WxHeadImg = backend.AvatarUrl(outing.Rider),
        NickName = outing.Rider.Nickname,
        Rank = place,
        outing.Rider.Country,
        TotalTime = outing.TimeText,
        Power = outing.AveragePower.ToString("0", CultureInfo.InvariantCulture),
        WeightKG = outing.WattsPerKilo.ToString("0.00", CultureInfo.InvariantCulture),
        Gap = outing.GapTo(winner),
        Source = call.Say(outing.DeviceName),
        IsDNF = !outing.IsCompleted,
        HeartRate = outing.Last.AverageHeartRate,
        DeviceType = call.Say(outing.DeviceName),
    };
}
