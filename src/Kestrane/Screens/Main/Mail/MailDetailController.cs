/*
 * Shows one mail, marks it as read and lets the user delete it. Initial fills the panel and starts
 * the marking without waiting for it. CloseSelf closes the panel, waits for that marking, and only
 * then fetches the mails again, so that the new list can show the mail as read. A successful
 * deletion leaves by the same path.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Screens.Main.Mail;

/// <summary>One mail, which opening marks as read.</summary>
public sealed class MailDetailController : KSUIPanel
{
    private MailModel? mail;
    /// <summary>
    /// Already completed at the start, so that CloseSelf can await it even if no mail was set.
    /// </summary>
    private Task markingRead = Task.CompletedTask;
    private bool isDeleting;

    public void Initial(MailModel item)
    {
        mail = item;
        var scroll = Find<ScrollView>("Container/Content/Scroll View");
        Node.SetText("Container/Title", item.Title);
        scroll.Content.SetText("Text", $"{item.Desc}\n\n{item.SendNickName}");
        scroll.ScrollToStart();
        markingRead = ConfigHelper.mailApi.MarkRead(item.Id).OrFailure();
    }

    /// <summary>Closes the mail and refreshes the list behind it.</summary>
    public void CloseSelf() => Run(async () =>
    {
        Close();
        await markingRead;
        await MailReceiver.Instance().GetMessage();
        // The list is drawn again only if it is still open; the mails themselves are refreshed in
        // either case.
        if (UIManager.Instance?.MailListController is { Node.IsActive: true } list)
        {
            list.Show();
        }
    });

    protected override void OnCreated()
    {
        Find("Container/Exit").OnClick(CloseSelf);
        Find("Container/BtnDelete").OnClick(() =>
            UIManager.ShowConfirm("Delete", "Are you sure you want to delete this email?", () => Run(Delete), Confirm.YesNo));
    }

    private async Task Delete()
    {
        // A second confirmation while the request is under way does nothing, so one mail is not
        // deleted twice.
        if (mail is null || isDeleting)
        {
            return;
        }

        isDeleting = true;
        var answer = await ConfigHelper.mailApi.Delete(mail.Id).OrFailure();
        isDeleting = false;
        UIManager.CloseConfirm();
        Utils.showToast(answer.result ? "Success" : answer.errMsg, 2, answer.result ? 1 : 0);
        // After a failure the mail stays open and the user can try again.
        if (answer.result)
        {
            CloseSelf();
        }
    }
}
