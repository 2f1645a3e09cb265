using Kestrane.Ui;
using static Kestrane.Ride.Ui.RidePanelTemplate;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Lists;

public static class NearByTemplates
{
    public const string Row = "UI/Prefab/Ride/Mobile/NearbyItem";
    public const string OwnRow = "UI/Prefab/Ride/Mobile/NearbyMajorItem";
    public const float HeadingHeight = 24, RowHeight = 28, Foot = 5;

    public static Node Panel() => Glass("NearPanel").Size(LeftWidth, HeadingHeight).At(Anchor.TopLeft, Edge, LeftTop).With(
        Label("Title", Font.Caption, "Nearby").AlongTop(HeadingHeight, 12, 50, top: 1),
        Group("NearByView").Row(0, 0, Icon("Icon", "users", 9, Theme.Secondary), Label("OnlineUserNum", Font.Figure(9)))
            .Height(HeadingHeight).At(Anchor.TopRight, 10, 1),
        Scroll("NearByScrollView", gap: 0).Fill((0, HeadingHeight, 0, 0))).With<NearByFactory>().Hidden();

    [Template(Row)]
    private static Node Other() => Rider("NearbyItem", Theme.Text);

    [Template(OwnRow)]
    private static Node Own() => Rider("NearbyMajorItem", Theme.Accent);

    private static Node Rider(string name, Color color) => Group(name,
        Avatar("Head", 18).At(Anchor.Left, 10),
        Flag("Country", 8).At(Anchor.BottomLeft, 22, 4),
        Label("Name", Font.Strong with { Color = color }).Ellipsis().AlongTop(14, 34, 49, top: 1),
        Label("Distance", Font.Figure(10) with { Color = color }).Aligned(Align.End).Size(40, 14).At(Anchor.TopRight, 10, 1),
        Label("Ratio", Font.Small).Size(52, 10).At(Anchor.TopLeft, 34, 15),
        Label("Speed", Font.Small).Aligned(Align.End).Size(52, 10).At(Anchor.TopRight, 10, 15)).Height(RowHeight).With<NearByItemScript>();
}
