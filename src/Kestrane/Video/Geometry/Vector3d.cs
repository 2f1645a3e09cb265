/*
 * Holds points in double precision and supplies the operations that KSMath's projections onto a
 * line need, calling back into KSMath for the blend itself.
 */
namespace Kestrane.Video.Geometry;

/// <summary>A vector in double precision.</summary>
public readonly record struct Vector3d(double x, double y, double z)
{
    public static readonly Vector3d ZeroVector = new(0, 0, 0);
    public static readonly Vector3d OneVector = new(1, 1, 1);

    public static Vector3d operator -(Vector3d a, Vector3d b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static double Dot(Vector3d a, Vector3d b) => a.x * b.x + a.y * b.y + a.z * b.z;

    public static double SqrMagnitude(Vector3d vector) => Dot(vector, vector);

    public static double Magnitude(Vector3d vector) => Math.Sqrt(SqrMagnitude(vector));

    public static Vector3d LerpClamped(Vector3d a, Vector3d b, double t)
    {
        // Clamped once for all three axes, so the result stays on the segment: t = 1.3 gives b.
        var share = KSMath.Clamp01(t);
        return new Vector3d(KSMath.Lerp(a.x, b.x, share), KSMath.Lerp(a.y, b.y, share), KSMath.Lerp(a.z, b.z, share));
    }
}
