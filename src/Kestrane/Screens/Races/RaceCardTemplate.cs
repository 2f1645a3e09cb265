/*
 * Builds the node tree of a race card, once for the detail modal and once for the lists.
 * RaceItemScript sits on both roots and finds its labels and pictures by path, so a part that is
 * renamed, or left out of one shape, breaks that script for that shape. The private helpers make
 * the parts that both shapes need, while each shape sets their places and sizes.
 * RaceScript.AppendCards creates the list shape from its template path; RaceTemplates calls the
 * modal shape directly.
 */
using Kestrane.Screens.Routes;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Races;

/// <summary>The race card in its two shapes, which have the same parts.</summary>
internal static class RaceCardTemplate
{
    public const string Path = "UI/Prefab/Race/" + Name;
    /// <summary>
    /// RaceTemplates puts this gap between the grid's cells, and RaceHomeScript subtracts it once
    /// when it divides the height between two rows, so both have to go on using the same constant.
    /// </summary>
    public const float Gap = 10;

    private const string Name = "ItemSmall-Mobile";
    private const float Edge = 12, FootHeight = 74;

    /// <summary>
    /// IsInModal can be set only in the initializer. RaceItemScript reads it when it is created, to
    /// leave out the click that opens the modal, and again in Initial, to fill in the times and the
    /// buttons.
    /// </summary>
    public static Node InModal() => Group(Name,
        Group("InfoContainer",
            Label("Text", Font.Title).Ellipsis().AlongTop(22, right: 30),
            StartTime(Font.Muted).At(Anchor.TopLeft, y: 27)).AlongTop(42),
        Badge("Status", "").At(Anchor.TopRight, y: 27),
        Group("CountContainer").Row(4, 0, Icon("Icon", "users", 11, Theme.Secondary), Label("Text", Font.Strong))
            .At(Anchor.TopRight, y: 58),
        Group("IdContainer").Row(0, 0, Label("Text", Font.Muted)).At(Anchor.TopRight, y: 74),
        Figures(size: 15).Size(246, 30).At(Anchor.TopLeft, y: 57),
        Altitude().AlongTop(46, top: 98),
        Time("GetReadyContainer").At(Anchor.BottomLeft, y: 48),
        Time("GetReadyContainer-2").At(Anchor.BottomRight, y: 48),
        Buttons().AlongBottom(32)).With(new RaceItemScript { IsInModal = true });

    /// <summary>No clock writes the times of a card in a list, and its buttons are in the modal, so it shows neither.</summary>
    [Template(Path)]
    private static Node InList() => Picture(Name, Theme.Radius, Sprites.Load(RouteSprites.NoCover)).With<Mask>().Clickable().With(
        Box("Foot", Theme.Card).AlongBottom(FootHeight),
        Badge("Status", "").At(Anchor.TopLeft, 8, 8),
        Box("CountContainer", Theme.Glass, Theme.Round).Height(14).At(Anchor.TopRight, 8, 8)
            .Row(3, (6, 0), Icon("Icon", "users", 8), Label("Text", Font.Strong with { Size = 8 })),
        Group("InfoContainer",
            Label("Text", Font.Heading with { Size = 12 }).Ellipsis().AlongTop(16, right: 36),
            StartTime(Font.Small).At(Anchor.TopLeft, y: 17)).AlongBottom(28, Edge, Edge, FootHeight - 35),
        Group("IdContainer").Row(0, 0, Label("Text", Font.Small)).Height(16).At(Anchor.BottomRight, Edge, FootHeight - 23),
        Figures(size: 10.5f).Size(166, 24).At(Anchor.BottomLeft, Edge, 8),
        Altitude().Size(50, 24).At(Anchor.BottomRight, Edge, 10),
        Time("GetReadyContainer").Faded(0),
        Time("GetReadyContainer-2").Faded(0),
        Buttons().Hidden()).With<RaceItemScript>();

    private static Node StartTime(TextStyle style) =>
        Group("StartTime").Row(4, 0, Icon("Icon", "clock", style.Size, Theme.Secondary), Label("Text", style));

    /// <summary>
    /// Each value label is named "Text" because RaceItemScript.Initial writes to paths such as
    /// "DataContainer/Distance/Text".
    /// </summary>
    private static Node Figures(float size) => Group("DataContainer").Row(4, 0,
        Figure("Distance", "Distance", size: size, value: "Text").Grow(),
        Figure("Altitude", "Climb", size: size, value: "Text").Grow(),
        Figure("Slope", "Grade", size: size, value: "Text").Grow());

    private static Node Altitude() => Picture("AltitudeCurve").Change<RawImage>(graph => graph.Fit = Fit.Stretch);

    /// <summary>
    /// RaceItemScript.ShowTimes writes "Title" and "Value" anew at each tick, since what the two
    /// say depends on the race's status.
    /// </summary>
    private static Node Time(string name) => Group(name,
        Label("Title", Font.Caption).AlongTop(10),
        Label("Value", Font.Figure(16)).AlongBottom(22)).Size(152, 33);

    /// <summary>
    /// Join and Cancel start hidden, so neither is offered before RaceButtonGroupScript.Show has
    /// read from the race what the rider may do.
    /// </summary>
    private static Node Buttons() => Group("BtnContainer").Row(8, 0,
        PrimaryPill("BtnJoin", "Join").Height(32).Grow().Hidden(),
        Pill("BtnCancel", "Cancel Reservation").Height(32).Grow().Hidden(),
        Pill("BtnEnter", "Enter", Theme.Blue).Height(32).Grow(),
        Pill("BtnWatch", "Watch").Height(32).Grow().Hidden()).With<RaceButtonGroupScript>();
}
