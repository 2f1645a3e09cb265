namespace Kestrane.Sandbox.World;

/// <summary>A position in degrees with its elevation in metres.</summary>
public readonly record struct RoutePoint(double Latitude, double Longitude, double Elevation)
{
    /// <summary>The sphere on which rides measure every distance.</summary>
    public const double EarthRadius = 6_373_000;

    private const double MetresPerDegree = EarthRadius * Math.PI / 180;

    /// <summary>Great-circle metres, rounded to centimetres as a ride rounds each segment.</summary>
    public double MetresTo(RoutePoint other)
    {
        var north = Math.Sin(double.DegreesToRadians(other.Latitude - Latitude) / 2);
        var east = Math.Sin(double.DegreesToRadians(other.Longitude - Longitude) / 2);
        var a = north * north
            + east * east * Math.Cos(double.DegreesToRadians(Latitude)) * Math.Cos(double.DegreesToRadians(other.Latitude));
        var kilometres = EarthRadius / 1000 * (2 * Math.Atan2(Math.Sqrt(a), Math.Sqrt(1 - a)));
        return Math.Round(kilometres * 1000, 2, MidpointRounding.ToEven);
    }

    /// <summary>The point so many metres east and north of this one.</summary>
    public RoutePoint Moved(double east, double north) => this with
    {
        Latitude = Latitude + north / MetresPerDegree,
        Longitude = Longitude + east / (MetresPerDegree * Math.Cos(double.DegreesToRadians(Latitude))),
    };

    internal RoutePoint Towards(RoutePoint other, double share) => new(
        double.Lerp(Latitude, other.Latitude, share),
        double.Lerp(Longitude, other.Longitude, share),
        double.Lerp(Elevation, other.Elevation, share));
}
