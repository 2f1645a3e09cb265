/*
 * Drives dialogs with simulated keys and stops where the place of the focus is worth a picture.
 * Each method carries the name of its picture in its Screenshot attribute, is given a Journey that
 * is already running, and leaves on the screen the state to be shown; states passed on the way are
 * taken with Snap. The methods share no state of their own, and each ends with a wait of one
 * second, so that the screen is at rest when it returns.
 */
using Kestrane.Engine.Input;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Hud;
using Kestrane.Journeys.Races;
using Kestrane.Journeys.Routes;
using Kestrane.Sandbox.Sensors;
using Kestrane.Ui;

namespace Kestrane.Journeys.Ui;

/// <summary>Where the keyboard's focus stands on the dialogs of the first ride.</summary>
internal static class KeyScreens
{
    [Screenshot("keys-modes")]
    private static async Task Modes(Journey rider)
    {
        // The earlier ride is put on the same hill that is opened below, and before it is opened,
        // so that the route already has a ride when its modes come up.
        rider.Server.AddRide(rider.Named("Earlier"), Journey.TestHill, power: 220);
        await rider.Connect(Simulated.Trainer(watts: 200));
        await rider.OpenRoute(Journey.TestHill);
        await rider.Until("SelectPanel/SingleButton").IsShown();
        await rider.Press(Key.Tab);
        await rider.Press(Key.Tab);
        await rider.Snap("keys-modes-second", afterSeconds: 1);
        await rider.Click("ToolBarPanel/SettingButton");
        await rider.Press(Key.Tab);
        await rider.Snap("keys-ride-settings", afterSeconds: 1);
        // Escape closes the settings, so the method ends on what lay behind them.
        await rider.Press(Key.Escape);
        await rider.Wait(1);
    }

    /// <summary>A race's alert over the route list's drawer, with the focus on Go; then over the ride's leave question.</summary>
    [Screenshot("keys-race-alert")]
    private static async Task RaceAlert(Journey rider)
    {
        rider.AddRace(startsInSeconds: 240, registered: true);
        await rider.RefreshJoinedRaces();
        await rider.OpenRouteList();
        await rider.Click("BtnDrawer");
        await rider.Until("RaceAlertBandPanel/Card").IsShown();
        await rider.Wait(1);
    }

    [Screenshot("keys-race-alert-in-a-ride")]
    private static async Task RaceAlertInARide(Journey rider)
    {
        await FrontKeyJourneys.AlertOverTheLeaveQuestion(rider);
        await rider.Press(Key.Tab);
        await rider.Wait(1);
    }

    /// <summary>The side bar opened by Enter on ☰, the focus walked up to Bluetooth.</summary>
    [Screenshot("keys-side-bar")]
    private static async Task SideBar(Journey rider)
    {
        await rider.Wait(6);
        // The wait of six seconds above lets the side bar fold itself, which brings KS onto the
        // screen. The loop ends only on the node's name, so a renamed KS has to be renamed here
        // too.
        while (Focus.Current?.Name != "KS")
        {
            await rider.Press(Key.Tab, KeyModifiers.Shift);
        }

        await rider.Press(Key.Enter);
        while (Focus.Current?.Name != "Device")
        {
            await rider.Press(Key.Tab, KeyModifiers.Shift);
        }

        await rider.Wait(1);
    }

    /// <summary>"Test Hill" typed on the header's search after Tab, and a toast over a question asked after it.</summary>
    [Screenshot("keys-search")]
    private static async Task Search(Journey rider)
    {
        await rider.OpenRouteList();
        await rider.Until("MapListPanel/MapItem-Mobile").IsShown();
        while (Focus.Current?.Name != "BtnFilter")
        {
            await rider.Press(Key.Tab);
        }

        foreach (var letter in "Test Hill")
        {
            // A space arrives as a key press and as text, the other letters as text alone: the
            // nine characters of "Test Hill" make ten events.
            await rider.Input(letter == ' ' ? [new KeyPressed(Key.Space), new TextTyped(" ")] : [new TextTyped(letter.ToString())]);
        }

        await rider.Press(Key.Enter);
        await rider.Snap("keys-search-typed", afterSeconds: 1);
        // The toast's duration of 5 outlasts the wait at the end, so it is still up together with
        // the question.
        Utils.showToast("Please check the network status!", duration: 5);
        UIManager.ShowConfirm("Quit", "Do you want to quit Kestrane?", null);
        await rider.Wait(1);
    }

    [Screenshot("keys-address")]
    private static async Task Address(Journey rider)
    {
        // The contact is emptied before the panel opens, so that Enter meets a form without one.
        Kestrane.Core.App.CurrentUser!.Contact = "";
        UIManager.ShowAddressPanel();
        await rider.Until("AddressPanel").IsShown();
        await rider.Press(Key.Enter);
        await rider.Wait(1);
    }
}
