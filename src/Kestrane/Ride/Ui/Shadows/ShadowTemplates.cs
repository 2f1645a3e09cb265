/*
 * Lays out the two sides of riding against shadows: the HUD panel that lists them, run by
 * ReviewFactory, and the dialog that picks them, run by SelectPlayerFactory. Both components find
 * their nodes by the names given here. The two row templates are registered under public keys,
 * from which those components create one row per ride.
 */
using Kestrane.Ride.Ui.Widgets;
using Kestrane.Ui;
using static Kestrane.Ride.Ui.RidePanelTemplate;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Shadows;

/// <summary>The list of shadows in the HUD, and the picker that fills it.</summary>
public static class ShadowTemplates
{
    public const string ReviewItem = "UI/Prefab/Ride/Mobile/ReviewItem";
    public const string SelectPlayerItem = "UI/Prefab/Ride/Mobile/SelectPlayerItem";

    /// <summary>
    /// Sets both the number of places in the picker and the number of rows at which the HUD list
    /// stops growing.
    /// </summary>
    private const int Slots = 6;
    private const float RowHeight = 18.5f, ListPadding = 3.5f;
    /// <summary>
    /// SlotsLeft puts the places 20 to the right of the rides list, and SlotPitch is the distance
    /// between their columns.
    /// </summary>
    private const float ListWidth = 392, ToolsTop = 48, SlotsLeft = Theme.Margin + ListWidth + 20, SlotPitch = 72;

    /// <summary>
    /// Two rows give 2 * 18.5 + 7 = 44 and six give 118; beyond six the height stays at 118 and the
    /// list scrolls.
    /// </summary>
    public static float ListHeight(int rows) => Math.Min(rows, Slots) * RowHeight + 2 * ListPadding;

    /// <summary>
    /// The area starts hidden with height 0, and ReviewFactory.SetReview sizes and shows it. The
    /// panel around it has the full six-row height from the start.
    /// </summary>
    public static Node ReviewPanel() => Group("ReviewPanel",
        Group("SingleArea", Pill("AddButton", "Add shadows", Theme.Glass, "plus").AlongTop(Theme.ControlHeight)),
        Glass("ReviewArea").Size(RightWidth, 0).At(Anchor.Top).With(Scroll("ReviewScrollView", 0, (0, ListPadding))).Hidden())
        .Size(RightWidth, ListHeight(Slots)).At(Anchor.TopRight, Edge, RightTop).With<ReviewFactory>();

    /// <summary>A dialog over the ride, whose Enter runs the search.</summary>
    public static Node Picker() => Box("SelectPlayer", Color.White).With<KeyScope>()
        .With(new GradientBackGround
        {
            gradientColorNodeList = [new(0, Color.Black.WithAlpha(0.8f)), new(1, Color.Black.WithAlpha(0.45f))],
        })
        .With(Sheet("Panel", "Choose up to six shadows", 668, 350, close: "Close").With(
        [
            Field("InputField", "Search", icon: "search").Width(150).At(Anchor.TopLeft, Theme.Margin, ToolsTop),
            Field("StartValue", "Min W/KG").Width(80).At(Anchor.TopLeft, Theme.Margin + 158, ToolsTop),
            Field("EndValue", "Max W/KG").Width(80).At(Anchor.TopLeft, Theme.Margin + 242, ToolsTop),
            IconButton("SearchButton", "search", disc: Theme.Raised).At(Anchor.TopLeft, Theme.Margin + 330, ToolsTop),
            Box("SortButton", Theme.Raised, Theme.Round).Size(Theme.ControlHeight).Clickable()
                .With(Symbol("Image", Sprites.Load(HudSprites.Descending)).Size(14)).At(Anchor.TopLeft, Theme.Margin + 364, ToolsTop),
            Group("PlayerList", Rides()).AlongLeft(ListWidth, ToolsTop + 38, Theme.Margin, Theme.Margin),
            .. Enumerable.Range(0, Slots).Select(Slot),
            Pill("CancelButton", "Cancel").Size(92, 32).At(Anchor.BottomLeft, SlotsLeft, Theme.Margin),
            PrimaryPill("RideButton", "Ride Now").Size(116, 32).At(Anchor.BottomRight, Theme.Margin, Theme.Margin),
        ])).With<SelectPlayerFactory>().Hidden();

    /// <summary>
    /// The status sits in the viewport beside the content, not inside it. Search destroys the
    /// content's children and Refresh counts them, so a status in there would be lost and counted
    /// as a ride.
    /// </summary>
    private static Node Rides()
    {
        var (list, status) = (Scroll("Scroll View", gap: 4), Status("No rides found", "ghost"));
        status.Name = "NoRecord";
        list.Find("Viewport").With(status);
        return list;
    }

    /// <summary>
    /// Places run in rows of three. Index 4 becomes "Player5" in column 1 of row 1, at SlotsLeft +
    /// 82 and 48 + 42 + 92 = 182 from the top. The name hangs below the picture, 4 narrower than
    /// the pitch so that neighbours do not touch.
    /// </summary>
    private static Node Slot(int index) => Picture($"Player{index + 1}", Theme.Round, Sprites.Load(HudSprites.FreeSlot)).Size(52)
        .At(Anchor.TopLeft, SlotsLeft + 10 + index % 3 * SlotPitch, ToolsTop + 42 + index / 3 * 92).With(
            Label("Name", Font.Strong with { Size = 9 }).Centered().Size(SlotPitch - 4, 14).At(Anchor.Bottom, y: -19),
            Box("CloseButton", Theme.Accent, Theme.Round).Size(18).Clickable().With(Icon("Icon", "x", 11)).At(Anchor.TopRight, -3, -3))
        .With<SeletedPlayerScript>();

    /// <summary>
    /// The right padding of 32 keeps the texts clear of the check mark, which is anchored to the
    /// right edge and takes up 10 + 14 = 24 there.
    /// </summary>
    [Template(SelectPlayerItem)]
    private static Node Ride() => Box("SelectPlayerItem", Theme.Raised, 8).Height(32).Clickable().Row(8, (8, 0, 32, 0),
        Avatar("Head", 22),
        Label("Name", Font.Strong).Ellipsis().Grow(),
        Label("Timer", Font.Muted).Width(56),
        Label("WeightKg", Font.Figure(11)).Aligned(Align.End).Width(64),
        Icon("Check", "check", 14, Theme.Accent).At(Anchor.Right, 10).Hidden()).With<SelectPlayerItemScript>();

    /// <summary>
    /// The height must stay RowHeight, as ListHeight multiplies by it to size the area.
    /// </summary>
    [Template(ReviewItem)]
    private static Node Shadow() => Group("ReviewItem").Height(RowHeight).Row(5, (8, 0),
        Avatar("Head", 14),
        Label("Name", Font.Body with { Size = 9 }).Ellipsis().Grow(),
        Label("Distance", Font.Figure(11) with { Color = Theme.Cyan })).With<ReviewItemScript>();
}
