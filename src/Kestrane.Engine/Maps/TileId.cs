namespace Kestrane.Engine.Maps;

/// <summary>Degrees.</summary>
public readonly record struct GeoPoint(double Latitude, double Longitude);

/// <summary>A place on the Web Mercator square: X runs east and Y south, both from 0 to 1.</summary>
internal readonly record struct MapPoint(double X, double Y)
{
    public const double MetresRoundEquator = 40_075_016.686;
    public const double HighestLatitude = 85.05112878;

    public GeoPoint Geo => new(double.RadiansToDegrees(Math.Atan(Math.Sinh(Math.PI * (1 - 2 * Y)))), (X - Math.Floor(X)) * 360 - 180);

    /// <summary>The square's side in metres, at this place's scale.</summary>
    public double MetresPerSide => MetresRoundEquator / Math.Cosh(Math.PI * (1 - 2 * Y));

    public static MapPoint Of(double latitude, double longitude)
    {
        var north = double.DegreesToRadians(Math.Clamp(latitude, -HighestLatitude, HighestLatitude));
        return new MapPoint(longitude / 360 + 0.5, 0.5 - Math.Asinh(Math.Tan(north)) / Math.Tau);
    }
}

/// <summary>One of the 2^Zoom by 2^Zoom tiles of the map. X goes on counting past the date line.</summary>
internal readonly record struct TileId(int Zoom, int X, int Y)
{
    public double Side => 1.0 / (1 << Zoom);

    public MapPoint NorthWest => new(X * Side, Y * Side);

    /// <summary>The same tile as the map service numbers it.</summary>
    public TileId Wrapped => this with { X = X & ((1 << Zoom) - 1) };

    public static TileId At(MapPoint point, int zoom) =>
        new(zoom, (int)Math.Floor(point.X * (1 << zoom)), Math.Clamp((int)(point.Y * (1 << zoom)), 0, (1 << zoom) - 1));

    /// <summary>The tiles that reach within a distance of a place, along either axis.</summary>
    public static IEnumerable<TileId> Around(MapPoint point, double reach, int zoom)
    {
        var first = At(new MapPoint(point.X - reach, point.Y - reach), zoom);
        var last = At(new MapPoint(point.X + reach, point.Y + reach), zoom);
        return from y in Enumerable.Range(first.Y, last.Y - first.Y + 1)
               from x in Enumerable.Range(first.X, last.X - first.X + 1)
               select new TileId(zoom, x, y);
    }

    public TileId Ancestor(int zoom) => new(zoom, X >> (Zoom - zoom), Y >> (Zoom - zoom));

    /// <param name="quarter">0 to 3.</param>
    public TileId Child(int quarter) => new(Zoom + 1, 2 * X + (quarter & 1), 2 * Y + (quarter >> 1));

    /// <summary>Where this tile lies in an ancestor, as shares of the ancestor's side.</summary>
    public (float Left, float Top, float Size) Within(int zoom)
    {
        var count = 1 << (Zoom - zoom);
        return ((float)(X & (count - 1)) / count, (float)(Y & (count - 1)) / count, 1f / count);
    }
}
