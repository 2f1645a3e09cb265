/*
 * Holds a filmed camera path as arrays indexed by frame and answers for fractional frames or for
 * distances along it. LoadData fills the arrays and ends with TracePath, which derives smoothed
 * positions, running distances, headings and curvatures. GetFrameAtDistance and
 * GetDistanceForFrame convert between metres and frames. Side offsets, light and shadows are keyed
 * instead, with frames in one array and values in another, and have a default where there are
 * none. A route made without data has empty arrays until LoadData is called.
 */
using System.Numerics;
using Kestrane.Video.Data;

namespace Kestrane.Video.Geometry;

/// <summary>The path of the camera that shot a film, frame by frame, and what follows from it. Lengths are metres.</summary>
public sealed partial class ARRoute
{
    public const float DefaultNearSideOffset = 0;
    public const float DefaultFarSideOffset = 4;

    /// <summary>A bend is measured by the circle through the points this far behind and ahead.</summary>
    private const double CurvatureReach = 10;

    private const int CurvaturePasses = 2;

    public ARRoute()
    {
    }

    public ARRoute(ARRouteData data) => LoadData(data);

    public int[]? LeftSideOffsetFrames { get; private set; }
    public float[]? LeftSideOffsets { get; private set; }
    public int[]? RightSideOffsetFrames { get; private set; }
    public float[]? RightSideOffsets { get; private set; }

    /// <summary>How many frames ahead the view from each frame reaches.</summary>
    public int[]? Visibility { get; private set; }

    public Vector3[] CameraPositions { get; private set; } = [];
    public Vector3[] FilteredCameraPositions { get; private set; } = [];
    /// <summary>
    /// Metres from frame 0 to each frame, measured along the unsmoothed positions. The figures
    /// never fall from one frame to the next, which GetFrameAtDistance relies on.
    /// </summary>
    public double[] FrameDistances { get; private set; } = [];
    public Quaternion[] CameraRotations { get; private set; } = [];
    public Quaternion[]? CameraRotationsRear { get; private set; }
    /// <summary>
    /// The direction of travel along the smoothed path, not the direction in which the camera
    /// looked.
    /// </summary>
    public Quaternion[] TrajectoryOrientation { get; private set; } = [];

    /// <summary>In 1/m; positive in a left bend.</summary>
    public float[] TrajectoryCurvatures { get; private set; } = [];

    public float[] LightRotationFrames { get; private set; } = [];
    public Quaternion[] LightRotations { get; private set; } = [];
    public float[] ShadowIntensityFrames { get; private set; } = [];
    public float[] ShadowIntensities { get; private set; } = [];

    /// <summary>Ambient light; each entry is indexed by colour channel, then coefficient.</summary>
    public float[][,]? SphericalHarmonics { get; private set; }

    /// <summary>The first frames of the stretches that were tracked in one piece.</summary>
    public int[] SlamSegments { get; private set; } = [];

    public CameraProjectionParameters[] ProjectionParameters { get; private set; } = [];
    public bool LeftHanded { get; private set; }

    /// <summary>The film shows each frame of the path this many frames later.</summary>
    public int VideoFrameOffset { get; private set; }

    public float CameraHeight { get; private set; }
    public float RiderScale { get; private set; } = 1;

    /// <summary>How far beyond the road's edges shadows still fall.</summary>
    public float RouteMargin { get; set; } = 2;

    public VectorData[]? CameraRotationsOffset { get; private set; }
    public int[]? CameraRotationsOffsetFrames { get; private set; }
    public float Lane { get; private set; }

    public int FrameCount => CameraPositions.Length;
    public double Lenght => GetDistanceForFrame(FrameCount - 1);
    /// <summary>
    /// Frames alone are not enough: without at least one value the default offset applies.
    /// </summary>
    public bool HasLeftSideOffsets => LeftSideOffsetFrames is not null && LeftSideOffsets is [_, ..];
    public bool HasRightSideOffsets => RightSideOffsetFrames is not null && RightSideOffsets is [_, ..];
    /// <summary>
    /// With LeftHanded false the left side gets 4 and the right side 0; true swaps them.
    /// </summary>
    public float DefaultLeftSideOffset => LeftHanded ? DefaultNearSideOffset : DefaultFarSideOffset;
    public float DefaultRightSideOffset => LeftHanded ? DefaultFarSideOffset : DefaultNearSideOffset;

    public Vector3 GetCameraPosition(float frame) => Series.Sample(CameraPositions, frame, Vector3.Lerp);

    public Vector3 GetFilteredCameraPosition(float frame) => Series.Sample(FilteredCameraPositions, frame, Vector3.Lerp);

    /// <summary>
    /// Slerp keeps the blend of two rotations a rotation of unit length and turns evenly between
    /// them.
    /// </summary>
    public Quaternion GetCameraRotation(float frame) => Series.Sample(CameraRotations, frame, Quaternion.Slerp);

    public Quaternion GetCameraRotationRear(float frame) => Series.Sample(
        CameraRotationsRear ?? throw new InvalidOperationException("The route has no rear view."), frame, Quaternion.Slerp);

    public Quaternion GetTrajectoryOrientation(float frame) => Series.Sample(TrajectoryOrientation, frame, Quaternion.Slerp);

    public float GetTrajectoryCurvature(float frame) => Series.Sample(TrajectoryCurvatures, frame, KSMath.Lerp);

    /// <summary>
    /// The table holds whole numbers per frame, so the two frames around are blended: with 100 at
    /// frame 7 and 120 at frame 8, frame 7.25 gives 105.
    /// </summary>
    public float GetVisibility(float frame)
    {
        var before = MathF.Floor(frame);
        return KSMath.Lerp(GetVisibilityAt((int)before), GetVisibilityAt((int)(before + 1)), frame - before);
    }

    public Vector3 GetCameraPositionAt(int frame) => Series.At(CameraPositions, frame);

    public Vector3 GetFilteredCameraPositionAt(int frame) => Series.At(FilteredCameraPositions, frame);

    public Quaternion GetCameraRotationAt(int frame) => Series.At(CameraRotations, frame);

    public Quaternion GetTrajectoryOrientationAt(int frame) => Series.At(TrajectoryOrientation, frame);

    /// <summary>
    /// Zero stands for not known; GetVisibleSlamSegments then uses its caller's default.
    /// </summary>
    public int GetVisibilityAt(int frame) => Visibility is [_, ..] ? Series.At(Visibility, frame) : 0;

    /// <summary>
    /// Finds the pair of frames around the distance and blends between them: with frames at 0, 2
    /// and 5 m, 3 m gives 1 + 1/3, about 1.33. Distances off either end give the first or last
    /// frame.
    /// </summary>
    public double GetFrameAtDistance(double distance)
    {
        var next = Series.IndexOf(FrameDistances, distance);
        return next == 0 || next == FrameCount
            ? Math.Min(next, FrameCount - 1)
            : next - 1 + KSMath.InverseLerp(FrameDistances[next - 1], FrameDistances[next], distance);
    }

    public double GetDistanceForFrame(double frame)
    {
        var next = (int)Math.Ceiling(frame);
        // Frame 0 has no frame before it, and frames past the end have none after, so there is no
        // pair to blend. Otherwise, with frames at 0, 2 and 5 m, frame 1.5 gives 3.5 m.
        return next < 1 || next >= FrameCount
            ? Series.At(FrameDistances, next)
            : KSMath.Lerp(FrameDistances[next - 1], FrameDistances[next], frame - (next - 1));
    }

    /// <summary>
    /// Needs a loaded route, as an empty array has no last element.
    /// </summary>
    public double GetTotalDistance() => FrameDistances[^1];

    public float GetLeftSideOffset(float frame) =>
        HasLeftSideOffsets ? Series.Keyed(LeftSideOffsetFrames!, LeftSideOffsets!, frame, KSMath.Lerp) : DefaultLeftSideOffset;

    public float GetRightSideOffset(float frame) =>
        HasRightSideOffsets ? Series.Keyed(RightSideOffsetFrames!, RightSideOffsets!, frame, KSMath.Lerp) : DefaultRightSideOffset;

    /// <summary>Straight down where the film does not say.</summary>
    public Quaternion GetLightDirection(float frame) => LightRotations.Length == 0
        ? Rotations.FromEuler(90, 0, 0)
        : Series.Keyed(LightRotationFrames, LightRotations, frame, Quaternion.Slerp);

    public float GetShadowIntensity(float frame) =>
        ShadowIntensities.Length == 0 ? 1 : Series.Keyed(ShadowIntensityFrames, ShadowIntensities, frame, KSMath.Lerp);

    private void TracePath()
    {
        // SmoothPath works in place, so it gets a copy and CameraPositions keeps the positions as
        // loaded.
        FilteredCameraPositions = [.. CameraPositions];
        Series.SmoothPath(FilteredCameraPositions);

        // Frame 0 keeps the array's initial 0, and each later frame adds its step to the sum
        // before it.
        FrameDistances = new double[FrameCount];
        for (var i = 1; i < FrameCount; i++)
        {
            FrameDistances[i] = FrameDistances[i - 1] + Vector3.Distance(CameraPositions[i - 1], CameraPositions[i]);
        }

        TrajectoryOrientation = [.. Enumerable.Range(0, FrameCount).Select(Heading)];
        // Must come after the smoothing and the distances, since Curvature reads both for points
        // ahead of its frame as well as behind.
        TrajectoryCurvatures = [.. Enumerable.Range(0, FrameCount).Select(Curvature)];
        // Replaces each figure by a mean of three, so 0, 0.03 and 0 give 0.01. The passes even out
        // jumps between the circles of neighbouring frames.
        Series.Smooth(TrajectoryCurvatures, CurvaturePasses, (a, b, c) => (float)(((double)a + b + c) / 3));
    }

    private Quaternion Heading(int frame)
    {
        // The first and last frames lack a neighbour on one side and borrow the heading of the
        // frame next to them: of 100 frames, frame 0 uses 0 and 2, and frame 99 uses 97 and 99.
        var middle = KSMath.Clamp(frame, 1, FrameCount - 2);
        return Rotations.Look(GetFilteredCameraPositionAt(middle + 1) - GetFilteredCameraPositionAt(middle - 1));
    }

    private float Curvature(int frame)
    {
        // Steps in metres along the path, not in frames, so the reach does not depend on the
        // camera's speed. Near an end of the path it stops at that end, and the circle spans less.
        Vector3 PointAt(double metres) => GetFilteredCameraPosition((float)GetFrameAtDistance(FrameDistances[frame] + metres));
        var (behind, here) = (PointAt(-CurvatureReach), CameraPositions[frame]);
        // Without a circle through the three points the path counts as straight.
        if (!GeometryUtil.CircleCenter(behind, here, PointAt(CurvatureReach), out var centre))
        {
            return 0;
        }

        // For a path heading along +Z this points to −X, the side that counts as left. A centre on
        // that side makes the result positive, so a left bend with a radius of 50 m gives 0.02.
        var left = Vector3.Cross(here - behind, Vector3.UnitY);
        return (Vector3.Dot(centre - behind, left) >= 0 ? 1 : -1) / Vector3.Distance(behind, centre);
    }
}
