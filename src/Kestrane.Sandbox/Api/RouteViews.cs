using System.Globalization;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Api;

/// <summary>Describes routes and rides for the rider who made one call.</summary>
internal sealed class RouteViews(Backend backend, Call call)
{
    private const int RidesOfAHotRoute = 7;

    private readonly ILookup<int, Outing> _outings = backend.Logbook.Outings(_ => true).ToLookup(outing => outing.Last.RouteId);

    /// <summary>Newest first.</summary>
    public IEnumerable<Outing> OutingsOn(WorldRoute route) => _outings[route.Id];

    public IEnumerable<Outing> OwnOutingsOn(WorldRoute route) => OutingsOn(route).Where(outing => outing.Rider == call.SignedIn);

    public int HeatOf(WorldRoute route) => OutingsOn(route).Count();

    public object Describe(WorldRoute route)
    {
        var state = backend.StateOf(route);
        var own = OwnOutingsOn(route).ToList();
        string? FilmUrl(string? path) => path is null ? null : backend.Url(path);

        return new
        {
            route.Id,
            route.Name,
            Dec = call.Say(route.Description),
            Area = route.AreaId,
            UserId = state.OwnerId,
            IsOfficial = state.OwnerId == Accounts.OfficialId,
            route.Distance,
            route.EleDifference,
            route.TotalClimb,
            CoverImage = backend.Url(route.CoverPath),
            Point = new[] { route.Points[0].Latitude, route.Points[0].Longitude },
            route.Address,
            route.AverageGrade,
            IsFavorite = call.SignedIn?.FavouriteRoutes.Contains(route.Id) == true,
            route.Enable3D,
            EnableAR = route.Film is not null,
            TheHeat = HeatOf(route),
            route.Hard,
            route.CountryCode,
            IsFire = HeatOf(route) >= RidesOfAHotRoute,
            AltitudeGraph = backend.Url(route.AltitudeGraphPath),
            Camera = "",
            MineCountString = string.Format(
                CultureInfo.InvariantCulture, (own.Count == 1 ? Texts.RiddenOnce : Texts.RiddenTimes).In(call.Language), own.Count),
            MineCount = own.Count,
            RecentRecord = own.Count > 0 ? Describe(own[0], route) : null,
            IsEnabled = state.IsPublic,
            Url = FilmUrl(route.Film?.VideoPath),
            route.Film?.FileName,
            ARConfig = FilmUrl(route.Film?.ArConfigPath),
            VideoRoute = FilmUrl(route.Film?.VideoRoutePath),
        };
    }

    /// <summary>An entry of the history.</summary>
    public object Describe(Outing outing, WorldRoute route)
    {
        var ride = outing.Last;
        var canContinue = !ride.IsCompleted && ride is { RaceId: 0, RoomId: 0 } && backend.FindRoute(route.Id) is not null;
        return new
        {
            Id = ride.RecordId,
            RankingId = ride.Id,
            IsCompleted = ride.IsCompleted.ToString(),
            ManufacturerName = call.Say(outing.DeviceName),
            MapCompetitionId = ride.RaceId,
            Progress = ProgressOf(outing, route),
            ride.RouteId,
            RouteImage = backend.Url(route.CoverPath),
            RouteName = route.Name,
            TotalDistance = route.Distance,
            outing.Ticks,
            TrainingTime = outing.TimeText,
            ride.UserId,
            CreateTime = ride.EndedAt,
            ride.EndDistance,
            ride.Mode,
            TripDistance = outing.Distance,
            Param = Parameters(ride, ride.ContinueIndex, ride.StartDistance),
            ContinueCyclingParam = canContinue ? Parameters(ride, ride.ContinueIndex + 1, ride.EndDistance) : null,
            route.Address,
            Count = OwnOutingsOn(route).Count(),
            Ranking = PlaceOf(outing, route),
            CurrentRouteStartDistance = ride.StartDistance,
            ViewUrl = backend.Url($"Mine/Detail/{ride.Id}"),
            ride.LastFrame,
        };
    }

    public static double ProgressOf(Outing outing, WorldRoute route) =>
        outing.IsCompleted ? 1 : Math.Round(Math.Clamp(outing.Last.EndDistance / route.Distance, 0, 1), 2);

    /// <summary>Where the outing stands among the best of the others, in its race or else on its route.</summary>
    private int PlaceOf(Outing outing, WorldRoute route)
    {
        var rivals = OutingsOn(route).Where(other =>
            other.Rider != outing.Rider && (outing.Last.RaceId == 0 || other.Last.RaceId == outing.Last.RaceId));
        return Logbook.Rank(rivals.Append(outing)).IndexOf(outing) + 1;
    }

    private static object Parameters(Ride ride, int index, double distance) => new
    {
        OnlineUserId = 0,
        ride.ContinueMark,
        ContinueIndex = index,
        ride.RouteId,
        CompetitionId = ride.RaceId,
        EndDistance = distance,
        RankingsId = ride.ShadowIds,
        GlobalContinue = false,
    };
}
