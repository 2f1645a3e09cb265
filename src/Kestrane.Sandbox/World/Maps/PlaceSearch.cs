using System.Globalization;

namespace Kestrane.Sandbox.World.Maps;

/// <summary>Finds the sample world's routes, areas and addresses, and the larger cities of the real one, by name.</summary>
internal static class PlaceSearch
{
    private const int MostResults = 5;

    private static readonly Place[] Cities =
    [
        new("Amsterdam", 52.37, 4.90), new("Auckland", -36.85, 174.76), new("Barcelona", 41.39, 2.17),
        new("Beijing 北京", 39.90, 116.41), new("Berlin", 52.52, 13.40), new("Bolzano", 46.50, 11.35),
        new("Cape Town", -33.92, 18.42), new("Dijon", 47.32, 5.04), new("Edinburgh", 55.95, -3.19),
        new("Hangzhou 杭州", 30.27, 120.16), new("Lisbon Lisboa", 38.72, -9.14), new("London", 51.51, -0.13),
        new("Madrid", 40.42, -3.70), new("Milan", 45.46, 9.19), new("Munich", 48.14, 11.58),
        new("New York", 40.71, -74.01), new("Oslo", 59.91, 10.75), new("Paris", 48.86, 2.35),
        new("Porto", 41.15, -8.61), new("Rio de Janeiro", -22.91, -43.17), new("Rome", 41.90, 12.50),
        new("San Francisco", 37.77, -122.42), new("São Paulo", -23.55, -46.63), new("Shanghai 上海", 31.23, 121.47),
        new("Sydney", -33.87, 151.21), new("Tokyo 东京", 35.68, 139.69), new("Zürich", 47.38, 8.54),
    ];

    /// <summary>The answer in the map service's form. Names that begin with the text come first.</summary>
    public static object Find(SampleWorld world, string text)
    {
        var places = world.Routes.Select(route => At(route.Name, route))
            .Concat(world.Areas.Select(area => At(area.Name, world.Routes.First(route => route.AreaId == area.Id))))
            .Concat(world.Routes.DistinctBy(route => route.Address).Select(route => At(route.Address, route)))
            .Concat(Cities);
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        var features = places
            .Select(place =>
                (place, At: compare.IndexOf(place.Name, text, CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace)))
            .Where(match => text.Length > 0 && match.At >= 0)
            .OrderBy(match => match.At)
            .Take(MostResults)
            .Select(match => match.place)
            .Select(place => new { type = "Feature", place_name = place.Name, center = new[] { place.Longitude, place.Latitude } });
        return new { type = "FeatureCollection", query = new[] { text }, features };
    }

    private static Place At(string name, WorldRoute route) => new(name, route.Points[0].Latitude, route.Points[0].Longitude);

    private sealed record Place(string Name, double Latitude, double Longitude);
}
