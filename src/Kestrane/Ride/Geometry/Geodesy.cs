namespace Kestrane.Ride.Geometry;

/// <summary>A position on the ground, in degrees.</summary>
public readonly record struct GeoPosition(double Latitude, double Longitude)
{
    /// <summary>From [latitude, longitude], the order of route profiles and of the session.</summary>
    public static GeoPosition FromLatLon(IReadOnlyList<double> point) => new(point[0], point[1]);

    /// <summary>From [longitude, latitude], the order of <see cref="Route.Point"/>.</summary>
    public static GeoPosition FromLonLat(IReadOnlyList<double> point) => new(point[1], point[0]);
}

/// <summary>Great-circle measurement. Distances are kilometres; bearings are degrees clockwise from north.</summary>
public static class Geodesy
{
    /// <summary>The back end measures routes on the same sphere; with another radius, rides would end early or never.</summary>
    public const double EarthRadiusKm = 6373;

    public static double Distance(GeoPosition from, GeoPosition to)
    {
        var halfLat = Math.Sin(Radians(to.Latitude - from.Latitude) / 2);
        var halfLon = Math.Sin(Radians(to.Longitude - from.Longitude) / 2);
        var a = halfLat * halfLat + halfLon * halfLon * Math.Cos(Radians(from.Latitude)) * Math.Cos(Radians(to.Latitude));
        a = Math.Clamp(a, 0, 1);
        return EarthRadiusKm * 2 * Math.Atan2(Math.Sqrt(a), Math.Sqrt(1 - a));
    }

    /// <summary>The distance in metres, to the centimetre.</summary>
    public static double Metres(GeoPosition from, GeoPosition to) => Math.Round(Distance(from, to) * 1000, 2);

    /// <summary>The initial bearing, from -180 to 180.</summary>
    public static double Bearing(GeoPosition from, GeoPosition to)
    {
        var (sinFrom, cosFrom) = Math.SinCos(Radians(from.Latitude));
        var (sinTo, cosTo) = Math.SinCos(Radians(to.Latitude));
        var (sinLon, cosLon) = Math.SinCos(Radians(to.Longitude - from.Longitude));
        return Degrees(Math.Atan2(sinLon * cosTo, cosFrom * sinTo - sinFrom * cosTo * cosLon));
    }

    public static GeoPosition Destination(GeoPosition from, double distance, double bearing)
    {
        var (sinFrom, cosFrom) = Math.SinCos(Radians(from.Latitude));
        var (sinArc, cosArc) = Math.SinCos(distance / EarthRadiusKm);
        var (sinBearing, cosBearing) = Math.SinCos(Radians(bearing));
        var sinTo = Math.Clamp(sinFrom * cosArc + cosFrom * sinArc * cosBearing, -1, 1);
        var turn = Math.Atan2(sinBearing * sinArc * cosFrom, cosArc - sinFrom * sinTo);
        return new GeoPosition(Degrees(Math.Asin(sinTo)), from.Longitude + Degrees(turn));
    }

    /// <summary>[smallest longitude, smallest latitude, largest longitude, largest latitude].</summary>
    public static double[] Bbox(IEnumerable<GeoPosition> points)
    {
        double west = double.PositiveInfinity, south = west, east = double.NegativeInfinity, north = east;
        foreach (var (latitude, longitude) in points)
        {
            (west, east) = (Math.Min(west, longitude), Math.Max(east, longitude));
            (south, north) = (Math.Min(south, latitude), Math.Max(north, latitude));
        }

        return [west, south, east, north];
    }

    /// <summary>The mean of the points; not a number when there are none.</summary>
    public static GeoPosition Centroid(IReadOnlyCollection<GeoPosition> points) =>
        new(points.Sum(point => point.Latitude) / points.Count, points.Sum(point => point.Longitude) / points.Count);

    private static double Radians(double degrees) => double.DegreesToRadians(degrees);

    private static double Degrees(double radians) => double.RadiansToDegrees(radians);
}
