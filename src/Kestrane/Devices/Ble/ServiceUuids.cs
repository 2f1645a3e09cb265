namespace Kestrane.Devices.Ble;

/// <summary>One row of the scan table. <see cref="IdByteArray"/> is its key, compared by reference.</summary>
public sealed record ServiceUuid(Guid IdGuid, byte[] IdByteArray, bool IsCycling);

/// <summary>The GATT services that the scan looks for, and the characteristics that devices offer.</summary>
public static partial class ServiceUuids
{
    public static readonly byte[] GenericAccessService = [0x18, 0x00];
    public static readonly byte[] DeviceInformation = [0x18, 0x0A];
    public static readonly byte[] Battery = [0x18, 0x0F];
    public static readonly byte[] CyclingPower = [0x18, 0x18];
    public static readonly byte[] CyclingSpeedCadence = [0x18, 0x16];
    public static readonly byte[] HeartRate = [0x18, 0x0D];
    public static readonly byte[] Ftms = [0x18, 0x26];
    public static readonly byte[] KineticInRide = VendorKey("000141e9-34b4-6b44-b5cc-36592fc4c724");
    public static readonly byte[] KineticSmartControl = VendorKey("000241e9-34b4-6b44-b5cc-36592fc4c724");
    public static readonly byte[] TacxBle = VendorKey("6e40fec1-b5a3-f393-e0a9-e50e24dcca9e");
    public static readonly byte[] Elite = VendorKey("01007b34-3576-8b40-8918-8ff3949ce592");
    public static readonly byte[] PowerBeam = VendorKey("3a01f4c0-37a8-6541-bab9-654ef70747c6");

    /// <summary>The scan table. Its order matters: of a peripheral's services, the last one here decides its kind.</summary>
    public static IReadOnlyList<ServiceUuid> Services { get; } =
    [
        Entry(DeviceInformation, isCycling: false),
        Entry(Battery, isCycling: false),
        Entry(CyclingPower),
        Entry(CyclingSpeedCadence),
        Entry(HeartRate),
        Entry(Ftms),
        Entry(KineticInRide),
        Entry(KineticSmartControl),
        Entry(TacxBle),
        Entry(Elite),
        Entry(PowerBeam),
    ];

    public static IReadOnlyList<ServiceUuid> CyclingServices { get; } = [.. Services.Where(entry => entry.IsCycling)];

    public static IReadOnlyList<byte[]> CyclingRelatedServices { get; } =
        [CyclingPower, CyclingSpeedCadence, HeartRate, KineticInRide, KineticSmartControl, TacxBle, Elite, PowerBeam];

    public static ServiceUuid Get(byte[] key) => Services.Single(entry => entry.IdByteArray == key);

    /// <summary>The service that stands for a kind in ride records. For power meters the records hold a vendor's.</summary>
    public static Guid GetBySensor(SensorType sensor) => sensor switch
    {
        SensorType.Cadence or SensorType.SpeedCadence => Get(CyclingSpeedCadence).IdGuid,
        SensorType.HeartRate => Get(HeartRate).IdGuid,
        SensorType.Power => Get(PowerBeam).IdGuid,
        SensorType.Trainer => Get(TacxBle).IdGuid,
        SensorType.FtmsTrainer => Get(Ftms).IdGuid,
        _ => Guid.Empty,
    };

    public static List<string> GetServiceUuidList() => [.. Services.Select(entry => entry.IdGuid.ToString())];

    /// <summary>The full form of a 16-bit UUID assigned by the Bluetooth SIG.</summary>
    public static Guid Standard(int number) => new($"0000{number:x4}-0000-1000-8000-00805f9b34fb");

    private static byte[] VendorKey(string uuid) => new Guid(uuid).ToByteArray();

    private static ServiceUuid Entry(byte[] key, bool isCycling = true) =>
        new(key is [var high, var low] ? Standard(high << 8 | low) : new Guid(key), key, isCycling);
}
