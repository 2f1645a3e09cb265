using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Session;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;
using Kestrane.Ui.Kit;

namespace Kestrane.Screens.Account;

/// <summary>The dialog that deletes the rider's account: the back end checks the password first, and deletes after a Yes.</summary>
public sealed class DeleteAccount : KSUIPanel
{
    private KSUIInputField password = null!;
    private bool isRequesting;

    public void Delete(string pwd) => Request(pwd, isFirst: true, () => UIManager.ShowConfirm(
        "Delete Your Account", "Are you sure you want to delete the account?", () => Request(pwd, isFirst: false, Leave), Confirm.YesNo));

    public override void Close()
    {
        password.Text = "";
        base.Close();
    }

    protected override void OnCreated()
    {
        password = Find<KSUIInputField>("Content/Password");
        Node.OnClick("Content/Delete", () => Delete(password.Text));
        Node.OnClick("Content/Cancel", Close);
    }

    private void Request(string pwd, bool isFirst, Action accepted) => Run(async () =>
    {
        // A second deletion would find the session gone, and be taken for a login on another device.
        if (isRequesting)
        {
            return;
        }

        isRequesting = true;
        var reply = await ConfigHelper.userApi.DeleteAccount(pwd, isFirst).OrFailure();
        isRequesting = false;
        if (reply.result)
        {
            accepted();
        }
        else
        {
            Forms.ShowError(reply.errMsg);
        }
    });

    private void Leave()
    {
        RememberedAccounts.Forget(App.CurrentUser!.Id, Math.Max(0, RememberedAccounts.LastUsedIndex - 1));
        MapUDPService.Dispose();
        Scene.Load(App.LoginScene);
        Close();
        UIManager.CloseConfirm();
    }
}
