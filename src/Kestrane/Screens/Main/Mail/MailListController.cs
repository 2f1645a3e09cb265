/*
 * Lists the user's mails, one row for each. Show draws the mails already held in
 * App.CurrentUserMails, and only when there are none yet does it fetch them through MailReceiver.
 * MailDetailController calls Show again after a mail was closed, to redraw the rows.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Mail;

/// <summary>The mailbox.</summary>
public sealed class MailListController : KSUIPanel
{
    private ScrollView scroll => Find<ScrollView>("Container/Content/Right/Scroll View");

    private ListStatus Status => Find<ListStatus>("Container/Content/Right/Status");

    public override void Show()
    {
        base.Show();
        if (App.CurrentUserMails is { } mails)
        {
            DisplayMails(mails);
        }
        else
        {
            Run(WaitForFirstMails);
        }
    }

    public void DisplayMails(List<MailModel> mails)
    {
        // The old rows go first, as a redraw would otherwise add the same mails a second time.
        scroll.Content.DestroyChildren();
        foreach (var mail in mails)
        {
            Templates.Create<MailItemController>(MailItemController.Template, scroll.Content).Initial(mail);
        }

        Status.ShowLoaded(mails.Count);
    }

    protected override void OnCreated() => Find("Container/Exit").OnClick(Close);

    private async Task WaitForFirstMails()
    {
        Status.ShowLoading();
        if (await MailReceiver.Instance().GetMessage())
        {
            // GetMessage returns true only after it has stored the mails, so the list is not null
            // here.
            DisplayMails(App.CurrentUserMails!);
        }
        else
        {
            // Show is handed over as the way to try again; it fetches anew as long as no mails are
            // held.
            Status.ShowFailed(Show);
        }
    }
}
