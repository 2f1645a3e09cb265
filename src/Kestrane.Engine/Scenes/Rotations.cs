/*
 * Converts between Euler angles in degrees, axis turns, directions and quaternions, keeping no
 * state. ToEuler solves the matrix of FromEuler's order of turns, so the two must change together.
 * Look builds its result from three perpendicular axes, or from yaw and pitch when up gives no
 * sideways axis.
 */
using System.Numerics;

namespace Kestrane.Engine.Scenes;

/// <summary>Rotations in degrees. Euler angles turn about Z, then X, then Y.</summary>
public static class Rotations
{
    private const float NearlyVertical = 0.999999f;

    public static Quaternion FromEuler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(y), float.DegreesToRadians(x), float.DegreesToRadians(z));

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion About(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), float.DegreesToRadians(degrees));

    /// <summary>Each angle from 0 up to 360.</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        var pitch = MathF.Asin(Math.Clamp(-m.M32, -1, 1));
        // Near a pitch of 90 or -90, yaw and roll turn about the same line and can't be told
        // apart, so yaw takes the whole turn: FromEuler(90, 30, 10) reads back as about (90, 20,
        // 0).
        var (yaw, roll) = MathF.Abs(m.M32) < NearlyVertical
            ? (MathF.Atan2(m.M31, m.M33), MathF.Atan2(m.M12, m.M22))
            : (MathF.Atan2(-m.M13, m.M11), 0);
        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));

        // Asin and Atan2 also give negative angles: -90 becomes 270.
        static float Wrap(float radians) => (float.RadiansToDegrees(radians) + 360) % 360;
    }

    /// <summary>The rotation that points +Z along <paramref name="forward"/>; none for a zero vector.</summary>
    public static Quaternion Look(Vector3 forward, Vector3? up = null)
    {
        if (forward == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var z = Vector3.Normalize(forward);
        var side = Vector3.Cross(up ?? Vector3.UnitY, z);
        // Forward lies along up, so the side can't be normalized. Forward (0, 5, 0) gives yaw 0
        // and pitch -90.
        if (side.LengthSquared() < 1e-12f)
        {
            return Quaternion.CreateFromYawPitchRoll(MathF.Atan2(z.X, z.Z), MathF.Asin(Math.Clamp(-z.Y, -1, 1)), 0);
        }

        var x = Vector3.Normalize(side);
        var y = Vector3.Cross(z, x);
        return Quaternion.CreateFromRotationMatrix(new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1));
    }
}
