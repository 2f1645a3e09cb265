/*
 * Builds the node trees of the race panels and their rows, each registered under a path constant
 * by which other code creates it. The heights are worked out from row counts, so that a list's
 * code can fit its panel to what it shows. The components attached here find their parts by node
 * name, so a name changed here must be changed there too.
 */
using Kestrane.Ui;
using static Kestrane.Ride.Ui.RidePanelTemplate;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Races;

/// <summary>What a race adds to the HUD: its clock and finishers at the left, the field at the right, spectators at the top.</summary>
public static class RaceHudTemplates
{
    public const string CountDownPanel = Folder + "CountDownPanel";
    public const string WatcherPanel = Folder + "WatcherPanel";
    public const string RankingPanel = Folder + "CompetitionRankingPanel";
    public const string RankingRow = Folder + "CompetitionRankingItem";
    public const string OwnRankingRow = Folder + "CompetitionRankingMajorItem";
    public const string TopRankPanel = Folder + "TopRankPanel";
    public const string TopRow = Folder + "TopRankingItem";

    /// <summary>The rows of a game room's live list, which look like a race's.</summary>
    public const string RoomRow = "UI/Prefab/Match/CompetitionRankingItem", OwnRoomRow = "UI/Prefab/Match/CompetitionRankingMajorItem";

    /// <summary>
    /// Shared with the result templates, so names must not clash between the two classes.
    /// </summary>
    private const string Folder = RaceResultTemplates.Folder;
    private const float ClockHeight = 58, HeadingHeight = 20, PagerHeight = 22;
    private const float RankingWidth = 176, RacerHeight = 25, RacerGap = 1.5f, FinisherHeight = 16.5f;

    /// <summary>
    /// The gap is counted after the last row too: a full page of 7 gives 20 + 7 * 26.5 + 22 =
    /// 227.5, and an empty one 42.
    /// </summary>
    public static float RankingHeight(int rows) => HeadingHeight + rows * (RacerHeight + RacerGap) + PagerHeight;

    /// <summary>
    /// Three finishers give 20 + 3 * 16.5 + 5 = 74.5; the 5 is room left below the last row.
    /// </summary>
    public static float TopHeight(int rows) => HeadingHeight + rows * FinisherHeight + 5;

    /// <summary>
    /// The bottom title keeps 62 free at its right for the elapsed time, which is 52 wide and
    /// stands 10 from the edge.
    /// </summary>
    [Template(CountDownPanel)]
    private static Node Clock() => Glass("CountDownPanel").Size(LeftWidth, ClockHeight).At(Anchor.TopLeft, Edge, LeftTop).With(
        Label("ConpetitionTimerTitle", Font.Caption).AlongTop(10, 12, 8, top: 6),
        Label("ConpetitionTimer", Font.Figure(22), "--:--:--").AlongTop(26, 12, 8, top: 15),
        Label("Title", Font.Caption, "Race time").AlongBottom(12, 12, 62, bottom: 5),
        Label("Timer", Font.Figure(10), "00:00:00").Aligned(Align.End).Size(52, 12).At(Anchor.BottomRight, 10, 5)).With<CountDownFactory>();

    /// <summary>
    /// Stands to the right of the left column, with its lower edge one Gap above the clock's top:
    /// its height, CellSize + 6, is taken off along with the Gap. It starts hidden, and
    /// CompetitionUIManager shows it while there are spectators.
    /// </summary>
    [Template(WatcherPanel)]
    private static Node Watchers() => AvatarRow.Build("WatcherPanel").With(new Image { Color = Theme.Glass, Radius = Theme.Round })
        .Change<RowLayout>(row => (row.Gap, row.Padding) = (6, (3, 0, 9, 0)))
        .With(Group("Head").Row(0, 0, Label("OnlineUserNum", Font.Figure(10))).Hidden(), Icon("Icon", "eye", 12, Theme.Secondary))
        .Height(AvatarRow.CellSize + 6).At(Anchor.TopLeft, Edge + LeftWidth + Gap, LeftTop - Gap - AvatarRow.CellSize - 6)
        .With<WatcherFactory>().Hidden();

    /// <summary>
    /// Starts invisible, with PassThrough and the height of no rows; the first CreateList that
    /// finds standings sets the height, fades it in and removes PassThrough. The list is inset by
    /// the heading and pager heights that RankingHeight adds, so a change to either must keep using
    /// the same constants.
    /// </summary>
    [Template(RankingPanel)]
    private static Node Ranking() => Glass("CompetitionRankingPanel").Size(RankingWidth, RankingHeight(0))
        .At(Anchor.TopRight, Edge, RightTop - MapRoom).With(
            Heading("Racing"),
            Group("Head").Row(0, 0, Icon("Icon", "users", 9, Theme.Secondary), Label("OnlineUserNum", Font.Figure(9)))
                .Height(HeadingHeight).At(Anchor.TopRight, 10, 1),
            Scroll("List", RacerGap, (4, 0)).Fill((0, HeadingHeight, 0, PagerHeight)),
            IconButton("Pre", "chevron-left", 20).At(Anchor.Bottom, -36, 1),
            Label("Rank", Font.Strong with { Size = 9 }).Centered().Size(44, 20).At(Anchor.Bottom, y: 1),
            IconButton("Next", "chevron-right", 20).At(Anchor.Bottom, 36, 1))
        .Faded(0).With<PassThrough>().With<CompetitionRankingFactory>();

    /// <summary>
    /// Hangs one Gap below the clock, so it moves with ClockHeight. It starts transparent and with
    /// no rows, like the ranking.
    /// </summary>
    [Template(TopRankPanel)]
    private static Node Finishers() => Glass("TopRankPanel").Size(LeftWidth, TopHeight(0))
        .At(Anchor.TopLeft, Edge, LeftTop + ClockHeight + Gap)
        .With(Heading("Finishers"), Scroll("List", gap: 0).Fill((0, HeadingHeight, 0, 0)))
        .Faded(0).With<PassThrough>().With<TopRankingFactory>();

    [Template(RankingRow)]
    private static Node OtherRacer() => Racer("CompetitionRankingItem", Font.Body);

    /// <summary>
    /// Differs from the other riders' row only in the font of the name; CompetitionRankingFactory
    /// picks it where IsSelf is set.
    /// </summary>
    [Template(OwnRankingRow)]
    private static Node OwnRacer() => Racer("CompetitionRankingMajorItem", Font.Figure(10));

    /// <summary>
    /// The same tree under the game room's path, so a change to Racer alters both screens.
    /// </summary>
    [Template(RoomRow)]
    private static Node OtherRoomRider() => OtherRacer();

    [Template(OwnRoomRow)]
    private static Node OwnRoomRider() => OwnRacer();

    /// <summary>
    /// The flag overlaps the avatar's lower right: the avatar runs from 10 + 8 + 4 = 22 to 35, and
    /// the flag begins at 30.
    /// </summary>
    [Template(TopRow)]
    private static Node Finisher() => Group("TopRankingItem").Height(FinisherHeight).Row(4, (10, 0),
        Label("Rank", Font.Figure(9) with { Color = Theme.Yellow }).Centered().Width(8),
        Avatar("Head", 13),
        Label("Name", Font.Body with { Size = 9 }).Ellipsis().Grow(),
        Label("Timer", Font.Figure(9)),
        Flag("Country", 7).At(Anchor.BottomLeft, 30, 1)).With<TopRankingItem>();

    private static Node Heading(string title) => Label("Title", Font.Caption, title).AlongTop(HeadingHeight, 12, 44, top: 1);

    /// <summary>
    /// Widths are tuned to each other: the name begins at 51, past the avatar that ends at 27 + 18
    /// = 45, and stops 46 from the right, where the distance takes 40 plus its margin of 6. Ratio
    /// and speed share the line below, from 13.5 down.
    /// </summary>
    private static Node Racer(string name, TextStyle nameStyle) => Box(name, Theme.Card, 6).Height(RacerHeight).With(
        Label("Rank", Font.Figure(10)).Centered().AlongLeft(22, left: 3),
        Avatar("Head", 18).At(Anchor.Left, 27),
        Flag("Country", 8).At(Anchor.BottomLeft, 39, 2),
        Label("Name", nameStyle).Ellipsis().AlongTop(13, 51, 46, top: 1),
        Label("Distance", Font.Figure(10)).Aligned(Align.End).Size(40, 13).At(Anchor.TopRight, 6, 1),
        Label("Ratio", Font.Small).Size(54, 10).At(Anchor.TopLeft, 51, 13.5f),
        Label("Speed", Font.Small).Aligned(Align.End).Size(54, 10).At(Anchor.TopRight, 6, 13.5f)).With<CompetitionRankingItem>();
}
