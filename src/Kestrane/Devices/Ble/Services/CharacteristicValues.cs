/*
 * Wraps the raw bytes of a characteristic in typed values that can also state a command result
 * code. The base class keeps the id and bytes, and the heart rate value decodes them in its
 * constructor, so an instance exists only if decoding succeeded.
 */
using Kestrane.Devices.Ble.Characteristics;
using Kestrane.Devices.Commands;

namespace Kestrane.Devices.Ble.Services;

/// <summary>One decoded value of a characteristic.</summary>
public abstract class BaseCharacteristicValue(Guid id, byte[] rawData)
{
    public Guid Id { get; } = id;

    public byte[] RawData { get; } = rawData;

    public abstract CommandResponseCode ToDeviceCommandResponseCode();
}

/// <summary>A value that cannot report a failure.</summary>
public abstract class SuccessOnlyCharacteristicValue(Guid id, byte[] rawData) : BaseCharacteristicValue(id, rawData)
{
    public override CommandResponseCode ToDeviceCommandResponseCode() => CommandResponseCode.Success;
}

public sealed class HeartRateMeasurementValue : SuccessOnlyCharacteristicValue
{
    public HeartRateMeasurementValue(byte[]? data)
        : base(ServiceUuids.Characteristics.HrMeasurement, data ?? [])
    {
        // Null data has become an empty array by now and fails here too. Longer data can still be
        // rejected below, where a null from Decode also becomes an ArgumentException.
        if (RawData.Length < 2)
        {
            throw new ArgumentException($"Invalid data for {Id} {string.Join(",", RawData)}.", nameof(data));
        }

        (Format, BeatsPerMinute) =
            HeartRateMeasurement.Decode(RawData) ?? throw new ArgumentException(HeartRateMeasurement.BadData, nameof(data));
    }

    public HrmFormat Format { get; }

    public int BeatsPerMinute { get; }
}
