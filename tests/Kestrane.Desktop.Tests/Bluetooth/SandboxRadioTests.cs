/*
 * Runs the plug-in scenarios through a MergedPlugin that holds one SimulatedPlugin per radio.
 * CreatePlugin leaves out the second radio while its field is null, so a test that wants two must
 * set the field before Start.
 */
using Kestrane.Desktop.Bluetooth;
using Kestrane.Devices;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Desktop.Tests.Bluetooth;

/// <summary>The simulated radio as the program uses it: merged with another.</summary>
public sealed class SandboxRadioTests : PluginScenarios
{
    private readonly FakeTimeProvider otherTime = new();
    private SimulatedRadio? other;

    [Fact]
    public void Two_radios_serve_their_own_sensors_and_one_can_go_off_and_on_alone()
    {
        var (trainer, strap) = (Simulated.Trainer(), Simulated.HeartRate());
        other = new(otherTime);
        other.Add(strap);
        Start(trainer);
        Pair(trainer);

        other.IsOn = false;
        other.IsOn = true;
        // Until moves the first radio's clock but not this one, so it is moved by hand.
        otherTime.Advance(SimulatedRadio.Period);
        Pair(strap);

        Assert.Equal(DeviceState.Connected, StateOf(trainer));
        // One radio going off must not be announced as the loss of Bluetooth while the other still
        // serves.
        Assert.DoesNotContain("BleStatusChanged~10", Messages);
    }

    protected override IBluetoothPlugin CreatePlugin() =>
        new MergedPlugin([.. new[] { Radio, other }.OfType<SimulatedRadio>().Select(radio => new SimulatedPlugin(radio))]);
}
