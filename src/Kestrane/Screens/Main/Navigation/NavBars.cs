/*
 * Builds the node trees of the side bar and the top bar from a few shared pieces, then attaches
 * the component that drives each. The node names are a contract: NavBar, NewMainNav and
 * GUIMainNetWorkInfo look their nodes up by these names, so renaming one here breaks the lookup
 * there.
 */
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Navigation;

/// <summary>The two navigation bars, as pieces that place themselves in a panel that fills the screen.</summary>
public static class NavBars
{
    /// <summary>
    /// The tooltip offsets build on this size to clear the button: 30 + 8 = 38 in the side bar, 30
    /// + 6 = 36 in the top bar.
    /// </summary>
    private const float ButtonSize = 30;
    private const float IconSize = 16;

    /// <summary>"MainNav-mobile", a <see cref="NewMainNav"/> in the strip of <see cref="Theme.SideBarRoom"/>.</summary>
    public static Node Side() => Box("MainNav-mobile", Theme.Card, Theme.Round).At(Anchor.Right, 12).Column(4, 3,
        Item("Back", "chevron-left", Theme.Text),
        Item("Home", "house", Theme.Accent),
        Custom("Custom"),
        Custom("Custom2"),
        Custom("Custom3"),
        Item("Device", "bluetooth"),
        Item("Delay", "signal").With(Tooltip().At(Anchor.Right, ButtonSize + 8)),
        Item("Mail", "mail").With(Dot()),
        Item("Setting", "settings"),
        Item("Support", "life-buoy"),
        Round("Avatar").With(Avatar("Image", 20)),
        Item("Exit", "power"),
        Item("Down", "chevron-up"),
        Item("KS", "menu", Theme.Text).With(Dot())).With<NewMainNav>();

    /// <summary>"MainNav", a <see cref="MainNav"/> at the right of the header strip.</summary>
    public static Node Top() => Box("MainNav", Theme.Card, Theme.Round).At(Anchor.TopRight, Theme.SideBarRoom, 6).Row(2, 1,
        Item("Back", "chevron-left", Theme.Text),
        Item("Home", "house", Theme.Accent),
        Item("Exit", "power"),
        Item("Device", "bluetooth"),
        Item("Delay", "signal").With(Tooltip().At(Anchor.Top, 0, ButtonSize + 6)),
        Item("Mail", "mail").With(Dot()),
        Item("Setting", "settings"),
        Item("Support", "life-buoy")).With<MainNav>();

    private static Node Round(string name) => Box(name, Color.Clear, Theme.Round).Size(ButtonSize).Clickable();

    /// <summary>
    /// Without a color the icon gets the secondary one.
    /// </summary>
    private static Node Item(string name, string icon, Color? color = null) =>
        Round(name).With(Icon("Image", icon, IconSize, color ?? Theme.Secondary));

    /// <summary>
    /// Starts without a picture or an action; NewMainNav.Bind supplies both when a panel offers a
    /// button of its own.
    /// </summary>
    private static Node Custom(string name) => Round(name).With(Symbol("Image", null).Size(IconSize));

    /// <summary>
    /// Hidden until ShowMailDot lights it, under "Mail" in both bars and under "KS" in the side
    /// bar.
    /// </summary>
    private static Node Dot() => Box("Dot", Theme.Accent, Theme.Round).Size(7).At(Anchor.TopRight, 4, 5).Hidden();

    /// <summary>
    /// Starts both transparent and inactive, the state from which NavBar.ToggleTooltip activates it
    /// and fades it in. GUIMainNetWorkInfo fills the empty picture and label.
    /// </summary>
    private static Node Tooltip() => Box("Tooltips", Theme.Raised, Theme.Round).Height(24)
        .Row(6, (10, 0), Symbol("NetImage", null).Size(14), Label("Text", Font.Strong))
        .With<GUIMainNetWorkInfo>().With<PassThrough>().Faded(0).Hidden();
}
