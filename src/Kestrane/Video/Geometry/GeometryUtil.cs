using System.Numerics;

namespace Kestrane.Video.Geometry;

public static class GeometryUtil
{
    private const float Collinear = 1e-14f;

    /// <summary>The centre of the circle through three points; false when they lie on a line.</summary>
    public static bool CircleCenter(Vector3 p0, Vector3 p1, Vector3 p2, out Vector3 center)
    {
        var (e1, e2) = (p1 - p0, p2 - p0);
        var normal = Vector3.Cross(e1, e2);
        if (normal.LengthSquared() < Collinear)
        {
            center = Vector3.Zero;
            return false;
        }

        // The closed form: measuring the triangle's angles instead loses most digits on a nearly straight road.
        var towards = Vector3.Cross(e1.LengthSquared() * e2 - e2.LengthSquared() * e1, normal);
        center = p0 + towards / (2 * normal.LengthSquared());
        return IsFinite(center);
    }

    public static bool IsFinite(Vector3 point) => float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z);
}
