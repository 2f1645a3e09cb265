namespace Kestrane.Screens.Routes;

/// <summary>A route's figures as its card shows them.</summary>
public static class RouteFigures
{
    private const double LongestWithDecimals = 1000;

    public static string Distance(double kilometres) => Length(kilometres) + "KM";

    public static string Climb(double? metres) => Length(metres ?? 0) + "M";

    /// <summary>A grade that rounds to nothing has no sign.</summary>
    public static string Grade(double percent) => percent.ToString("#0.00;-#0.00;0.00") + "%";

    private static string Length(double value) => value.ToString(value > LongestWithDecimals ? "#0" : "#0.00");
}
