using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;

namespace Kestrane.Ride.Modes;

/// <summary>A map ride against shadow riders. The shadows replay themselves; this lists only the live riders.</summary>
public sealed class ReviewModel(Route route1, RouteResultParam? param) : BaseCycling(route1, CyclingModel.Review, param)
{
    protected override IEnumerable<BaseRider> ListRiders() => FreeRiders().Where(user => !user.IsSelf).Select(OnlineRiderModel.Of);
}
