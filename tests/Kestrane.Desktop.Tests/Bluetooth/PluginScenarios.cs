/*
 * Joins the shared scenarios to plug-ins that the hub finds through PlatformServices.Bluetooth.
 * CreateHub puts a new plug-in there and forwards its messages to the queue the tests inspect, all
 * before it constructs the hub. Quit takes them down in the opposite order, the hub before the
 * plug-in.
 */
using Kestrane.Devices;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Desktop.Tests.Bluetooth;

/// <summary>The scenarios over a text-message plug-in, which can also switch its radio on.</summary>
public abstract class PluginScenarios : RadioScenarios
{
    private IBluetoothPlugin? plugin;

    [Fact]
    public void A_radio_that_is_off_at_the_start_is_switched_on()
    {
        Radio.IsOn = false;
        // A tilde separates the fields of a message, so the one in this name must come out as a
        // hyphen.
        Start(Simulated.HeartRate(name: "Odd~Name"));

        Until(() => Hub.GetDevices() is [{ Name: "Odd-Name", SignalStrength: -28 }]);
        Assert.Equal(["Error~Bluetooth LE Not Enabled", "BleStatusChanged~12"], Messages.Take(2));
    }

    protected abstract IBluetoothPlugin CreatePlugin();

    protected override MainDeviceAdapter CreateHub()
    {
        PlatformServices.Bluetooth = plugin = CreatePlugin();
        plugin.Message += Messages.Enqueue;
        return new();
    }

    protected override void Quit()
    {
        base.Quit();
        (plugin as IDisposable)?.Dispose();
        plugin = null;
    }
}
