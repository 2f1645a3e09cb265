/*
 * Lays out the route library's overview and area page, together with the group and tile templates
 * that fill the overview. Each template attaches its controller to the root node, and the
 * controllers reach the parts by path, so names and nesting here must agree with the lookups
 * there. Menu is shared: it produces the overview's buttons here, and NewRouteOverviewController
 * walks the same list to attach their clicks. The header heights are shared in the same way with
 * the code that slides the list.
 */
using Kestrane.Screens.Routes.Cards;
using Kestrane.Ui;
using static Kestrane.Screens.Routes.LibraryPieces;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Routes.Areas;

/// <summary>The route overview with its groups and tiles, and the page of an area.</summary>
internal static class AreaTemplates
{
    /// <summary>
    /// Each path is used twice, to register a template below and to create instances of it from a
    /// controller, so both sides must use the constant.
    /// </summary>
    public const string GroupPath = "UI/Prefab/NewRoute/RouteGroup";
    public const string TilePath = "UI/Prefab/NewRoute/RouteItem";

    /// <summary>How far down the overview's list starts, with its header showing and without.</summary>
    public const float OpenHeader = 68, CoveredHeader = 10;

    private const float MenuWidth = 160;
    private const float FactsWidth = 232;
    private const float CoverHeight = 112;
    private const float Gap = 12;

    /// <summary>
    /// Name is the button's node name, Type is both the text on it and the route type that a click
    /// selects, and Icon is its picture. An entry added here gets a button and a click handler,
    /// since both are made by looping over this list.
    /// </summary>
    public static IReadOnlyList<(string Name, string Type, string Icon)> Menu { get; } =
    [
        ("AllRoutes", RouteTypes.All, "route"),
        ("MyUpload", RouteTypes.Uploaded, "upload"),
        ("MyCollection", RouteTypes.Collected, "heart"),
        ("RecentRoute", RouteTypes.Recent, "history"),
    ];

    /// <summary>
    /// Builds a new layout on each call, so every group has its own.
    /// </summary>
    public static GridLayout TileGrid() => new() { MinCellWidth = 180, CellHeight = 108, Gap = MapItemTemplate.Gap };

    /// <summary>
    /// "Header", "SwitchMode" and "HeadImage" are siblings of "Container", which lets the
    /// controller fade those three while it moves the container up. The container starts at
    /// OpenHeader, the height the controller returns it to.
    /// </summary>
    [Template(UIManager.PanelFolder + "NewRouteOverviewPanel")]
    private static Node Overview() => Group("NewRouteOverviewPanel",
        Header("Header", "Routes").With(
            Label("Subtitle", Font.Muted, "Where will you ride today?").AlongTop(14, left: 30, top: 36)),
        Box("SwitchMode", Theme.Card, Theme.Round).At(Anchor.TopRight, Theme.SideBarRoom + 36, 10).Row(0, 2,
            PrimaryPill("Current", "List", "layout-grid").Height(24).With<PassThrough>(),
            Pill("GoList", "Globe", Color.Clear, "globe").Height(24)),
        Avatar("HeadImage", 28).At(Anchor.TopRight, Theme.SideBarRoom, 10).Clickable(),
        Group("Container",
            SearchButton("BtnSearch").Size(MenuWidth, Theme.ControlHeight).At(Anchor.TopLeft),
            Group("Left").Column(8, 0, Menu.Select(MenuEntry)).AlongLeft(MenuWidth, Theme.ControlHeight + 8, Theme.Margin),
            Group("Right", Scroll("Scroll View", Gap, (0, 0, 0, Theme.Margin)).WithNotice("No route collections yet", "map"))
                .Fill((MenuWidth + Theme.Margin, 0, 0, 0))).Fill((Theme.Margin, OpenHeader, Theme.SideBarRoom, 0)),
        SideBar()).With<NewRouteOverviewController>();

    /// <summary>
    /// The entry for all routes stands out by its accent disc; the others get the line colour.
    /// </summary>
    private static Node MenuEntry((string Name, string Type, string Icon) entry) => Card(entry.Name)
        .Height(60).Clickable().Row(10, (12, 0, 8, 0),
        Box("Disc", entry.Type == RouteTypes.All ? Theme.Accent : Theme.Line, Theme.Round).Size(28).With(Icon("Icon", entry.Icon)),
        Label("Text", Font.Strong with { Size = 11 }, entry.Type).Wrapped(2).Grow(),
        Icon("Arrow", "chevron-right", 12, Theme.Secondary));

    [Template(GroupPath)]
    private static Node AreaGroup() => Group("RouteGroup")
        .Column(4, 0, Label("Title", Font.Heading).Ellipsis().Height(22), Group("Content").With(TileGrid()))
        .With<NewRouteGroupController>();

    /// <summary>
    /// The picture is the root node itself, because NewRouteItemController looks for the RawImage
    /// on its own node.
    /// </summary>
    [Template(TilePath)]
    private static Node Tile() => Picture("RouteItem", Theme.Radius, Sprites.Load(RouteSprites.NoCover)).Clickable()
        .With(Shade(darkest: 0.55f), Group("Panel", Label("Text", Font.Heading).Ellipsis()).AlongBottom(18, Gap, Gap, 10))
        .With<NewRouteItemController>();

    /// <summary>
    /// The container drops the bottom inset so that the route list runs to the lower edge, and the
    /// facts card therefore brings its own bottom margin.
    /// </summary>
    [Template(UIManager.PanelFolder + "NewRouteDetailPanel")]
    private static Node Detail() => Group("NewRouteDetailPanel",
        Picture("RawImage").Faded(0.12f),
        Header("Header", "Route collection"),
        Avatar("HeadImage", 24).At(Anchor.TopRight, Theme.SideBarRoom, 10).Clickable(),
        Group("Container",
            Facts().AlongLeft(FactsWidth, bottom: Theme.Margin),
            Group("Right", MapItemTemplate.Grid("Scroll View").WithNotice("No routes found", "search-x"))
                .Fill((FactsWidth + MapItemTemplate.Gap, 0, 0, 0))).Fill(Theme.MenuInsets with { Bottom = 0 }),
        SideBar()).With<NewRouteDetailController>();

    /// <summary>
    /// The parts are placed by sums from the top. With a cover of 112, the name starts at 122 and
    /// is 22 high, the figures start at 152 and are 30 high, and the description starts at 192. The
    /// ride count starts at 88 and ends at 104, 8 above the cover's lower edge. The 42 left free at
    /// the bottom hold the creator's row: 22 high, 12 from the edge, with 8 to spare.
    /// </summary>
    private static Node Facts() => Card("Left").With<Mask>().With(
        Picture("Icon", fallback: Sprites.Load(RouteSprites.NoCover)).AlongTop(CoverHeight),
        Symbol("Fav", null).Size(26).At(Anchor.TopRight, 8, 8).Clickable().Change<Image>(heart => heart.Radius = Theme.Round),
        Box("RideContainer", Theme.Glass, Theme.Round).Height(16).At(Anchor.TopLeft, 8, CoverHeight - 24)
            .Row(4, (7, 0), Icon("Icon", "bike", 10), Label("Text", Font.Strong with { Size = 8 })),
        Label("Name", Font.Title).AlongTop(22, Gap, Gap, CoverHeight + 10),
        Group("Infos").Row(8, 0,
            Figure("DistanceContainer", "Distance", value: "Text"),
            Figure("EleContainer", "Climb", value: "Text"),
            Figure("SlopeContainer", "Grade", value: "Text")).Justify(Align.Stretch).AlongTop(30, Gap, Gap, CoverHeight + 40),
        Scroll("DescScroll").Fill((Gap, CoverHeight + 80, Gap, 42)).Holding(Label("Desc", Font.Muted).Wrapped()),
        Group("Create").Row(8, 0, Avatar("Avatar", 22), Label("Name", Font.Body).Ellipsis().Grow()).AlongBottom(22, Gap, Gap, Gap));
}
