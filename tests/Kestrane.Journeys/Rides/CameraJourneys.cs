using System.Numerics;
using Kestrane.Ride.Figures;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Journeys.Rides;

public sealed class CameraJourneys
{
    /// <summary>
    /// A camera that tilted up with the road would show a climb as flat ground under a sinking horizon: it keeps its look,
    /// so that the road ahead rises in the picture.
    /// </summary>
    [Theory]
    [InlineData(4.5)]
    [InlineData(9)]
    public async Task On_a_climb_the_camera_looks_as_far_down_as_on_the_level(double grade)
    {
        await using var rider = await Journey.SignedIn(new() { RouteFiles = WorldScreens.ClimbFiles(grade) });
        await rider.Connect(Simulated.Trainer(watts: 0));
        await rider.StartSolo(rider.Server.World.Routes.Single(route => route.IsImported).Id);

        double LookDown() => double.RadiansToDegrees(Math.Asin(-Vector3.Transform(Vector3.UnitZ, rider.MapRide.mainCamera.Node.Rotation).Y));
        rider.MapRide.playerController.StandAt(0.15);
        await rider.Wait(5);
        var level = LookDown();
        rider.MapRide.playerController.StandAt(0.6);
        await rider.Wait(5);
        Assert.InRange(LookDown() - level, -0.5, 0.5);

        // The camera itself comes lower, for all that: from higher up the road would flatten out again.
        var above = rider.MapRide.mainCamera.Node.Position.Y - rider.MapRide.target.Position.Y;
        rider.MapRide.playerController.StandAt(0.15);
        await rider.Wait(5);
        Assert.True(above < rider.MapRide.mainCamera.Node.Position.Y - rider.MapRide.target.Position.Y);
    }

    /// <summary>
    /// The ground beside a steady climb rises with the road, so that its first half looked like the level. The rider
    /// climbs out of the saddle from the foot: before, only from 7 %.
    /// </summary>
    [Theory]
    [InlineData(4.5, true)]
    [InlineData(0, false)]
    public async Task A_moderate_climb_shows_the_rider_at_work_from_its_foot(double grade, bool climbs)
    {
        await using var rider = await Journey.SignedIn(new() { RouteFiles = WorldScreens.ClimbFiles(grade) });
        await rider.Connect(Simulated.Trainer(watts: 220));
        await rider.StartSolo(rider.Server.World.Routes.Single(route => route.IsImported).Id);
        var own = rider.MapRide.playerController;
        own.StandAt(0.27);
        var figure = own.Node.InDescendants<Cyclist>().Single();

        // The foot is at 300 m; heights follow the road over 100 m, so the grade comes in the 50 m on either side of it,
        // and the rider rises where it reaches a climb's, wherever the route's points fall on that stretch.
        await rider.Until(() => own.totalDistance >= 0.3, within: 60);
        var stood = false;
        for (var frame = 0; own.totalDistance < 0.4 && frame < 600; frame++)
        {
            await rider.Frame(0.1);
            stood |= figure.Posture.Standing > 0.9f;
        }

        Assert.Equal(climbs, stood);
    }
}
