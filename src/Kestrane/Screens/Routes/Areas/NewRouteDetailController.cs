/*
 * Shows one route area and lets the user collect it. Initial blanks the page, asks for the area's
 * details and, once they arrive, fills the facts and starts the pager, whose GetList needs the
 * loaded area. The area field is therefore null while loading and after a failure, and the pager
 * is disabled for as long. Answers can arrive after the page has moved on, so loading compares a
 * visit number and the heart compares area ids before touching the page.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.Areas;

/// <summary>The page of one route area: its facts, a heart that collects it, and its routes.</summary>
public sealed class NewRouteDetailController : KSUIPanel
{
    private const int pageSize = 12;

    private ListPager<MapRoute> pager = null!;
    private MapRouteAreaDetail? area;
    /// <summary>
    /// Kept apart from the area's IsFav, which ShowArea only reads as the starting value; a
    /// successful toggle changes this field alone.
    /// </summary>
    private bool isCollected;

    /// <summary>Counts the areas opened, so that the answers for an earlier one can be told apart.</summary>
    private int visit;

    private Node Left => Find("Container/Left");

    public override void Show()
    {
        base.Show();
        Utils.MyDOFade(Node);
        // Uses the cached picture if there is one, then the default. With neither, the backdrop
        // keeps the texture it has.
        if ((App.TextureCache.GetValueOrDefault("rotateImage") ?? App.DefaultRotateTexture) is { } surroundings)
        {
            Find<RawImage>("RawImage").Texture = surroundings;
        }
    }

    public void Initial(int areaId, string? coverImage)
    {
        // If one area is opened as visit 1 and another as visit 2 before the first answer, that
        // answer finds 1 != 2 and is dropped.
        var asked = ++visit;
        pager.Clear();
        pager.Status?.ShowLoading();
        ShowArea(null, coverImage);
        Run(async () =>
        {
            var answer = await ConfigHelper.mapApi.GetMapRouteAreaDetail(areaId).OrFailure();
            if (asked != visit)
            {
                return;
            }

            // A successful answer without data counts as a failure too, and the retry it offers
            // starts Initial again as a new visit.
            if (answer is { result: true, data: { } detail })
            {
                // The cover from the details wins; the one passed in stays when the details have
                // none.
                ShowArea(detail, string.IsNullOrEmpty(detail.CoverImage) ? coverImage : detail.CoverImage);
                // Comes after ShowArea, which stores the area whose id GetList reads and enables
                // the pager.
                pager.GetList();
            }
            else
            {
                pager.Status?.ShowFailed(() => Initial(areaId, coverImage), answer.errMsg);
            }
        });
    }

    protected override void OnCreated()
    {
        pager = Find("Container/Right/Scroll View").Add(new ListPager<MapRoute>
        {
            Fetch = GetList,
            Display = routes => routes.ForEach(route => MapItem.Append(pager.Content, route, area)),
            Pull = PullToRefresh.Never,
        });
        LibraryPieces.SetUpBar(this, NewMainNav.Back);
        Node.OnBack("Header/Back");
        Left.OnClick("Fav", () => Run(ToggleFavourite));
        BindHeadImage();
    }

    private async Task<JsonResult<List<MapRoute>>> GetList(int page)
    {
        // The service wraps the routes in a larger object, so the list is lifted out into the
        // result type that the pager expects. An answer without data gives a null list.
        var answer = await ConfigHelper.mapApi.GetMapRouteAreaDetailList(area!.Id, page, pageSize);
        return new() { result = answer.result, errMsg = answer.errMsg, data = answer.data?.RouteList };
    }

    /// <summary>Without an area the page is blank but for its cover, and asks for no routes.</summary>
    private void ShowArea(MapRouteAreaDetail? detail, string? cover)
    {
        area = detail;
        pager.Enabled = detail is not null;
        Utils.ReplaceImage(Left.Find<RawImage>("Icon"), cover);
        Utils.ReplaceImage(Left.Find<RawImage>("Create/Avatar"), detail?.CreateUserHead);
        Left.SetText("Name", detail?.Name);
        Left.SetText("RideContainer/Text", detail?.RideCount.ToString());
        Left.SetText("Infos/DistanceContainer/Text", detail is null ? "" : $"{detail.TotalDistance:#0}KM");
        Left.SetText("Infos/EleContainer/Text", detail is null ? "" : $"{detail.TotalClimb:#0}M");
        Left.SetText("Infos/SlopeContainer/Text", detail is null ? "" : RouteFigures.Grade(detail.AverageGrade));
        Left.SetText("DescScroll/Viewport/Content/Desc", detail?.Description);
        Left.SetText("Create/Name", detail?.CreateUserName);
        // Otherwise a new description could open at the place where the last one was scrolled to.
        Left.Find<ScrollView>("DescScroll").ScrollToStart();
        foreach (var part in new[] { "Fav", "RideContainer", "Infos", "Create" })
        {
            Left.Find(part).IsActive = detail is not null;
        }

        ShowCollected(detail is { IsFav: true });
    }

    private void ShowCollected(bool collected)
    {
        isCollected = collected;
        Left.Find<Image>("Fav").Sprite = Sprites.Load(collected ? RouteSprites.AreaLiked : RouteSprites.AreaNotLiked);
    }

    private async Task ToggleFavourite()
    {
        if (area is not { } shown)
        {
            return;
        }

        // Read before the wait, so that the request sent and the state shown afterwards start from
        // the same value.
        var was = isCollected;
        var answer = await (was ? ConfigHelper.mapApi.CancelAreaFav(shown.Id) : ConfigHelper.mapApi.AddAreaFav(shown.Id)).OrFailure();
        if (!answer.result)
        {
            // The heart changes only after the server agrees, so a refusal needs no undoing.
            Utils.showToast(answer.errMsg);
        }
        else if (area?.Id == shown.Id)
        {
            ShowCollected(!was);
        }
    }
}
