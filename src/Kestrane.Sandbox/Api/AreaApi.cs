/*
 * Answers requests about route areas: grouped lists, one area's detail, its routes, and the
 * rider's favourites. Map registers session-bound handlers that find an area by the "areaId" field
 * and mostly shape it with Describe. Totals there come from the routes listed for the signed-in
 * rider, so two riders can get different figures for the same area. Favourites live on the user
 * and are saved after a change.
 */
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Api;

/// <summary>Areas: the collections of routes on the route overview.</summary>
internal sealed class AreaApi(Backend backend)
{
    public void Map(Endpoints api)
    {
        api.Get("MapRouteArea/GetList", call => call.Page(backend.World.AreaGroups).Select(group => new
        {
            group.Id,
            Name = call.Say(group.Name),
            Description = call.Say(group.Description),
            CoverImage = backend.Url(group.CoverPath),
            areas = backend.World.Areas.Where(area => area.ParentId == group.Id).Select(area => Describe(call, area)),
        }));
        api.Get("MapRouteArea/GetDetail", call => Describe(call, AreaIn(call)));
        api.Get("MapRouteArea/GetRouteList", RoutePage);
        api.Get("MapRouteArea/GetHistoryRecords", call =>
            call.Page(backend.World.Areas.Where(area => call.User.FavouriteAreas.Contains(area.Id)))
                .Select(area => Describe(call, area)));
        api.Post("MapRouteArea/CollectArea", call => ChangeFavourites(call, ids => ids.Add(AreaIn(call).Id)));
        // Removes the raw id without looking the area up, so an id that matches no area is
        // accepted, whereas adding one is refused.
        api.Post("MapRouteArea/CancelCollectArea", call => ChangeFavourites(call, ids => ids.Remove(call.Int("areaId"))));
    }

    /// <summary>
    /// A missing or unreadable "areaId" reads as 0 and is refused unless an area has that id.
    /// </summary>
    private WorldArea AreaIn(Call call) =>
        backend.World.Areas.FirstOrDefault(area => area.Id == call.Int("areaId")) ?? throw new Refusal(Texts.NotFound);

    private List<WorldRoute> RoutesOf(Call call, WorldArea area) =>
        [.. backend.RoutesListedFor(call.User).Where(route => route.AreaId == area.Id)];

    /// <summary>
    /// RouteList holds only the requested page, while RouteIds covers the area's whole list.
    /// </summary>
    private object RoutePage(Call call)
    {
        var routes = RoutesOf(call, AreaIn(call));
        return new
        {
            RouteList = call.Page(routes).Select(new RouteViews(backend, call).Describe),
            RouteIds = routes.Select(route => route.Id),
        };
    }

    private object Describe(Call call, WorldArea area)
    {
        var routes = RoutesOf(call, area);
        var outings = backend.Logbook.Outings(ride => routes.Exists(route => route.Id == ride.RouteId));
        var (climb, distance) = (routes.Sum(route => route.TotalClimb), routes.Sum(route => route.Distance));
        var creator = backend.Users.Find(Accounts.OfficialId)!;
        return new
        {
            area.Id,
            UserId = creator.Id,
            area.Name,
            Description = call.Say(area.Description),
            CreateTime = creator.CreatedAt,
            UpdateTime = creator.CreatedAt,
            TotalNum = routes.Count,
            CoverImage = backend.Url(area.CoverPath),
            BannerImage = backend.Url(area.BannerPath),
            area.ParentId,
            IsFav = call.User.FavouriteAreas.Contains(area.Id),
            TotalClimb = climb,
            TotalDistance = distance,
            AverageGrade = distance > 0 ? Math.Round(climb / distance / 10, 2) : 0,
            RideCount = outings.Count,
            CreateUserHead = backend.AvatarUrl(creator),
            CreateUserName = creator.Nickname,
            UserList = outings.Select(outing => outing.Rider).Distinct()
                .Select(rider => new { rider.Id, NickName = rider.Nickname, WxHeadImg = backend.AvatarUrl(rider) }),
        };
    }

    private void ChangeFavourites(Call call, Action<HashSet<int>> change)
    {
        // The change runs first, so a refusal for an unknown area leaves nothing saved.
        change(call.User.FavouriteAreas);
        backend.Users.Save(call.User);
    }
}
