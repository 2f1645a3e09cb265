/*
 * Builds the screen that lists the game rooms, and the two smaller templates it is filled with: a
 * row for a room and a head for a rider in it. The panel holds the header tools, the scrolling
 * list and its pager, and after them the wizard, the password sheet, the two status sheets and the
 * download views. Controllers reach the nodes by name, and the rows use the names that RoomPieces
 * fills, so names have to stay in step with that code.
 */
using Kestrane.Engine.Input;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Screens.Races.Rooms.Downloads;
using Kestrane.Screens.Races.Rooms.Wizard;
using Kestrane.Ui;
using Kestrane.Ui.Kit;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Races.Rooms;

internal static class RoomListTemplate
{
    public const string Row = "Room", Head = "RoomHead";

    /// <summary>
    /// PagerRoom is both the pager's height and the list's bottom inset, so the two meet without
    /// overlapping. CreateWidth likewise sizes the create button and keeps the header clear of it:
    /// the 16 in the header's inset is 8 on either side of the button.
    /// </summary>
    private const float PagerRoom = 38, ButtonWidth = 92, CreateWidth = 112;

    /// <summary>The tools beside the header stand in its middle.</summary>
    private const float ToolsTop = (Theme.HeaderHeight - Theme.ControlHeight) / 2;

    /// <summary>
    /// Later children lie over earlier ones, so the sheets come after the list that they cover.
    /// </summary>
    [Template(UIManager.PanelFolder + "GameRoomListPanel")]
    private static Node Panel() => Group("GameRoomListPanel",
        Header("Header", "Game Room", "Back",
                IconButton("DownloadButton", "download", disc: Theme.Card)
                    .With(Badge("DownloadingNumber", "").At(Anchor.TopRight, -7, -4)).Hidden(),
                Field("Search", "Room ID or name", maxLength: 40).Width(170),
                IconButton("SearchButton", "search", disc: Theme.Card))
            .AlongTop(Theme.HeaderHeight, Theme.Margin, Theme.SideBarRoom + Theme.ControlHeight + CreateWidth + 16),
        Group("SwitchMode", PrimaryPill("GoList", "Create Room", icon: "plus").Fill())
            .Size(CreateWidth, Theme.ControlHeight).At(Anchor.TopRight, Theme.SideBarRoom + Theme.ControlHeight + 8, ToolsTop),
        Avatar("Avatar", Theme.ControlHeight).Clickable().At(Anchor.TopRight, Theme.SideBarRoom, ToolsTop),
        Scroll("Rooms", gap: 4).Fill((Theme.Margin, Theme.HeaderHeight, Theme.SideBarRoom, PagerRoom))
            .With(Status("No rooms found", "users")),
        PagerTemplates.Pager("Pager").AlongBottom(PagerRoom, Theme.Margin, Theme.SideBarRoom),
        NavBars.Side(),
        WizardTemplate.Build(),
        Password(),
        RoomStatusModal.InProgress(),
        RoomStatusModal.Done(),
        DownloadTemplates.Panel(),
        DownloadTemplates.BackgroundList()).With<GameRoomListController>();

    /// <summary>
    /// "Name" and "Title" occur under both "Room" and "Route", so they need their full path. The
    /// badges come in two sets, the second with the suffix "L" in the accent colour; ShowKind takes
    /// the same suffix, and a null room hides a set. In "Riders", 150 less the count's 20 and a gap
    /// of 6 leaves 124. Six heads of 22 that overlap by 2 take 22 + 5 * 20 = 122, and would not fit
    /// side by side.
    /// </summary>
    [Template(Row)]
    private static Node Room() => Card("Room").Height(47).Clickable().Row(14, (14, 0),
        Group("Room").Width(160).Column(2, 0,
            Group("Title").Height(16).Row(5, 0,
                Icon("Lock", "lock", 11, Theme.Yellow), Icon("LockL", "lock", 11, Theme.Accent),
                Label("Name", Font.Strong with { Size = 11 }).Ellipsis().Grow()),
            Label("Id", Font.Small)),
        Group("Route").Width(160).Column(2, 0,
            Group("Title").Height(16).Row(5, 0,
                [.. RoomPieces.KindBadges(), .. RoomPieces.KindBadges("L", Theme.Accent), Label("Name", Font.Body).Ellipsis().Grow()]),
            Group("Props").Height(10).Row(4, 0,
                [.. Fact("DistanceText", "route"), .. Fact("EleText", "mountain"), .. Fact("SlopeText", "trending-up")])),
        RoomPieces.Altitude().Height(28).Grow(),
        Group("Riders").Width(150).Row(6, 0,
            Group("Content").Row(-2, 0).Justify(Align.End).Grow(),
            Label("Members", Font.Strong).Width(20).Aligned(Align.End)),
        PrimaryPill("JoinBtn", "Join").Size(ButtonWidth, 24),
        Pill("CycingBtn", "Riding", Theme.Blue).Size(ButtonWidth, 24),
        Pill("ResultBtn", "Result", Theme.Line).Size(ButtonWidth, 24)).With<GameRoomCell>();

    /// <summary>
    /// The label's name tells the facts apart, as the icons share one. The three names used are
    /// those that RoomPieces.ShowProps writes to.
    /// </summary>
    private static Node[] Fact(string name, string icon) => [Icon("Icon", icon, 8, Theme.Secondary), Label(name, Font.Small).Width(36)];

    [Template(Head)]
    private static Node Member() => Group("RoomHead",
        Avatar("Head", 22).Outlined(Theme.Card),
        Crown("IconOwnerImg", Theme.Yellow),
        Crown("IconOwnerLightImg", Theme.Accent)).Size(22).With<GameRoomHead>();

    /// <summary>
    /// At 10 high and 8 above the top edge, the crown overlaps the head by 2.
    /// </summary>
    private static Node Crown(string name, Color color) =>
        Symbol(name, Sprites.Icon("crown", color, filled: true)).Size(10).At(Anchor.Top, 0, -8);

    /// <summary>
    /// Starts hidden; the Enter key presses "enterBtn".
    /// </summary>
    private static Node Password() => Modal("EnterRoomModal",
        Sheet("Modal", "Room Password", 300, 144, close: "Close").With(Group("Form").Fill(SheetInsets).Column(0, 0,
            Field("Password", "Password", FieldKind.Password, icon: "lock"),
            Spacer(),
            Group("Buttons").Height(Theme.ControlHeight).Row(8, 0,
                Pill("backBtn", "Back").Grow(), PrimaryPill("enterBtn", "Enter").Grow().PressedBy(Key.Enter)))))
        .With<GameRoomPassword>().Hidden();
}
