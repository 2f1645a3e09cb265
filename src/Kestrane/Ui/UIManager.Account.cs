/*
 * Opens the account screens through the current manager: editing the user goes on the page stack,
 * while the other two are modal. With no manager, the show calls get null.
 */
using Kestrane.Screens.Account;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    public EditUserController EditUserPanel => Panel<EditUserController>("EditUserPanel");

    public DeleteAccount DeleteAccount => Panel<DeleteAccount>("DeleteModal");

    public AppleInfoController AppleInfoController => Panel<AppleInfoController>("AppleInfoModal");

    public static void ShowEditUserPanel() => ShowStacked(Instance?.EditUserPanel);

    public static void ShowDeleteAccount() => ShowModal(Instance?.DeleteAccount);

    public static void ShowAppleInfoModal(Action? afterClose)
    {
        // Replaced on each call, so a null clears the callback that an earlier call left.
        Instance?.AppleInfoController.afterClose = afterClose;
        ShowModal(Instance?.AppleInfoController);
    }
}
