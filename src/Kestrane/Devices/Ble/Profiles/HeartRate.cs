/*
 * Exposes a strap's pulse: the base class feeds incoming values to the decoder registered in the
 * constructor, and the interface property reads its latest result.
 */
using Kestrane.Devices.Ble.Characteristics;

namespace Kestrane.Devices.Ble.Profiles;

/// <summary>A heart-rate strap.</summary>
public sealed class HeartRate : BleProfile, IHeartRateDevice
{
    private readonly HeartRateMeasurement heartRateMeasurement = new();

    public HeartRate(BlePeripheralInfo peripheral, IBleWinHwInterface transport)
        : base(peripheral, transport, SensorType.HeartRate)
    {
        Priority = 2;
        Characteristics.Add(heartRateMeasurement);
    }

    /// <summary>
    /// Implemented explicitly because C# forbids a member with the name of its enclosing class.
    /// </summary>
    int IHeartRateDevice.HeartRate { get => heartRateMeasurement.BeatsPerMinute; set => throw Measured(); }

    protected override void SetUp(List<BleCharacteristicInfo> found)
    {
        Subscribe(found, heartRateMeasurement.Uuid);
        ReadOptional(found);
    }
}
