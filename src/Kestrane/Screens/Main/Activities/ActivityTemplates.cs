/*
 * Registers three panels under UIManager.PanelFolder: the advert, the activity's web page and the
 * address form. Each ends by attaching its controller, which finds its controls by the names given
 * here, so a rename must be made on both sides.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Activities;

internal static class ActivityTemplates
{
    [Template(UIManager.PanelFolder + "ActivityAdPanel")]
    private static Node Advert() => Modal("ActivityAdPanel",
        Picture("Image", Theme.Radius, Scenery(Landscape.Dusk)).Size(512, 288).Clickable(),
        IconButton("Exit", "x", 28, Theme.Raised).At(Anchor.Middle, 280, 130).PressedBy(Key.Escape)).With<ActivityAdController>();

    /// <summary>
    /// WebPage draws into this RawImage, takes its input from the InputSurface and writes to
    /// "Notice", so they all sit on or under "Browser". Stretching suits a picture whose page is
    /// sized after the node.
    /// </summary>
    [Template(UIManager.PanelFolder + "ActivityPanel")]
    private static Node Page() => Box("ActivityPanel", Theme.Background).With(
        Picture("Browser", fallback: Sprites.Box(Theme.Background))
            .Change<RawImage>(page => (page.Fit, page.BlocksPointer) = (Fit.Stretch, true))
            .With(Label("Notice", Font.Muted).Centered().With<PassThrough>())
            .With<InputSurface>().With<WebPage>(),
        IconButton("Exit", "x", 30, Theme.Card).At(Anchor.TopRight, Theme.Margin, 16).PressedBy(Key.Escape))
        .With<KeyScope>().With<ActivityController>();

    [Template(UIManager.PanelFolder + "AddressPanel")]
    private static Node Address() => Modal("AddressPanel",
        Sheet("Main", "Your contact details", 380, 290).Column(8, SheetInsets,
            Label("Hint", Font.Muted, "The organiser needs them to send you a prize.").Height(14),
            Entry("Name", Label("Label", Font.Caption, "Contact name")),
            Entry("PN", Label("Label", Font.Caption, "Phone number")),
            Entry("Addr", Label("Label", Font.Caption, "Postal address")),
            Spacer(),
            PrimaryPill("BtnJoin", "Save and join").PressedBy(Key.Enter))).With<AddressController>();

    /// <summary>
    /// The field has the same name in each entry; the group's name tells them apart, as in
    /// "Main/PN/input".
    /// </summary>
    private static Node Entry(string name, Node caption) => Group(name).Column(4, 0, caption.Height(10), Field("input").Required());
}
