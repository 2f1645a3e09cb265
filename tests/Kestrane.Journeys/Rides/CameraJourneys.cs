using System.Numerics;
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
}
