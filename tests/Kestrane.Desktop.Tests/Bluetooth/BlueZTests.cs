/*
 * Runs the inherited radio scenarios, and some of its own, through a BlueZPlugin that talks over a
 * private bus to a BlueZServer presenting the simulated radio. The constructor starts the server
 * before a test body runs; Start later reaches CreatePlugin, which reads busAddress and pluginTime
 * at that moment. Until moves the clocks of the sensors and the application, but the plug-in's
 * clock stands still unless a test advances it.
 */
using Kestrane.Desktop.Bluetooth;
using Kestrane.Devices;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.BlueZ;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Desktop.Tests.Bluetooth;

/// <summary>The shipped BlueZ plug-in, against simulated sensors on a private bus.</summary>
public sealed class BlueZTests : PluginScenarios
{
    private readonly PrivateBus bus = new();
    private readonly FakeTimeProvider pluginTime = new();
    private BlueZServer server;
    private string? busAddress;

    public BlueZTests()
    {
        busAddress = bus.Address;
        server = Serve();
    }

    public override void Dispose()
    {
        // The plug-in goes first, while its server and bus still exist. The base class calls Quit
        // again, which then finds neither hub nor plug-in and does nothing.
        Quit();
        server.Dispose();
        bus.Dispose();
        base.Dispose();
    }

    [Fact]
    public void An_attempt_that_gets_no_answer_ends_in_one_error_and_can_be_repeated()
    {
        var trainer = Simulated.Trainer();
        trainer.LinkPolicy = LinkPolicy.Hang;
        Start(trainer);
        Until(() => StateOf(trainer) is not null);
        Device<AbstractDevice>(trainer).Connect();
        Until(() => server.IsKeepingACallWaiting);

        Until(() =>
        {
            // Each poll gives the plug-in five more seconds until it reports the error. From then
            // on the step is zero, so its clock stands still while the state and the pending call
            // settle.
            var hasGivenUp = Messages.Any(message => message.StartsWith("ConnectionError"));
            pluginTime.Advance(hasGivenUp ? TimeSpan.Zero : TimeSpan.FromSeconds(5));
            return StateOf(trainer) == DeviceState.Disconnected && !server.IsKeepingACallWaiting;
        });
        trainer.LinkPolicy = LinkPolicy.Accept;
        Pair(trainer);

        Assert.Single(Messages, message => message.StartsWith("ConnectionError"));
    }

    [Fact]
    public void A_sensor_keeps_its_kind_although_BlueZ_lists_the_services_it_resolved()
    {
        var meter = new MeterWithHeartRate();
        Start(meter);
        Pair(meter);
        // The server and the radio outlive this restart, so the new plug-in meets a meter that the
        // same server has already connected once.
        Quit();

        Start();

        Until(() => StateOf(meter) is not null);
        Assert.Equal(SensorType.Power, Device<AbstractDevice>(meter).Sensor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trainer_returns_after_the_adapter_or_the_daemon_has_been_away(bool isUnplugged)
    {
        var trainer = Simulated.Trainer();
        Start(trainer);
        Pair(trainer);

        if (isUnplugged)
        {
            // Off and on follow each other with no step between, yet both must arrive as messages,
            // 10 and then 12.
            server.IsPluggedIn = false;
            server.IsPluggedIn = true;
        }
        else
        {
            server.Dispose();
            Until(() => Hub.GetState(ConnectionInterface.BLE) == DeviceAdapterState.Unavailable);
            server = Serve();
        }

        // Pair is not called again: the trainer is in the device cache, and the hub must reconnect
        // it unasked.
        Until(() => trainer.IsControlled);
        Assert.Equal(["BleStatusChanged~10", "BleStatusChanged~12"], Messages.Where(message => message.StartsWith("BleStatus")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent")]
    [InlineData("nonsense")]
    [InlineData("")] // a bus, but no BlueZ on it
    public void Without_a_bus_or_BlueZ_the_radio_is_unavailable(string? address)
    {
        server.Dispose();
        // This must precede Start, since CreatePlugin reads the field while the hub is being made.
        busAddress = address == "" ? bus.Address : address;
        Start();
        Hub.StartScan();

        Until(() => !Messages.IsEmpty);

        // Start has already asked for a scan, so two requests must have led to a single error
        // here.
        Assert.Equal(["Error~Bluetooth LE Not Enabled"], Messages);
        Assert.Equal(DeviceAdapterState.Unavailable, Hub.GetState(ConnectionInterface.BLE));
    }

    protected override IBluetoothPlugin CreatePlugin() => new BlueZPlugin(busAddress, DataFolder, pluginTime);

    /// <summary>
    /// The constructor cannot await, hence the blocking wait. The server takes bus.Address, not
    /// busAddress, which a test may point elsewhere.
    /// </summary>
    private BlueZServer Serve() => BlueZServer.StartAsync(bus.Address, Radio).GetAwaiter().GetResult();

    private sealed class MeterWithHeartRate() : SimulatedPeripheral("Pedal", "C4:7F:51:0A:9B:01")
    {
        protected override IReadOnlyList<GattService> OwnServices { get; } =
            [new(Gatt.Uuid(0x1818), new GattCharacteristic(PowerMeter.Measurement, GattAccess.Notify)), new(Gatt.Uuid(0x180D))];

        protected override void Measure(TimeSpan elapsed)
        {
        }
    }
}
