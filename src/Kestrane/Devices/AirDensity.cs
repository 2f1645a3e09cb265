namespace Kestrane.Devices;

/// <summary>The density of the standard atmosphere, from which a trainer's wind resistance is derived.</summary>
public static class AirDensity
{
    public const double pi = Math.PI;
    public const double radPerDeg = pi / 180;

    /// <summary>The earth's equatorial radius, in metres.</summary>
    public const double ae = 6378140;

    /// <summary>The earth's polar radius, in metres.</summary>
    public const double be = 6356755.288157528;

    /// <summary>The reference latitude, in radians.</summary>
    public const double phi0 = 0.5206945477229803;
    public const double meanRadius = 6371004;
    public const double gravityConst = 3.98600445e14;

    public static double R0 { get; } = getRadiusFromLatitude(phi0);

    /// <summary>The density in kg/m³ at a height in metres.</summary>
    public static double GetAirDensity(double geoHeight)
    {
        var h = geoHeightToPotentialH(geoHeight);
        return (h / (1 + h / -6356766)) switch
        {
            < 11019.1 => 1.225 * Math.Pow(1 + h / -44330.8, 4.2559),
            < 20063.1 => 0.19475050000000002 * Math.Exp((14964.7 - h) / 6341.6),
            < 32161.9 => 0.04008445000000001 * Math.Pow(1 + (h - 24902.1) / 221552, -35.1629),
            < 47350.1 => 0.0039957050000000004 * Math.Pow(1 + (h - 39749.9) / 89410.7, -13.2011),
            < 51412.5 => 0.00116277 * Math.Exp((48625.2 - h) / 7922.3),
            < 71802 => 0.00030968000000000006 * Math.Pow(1 + (h - 59439) / -88221.8, 11.2011),
            < 86000 => 0.0000215992 * Math.Pow(1 + (h - 78030.3) / -100295, 16.0816),
            < 91000 => 0.0000044603475 * Math.Exp((87284.8 - h) / 5470),
            _ => 0,
        };
    }

    public static double geoHeightToPotentialH(double h) => gravityConst * h / meanRadius / (meanRadius + h) / 9.8066;

    public static double getRadiusFromLatitude(double latitude) =>
        ae * be / double.Hypot(ae * Math.Sin(latitude), be * Math.Cos(latitude));
}
