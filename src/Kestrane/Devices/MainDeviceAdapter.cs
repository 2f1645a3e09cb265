using Kestrane.Devices.Ant;
using Kestrane.Devices.Ble;
using Kestrane.Devices.Ble.Plugin;

namespace Kestrane.Devices;

/// <summary>The device hub: the one door to all radios. Creating it starts the Bluetooth LE plug-in.</summary>
public sealed class MainDeviceAdapter : IDisposable
{
    private static readonly TimeSpan WatchPeriod = TimeSpan.FromSeconds(1);

    private readonly List<DeviceAdapter> adapters;
    private readonly Absences absences = new();
    private readonly ITimer timer;

    public MainDeviceAdapter()
        : this(BleMobileInterface.GetInterface())
    {
    }

    public MainDeviceAdapter(IBleWinHwInterface transport)
    {
        adapters = [new BleDeviceAdapter(transport)];
        timer = Clock.Provider.CreateTimer(_ => MainThread.Post(Watch), null, WatchPeriod, WatchPeriod);
    }

    /// <summary>Adds the ANT+ stick, which is found within a second of being plugged in.</summary>
    public void CreateAntAdapter() => adapters.Add(new AntDeviceAdapter());

    public void StartScan() => adapters.ForEach(adapter => adapter.StartScan());

    public void StopScan() => adapters.ForEach(adapter => adapter.StopScan());

    public DeviceAdapterState GetState(ConnectionInterface radio) =>
        adapters.Find(adapter => adapter.Interface == radio)?.GetState() ?? DeviceAdapterState.Unavailable;

    /// <summary>A fresh list of every known device, which later changes leave alone.</summary>
    public List<AbstractDevice> GetDevices() => [.. adapters.SelectMany(adapter => adapter.GetDevices())];

    /// <summary>Drops the disconnected Bluetooth LE device of that address, or all of them when it is blank.</summary>
    public void ClearDevice(string? address = "")
    {
        Log.Debug("clear device " + address);
        foreach (var adapter in adapters.OfType<BleDeviceAdapter>())
        {
            adapter.ClearDevice(address);
        }
    }

    public BleDeviceAdapter? GetBleDeviceAdapter() => adapters.FirstOrDefault() as BleDeviceAdapter;

    public void PrintStatus()
    {
        var trainers = GetDevices()
            .Where(device => device is { Sensor: SensorType.Trainer, Network: NetworkType.BLE })
            .Select(device => $"{device.Name}{device.State}\r\n");
        Log.Debug($"{new string('-', 28)}\r\n{string.Concat(trainers)}{new string('-', 27)}\r\n");
    }

    /// <summary>
    /// Every second, at home as in a ride: tells the rider of devices lost and back, and gives every connected trainer
    /// the signed-in rider's weight, so that a rider who signs in after another is weighed within a second.
    /// </summary>
    private void Watch()
    {
        var devices = GetDevices();
        absences.Look(devices);
        if (Riding.RiderWeight is { } weight)
        {
            // A trainer tells itself only of a weight it has not been given yet.
            foreach (var trainer in devices.Where(device => device.State == DeviceState.Connected).OfType<IRequiresRiderWeight>())
            {
                trainer.RiderWeight = weight;
            }
        }
    }

    public void Dispose()
    {
        timer.Dispose();
        adapters.ForEach(adapter => adapter.Dispose());
    }
}
