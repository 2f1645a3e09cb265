/*
 * Builds the result panels as trees of nodes, and the podium badges as sprites. Board is the
 * shared frame: Mine and Podium stand at the same spot, Podium hidden, and ResultBoard later finds
 * the nodes by name to fill them, or to swap the two for a spectator. Result and Captions both
 * draw on Columns, which keeps the figures under their captions. Renaming a node or a sprite path
 * here therefore means changing the code that looks it up.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Races;

/// <summary>The final results: the rider's own at the left, everyone's at the right. Parts are placed from the middle.</summary>
public static class RaceResultTemplates
{
    public const string Folder = "UI/Prefab/Match/Mobile/";
    public const string Panel = Folder + "CompetitionResultPanel";
    public const string Row = Folder + "FinalRankingItem";
    public const string SpectatorList = Folder + "CompetitionWatcherList";
    public const string SpectatorRow = "UI/Prefab/Match/FinalRankingItem";

    /// <summary>Followed by the place, the sprite of a podium badge.</summary>
    public const string BadgeFolder = "Images/Ride/Match/top-";

    /// <summary>
    /// The side column spans -377 to -187 and the list -175 to 377, so 12 lie between them, and 18
    /// remain at either side of the card's 790.
    /// </summary>
    private const float SideWidth = 190, SideHeight = 244, SideX = -282, ListWidth = 552, ListX = 101, RankWidth = 38;
    private const float TitleY = 149, ButtonsY = -146;

    /// <summary>
    /// Name is the node's name in a row, Caption the heading above it. The widths add up to 336;
    /// with 38 for the place, seven gaps of 6 and 10 at the right, the captions leave 126 of the
    /// list's 552 to the rider.
    /// </summary>
    private static readonly (string Name, string Caption, float Width)[] Columns =
    [
        ("Timer", "Time", 54), ("GAP", "Gap", 58), ("Power", "Power", 50),
        ("WKG", "W/KG", 58), ("Heart", "BPM", 46), ("Source", "Device", 70),
    ];

    /// <summary>A whole result panel with its <see cref="ResultBoard"/>. "Close" and the share buttons are the caller's to bind.</summary>
    public static Node Board(string name, string title) => Modal(name,
        Card("Card").Size(790, 350),
        Icon("TitleImage", "trophy", 18, Theme.Yellow).At(Anchor.Middle, -368, TitleY),
        Label("Title", Font.Title, title).Size(400, 24).At(Anchor.Middle, -152, TitleY),
        Label("CloseTitle", Font.Muted, "Close Gate").Aligned(Align.End).Size(160, 20).At(Anchor.Middle, 210, TitleY).Hidden(),
        Label("CloseTime", Font.Figure(16) with { Color = Theme.Yellow }).Aligned(Align.End).Size(82, 20)
            .At(Anchor.Middle, 336, TitleY).Hidden(),
        Mine().Size(SideWidth, SideHeight).At(Anchor.Middle, SideX, 5),
        Podium().Size(SideWidth, SideHeight).At(Anchor.Middle, SideX, 5).Hidden(),
        Label("WatchTitle", Font.Caption, "Podium").Centered().Size(SideWidth, 12).At(Anchor.Middle, SideX, 110).Hidden(),
        Captions().Size(ListWidth, 14).At(Anchor.Middle, ListX, 120),
        Scroll("ScrollView", gap: 4).Size(ListWidth, 226).At(Anchor.Middle, ListX, -4),
        Status("Waiting for the results", "timer").Size(ListWidth, 226).At(Anchor.Middle, ListX, -4),
        ShareButtons.Build().Size(400, 32).At(Anchor.Middle, -177, ButtonsY),
        PrimaryPill("Close", "Close").Size(142, 32).At(Anchor.Middle, 306, ButtonsY).PressedBy(Key.Escape))
        .With<ResultBoard>();

    [Template(Panel)]
    private static Node RacePanel() => Board("CompetitionResultPanel", "Race results")
        .With(Pill("ShareButton", "Share", icon: "share-2").Size(120, 32).At(Anchor.Middle, -317, ButtonsY))
        .With<CompetitionResultFactory>();

    [Template(SpectatorList)]
    private static Node ListForSpectators() => Modal("CompetitionWatcherList",
        Sheet("Card", "Race results", ListWidth + 40, 340, close: "Close"),
        Scroll("ScrollView", gap: 4).Size(ListWidth, 272).At(Anchor.Middle, 0, -14)).With<CompetitionWatcherFactory>();

    /// <summary>
    /// Ranking takes no column of its own: it lies along the left edge, as wide as RankHead, and so
    /// puts the place on that box.
    /// </summary>
    [Template(Row)]
    private static Node Result() => Box("FinalRankingItem", Color.White, 6).Height(30).Row(6, (0, 0, 10, 0),
        [
            Box("RankHead", Color.White, 6).Size(RankWidth, 30),
            Avatar("Head", 22).Hidden(),
            Flag("Country").Hidden(),
            Label("Name", Font.Strong with { Size = 11 }).Ellipsis().Grow(),
            .. Columns.Select(column =>
                Label(column.Name, column.Name == "Timer" ? Font.Figure(11) : Font.Body).Aligned(Align.End).Width(column.Width)),
            Label("Ranking", Font.Figure(12)).Centered().AlongLeft(RankWidth),
        ]).With<FinalRankingItemScript>();

    [Template(SpectatorRow)]
    private static Node ResultForSpectators() => Result();

    /// <summary>
    /// The gap of 6, the 10 at the right and RankWidth repeat those of Result; a change to one
    /// alone would shift the captions off their columns.
    /// </summary>
    private static Node Captions() => Group("Captions").Row(6, (0, 0, 10, 0),
    [
        Label("Place", Font.Caption, "#").Centered().Width(RankWidth),
        Label("Name", Font.Caption, "Rider").Grow(),
        .. Columns.Select(column => Label(column.Name, Font.Caption, column.Caption).Aligned(Align.End).Width(column.Width)),
    ]);

    /// <summary>
    /// The dashes stand until ResultBoard.ShowMine brings a result. TOP has no sprite until then,
    /// and is shown just for a place on the podium.
    /// </summary>
    private static Node Mine()
    {
        var mine = Box("Mine", Color.White, Theme.Radius).With(
            Avatar("Head", 64).Outlined(Color.White, 2).At(Anchor.Top, y: 22),
            Symbol("TOP", null).Size(30).At(Anchor.Top, 28, 62).Hidden(),
            Label("RankingTitle", Font.Caption, "Your place").Centered().AlongTop(10, top: 108),
            Label("Ranking", Font.Figure(42), "---").Centered().AlongTop(50, top: 119),
            Label("TimerTitle", Font.Caption, "Time").Centered().AlongTop(10, top: 181),
            Label("Timer", Font.Figure(22), "--:--:--").Centered().AlongTop(28, top: 193));
        // Two equal ends give a plain ground. ShowMine sets the same pair for a place off the
        // podium, and the podium's colours otherwise.
        mine.Blend((Theme.Background, Theme.Background));
        return mine;
    }

    private static Node Podium() => Box("Ranking", Theme.Background, Theme.Radius).With(
        Winner("TopHead", 1, size: 64).At(Anchor.Top, 0, 38),
        Winner("SecondHead", 2, size: 48).At(Anchor.Top, -45, 148),
        Winner("ThirdHead", 3, size: 48).At(Anchor.Top, 45, 148));

    /// <summary>
    /// A name may be 1.75 times as wide as its avatar, so 84 for a head of 48; with second and
    /// third place 90 apart, 6 remain between their names. It stays hidden until
    /// ResultBoard.ShowForSpectator has a result for the place, so that two finishers leave no
    /// empty third head.
    /// </summary>
    private static Node Winner(string name, int place, float size) => Avatar(name, size).With(
        Symbol("Badge", Sprites.Load(BadgeFolder + place)).Size(22).At(Anchor.BottomRight, -4, -4),
        Label("Name", Font.Strong).Ellipsis().Centered().Size(size * 1.75f, 14).At(Anchor.Bottom, y: -22)).Hidden();

    /// <summary>
    /// Winner and ResultBoard.ShowMine load this path by appending the place to BadgeFolder, so the
    /// ending must stay the bare number.
    /// </summary>
    [Sprite(BadgeFolder + "1")]
    private static Sprite First() => Sprites.IconOnDisc("trophy", Color.Hex("#FFD24A"), Theme.Background);

    [Sprite(BadgeFolder + "2")]
    private static Sprite Second() => Sprites.IconOnDisc("trophy", Color.Hex("#D9DEE8"), Theme.Background);

    [Sprite(BadgeFolder + "3")]
    private static Sprite Third() => Sprites.IconOnDisc("trophy", Color.Hex("#E19A5F"), Theme.Background);
}
