/*
 * Holds a named place, read from one line of the city list.
 */
using System.Globalization;
using Kestrane.Engine.Maps;

namespace Kestrane.Screens.Routes.Maps.Globe;

public sealed record City(string Name, GeoPoint Place)
{
    /// <summary>Reads "latitude longitude name", as tools/list-cities.py writes it.</summary>
    public static City Parse(string line)
    {
        // At most three parts, so a name with spaces, such as "New York", stays whole.
        var parts = line.Split(' ', 3);
        return new City(parts[2], new GeoPoint(Degrees(parts[0]), Degrees(parts[1])));

        static double Degrees(string text) => double.Parse(text, CultureInfo.InvariantCulture);
    }
}
