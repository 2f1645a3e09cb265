/*
 * Builds the race lobby as one tree of nodes, in which whatever depends on the race's state starts
 * hidden or faded to 0. Lobby joins the arrays of Hero, Facts, Side and Actions into the children
 * of a single panel, whose row lays out the buttons while the other parts keep the places given to
 * them. Those places derive from shared constants and from the imported Right and ButtonsBottom,
 * so changing one of these moves several parts together.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Ride.Ui.RouteBriefingTemplate;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The lobby: the race and its route at the left, its start and its field at the right, the buttons below.</summary>
internal static class RaceLobbyTemplate
{
    public const string Path = RaceResultTemplates.Folder + "CompetitonPanel";

    /// <summary>
    /// Right is the inset that the left column keeps from the window's right edge. The side card
    /// fits into that strip, less the margin at the edge and 8 between the columns.
    /// </summary>
    private const float Padding = 16, Left = Theme.Margin + Padding, SideWidth = Right - Theme.Margin - 8;
    /// <summary>
    /// Counted from the window's bottom: the facts card spans 60 to 160, and the hero picture ends
    /// 8 above it, at 168.
    /// </summary>
    private const float FactsBottom = 60, FactsHeight = 100, HeroBottom = FactsBottom + FactsHeight + 8;

    /// <summary>The panel's own layout is the row of buttons, of which the race decides which there are.</summary>
    [Template(Path)]
    private static Node Lobby() => Box("CompetitonPanel", Theme.Background).With<KeyScope>()
        .Row(8, (0, 0, Theme.Margin, ButtonsBottom), [.. Hero(), .. Facts(), .. Side(), .. Actions()])
        .Justify(Align.End).AlignItems(Align.End);

    /// <summary>
    /// The pictures share one area, so that a faded one can be brought in without moving anything.
    /// MapId takes the stretch from 16 to 76 inside Right, and MapName stops at 80, so the two do
    /// not meet.
    /// </summary>
    private static Node[] Hero()
    {
        Insets area = (Theme.Margin, 16, Right, HeroBottom);
        return
        [
            Card("LeftBack").Fill(area),
            Picture("MiddleBack", Theme.Radius, Scenery(Landscape.Lagoon)).Fill(area),
            Picture("MapRouteImage", Theme.Radius).Fill(area).Faded(0),
            Picture("CompetitionDesc", Theme.Radius, Scenery(Landscape.Lagoon)).Fill(area).Faded(0),
            Shade().Fill(area),
            Label("CompetitionName", Font.Title with { Size = 22 }).Ellipsis().AlongBottom(28, Left, Right + Padding, HeroBottom + 28),
            Label("MapName", Font.Strong).Ellipsis().AlongBottom(14, Left, Right + 80, HeroBottom + 12),
            Label("MapId", Font.Body).Aligned(Align.End).Size(60, 14).At(Anchor.BottomRight, Right + Padding, HeroBottom + 12),
        ];
    }

    /// <summary>
    /// The three figures start 90 apart, and the graph takes what is left from 270 on. MapDesc
    /// stops 100 short of the card's edge to leave room for "Read more".
    /// </summary>
    private static Node[] Facts() =>
    [
        Card("Facts").AlongBottom(FactsHeight, Theme.Margin, Right, FactsBottom),
        Figure("Distance", "Distance", size: 16).At(Anchor.BottomLeft, Left, FactsBottom + 58),
        Figure("Elevaction", "Climb", size: 16).At(Anchor.BottomLeft, Left + 90, FactsBottom + 58),
        Figure("Slope", "Grade", size: 16).At(Anchor.BottomLeft, Left + 180, FactsBottom + 58),
        Picture("AltitudeGraph").Change<RawImage>(graph => graph.Fit = Fit.Stretch)
            .AlongBottom(34, Left + 270, Right + Padding, FactsBottom + 56),
        Label("MapDesc", Font.Muted with { Size = 9 }).Wrapped(4).Change<Text>(text => text.VerticalAlign = Align.Start)
            .AlongBottom(46, Left, Right + 100, FactsBottom + 4),
        Group("ReadMore").Row(0, (6, 0), Label("Text", Font.Strong with { Color = Theme.Blue }, "Read more")).Height(20).Clickable()
            .At(Anchor.BottomRight, Right + 10, FactsBottom + 8).Hidden(),
    ];

    private static Node[] Side() =>
    [
        Card("SideCard").AlongRight(SideWidth, 16, FactsBottom, Theme.Margin),
        OnSide(Label("CompetitionStatus", Font.Title with { Color = Theme.Accent }), top: 30, height: 22),
        OnSide(Label("TimeTitle", Font.Caption, "Start Time"), top: 64, height: 10),
        OnSide(Label("Time", Font.Figure(14)), top: 76, height: 18),
        OnSide(Label("ContestantTile", Font.Muted), top: 108, height: 14),
        OnSide(AvatarRow.Build("PlayersPanel"), top: 126, height: AvatarRow.CellSize),
        OnSide(Label("GetReadyTitle", Font.Caption, "Get Ready"), top: 168, height: 10).Hidden(),
        OnSide(Label("GetReady", Font.Figure(36)), top: 180, height: 44).Hidden(),
        Group("SponsorTitle",
            Label("Caption", Font.Caption, "Sponsor").AlongTop(10),
            Picture("Sponsor", 6).Change<RawImage>(logo => logo.Fit = Fit.Contain).Size(120, 40).At(Anchor.BottomLeft))
            .Size(SideWidth - 2 * Padding, 54).At(Anchor.BottomRight, Left, FactsBottom + Padding).Hidden(),
    ];

    /// <summary>
    /// Left serves as a right inset here: the card stands a margin from the window's edge, and its
    /// content a padding further in.
    /// </summary>
    private static Node OnSide(Node node, float top, float height) =>
        node.Size(SideWidth - 2 * Padding, height).At(Anchor.TopRight, Left, top);

    /// <summary>
    /// Apply, Watch and RideNow share Enter and start hidden; two of them shown together would
    /// compete for the key. The bar and its text are centred on one line, 16 above ButtonsBottom:
    /// 14 + 4 / 2 and 6 + 20 / 2.
    /// </summary>
    private static Node[] Actions() =>
    [
        ProgressBar("Process", 100).Size(180, 4).At(Anchor.BottomLeft, Theme.Margin, ButtonsBottom + 14),
        Label("ProcessText", Font.Strong).Size(40, 20).At(Anchor.BottomLeft, Theme.Margin + 188, ButtonsBottom + 6).Hidden(),
        Pill("Cancel", "Cancel").Size(100, ButtonHeight).PressedBy(Key.Escape),
        Pill("Detail", "Detail", icon: "info").Height(ButtonHeight).Hidden(),
        Pill("CancelJoin", "Cancel Reservation").Height(ButtonHeight).Hidden(),
        PrimaryPill("Apply", "Apply").Size(142, ButtonHeight).PressedBy(Key.Enter).Hidden(),
        Pill("Watch", "Watch", Theme.Blue, icon: "eye").Size(142, ButtonHeight).PressedBy(Key.Enter).Hidden(),
        PrimaryPill("RideNow", "Ride Now").Size(142, ButtonHeight).PressedBy(Key.Enter).Hidden(),
    ];
}
