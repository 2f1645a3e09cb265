using System.Buffers.Binary;

namespace Kestrane.Devices.Ble.Characteristics;

[Flags]
public enum TrainerDataFlag
{
    MoreData = 1,
    Cadence = 4,
    Power = 64,
}

/// <summary>The fields of Indoor Bike Data in wire order. Each one's number is also its bit in the flags.</summary>
public enum IndoorBikeDataField
{
    InstantaneousSpeed,
    AverageSpeed,
    InstantaneousCadence,
    AverageCadence,
    TotalDistance,
    ResistanceLevel,
    InstantaneousPower,
    AveragePower,
    ExpendedEnergy,
    HeartRate,
    MetabolicEquivalent,
    ElapsedTime,
    RemainingTime,
}

/// <summary>A fitness machine's speed, cadence and power. A value changes only the quantities it carries.</summary>
public sealed class FtmsIndoorBikeData() : Characteristic(ServiceUuids.Characteristics.IndoorBikeData, ServiceUuids.Ftms)
{
    private const int FlagsSize = 2;

    public int? InstantPower { get; private set; }

    public int? InstantCadence { get; private set; }

    public double? InstantSpeed { get; private set; }

    public TrainerDataFlag Flags { get; private set; }

    public static int GetFieldSize(IndoorBikeDataField field) => field switch
    {
        IndoorBikeDataField.TotalDistance => 3,
        IndoorBikeDataField.ExpendedEnergy => 5,
        IndoorBikeDataField.HeartRate or IndoorBikeDataField.MetabolicEquivalent => 1,
        _ => Enum.IsDefined(field) ? 2 : 0,
    };

    public static int SizeOfDataForFlag(TrainerDataFlag flag) => flag switch
    {
        TrainerDataFlag.MoreData or TrainerDataFlag.Power => 2,
        TrainerDataFlag.Cadence => 4,
        _ => 0,
    };

    public override void HandleAttributeReceived(byte[] data)
    {
        if (data.Length < FlagsSize)
        {
            return;
        }

        Flags = (TrainerDataFlag)BinaryPrimitives.ReadUInt16LittleEndian(data);
        var present = PresentFields(data.Length);
        var speedAt = OffsetOf(IndoorBikeDataField.InstantaneousSpeed, present);
        var cadenceAt = OffsetOf(IndoorBikeDataField.InstantaneousCadence, present);
        var powerAt = OffsetOf(IndoorBikeDataField.InstantaneousPower, present);
        if ((powerAt ?? cadenceAt ?? speedAt) + sizeof(ushort) > data.Length)
        {
            return;
        }

        ushort? At(int? offset) => offset is { } start ? BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(start)) : null;

        // On the wire: 0.01 km/h, 0.5 rpm and signed watts.
        InstantSpeed = At(speedAt) / 100f ?? InstantSpeed;
        InstantCadence = At(cadenceAt) / 2 ?? InstantCadence;
        InstantPower = (short?)At(powerAt) ?? InstantPower;
    }

    /// <summary>One bit per field. The flags' first bit is inverted: speed is there when it is clear.</summary>
    private ushort PresentFields(int length)
    {
        // Some trainers send the power alone without saying that they left the speed out.
        var isPowerAlone = Flags == TrainerDataFlag.Power && length == FlagsSize + sizeof(short);
        return (ushort)(isPowerAlone ? Flags : Flags ^ TrainerDataFlag.MoreData);
    }

    private static int? OffsetOf(IndoorBikeDataField field, ushort present) => present.IsBitSet((int)field)
        ? FlagsSize + Enumerable.Range(0, (int)field)
            .Where(bit => present.IsBitSet(bit))
            .Sum(bit => GetFieldSize((IndoorBikeDataField)bit))
        : null;
}
