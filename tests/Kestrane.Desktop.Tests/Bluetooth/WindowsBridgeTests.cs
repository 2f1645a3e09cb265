using Kestrane.Desktop.Bluetooth;
using Kestrane.Desktop.Bluetooth.Windows;
using Kestrane.Devices;
using Kestrane.Devices.Ble;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Desktop.Tests.Bluetooth;

/// <summary>The Windows transport, its workers and its library, with the sandbox's sensors in place of the system's radio.</summary>
public sealed class WindowsBridgeTests : RadioScenarios
{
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

    protected override string IdOf(SimulatedPeripheral peripheral) => peripheral.Address.Replace(":", "");

    protected override MainDeviceAdapter CreateHub() => DesktopBluetooth.CreateHub([new SimulatedBleRadio(Radio)]);
}
