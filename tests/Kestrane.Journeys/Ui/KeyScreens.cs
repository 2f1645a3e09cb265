using Kestrane.Engine.Input;
using Kestrane.Journeys.Hud;
using Kestrane.Sandbox.Sensors;
using Kestrane.Ui;

namespace Kestrane.Journeys.Ui;

/// <summary>Where the keyboard's focus stands on the dialogs of the first ride.</summary>
internal static class KeyScreens
{
    [Screenshot("keys-modes")]
    private static async Task Modes(Journey rider)
    {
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
        await rider.Press(Key.Escape);
        await rider.Wait(1);
    }

    [Screenshot("keys-address")]
    private static async Task Address(Journey rider)
    {
        Kestrane.Core.App.CurrentUser!.Contact = "";
        UIManager.ShowAddressPanel();
        await rider.Until("AddressPanel").IsShown();
        await rider.Press(Key.Enter);
        await rider.Wait(1);
    }
}
