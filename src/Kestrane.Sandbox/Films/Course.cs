using System.Numerics;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Films;

/// <summary>The middle of a filmed road in metres: X east, Y up, Z north (left-handed), starting at the origin.</summary>
internal sealed class Course
{
    /// <summary>The road goes on this far before the start and past the finish, so that the film never shows an end.</summary>
    public const int Before = 60, After = 640;

    private const int PointSpacing = 25;

    private readonly Vector3[] _points;
    private readonly Func<float, float> _heading;

    /// <param name="heading">Radians clockwise from north, by distance.</param>
    /// <param name="grade">Rise over run, by distance.</param>
    public Course(int length, Func<float, float> heading, Func<float, float> grade)
    {
        (Length, _heading, Grade) = (length, heading, grade);
        _points = new Vector3[Before + length + After + 1];
        for (var i = 1; i < _points.Length; i++)
        {
            var middle = i - Before - 0.5f;
            _points[i] = _points[i - 1] + new Vector3(MathF.Sin(heading(middle)), grade(middle), MathF.Cos(heading(middle)));
        }

        var start = _points[Before];
        _points = Array.ConvertAll(_points, point => point - start);
    }

    public int Length { get; }

    public Func<float, float> Grade { get; }

    public float Heading(float distance) => _heading(distance);

    /// <summary>The spot at road level so many metres along the road and to the right of its middle.</summary>
    public Vector3 At(float distance, float right = 0)
    {
        var index = Math.Clamp((int)MathF.Floor(distance) + Before, 0, _points.Length - 2);
        var (sin, cos) = MathF.SinCos(_heading(distance));
        return Vector3.Lerp(_points[index], _points[index + 1], distance + Before - index) + new Vector3(cos, 0, -sin) * right;
    }

    /// <summary>The road put on the map. Each step is a full 25 m, so that the route is exactly as long as the course.</summary>
    public List<RoutePoint> OnTheMap(RoutePoint start)
    {
        var points = new List<RoutePoint> { start };
        for (var distance = PointSpacing; distance <= Length; distance += PointSpacing)
        {
            var (sin, cos) = Math.SinCos(_heading(distance - PointSpacing / 2f));
            points.Add(points[^1].Moved(sin * PointSpacing, cos * PointSpacing) with
            {
                Elevation = Math.Round(start.Elevation + At(distance).Y, 2),
            });
        }

        return points;
    }
}
