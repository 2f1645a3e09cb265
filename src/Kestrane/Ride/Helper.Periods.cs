namespace Kestrane.Ride;

public static partial class Helper
{
    /// <summary>Midnight at the start of the "day", "week" (from Monday) or "month" that holds <paramref name="now"/>.</summary>
    public static DateTime GetStartTime(DateTime now, string type) => now.Date.AddDays(type switch
    {
        "week" => -(((int)now.DayOfWeek + 6) % 7),
        "month" => 1 - now.Day,
        _ => 0,
    });
}
