/*
 * Serves the route library: searches, map outlines, elevation profiles and nearby routes, and lets
 * riders change favourites and routes of their own. Single routes are fetched through RouteIn,
 * which refuses unknown ids, and groups through Routes, which skips them. RouteViews turns most
 * results into what the client reads, taking the caller into account. Favourites are stored on the
 * user, while ownership, review and deletion are kept in a RouteState beside the route.
 */
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Api;

/// <summary>The route library: lists, descriptors, points, favourites and a rider's own routes.</summary>
internal sealed class RouteApi(Backend backend)
{
    /// <summary>Metres between the points of a line on the route map.</summary>
    private const int OutlineSpacing = 50;

    /// <summary>Metres around a spot on the globe that its figures cover.</summary>
    private const double GlobeReach = 1_500_000;

    public void Map(Endpoints api)
    {
        api.Get("Map/GetRoute", List);
        api.Get("Map/GetMapRouteById", call => new RouteViews(backend, call).Describe(RouteIn(call, "id")));
        api.Get("Map/GetData", call => ApiServer.Bare(Profile(RouteIn(call, "routeId").Thinned(call.Int("m")))));
        api.Get("Map/GetLoadingCoverage", call => backend.Url(RouteIn(call, "id").CoverPath));
        api.Get("Map/GetNearRoute", InView);
        api.Get("Map/GetDetails", call => ApiServer.Bare(new { data = Routes(call.Text("ids").Split(',')).Select(Outline) }));
        api.Get("Map/GetEarthData", GlobeFigures);
        // Adding goes through RouteIn, so only an existing route can become a favourite.
        // Cancelling uses the bare number, so a favourite whose route has disappeared can still be
        // removed.
        api.Post("MemberFavoriteMap/Add", call => ChangeFavourites(call, ids => ids.Add(RouteIn(call, "routeId").Id)));
        api.Post("MemberFavoriteMap/Cancel", call => ChangeFavourites(call, ids => ids.Remove(call.Int("routeId"))));
        // Asking to open a route that is already public leaves it out of the review queue.
        api.Post("Map/ApplyOpenRoute", call => ChangeOwnRoute(call, state => state.AwaitsReview = !state.IsPublic));
        // Only marks the route's state as deleted; the route itself is not touched here.
        api.Post("Map/DeleteRoute", call => ChangeOwnRoute(call, state => state.IsDeleted = true));

        // Open, because a refusal would stall the session link's receive thread, which makes this look-up.
        api.OpenPost("Map/GetMapRouteInfo", call => Routes(call.Items).Select(new RouteViews(backend, call).Describe));
    }

    private WorldRoute RouteIn(Call call, string field) => backend.FindRoute(call.Int(field)) ?? throw new Refusal(Texts.NotFound);

    private IEnumerable<WorldRoute> Routes(IEnumerable<string> ids) => Call.Ids(ids).Select(backend.FindRoute).OfType<WorldRoute>();

    private object List(Call call)
    {
        var views = new RouteViews(backend, call);
        // The name search covers name, address and id, so "#12" and "12" both find route 12. Each
        // flag narrows the list only when set. With is3D and isEnableAR together, the film alone
        // decides, and a video route without 3D is kept.
        var routes = backend.RoutesListedFor(call.User).Where(route =>
            (call.Matches("name", route.Name) || call.Matches("name", route.Address)
                || call.Text("name").Trim('#', ' ') == $"{route.Id}")
            && InRanges(call.Text("distance"), route.Distance)
            && InRanges(call.Text("hands"), route.Difficulty)
            // The room wizard asks for 3D routes and video routes at once; a film is a video route's view.
            && (!call.Flag("is3D") || route.Enable3D || call.Flag("isEnableAR"))
            && (!call.Flag("isEnableAR") || route.Film is not null)
            && (!call.Flag("isEnableBattle") || route.EnableBattle)
            && (!call.Flag("isFav") || call.User.FavouriteRoutes.Contains(route.Id))
            && (!call.Flag("isMine") || backend.StateOf(route).OwnerId == call.User.Id)
            && (!call.Flag("isRecent") || views.OwnOutingsOn(route).Any()));
        // Recent routes are put by the rider's own last ride unless another sort is chosen, and
        // sortDire is ignored in that case.
        var sorted = call.Flag("isRecent") && call.Text("sort") is ("" or "Near")
            ? routes.OrderByDescending(route => views.OwnOutingsOn(route).FirstOrDefault()?.Last.EndedAt)
            : call.Text("sortDire") == "desc" ? routes.OrderByDescending(SortKey(call, views)) : routes.OrderBy(SortKey(call, views));
        return call.Page(sorted).Select(views.Describe);
    }

    /// <summary>
    /// An unknown sort, or "Near" without a usable position, falls back to the id. The request
    /// gives longitude first, but RoutePoint takes latitude first: "4.9,52.4" becomes latitude
    /// 52.4, longitude 4.9.
    /// </summary>
    private static Func<WorldRoute, IComparable> SortKey(Call call, RouteViews views) => call.Text("sort") switch
    {
        // 0,0 is a device that does not know where it is.
        "Near" when Call.Numbers(call.Text("lngLat"), ',') is [var longitude, var latitude] and not [0, 0] =>
            route => route.Points[0].MetresTo(new RoutePoint(latitude, longitude, 0)),
        "Hot" => route => views.HeatOf(route),
        "Name" => route => route.Name,
        "Distance" => route => route.Distance,
        "Difficulty" => route => route.Difficulty,
        _ => route => route.Id,
    };

    /// <summary>Ranges are written "0-100,250-350", and include their lower end only. None means any value.</summary>
    private static bool InRanges(string ranges, double value) => ranges.Length == 0
        || ranges.Split(',').Any(range => Call.Numbers(range, '-') is [var least, var above] && value >= least && value < above);

    private static object Profile(WorldRoute route) => new
    {
        Type = "LineString",
        TotalDistance = route.Distance,
        List = route.Points.Select((point, index) =>
        {
            // The last point is paired with itself, so its distance and grade come out as 0.
            var next = route.Points[Math.Min(index + 1, route.Points.Count - 1)];
            // Distance and grade describe the stretch to the next point: a rise of 3 m over 60 m
            // gives a grade of 5. Two points on the same spot would divide by 0, hence the test
            // below.
            var metres = point.MetresTo(next);
            return new
            {
                Point = new[] { point.Latitude, point.Longitude },
                Distance = metres,
                point.Elevation,
                Grade = metres > 0 ? Math.Round((next.Elevation - point.Elevation) / metres * 100, 4) : 0,
            };
        }),
    };

    private static object Outline(WorldRoute route) =>
        new { route.Id, Points = route.Thinned(OutlineSpacing).Points.Select(point => new[] { point.Latitude, point.Longitude }) };

    private object InView(Call call)
    {
        // Four numbers in the order west, south, east, north, parted by commas or semicolons.
        if (Call.Numbers(call.Text("bounds"), ',', ';') is not [var west, var south, var east, var north])
        {
            throw new Refusal(Texts.BadRequest);
        }

        // The view may reach over the date line, so longitudes are measured eastward from its western edge.
        static double Eastward(double degrees) => (degrees % 360 + 360) % 360;
        // A view of the full circle must be caught first, since Eastward would fold 360 to 0. From
        // west 170 to east -170 the width is 20: a point at -175 lies 15 eastward and is in view,
        // one at 160 lies 350 eastward and is not.
        var width = east - west >= 360 ? 360 : Eastward(east - west);
        // Used only for sorting, nearest start first. Without a position the distance is taken
        // from 0,0.
        var centre = new RoutePoint(call.Number("lat") ?? 0, call.Number("lng") ?? 0, 0);
        return backend.RoutesListedFor(call.User)
            .Where(route => route.Points.Any(point =>
                point.Latitude >= south && point.Latitude <= north && Eastward(point.Longitude - west) <= width))
            .OrderBy(route => route.Points[0].MetresTo(centre))
            .Select(new RouteViews(backend, call).Describe);
    }

    private object GlobeFigures(Call call)
    {
        var spot = new RoutePoint(call.Number("lat") ?? 0, call.Number("lon") ?? 0, 0);
        // A route counts by its first point alone, wherever the rest of it leads.
        var routes = backend.RoutesListedFor(call.User).Where(route => route.Points[0].MetresTo(spot) <= GlobeReach).ToList();
        // Routes not owned by the official account are counted as riders' routes.
        var official = routes.Count(route => backend.StateOf(route).OwnerId == Accounts.OfficialId);
        return new { count = routes.Count, officialCount = official, riderCount = routes.Count - official };
    }

    private void ChangeFavourites(Call call, Action<HashSet<int>> change)
    {
        // Works on the user's own set, so adding a favourite twice has no effect. If the change is
        // refused, the save below is not reached.
        change(call.User.FavouriteRoutes);
        backend.Users.Save(call.User);
    }

    private void ChangeOwnRoute(Call call, Action<RouteState> change)
    {
        var state = backend.StateOf(RouteIn(call, "id"));
        // The owner is checked while the argument is evaluated, before the change runs, so a
        // refusal leaves the state as it was.
        change(state.OwnerId == call.User.Id ? state : throw new Refusal(Texts.NotYours));
        backend.RouteStates.Save(state);
    }
}
