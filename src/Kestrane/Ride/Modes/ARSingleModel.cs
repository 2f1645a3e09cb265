using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;

namespace Kestrane.Ride.Modes;

/// <summary>A video ride on one's own. Its list includes the local rider, whose figure is made from that entry.</summary>
public sealed class ARSingleModel : BaseCycling
{
    public ARSingleModel(Route route, RouteResultParam? param)
        : base(route, CyclingModel.Single, param) => ShareContinueMark();

    protected override IEnumerable<BaseRider> ListRiders() => FreeRiders().Where(user => !user.Saved).Select(user =>
    {
        var rider = OnlineRiderModel.Of(user);
        rider.FrameRate = user.FrameRate;
        rider.Speed = user.Speed;
        rider.IsWatcher = user.IsWatcher;
        return rider;
    });
}
