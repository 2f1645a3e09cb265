namespace Kestrane.Devices.Ble;

/// <summary>What a scan has learnt about one peripheral, over all its advertisements.</summary>
public sealed class BleAdvertisementInfo
{
    private readonly List<Guid> services;

    public BleAdvertisementInfo(
        BlePeripheralInfo peripheral, int rssi, bool connectible, List<Guid> services, byte[]? manufacturerData, SensorType sensorType)
    {
        Peripheral = peripheral;
        Rssi = rssi;
        this.services = services;
        SensorType = sensorType;
    }

    public BlePeripheralInfo Peripheral { get; }

    public int Rssi { get; set; }

    public SensorType SensorType { get; set; }

    public IReadOnlyList<Guid> Services => services;

    /// <summary>Counts the advertisements; 1 at creation.</summary>
    public int Index { get; set; } = 1;

    public void TryAddService(Guid uuid)
    {
        if (!services.Contains(uuid))
        {
            services.Add(uuid);
        }
    }
}

/// <summary>One advertisement, as a radio reports it.</summary>
public sealed record BleDeviceProxy(string Address, string Name, int Rssi, List<Guid> Services);
