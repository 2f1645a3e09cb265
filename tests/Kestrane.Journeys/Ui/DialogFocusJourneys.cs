/*
 * Opens each dialog several times by its own way in and checks that the keyboard focus is on the
 * expected control each time. Both tests hand an opening step, a dialog name and an answer name to
 * OpenedTwice, which returns the wrong openings as text instead of failing at once. The tests join
 * those lists and assert at the end, so one run reports every dialog that started wrongly.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;
using Kestrane.Sandbox.Sensors;
using Kestrane.Ui;

namespace Kestrane.Journeys.Ui;

/// <summary>A dialog starts on its named answer every time it opens, wherever its focus was when it closed.</summary>
public sealed class DialogFocusJourneys
{
    /// <summary>Before, a dialog left by its Cancel or × started there when it opened again, so that Enter closed it.</summary>
    [Fact]
    public async Task The_menus_dialogs_start_on_their_answer_at_every_opening()
    {
        await using var rider = await Journey.SignedIn();
        App.CurrentUser!.Contact = "";
        List<string> faults = [];
        foreach (var (open, dialog, answer) in new (Action Open, string Dialog, string Answer)[]
        {
            (() => UIManager.ShowAlert("Quit", "Do you want to quit Kestrane?"), "Alert", "Ok"),
            (() => UIManager.ShowConfirm("Quit", "Do you want to quit Kestrane?", UIManager.CloseConfirm), "Confirm", "Ok"),
            (() => UIManager.ShowConfirm3("Quit", "Do you want to quit Kestrane?", UIManager.CloseConfirm3, null, null), "Confirm3", "Save"),
            (UIManager.ShowMailListPanel, "MailListPanel", "Exit"),
            (UIManager.ShowNewsModal, "NewsModal", "Exit"),
            (UIManager.ShowSettingModal, "SettingModal", "Exit"),
            (UIManager.ShowFeedBackModal, "FeedbackModal", "input"),
            (UIManager.ShowDownloadWorkoutsPanel, "DownloadWorkoutsModal", "Exit"),
            (UIManager.ShowAddressPanel, "AddressPanel", "input"),
            (UIManager.ShowDeleteAccount, "DeleteModal", "Password"),
            (UIManager.ShowDevicePanel, "DevicePanel", "CloseBtn"),
        })
        {
            faults.AddRange(await OpenedTwice(rider, open, dialog, answer));
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>The issue's own case: the short-ride question left by Cancel, opened again, started on Cancel.</summary>
    [Fact]
    public async Task The_rides_dialogs_start_on_their_answer_at_every_opening()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.OpenRoute(Journey.TestHill);
        await rider.Until("SelectPanel/SingleButton").IsShown();
        List<string> faults = [];
        faults.AddRange(await OpenedTwice(rider, () => rider.Click("ToolBarPanel/SettingButton"), "SettingPanel", "SaveButton"));
        // With the settings closed, the focus has to be back on the modes, since the Enter that
        // follows starts the ride through it.
        await Starts(rider, "SingleButton", "the modes");
        await rider.Press(Key.Enter);
        await rider.Until(() => rider.MapRide.isStart);

        await rider.RideUntil(3);
        // The ride's length picks the question: at 3 s the exit button brings CancelPanel, at 20 s
        // QuitPanel. Escape closes the first without ending the ride, so the ride can go on to 20
        // s.
        faults.AddRange(await OpenedTwice(rider, () => rider.Click("ExitButton"), "CancelPanel", "QuitButton", times: 3));
        await rider.RideUntil(20);
        faults.AddRange(await OpenedTwice(rider, () => rider.Click("ExitButton"), "QuitPanel", "SaveButton", times: 3));
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>Opens the dialog, moves the focus off its answer by Tab, closes it by Escape, and again.</summary>
    internal static async Task<List<string>> OpenedTwice(Journey rider, Func<Task> open, string dialog, string answer, int times = 2)
    {
        List<string> faults = [];
        for (var opening = 1; opening <= times; opening++)
        {
            await open();
            await rider.Until(dialog).IsShown();
            // The focus is read once, not polled, so it gets half a second to settle after the
            // dialog shows.
            await rider.Wait(0.5);
            // No focus at all counts as a fault too: the name is then null and differs from the
            // answer.
            if (Focus.Current?.Name != answer || !Focus.IsByKeyboard)
            {
                faults.Add($"{dialog}, opening {opening}: the focus is on \"{Focus.Current?.Path}\", not on {answer}");
            }

            // Tab takes the focus off the answer before the dialog closes. Without it, a dialog
            // that merely kept its old focus would pass the next opening.
            await rider.Press(Key.Tab);
            await rider.Press(Key.Escape);
            await rider.Until(dialog).IsGone();
        }

        return faults;
    }

    /// <summary>
    /// Wraps a plain call as a step that lasts one frame; the number of openings stays at the
    /// default of 2.
    /// </summary>
    internal static Task<List<string>> OpenedTwice(Journey rider, Action open, string dialog, string answer) =>
        OpenedTwice(rider, () =>
        {
            open();
            return rider.Frame();
        }, dialog, answer);

    /// <summary>
    /// Unlike OpenedTwice, this polls for up to a second and ends the journey if the focus never
    /// arrives.
    /// </summary>
    private static Task Starts(Journey rider, string name, string what) =>
        rider.Until(() => Focus.Current?.Name == name && Focus.IsByKeyboard, within: 1, what: $"{what} start on {name}");
}
