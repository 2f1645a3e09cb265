/*
 * Lays out the ride history page and the cards for uploaded and for local rides. Both cards take
 * their left part from Summary, whose names form the path in RecordFigures.Main, so that one
 * method can fill either. ResultListController creates the cards from the two path constants, and
 * RouteItem and LocalRouteItem find their buttons and texts by name.
 */
using Kestrane.Ui;
using static Kestrane.Screens.Routes.LibraryPieces;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Routes.History;

/// <summary>The ride history and its two kinds of card.</summary>
internal static class HistoryTemplates
{
    public const string RecordCard = "UI/Prefab/ResultList/RouteItem-Mobile";
    public const string LocalCard = "UI/Prefab/ResultList/LocalRouteItem-Mobile";

    private const float CardHeight = 80;
    private const float CoverWidth = 114;
    /// <summary>
    /// Summary keeps this much free at the card's right. Buttons takes 100 of it and stays 4 off
    /// the edge.
    /// </summary>
    private const float ButtonsWidth = 104;

    private static readonly TextStyle Fact = Font.Body with { Size = 9.5f };

    /// <summary>
    /// RouteList stands before MatchList because StartScroll slides to a page by tab number, 0 for
    /// routes and 1 for races. The scroll area reaches BarRoom past the right margin and Rides pads
    /// its cards by the same amount, so the cards still end at the margin.
    /// </summary>
    [Template(UIManager.PanelFolder + "ResultListPanel")]
    private static Node Panel() => Group("ResultListPanel",
        Header("LTPanel", "Ride history", back: "Button"),
        Group("RideResultList", Group("ListPanel",
            Tab("BtnRoute", "Routes").At(Anchor.Top, -76, 10),
            Tab("BtnMatch", "Races").At(Anchor.Top, -4, 10),
            SearchField("SearchInput").Width(180).At(Anchor.TopRight, Theme.SideBarRoom + 36, 8),
            Group("Scroll", Group("Viewport", Group("Content",
                    Rides("RouteList", "No rides yet", "bike"),
                    Rides("MatchList", "No races ridden yet", "trophy")).With<PageSlide>()).With<Mask>())
                .Fill((Theme.Margin, Theme.HeaderHeight, Theme.Margin - BarRoom, 0)))).With<ResultListController>(),

        // After the tabs and the search, which stand left of it: the keys go in reading order.
        IconButton("SwitchAccountButton", "log-out", disc: Theme.Card)
            .At(Anchor.TopRight, Theme.SideBarRoom, (Theme.HeaderHeight - Theme.ControlHeight) / 2))
        .With<ResultListPanelController>();

    /// <summary>
    /// The tabs are 64 wide with centres 72 apart, at -76 and -4, which leaves 8 between them.
    /// </summary>
    private static Node Tab(string name, string text) =>
        Group(name, Label("Text", Font.Strong with { Size = 11 }, text).Centered(), Underline()).Size(64, 24).Clickable();

    private static Node Rides(string name, string emptyText, string emptyIcon) =>
        Scroll(name, 8, (0, 1, BarRoom, Theme.Margin)).WithNotice(emptyText, emptyIcon);

    /// <summary>
    /// BigLeft must stay a direct child of the card, since BigLeftController looks for the
    /// RouteItem on its parent. Right, RightMatch and RightDot lie over the same strip, and
    /// RouteItem.SetButtonColor shows one of them at a time.
    /// </summary>
    [Template(RecordCard)]
    private static Node Record() => Card("RouteItem-Mobile").Height(CardHeight).Outlined(Theme.Card).With(
        Summary(Progress(), Group("ShareContainer", IconButton("Wx", "share-2", 22, Theme.Raised)).Size(22).At(Anchor.TopRight),
            Figure("Times"), Figure("Rank")).Clickable().Change<Button>(button => button.ShowsPointer = false).With<BigLeftController>(),
        Group("RightDot").Row(8, 0,
            IconButton("BtnDelete", "trash-2", color: Theme.Secondary),
            IconButton("BtnDot", "ellipsis", disc: Theme.Card)).At(Anchor.Right, 20),
        Buttons("Right", PrimaryPill("BtnContinue", "Continue"), Pill("BtnReRide", "ReRide"), Pill("BtnDelete", "Detail")),
        Buttons("RightMatch", PrimaryPill("BtnRide", "Ride"), Pill("BtnDetail", "Detail"))).With<RouteItem>();

    /// <summary>
    /// Has neither share button nor opening click, so its buttons are in view except while
    /// LocalRouteItem uploads the ride.
    /// </summary>
    [Template(LocalCard)]
    private static Node Local() => Card("LocalRouteItem-Mobile").Height(CardHeight).With(
        Summary(Badge("State", "Not uploaded", Theme.Violet).At(Anchor.Right), null),
        Buttons("Right", PrimaryPill("BtnContinue", "Upload"), Pill("BtnDelete", "Delete"))).With<LocalRouteItem>();

    /// <summary>The cover and the figures, with <paramref name="side"/> at their right.</summary>
    private static Node Summary(Node side, Node? share, params Node[] moreFigures) => Group("BigLeft",
        Picture("CoverImage", 6, Sprites.Load(RouteSprites.NoCover)).AlongLeft(CoverWidth, 8, 8, 8),
        Group("Left",
            Group("Main",
                Label("Name", Font.Heading).Ellipsis().AlongTop(22, right: 136),
                Label("Time", Fact with { Color = Theme.Secondary }).Aligned(Align.End).Size(104, 22).At(Anchor.TopRight, 30),
                Group("Row1").Row(14, 0, [Figure("Time"), Figure("Distance"), .. moreFigures]).AlongTop(16, top: 26),
                Group("Row2", Figure("Device").Ellipsis()).AlongTop(16, top: 43),
                share).Fill((0, 8, 84, 8)),
            side).Fill((CoverWidth + 20, 0, 8, 0))).Fill((0, 0, ButtonsWidth, 0));

    /// <summary>
    /// Rich, because RecordFigures.Labelled puts a colour tag around the caption.
    /// </summary>
    private static Node Figure(string name) => Label(name, Fact).Rich();

    /// <summary>
    /// Image lies over Rail in the same place, and RouteItem sets how much of it is filled. The
    /// node bf holds the percent sign, so Value takes the bare number.
    /// </summary>
    private static Node Progress() => Group("Progress",
        Label("Value", Font.Figure(20)).Aligned(Align.End).AlongTop(24, right: 14),
        Label("bf", Font.Strong, "%").Size(12, 14).At(Anchor.TopRight, 0, 8),
        Box("Rail", Theme.Line.WithAlpha(0.5f), Theme.Round).AlongBottom(4),
        Box("Image", Theme.Accent, Theme.Round).AlongBottom(4)).Size(56, 32).At(Anchor.Right);

    /// <summary>
    /// Three buttons need 3 × 20 + 2 × 3 = 66 of the card's height of 80; a fourth would need 89
    /// and not fit.
    /// </summary>
    private static Node Buttons(string name, params Node[] buttons) => Group(name)
        .Column(3, (8, 0), buttons.Select(button => button.Height(20).Change<RowLayout>(row => row.Padding = (4, 0))))
        .Justify(Align.Center).AlongRight(ButtonsWidth - 4, right: 4);
}
