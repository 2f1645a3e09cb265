/*
 * Exposes a power meter's latest reading: the base class hands each incoming value to the decoder
 * registered in the constructor, and the property reads the result back from it.
 */
using Kestrane.Devices.Ble.Characteristics;

namespace Kestrane.Devices.Ble.Profiles;

/// <summary>A power meter.</summary>
public sealed class CyclingPower : BleProfile, IPowerDevice
{
    private readonly CyclingPowerMeasurement cyclingPowerMeasurement = new(wheelCircumference: 1920);

    public CyclingPower(BlePeripheralInfo peripheral, IBleWinHwInterface transport)
        : base(peripheral, transport, SensorType.Power)
    {
        Priority = 2;
        Characteristics.Add(cyclingPowerMeasurement);
    }

    public int Power { get => cyclingPowerMeasurement.Power; set => throw Measured(); }

    protected override void SetUp(List<BleCharacteristicInfo> found)
    {
        // Decides only the log line; Subscribe does its own filtering, so a missing characteristic
        // simply gets no subscription.
        if (found.Exists(characteristic => characteristic.MatchGuid(cyclingPowerMeasurement.Uuid)))
        {
            Log.Debug("功率功能");
        }

        Subscribe(found, cyclingPowerMeasurement.Uuid);
    }
}
