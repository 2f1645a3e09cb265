/*
 * Builds the node trees of the two home panels, which share Layout and differ only in name and
 * controller. Layout places the header, the rider's card, the carousel and the row of tiles, and
 * the smaller methods each build one kind of piece for it. The trees hold placeholders and
 * captions; the controllers attached here fill them later.
 */
using System.Numerics;
using Kestrane.Screens.Main.Feed;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Home;

/// <summary>
/// Node names are the contract with the code that fills the screen: HomeScreen, HomeFigures and
/// RecommendController look nodes up by these paths. A renamed node must be renamed there too,
/// including the spelling "Carlories".
/// </summary>
internal static class HomeTemplate
{
    private const float CardWidth = 230;
    private const float Gap = 12;
    private const float CardPadding = 16;

    /// <summary>The share of the screen's height that is left below the rider's card and the carousel.</summary>
    private const float TilesShare = 0.36f;

    [Template(UIManager.PanelFolder + "HomePanel")]
    private static Node Home() => Layout("HomePanel").With<HomeController>();

    [Template(UIManager.PanelFolder + "NewHomePanel")]
    private static Node NewHome() => Layout("NewHomePanel").With<NewHomeController>();

    /// <summary>
    /// Splits the screen by height at TilesShare: the tiles take the lower 36 percent, the card and
    /// the carousel the rest. On a screen 1000 units high the border lies 360 above the bottom.
    /// </summary>
    private static Node Layout(string name)
    {
        // The left edge of the carousel, one gap to the right of the rider's card. The record
        // ticker is lined up with it.
        const float pictureLeft = Theme.Margin + CardWidth + Gap;
        // Half a gap here and half above the tiles add up to one full gap of 12 between the two
        // areas.
        var aboveTiles = Theme.MenuInsets with { Left = pictureLeft, Bottom = Gap / 2 };
        return Group(name,
            Wordmark().Height(Theme.HeaderHeight).At(Anchor.TopLeft, Theme.Margin),
            FeedTemplates.MessageLine("MaxRankingData", Color.Clear).At(Anchor.TopLeft, pictureLeft - 5, 5)
                .PivotAt(Anchor.Left).With<RecordTicker>(),
            Today().Height(Theme.HeaderHeight).At(Anchor.TopRight, Theme.SideBarRoom),
            UserCard().AlongLeft(CardWidth, Theme.HeaderHeight, Gap / 2, Theme.Margin).Between(TilesShare, 1),
            Group("Showcase", Picture("Poster", Theme.Radius, Scenery(Landscape.Day)).Hidden(), Carousel())
                .Fill(aboveTiles).Between(TilesShare, 1),
            Group("MainFuncContainer").Fill(Theme.MenuInsets with { Top = Gap / 2 }).Between(0, TilesShare).Row(Gap, 0,
                Tile("BtnRide", "Ride", "bike", Landscape.Dusk, seed: 1),
                Tile("BtnMatch", "Match", "trophy", Landscape.Lagoon, seed: 2),
                Tile("BtnGameRoom", "Game Room", "users", Landscape.Desert, seed: 3),
                Tile("BtnTraining", "Training", "activity", Landscape.Day, seed: 4)).AlignItems(Align.Stretch),
            NavBars.Side());
    }

    /// <summary>Keeps a node's margins, but measures them from these shares of the parent's height.</summary>
    private static Node Between(this Node node, float bottom, float top)
    {
        node.Rect.AnchorMin = node.Rect.AnchorMin with { Y = bottom };
        node.Rect.AnchorMax = node.Rect.AnchorMax with { Y = top };
        return node;
    }

    /// <summary>
    /// The Distance entry shows the streak of days, as its caption says, and is clickable because
    /// HomeScreen opens the result list from it.
    /// </summary>
    private static Node Today() => Group("TodayData").Row(8, 0,
        Group("Datas").Row(4, 0,
            Tally("Distance", "Streak", hasGain: false).Clickable(),
            Tally("Climb", "KM", hasGain: true),
            Tally("Carlories", "KCAL", hasGain: true)),
        Avatar("Avatar", 26).Clickable());

    /// <summary>
    /// Only a tally with a gain has a Rank label, and FillSummary writes a Rank for just those two.
    /// The upper padding of 13 is the caption's offset of 3 plus its height of 10.
    /// </summary>
    private static Node Tally(string name, string caption, bool hasGain) => Group(name)
        .Row(4, (6, 13, 6, 2), Label("Value", Font.Figure(11), "–"), hasGain ? Label("Rank", Font.Small) : null)
        .With(Label("Caption", Font.Caption with { Size = 7 }, caption).AlongTop(10, left: 6, right: 2, top: 3))
        .Change<RowLayout>(row => row.Node.Rect.MinWidth = 58);

    /// <summary>
    /// Places the rider's details by fixed offsets in a card 230 wide. The three totals stand 6
    /// apart, and the last ends at 16 + 126 + 76 = 218, inside the card. The Wx icon starts hidden,
    /// and FillRider shows it when the user has a Unionid.
    /// </summary>
    private static Node UserCard() => Card("UserInfo").With(
        Avatar("Avatar", 44).Clickable().At(Anchor.TopLeft, CardPadding, CardPadding),
        Label("NickName", Font.Heading).AlongTop(18, left: 70, right: 38, top: 21),
        Label("IDText", Font.Caption).Size(56, 12).At(Anchor.TopLeft, 70, 41),
        Flag("Country", 12).At(Anchor.TopLeft, 127, 42.5f),
        Symbol("SexIcon", null).Size(10).At(Anchor.TopLeft, 144, 42),
        Symbol("Wx", Sprites.Load("Images/Wechat_person_1")).Size(10).At(Anchor.TopLeft, 159, 42).Hidden(),
        IconButton("BtnMore", "chevron-right", 24, color: Theme.Secondary).At(Anchor.TopRight, 10, 26),
        Group("GroupTop").Fill((CardPadding, 66, CardPadding, 62)).Row(8, 0,
            Dated("Ftp", "FTP", "W"), Dated("Weight", "Weight", "kg"), Dated("WKG", "W/KG", "")).Justify(Align.Stretch),
        Divider().AlongBottom(0.75f, CardPadding, CardPadding, bottom: 58),
        Total("KM", "Distance", left: 0, width: 60),
        Total("Climb", "Climb", left: 66, width: 54),
        Total("Calories", "Calories", left: 126, width: 76));

    /// <summary>
    /// From "Ftp" come the names FtpContainer, FtpValue and FtpTime, which FillRider puts together
    /// in the same way. The lower padding of 10 keeps the figure clear of the date line, which is
    /// 10 high.
    /// </summary>
    private static Node Dated(string name, string caption, string unit) => Figure($"{name}Container", caption, unit, 20, $"{name}Value")
        .With(Label($"{name}Time", Font.Small with { Size = 7 }).AlongBottom(10, right: -8))
        .Change<RowLayout>(row => (row.Padding, row.Node.Rect.MinWidth) = (row.Padding with { Bottom = 10 }, 44));

    private static Node Total(string name, string caption, float left, float width) =>
        Figure($"{name}Container", caption, size: 12, value: $"{name}Value").Width(width).At(Anchor.BottomLeft, CardPadding + left, 18);

    /// <summary>
    /// The middle card stands at 0 and its neighbours one BannerController.offset to either side,
    /// the distance at which RecommendController dims a card fully.
    /// </summary>
    private static Node Carousel() => Group("Banner",
        Recommendation("1", -BannerController.offset, Landscape.Lagoon),
        Recommendation("2", 0, Landscape.Day),
        Recommendation("3", BannerController.offset, Landscape.Desert)).With<BannerController>();

    /// <summary>
    /// Builds a card with placeholder content: only the middle one has a text, and the action pill
    /// stays hidden until RecommendController.Initial finds an action for the recommendation.
    /// </summary>
    private static Node Recommendation(string name, float x, Landscape landscape)
    {
        var card = Picture(name, Theme.Radius, Scenery(landscape)).Clickable().With(
            Shade().Between(0, 0.65f),
            Group("Panel").AlongLeft(232, bottom: 18, left: 18).Column(2, 0,
                Label("Kind", Font.Caption with { Color = Theme.Text }),
                Label("Text", Font.Title with { Size = 20 }, x == 0 ? "Ride the world" : "").Wrapped(2),
                Group("Gap").Height(6),
                PrimaryPill("Action", "").FitWidth().With<PassThrough>().Hidden()).Justify(Align.End),
            Box("Veil", Theme.Background.WithAlpha(0.5f), Theme.Radius).With<PassThrough>());
        // The children must exist by now, because setting X looks up Veil, Panel and Shade to set
        // their opacity. At either side the veil is at 1 and the words at 0; in the middle it is
        // the reverse.
        card.Add<RecommendController>().X = x;
        // Setting X moves and dims a card but does not scale it, so a side card gets its starting
        // size here.
        if (x != 0)
        {
            card.LocalScale = new Vector3(BannerController.SideScale);
        }

        return card;
    }

    /// <summary>
    /// The name is the one HomeScreen.BindTile looks up, and the seed goes to the painting of the
    /// landscape.
    /// </summary>
    private static Node Tile(string name, string title, string icon, Landscape landscape, int seed) =>
        Picture(name, Theme.Radius, ShadedScenery(landscape, seed)).Clickable().Grow().With(
            Group("Title").AlongBottom(20, 14, 8, bottom: 13)
                .Row(9, 0, Icon("Icon", icon, 18), Label("Text", Font.Title with { Size = 15 }, title)));

    /// <summary>The shade is part of the drawing, which is rendered once, so that it costs nothing when the screen repaints.</summary>
    private static Sprite ShadedScenery(Landscape landscape, int seed) => Sprites.Drawn((canvas, area) =>
    {
        landscape.Paint(canvas, area, seed);
        // Painted over the landscape, from clear at the top to 70 percent black at the bottom,
        // where the tile's title stands.
        canvas.DrawRect(area, Brush.Blend(area.Location, new(area.Left, area.Bottom), Color.Clear, Color.Black.WithAlpha(0.7f)));
    });
}
