using System.Numerics;
using Kestrane.Video.Geometry;

namespace Kestrane.Video.Placement;

/// <summary>An object that rides on the filmed road, in a lane. Lanes count from the riding side towards the middle.</summary>
public class ARLaneSceneObject : ARSceneObject
{
    /// <summary>Degrees: Y turns into a lane change, Z leans into a bend.</summary>
    public Vector3 Lean { get; set; }

    public int StartPosition { get; set; }

    public bool IsAtFinish { get; set; }

    /// <summary>Metres along the route, without the shift of the start grid.</summary>
    public float RouteDistance { get; set; }

    public float Lane { get; set; }

    /// <summary>Metres from the camera's line to lane 0.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Lanes per second.</summary>
    public float DeltaLane { get; set; }

    /// <summary>Metres; 0 until the rider is first given a lane.</summary>
    public float LaneWidth { get; set; }

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; }

    /// <summary><see cref="Speed"/> a frame ago.</summary>
    public float PreSpeed { get; set; }

    /// <summary>What a lane change adds to the road's own curvature.</summary>
    public float Curvature { get; set; }

    /// <summary>Degrees.</summary>
    public float LaneChangingDirection { get; set; }

    /// <summary>Lanes by which the rider swerves round the camera; the sign remembers on which side.</summary>
    public float LaneCamera { get; set; }

    public float DistanceSort { get; set; }

    public float FrameIndexDistanceCorrection { get; set; }

    public override void UpdateTransform()
    {
        if (Route is not { } route)
        {
            return;
        }

        var frame = LapFrame - FrameIndexDistanceCorrection;
        var inwards = LaneWidth * (Lane + LaneCamera + route.Lane) - BaseOffset;
        PositionOffset = new Vector3(0, -route.CameraHeight, PositionOffset.Z);
        var offset = PositionOffset with { X = route.LeftHanded ? inwards : -inwards };
        Node.Position = GetFilteredCameraPosition(frame) + Vector3.Transform(offset, GetCameraRotation(frame));
        Node.Rotation = GetNormalizedCameraRotation(frame) * Rotations.FromEuler(RotationOffset) * Rotations.FromEuler(Lean);
        Node.LocalScale = Scale;
    }

    /// <summary>The path's orientation with the route's hand-made correction.</summary>
    public Quaternion GetNormalizedCameraRotation(float objectFrame) =>
        Rotations.FromEuler(Rotations.ToEuler(GetCameraRotation(objectFrame)) + GetCameraRotationsOffset(objectFrame));

    public Vector3 GetCameraRotationsOffset(float frame) =>
        Route is { CameraRotationsOffsetFrames: [_, ..] keys, CameraRotationsOffset: [_, ..] angles }
            ? Series.Keyed(keys, angles, frame, (a, b, share) => Data.VectorData.From(Vector3.Lerp(a, b, share)))
            : Vector3.Zero;

    public void ResetCollisionDetectionParameters()
    {
        StartPosition = 0;
        DeltaLane = LaneWidth = Curvature = LaneChangingDirection = LaneCamera = DistanceSort = 0;
        Lane = Route?.Lane ?? 0;
    }

    protected override void OnFirstFrame() => Lane = Route?.Lane ?? 0;
}
