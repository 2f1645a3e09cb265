/*
 * Builds the node tree that RideResultPanel fills, with the panel type supplied by the caller
 * because that class is abstract. Build lays out the card and its buttons, and takes the map,
 * total and effort boxes from the helpers below. The panel finds its nodes by path, so a renamed
 * or moved node needs the same change there.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui;

/// <summary>
/// Offsets from the middle place the centres of the parts, and the blocks line up at 310 on either
/// side. The route box, 224 wide at -198, spans -310 to -86; the distance box, 190 wide at 215,
/// spans 120 to 310.
/// </summary>
public static class RideResultTemplate
{
    /// <summary>The hidden node "ResultPanel". Its parts are placed from the middle of the window.</summary>
    public static Node Build<TPanel>()
        where TPanel : RideResultPanel, new() => Modal("ResultPanel",
            Card("Card").Size(660, 316).With(
                Label("Title", Font.Title, "Your ride").AlongTop(24, Theme.Margin, 52, top: 14),
                Label("UploadState", Font.Muted).Aligned(Align.End).Wrapped(2).Size(420, 26).At(Anchor.TopRight, 52, 14)),
            IconButton("CloseButton", "x", 24).At(Anchor.Middle, 302, 132).PressedBy(Key.Escape),
            Route().Size(224, 204).At(Anchor.Middle, -198, 8),
            Total("TimePanel", "Time", "Timer").With(Badge("NewRecord", "Finished").At(Anchor.TopRight, 8, 8))
                .At(Anchor.Middle, 17, 78),
            Total("DistancePanel", "Distance", "Distance").At(Anchor.Middle, 215, 78),
            Badge("DNF", "DNF", Theme.Disabled).Width(32).At(Anchor.Middle, 88, 95),
            Effort().Size(388, 132).At(Anchor.Middle, 116, -28),
            ShareButtons.Build().Size(400, 32).At(Anchor.Middle, -110, -124),
            PrimaryPill("ConFirmButton", "View details").Size(142, 32).At(Anchor.Middle, 239, -124).PressedBy(Key.Enter)).With<TPanel>().Hidden();

    /// <summary>
    /// "Distance" and "Timer" also occur in the total boxes, so the panel has to address them with
    /// the box name in front.
    /// </summary>
    private static Node Route() => Box("MapPanel", Theme.Background, Theme.Radius).With(
        Label("MapName", Font.Heading).Ellipsis().AlongTop(18, 14, 14, top: 12),
        Flag("Country").At(Anchor.TopLeft, 14, 40),
        Label("Distance", Font.Strong).Size(80, 14).At(Anchor.TopLeft, 34, 38),
        Badge("Level", "").At(Anchor.TopRight, 14, 38),
        Picture("AltudeGraph").Change<RawImage>(graph => graph.Fit = Fit.Stretch).Fill((14, 72, 14, 40)),
        Label("Date", Font.Muted).Size(90, 14).At(Anchor.BottomLeft, 14, 12),
        Label("Timer", Font.Muted).Aligned(Align.End).Size(90, 14).At(Anchor.BottomRight, 14, 12));

    /// <summary>
    /// The last argument is the name of the label to be filled, not a number to show.
    /// </summary>
    private static Node Total(string name, string caption, string value) =>
        Box(name, Theme.Background, Theme.Radius).Size(190, 64).With(
            Label("Caption", Font.Caption, caption).AlongTop(10, 14, 70, top: 10),
            Label(value, Font.Figure(26)).AlongBottom(34, 14, 14, bottom: 7));

    /// <summary>
    /// Each name here is a view that ShowEffort writes to, so the two lists must change together.
    /// </summary>
    private static Node Effort()
    {
        (string Name, string Caption, string Unit)[] figures =
        [
            ("AveragePowerView", "Avg power", "W"), ("MaxPowerView", "Max power", "W"),
            ("AverageSpeed", "Avg speed", "KM/H"), ("MaxSpeedView", "Max speed", "KM/H"),
            ("FTPView", "W/KG", ""), ("TotalClimbedView", "Climb", "M"),
            ("CadenceView", "Cadence", "RPM"), ("HeartView", "Heart rate", "BPM"),
        ];
        // Four figures to a row, by remainder and integer division: index 5, the climb, lands in
        // column 1 of row 1, at 108, 78. A ninth would start at 136, below the box's height of
        // 132.
        return Box("FitPanel", Theme.Background, Theme.Radius).With(figures.Select((figure, i) =>
            Figure(figure.Name, figure.Caption, figure.Unit, size: 18).At(Anchor.TopLeft, 14 + i % 4 * 94, 20 + i / 4 * 58)));
    }
}
