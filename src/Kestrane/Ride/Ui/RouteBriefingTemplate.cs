/*
 * Lays out the loading screen that RouteBriefing fills. Build joins four groups of nodes under one
 * box: the picture with the route's name, the card of facts, the ranking, and the progress bar
 * with its buttons. The groups are placed by shared constants measured from the window's edges, so
 * changing one constant moves its neighbours with it. Node names are the link to the component,
 * which looks them up as strings, and Tips is read by both sides.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui;

/// <summary>The face of a loading screen: the route at the left, its ranking at the right, progress and buttons below.</summary>
public static class RouteBriefingTemplate
{
    /// <summary>
    /// The key under which the row is registered below and by which RouteBriefing creates it.
    /// </summary>
    public const string ViewAll = "UI/Prefab/Ride/Mobile/ViewAll";

    /// <summary>From the window's bottom to the buttons.</summary>
    public const float ButtonsBottom = 16;

    public const float ButtonHeight = 32;

    private const float RankingWidth = 250;
    private const float Left = Theme.Margin + 16;
    /// <summary>
    /// The right inset of the picture and the facts: the ranking card's margin and width, plus a
    /// gap of 8.
    /// </summary>
    public const float Right = Theme.Margin + RankingWidth + 8;
    /// <summary>
    /// HeroBottom comes to 60 + 92 + 8 = 160, which puts the picture 8 above the top of the facts
    /// card at 152.
    /// </summary>
    private const float FactsBottom = 60, FactsHeight = 92, HeroBottom = FactsBottom + FactsHeight + 8;

    /// <summary>Each figure, and the tip that shows while the pointer is over it.</summary>
    internal static readonly (string Figure, string Tip)[] Tips =
        [("Distance", "DistanceTip"), ("Elevaction", "ElevactionTip"), ("Slope", "SlopeTip"), ("RideNum", "RideTip")];

    /// <summary>Has a <see cref="RouteBriefing"/>. "Process", "ProcessText", "Cancel" and "RideNow" are the caller's to drive.</summary>
    public static Node Build(string name) =>
        Box(name, Theme.Background).With<KeyScope>().With([.. Hero(), .. Facts(), .. Ranking(), .. Actions()]).With<RouteBriefing>();

    /// <summary>
    /// The scenery and the route's picture fill the same area, and the latter starts at opacity 0.
    /// The scenery is therefore what shows until RouteBriefing fades the picture in, and it stays
    /// if there is none.
    /// </summary>
    private static Node[] Hero()
    {
        Insets area = (Theme.Margin, 16, Right, HeroBottom);
        return
        [
            Picture("Scenery", Theme.Radius, Scenery(Landscape.Day)).Fill(area),
            Picture("MapRouteImage", Theme.Radius).Fill(area).Faded(0),
            Shade().Fill(area),
            Badge("level", "").At(Anchor.TopLeft, Left, 30).Hidden(),
            Label("MapName", Font.Title with { Size = 22 }).Ellipsis().AlongBottom(28, Left, Right + 16, HeroBottom + 28),
            Flag("Country").At(Anchor.BottomLeft, Left, HeroBottom + 14),
            Label("MapId", Font.Body).Size(60, 14).At(Anchor.BottomLeft, Left + 20, HeroBottom + 12),
            Label("UploadByUserName", Font.Body).Ellipsis().Aligned(Align.End).Size(160, 14)
                .At(Anchor.BottomRight, Right + 60, HeroBottom + 12),
            Flag("UploadByCountry").At(Anchor.BottomRight, Right + 40, HeroBottom + 14),
            Avatar("UploadByHead", 20).At(Anchor.BottomRight, Right + 14, HeroBottom + 9).Hidden(),
        ];
    }

    /// <summary>
    /// The first argument is an index into Tips, so the order here must match that array: column 1
    /// is captioned "Climb" but its node is named "Elevaction". The graph starts at Left + 350,
    /// past the fourth column at Left + 270.
    /// </summary>
    private static Node[] Facts() =>
    [
        Card("Facts").AlongBottom(FactsHeight, Theme.Margin, Right, FactsBottom),
        .. Fact(0, "Distance", "Length of the route"),
        .. Fact(1, "Climb", "Total climb"),
        .. Fact(2, "Grade", "Average grade"),
        .. Fact(3, "Rides", "Times ridden"),
        Picture("AltitudeGraph").Change<RawImage>(graph => graph.Fit = Fit.Stretch)
            .AlongBottom(34, Left + 350, Right + 16, FactsBottom + 46),
        Label("MapDesc", Font.Muted with { Size = 9 }).Wrapped(3).Change<Text>(text => text.VerticalAlign = Align.Start)
            .AlongBottom(36, Left, Right + 16, FactsBottom + 4),
    ];

    private static Node[] Fact(int column, string caption, string tip)
    {
        // Columns are 90 apart, so column 2 starts at Left + 180.
        var x = Left + column * 90;
        // The figure receives the pointer events that RouteBriefing adds, and the tip above it
        // starts transparent until they fade it in.
        return
        [
            Figure(Tips[column].Figure, caption, size: 16).With(new Image { Color = Color.Clear })
                .At(Anchor.BottomLeft, x, FactsBottom + 48),
            Badge(Tips[column].Tip, tip, Theme.Line).With<PassThrough>().Faded(0)
                .At(Anchor.BottomLeft, x - 7, FactsBottom + 82),
        ];
    }

    /// <summary>
    /// The status ends 32 above the card's bottom, which leaves room for the rider's own row: that
    /// row is pushed to the bottom even when the ranking is empty. The title stays hidden until
    /// there are entries.
    /// </summary>
    private static Node[] Ranking() =>
    [
        Card("RankingCard").AlongRight(RankingWidth, 16, FactsBottom, Theme.Margin),
        Label("RankingTitle", Font.Heading, "Ranking").Size(RankingWidth - 28, 18).At(Anchor.TopRight, Theme.Margin + 14, 28).Hidden(),
        Named("RankingStatus", Status("Nobody has ridden this route yet", "trophy"))
            .AlongRight(RankingWidth, 16, FactsBottom + 32, Theme.Margin),
        Group("MapRanking").Column(2, 0).AlongRight(RankingWidth - 16, 52, FactsBottom + 8, Theme.Margin + 8),
    ];

    /// <summary>
    /// The insets chain from right to left: Cancel sits at 142 + 8 = 150 past the margin to clear
    /// "Ride Now", and the bar ends at 100 + 40 + 8 = 148 past Right to clear the percentage label.
    /// </summary>
    private static Node[] Actions() =>
    [
        ProgressBar("Process", 100).AlongBottom(4, Theme.Margin, Right + 148, ButtonsBottom + 14),
        Label("ProcessText", Font.Strong).Size(40, 20).At(Anchor.BottomRight, Right + 100, ButtonsBottom + 6).Hidden(),
        Pill("Cancel", "Cancel").Size(100, ButtonHeight).At(Anchor.BottomRight, Theme.Margin + 150, ButtonsBottom).PressedBy(Key.Escape),
        PrimaryPill("RideNow", "Ride Now").Size(142, ButtonHeight).At(Anchor.BottomRight, Theme.Margin, ButtonsBottom).PressedBy(Key.Enter),
    ];

    /// <summary>
    /// Status is called without a name, so the name is set afterwards; returning the node keeps the
    /// layout calls chainable.
    /// </summary>
    private static Node Named(string name, Node node)
    {
        node.Name = name;
        return node;
    }

    /// <summary>
    /// Clickable, but without a handler: RouteBriefing attaches one when it creates the row, since
    /// the link depends on the route.
    /// </summary>
    [Template(ViewAll)]
    private static Node ViewAllRow() =>
        Group("ViewAll", Label("Text", Font.Strong with { Color = Theme.Blue }, "View all").Centered()).Height(22).Clickable();
}
