namespace Kestrane.Devices.Ble;

/// <summary>Tells from advertisements what kind of device a peripheral is.</summary>
/// <param name="createPeripheral">Makes the transport's own record from an address and a name.</param>
public sealed class ScanClassifier(Func<string, string, BlePeripheralInfo> createPeripheral)
{
    // The name and the services often come in separate advertisements, so names outlive a scan.
    private readonly Dictionary<string, string> nameDict = [];

    public Dictionary<string, BleAdvertisementInfo> Cache { get; set; } = [];

    /// <summary>The peripheral's updated record; null while it has no name, or when no service is a sensor's.</summary>
    public BleAdvertisementInfo? Classify(BleDeviceProxy advertisement)
    {
        var (address, name, rssi, services) = advertisement;
        if (!string.IsNullOrEmpty(name))
        {
            nameDict[address] = name;
        }

        var kind = KindOf(services);
        if (kind == SensorType.None || !nameDict.TryGetValue(address, out var knownName))
        {
            return null;
        }

        if (!Cache.TryGetValue(address, out var record))
        {
            Cache[address] = record = new(createPeripheral(address, knownName), rssi, connectible: true, [], null, kind);
        }

        services.ForEach(record.TryAddService);
        record.Rssi = rssi;
        record.Index++;
        record.SensorType = Upgrade(kind, record.Services);
        return record;
    }

    /// <summary>The service that comes last in the scan table decides.</summary>
    private static SensorType KindOf(List<Guid> services) => ServiceUuids.Services
        .Where(entry => services.Contains(entry.IdGuid))
        .Select(entry => KindOf(entry.IdByteArray))
        .LastOrDefault(kind => kind != SensorType.None);

    private static SensorType KindOf(byte[] key) =>
        key == ServiceUuids.CyclingPower ? SensorType.Power
        : key == ServiceUuids.CyclingSpeedCadence ? SensorType.SpeedCadence
        : key == ServiceUuids.HeartRate ? SensorType.HeartRate
        : key == ServiceUuids.Ftms ? SensorType.FtmsTrainer
        : key == ServiceUuids.TacxBle ? SensorType.Trainer
        : SensorType.None;

    /// <summary>Trainers also advertise as plain sensors; a better service seen earlier still counts.</summary>
    private static SensorType Upgrade(SensorType kind, IReadOnlyList<Guid> seen)
    {
        bool Offers(byte[] key) => seen.Contains(ServiceUuids.Get(key).IdGuid);

        return kind.Family() switch
        {
            _ when Offers(ServiceUuids.Ftms) => SensorType.FtmsTrainer,
            SensorType.Power or SensorType.SpeedCadence when Offers(ServiceUuids.TacxBle) => SensorType.Trainer,
            SensorType.SpeedCadence when Offers(ServiceUuids.CyclingPower) => SensorType.Power,
            _ => kind,
        };
    }
}
