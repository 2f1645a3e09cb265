using Kestrane.Core;

namespace Kestrane.Devices;

/// <summary>What the devices are told of the ride and its rider.</summary>
public static class Riding
{
    /// <summary>
    /// Set by a ride scene for as long as it lives. No trainer or power meter is asked to calibrate meanwhile: a zero offset
    /// or a spin-down wants the rider off the pedals, and a device that comes back in the middle of a ride keeps its own.
    /// </summary>
    public static bool IsUnderway { get; set; }

    /// <summary>The signed-in rider's weight in kg; null when no rider is known or the profile has none.</summary>
    public static double? RiderWeight => App.CurrentUser?.Weight is > 0 and var kilograms ? kilograms : null;

    [ResetAtStart]
    private static void Reset() => IsUnderway = false;
}
