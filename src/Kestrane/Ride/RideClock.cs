using Kestrane.Ui;

namespace Kestrane.Ride;

/// <summary>The time that rides, races and rooms go by.</summary>
public static class RideClock
{
    /// <summary>The server's time, of kind Local; the device's until the server has told it.</summary>
    public static DateTime Now => UIManager.ServerNow;

    /// <summary>Rounded down, and limited to what an integer holds.</summary>
    public static int WholeSeconds(TimeSpan span) => (int)Math.Clamp(Math.Floor(span.TotalSeconds), int.MinValue, int.MaxValue);
}
