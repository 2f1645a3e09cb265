/*
 * Lays out the panels of the video ride's HUD and attaches the scripts that run them. Build places
 * each panel at a corner or edge, and the small helpers make the parts that panels share, such as
 * gauges and tabs. Scripts find their parts by node name or path, so a renamed or moved node must
 * be changed in the script as well. Panels that depend on the state of the ride start hidden.
 */
using Kestrane.Engine.Charts;
using Kestrane.Ride.Ui;
using Kestrane.Ride.Ui.Rooms;
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Video.Ui;

/// <summary>The HUD of a video ride. It keeps to the edges, because the road is in the middle.</summary>
internal static class VideoHudTemplate
{
    /// <summary>
    /// NearByScript and RankingScript slide back to this margin too, so they return to where Build
    /// put them.
    /// </summary>
    public const float Edge = 12;

    private const float RightWidth = 150;
    /// <summary>
    /// Also places the list of riders below the map: 12 + 160 + 8 puts it 180 from the top.
    /// </summary>
    private const float MiniMapHeight = 160;
    /// <summary>
    /// Also places the ranking below the computer: 12 + 150 + 8 puts it 170 from the top.
    /// </summary>
    private const float ComputerHeight = 150;
    private const float ToolSize = 32;

    /// <summary>
    /// Among siblings the later one is in front, so the riders' heads and the alarm come first and
    /// the results last. ComputerPanel and WatchPanel share a corner, as Remain and InfoText share
    /// the top, so only one of each pair should be visible at a time.
    /// </summary>
    public static Node[] Build() =>
    [
        Group("Heads"),
        Symbol("Explosive", Sprites.Drawn(PaintAlarm)).With<ExplosiveScript>().Hidden(),
        Computer().At(Anchor.TopLeft, Edge, Edge),
        Watching().At(Anchor.TopLeft, Edge, Edge),
        MiniMap().At(Anchor.TopRight, Edge, Edge),
        Nearby().At(Anchor.TopRight, Edge, Edge + MiniMapHeight + 8),
        Ranking().At(Anchor.TopLeft, Edge, Edge + ComputerHeight + 8),
        Glass("Elevation").Size(280, 50).At(Anchor.BottomLeft, Edge, Edge)
            .With(Group("Chart").Fill((10, 12, 10, 6)).With(new BarChart { LeastSpan = 20 }).With<ElevationBarDataFeed>()),
        Effort().At(Anchor.Bottom, 0, Edge),
        Tools().At(Anchor.BottomRight, Edge, Edge),
        Remaining().At(Anchor.Top, 0, Edge),
        Glass("InfoText").Row(0, (16, 10), Label("Text", Font.Strong, "Waiting for the ride server…")).At(Anchor.Top, 0, Edge),
        RideResultTemplate.Build<VideoResultScript>(),
        RoomResultPanel.Build<GameRoomResultScript>("GameRoomResult").Hidden(),
    ];

    /// <summary>
    /// Gauge returns two nodes, hence the spreads. The Right gauge starts at 72, in line with the
    /// heart rate above it.
    /// </summary>
    private static Node Computer() => Glass("ComputerPanel").Size(124, ComputerHeight).With(
        [
            Figure("Power", "Power", "W", size: 36).At(Anchor.TopLeft, 12, 10),
            .. Gauge("Left", Theme.Accent, gauge => gauge.AlongTop(3, 12, 12, top: 63)),
            Figure("Speed", "Speed", "KM/H", size: 18).At(Anchor.TopLeft, 12, 72),
            Figure("Cadance", "RPM", size: 18).At(Anchor.TopLeft, 12, 107),
            Figure("Hr", "BPM", size: 18).At(Anchor.TopLeft, 72, 107),
            .. Gauge("Right", Theme.Cyan, gauge => gauge.AlongTop(3, 72, 12, top: 140)),
        ]);

    /// <summary>
    /// The same placement is applied to both bars, so they coincide; the rail comes first and lies
    /// behind. Only the coloured bar carries the given name, and it stays empty until its
    /// FillAmount is set.
    /// </summary>
    private static Node[] Gauge(string name, Color color, Func<Node, Node> place) =>
    [
        place(Box("Rail", Theme.Line, Theme.Round)),
        place(Box(name, color, Theme.Round).Change<Image>(bar => bar.FillAmount = 0)),
    ];

    private static Node Watching() => Glass("WatchPanel").Size(140, 46).With(
        Icon("Icon", "eye", 16, Theme.Accent).At(Anchor.Left, 12),
        Label("Caption", Font.Caption, "Watching").AlongTop(10, 36, 8, top: 9),
        Label("name", Font.Heading).Ellipsis().AlongBottom(18, 36, 8, bottom: 8)).With<WatchPanelScript>().Hidden();

    /// <summary>
    /// The map fills what the other two leave: 22 at the top is the head's offset of 8 plus its
    /// height of 14, and 54 at the bottom is the height of Panel. The arrow must stay a child of
    /// the inner MiniMap, where the script looks for it, and is hidden until a rider's position is
    /// known.
    /// </summary>
    private static Node MiniMap() => Glass("MiniMap").Size(RightWidth, MiniMapHeight).With(
        Group("Head", Label("MapName", Font.Strong).Ellipsis()).AlongTop(14, 12, 12, top: 8),
        Group("MiniMap", Box("arrow", Theme.Accent, Theme.Round).Size(8).Outlined(Color.White).Hidden())
            .With<InitMiniMapScript>().Fill((4, 22, 4, 54)),
        Group("Panel",
            Label("Timer", Font.Figure(18), "00:00:00").AlongTop(22, 12, 54, top: 2),
            Label("Distance", Font.Figure(18), "0KM").AlongTop(22, 12, 54, top: 24),
            SlopeDial().At(Anchor.Right, 8, 1)).AlongBottom(54));

    /// <summary>A disc half full of colour, which tilts with the road.</summary>
    private static Node SlopeDial() => Box("Circle", Theme.Line, Theme.Round).Size(42).With(
        Box("wave", Color.Clear, Theme.Round).Change<Image>(wave => (wave.FillOrigin, wave.FillAmount) = (FillOrigin.Bottom, 0.36f)),
        Label("slope", Font.Figure(12), "0").Centered().Fill((3, 0, 3, 10)));

    /// <summary>
    /// The tab is 26 wide and starts 32 left of the panel, so it leaves a gap of 6 and stays in
    /// view when the panel has slid out.
    /// </summary>
    private static Node Nearby() => Glass("NearBy").Size(RightWidth, 150).With(
        Group("Head",
            Label("Caption", Font.Caption, "Riders"),
            Group("RideNum", Label("Number", Font.Strong, "0").Aligned(Align.End))).AlongTop(14, 12, 12, top: 7),
        Scroll("List", gap: 0).Fill((4, 24, 4, 6)),
        Tab("All", "users").At(Anchor.TopLeft, -32)).With<NearByScript>();

    /// <summary>
    /// The tabs are named from RankingScript.Periods, the same list by which the script finds them.
    /// Show and Hide share one spot, and the script switches between them.
    /// </summary>
    private static Node Ranking() => Glass("Ranking").Size(200, 150).With(
        Group("Head").Row(2, (6, 0), RankingScript.Periods.Select(period =>
            Group(period, Label("Text", Font.Strong, period).Centered()).Height(18).Clickable().Grow())).AlongTop(26),
        Scroll("List", gap: 0).Fill((4, 26, 4, 6)),
        Status("No rides in this period", "trophy").Fill((0, 22, 0, 0)),
        Tab("Show", "trophy").At(Anchor.TopRight, -32),
        Tab("Hide", "chevron-left").At(Anchor.TopRight, -32).Hidden()).With<RankingScript>();

    private static Node Tab(string name, string icon) => IconButton(name, icon, 26, Theme.Glass);

    private static Node Effort() => Glass("FtpPanel").Size(150, 36)
        .With(Label("wkg", Font.Figure(16)).Centered().AlongTop(24, top: 2))
        .With(Gauge("ftp", Theme.Accent, bar => bar.AlongBottom(3, 12, 12, 6)))
        .Hidden();

    /// <summary>
    /// The dot on ChangeView starts hidden.
    /// </summary>
    private static Node Tools() => Group("ToolBarPanel").Row(6, 0,
        Tool("ChangeView", "camera").With(Box("Camera", Theme.Accent, Theme.Round).Size(8).At(Anchor.TopRight).Hidden()),
        Tool("DeviceButton", "bluetooth"),
        Tool("SettingButton", "settings"),
        Tool("ExitButton", "log-out"));

    private static Node Tool(string name, string icon) => IconButton(name, icon, ToolSize, Theme.Glass);

    /// <summary>
    /// Starts both inactive and fully faded, so showing it takes activating it and raising its
    /// opacity.
    /// </summary>
    private static Node Remaining() => Group("Remain",
        Glass("Bg")
            .Row(6, (14, 0), Icon("Icon", "flag", 18, Theme.Accent), Label("Distance", Font.Figure(30)), Label("Unit", Font.Muted, "M"))
            .Justify(Align.Center)).Size(120, 48).Faded(0).Hidden();

    /// <summary>A red glow from the window's edges.</summary>
    private static void PaintAlarm(SKCanvas canvas, SKRect area)
    {
        // The clear colour is red without opacity, so only the opacity changes along the blend and
        // the tint does not. The blend runs from left to right, with four clear stops that keep
        // the middle of the road free.
        var (red, clear) = (new Color(1, 0, 0), new Color(1, 0, 0, 0));
        canvas.DrawRect(area, Brush.Blend(default, new SKPoint(area.Width, 0), red, clear, clear, clear, clear, red));
    }
}
