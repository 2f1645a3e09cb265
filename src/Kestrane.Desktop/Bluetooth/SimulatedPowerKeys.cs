using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>
/// Lets Up and Down change the simulated rider's power, and says what it is for the window's title. Keys that a dialog
/// or a control took, such as a slider's, are not the rider's.
/// </summary>
internal sealed class SimulatedPowerKeys(SimulatedRider rider, Action<string> showInTitle) : Component
{
    private const int WattsPerPress = 10;

    protected override void OnCreated() => Show();

    protected override void OnFrame()
    {
        var presses = Keyboard.Unclaimed.Sum(press => press.Key switch { Key.Up => 1, Key.Down => -1, _ => 0 });
        if (presses != 0)
        {
            rider.Watts += presses * WattsPerPress;
            Show();
        }
    }

    private void Show() => showInTitle($"simulated sensors: {rider.Watts} W (Up / Down)");
}
