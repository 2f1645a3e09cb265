namespace Kestrane.Sandbox.World.Terrain;

/// <summary>A position on the Web Mercator plane, in equatorial metres east and <em>south</em> of 0°, 0°, as tiles run.</summary>
internal readonly record struct MapPoint(double X, double Y)
{
    public const double Radius = 6_378_137;
    public const double WorldSize = 2 * Math.PI * Radius;
    public const double HighestLatitude = 85.05;

    public double Longitude => double.RadiansToDegrees(X / Radius);
    public double Latitude => double.RadiansToDegrees(Math.Atan(Math.Sinh(-Y / Radius)));

    /// <summary>Metres on the ground for one unit of the plane here.</summary>
    public double Scale => 1 / Math.Cosh(Y / Radius);

    public static MapPoint At(double latitude, double longitude) => new(
        Radius * double.DegreesToRadians(longitude),
        -Radius * Math.Asinh(Math.Tan(double.DegreesToRadians(Math.Clamp(latitude, -HighestLatitude, HighestLatitude)))));

    public static MapPoint At(RoutePoint point) => At(point.Latitude, point.Longitude);

    public double DistanceTo(MapPoint other) => Math.Sqrt((X - other.X) * (X - other.X) + (Y - other.Y) * (Y - other.Y));
}
