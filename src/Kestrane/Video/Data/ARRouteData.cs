using System.Numerics;
using Kestrane.Video.Geometry;

namespace Kestrane.Video.Data;

/// <summary>The camera path as the file has it; <see cref="ARRoute"/> says what the members mean.</summary>
public sealed class ARRouteData
{
    public int[]? Visibility { get; set; }
    public VectorData[]? CameraPositions { get; set; }
    public VectorData[]? CameraRotations { get; set; }
    public VectorData[]? CameraRotationsRear { get; set; }
    public float[]? LightRotationFrames { get; set; }
    public VectorData[]? LightRotations { get; set; }
    public float[]? ShadowIntensityFrames { get; set; }
    public float[]? ShadowIntensities { get; set; }
    public float[]? SphericalHarmonics { get; set; }
    public int[]? SlamSegments { get; set; }
    public CameraProjectionParameters[]? CameraProjectionParameters { get; set; }
    public bool LeftHanded { get; set; }
    public int VideoFrameOffset { get; set; }
    public int VideoFrameOffsetMac { get; set; } = -1;
    public float CameraHeight { get; set; }
    public float RiderScale { get; set; } = 1;
    public int[]? LeftSideOffsetFrames { get; set; }
    public float[]? LeftSideOffsets { get; set; }
    public int[]? RightSideOffsetFrames { get; set; }
    public float[]? RightSideOffsets { get; set; }
    public int[]? CameraRotationsOffsetFrames { get; set; }
    public VectorData[]? CameraRotationsOffset { get; set; }
    public float Lane { get; set; }

    /// <summary>Takes the tracker's jitter out of the camera positions.</summary>
    public void Normalize()
    {
        if (CameraPositions is not null)
        {
            var path = Array.ConvertAll(CameraPositions, position => (Vector3)position);
            Series.SmoothPath(path);
            CameraPositions = Array.ConvertAll(path, VectorData.From);
        }
    }
}

/// <summary>A lens, in pixels of the film.</summary>
public sealed class CameraProjectionParameters
{
    /// <summary>The horizontal focal length; 0 when the lens is not known.</summary>
    public float alpha { get; set; }

    /// <summary>The vertical focal length.</summary>
    public float beta { get; set; }

    /// <summary>Half the film's width.</summary>
    public float cx { get; set; }

    /// <summary>Half the film's height.</summary>
    public float cy { get; set; }

    public static CameraProjectionParameters Lerp(CameraProjectionParameters a, CameraProjectionParameters b, float t)
    {
        var blend = Vector4.Lerp(new(a.alpha, a.beta, a.cx, a.cy), new(b.alpha, b.beta, b.cx, b.cy), KSMath.Clamp01(t));
        return new CameraProjectionParameters { alpha = blend.X, beta = blend.Y, cx = blend.Z, cy = blend.W };
    }

    public CameraProjectionParameters Clone() => (CameraProjectionParameters)MemberwiseClone();
}
