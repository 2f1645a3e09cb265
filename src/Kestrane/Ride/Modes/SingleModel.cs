using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;

namespace Kestrane.Ride.Modes;

/// <summary>A map ride on one's own, among whoever else is on the route.</summary>
public sealed class SingleModel : BaseCycling
{
    public SingleModel(Route route, RouteResultParam? param)
        : base(route, CyclingModel.Single, param) => ShareContinueMark();

    protected override IEnumerable<BaseRider> ListRiders() => FreeRiders().Where(user => !user.IsSelf).Select(user =>
    {
        var rider = OnlineRiderModel.Of(user);
        rider.FrameRate = user.FrameRate;
        return rider;
    });
}
