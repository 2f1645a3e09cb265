/*
 * Writes a route's facts, uploader, picture and ranking into the nodes that RouteBriefingTemplate
 * lays out. Show fills the facts from the route it is given, then starts three independent
 * requests, each of which finds its own nodes by name when it has an answer. The static methods
 * take their target as a parameter, so other screens can use them without this component. Pictures
 * go through the texture cache shared by the app, keyed by address.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Kestrane.Ui.Options;

namespace Kestrane.Ride.Ui;

/// <summary>
/// Fills what the loading screens of both kinds of ride tell about the route; <see cref="RouteBriefingTemplate"/> is its look.
/// A request that fails leaves its part of the screen empty.
/// </summary>
public sealed class RouteBriefing : Component
{
    /// <summary>
    /// Serves both as the page size asked for and as the cap on rows created, so a longer answer
    /// still gives at most eight ranked rows.
    /// </summary>
    public const int RankingPageSize = 8;

    private const int NameWidth = 40, DescriptionWidth = 255;
    private const float TipSeconds = 0.5f;

    private static LoginRegOptions Flags => UIManager.Instance!.loginRegOptions;

    /// <summary>Shows the route's own facts at once, and the rest as it arrives.</summary>
    public void Show(MapRoute route)
    {
        ShowFacts(route);
        // None of the three is awaited, so a slow ranking does not hold back the uploader or the
        // picture.
        Run(() => ShowUploaderAsync(route));
        Run(() => DrawMapRouteAsync(Find<RawImage>("MapRouteImage"), route.Id, 0));
        Run(() => ShowRankingAsync(route));
    }

    public void ShowFacts(MapRoute route)
    {
        Node.SetText("MapName", route.Name.ToEllipsisString(NameWidth));
        Node.SetText("MapId", $"#{route.Id}");
        Flags.ShowRouteFlag(Find<RawImage>("Country"), route.CountryCode, after: Find("MapId"));
        Node.SetText("level/Text", App.GetLocalString(route.Hard));
        ShowFigures(Node, route);
        Node.SetText("RideNum/Value", $"{route.TheHeat}");
        Node.SetText("MapDesc", route.Dec.ToEllipsisString(DescriptionWidth));
        // The badge is built hidden, and an empty difficulty keeps it so; otherwise a badge
        // without text would show.
        Find("level").IsActive = !string.IsNullOrEmpty(route.Hard);
    }

    /// <summary>The length, climb, grade and profile, which a race's lobby shows as well.</summary>
    public static void ShowFigures(Node panel, MapRoute route)
    {
        panel.SetText("Distance/Value", $"{route.Distance:f1}KM");
        // A route without a known climb counts as 0 here, so the figure still gets a value.
        panel.SetText("Elevaction/Value", Utils.Rounded(route.TotalClimb ?? 0, 2, "M"));
        panel.SetText("Slope/Value", Utils.Rounded(route.AverageGrade, 2, "%"));
        Utils.DisplayImage(panel.Find<RawImage>("AltitudeGraph"), route.AltitudeGraph, cache: true);
    }

    public async Task ShowUploaderAsync(MapRoute route)
    {
        // The pattern needs at least one user. A null or empty answer does not match, and the
        // uploader's picture then stays hidden as it was built.
        if (await Blocking.Data(() => ConfigHelper.mapApi.GetOnlineUserInfo([route.UserId]) ?? new()) is [var uploader, ..])
        {
            Node.SetText("UploadByUserName", uploader.Name);
            Find("UploadByHead").IsActive = true;
            Utils.DisplayImage(Find<RawImage>("UploadByHead"), uploader.HeadImage, cache: true);
            Find<RawImage>("UploadByCountry").Texture = Flags.GetCountryImageByName(uploader.Country);
        }
    }

    /// <summary>Fades in the route's picture.</summary>
    public static async Task DrawMapRouteAsync(RawImage image, int routeId, int type)
    {
        // Both a true result and an address are needed. Without them the image is left untouched,
        // still faded out if its template made it so.
        if (await ConfigHelper.mapApi.GetMapLoadingCoverageUrl(routeId, type).OrFailure() is not { result: true, data: { } url })
        {
            return;
        }

        // On a hit the texture is set here and the callback is called directly, since it also
        // starts the fade. On a miss the loader is handed the same callback.
        if (App.TextureCache.TryGetValue(url, out var cached))
        {
            image.Texture = cached;
            DownloadCallBack(url, image);
        }
        else
        {
            Utils.DisplayImageAsync(image.StartRoutine, image, url, DownloadCallBack);
        }
    }

    /// <summary>Answers whether the ranking could be fetched.</summary>
    public async Task<bool> ShowRankingAsync(MapRoute route)
    {
        var status = Find<ListStatus>("RankingStatus");
        status.ShowLoading();
        // Null means the request failed, and the status gets a retry that runs this whole method
        // again. An answer whose list is null counts as a success with no entries.
        if (await Blocking.Data(() => ConfigHelper.mapApi.GetRouteRanking(route.Id, "1", 0, RankingPageSize, "")) is not { } ranking)
        {
            status.ShowFailed(() => Run(() => ShowRankingAsync(route)));
            return false;
        }

        var list = ranking.list ?? [];
        status.ShowLoaded(list.Count);
        CreateRankingList(list, route);
        return true;
    }

    protected override void OnCreated()
    {
        // The tips are faded rather than switched on and off, which is why the template builds
        // them active at opacity 0.
        foreach (var (figure, tip) in RouteBriefingTemplate.Tips)
        {
            UIManager.AddEvent(Find(figure), EventKind.PointerEnter, _ => Find(tip).FadeTo(1, TipSeconds));
            UIManager.AddEvent(Find(figure), EventKind.PointerExit, _ => Find(tip).FadeTo(0, TipSeconds));
        }
    }

    private static void DownloadCallBack(string url, RawImage image)
    {
        // Without a texture nothing is cached, so a failed download cannot become a later cache
        // hit, and the picture stays faded out.
        if (image.Texture is { } texture)
        {
            App.TextureCache[url] = texture;
            image.Node.FadeTo(1, 1);
        }
    }

    /// <summary>
    /// Expects an empty "MapRanking", as rows are appended in display order: the ranked rides, a
    /// spacer, the rider's own row, then "View all". The spacer takes up the free height and so
    /// pushes the last two down.
    /// </summary>
    private void CreateRankingList(List<MapRouteRanking> list, MapRoute route)
    {
        var (rows, user) = (Find("MapRanking"), App.CurrentUser);
        Find("RankingTitle").IsActive = list.Count > 0;
        foreach (var entry in list.Take(RankingPageSize))
        {
            Templates.Create<RankingItemScript>(RankingItemScript.Row, rows).Show(entry);
        }

        Pieces.Spacer().SetParent(rows);
        var own = Templates.Create<RankingItemScript>(RankingItemScript.OwnRow, rows);
        // Looks through the whole answer, not just the rows shown. A rider without an entry gets
        // dashes beside their own name, picture and flag; the user may be null, hence the
        // conditional accesses.
        if (list.Find(entry => entry.MySelf) is { } mine)
        {
            own.Show(mine);
        }
        else
        {
            own.SetRanking("--");
            own.SetName(user?.Nickname);
            own.SetTimer("--:--:--");
            own.SetHead(user?.WxHeadImg);
            own.SetCountry(Flags.GetCountryImageByName(user?.Country));
        }

        // An empty ranking gets no link. The address is built and signed inside the handler, so
        // that happens at the click and not when the row is made.
        if (list.Count > 0)
        {
            Templates.Create(RouteBriefingTemplate.ViewAll, rows)
                .OnClick(() => OpenUrlHelper.OpenURL(WebPages.Signed(WebPages.Page($"Routes/{route.Id}"))));
        }
    }
}
