using System.Numerics;
using Kestrane.Engine.Charts;
using Kestrane.Engine.Rendering;
using Kestrane.Ride.Ui.Lists;
using Kestrane.Ride.Ui.Shadows;
using Kestrane.Ride.Ui.Widgets;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui;

/// <summary>
/// The HUD of a map ride: effort and neighbours at the left, the ride computer at the top, the road ahead at the right,
/// profile and tools at the bottom. The panel itself is the clear area on which the map is dragged, tapped and zoomed.
/// </summary>
public static class RidePanelTemplate
{
    public const string Path = "UI/Prefab/Ride/Mobile/Panel";

    /// <summary>From the window's edge to a card, and between two cards.</summary>
    public const float Edge = 12, Gap = 6;

    public const float LeftWidth = 148, RightWidth = 132;

    /// <summary>From the window's top to the free part of each column, and from its bottom to the same.</summary>
    public const float LeftTop = Edge + PowerHeight + Gap, LeftBottom = Edge + ChartHeight + Gap;

    /// <inheritdoc cref="LeftTop"/>
    public const float RightTop = NextTop + NextHeight + Gap, RightBottom = Edge + ToolSize + Gap;

    /// <summary>From the window's top to the free part between the columns.</summary>
    public const float MiddleTop = TitleTop + TitleHeight + Gap;

    /// <summary>The height that the mini map takes of the right column.</summary>
    public const float MapRoom = MapHeight + Gap;

    public static readonly Vector2 AltitudeGraphSize = new(120, 22);

    private const float PowerHeight = 114, ComputerWidth = 408, ComputerHeight = 54, TitleTop = Edge + ComputerHeight + 2;
    private const float MapHeight = 104, SlopeTop = Edge + MapHeight + Gap, SlopeHeight = 58;
    private const float NextTop = SlopeTop + SlopeHeight + 2, NextHeight = 30, PreviousWidth = 46;
    private const float ChartWidth = 320, ChartHeight = 52, TitleHeight = 28, ToolSize = 34;

    /// <summary>Sets the chart between its own width, at 0, and all the room beside the layout button, at 1.</summary>
    public static void StretchChart(UiRect chart, float stretch)
    {
        (chart.AnchorMin, chart.AnchorMax) = (Vector2.Zero, new Vector2(stretch, 0));
        var right = float.Lerp(Edge + ChartWidth, -Edge - ToolSize - Gap, stretch);
        chart.SetOffsets(new Vector2(Edge), new Vector2(right, Edge + ChartHeight));
    }

    /// <summary>A rider's avatar, "Head", on a pin whose tip, its pivot, stands on the altitude chart.</summary>
    public static Node HeadMarker(string name, Color color)
    {
        const float Height = 24 + HeadPin.Reach;
        var marker = Group(name, Avatar("Head", 16).At(Anchor.Top, y: 1.5f))
            .Size(19, Height).At(Anchor.Bottom).With(new HeadPin { Color = color }).With<PassThrough>();
        marker.Rect.Pivot = new Vector2(0.5f, HeadPin.Reach / Height);
        return marker;
    }

    [Template(Path)]
    private static Node Panel() => Box("Panel", Color.Clear).With<KSUIPanel>().With(
        Group("ArrowList").With<PassThrough>().With(new Stamps { SkipsCovered = true }),
        Arrow(),
        Power(),
        Title(),
        Computer(),
        MiniMap(),
        PreviousSlope(),
        NextSlope(),
        CurrentSlope(),
        NearByTemplates.Panel(),
        ShadowTemplates.ReviewPanel(),
        Chart(),
        ToolBar(),
        Tool("SimpleButton", "maximize-2").At(Anchor.BottomRight, Edge, Edge).With<Layer>(),
        Tool("RaceViewButton", "mountain").At(Anchor.BottomRight, Edge, RightBottom).With<Layer>().Hidden(),
        MessagePanelScript.Build().At(Anchor.Top, y: TitleTop + 36),
        Label("CountDown", Font.Figure(84) with { Weight = FontWeight.BoldItalic }).Centered().Size(360, 110)
            .At(Anchor.Middle, y: 34).Hidden(),
        RideDialogTemplates.StartPanel(),
        RideDialogTemplates.SelectPanel(),
        ShadowTemplates.Picker(),
        Modal("SettingPanel", RideSettingScript.Build()).Hidden(),
        NoDeviceScript.Build(),
        RideResultTemplate.Build<ResultPanelScript>());

    /// <summary>The rider on the flat map.</summary>
    private static Node Arrow() => Group("Arrow",
        Symbol("bg", null).Size(64).With<ArrowSpirteRenderScript>().Hidden(),
        Box("Disc", Theme.Accent, Theme.Round).Size(24).Outlined(Color.White, 2),
        Symbol("Icon", Sprites.Icon("navigation-2", filled: true)).Size(13)).Size(24).With<PassThrough>();

    private static Node Power() => KeptGlass("PowerPanel").Size(LeftWidth, PowerHeight).At(Anchor.TopLeft, Edge, Edge).With(
    [
        .. Reading("Power", "Power", x: 12, y: 10, size: 44, width: 124, unit: "W"),
        .. Reading("Cadance", "RPM", x: 12, y: 71, size: 22, width: 58),
        .. Reading("Hrv", "BPM", x: 82, y: 71, size: 22, width: 58),
    ]);

    private static Node Computer() => KeptGlass("ComputerPanel").Size(ComputerWidth, ComputerHeight).At(Anchor.Top, y: Edge).With(
    [
        .. Reading("Speed", "Speed", x: 14, y: 8, size: 24, width: 84, unit: "KM/H"),
        .. Reading("Distance", "Distance", x: 104, y: 8, size: 24, width: 78, unit: "KM"),
        .. Reading("Timer", "Time", x: 190, y: 8, size: 24, width: 116),
        Label("GameTimer", Font.Figure(24), "00:00:00").Size(116, 29).At(Anchor.TopLeft, 190, 18).Hidden(),
        Icon("TimerIcon", "timer", 9, Theme.Secondary).At(Anchor.TopLeft, 291, 8.5f),
        Box("SpilitLineH2", Theme.Line).Size(0.75f, 32).At(Anchor.Left, 182),
        .. Reading("TotalClimb", "Climb", x: 324, y: 8, size: 24, width: 78, unit: "M"),
    ]);

    /// <summary>A number with its caption, "&lt;name&gt;Title", above it and its unit behind it.</summary>
    private static Node[] Reading(string name, string caption, float x, float y, float size, float width, string unit = "")
    {
        var number = Label(name, Font.Figure(size), "0").Height(size * 1.2f).At(Anchor.TopLeft, x, y + 10 - (size - 24) * 0.15f);
        var unitWidth = unit == "" ? 0 : Font.Small.Measure(unit) + 1;
        var unitLabel = Label("Unit", Font.Small, unit).Size(unitWidth, 10).At(Anchor.BottomRight, -unitWidth - 2, size * 0.24f - 2);
        number.FitWidth(most: width - unitWidth).With(unit == "" ? null : unitLabel);
        return [Label(name + "Title", Font.Caption, caption).Size(width, 10).At(Anchor.TopLeft, x, y), number];
    }

    private static Node Title() => KeptGlass("TitlePanel").Size(ComputerWidth, TitleHeight).At(Anchor.Top, y: TitleTop).Row(5, (14, 0),
        Label("MapName", Font.Strong with { Size = 11 }).Ellipsis().Grow(),
        Group("AltitudeGraph").With(new RawImage { Fit = Fit.Stretch }).Size(AltitudeGraphSize.X, AltitudeGraphSize.Y).With(
            Box("Area", Color.White.WithAlpha(0.16f), 2).Size(0, AltitudeGraphSize.Y).At(Anchor.Left),
            Box("Left", Color.White, 1).Size(1, AltitudeGraphSize.Y).At(Anchor.Left),
            Box("Right", Color.White, 1).Size(1, AltitudeGraphSize.Y).At(Anchor.Left)),
        Group("Gap").Width(4),
        Icon("DistanceIcon", "route", 11, Theme.Secondary),
        Label("TotalDistance", Font.Figure(11)),
        Icon("DistanceIconCompetition", "flag", 11, Theme.Secondary).Hidden(),
        Label("TotalDistanceCompetition", Font.Figure(11)).Hidden());

    private static Node MiniMap() => KeptGlass("MiniMap").Size(RightWidth, MapHeight).At(Anchor.TopRight, Edge, Edge).With(
        Group("MiniMap", Box("arrow", Theme.Accent, Theme.Round).Size(9).Outlined(Color.White, 1.5f))
            .With(new CameraView { CameraName = "MiniCamera", Radius = 7 }).With<Unkept>().With(new Stamps { SkipsCovered = true }).With<PassThrough>()
            .Fill((3, 3, 3, 18)),
        Box("Rail", Theme.Line, Theme.Round).AlongBottom(4, 10, 38, 7),
        FillBar("Process").AlongBottom(4, 10, 38, 7)
            .With(Label("Text", Font.Figure(10), "0%").Aligned(Align.End).Size(30, 14).At(Anchor.Right, -30)));

    private static Node CurrentSlope() => KeptGlass("CurrentSlopePanel").Size(RightWidth, SlopeHeight).With(
        Symbol("Image", Sprites.Load(HudSprites.Straight)).Size(24).At(Anchor.TopLeft, 10, 8),
        Label("CurrentSlopeText", Font.Figure(24)).Aligned(Align.End).AlongTop(29, 38, 10, top: 5),
        Box("Rail", Theme.Line, Theme.Round).AlongBottom(3, 10, 10, 18),
        FillBar("Process").Tinted(Theme.Yellow).With<Unkept>().AlongBottom(3, 10, 10, 18),
        Label("CurrentSlopeDistance", Font.Strong with { Size = 9 }).With<NumberTween>().With<Unkept>().Size(44, 12)
            .At(Anchor.BottomLeft, 10, 4),
        Label("TotalSlopeDistance", Font.Small).Aligned(Align.End).Size(66, 12).At(Anchor.BottomRight, 10, 4),

        // It lies on the card below.
        Label("NextSlopeText", Font.Figure(12)).Size(44, 15).At(Anchor.TopLeft, PreviousWidth + 10, SlopeHeight + 15))
        .At(Anchor.TopRight, Edge, SlopeTop);

    private static Node PreviousSlope() => SmallSlope("PreSlopePanel", "Before", PreviousWidth, Edge + RightWidth - PreviousWidth)
        .With(Label("PreSlopeText", Font.Figure(12) with { Color = Theme.Secondary }).AlongTop(15, 8, 2, top: 13));

    private static Node NextSlope() => SmallSlope("NextSlopePanel", "Ahead", RightWidth - PreviousWidth - 2, Edge).With(
        Label("NextSlopeDistance", Font.Small with { Size = 7 }).Aligned(Align.End).Size(28, 10).At(Anchor.TopRight, 8, 4),
        Symbol("NextSlopeImage", Sprites.Load(HudSprites.Straight)).Size(13).At(Anchor.TopRight, 8, 14));

    private static Node SmallSlope(string name, string caption, float width, float right) => Box(name, Theme.Glass, 8).With<Layer>()
        .Size(width, NextHeight).At(Anchor.TopRight, right, NextTop)
        .With(Label("Caption", Font.Caption with { Size = 7 }, caption).Size(Math.Min(width - 10, 42), 10).At(Anchor.TopLeft, 8, 4));

    private static Node Chart()
    {
        // The riders' markers move every second, and are drawn over the kept picture of the line.
        var heads = Group("Heads", HeadMarker("HeadPanel", Theme.Accent)).With<PassThrough>().With<Unkept>().With(new Stamps { SkipsCovered = true });
        var chart = Group("GraphChart", heads)
            .With(new LineChart { Color = Theme.Accent, Backdrop = Theme.Glass, Radius = Theme.Radius }).With<ChartDataSourceScript>()
            .With<Layer>();
        StretchChart(chart.Rect, 0);
        return chart;
    }

    private static Node ToolBar() => Box("ToolBarPanel", Color.Clear).With<Layer>().Height(ToolSize).Row(Gap, 0,
        Box("Version", Theme.Glass, 7).Size(38, 24)
            .With(Label("Text", Font.Small with { Size = 7 }).Rich().Fill((3, 3, 6, 3)).With<VersionScript>()),
        Tool("StartOrPauseButton", "pause"),
        Tool("ViewButton", "mountain"),
        Tool("DeviceButton", "bluetooth"),
        Tool("SettingButton", "settings"),
        Tool("ExitButton", "log-out")).At(Anchor.BottomRight, Edge + ToolSize + Gap, Edge);

    private static Node Tool(string name, string icon) => IconButton(name, icon, ToolSize, Theme.Glass);

    /// <summary>
    /// A glass panel whose picture is kept between the changes of its figures, which come once a second; what changes
    /// every frame is left out of it (<see cref="Unkept"/>).
    /// </summary>
    private static Node KeptGlass(string name) => Glass(name).With<Layer>();
}
