using System.Numerics;

namespace Kestrane.Sandbox.Films;

/// <summary>A pinhole camera that never rolls. Yaw is clockwise from north and pitch is downwards, both in radians.</summary>
internal readonly struct FilmCamera
{
    private readonly Vector3 _right, _up, _forward;

    public FilmCamera(Vector3 position, float yaw, float pitch, float focalLength, Vector2 centre)
    {
        (Position, Yaw, Pitch, FocalLength, Centre) = (position, yaw, pitch, focalLength, centre);
        var (sinYaw, cosYaw) = MathF.SinCos(yaw);
        var (sinPitch, cosPitch) = MathF.SinCos(pitch);
        _right = new Vector3(cosYaw, 0, -sinYaw);
        _up = new Vector3(sinYaw * sinPitch, cosPitch, cosYaw * sinPitch);
        _forward = new Vector3(sinYaw * cosPitch, -sinPitch, cosYaw * cosPitch);
    }

    public Vector3 Position { get; }
    public float Yaw { get; }
    public float Pitch { get; }

    /// <summary>In pixels.</summary>
    public float FocalLength { get; }

    public Vector2 Centre { get; }

    /// <summary>Metres to the right of, above and ahead of the camera.</summary>
    public Vector3 See(Vector3 point)
    {
        var offset = point - Position;
        return new Vector3(Vector3.Dot(offset, _right), Vector3.Dot(offset, _up), Vector3.Dot(offset, _forward));
    }

    /// <summary>The pixel, from the top left corner, of a point that <see cref="See"/> gave.</summary>
    public Vector2 Project(Vector3 seen) => Centre + new Vector2(seen.X, -seen.Y) * (FocalLength / seen.Z);
}
