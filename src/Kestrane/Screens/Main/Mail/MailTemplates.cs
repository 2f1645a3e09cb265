/*
 * Builds the mailbox panel, its rows and the panel of a single mail, and attaches the controller
 * that fills each. The controllers find their nodes by path, such as
 * "Container/Content/Right/Scroll View", so names and nesting must change together with them.
 */
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Mail;

internal static class MailTemplates
{
    /// <summary>
    /// Shared by both sheets, so that an open mail covers the list exactly.
    /// </summary>
    private const float Width = 500, Height = 320;

    [Template(UIManager.PanelFolder + "MailListPanel")]
    private static Node List() => Modal("MailListPanel", Sheet("Container", "Mail", Width, Height).With(
        Group("Content", Group("Right", Scroll("Scroll View", gap: 4, padding: (0, 0, 8, 0)), Status("No mail", "mail-open")))
            .Fill(SheetInsets with { Right = 12 }))).With<MailListController>();

    /// <summary>
    /// Title and Time are filled by MailItemController.Initial. The title takes the width left over
    /// and is cut with an ellipsis, so the time keeps its place.
    /// </summary>
    [Template(MailItemController.Template)]
    private static Node Item() => Box("MailItem", Theme.Background, 8).Height(36).Clickable().With(
        Group("Content").Row(10, (12, 0),
            Icon("MailImage", "mail"),
            Label("Title", Font.Strong).Ellipsis().Grow(),
            Label("Time", Font.Small))).With<MailItemController>();

    // It lies exactly over the list, whose backdrop already darkens the screen.
    [Template(UIManager.PanelFolder + "MailDetailPanel")]
    private static Node Detail() => Box("MailDetailPanel", Color.Clear).With(Sheet("Container", "", Width, Height).With(
        Group("Content", Scroll("Scroll View", padding: (0, 4, 8, 4)).Holding(Label("Text", Font.Body with { Size = 11 }).Wrapped()))
            .Fill(SheetInsets with { Right = 12, Bottom = 56 }),
        Pill("BtnDelete", "Delete", icon: "trash-2").At(Anchor.BottomRight, Theme.Margin, 16))).With<MailDetailController>();
}
