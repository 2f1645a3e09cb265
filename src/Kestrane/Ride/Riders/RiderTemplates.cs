/*
 * Builds the node trees a map ride needs for its riders: the local cyclist, online riders,
 * shadows, bare figures, arrows, chart markers and info cards. The private methods are reached by
 * path and not by name: each is tied by its attribute to one of the constants, and callers such as
 * OnlinePlayerController pass the same constant to Templates.Create. The rider trees bring their
 * controller with them, while the bare figures have none, because they are hung under a rider that
 * already exists.
 */
using System.Numerics;
using Kestrane.Engine.Rendering;
using Kestrane.Ride.Figures;
using Kestrane.Ride.Ui;
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Riders;

internal static class RiderTemplates
{
    /// <summary>
    /// The Sex value that selects the male figure in OnlinePlayerController.ShowFigure. Any other
    /// value, 0 included, gets FigureNv.
    /// </summary>
    public const int Male = 1;

    public const string Player = "UI/Prefab/Ride/Player", PlayerNv = "UI/Prefab/Ride/Player_NV";
    public const string EmptyOnlinePlayer = "UI/Prefab/Ride/EmptyOnlinePlayer", ReviewPlayer = "UI/Prefab/Ride/ReviewPlayer";
    public const string Figure = "UI/Prefab/Match/onlinePlayerNoScript", FigureNv = "UI/Prefab/Match/onlinePlayerNoScriptNv";
    public const string MiniArrow = "UI/Prefab/Ride/MiniArrow";
    public const string Arrow = "UI/Prefab/Ride/ReviewArrow";
    public const string OnlineHead = "UI/Prefab/Ride/OnlineHeadPanel", ShadowHead = "UI/Prefab/Ride/HeadPanel";
    public const string InfoPanel = "UI/Prefab/Ride/Mobile/OnlineInfoPanel", RaceInfoPanel = "UI/Prefab/Ride/Mobile/OnlineRaceInfoPanel";

    /// <summary>The pink line that the followed rider leaves on the road.</summary>
    public static Node Trail() => new Node("Trail").With(new TrailRenderer
    {
        Seconds = 30,
        Width = 0.5f,
        Color = Cyclist.OwnJersey,
        Offset = new Vector3(0, MapScenery.RoadLift - AbstractPlayer.Lift, 0),
    });

    [Template(Player)]
    private static Node Man() => Local("Player", female: false);

    [Template(PlayerNv)]
    private static Node Woman() => Local("Player_NV", female: true);

    private static Node Local(string name, bool female) => new Node(name).With(Cyclist.OnMap("Character", female), Trail()).With<PlayerController>();

    /// <summary>
    /// Starts without children on purpose: OnlinePlayerController takes a child as the sign that a
    /// figure is shown and then places the rider on each frame, and HideFigure destroys them all.
    /// </summary>
    [Template(EmptyOnlinePlayer)]
    private static Node Online() => new Node("EmptyOnlinePlayer").With<OnlinePlayerController>();

    [Template(ReviewPlayer)]
    private static Node Shadow() => new Node("ReviewPlayer")
        .With(Cyclist.OnMap("Character", female: false, new SKColor(0xFFD8D8E4)))
        .With<OtherPlayerController>();

    [Template(Figure)]
    private static Node MaleFigure() => Cyclist.OnMap("onlinePlayerNoScript", female: false);

    [Template(FigureNv)]
    private static Node FemaleFigure() => Cyclist.OnMap("onlinePlayerNoScriptNv", female: true);

    [Template(MiniArrow)]
    private static Node MiniDot() => Box("MiniArrow", Theme.Cyan, Theme.Round).Size(5).Outlined(Theme.Background, 0.5f).With<PassThrough>();

    /// <summary>Its tip is its pivot.</summary>
    [Template(Arrow)]
    private static Node Pointer() => Symbol("ReviewArrow", Sprites.Load("Images/Ride/RiderArrow")).Size(12, 10).At(Anchor.Bottom);

    /// <summary>
    /// The tip lies at (6, 9) in a box of 12 by 10, so it is at the bottom middle, where Pointer
    /// sets the pivot. A changed path or size has to keep that.
    /// </summary>
    [Sprite("Images/Ride/RiderArrow")]
    private static Sprite Triangle() => Sprites.Svg(
        """<svg xmlns="http://www.w3.org/2000/svg" width="12" height="10"><path d="M1 1h10L6 9z" fill="#fff" stroke="#0006"/></svg>""");

    /// <summary>
    /// The same cyan that OnlinePlayerController hands to BuildMarkers with this template; change
    /// both together.
    /// </summary>
    [Template(OnlineHead)]
    private static Node OnlineMarker() => RidePanelTemplate.HeadMarker("OnlineHeadPanel", Theme.Cyan);

    [Template(ShadowHead)]
    private static Node ShadowMarker() => RidePanelTemplate.HeadMarker("HeadPanel", Color.White);

    [Template(InfoPanel)]
    private static Node Info() => InfoCard("OnlineInfoPanel");

    [Template(RaceInfoPanel)]
    private static Node RaceInfo() => InfoCard("OnlineRaceInfoPanel").Outlined(Theme.Cyan, 0.75f);

    /// <summary>
    /// Both cards share this layout and differ in root name and outline. The line has no width
    /// here, so it stays unseen until it is resized.
    /// </summary>
    private static Node InfoCard(string name) => Glass(name).Size(136, 36).With<PassThrough>().With(
        Box("Line", Color.White).Size(0, 0.75f).At(Anchor.Left),
        Avatar("Head", 24).At(Anchor.Left, 6),
        Label("Name", Font.Strong with { Size = 9 }).Ellipsis().AlongTop(12, 35, 42, top: 5),
        Label("Distance", Font.Figure(10) with { Color = Theme.Cyan }).Aligned(Align.End).Size(38, 12).At(Anchor.TopRight, 6, 5),
        Label("WKG", Font.Small).Size(48, 10).At(Anchor.BottomLeft, 35, 6),
        Label("Speed", Font.Small).Aligned(Align.End).Size(48, 10).At(Anchor.BottomRight, 6, 6));
}
