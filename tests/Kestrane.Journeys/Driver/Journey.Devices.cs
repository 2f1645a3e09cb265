using Kestrane.Core;
using Kestrane.Desktop.Ant;
using Kestrane.Desktop.Bluetooth;
using Kestrane.Desktop.Bluetooth.Windows;
using Kestrane.Devices;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;
using Kestrane.Sandbox.Sensors.Ant;

namespace Kestrane.Journeys.Driver;

public sealed partial class Journey
{
    private readonly List<IBleRadio> windowsRadios = [];

    /// <summary>The system bus on which the application finds BlueZ; without one it reaches <see cref="Radio"/> directly.</summary>
    private string? blueZBus;
    private BlueZPlugin? blueZ;

    public string DevicesFile => Path.Combine(Folder, "Devices.txt");

    /// <summary>From a menu's side bar or a ride's tool bar, unless the panel is open already.</summary>
    public async Task OpenDevices()
    {
        if (Sees("DevicePanel"))
        {
            return;
        }

        if (Sees("MainNav-mobile/KS"))
        {
            await Click("MainNav-mobile/KS");
        }

        await Click(Sees("DeviceButton") ? "DeviceButton" : "Device");
    }

    /// <summary>Brings a sensor within reach and pairs it in the device panel.</summary>
    public async Task Pair(SimulatedPeripheral sensor)
    {
        Radio.Add(sensor);
        await OpenDevices();
        await PickDevice(TileOf(sensor), sensor.Name);
        await Until(() => sensor.IsMeasuring);
        await Wait(1);
        await Click("DevicePanel/CloseBtn");
    }

    /// <summary>In the open device panel: opens a tile's list, selects a device and presses the list's button.</summary>
    public async Task PickDevice(string tile, string name)
    {
        // A tile's one button changes with its state, but not its place.
        await Until($"DevicePanel/Tiles/{tile}").IsShown();
        await Wait(0.4);
        await ClickAt(Find($"DevicePanel/Tiles/{tile}").Find("UnconnectionPanel/PairButton").Rect.OnScreen.Center);
        await Until(Target.Having("DeviceItem", name)).IsShown();
        await Click(Target.Having("DeviceItem", name));
        await Click("ConnectBtn");
    }

    /// <summary>The quick way for journeys that are not about pairing: connects a sensor as the pairing list would.</summary>
    public async Task<T> Connect<T>(T sensor)
        where T : SimulatedPeripheral
    {
        Radio.Add(sensor);
        App.MainDeviceAdapter.StartScan();
        AbstractDevice? Found() => App.MainDeviceAdapter.GetDevices().Find(device => device.Name == sensor.Name);
        await Until(() => Found() is not null);
        Found()!.Connect();
        DeviceCache.Add(Found()!);
        await Until(() => sensor.IsMeasuring);
        await Wait(1);
        return sensor;
    }

    /// <summary>Before the application starts: gives the computer a port for the simulated stick, which is not yet plugged in.</summary>
    public SimulatedStick AddAntStick()
    {
        var stick = new SimulatedStick(Path.Combine(folder, "stick"), Time);
        Computer.AntPorts = new SerialAntPorts(SimulatedStick.NetworkKey, stick.Port);
        AtEnd(() => Task.Run(stick.Dispose));
        return stick;
    }

    /// <summary>Before the application starts: makes it reach Bluetooth through BlueZ on that bus, as on Linux.</summary>
    public void UseBlueZ(string busAddress) => blueZBus = busAddress;

    /// <summary>Before the application starts: makes it reach <see cref="Radio"/> through the Windows transport.</summary>
    public void UseWindowsBluetooth() => windowsRadios.Add(new SimulatedBleRadio(Radio));

    /// <summary>The plug-in of a new start of the application; BlueZ's talks in real time, as the daemon does.</summary>
    private IBluetoothPlugin NewPlugin()
    {
        blueZ?.Dispose();
        blueZ = blueZBus is { } address ? new BlueZPlugin(address, Folder, TimeProvider.System) : null;
        return blueZ is null ? new SimulatedPlugin(Radio) : blueZ;
    }

    private static string TileOf(SimulatedPeripheral sensor) => sensor switch
    {
        SimulatedTrainer => "Trainer",
        PowerMeter => "Power",
        HeartRateStrap => "HeartRate",
        _ => "Cadence",
    };
}
