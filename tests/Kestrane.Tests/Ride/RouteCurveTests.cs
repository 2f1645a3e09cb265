using Kestrane.Ride.Geometry;

namespace Kestrane.Tests.Ride;

public sealed class RouteCurveTests
{
    // A right-angled bend, 20 m legs, about 46° N: north, then east.
    private static readonly GeoPosition[] Bend = [new(46, 8), new(46.00018, 8), new(46.00036, 8), new(46.00036, 8.00026), new(46.00036, 8.00052)];

    [Fact]
    public void The_curve_keeps_every_point_and_rounds_the_bend_between_them()
    {
        var curve = new RouteCurve(Bend);
        var drawn = curve.Between(0, Bend.Length - 1);
        Assert.Equal(Bend, drawn.Where(Bend.Contains));
        Assert.True(drawn.Count > 2 * Bend.Length, "A bend of 90° is drawn in pieces.");

        // Between the straight points the curve stays on the line; beside the corner it leaves it by less than a road's half.
        Assert.Equal(8, curve.At(0, 0.5).Longitude, 9);
        var (chord, drawnThere) = (new GeoPosition(Bend[2].Latitude, 8.00013), curve.At(2, 0.5));
        Assert.InRange(Geodesy.Distance(chord, drawnThere) * 1000, 0.2, 3);
    }

    [Fact]
    public void A_place_on_the_line_is_shown_beside_it_on_the_curve_and_one_off_the_route_where_it_is()
    {
        var curve = new RouteCurve(Bend);
        var onLine = new GeoPosition(Bend[2].Latitude, 8.00013);
        Assert.Equal(curve.At(2, 0.5), curve.Beside(onLine, near: 2));
        Assert.Equal(Bend[4], curve.Beside(Bend[4], near: 3));
        var far = new GeoPosition(46.01, 8.01);
        Assert.Equal(far, curve.Beside(far, near: 2));
        Assert.Equal(default, new RouteCurve([]).At(0, 0.5));
    }
}
