/*
 * Turns pairs of cumulative wheel or crank readings into revolutions per second. WheelFrequency
 * and CrankFrequency pass a formula through ComputeValue to the shared Compute, which first deals
 * with missing, repeated and contradictory readings. Only then does the formula subtract the
 * readings and divide turns by seconds.
 */
namespace Kestrane.Devices.Ble.Services;

/// <summary>A wheel's revolution counter, with the time of its last turn in ticks.</summary>
public readonly record struct WheelRevolution(uint Count, ushort Time)
{
    public const uint MaxCount = uint.MaxValue;
    public const ushort MaxTime = ushort.MaxValue;

    /// <summary>
    /// In C#'s default unchecked arithmetic the uint count survives a wrap: from 4294967295 to 2
    /// gives 3 turns.
    /// </summary>
    public static WheelRevolution operator -(WheelRevolution later, WheelRevolution earlier) =>
        new(later.Count - earlier.Count, later.Time.GetDifference(earlier.Time));

    public static double ComputeValue(
        WheelRevolution? last, WheelRevolution? next, Func<WheelRevolution, WheelRevolution, double> computation) =>
        BleMathHelper.Compute(last, next, value => value.Time, computation);

    public override string ToString() => $"Time: {Time}, Count: {Count}";
}

/// <summary>A crank's revolution counter, with the time of its last turn in 1/1024 s.</summary>
public readonly record struct CrankRevolution(ushort Count, ushort Time)
{
    public const ushort MaxCount = ushort.MaxValue;
    public const ushort MaxTime = ushort.MaxValue;

    public static CrankRevolution operator -(CrankRevolution later, CrankRevolution earlier) =>
        new(later.Count.GetDifference(earlier.Count), later.Time.GetDifference(earlier.Time));

    public static double ComputeValue(
        CrankRevolution? last, CrankRevolution? next, Func<CrankRevolution, CrankRevolution, double>? computation) =>
        BleMathHelper.Compute(last, next, value => value.Time, computation);

    public override string ToString() => $"Time: {Time}, Count: {Count}";
}

/// <summary>Revolutions per second between two readings of a counter; NaN when one is missing or nothing moved.</summary>
public static class BleMathHelper
{
    /// <summary>
    /// A time difference of 512 ticks at a resolution of 1024 is 0.5 s, so 3 turns give 6 per
    /// second. Without the cast to double, 512 / 1024 would be cut to 0.
    /// </summary>
    public static double WheelFrequency(WheelRevolution? last, WheelRevolution? next, uint timeResolution) =>
        WheelRevolution.ComputeValue(last, next, (from, to) => (to - from).Count / ((double)(to - from).Time / timeResolution));

    /// <summary>
    /// The tick rate is fixed here: 3 turns over 2048 ticks are 1.5 per second.
    /// </summary>
    public static double CrankFrequency(CrankRevolution? last, CrankRevolution? next) =>
        CrankRevolution.ComputeValue(last, next, (from, to) => (to - from).Count / ((to - from).Time / 1024.0));

    internal static double Compute<T>(T? last, T? next, Func<T, ushort> timeOf, Func<T, T, double>? computation)
        where T : struct
    {
        // Equal readings must be caught before the times are compared, or a repeated reading would
        // end in the exception below.
        if (last is not { } from || next is not { } to || from.Equals(to))
        {
            return double.NaN;
        }

        // Different times with an equal count are valid and give a frequency of 0. Equal times
        // with different counts throw, since the formulas would have no time span to divide by.
        return timeOf(from) != timeOf(to)
            ? computation?.Invoke(from, to) ?? double.NaN
            : throw new ArgumentException($"{typeof(T).Name} Count changed but Time remain same -> strange behaviour");
    }
}
