namespace Kestrane.Devices;

public static class ByteExtensions
{
    /// <summary>The events between two readings of an 8-bit counter, also across a rollover.</summary>
    public static byte GetDifference(this byte current, byte previous) => (byte)(current - previous);

    public static bool Contains(this IEnumerable<byte[]> arrays, byte[] wanted) => arrays.Any(array => array.SequenceEqual(wanted));

    public static bool IsFlagSet(this byte value, byte flag) => (value & flag) != 0;

    public static bool IsFlagSetAtPosition(this byte value, byte position) => value.IsBitSet(position);
}

public static class UshortExtensions
{
    /// <summary>The events or ticks between two readings of a 16-bit counter, also across a rollover.</summary>
    public static ushort GetDifference(this ushort current, ushort previous) => (ushort)(current - previous);
}

public static class DoubleExtensions
{
    /// <summary>The speed in km/h of a wheel whose circumference is given in millimetres.</summary>
    public static double CalculateSpeed(int wheelRpm, double wheelCircumference) => wheelCircumference / 1000 * wheelRpm * 0.06;

    public static double MetersPerSecondToKmh(this double metersPerSecond) => metersPerSecond * 60 * 60 / 1000;
}

public static class PrimitiveExtensions
{
    public static bool IsBitSet(this byte value, int position) => (value & (1 << position)) != 0;

    public static bool IsBitSet(this ushort value, int position) => (value & (1 << position)) != 0;
}
