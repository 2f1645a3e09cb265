/*
 * Chooses which riders near the camera are shown, and creates and destroys rider figures.
 * UpdateVisibleRiders takes the unfinished ones from riders, has Locate place them relative to the
 * camera, FitsOnRoad find a lane for those in range, RemoveRidersOutside push them aside or drop
 * them, and ChooseVisible fill VisibleRiders within the limits. The two Create methods end in
 * Adopt, which enters a figure in riderObjects and arObjects, shared with the frame loop. The
 * selection needs the route, film sync and player from Initialize.
 */
using Kestrane.Ride.Modes;
using Kestrane.Video.Placement;
using Kestrane.Video.Riders;

namespace Kestrane.Video;

/// <summary>A rider near the camera.</summary>
/// <param name="ModelDistance">Metres along the route, with the shift of the start grid.</param>
/// <param name="DeltaDistance">Metres ahead of the camera.</param>
public sealed record VisibleRiderItem(OnlineRiderModel Rider, float ModelDistance, float DeltaDistance)
{
    /// <summary>As <see cref="Lane"/>: the rider has a figure, and that has the lane.</summary>
    public const float HasFigure = -1;

    public float Lane { get; set; }

    public bool ShowModel { get; set; }
}

// Which riders are worth showing when the road is crowded, and figures for riders that the scene root did not make.
public sealed partial class ARTrainingController
{
    /// <summary>At most this many riders are kept on the side of the camera that it does not look at.</summary>
    private const int RidersOutOfView = 5;

    /// <summary>
    /// Metres added to a rider's distance before it is tested: with a reach of 100 m, a rider at 94
    /// m passes (99) and one at 95 m does not (100).
    /// </summary>
    private const float ReachMargin = 5;

    private readonly Dictionary<int, OnlineRiderModel> riders = [];
    private readonly Dictionary<int, VisibleRiderItem> visibleRiders = [];

    public IReadOnlyDictionary<int, VisibleRiderItem> VisibleRiders => visibleRiders;

    public int VisibleModels { get; private set; }

    public int VisibleModelsLimit { get; set => field = Math.Clamp(value, 20, 100); } = 20;

    public int VisibleRiderTitlesLimit => VisibleModelsLimit + 10;

    public static string BikerMaleTemplate => RiderTemplates.Player;

    public static string BikerFemaleTemplate => RiderTemplates.Player_NV;

    public static bool IsMainRider(OnlineRiderModel rider) => rider.IsSelf;

    /// <summary>
    /// The first model added for a user id stays; another with the same id is ignored.
    /// </summary>
    public void AddRider(OnlineRiderModel rider) => riders.TryAdd(rider.UserId, rider);

    public void RemoveRider(int riderId)
    {
        // A figure whose rider is not in riders stays untouched here, which is why RemoveRiders
        // calls DestroyRider as well.
        if (riders.Remove(riderId))
        {
            DestroyRider(riderId);
        }
    }

    /// <summary>
    /// Leaves the rider in riders, so it can still be chosen and then counts as one without a
    /// figure. Losing the main figure clears mainRiderObject, and OnFrame pauses the film while
    /// that is null.
    /// </summary>
    public void DestroyRider(int riderId)
    {
        if (riderObjects.Remove(riderId, out var figure))
        {
            arObjects.Remove(figure);
            mainRiderObject = mainRiderObject == figure ? null : mainRiderObject;
            figure.Node.Destroy();
        }
    }

    public AbstractRenderer CreateRiderModel(OnlineRiderModel rider, float lane)
    {
        var isMale = rider.Sex == 1;
        var figure = Templates.Build(isMale ? BikerMaleTemplate : BikerFemaleTemplate).Get<PlayerRenderer>();
        figure.Node.Name = $"{(isMale ? "RiderMale" : "RiderFemale")} {rider.UserId}";
        figure.Initialize(isMale, timeTrialBike: false);
        return Adopt(figure, rider, lane);
    }

    public ARLaneSceneObject CreateRiderObject(OnlineRiderModel rider, float lane) =>
        Adopt(new Node($"RiderObject {rider.UserId}").Add<ARLaneSceneObject>(), rider, lane);

    private TFigure Adopt<TFigure>(TFigure figure, OnlineRiderModel rider, float lane)
        where TFigure : ARLaneSceneObject
    {
        figure.Node.LocalPosition = DefaultObjectPosition;
        figure.Node.SetParent(Node);
        (figure.UserId, figure.Route, figure.VideoSync) = (rider.UserId, Route, videoSync);
        // HasFigure (-1) is a mark and not a lane, so the figure keeps the lane it has.
        figure.Lane = lane == VisibleRiderItem.HasFigure ? figure.Lane : lane;
        riderObjects[rider.UserId] = figure;
        arObjects.Add(figure);
        mainRiderObject = IsMainRider(rider) ? figure : mainRiderObject;
        return figure;
    }

    private void UpdateVisibleRiders()
    {
        var isAtStart = AllowStartOrder && CameraDistance < StartRegionDistance;
        var isRear = videoPlayer!.IsRear;
        var front = isAtStart ? ARSceneObject.MaxDistanceVisibilityModels : MaximumVisibilityDistance;
        var back = Math.Max(isRear ? MaximumVisibilityDistance : 1, GetOvertakingThreshold(CameraDistance) + 1);
        var width = isAtStart ? StartRegionRouteWidth : (RoadWidthAt(CameraDistance - back) + RoadWidthAt(CameraDistance + front)) / 2;
        var laneSpan = width / LaneWidth;
        // While riding, a rider without a figure must fit half a lane inside the edge: a span of 4
        // lanes allows 3.5, but 4 when paused.
        var maxLane = Math.Max(0, paused ? laneSpan : laneSpan - 0.5f);

        // The range is tested first, so lanes are worked out only for riders within it. ToLookup
        // runs the query once, which matters because FitsOnRoad changes the items and the main
        // figure.
        var near = riders.Values.Where(rider => !rider.IsFinished)
            .Select(rider => Locate(rider, back, front))
            .Where(item => item.DeltaDistance > -back && item.DeltaDistance < front && FitsOnRoad(item, laneSpan, maxLane))
            .OrderBy(item => Math.Abs(item.DeltaDistance))
            .ToLookup(item => item.DeltaDistance >= 0);
        // The key true holds the riders ahead: out of view for a camera that looks back, in view
        // otherwise.
        var (outOfView, inView) = (RemoveRidersOutside(near[isRear], maxLane), RemoveRidersOutside(near[!isRear], maxLane));
        ChooseVisible(outOfView.Take(RidersOutOfView).Concat(inView).Take(VisibleRiderTitlesLimit));
    }

    private float RoadWidthAt(float distance)
    {
        var frame = videoSync!.GetVideoFrameAtDistance(distance);
        return GetRouteLeftOffset(frame) + GetRouteRightOffset(frame);
    }

    private VisibleRiderItem Locate(OnlineRiderModel rider, float back, float front)
    {
        var distance = GetRouteDistance(0, (float)rider.RouteDistance);
        var gap = distance - CameraDistance;
        // On a lapped route a rider almost a lap away may be close: a gap of -980 m with a lap of
        // 1000 m becomes 20 m. A shifted gap within range wins over the plain one.
        float[] otherLaps = IsMultilap ? [gap + (float)lapLength, gap - (float)lapLength] : [];
        return new VisibleRiderItem(rider, distance, otherLaps.FirstOrDefault(other => other >= -back && other <= front, gap));
    }

    /// <summary>Finds the item's lane. The main rider always fits, if need be by being pulled in.</summary>
    private bool FitsOnRoad(VisibleRiderItem item, float laneSpan, float maxLane)
    {
        var isMain = IsMainRider(item.Rider);
        if (!riderObjects.TryGetValue(item.Rider.UserId, out var figure))
        {
            var lane = GetLane((float)item.Rider.RouteDistance, item.ModelDistance, -1);
            // Beyond maxLane only the main rider is kept, and it is put on the edge, at laneSpan.
            item.Lane = lane > maxLane ? laneSpan : lane;
            return lane <= maxLane || isMain;
        }

        item.Lane = VisibleRiderItem.HasFigure;
        if (figure.Lane > laneSpan && isMain)
        {
            (figure.Lane, figure.DeltaLane) = (laneSpan, 0);
            UpdateRiderCurvature(figure, 0, Time.Delta);
            UpdateLaneChangingDirection(figure, 0, Time.Delta);
        }

        return figure.Lane <= laneSpan;
    }

    /// <summary>Lets riders without a figure push each other aside, and drops those pushed off the road.</summary>
    private IEnumerable<VisibleRiderItem> RemoveRidersOutside(IEnumerable<VisibleRiderItem> nearestFirst, float maxLane)
    {
        var kept = new List<VisibleRiderItem>();
        // Route distance of the last rider kept without a figure. Riders with figures, the main
        // rider and dropped riders push nobody aside.
        float? previous = null;
        foreach (var item in nearestFirst)
        {
            if (item.Lane != VisibleRiderItem.HasFigure && !IsMainRider(item.Rider))
            {
                var distance = (float)item.Rider.RouteDistance;
                item.Lane += previous is { } other ? GetCollisionParameter(other, distance, GetOvertakingThreshold(other)) : 0;
                if (item.Lane > maxLane)
                {
                    continue;
                }

                previous = distance;
            }

            kept.Add(item);
        }

        // The sort is stable: the main rider moves to the front, where Take cannot cut it off, and
        // the others stay nearest first.
        return kept.OrderByDescending(item => IsMainRider(item.Rider));
    }

    private void ChooseVisible(IEnumerable<VisibleRiderItem> candidates)
    {
        visibleRiders.Clear();
        VisibleModels = 0;
        foreach (var item in candidates)
        {
            var gap = Math.Abs(item.DeltaDistance) + ReachMargin;
            item.ShowModel = gap < ARSceneObject.MaxDistanceVisibilityModels;
            // A near rider over the model limit is left out altogether rather than listed without
            // a model. Riders too far for a model use up none of that limit.
            if (item.ShowModel ? VisibleModels < VisibleModelsLimit : gap < MaximumVisibilityDistance)
            {
                visibleRiders[item.Rider.UserId] = item;
                VisibleModels += item.ShowModel ? 1 : 0;
            }
        }
    }
}
