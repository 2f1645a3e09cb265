using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Kestrane.Desktop.Bluetooth;
using Kestrane.Desktop.Bluetooth.Windows;
using Kestrane.Devices;
using Kestrane.Devices.Ble;
using Kestrane.Devices.Ble.Windows;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Desktop.Tests.Bluetooth;

/// <summary>The Windows transport, its workers and its library, with the sandbox's sensors in place of the system's radio.</summary>
public sealed class WindowsBridgeTests : RadioScenarios
{
    private HeldLibrary? held;

    [Fact]
    public void A_connect_that_is_refused_at_once_is_answered_and_can_be_asked_again()
    {
        var strap = Simulated.HeartRate(address: "00:00:51:0A:9B:E6");
        Start(strap);
        Pair(strap);
        var transport = Hub.GetBleDeviceAdapter()!.hwInterface;
        var peripheral = transport.pCache["0000510A9BE6"].Peripheral;
        List<int?> codes = [];

        transport.ConnectPeripheral(peripheral, Note);
        transport.ConnectPeripheral(peripheral, Note);

        Assert.Equal([327728, 327728], codes);

        void Note(IBleWinHwInterface sender, BlePeripheralInfo subject, BleResponse response) => codes.Add(response.Error?.Code);
    }

    [Fact]
    public void A_device_that_was_forgotten_delivers_again_when_it_is_paired_anew()
    {
        var meter = Simulated.PowerMeter(200);
        Start(meter);
        Pair(meter);
        DeviceCache.Remove(Device<AbstractDevice>(meter));
        Device<AbstractDevice>(meter).Disconnect();
        Until(() => StateOf(meter) == DeviceState.Disconnected);
        Hub.ClearDevice();

        meter.Watts = 321;
        Pair(meter);

        Until(() => Device<IPowerDevice>(meter).Power == 321);
    }

    [Fact]
    public void The_hub_is_made_while_the_radio_manager_is_still_setting_itself_up_and_a_connection_asked_meanwhile_follows()
    {
        var trainer = Simulated.Trainer();
        held = HeldLibrary.Around(new NatBleLibrary(new SimulatedBleRadio(Radio)));

        Start(trainer);
        Assert.False(held.IsReleased, "The hub waited for the radio manager's worker.");
        var transport = Hub.GetBleDeviceAdapter()!.hwInterface;
        var answers = new ConcurrentQueue<bool>();
        transport.ConnectPeripheral(new Peripheral(IdOf(trainer)), (_, _, response) => answers.Enqueue(response.IsSuccess));

        held.Release();
        Until(() => answers.Count == 1 && trainer.IsConnected);
        Assert.Equal([true], answers);

        // The scan asked for as the hub was made began once the manager was ready.
        Until(() => held.Calls.Contains(nameof(INatBleLibrary.NATWatcherStart)));
    }

    [Fact]
    public void A_disconnection_asked_while_a_peripheral_worker_sets_itself_up_drops_its_queued_connection()
    {
        var strap = Simulated.HeartRate();
        held = HeldLibrary.Around(new NatBleLibrary(new SimulatedBleRadio(Radio)));
        Start(strap);
        var (transport, peripheral) = (Hub.GetBleDeviceAdapter()!.hwInterface, new Peripheral(IdOf(strap)));
        var (connections, disconnections) = (new ConcurrentQueue<bool>(), new ConcurrentQueue<bool>());

        // The peripheral's worker waits for the radio, which the manager's worker has yet to make.
        transport.ConnectPeripheral(peripheral, (_, _, response) => connections.Enqueue(response.IsSuccess));
        transport.DisconnectPeripheral(peripheral, () => disconnections.Enqueue(true));
        held.Release();

        Until(() => disconnections.Count == 1);
        Assert.Empty(connections);
        Assert.DoesNotContain(nameof(INatBleLibrary.NATGattClientConnect), held.Calls);
        Assert.False(strap.IsConnected);
    }

    public override void Dispose()
    {
        held?.Release();
        base.Dispose();
    }

    protected override string IdOf(SimulatedPeripheral peripheral) => peripheral.Address.Replace(":", "");

    protected override MainDeviceAdapter CreateHub() => held is null
        ? DesktopBluetooth.CreateHub([new SimulatedBleRadio(Radio)])
        : new(BleWinHwInterface.GetInterface(held.Library));

    /// <summary>A peripheral named by the test, not heard by the transport.</summary>
    private sealed class Peripheral(string address) : BlePeripheralInfo(address, "Sim");

    /// <summary>
    /// A library whose radio manager is not made until the test lets it, as a system slow to list its radios, and which
    /// notes the names of the calls that reach it.
    /// </summary>
    public class HeldLibrary : DispatchProxy
    {
        /// <summary>Long enough for no test to wait so long; short enough that a test of a hub that waits fails, not hangs.</summary>
        private static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(10);

        private readonly ManualResetEventSlim released = new();
        private INatBleLibrary inner = null!;

        public INatBleLibrary Library { get; private set; } = null!;

        public ConcurrentQueue<string> Calls { get; } = new();

        public bool IsReleased => released.IsSet;

        public static HeldLibrary Around(INatBleLibrary inner)
        {
            var library = Create<INatBleLibrary, HeldLibrary>();
            var held = (HeldLibrary)(object)library;
            (held.inner, held.Library) = (inner, library);
            return held;
        }

        public void Release() => released.Set();

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            if (method!.Name == nameof(INatBleLibrary.NATManagerCreate) && !released.Wait(LongestHold))
            {
                Release();
            }

            Calls.Enqueue(method.Name);
            try
            {
                return method.Invoke(inner, args);
            }
            catch (TargetInvocationException error) when (error.InnerException is { } cause)
            {
                ExceptionDispatchInfo.Throw(cause);
                throw;
            }
        }
    }
}
