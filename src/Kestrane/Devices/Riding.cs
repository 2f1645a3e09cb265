using Kestrane.Core;

namespace Kestrane.Devices;

/// <summary>What the devices are told of the ride and its rider.</summary>
public static class Riding
{
    private static volatile Func<double>? gradeOfTheMoment;
    private static int ride;

    /// <summary>
    /// Set by a ride scene for as long as it lives. No trainer or power meter is asked to calibrate meanwhile: a zero offset
    /// or a spin-down wants the rider off the pedals, and a device that comes back in the middle of a ride keeps its own.
    /// </summary>
    public static bool IsUnderway => gradeOfTheMoment is not null;

    /// <summary>
    /// Changes when a ride begins and when it ends. A trainer replays a command only in the span in which it was given,
    /// so that no ride's climb reaches a trainer in the next ride, or at home after it.
    /// </summary>
    public static int Ride => Volatile.Read(ref ride);

    /// <summary>The grade that the ride wants of its trainers at this moment, in percent; null outside a ride.</summary>
    public static double? Grade => gradeOfTheMoment?.Invoke();

    /// <summary>The signed-in rider's weight in kg; null when no rider is known or the profile has none.</summary>
    public static double? RiderWeight => App.CurrentUser?.Weight is > 0 and var kilograms ? kilograms : null;

    /// <summary>A ride scene begins. <paramref name="grade"/> is read from any thread, whenever a trainer (re)connects.</summary>
    public static void Begin(Func<double> grade)
    {
        Interlocked.Increment(ref ride);
        gradeOfTheMoment = grade;
    }

    public static void End()
    {
        Interlocked.Increment(ref ride);
        gradeOfTheMoment = null;
    }

    [ResetAtStart]
    private static void Reset() => gradeOfTheMoment = null;
}
