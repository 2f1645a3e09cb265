/*
 * Builds the node trees of two account dialogs and attaches the controller that runs each. The
 * controllers find their buttons and fields by the node names given here, so a name must be
 * changed on both sides.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Screens.Account.AccountPieces;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Account;

/// <summary>How the dialogs that complete and delete an account look.</summary>
internal static class AccountDialogTemplates
{
    /// <summary>
    /// AppleInfoController looks up FirstPage, btnClose, next and the BtnGet inside Captcha, which
    /// comes from Credentials.
    /// </summary>
    [Template(UIManager.PanelFolder + "AppleInfoModal")]
    private static Node Completion() => Modal("AppleInfoModal",
        Sheet("FormContainer-Sign", "PERFECT INFORMATION", 320, 304, close: "btnClose").With(
            Group("FirstPage").Fill(SheetInsets).Column(FieldGap, 0,
            [
                Label("Hint", Font.Muted, "Link a phone number or e-mail address to finish."),
                .. Credentials(),
                Spacer(),
                WideButton("next", "Finish"),
            ]))).With<AppleInfoController>();

    /// <summary>
    /// DeleteAccount finds Password, Delete and Cancel under Content. The two buttons are anchored
    /// to the bottom corners, in the 68 that the padding keeps free below the column. Across, 300
    /// less two margins of 20 and two widths of 126 leaves a gap of 8 between them.
    /// </summary>
    [Template(UIManager.PanelFolder + "DeleteModal")]
    private static Node Deletion() => Modal("DeleteModal",
        Card("Content").Width(300).Height(0).FitHeight().Column(12, (20, 20, 20, 68),
            Icon("Warning", "triangle-alert", 24, Theme.Accent).AlignSelf(Align.Center),
            Label("Title", Font.Title, "Delete account").Centered(),
            Label("Hint", Font.Muted, "This cannot be undone. Enter your password to go on.").Wrapped().Centered(),
            PasswordField("Password").Required(),
            Pill("Cancel", "Cancel").Width(126).At(Anchor.BottomLeft, 20, 20).PressedBy(Key.Escape),
            PrimaryPill("Delete", "Delete").Width(126).At(Anchor.BottomRight, 20, 20).PressedBy(Key.Enter))).With<DeleteAccount>();
}
