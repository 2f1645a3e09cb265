using System.Numerics;
using Kestrane.Video.Geometry;

namespace Kestrane.Video.Placement;

/// <summary>Keeps riders from riding through each other or through the camera. Lengths are metres.</summary>
public abstract class ARLaneSceneObjectsController : ARSceneObjectsController
{
    public const float LaneWidth = 0.7f;

    /// <summary>The start grid dissolves over this distance.</summary>
    public const float StartRegionDistance = 200;

    public const float StartRowsGap = 1;
    public const float StartRowsRandomDistance = 0.4f;
    public const float StartRowsRandomWidth = 0.15f;
    public const float MinCollisionDistance = 1.33f;

    /// <summary>The grid stands this far down the road, where a camera at the start line sees it.</summary>
    private const float StartGridLead = 6;

    private const float StartWidthFrame = 100;

    /// <summary>Riders closer than this along the road are a whole lane apart.</summary>
    private const float Abreast = 1;

    private const float CurvatureEasing = 6;
    private const float TurnDegreesPerSecond = 10;

    private readonly Dictionary<int, Vector2> randomizedStartOffsets = [];
    private List<ARLaneSceneObject> collisionList = [];

    public IReadOnlyDictionary<int, ARLaneSceneObject> ArRiders => riderObjects;
    public bool AllowStartOrder { get; set; } = true;
    public float StartRegionRouteWidth { get; set; }
    public int RiderCountInStartRow { get; set; }

    /// <summary>Riders closer than this along the road push each other sideways.</summary>
    public float OvertakingThreshold { get; set; } = 5;

    public bool NearViewMode { get; set; }

    /// <summary>The start position of the rider that the camera follows.</summary>
    public int FollowedRiderId { get; set; }

    /// <summary>By user id.</summary>
    protected Dictionary<int, ARLaneSceneObject> riderObjects { get; } = [];

    /// <summary>How hard two riders push each other: 1 when abreast, easing to 0 at <paramref name="maxDistance"/>.</summary>
    public static float GetCollisionParameter(float distSource, float distOther, float maxDistance)
    {
        var gap = Math.Abs(distSource - distOther);
        return gap < Abreast ? 1 : gap > maxDistance ? 0 : KSMath.SmoothStep(Abreast, 1, maxDistance, 0, gap);
    }

    public static void UpdateRiderCurvature(ARLaneSceneObject laneObject, float curvature, float deltaTime) =>
        laneObject.Curvature = KSMath.Lerp(laneObject.Curvature, curvature, KSMath.Clamp01(CurvatureEasing * deltaTime));

    public static void UpdateLaneChangingDirection(ARLaneSceneObject laneObject, float angle, float deltaTime) =>
        laneObject.LaneChangingDirection =
            KSMath.MoveTowards(laneObject.LaneChangingDirection, angle, TurnDegreesPerSecond * deltaTime);

    public override void UpdateSceneObjects(float videoFrame, float visibilityRear, float visibilityFront)
    {
        base.UpdateSceneObjects(videoFrame, visibilityRear, visibilityFront);
        if (Route is not null && videoSync is not null)
        {
            DetectRidersCollisions(CameraDistance);
        }
    }

    /// <summary>Gives a lane to every rider near the camera.</summary>
    public void DetectRidersCollisions(float cameraDistance)
    {
        var near = riderObjects.Values.Where(rider => rider.Node.IsActive && !rider.IsAtFinish
            && Math.Abs(rider.Distance - cameraDistance) <= ARSceneObject.MaxDistanceVisibilityModels).ToList();
        foreach (var rider in near)
        {
            if (rider.RouteDistance < StartRegionDistance)
            {
                rider.Distance = GetRouteDistance(rider.StartPosition, rider.RouteDistance);
            }

            rider.DistanceSort = rider.Distance;
        }

        collisionList = [.. near.OrderBy(rider => rider.Lane).ThenByDescending(rider => rider.DistanceSort)];
        foreach (var (index, rider) in collisionList.Index())
        {
            SteerToLane(rider, GetLane(rider.RouteDistance, rider.DistanceSort, index));
        }

        CalculateOvertakingParameters();
        foreach (var rider in collisionList)
        {
            var side = Route is { LeftHanded: true } ? GetRouteLeftOffset(rider.Frame) : GetRouteRightOffset(rider.Frame);
            rider.LaneWidth = LaneWidth;
            rider.BaseOffset = side + GetStartOffset(rider.StartPosition).X * StartShare(rider.Distance);
        }

        CalculateCameraAvoidance(cameraDistance);
    }

    /// <summary>Where a rider is drawn: on the start grid at first, and at its true distance once that has dissolved.</summary>
    public float GetRouteDistance(int startPosition, float routeDistance)
    {
        if (!AllowStartOrder || routeDistance >= StartRegionDistance)
        {
            return routeDistance;
        }

        var row = RiderCountInStartRow == 0 ? 0 : (startPosition - 1) / RiderCountInStartRow;
        return routeDistance + (GetStartOffset(startPosition).Y + row * StartRowsGap + StartGridLead) * StartShare(routeDistance);
    }

    /// <summary>The lane into which the first <paramref name="count"/> riders (−1: all) push a rider at that place.</summary>
    public float GetLane(float routeDistance, float modelDistance, int count)
    {
        var (lane, reach) = (0f, GetOvertakingThreshold(routeDistance));
        for (var i = (count < 0 ? collisionList.Count : count) - 1; i >= 0 && collisionList[i].Lane + 1 >= lane; i--)
        {
            var push = GetCollisionParameter(modelDistance, collisionList[i].DistanceSort, reach);
            lane = push > 0 ? Math.Max(lane, collisionList[i].Lane + push) : lane;
        }

        return lane;
    }

    public float GetOvertakingThreshold(float routeDistance) =>
        AllowStartOrder ? KSMath.Lerp(OvertakingThreshold, MinCollisionDistance, StartShare(routeDistance)) : OvertakingThreshold;

    /// <summary>How far a place on the grid is off to the side (X) and along the road (Y), so that it does not look ruled.</summary>
    public Vector2 GetStartOffset(int atIndex)
    {
        static float Within(float limit) => (Random.Shared.NextSingle() * 2 - 1) * limit;
        if (!randomizedStartOffsets.TryGetValue(atIndex, out var offset))
        {
            randomizedStartOffsets[atIndex] = offset = new Vector2(Within(StartRowsRandomWidth), Within(StartRowsRandomDistance));
        }

        return offset;
    }

    /// <summary>Turns and leans riders into their lane changes, more so at low speed.</summary>
    public void CalculateOvertakingParameters()
    {
        const float FastSpeed = 20, SlowGain = 3, CurvaturePerRadian = 0.04f;
        foreach (var rider in riderObjects.Values)
        {
            if (Time.Delta * rider.Speed == 0)
            {
                rider.Curvature = rider.LaneChangingDirection = 0;
                continue;
            }

            var sideways = rider.LaneCamera != 0 ? 0 : rider.LaneWidth * rider.DeltaLane * (Route is { LeftHanded: true } ? -1 : 1);
            var angle = MathF.Atan(sideways / rider.Speed);
            var curvature = rider.Speed < 0 ? 0 : KSMath.Lerp(SlowGain, 1, rider.Speed / FastSpeed) * CurvaturePerRadian * angle;
            UpdateRiderCurvature(rider, curvature, Time.Delta);
            UpdateLaneChangingDirection(rider, -float.RadiansToDegrees(angle), Time.Delta);
        }
    }

    /// <summary>Lets riders pass the camera on the side where they already are.</summary>
    public void CalculateCameraAvoidance(float cameraDistance)
    {
        foreach (var rider in collisionList)
        {
            var isFollowed = rider.StartPosition == FollowedRiderId;
            var (reach, clearance, bias) = NearViewMode && !isFollowed ? (5.5f, 1.125f, 0.375f) : (4f, 0.75f, 0f);
            var gap = Math.Abs(rider.Distance - cameraDistance);
            if (gap > reach)
            {
                rider.LaneCamera = KSMath.MoveTowards(rider.LaneCamera, 0, Time.Delta);
                continue;
            }

            var across = rider.Lane * rider.LaneWidth - rider.BaseOffset + bias;
            var needed = clearance * (1 - gap / reach);
            var (outside, inside) = ((-across - needed) / rider.LaneWidth, (needed - across) / rider.LaneWidth);
            rider.LaneCamera = NearViewMode && isFollowed ? Math.Min(Math.Max(outside, rider.LaneCamera - Time.Delta), -float.Epsilon)
                : rider.LaneCamera < 0 || (rider.LaneCamera == 0 && across < 0) ? Math.Min(outside, -float.Epsilon)
                : Math.Max(inside, float.Epsilon);
        }
    }

    public float GetRouteLeftOffset(float frame) => Route?.GetLeftSideOffset(frame) ?? 0;

    public float GetRouteRightOffset(float frame) => Route?.GetRightSideOffset(frame) ?? 0;

    protected override void OnFirstFrame()
    {
        StartRegionRouteWidth = GetRouteLeftOffset(StartWidthFrame) + GetRouteRightOffset(StartWidthFrame);
        RiderCountInStartRow = Math.Max(1, (int)MathF.Ceiling(StartRegionRouteWidth / LaneWidth));
    }

    /// <summary>1 on the start line, 0 from the end of the start region on.</summary>
    private static float StartShare(float distance) => 1 - KSMath.Clamp01(distance / StartRegionDistance);

    /// <summary>A rider takes its first lane at once. After that it pulls out half as fast again as it pulls back in.</summary>
    private static void SteerToLane(ARLaneSceneObject rider, float lane)
    {
        if (rider.LaneWidth != 0)
        {
            var step = Time.Delta * 0.02f * MathF.Log(Math.Max(0, rider.Speed) + 5, 1.1f);
            lane = KSMath.Clamp(lane, rider.Lane - step, rider.Lane + 1.5f * step);
            rider.DeltaLane = Time.Delta > 0 ? (lane - rider.Lane) / Time.Delta : 0;
        }

        rider.Lane = lane;
    }
}
