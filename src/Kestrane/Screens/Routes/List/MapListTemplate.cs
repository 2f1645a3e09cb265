/*
 * Builds the node tree of the route list panel and attaches its two controllers. They look nodes
 * up by path, such as "Top/SearchInput" or "TypeSelector/Container/Route", so a renamed or moved
 * node must be changed there too. The order of the two pages inside "Panel" matters as well,
 * because MapListExtraController slides to them by index.
 */
using Kestrane.Screens.Routes.Areas;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Ui;
using Kestrane.Ui.Options;
using static Kestrane.Screens.Routes.LibraryPieces;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Routes.List;

internal static class MapListTemplate
{
    private const float ToolsTop = 10;
    private const float ToolHeight = 24;

    /// <summary>
    /// The tools are placed from the right edge: a 24 wide button and a gap of 8 make steps of 32.
    /// SwitchMode starts at 64 and is 162 + 8 + 46 = 216 wide, so Upload follows at 64 + 216 + 8 =
    /// 288.
    /// </summary>
    [Template(UIManager.PanelFolder + "MapListPanel")]
    private static Node Build() => Group("MapListPanel",
    [
        IconButton("Back", "chevron-left", 22).At(Anchor.TopLeft, Theme.Margin, 11),
        Label("RouteTypeName", Font.Title).Size(170, Theme.HeaderHeight).At(Anchor.TopLeft, Theme.Margin + 30),
        Group("TypeSelector").Row(8, 0, Tab("Container", "Route"), Tab("Container1", "Collection")).At(Anchor.Top, -60, ToolsTop),
        Upload().At(Anchor.TopRight, Theme.SideBarRoom + 288, ToolsTop),
        Group("SwitchMode").At(Anchor.TopRight, Theme.SideBarRoom + 64, ToolsTop).Row(8, 0,
            SearchButton("BtnFilter").Width(162),
            IconButton("BtnDrawer", "sliders-horizontal", ToolHeight, Theme.Accent).Width(46)),
        IconButton("BtnQuit", "house", ToolHeight, Theme.Card, Theme.Secondary).At(Anchor.TopRight, Theme.SideBarRoom + 32, ToolsTop),
        Avatar("HeadImage", ToolHeight).At(Anchor.TopRight, Theme.SideBarRoom, ToolsTop).Clickable(),
        Group("Panel",
                Page("Panel", MapItemTemplate.Grid("Scroll View").WithNotice("No routes found", "search-x")),
                Page("Panel备用", Scroll("Scroll View", AreaTemplates.TileGrid()).WithNotice("No route collections yet", "heart")))
            .Fill((Theme.Margin, Theme.HeaderHeight, Theme.SideBarRoom - BarRoom, 0)).With<Mask>().With<PageSlide>(),
        SideBar(),
        .. Drawer(),
    ]).With<MapListController>().With<MapListExtraController>();

    /// <summary>
    /// The surrounding panel reaches BarRoom further right than the cards should, and the list
    /// gives it back here, so the scroll bar's strip lies inside the mask.
    /// </summary>
    private static Node Page(string name, Node list) => Group(name, list.Fill((0, 0, BarRoom, 0)));

    /// <summary>
    /// The label, not the group, takes the click and is named after its text, hence paths like
    /// "Container/Route".
    /// </summary>
    private static Node Tab(string name, string text) => Group(name,
        Label(text, Font.Strong with { Size = 11 }, text).Centered().Clickable(), Underline()).Size(64, ToolHeight);

    /// <summary>
    /// Delete sits at -24 - 8 = -32, just left of the pill. As its child it disappears with it
    /// outside the rider's uploads.
    /// </summary>
    private static Node Upload() => Pill("Upload", "Upload Route", Theme.Card, "upload").Height(ToolHeight)
        .With(IconButton("Delete", "trash-2", ToolHeight, Theme.Card).At(Anchor.Left, -ToolHeight - 8));

    /// <summary>
    /// The sorting controls are pinned to the bottom; the dropdown stops 36 short of the right
    /// margin to leave room for "Dir". The arrow starts as Up to match the controller's initial
    /// ascending order.
    /// </summary>
    private static Node[] Drawer() => FilterDrawer.Build(
        SearchField("SearchInput"),
        DrawerCaption("Distance"),
        Choice("distanceOptions"),
        DrawerCaption("Difficulty"),
        Group("DifficultyContainer", MapFilterOptions.diffDict.Keys.Select(Difficulty))
            .With(new GridLayout { Columns = 3, CellHeight = ToolHeight, Gap = 6 }),
        Tick("3dContainer", "3D routes only"),
        Tick("FavContainer", "Favourites only"),
        DrawerCaption("Sort by").AlongBottom(14, Theme.Margin, bottom: 52),
        Choice("FilterOptions").AlongBottom(Theme.ControlHeight, Theme.Margin, Theme.Margin + 36, Theme.Margin),
        Box("Dir", Theme.Background, 8).Size(Theme.ControlHeight).At(Anchor.BottomRight, Theme.Margin, Theme.Margin).Clickable()
            .With(Symbol("Image", Sprites.Load(RouteSprites.Up)).Size(14)));

    /// <summary>
    /// The label holds the unchanged key of diffDict, which the controller reads back to find the
    /// range.
    /// </summary>
    private static Node Difficulty(string level) => Box(level, Theme.Background, Theme.Round).Clickable()
        .With(Label("Text", Font.Strong).Centered().Change<Text>(label => label.Value = level));
}
