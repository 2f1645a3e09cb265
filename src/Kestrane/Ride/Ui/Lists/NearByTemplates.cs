/*
 * Lays out the nearby card and its two kinds of row, and works out the card's height.
 * NearByFactory creates rows by the two paths and finds its labels and scroll content by node
 * name, so names here and there must change together.
 */
using Kestrane.Ui;
using static Kestrane.Ride.Ui.RidePanelTemplate;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Lists;

public static class NearByTemplates
{
    public const string Row = "UI/Prefab/Ride/Mobile/NearbyItem";
    public const string OwnRow = "UI/Prefab/Ride/Mobile/NearbyMajorItem";

    private const float HeadingHeight = 22, RowHeight = 26, Foot = 4;

    /// <summary>For as many whole rows as the left column of a HUD of that height holds.</summary>
    public static float PanelHeight(int rows, float hudHeight)
    {
        // The cast drops a row that would fit only in part; rows beyond this number are reached by
        // scrolling.
        var fitting = (int)((hudHeight - LeftTop - LeftBottom - HeadingHeight - Foot) / RowHeight);
        // Three rows that fit give 22 + 3 * 26 + 4 = 104; without rows only the heading's 22
        // remain.
        return HeadingHeight + (rows > 0 ? Math.Min(rows, fitting) * RowHeight + Foot : 0);
    }

    /// <summary>
    /// The scroll view keeps HeadingHeight and Foot free, the same amounts that PanelHeight adds
    /// around the rows.
    /// </summary>
    public static Node Panel() => Glass("NearPanel").Size(LeftWidth, HeadingHeight).At(Anchor.TopLeft, Edge, LeftTop).With(
        Label("Title", Font.Caption, "Nearby").AlongTop(HeadingHeight, 12, 50, top: 1),
        Group("NearByView").Row(0, 0, Icon("Icon", "users", 9, Theme.Secondary), Label("OnlineUserNum", Font.Figure(9)))
            .Height(HeadingHeight).At(Anchor.TopRight, 10, 1),
        Scroll("NearByScrollView", gap: 0, padding: (4, 0)).Fill((0, HeadingHeight, 0, Foot))).With<NearByFactory>().With<Layer>().Hidden();

    [Template(Row)]
    private static Node Other() => Rider("NearbyItem", Theme.Text);

    [Template(OwnRow)]
    private static Node Own() => Rider("NearbyMajorItem", Theme.Accent);

    /// <summary>
    /// Both rows share this layout and differ in name and colour. The distance takes 54 at most,
    /// and the name gets the rest, cut with an ellipsis.
    /// </summary>
    private static Node Rider(string name, Color color) => Group(name,
        Avatar("Head", 18).At(Anchor.Left, 5),
        Flag("Country", 8).At(Anchor.BottomLeft, 17, 3),
        Label("Ratio", Font.Small).Size(52, 10).At(Anchor.TopLeft, 29, 14),
        Label("Speed", Font.Small).Aligned(Align.End).Size(52, 10).At(Anchor.TopRight, 6, 14))
        .Row(4, (29, 1, 6, 11),
            Label("Name", Font.Strong with { Color = color }).Ellipsis().Grow(),
            Label("Distance", Font.Figure(10) with { Color = color }).FitWidth(most: 54))
        .Height(RowHeight).With<NearByItemScript>();
}
