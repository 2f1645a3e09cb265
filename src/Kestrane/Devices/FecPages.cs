using System.Buffers.Binary;

namespace Kestrane.Devices;

/// <summary>The eight-byte FE-C data pages, which are the same over ANT+ and inside Bluetooth LE frames.</summary>
public static class FecPages
{
    public const byte GeneralData = 0x10;
    public const byte TrainerData = 0x19;

    /// <summary>A field without a value.</summary>
    public const byte Unset = 0xFF;

    private const byte NoWind = 0x7F;

    /// <summary>Whether the page sets resistance, target power or the user's configuration, so that only the latest counts.</summary>
    public static bool IsSetting(byte page) => page is 0x30 or 0x31 or 0x32 or 0x33 or 0x37;

    /// <summary>Page 48: the share of the trainer's full resistance, in steps of 0.5 %.</summary>
    public static byte[] BasicResistance(double percent) =>
        [0x30, Unset, Unset, Unset, Unset, Unset, Unset, (byte)(int)(percent / 100 * 200)];

    /// <summary>Page 49: the power to hold, in steps of 0.25 W.</summary>
    public static byte[] TargetPower(int watts)
    {
        var quarters = (int)Math.Clamp(watts * 4L, 0, ushort.MaxValue);
        return [0x31, Unset, Unset, Unset, Unset, Unset, (byte)quarters, (byte)(quarters >> 8)];
    }

    /// <summary>Page 50: a wind-resistance coefficient in 0.01 kg/m, without drafting.</summary>
    public static byte[] WindResistance(byte coefficient, byte wind = NoWind) => [0x32, Unset, Unset, Unset, Unset, coefficient, wind, Unset];

    /// <summary>Page 51: the grade in steps of 0.01 % from −200 %. The rolling resistance is left to the trainer.</summary>
    public static byte[] TrackResistance(double grade)
    {
        var steps = (int)Math.Round((grade + 200) * 100);
        return [0x33, Unset, Unset, Unset, Unset, (byte)steps, (byte)(steps >> 8), Unset];
    }

    /// <summary>Page 55: the rider's weight in steps of 0.01 kg, rounded as the grade is, on a bicycle of 10 kg with wheels of 0.70 m.</summary>
    public static byte[] UserConfiguration(double weight)
    {
        var steps = (int)Math.Clamp(Math.Round(weight * 100), 0, ushort.MaxValue - 1);
        return [0x37, (byte)steps, (byte)(steps >> 8), Unset, 0x8F, 0x0C, 0x46, 0x00];
    }

    /// <summary>The speed of page 16, in km/h.</summary>
    public static double ReadSpeed(ReadOnlySpan<byte> page) =>
        (BinaryPrimitives.ReadUInt16LittleEndian(page[4..]) / 1000.0).MetersPerSecondToKmh();

    /// <summary>The 12-bit power of page 25, in watts.</summary>
    public static int ReadPower(ReadOnlySpan<byte> page) => BinaryPrimitives.ReadUInt16LittleEndian(page[5..]) & 0x0FFF;

    /// <summary>The cadence of page 25; 0 when the trainer has none.</summary>
    public static int ReadCadence(ReadOnlySpan<byte> page) => page[2] == Unset ? 0 : page[2];
}
