using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Sensors;
using Kestrane.Ui;

namespace Kestrane.Journeys.Ui;

public sealed class KeyboardJourneys
{
    /// <summary>Before, the first Tab reached the power button behind the form, and Enter then asked whether to quit.</summary>
    [Fact]
    public async Task A_new_rider_signs_in_with_the_keyboard_alone()
    {
        await using var rider = await Journey.Start();
        await rider.Until("NewsModal").IsShown();
        await rider.Press(Key.Escape);
        await rider.Until("NewsModal").IsGone();
        Assert.Equal("phone", Focus.Current?.Name);

        // The form's fields and buttons in reading order, then the tool bar below it, and round to the first field.
        List<string?> order = [];
        for (var press = 0; press < 11; press++)
        {
            await rider.Press(Key.Tab);
            order.Add(Focus.Current?.Name);
        }

        Assert.Equal(
            ["pwd", "rememberButton", "ForgetPassword", "login", "reg", "Wechat", "Exit", "Setting", "Msg", "phone", "pwd"], order);
        await rider.Press(Key.Tab, KeyModifiers.Shift);
        await rider.Input(new TextTyped(SandboxHost.DemoLogin));
        await rider.Press(Key.Tab);
        await rider.Input(new TextTyped(rider.Server.Options.Password));
        await rider.Press(Key.Enter);
        await rider.UntilScene(Journey.MainScene);
    }

    /// <summary>Escape answers as a dialog's close, Cancel or No button would, and Enter as its main one; the dialog on top answers alone.</summary>
    [Fact]
    public async Task Escape_and_enter_answer_the_dialog_on_top()
    {
        await using var rider = await Journey.SignedIn();
        foreach (var (open, dialog) in new (Action Open, string Dialog)[]
        {
            (UIManager.ShowMailListPanel, "MailListPanel"),
            (UIManager.ShowSettingModal, "SettingModal"),
            (UIManager.ShowDevicePanel, "DevicePanel"),
            (UIManager.AskToQuit, "Confirm"),
        })
        {
            open();
            await rider.Until(dialog).IsShown();
            await rider.Press(Key.Escape);
            await rider.Until(dialog).IsGone();
        }

        await rider.UseBar("Mail");
        var answers = new List<string>();
        UIManager.ShowConfirm("Logout", "Do you want to log out and change accounts?", () => answers.Add("yes"), cancel: () => answers.Add("no"));
        await rider.Until("Confirm").IsShown();
        await rider.Press(Key.Escape);
        await rider.Until("Confirm").IsGone();
        Assert.True(rider.Sees("MailListPanel"));

        UIManager.Ask("Logout", "Do you want to log out and change accounts?", () => answers.Add("yes"));
        await rider.Until("Confirm").IsShown();
        await rider.Press(Key.Enter);
        await rider.Until("Confirm").IsGone();
        Assert.Equal(["no", "yes"], answers);

        // Covered by something that cannot be closed, the list stays; uncovered, it closes.
        UIManager.ShowLoadingDialogBox();
        await rider.Press(Key.Escape);
        await rider.Wait(1);
        Assert.True(rider.Sees("MailListPanel"));
        UIManager.HideLoadingDialogBox();
        await rider.Press(Key.Escape);
        await rider.Until("MailListPanel").IsGone();
        Assert.Equal(Journey.MainScene, Scene.Name);
    }

    /// <summary>The modes have no Cancel, so Escape leaves them be; leaving the ride is answered by the keys.</summary>
    [Fact]
    public async Task Leaving_a_ride_is_answered_by_the_keys_and_the_modes_wait_for_a_choice()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.OpenRoute(Journey.TestHill);
        await rider.Press(Key.Escape);
        await rider.Wait(1);
        Assert.True(rider.Sees("SelectPanel/SingleButton"));

        await rider.Click("SelectPanel/SingleButton");
        await rider.RideUntil(3);
        await rider.Click("ExitButton");
        await rider.Until("CancelPanel").IsShown();
        await rider.Press(Key.Escape);
        await rider.Until("CancelPanel").IsGone();
        Assert.True(rider.MapRide.isStart);

        await rider.Click("ExitButton");
        await rider.Press(Key.Enter);
        await rider.UntilScene(Journey.MainScene);
    }
}
