using System.Numerics;

namespace Kestrane.Ride.Geometry;

/// <summary>
/// The route as it is drawn: a curve through every point of the profile, so that a bend has no corner whatever its angle.
/// Riders move along the straight lines between the points, as the ride measures them; their figures are shown on the
/// curve beside that place, which the sample world paints its roads along too.
/// </summary>
/// <remarks>The curve is a centripetal Catmull-Rom spline, which neither loops nor overshoots between points.</remarks>
public sealed class RouteCurve
{
    /// <summary>Degrees of turn that one drawn piece of a bend may take.</summary>
    private const double DegreesPerPiece = 5;

    private const int MostPieces = 8;

    /// <summary>Kilometres from the line beyond which a place is not taken to be on the route.</summary>
    private const double Reach = 0.01;

    private readonly GeoPosition[] points;

    /// <summary>Kilometres east for a degree of longitude and north for one of latitude, near the route.</summary>
    private readonly Vector2 scale;

    public RouteCurve(IEnumerable<GeoPosition> points)
    {
        this.points = [.. points];
        var latitude = this.points.Length > 0 ? this.points[0].Latitude : 0;
        var degree = Geodesy.EarthRadiusKm * Math.PI / 180;
        scale = new Vector2((float)(degree * Math.Cos(double.DegreesToRadians(latitude))), (float)degree);
    }

    /// <summary>The point at <paramref name="share"/> of the way from point <paramref name="segment"/> to the next.</summary>
    public GeoPosition At(int segment, double share)
    {
        if (points.Length < 2)
        {
            return points.Length == 1 ? points[0] : default;
        }

        (segment, share) = (Math.Clamp(segment, 0, points.Length - 2), Math.Clamp(share, 0, 1));
        if (share is 0 or 1)
        {
            return points[segment + (int)share];
        }

        var (before, from, to, after) = (Flat(segment - 1), Flat(segment), Flat(segment + 1), Flat(segment + 2));
        var (origin, curve) = (points[segment], CatmullRom(before, from, to, after, (float)share) - from);
        return new GeoPosition(origin.Latitude + curve.Y / scale.Y, origin.Longitude + curve.X / scale.X);
    }

    /// <summary>The points from <paramref name="first"/> to <paramref name="last"/>, with as many between as each bend needs.</summary>
    public List<GeoPosition> Between(int first, int last)
    {
        (first, last) = (Math.Max(first, 0), Math.Min(last, points.Length - 1));
        var drawn = new List<GeoPosition>(Math.Max(0, last - first + 1) * 2);
        for (var i = first; i < last; i++)
        {
            var pieces = (int)Math.Clamp(Math.Ceiling(Math.Max(Turn(i), Turn(i + 1)) / DegreesPerPiece), 1, MostPieces);
            for (var piece = 0; piece < pieces; piece++)
            {
                drawn.Add(piece == 0 ? points[i] : At(i, (double)piece / pieces));
            }
        }

        if (last >= first && last >= 0)
        {
            drawn.Add(points[last]);
        }

        return drawn;
    }

    /// <summary>
    /// The place on the curve for a place on the straight line between the points, which lies near point
    /// <paramref name="near"/>. A place away from the route is kept as it is.
    /// </summary>
    public GeoPosition Beside(GeoPosition place, int near)
    {
        var (best, found) = (Reach * Reach, place);
        var at = Flat(place);
        for (var i = Math.Max(near - 2, 0); i <= Math.Min(near + 1, points.Length - 2); i++)
        {
            var (from, to) = (Flat(i), Flat(i + 1));
            var length = Vector2.DistanceSquared(from, to);
            var share = length > 0 ? Math.Clamp(Vector2.Dot(at - from, to - from) / length, 0, 1) : 0;
            var squared = Vector2.DistanceSquared(at, Vector2.Lerp(from, to, share));
            if (squared <= best)
            {
                (best, found) = (squared, At(i, share));
            }
        }

        return found;
    }

    /// <summary>Kilometres east and north of the route's first point; beyond either end the line goes straight on.</summary>
    private Vector2 Flat(int index)
    {
        if (index < 0)
        {
            return 2 * Flat(0) - Flat(1);
        }

        return index >= points.Length ? 2 * Flat(points.Length - 1) - Flat(points.Length - 2) : Flat(points[index]);
    }

    private Vector2 Flat(GeoPosition place) =>
        new Vector2((float)(place.Longitude - points[0].Longitude), (float)(place.Latitude - points[0].Latitude)) * scale;

    /// <summary>Degrees by which the route turns at a point.</summary>
    private double Turn(int index)
    {
        if (index <= 0 || index >= points.Length - 1)
        {
            return 0;
        }

        var (into, outOf) = (Flat(index) - Flat(index - 1), Flat(index + 1) - Flat(index));
        var lengths = into.Length() * outOf.Length();
        return lengths > 0 ? double.RadiansToDegrees(Math.Acos(Math.Clamp(Vector2.Dot(into, outOf) / lengths, -1, 1))) : 0;
    }

    private static Vector2 CatmullRom(Vector2 before, Vector2 from, Vector2 to, Vector2 after, float share)
    {
        var middle = Knot(from, to);
        if (middle < 1e-4f)
        {
            return Vector2.Lerp(from, to, share);
        }

        // A neighbour in the same place as its point would divide by nothing; the line then goes straight on there.
        before = Knot(before, from) < 1e-4f ? 2 * from - to : before;
        after = Knot(to, after) < 1e-4f ? 2 * to - from : after;
        float t0 = 0, t1 = Knot(before, from), t2 = t1 + middle, t3 = t2 + Knot(to, after);
        var t = float.Lerp(t1, t2, share);
        var a1 = Mix(before, from, t0, t1, t);
        var a2 = Mix(from, to, t1, t2, t);
        var a3 = Mix(to, after, t2, t3, t);
        return Mix(Mix(a1, a2, t0, t2, t), Mix(a2, a3, t1, t3, t), t1, t2, t);
    }

    private static float Knot(Vector2 from, Vector2 to) => MathF.Sqrt(Vector2.Distance(from, to));

    private static Vector2 Mix(Vector2 a, Vector2 b, float ta, float tb, float t) => Vector2.Lerp(a, b, (t - ta) / (tb - ta));
}
