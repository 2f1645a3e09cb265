/*
 * Lays out a room's waiting screen as two templates: the whole panel, and the row for one member
 * under the Item key. The panel holds a card of route facts at the left and a column of members at
 * the right, whose "content" group starts without rows. The trees carry no data; the components
 * attached by the closing With calls are what can bring them to life.
 */
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Rooms;

internal static class RoomLoadingTemplate
{
    public const string Item = "LoadingItem";

    /// <summary>
    /// The members card and the Cancel pill share MembersWidth, and the card's bottom inset is the
    /// margin plus ButtonHeight plus 8, so it ends 8 above the pill.
    /// </summary>
    private const float MembersWidth = 270, FactsWidth = 300, ButtonHeight = 32;

    [Template(UIManager.PanelFolder + "GameRoomLoadingPanel")]
    private static Node Panel() => Box("GameRoomLoadingPanel", Theme.Background).With(
        Picture("MapRouteImage").Faded(0),
        Shade(radius: 0, darkest: 0.5f),
        Glass("Facts").Width(FactsWidth).At(Anchor.BottomLeft, Theme.Margin, Theme.Margin).Column(8, 16,
            Label("Id", Font.Muted),
            Label("RoomName", Font.Title with { Size = 20 }).Ellipsis(),
            Label("RouteName", Font.Strong).Ellipsis(),
            RoomPieces.Props(16),
            RoomPieces.Altitude().Height(44)),
        Glass("Members").AlongRight(MembersWidth, Theme.Margin, Theme.Margin + ButtonHeight + 8, Theme.Margin).Column(12, 16,
            Label("Title", Font.Heading, "Waiting for the other riders"),
            Group("content").Column(4, 0)),
        Pill("Cancel", "Cancel").Size(MembersWidth, ButtonHeight).At(Anchor.BottomRight, Theme.Margin, Theme.Margin))
        .With<GameRoomLoadingController>();

    /// <summary>
    /// The three name labels carry different colours and take the same growing place in the row.
    /// Two start hidden, so one name fills the space.
    /// </summary>
    [Template(Item)]
    private static Node Member() => Box("LoadingItem", Theme.Card, 8).Height(38).Row(8, (10, 0),
        Avatar("headImage", 26),
        Flag("countryImage"),
        Name("nameLoading", Theme.Secondary),
        Name("nameDone", Theme.Text).Hidden(),
        Name("nameMyself", Theme.Accent).Hidden(),
        Icon("loadingIcon", "loader-circle", 16, Theme.Secondary),
        Icon("doneIcon", "check", 16, Theme.Cyan)).With<GameRoomLoadingItem>();

    private static Node Name(string name, Color color) => Label(name, Font.Strong with { Color = color }).Ellipsis().Grow();
}
