/*
 * Builds the route card as a tree of named nodes, and the scrolling grid that holds such cards.
 * Build attaches a MapItem, which finds the nodes by name to fill, show or hide them, so a node
 * renamed here is lost to it. ListCard registers the clickable form under Path, from which
 * MapItem.Append creates cards, while StartRideModal calls Build itself for a card that only shows
 * its route.
 */
using System.Numerics;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Routes.Cards;

/// <summary>The route card, and the list that holds such cards.</summary>
public static class MapItemTemplate
{
    public const string Path = "UI/Prefab/MapList/MapItem-Mobile";
    public const float Width = 248;
    public const float Height = 158;
    public const float Gap = 10;

    /// <summary>
    /// The least column width that Grid asks for, 8 below the card's own Width.
    /// </summary>
    private const float LeastWidth = 240;
    private const float CoverHeight = 84;
    private const float Edge = 12;
    /// <summary>
    /// The graph spans 180 to 236 of the card's 248. The buttons made by Small are 2 wider and end
    /// 2 further right, so they share its left edge at 180.
    /// </summary>
    private const float GraphWidth = 56;

    /// <summary>A scroll view with as many columns of cards as fit.</summary>
    public static Node Grid(string name) => Scroll(name, new GridLayout
    {
        MinCellWidth = LeastWidth,
        CellHeight = Height,
        Gap = Gap,
        Padding = (0, 0, 0, Theme.Margin),
    });

    /// <summary>"MapItem-Mobile", for a template that holds one card.</summary>
    public static Node Build(bool isModal)
    {
        // BtnContinue and BtnRide share the upper place, BtnReride and BtnInfo the lower one, so
        // MapItem must show one pair at a time. Shadow comes last, over the other pieces, and
        // starts invisible until the pointer enters the card.
        var card = Card("MapItem-Mobile").Size(Width, Height).With<Mask>().With(
            Picture("MapTitleImg", fallback: Sprites.Load(RouteSprites.NoCover)).AlongTop(CoverHeight),
            Group("TabContainer").Row(4, 0, Flag("Country", 16), Badge("3d", "3D"), Badge("Diff", "", Theme.Glass))
                .At(Anchor.TopLeft, 8, 8),
            Badge("TimesContainer", "", Theme.Glass).At(Anchor.TopLeft, 8, CoverHeight - 22),
            Box("Hot", Theme.Glass, Theme.Round).Size(22).At(Anchor.TopRight, 32, 6).With(Icon("Image", "flame", 13, Theme.Yellow)),
            Heart().At(Anchor.TopRight, 6, 6),
            Label("Name", Font.Heading with { Size = 12 }).Ellipsis().AlongTop(16, Edge, 84, CoverHeight + 8),
            Group("IdContainer", Label("Text", Font.Small).Aligned(Align.End)).Size(36, 16).At(Anchor.TopRight, Edge, CoverHeight + 8),
            Props(),
            Picture("MapHBImg").Change<RawImage>(graph => graph.Fit = Fit.Stretch)
                .Size(GraphWidth, 26).At(Anchor.BottomRight, Edge, Edge),
            Small("BtnContinue", "Continue", isUpper: true),
            Small("BtnReride", "ReRide", isUpper: false),
            Small("BtnRide", "Ride", isUpper: true),
            Small("BtnInfo", "Detail", isUpper: false),
            Box("Shadow", Color.Clear, Theme.Radius).Outlined(Theme.Accent, 1.5f).With<PassThrough>().Faded(0));
        // A modal card is not made clickable, which matches MapItem.OnCreated: it adds the click
        // that rides only when isModal is false.
        return (isModal ? card : card.Clickable()).With(new MapItem { isModal = isModal });
    }

    [Template(Path)]
    private static Node ListCard() => Build(isModal: false);

    private static Node Heart()
    {
        // Has no sprite until MapItem.ChangeUploadImageMode sets one along with its size. The
        // scale outlasts that change, so the 25 wide publish picture shows 18 wide, inside the
        // disc of 22.
        var image = Symbol("Image", null).Size(18);
        image.LocalScale = new Vector3(0.72f, 0.72f, 1);
        return Box("CollectImg", Theme.Glass, Theme.Round).Size(22).Clickable().With(image);
    }

    /// <summary>
    /// The three figures start at 12, 70 and 128 and end at 67, 125 and 176, which leaves 4 before
    /// the graph.
    /// </summary>
    private static Node Props() => Group("Props",
    [
        .. Prop("icon1", "route", "Distance", "DistanceText", x: Edge, width: 55),
        .. Prop("icon2", "mountain", "Climb", "EleText", x: Edge + 58, width: 55),
        .. Prop("icon3", "trending-up", "Grade", "SlopeText", x: Edge + 116, width: 48),
        Icon("rideIcon", "users", 9, Theme.Secondary).At(Anchor.TopRight, 72, CoverHeight + 11.5f),
        Label("rideText", Font.Small).Size(24, 16).At(Anchor.TopRight, 45, CoverHeight + 8),
    ]);

    /// <summary>
    /// The value fills 11 to 27 from the bottom, and the caption starts above it at 28.
    /// </summary>
    private static Node[] Prop(string iconName, string icon, string caption, string valueName, float x, float width) =>
    [
        Icon(iconName, icon, 8, Theme.Secondary).At(Anchor.BottomLeft, x, 29),
        Label(caption, Font.Caption with { Size = 7, Tracking = 0.02f }, caption).Size(width - 10, 10).At(Anchor.BottomLeft, x + 11, 28),
        Label(valueName, Font.Figure(11)).Size(width, 16).At(Anchor.BottomLeft, x, 11),
    ];

    /// <summary>One of two buttons that take the graph's place.</summary>
    private static Node Small(string name, string text, bool isUpper) => Box(name, isUpper ? Theme.Accent : Theme.Line, Theme.Round)
        .Size(GraphWidth + 2, 17).At(Anchor.BottomRight, Edge - 2, isUpper ? 28 : 8).Clickable()
        .With(Label("Text", Font.Strong with { Size = 8 }, text).Centered().Fill((3, 0))).Hidden();
}
