/*
 * Builds the node trees of the globe view and the flat map view, along with the map's 3D scene,
 * route lines, list rows and markers. Both panels go through Frame, which adds the pointer surface
 * first, then the view's own content, then the shared controls, and the mask last so that it can
 * cover the rest. WorldPanel looks up Surface, MaskImage and SwitchMode/GoList by name, so
 * renaming one of them here breaks that lookup.
 */
using System.Numerics;
using Kestrane.Engine.Maps;
using Kestrane.Engine.Rendering;
using Kestrane.Ride;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Screens.Routes.Maps.Globe;
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Routes.Maps;

internal static class WorldTemplates
{
    /// <summary>
    /// Shared by the attribute on Search and by the search button in WorldPanel, so that both use
    /// the same key.
    /// </summary>
    public const string SearchImage = "Images/搜索";
    public const string RowPath = "UI/Prefab/BigMap/Item";
    public const string MarkerPath = "UI/Prefab/BigMap/Begin";

    private const float Edge = 12;
    private const float PanelWidth = 168;
    /// <summary>
    /// A figure's label reaches from 6 to 20 above the row's bottom, with its middle at 13. Icons
    /// are raised to that middle: one of 9 units by (14 - 9) / 2 = 2.5, one of 10 units by 2.
    /// </summary>
    private const float FiguresHeight = 14, FiguresBottom = 6;

    private static readonly TextStyle Figures = Font.Strong with { Size = 8.5f };

    /// <summary>The flat map under a camera that looks straight down. Its imagery is dimmed, so that white lines stand out.</summary>
    public static Node MapScene() => new Node("RouteMap").With(
        new Node("Map").With(new TiledMap { Source = MapScenery.Tiles(), Tint = new SKColor(0xFFA9ACBE), GroundColor = Theme.Raised }),
        new Node("Camera") { LocalPosition = new Vector3(0, 200, 0), LocalEuler = new Vector3(90, 0, 0) }
            .With(new Camera { IsOrthographic = true, OrthographicSize = 115, Background = Theme.Background }));

    /// <summary>
    /// The id keeps the nodes of different routes apart, as in "MapRoute-7". Only the width is set
    /// here, not the line's points.
    /// </summary>
    public static Node Line(int routeId) => new Node($"MapRoute-{routeId}").With(new LineRenderer { Width = 1.2f });

    [Sprite(SearchImage)]
    private static Sprite Search() => Sprites.Icon("search", Theme.Secondary);

    /// <summary>
    /// The box with the region's names and counts starts hidden, so at first only the heading shows
    /// over the globe.
    /// </summary>
    [Template(UIManager.PanelFolder + "EarthPanel")]
    private static Node Earth() => Frame("EarthPanel", "Avatar", Group("Surface").With<GlobeOverlay>(),
        Box("Heading", Theme.Background, Theme.Radius).At(Anchor.TopLeft, Edge, Edge).Width(PanelWidth).Column(4, 12,
            Label("Title", Font.Heading, "Routes of the world"),
            Label("Hint", Font.Muted, "Click a region to see its routes on the map").Wrapped(3)),
        Box("Panel", Theme.Card, Theme.Radius).At(Anchor.BottomLeft, Edge, Edge).Width(PanelWidth).Column(4, 12,
            Label("Country", Font.Caption).Ellipsis(),
            Label("Province", Font.Title).Ellipsis(),
            Divider(),
            Count("CountPanel", "All routes", Theme.Accent),
            Count("OfficialPanel", "Official routes", Theme.Text),
            Count("RiderPanel", "Riders' routes", Theme.Text)).Hidden()).With<EarthController>();

    /// <summary>
    /// The search button is 24 wide and sits 2 in from the field's right edge, taking up 26; the
    /// field's label stops 28 short of that edge, so long text does not run under the button. The
    /// tips container has the size of the card it holds, and that card starts hidden.
    /// </summary>
    [Template(UIManager.PanelFolder + "BigMapPanel")]
    private static Node BigMap() => Frame("BigMapPanel", "HeadImage", Box("Surface", Color.Clear).With(Group("MarkerContainer")),
        Box("Panel", Theme.Background, Theme.Radius).AlongLeft(PanelWidth, Edge, Edge, Edge).With(
            Field("InputField", "Search for a place").AlongTop(Theme.ControlHeight, 8, 8, 8)
                .With(IconButton("Search", "search", 24).At(Anchor.Right, 2))
                .Change<InputField>(input => input.Label.Node.Fill((12, 0, 28, 0))),
            Scroll("Scroll View", gap: 6).Fill((8, 44, 8, 8)).With(Status("No routes in this area", "map"))),
        Group("TipsContainer").Size(MapItemTemplate.Width, MapItemTemplate.Height).At(Anchor.BottomRight, Theme.SideBarRoom, Edge)
            .With(MapItemTemplate.Build(isModal: false).Hidden())).With<BigMapController>();

    [Template(RowPath)]
    private static Node Row()
    {
        var hot = Badge("Hot", "Hot", Color.White).With(AccentGradient()).At(Anchor.BottomRight, 8, FiguresBottom);
        // Badge names its label "Text"; after this line it is found only as "KSUIText".
        hot.Find("Text").Name = "KSUIText";
        // The bottom line is packed by hand: the distance runs from 22 to 64, the bike icon from
        // 67 to 77, and the count from 80 to 50 short of the right edge, where the badge stands.
        // Widening one part means moving those after it.
        return Card("Item").Height(44).Clickable().With(AccentGradient()).With(
            Label("name", Font.Strong).Ellipsis().AlongTop(14, 10, 10, 7),
            Icon("DistanceIcon", "route", 9).At(Anchor.BottomLeft, 10, FiguresBottom + 2.5f),
            Label("km", Figures).Size(42, FiguresHeight).At(Anchor.BottomLeft, 22, FiguresBottom),
            Icon("BikeIcon", "bike", 10).At(Anchor.BottomLeft, 67, FiguresBottom + 2),
            Label("count", Figures).AlongBottom(FiguresHeight, 80, 50, FiguresBottom),
            hot).With<Item>();
    }

    /// <summary>A pin whose foot stands on the route's start.</summary>
    [Template(MarkerPath)]
    private static Node Marker() => Group("Begin").Size(16, 24).At(Anchor.BottomLeft).Clickable().With(
            Box("Stem", Color.White).Size(1, 9).At(Anchor.Bottom),
            Box("Pin", Theme.Background, Theme.Round).Size(16).At(Anchor.Top).Outlined(Color.White).With(Icon("Icon", "bike", 10)))
        .PivotAt(Anchor.Bottom);

    /// <summary>The surface that takes the pointer, the view's own content, and the controls that both views have.</summary>
    /// <param name="avatar">The name of the signed-in user's avatar.</param>
    private static Node Frame(string name, string avatar, Node surface, params Node[] content) => Group(name)
        .With(surface.With<ViewSurface>())
        .With(content)
        .With(
            Box("SwitchMode", Theme.Card, Theme.Round).At(Anchor.TopRight, Theme.SideBarRoom + 36, 10).Row(0, 2,
                Pill("GoList", "List", Color.Clear, "layout-grid").Height(24),
                PrimaryPill("Current", "Globe", "globe").Height(24).With<PassThrough>()),
            Avatar(avatar, 28).At(Anchor.TopRight, Theme.SideBarRoom, 10).Clickable(),
            Box("BehindClock", Theme.Background, Theme.Radius).Size(40, 30)
                .At(Anchor.TopRight, (Theme.SideBarRoom - 40) / 2, (Theme.HeaderHeight - 30) / 2),
            LibraryPieces.SideBar(),
            Box("MaskImage", Theme.Background).Faded(0).Hidden());

    /// <summary>
    /// Each group has a child called "Count", so a figure has to be reached through its group, as
    /// in "OfficialPanel/Count". The dash shows until a number is set.
    /// </summary>
    private static Node Count(string name, string caption, Color color) => Group(name).Height(20).Row(6, 0,
        Label("Caption", Font.Muted, caption).Grow(),
        Label("Count", Font.Figure(14) with { Color = color }, "–"));

    /// <summary>
    /// Makes a new gradient on each call, so a row and its badge do not share one instance.
    /// </summary>
    private static Gradient AccentGradient() => new() { From = Item.Coral, To = Theme.Accent };
}
