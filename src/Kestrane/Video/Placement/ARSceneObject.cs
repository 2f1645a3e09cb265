using System.Numerics;
using Kestrane.Video.Geometry;

namespace Kestrane.Video.Placement;

/// <summary>Something that stands in the film: it takes its pose from where the camera was when it passed that distance.</summary>
public class ARSceneObject : Component
{
    /// <summary>Seconds that a whole fade takes.</summary>
    public const float VisibilityHidingTime = 0.2f;

    /// <summary>Seconds of film, at both ends of the visible stretch, over which an object fades.</summary>
    public const float VisibilityHidingeRange = 0.5f;

    /// <summary>As <see cref="ManualVisibility"/>: fade away wherever the camera is.</summary>
    public const float FadeOut = -1;

    private int nextTimeDefIndex;
    private bool useMultilapTransform;

    /// <summary>Metres from the camera within which riders are given lanes.</summary>
    public static float MaxDistanceVisibilityModels { get; set; } = 80;

    public VideoPointsSync? VideoSync { get; set => SetAndLocate(ref field, value); }

    public ARRoute? Route { get; set => SetAndLocate(ref field, value); }

    /// <summary>Metres along the route.</summary>
    public float Distance { get; set => SetAndLocate(ref field, value); }

    /// <summary>The frame of the camera path at <see cref="Distance"/>, a lap later for an object seen across the finish.</summary>
    public float Frame => LapFrame + LapShift;

    /// <summary>Metres, along the axes of the path.</summary>
    public Vector3 PositionOffset { get; set; }

    /// <summary>Degrees.</summary>
    public Vector3 RotationOffset { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;
    public float FrameRate { get; set; } = VideoPointsSync.DefaultFps;
    public ARVideoTransform[]? TimeTransforms { get; set; }
    public string? CustomUrl { get; set; }
    public string? ArName { get; set; }
    public int UserId { get; set; }

    /// <summary>What is taken off every position to keep the camera near the origin, where floats are exact.</summary>
    public Vector3 CameraPositionOffset { get; set; }

    public float VisibilityLevel { get; private set; }

    /// <summary>Above 0: how many frames from the camera the object is seen, whatever the film says.</summary>
    public float ManualVisibility { get; set; }

    public bool IsMain { get; set; }

    /// <summary>Metres that the rider covered in its last second.</summary>
    public float DeltaDistance { get; set; }

    /// <summary>The rider's reported distance, in metres.</summary>
    public double EndDistance { get; set; }

    /// <summary>Metres by which the object is behind the rider's reported distance.</summary>
    public float LastDeltaDistance { get; set; }

    /// <summary><see cref="Frame"/> within the lap.</summary>
    protected float LapFrame { get; set; }

    private float LapShift => useMultilapTransform ? VideoSync!.LastVideoFrame : 0;

    public void SetFrame()
    {
        if (Route is not null && VideoSync is not null)
        {
            LapFrame = VideoSync.GetVideoFrameAtDistance(Distance);
        }
    }

    public Quaternion GetCameraRotation(float frame) => Route!.GetTrajectoryOrientation(frame + LapShift);

    public Vector3 GetFilteredCameraPosition(float frame) => Route!.GetFilteredCameraPosition(frame + LapShift) - CameraPositionOffset;

    public virtual void UpdateTransform()
    {
        if (Route is not null)
        {
            var heading = GetCameraRotation(LapFrame);
            Node.Rotation = heading * Rotations.FromEuler(RotationOffset);
            Node.Position = GetFilteredCameraPosition(LapFrame) + Vector3.Transform(PositionOffset, heading);
            Node.LocalScale = Scale;
        }
    }

    /// <summary>The inverse of <see cref="UpdateTransform"/>, for an object that was placed by hand.</summary>
    public void UpdateOffsets()
    {
        var back = Quaternion.Inverse(GetCameraRotation(LapFrame));
        RotationOffset = Rotations.ToEuler(back * Node.Rotation);
        PositionOffset = Vector3.Transform(Node.Position - GetFilteredCameraPosition(LapFrame), back);
        Scale = Node.LocalScale;
    }

    public void UpdateByTimeDefinitions(float currentFrame)
    {
        if (TimeTransforms is not [_, ..] keys)
        {
            return;
        }

        var next = nextTimeDefIndex;
        if (next >= keys.Length || (next >= 1 && keys[next - 1].Frame > currentFrame))
        {
            next = 0;
        }

        while (next < keys.Length - 1 && keys[next].Frame <= currentFrame)
        {
            next++;
        }

        nextTimeDefIndex = next;
        var (from, to) = (keys[Math.Max(0, next - 1)], keys[next]);
        var share = KSMath.Clamp01(KSMath.InverseLerp(from.Frame, to.Frame, currentFrame));
        Distance = KSMath.Lerp(from.Distance, to.Distance, share);
        PositionOffset = Vector3.Lerp(from.PositionOffset, to.PositionOffset, share);
        RotationOffset = Vector3.Lerp(from.RotationOffset, to.RotationOffset, share);
        Scale = Vector3.Lerp(from.Scale, to.Scale, share);
    }

    /// <summary>The reaches are in frames behind and ahead of the one shown.</summary>
    public void UpdateVisibility(float videoFrame, float visibilityRear, float visibilityFront, bool multiLap)
    {
        if (ManualVisibility > 0)
        {
            visibilityRear = visibilityFront = ManualVisibility;
        }

        float LevelAt(float frame) =>
            GetVisibilityParameter(frame, videoFrame, visibilityRear, visibilityFront, Time.Delta / VisibilityHidingTime);

        var level = LevelAt(LapFrame);
        if (level <= 0 && multiLap && VideoSync is not null)
        {
            level = Math.Max(level, LevelAt(LapFrame + VideoSync.LastVideoFrame));
            useMultilapTransform |= level > 0;
        }
        else
        {
            useMultilapTransform = false;
        }

        VisibilityLevel = level;
    }

    public float GetVisibilityParameter(
        float objectFrame, float videoFrame, float visibilityRear, float visibilityFront, float deltaVisibility)
    {
        if (objectFrame < videoFrame - visibilityRear)
        {
            return 0;
        }

        if (visibilityFront <= 0)
        {
            return 1;
        }

        var framesInside = objectFrame > videoFrame
            ? videoFrame + visibilityFront - objectFrame
            : objectFrame - videoFrame + visibilityRear;
        var target = ManualVisibility == FadeOut ? 0 : KSMath.Clamp01(framesInside / (FrameRate * VisibilityHidingeRange));
        return KSMath.MoveTowards(VisibilityLevel, target, deltaVisibility);
    }

    // Late, because the controller moves the camera in its frame step and the pose must belong to the same picture.
    protected override void OnLateFrame()
    {
        if (Route is not null && VideoSync is not null)
        {
            UpdateTransform();
        }
    }

    private void SetAndLocate<T>(ref T stored, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(stored, value))
        {
            stored = value;
            SetFrame();
        }
    }
}
