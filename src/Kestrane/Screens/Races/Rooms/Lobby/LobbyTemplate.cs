/*
 * Builds the lobby of a game room as a tree of named nodes: a header, a summary card at the left
 * and two rows of slots, with GameRoomDetailController on the root. Every slot carries a
 * GameRoomPlayerPanel, which finds its parts by paths such as "Player/Who/Name" and "kickModal",
 * so a name changed here must change there too. A slot opens on its invite group; the player, the
 * lock and the removal question stay hidden until the panel switches them on.
 */
using Kestrane.Engine.Input;
using Kestrane.Engine.Rendering;
using Kestrane.Ride.Figures;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Races.Rooms.Lobby;

internal static class LobbyTemplate
{
    /// <summary>
    /// GameRoomPlayerPanel builds Man when a member's Sex is 1, and Woman for any other value.
    /// </summary>
    public const string Man = "GameRoomPlayer", Woman = "GameRoomPlayer_NV";

    private const float SummaryWidth = 236, Gap = 8;

    /// <summary>Each slot's figure has a render layer to itself: this plus the slot's number.</summary>
    private const int LayerBase = 9;

    [Template(Man)]
    private static Node MaleFigure() => Cyclist.Build(Man, female: false);

    [Template(Woman)]
    private static Node FemaleFigure() => Cyclist.Build(Woman, female: true);

    /// <summary>
    /// The slots start at the margin plus 236 plus 8, which leaves a gap of 8 beside the summary.
    /// Rows from 1 and from 4 make slots 1 to 6, as many as the largest room that FormStep offers.
    /// </summary>
    [Template(UIManager.PanelFolder + "GameRoomDetailPanel")]
    private static Node Panel() => Group("GameRoomDetailPanel",
        Avatar("Avatar", 26).At(Anchor.TopLeft, Theme.Margin, 9),
        Label("Title", Font.Title, "Game Room").AlongTop(Theme.HeaderHeight, Theme.Margin + 34, 320),

        // The header's bar first: the keys go through the screen in reading order.
        NavBars.Top(),
        Summary().AlongLeft(SummaryWidth, Theme.HeaderHeight, Theme.Margin, Theme.Margin),
        Group("Slots").Fill((Theme.Margin + SummaryWidth + Gap, Theme.HeaderHeight, Theme.Margin, Theme.Margin))
            .Column(Gap, 0, SlotRow(first: 1), SlotRow(first: 4))).With<GameRoomDetailController>();

    /// <summary>
    /// The three keys of "Main" fill one area and a later one lies on an earlier one, so Start
    /// covers the other two while it is on.
    /// </summary>
    private static Node Summary() => Card("Summary").Column(8, 14,
        Group("Top").Height(14).Row(4, 0, [Label("Id", Font.Muted).Grow(), .. RoomPieces.KindBadges()]),
        Label("RoomName", Font.Title).Wrapped(2),
        Label("RouteName", Font.Muted).Ellipsis(),
        RoomPieces.Props(),
        RoomPieces.Altitude().Height(56),
        RoomPieces.BestTab(),
        Spacer(),
        Group("Buttons").Height(Theme.ControlHeight).Row(8, 0,
            Pill("quitBtn", "Leave").Width(76),

            // Ready lies on Cancel: a member sees both switched on when the lobby opens.
            Group("Main",
                Pill("cancelBtn", "Cancel ready", Theme.Line).Fill(),
                PrimaryPill("readyBtn", "Ready").Fill(),
                PrimaryPill("startBtn", "Start", icon: "play").Fill()).Height(Theme.ControlHeight).Grow()));

    /// <summary>
    /// Zero height with Grow lets both rows share the space evenly, whatever they hold; the slots
    /// do the same with their width. A first of 4 gives slots 4, 5 and 6.
    /// </summary>
    private static Node SlotRow(int first) =>
        Group("Row").Height(0).Grow().Row(Gap, 0, Enumerable.Range(first, 3).Select(Slot)).AlignItems(Align.Stretch);

    /// <summary>A taken slot is a button for the owner, which asks whether to remove its rider.</summary>
    private static Node Slot(int number) => Card($"Slot{number}").Width(0).Grow().Clickable().With(
        Player(number).Hidden(),
        Group("inviteModal").Fill().Column(10, 0, Icon("Icon", "bike", 32, Theme.Disabled), Pill("InviteBtn", "Invite", icon: "plus"))
            .Justify(Align.Center).AlignItems(Align.Center),
        Box("notInUseModal", Theme.Background.WithAlpha(0.7f), Theme.Radius).With(Icon("Icon", "lock", 18, Theme.Line)).Hidden(),
        Glass("kickModal").Fill().Column(12, 12,
            Label("Text", Font.Strong, "Remove this rider from the room?").Wrapped(3).Centered(),
            Group("Buttons").Height(Theme.ControlHeight).Row(6, 0,
                Pill("cancelBtn", "No").Grow().PressedBy(Key.Escape), PrimaryPill("kickBtn", "Yes").Grow().PressedBy(Key.Enter)))
            .Justify(Align.Center).With<KeyScope>().FocusStartsOn("Buttons/kickBtn").Hidden()).With(new GameRoomPlayerPanel(number));

    /// <summary>
    /// With LayerBase at 9, slots 1 to 6 take render layers 10 to 15, so other figures must keep
    /// off those.
    /// </summary>
    private static Node Player(int number) => Group("Player",
        Group("View").With<CameraView>().With(new FigureView(LayerBase + number)).Fill((48, 34, 2, 4)),
        Group("Who").AlongTop(22, 10, 10, top: 10).Row(6, 0,
            Avatar("Head", 22), Label("Name", Font.Strong).Ellipsis().Grow(), Badge("me", "Me")),
        Group("Figures").Width(56).At(Anchor.TopLeft, 10, 44).Column(6, 0,
            Figure("Weight", "Weight", "kg", size: 12), Figure("FTP", "FTP", "W", size: 12)),
        Group("Marks").At(Anchor.BottomLeft, 10, 10).Row(4, 0, Badge("owner", "Owner", Theme.Violet), Badge("ready", "Ready", Theme.Blue)));
}
