using System.Numerics;

namespace Kestrane.Engine.Rendering;

/// <param name="Direction">Of length 1.</param>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 At(float distance) => Origin + Direction * distance;

    /// <summary>Null when the plane is not ahead.</summary>
    public Vector3? Hit(Plane plane) =>
        -Plane.DotCoordinate(plane, Origin) / Plane.DotNormal(plane, Direction) is >= 0 and < float.PositiveInfinity and var distance
            ? At(distance)
            : null;

    /// <summary>Where the ray enters a sphere, if it does.</summary>
    public Vector3? Hit(Vector3 centre, float radius)
    {
        var closest = Vector3.Dot(centre - Origin, Direction);
        var halfChordSquared = radius * radius - Vector3.DistanceSquared(At(closest), centre);
        return closest - MathF.Sqrt(halfChordSquared) is >= 0 and var distance ? At(distance) : null;
    }
}

/// <summary>A box along the axes.</summary>
public readonly record struct Box(Vector3 Min, Vector3 Max)
{
    public Vector3 Centre => (Min + Max) / 2;

    public IEnumerable<Vector3> Corners()
    {
        for (var i = 0; i < 8; i++)
        {
            yield return new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
        }
    }

    public float DistanceTo(Vector3 point) => Vector3.Distance(point, Vector3.Clamp(point, Min, Max));
}

/// <summary>The space that a camera sees.</summary>
public sealed class Frustum
{
    private readonly Plane[] sides;

    public Frustum(Matrix4x4 viewProjection)
    {
        var columns = Matrix4x4.Transpose(viewProjection);
        var (x, y, z, w) = (columns.X, columns.Y, columns.Z, columns.W);
        sides = [new(w + x), new(w - x), new(w + y), new(w - y), new(w + z), new(w - z)];
    }

    /// <summary>False only when the box is certainly out of sight.</summary>
    public bool MaySee(Box box)
    {
        var (centre, reach) = (box.Centre, (box.Max - box.Min) / 2);
        foreach (var side in sides)
        {
            if (Plane.DotCoordinate(side, centre) + Vector3.Dot(Vector3.Abs(side.Normal), reach) < 0)
            {
                return false;
            }
        }

        return true;
    }
}
