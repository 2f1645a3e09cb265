namespace Kestrane.Ride.Geometry;

/// <summary>A route as a line on the globe. Measured once, so that finding a point on it is cheap enough for every frame.</summary>
public sealed class GeoLineHelper
{
    private readonly GeoPosition[] vertices;
    private readonly double[] travelled;

    /// <param name="points">[latitude, longitude] in riding order.</param>
    public GeoLineHelper(IEnumerable<double[]> points)
    {
        vertices = [.. points.Select(GeoPosition.FromLatLon)];
        travelled = new double[vertices.Length];
        for (var i = 1; i < vertices.Length; i++)
        {
            travelled[i] = travelled[i - 1] + Geodesy.Distance(vertices[i - 1], vertices[i]);
        }
    }

    /// <summary>Metres between two positions given as [longitude, latitude].</summary>
    public static double GetDistances(double[] from, double[] to) =>
        Geodesy.Metres(GeoPosition.FromLonLat(from), GeoPosition.FromLonLat(to));

    /// <summary>The point <paramref name="distance"/> kilometres along the line; beyond either end, that end.</summary>
    public GeoPosition Along(double distance)
    {
        var found = Array.BinarySearch(travelled, distance);
        var next = found >= 0 ? found : ~found;
        if (next == vertices.Length)
        {
            return vertices[^1];
        }

        if (found >= 0 || next == 0)
        {
            return vertices[next];
        }

        var back = Geodesy.Bearing(vertices[next], vertices[next - 1]);
        return Geodesy.Destination(vertices[next], travelled[next] - distance, back);
    }
}
