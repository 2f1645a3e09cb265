/*
 * Drives the library's entry page: the menu and search button lead to the route list, the switch
 * leads to the globe, and a pager fills the page with groups of areas. OnCreated wires all of this
 * once, and Show reloads only when no group is there. Scrolling the list feeds MoveHeader, which
 * decides whether the header is covered and starts a tween; PlaceHeader then applies each height
 * to the container and fades the header parts to match.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.Areas;

/// <summary>The entry of the route library: the ways into the route list, and the route areas in their groups.</summary>
public sealed class NewRouteOverviewController : KSUIPanel
{
    private const int pageSize = 5;
    private const float RefreshPull = 1.1f;
    /// <summary>
    /// Scroll positions below this count as scrolled down and cover the header.
    /// </summary>
    private const float CoverHeaderBelow = 0.9f;
    private const float HeaderSeconds = 0.5f;

    private ListPager<MapRouteArea> pager = null!;
    private bool isHeaderCovered;

    public static void ToList(string type)
    {
        App.CurrentRouteType = type;
        UIManager.ShowMapListPanel();
    }

    /// <summary>
    /// Opens the full route list with its filter already open, whatever type was chosen before.
    /// </summary>
    public static void GoSearch()
    {
        App.CurrentRouteType = RouteTypes.All;
        UIManager.ShowMapListPanel(list => list.OpenFilter(true));
    }

    public override void Show()
    {
        base.Show();
        Utils.MyDOFade(Node);

        // The groups are kept between visits, but a first page that never came is worth another try.
        if (pager.Content.Children.Count == 0)
        {
            pager.GetList();
        }
    }

    public void Refresh() => pager.Refresh();

    protected override void OnCreated()
    {
        var scroll = Find("Container/Right/Scroll View");
        scroll.Get<ScrollView>().Scrolled += MoveHeader;
        pager = scroll.Add(new ListPager<MapRouteArea>
        {
            Fetch = page => ConfigHelper.mapApi.GetMapRouteAreaList(page, pageSize),
            Display = groups => groups.ForEach(AddGroup),
            Pull = new(RefreshPull, RefreshPull),
        });

        LibraryPieces.SetUpBar(this, NewMainNav.Home, new CustomButton(Sprites.Load(RouteSprites.MapMode), GoGlobe));
        Node.OnClick("SwitchMode/GoList", GoGlobe);
        Node.OnClick("Header/Back", UIManager.ShowHomePanel);
        Find("Header/Back").PressedBy(Key.Escape);
        Node.OnClick("Container/BtnSearch", GoSearch);
        foreach (var (name, type, _) in AreaTemplates.Menu)
        {
            Node.OnClick($"Container/Left/{name}", () => ToList(type));
        }

        BindHeadImage();
    }

    private static void GoGlobe()
    {
        UIManager.PopStack(1);
        UIManager.ShowEarthPanel(App.latitude, App.longitude);
    }

    private void AddGroup(MapRouteArea group) =>
        Templates.Create<NewRouteGroupController>(AreaTemplates.GroupPath, pager.Content).Initial(group);

    /// <summary>The list takes the header's room once it is scrolled down, and gives it back at the top.</summary>
    private void MoveHeader(float position)
    {
        // The comparison with the limit is evaluated first, then matched against the flag. With
        // the header open, 0.95 gives false == false and returns; 0.85 gives false == true and
        // goes on. Scrolling on the same side of the limit thus starts no new tween.
        if (isHeaderCovered == position < CoverHeaderBelow)
        {
            return;
        }

        isHeaderCovered = !isHeaderCovered;
        var container = Find("Container");
        var top = isHeaderCovered ? AreaTemplates.CoveredHeader : AreaTemplates.OpenHeader;
        // The running tween is stopped first so that two don't move the container at once. The new
        // one starts from the present height, so turning back halfway doesn't jump. OffsetMax.Y
        // holds the height as a negative number, hence the sign.
        container.KillTweens();
        container.TweenValue(-container.Rect.OffsetMax.Y, top, HeaderSeconds, PlaceHeader);
    }

    private void PlaceHeader(float height)
    {
        var container = Find("Container").Rect;
        container.OffsetMax = container.OffsetMax with { Y = -height };
        // Turns the height into a share from 0 to 1: 68 gives 1, 39 gives 0.5 and 10 gives 0.
        // Opacity is the square, so halfway the parts are at 0.25, and at 0 they are switched off.
        var shown = (height - AreaTemplates.CoveredHeader) / (AreaTemplates.OpenHeader - AreaTemplates.CoveredHeader);
        foreach (var part in new[] { Find("Header"), Find("SwitchMode"), Find("HeadImage") })
        {
            (part.Opacity, part.IsActive) = (shown * shown, shown > 0);
        }
    }
}
