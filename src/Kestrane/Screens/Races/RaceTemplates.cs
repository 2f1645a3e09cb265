/*
 * Declares the node trees of the race home, the race list, the detail modal, the banner and its
 * dot, each under the path by which it is created. The scripts attached here look up their parts
 * by name and path, so the names are a contract with RaceHomeScript, RaceListScript,
 * RaceModalScript, BannerCarousel and RaceScript. The private helpers without a template path
 * build pieces that these trees include.
 */
using Kestrane.Engine.Input;
using Kestrane.Screens.Routes;
using Kestrane.Ui;
using static Kestrane.Screens.Routes.LibraryPieces;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Races;

/// <summary>The race home, the race list and the detail modal.</summary>
internal static class RaceTemplates
{
    /// <summary>
    /// These paths are used twice, in the Template attribute and in the calls to Templates.Create.
    /// An attribute takes only constants, so they have to stay const.
    /// </summary>
    public const string Banner = "UI/Prefab/Race/BannerItem-Mobile";
    public const string Dot = "UI/Prefab/Race/DotItem";
    public const string Background = "Images/Race/RACE-BG";

    /// <summary>
    /// The tools at the top right stand in steps of 32, which is ToolHeight and a space of 8: the
    /// avatar at SideBarRoom, the next tool 32 further in. The list's title row ends at 64, clear
    /// of both.
    /// </summary>
    private const float ToolsTop = 10, ToolHeight = 24;
    private const float BannerWidth = 264, Gap = RaceCardTemplate.Gap;

    /// <summary>
    /// The card grid gets no cell height here because RaceHomeScript.OnFrame sets it from the room
    /// there is. Its bottom inset keeps the "All races" button free, and that button's "Panel" is
    /// the overlay that RaceMaskScript fades in.
    /// </summary>
    [Template(UIManager.PanelFolder + RaceHomeScript.PanelName)]
    private static Node Home() => Group(RaceHomeScript.PanelName,
        Header("Header", "Match", back: null),
        SearchButton("BtnGoListTop").Width(162).At(Anchor.TopRight, Theme.SideBarRoom + 32, ToolsTop),
        OwnAvatar(),
        Group("LeftContainer", Swiper()).AlongLeft(BannerWidth, Theme.HeaderHeight, Theme.Margin, Theme.Margin),
        Group("RightContainer",
                Group("Container-2").With(new GridLayout { Columns = 2, Gap = Gap }).Fill((0, 0, 0, Theme.ControlHeight + Gap)),
                Status("No races yet", "trophy"),
                Pill("BtnGoList", "All races", Theme.Card, "menu").AlongBottom(Theme.ControlHeight)
                    .With(Box("Panel", Color.Clear, Theme.Round).Outlined(Theme.Accent).With<PassThrough>().Fill()).With<RaceMaskScript>())
            .Fill((Theme.Margin + BannerWidth + Gap, Theme.HeaderHeight, Theme.SideBarRoom, Theme.Margin)),
        SideBar()).With<RaceHomeScript>();

    /// <summary>Its own picture shows when there are no banners.</summary>
    private static Node Swiper() => Picture("Swiper", Theme.Radius, Scenery(Landscape.Lagoon)).With<Mask>().With(
        Group("Viewport", Group("Content")),
        Group("DotList").Row(5, 0).At(Anchor.Bottom, y: 10),
        IconButton("Left", "chevron-left", 24, Theme.Glass).At(Anchor.Left, 8).Hidden(),
        IconButton("Right", "chevron-right", 24, Theme.Glass).At(Anchor.Right, 8).Hidden()).With<BannerCarousel>();

    /// <summary>
    /// The title has room for two lines and is aligned to the bottom, so a title of one line still
    /// sits just above the time.
    /// </summary>
    [Template(Banner)]
    private static Node BannerItem() => Picture("BannerItem-Mobile", fallback: Scenery(Landscape.Dusk)).With(
        Shade(radius: 0),
        Badge("Featured", "Featured").At(Anchor.TopLeft, 16, 16),
        Label("Title", Font.Title with { Size = 18 }).Wrapped(2).Change<Text>(text => text.VerticalAlign = Align.End)
            .AlongBottom(48, 16, 16, 62),
        Label("Time", Font.Body).Size(120, Theme.ControlHeight).At(Anchor.BottomLeft, 16, 28),
        PrimaryPill("BtnEnter", "Enter").Width(92).At(Anchor.BottomRight, 16, 28));

    /// <summary>
    /// White is also the tint that BannerCarousel gives to the dots that are not lit.
    /// </summary>
    [Template(Dot)]
    private static Node DotItem() => Box("DotItem", Color.White, Theme.Round).Size(5);

    /// <summary>
    /// The list reaches down to the panel's edge, and the margin below the last row comes from the
    /// grid's padding, so the cards scroll right to the edge. The drawer's nodes are spread into
    /// the root because RaceListScript's paths begin with "Conditions".
    /// </summary>
    [Template(UIManager.PanelFolder + "RaceListPanel")]
    private static Node List() => Group("RaceListPanel",
    [
        Group("SwitchMode").AlongTop(Theme.HeaderHeight, Theme.Margin, Theme.SideBarRoom + 64).Row(8, 0,
            IconButton("BtnReturn", "chevron-left", 22).PressedBy(Key.Escape),
            Label("Title", Font.Title, "All races").Grow(),
            PrimaryPill("BtnFilter", "Filter", "sliders-horizontal").Height(ToolHeight)),
        Box("Dir", Theme.Card, Theme.Round).Size(ToolHeight).At(Anchor.TopRight, Theme.SideBarRoom + 32, ToolsTop).Clickable()
            .With(Symbol("Image", Sprites.Load(RouteSprites.Down)).Size(14)),
        OwnAvatar(),
        Group("ListContainer", Cards().WithNotice("No races found", "search-x")).Fill(Theme.MenuInsets with { Bottom = 0 }),
        SideBar(),
        .. Drawer(),
    ]).With<RaceListScript>();

    /// <summary>
    /// The number of columns follows from the width, at 240 or more for each card. The height is
    /// fixed: of the 158, the foot of the card takes 74 and leaves 84 of the cover in view.
    /// </summary>
    private static Node Cards() =>
        Scroll("List", new GridLayout { MinCellWidth = 240, CellHeight = 158, Gap = Gap, Padding = (0, 0, 0, Theme.Margin) });

    private static Node[] Drawer()
    {
        // RaceListScript treats each child of StatusContainer as a status button and looks its
        // name up in RaceFilterOptions.statusDict, so a new chip needs an entry there, and nothing
        // but chips belongs in this group.
        var parts = FilterDrawer.Build(
            SearchField("SearchInput"),
            DrawerCaption("Status"),
            Group("StatusContainer", Chip("Btn1", "All"), Chip("Btn2", "Upcoming"), Chip("Btn3", "In progress"), Chip("Btn4", "Ended"))
                .With(new GridLayout { Columns = 2, CellHeight = ToolHeight, Gap = 6 }),
            Tick("ReserveContainer", "My races only"));
        // RaceListScript finds the FilterDrawer and its fields under this name, so the node that
        // Build returns last must be the one that holds them.
        parts[^1].Name = "Conditions";
        return parts;
    }

    private static Node Chip(string name, string text) => Pill(name, text, Theme.Background).Height(ToolHeight);

    /// <summary>
    /// RaceScript looks for "Avatar" directly under the panel, to show the rider's picture and to
    /// open the user panel on a click. The detail modal has none, and the lookup allows for that.
    /// </summary>
    private static Node OwnAvatar() => Avatar("Avatar", ToolHeight).At(Anchor.TopRight, Theme.SideBarRoom, ToolsTop).Clickable();

    /// <summary>
    /// The card starts at 298, which is 20 past the picture's right edge at 8 + 270. Escape presses
    /// "Exit" and so runs RaceModalScript.Close, which stops the clock and reloads the card that
    /// opened the modal.
    /// </summary>
    [Template(UIManager.PanelFolder + "RaceDetailModal")]
    private static Node Detail() => Modal("RaceDetailModal", Card("Container").Size(640, 286).With(
        Group("Main",
            Picture("Left", 8, Sprites.Load(RouteSprites.NoCover)).AlongLeft(270, 8, 8, 8),
            RaceCardTemplate.InModal().Fill((298, 18, Theme.Margin, Theme.Margin))),
        IconButton("Exit", "x", 24).At(Anchor.TopRight, 14, 14).PressedBy(Key.Escape))).With<RaceModalScript>();

    [Sprite(Background)]
    private static Sprite Backdrop() => Sprites.Box(Theme.Background);
}
