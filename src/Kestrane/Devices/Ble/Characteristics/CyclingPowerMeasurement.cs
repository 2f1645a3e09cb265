using System.Buffers.Binary;

namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>A power meter's watts, which always follow the two bytes of flags.</summary>
public sealed class CyclingPowerMeasurement(double wheelCircumference)
    : Characteristic(ServiceUuids.Characteristics.CyclingPowerMeasurement, ServiceUuids.CyclingPower)
{
    /// <summary>Millimetres.</summary>
    public double wheelCircumference { get; } = wheelCircumference;

    public int Power { get; private set; }

    public override void HandleAttributeReceived(byte[] data)
    {
        if (data.Length >= 4)
        {
            Power = BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(2));
        }
    }
}
