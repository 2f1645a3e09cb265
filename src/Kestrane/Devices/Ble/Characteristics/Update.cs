using System.Buffers.Binary;

namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>The counters of one speed and cadence value. Times are those of the last event, in 1/1024 s.</summary>
public interface IUpdate
{
    bool HasCadence { get; }

    bool HasSpeed { get; }

    uint SpeedEventCount { get; }

    ushort SpeedTime1024 { get; }

    ushort CadenceEventCount { get; }

    ushort CadenceTime1024 { get; }
}

/// <summary>Reads the counters from a value's bytes. A sensor leaves out the ones it does not measure.</summary>
public sealed class Update(byte[] data) : IUpdate
{
    private const int WheelRevolutionsFlagBit = 0;
    private const int CrankRevolutionsFlagBit = 1;

    /// <summary>Whether the value holds every field that its flags announce.</summary>
    public bool IsComplete => data.Length > 0 && data.Length >= CrankOffset + (HasCadence ? 4 : 0);

    public bool HasSpeed => data[0].IsBitSet(WheelRevolutionsFlagBit);

    public bool HasCadence => data[0].IsBitSet(CrankRevolutionsFlagBit);

    public uint SpeedEventCount => BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(1));

    public ushort SpeedTime1024 => UInt16At(5);

    public ushort CadenceEventCount => UInt16At(CrankOffset);

    public ushort CadenceTime1024 => UInt16At(CrankOffset + 2);

    private int CrankOffset => HasSpeed ? 7 : 1;

    private ushort UInt16At(int offset) => BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(offset));
}

/// <summary>Stands for the previous value while there is none.</summary>
public sealed class NullUpdate : IUpdate
{
    public bool HasCadence => false;

    public bool HasSpeed => false;

    public uint SpeedEventCount => 0;

    public ushort SpeedTime1024 => 0;

    public ushort CadenceEventCount => 0;

    public ushort CadenceTime1024 => 0;
}
