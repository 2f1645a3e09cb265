/*
 * Builds the node tree of the equipment panel and the rows for its list. Build is the template of
 * the panel, with tabs, list, description, tool buttons and the figure's view; Row makes one line
 * of cards for a kind through Item, which joins the look of a card to its script type. Scripts
 * find nodes by name, so a name changed here has to change in the lookups too.
 */
using Kestrane.Engine.Rendering;
using Kestrane.Ride.Figures;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Equipment;

internal static class EquipmentTemplate
{
    /// <summary>One line of the list: a card, or two for skins. A card stays hidden until it is given an item.</summary>
    public static Node Row(EquipmentKind kind) => Group("Row").Height(84).Row(8, 0, kind switch
    {
        EquipmentKind.Skin => [Item<SkinCardScript>("Left").Width(88), Item<SkinCardScript>("Right").Width(88)],
        EquipmentKind.Helmet => [Item<HelmetCardScript>("Card").Grow()],
        EquipmentKind.Uniform => [Item<UniformCardScript>("Card").Grow()],
        EquipmentKind.Suit => [Item<SuitCardScript>("Card").Grow()],
        _ => new[] { Item<BikeCardScript>("Card").Grow() },
    }).AlignItems(Align.Stretch);

    /// <summary>
    /// The list starts at 116, which is the tab column's margin of 12, its width of 92 and a gap of
    /// 12, so a wider column means a larger inset. ChangePlayerController sits on the root, where a
    /// card inside the panel finds it among its ancestors.
    /// </summary>
    [Template(UIManager.PanelFolder + "ChangePlayerPanel")]
    private static Node Build() => Group("ChangePlayerPanel",
        Picture("Backdrop", fallback: Scenery(Landscape.Dusk, seed: 7)).Tinted(Theme.Secondary),
        Header("Header", "Equipment", back: null),
        Group("Figure").With<CameraView>().With(new FigureView(layer: 1)).Size(280).At(Anchor.Middle, 60, -10),
        Card("Panel").AlongLeft(312, Theme.HeaderHeight, Theme.Margin, Theme.Margin).PivotAt(Anchor.Left).With(
            Group("Tabs").AlongLeft(92, 12, 12, 12).Column(4, 0,
                Tab("BikeBtn", "Bikes"), Tab("HelmetBtn", "Helmets"), Tab("UniformBtn", "Uniforms"),
                Tab("SkinBtn", "Skins"), Tab("SuitBtn", "Suits")),
            Scroll("Scroll View", padding: (0, 0, 8, 0)).Fill((116, 12, 4, 12)).With(Status("No equipment of this kind"))),
        Card("InfoPanel").Width(210).At(Anchor.TopRight, Theme.Margin, Theme.HeaderHeight).Column(6, 16,
            Label("Title", Font.Heading, "Equipment").Wrapped(2),
            Label("Desc", Font.Muted, "Choose an item to see what it is").Wrapped(8)),
        Group("Tools").At(Anchor.BottomRight, Theme.Margin, Theme.Margin).Row(8, 0,
            Pill("BackBtn", "Back", icon: "chevron-left").Hidden(),
            Pill("CaputureBtn", "Capture", icon: "camera"),
            Pill("ViewBtn", "View", icon: "eye"),
            PrimaryPill("SaveBtn", "Save")),
        NavBars.Top()).With<ChangePlayerController>();

    /// <summary>
    /// The bg box comes before the label so that it is drawn beneath the title, and it starts
    /// hidden, so a new tab looks unselected.
    /// </summary>
    private static Node Tab(string name, string title) => Group(name).Height(Theme.ControlHeight).Clickable()
        .With(Box("bg", Theme.Accent, 6).Hidden(), Label("Text", Font.Strong, title).Fill((10, 0)));

    /// <summary>
    /// AbstractEquipmentScript looks up these four children by name. Both locks stand in the same
    /// corner, which works because Mark shows one of them at most.
    /// </summary>
    private static Node Item<T>(string name)
        where T : AbstractEquipmentScript, new() => Box(name, Theme.Background, 8).Clickable().With(
            Picture("Content", radius: 6).Fill(4).Change<RawImage>(picture => picture.Fit = Fit.Contain),
            Box("bglockLight", Color.Clear, 8).Outlined(Theme.Accent, 1.5f),
            Icon("lockGrey", "lock", 12, Theme.Secondary).At(Anchor.TopRight, 8, 8),
            Icon("lockLight", "lock", 12, Theme.Accent).At(Anchor.TopRight, 8, 8)).With<T>().Hidden();
}
