/*
 * Lays out the profile screen: the profile card on the left, the lifetime totals in a column on
 * the right, and the account buttons along the bottom. Build places the large blocks, Profile
 * fills the card, and Cover and Dated make its backdrop and its dated figures. UserInfoController,
 * attached at the end, finds the nodes by path, so renaming or regrouping a node here means
 * changing the path there.
 */
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Summary;

internal static class UserInfoTemplate
{
    /// <summary>
    /// Used three times: as the width of the totals card, and in the right-hand offsets of the
    /// profile card and InfoButton, which keep both clear of it.
    /// </summary>
    private const float TotalsWidth = 190;
    private const float Gap = 12;
    private const float TextLeft = 116;
    /// <summary>
    /// The card is stacked from the bottom: the tip takes 52, the figures take the 114 above it,
    /// and the cover ends at 52 + 114 = 166. Changing either height moves the cover with it.
    /// </summary>
    private const float FiguresHeight = 114;
    private const float TipHeight = 52;

    /// <summary>
    /// The two bottom buttons are 140 wide and the second starts 148 further in than the margin,
    /// which leaves 8 between them.
    /// </summary>
    [Template(UIManager.PanelFolder + "UserInfoPanel")]
    private static Node Build() => Group("UserInfoPanel",
        Group("InfoPanel",
            IconButton("Button", "chevron-left", 22).At(Anchor.TopLeft, Theme.Margin, 11),
            Label("Title", Font.Title, "Profile").Height(Theme.HeaderHeight).At(Anchor.TopLeft, Theme.Margin + 30),
            Profile().Fill(Theme.MenuInsets with { Right = Theme.SideBarRoom + TotalsWidth + Gap, Bottom = 60 }),
            Pill("SwitchAccountButton", "Switch account", icon: "arrow-left-right").Width(140)
                .At(Anchor.BottomLeft, Theme.Margin, Theme.Margin),
            Pill("LogoutButton", "Delete account", Color.Clear, "trash-2").Outlined(Theme.Line).Width(140)
                .At(Anchor.BottomLeft, Theme.Margin + 148, Theme.Margin)),
        PrimaryPill("InfoButton", "Complete your account", "shield-check")
            .At(Anchor.BottomRight, Theme.SideBarRoom + TotalsWidth + Gap, Theme.Margin),
        Card("SummaryPanel").AlongRight(TotalsWidth, Theme.HeaderHeight, Theme.Margin, Theme.SideBarRoom).Column(8, Theme.Margin,
            Figure("Number", "Rides", size: 22),
            Figure("Time", "Riding time", "H", 22),
            Figure("KM", "Distance", "KM", 22),
            Figure("Climb", "Climb", "M", 22),
            Figure("Calories", "Energy", "KJ", 22)).Justify(Align.Stretch)).With<UserInfoController>();

    /// <summary>
    /// The card is named P, so the controller reaches its contents through InfoPanel/P. The flag,
    /// the sex icon and the id share one line: the flag starts at 116 and is 14 wide, the icon
    /// follows at 136 with 12, and the id begins at 154.
    /// </summary>
    private static Node Profile() => Card("P").With(
        Cover().Fill((0, 0, 0, FiguresHeight + TipHeight)),
        Avatar("Avatar", 80).Clickable().At(Anchor.TopLeft, Theme.Margin, Theme.Margin),
        Label("NameText", Font.Title with { Size = 20 }).AlongTop(26, TextLeft, 160, top: 26),
        Group("Status", Flag("Country")).Size(14).At(Anchor.TopLeft, TextLeft, 57),
        Symbol("SexIcon", null).Size(12).At(Anchor.TopLeft, TextLeft + 20, 58),
        Label("IdText", Font.Body).AlongTop(14, TextLeft + 38, 160, top: 57),
        Label("EmailText", Font.Body).AlongTop(14, TextLeft, 160, top: 76),
        PrimaryPill("EditButton", "Edit profile", "pencil").Width(124).At(Anchor.TopRight, Theme.Margin, 28),
        Pill("RecordButton", "Ride history", Theme.Glass, "history").Width(124).At(Anchor.TopRight, Theme.Margin, 64),
        Group("Container").AlongBottom(FiguresHeight, Theme.Margin, Theme.Margin, bottom: TipHeight).Row(Gap, 0,
            Dated("Ftp", "FTP", "W"),
            Dated("MHR", "Max heart rate", "BPM"),
            Dated("Weight", "Weight", "kg"),
            Dated("BW", "Bike weight", "kg"),
            Dated("WD", "Wheel", "mm")),
        Divider().AlongBottom(0.75f, Theme.Margin, Theme.Margin, bottom: TipHeight),
        Label("DescText", Font.Muted).Wrapped(2).AlongBottom(TipHeight, Theme.Margin, Theme.Margin));

    /// <summary>A dimmed landscape, whose lower corners the mask cuts off square.</summary>
    private static Node Cover() => Group("Cover",
        Picture("Picture", Theme.Radius, Scenery(Landscape.Lagoon, seed: 5)).Fill((0, 0, 0, -Theme.Radius))
            .With(Box("Veil", Theme.Background.WithAlpha(0.45f), Theme.Radius))).With<Mask>();

    /// <summary>
    /// The date line is 12 high at the bottom of the figure. A bottom padding of 13 keeps the value
    /// and caption above it with 1 to spare, and the other three paddings stay as Figure set them.
    /// </summary>
    private static Node Dated(string name, string caption, string unit) => Figure(name, caption, unit, 22).Grow()
        .With(Label("Time", Font.Small).AlongBottom(12))
        .Change<RowLayout>(row => row.Padding = row.Padding with { Bottom = 13 });
}
