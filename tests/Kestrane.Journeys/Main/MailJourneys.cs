/*
 * Checks the mailbox and its unread dot against a server that holds back, refuses, drops or
 * garbles its answers. The app polls the message list in the background, so a new mail, a recovery
 * and a session ended elsewhere all show up only at a later poll, and the waits of 10.5 and 11
 * seconds leave room for one. Faults last until their block ends or they are cleared.
 */
using Kestrane.Core;
using Kestrane.Engine.Ui;

namespace Kestrane.Journeys.Main;

public sealed class MailJourneys
{
    [Fact]
    public async Task A_new_mail_lights_the_dot_is_read_and_is_deleted()
    {
        await using var rider = await Journey.SignedIn();
        Assert.False(rider.Sees("KS/Dot"));
        rider.Server.AddMail(rider.Server.Demo, "Hello", "See you on the hill.");
        await rider.Until("KS/Dot", within: 10.5).IsShown();

        await rider.UseBar("Mail");
        Assert.Equal(Color.White, rider.Find<Text>("MailItem/Title").Color);

        // The text must not wait for the server to take note of the reading.
        using (rider.Server.Faults.Hold("Message/MarkRead"))
        {
            await rider.Click("MailItem");
            await rider.Until("MailDetailPanel/Scroll View/Text", within: 1).Reads("See you on the hill.\n\nKestrane");
            await rider.Click("MailDetailPanel/Exit");
        }

        // The title turns grey only after the block has let the request through, so this waits for
        // the server's answer and not for the click.
        await rider.Until(() => rider.Find<Text>("MailItem/Title").Color == Color.Hex("#5C5C6E"), within: 2);
        Assert.False(rider.Sees("Dot"));

        await rider.Click("MailItem");
        await rider.Click("BtnDelete");
        await rider.Until("Confirm/Content").Reads("Are you sure you want to delete this email?");
        // A refused deletion shows the server's reason and keeps the mail, so the same button can
        // be pressed again.
        using (rider.Server.Faults.Refuse("Message/Delete", "Not now"))
        {
            await rider.ClickText("Yes");
            await rider.UntilToast("Not now");
        }

        await rider.Click("BtnDelete");
        await rider.ClickText("Yes");
        await rider.UntilToast("Success");
        await rider.Until("MailListPanel/Status/Text").Reads("No mail");
    }

    [Fact]
    public async Task The_mailbox_recovers_from_a_dropped_and_an_unreadable_answer()
    {
        // Dropped from the start, so the page has no earlier list to fall back on and shows the
        // network message with its retry button.
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.Faults.Drop("Message/GetList") });
        await rider.UseBar("Mail");
        await rider.Until("Status/Text").Reads("Please check the network status!");
        rider.Server.Faults.Clear();
        await rider.Click("Status/Retry");
        await rider.Until("Status/Text").Reads("No mail");

        using (rider.Server.Faults.Rubbish("Message/GetList"))
        {
            // Long enough for a poll to receive the unreadable answer; the mail added afterwards
            // is noticed only if polling has survived it.
            await rider.Wait(11);
        }

        rider.Server.AddMail(rider.Server.Demo, "Back again");
        await rider.Until(() => App.hasNotRead, within: 10.5);
    }

    [Fact]
    public async Task The_next_account_gets_its_own_presence_and_none_of_the_old_mail()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.AddMail(r.Server.Demo, "Private") });
        // The old account has to be present on the server first, or its absence at the end would
        // prove nothing.
        await rider.Until(() => rider.Server.PositionOf(rider.Server.Demo.Id)?.Point is [0, 0]);

        // Signing in elsewhere ends this session, which the next poll finds out.
        rider.Server.SignIn(rider.Server.Demo);
        await rider.UntilScene(App.LoginScene, within: 11);
        await rider.Until("Alert/Title").Reads("WARNING");
        await rider.Click("Alert/Ok");
        var polls = rider.Server.RequestsTo("Message/GetList").Count;
        // Room for two polls and more; an unchanged count means that polling stopped with the
        // session.
        await rider.Wait(25);
        Assert.Equal(polls, rider.Server.RequestsTo("Message/GetList").Count);

        // Stays in force to the end of the test. The second account thus receives no list at all,
        // and any mail or dot on its pages could only be left over from the first.
        using var noMail = rider.Server.Faults.Drop("Message/GetList");
        await rider.SignIn(rider.Server.Second.Login);
        await rider.Until(() => rider.Server.PositionOf(rider.Server.Second.Id)?.Point is [0, 0]);
        Assert.Null(rider.Server.PositionOf(rider.Server.Demo.Id));
        Assert.False(rider.Sees("Dot"));
        await rider.UseBar("Mail");
        Assert.Empty(rider.All("MailItem"));
    }
}
