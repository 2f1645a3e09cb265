/*
 * Drives the lane controller through real frame loop steps on a fake clock and checks where riders
 * end up, so no test waits for real time. NewRoad sets up camera, road and route, Road.Add places
 * riders, and Play or Step advances the clock before assertions read the results. The frame loop
 * and scene are reached statically, so the constructor starts the loop and Dispose stops it around
 * each test.
 */
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Rendering;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Video;
using Kestrane.Video.Geometry;
using Kestrane.Video.Placement;
using Kestrane.Video.Playback;
using Microsoft.Extensions.Time.Testing;

namespace Kestrane.Tests.Video;

/// <summary>A straight road along +Z, filmed at a metre a frame from 1.5 m up, with its edges 1 m left and 0.5 m right.</summary>
public sealed class LaneTests : IDisposable
{
    private readonly FakeTimeProvider clock = new();

    public LaneTests() => FrameLoop.Start(clock);

    public void Dispose() => FrameLoop.Stop();

    [Theory]
    [InlineData(false, 0.5, -0.2)]
    [InlineData(true, -1, -0.3)]
    public void Riders_abreast_take_neighbouring_lanes_from_the_riding_side(bool leftHanded, float firstX, float secondX)
    {
        var road = NewRoad(leftHanded, cameraAt: 290);
        var (first, second, clear) = (road.Add(300.5f), road.Add(300), road.Add(305.5f));
        Play(0.1);
        // Half a metre apart, the first two need separate lanes; the third, 5 m further on, can
        // share lane 0.
        Assert.Equal([0, 1, 0], new[] { first.Lane, second.Lane, clear.Lane });
        // Lane 0 lies on the road edge of the riding side, and lane 1 is 0.7 m further in: 0.5 -
        // 0.7 = -0.2, or -1 + 0.7 = -0.3.
        Assert.Equal(firstX, first.Node.Position.X, 0.001);
        Assert.Equal(secondX, second.Node.Position.X, 0.001);
        Assert.Equal(-101.5, second.Node.Position.Y, 0.001);
        Assert.Equal(10, second.Node.Position.Z, 0.01);

        // A finished rider no longer holds its lane, so the second drifts from 1 towards 0,
        // reaching about 0.43 after a second.
        first.IsAtFinish = true;
        Play(1);
        Assert.Equal(1 - 0.02 * Math.Log(15, 1.1), second.Lane, 0.001);
        Assert.Equal(leftHanded ? -1 : 1, Math.Sign(second.LaneChangingDirection));

        // With no time elapsed, a plain division by the step length would give infinity or NaN.
        Step(0);
        Assert.True(float.IsFinite(second.DeltaLane));
    }

    /// <summary>
    /// The shift falls linearly from 5 m at the start to nothing at 200 m; the tolerance shrinks
    /// with it.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(100, 2.5)]
    [InlineData(200, 0)]
    public void The_start_grid_dissolves(float distance, float shift)
    {
        var road = NewRoad(leftHanded: false, cameraAt: distance);
        var rider = road.Add(distance);
        Play(0.1);
        Assert.Equal(shift, rider.Distance - distance, shift / 5 * 0.4 + 0.001);
    }

    [Fact]
    public void A_rider_passes_the_camera_to_one_side_and_fades_at_the_end_of_the_view()
    {
        var road = NewRoad(leftHanded: false, cameraAt: 300);
        // The view ends 600 m ahead of the camera, at 900 m: about 7.5 m short of that a rider is
        // half faded, and at 901 m its node is inactive.
        var (passing, far, beyond) = (road.Add(300), road.Add(900 - 29.97f / 4), road.Add(901));
        Play(0.1);
        Assert.Equal(0.5, passing.VisibilityLevel, 0.001);
        Play(0.2);
        // Level with the camera, the rider is moved 0.25 m outside the right edge at 0.5.
        Assert.Equal(0.75, passing.Node.Position.X, 0.01);
        Assert.Equal(0.5, far.VisibilityLevel, 0.01);
        Assert.False(beyond.Node.IsActive);
    }

    private Road NewRoad(bool leftHanded, float cameraAt)
    {
        // The film stays on its first picture; the offset says which frame of the path that is.
        var data = GeometryTests.Path(1000, i => new(0, 0, i));
        (data.LeftHanded, data.CameraHeight, data.VideoFrameOffset) = (leftHanded, 1.5f, -(int)cameraAt);
        (data.LeftSideOffsetFrames, data.LeftSideOffsets, data.RightSideOffsetFrames, data.RightSideOffsets) = ([0], [1], [0], [0.5f]);
        Scene.Add(new Node("Camera")).Add<Camera>();
        var road = Scene.Add(new Node("Road")).Add<Road>();
        Step(0.02);
        road.SetArRoute(new ARRoute(data), new VideoPointsSync([new(0, 0), new(1000, 1000)], 1), new RouteVideoPlayer(new FilmPlayer()));
        return road;
    }

    private void Play(double seconds)
    {
        // Rounding keeps floating-point error in the division from adding a step.
        for (var frame = 0; frame < Math.Round(seconds / 0.02); frame++)
        {
            Step(0.02);
        }
    }

    private void Step(double seconds)
    {
        clock.Advance(TimeSpan.FromSeconds(seconds));
        FrameLoop.Step();
    }

    private sealed class Road : ARLaneSceneObjectsController
    {
        /// <summary>
        /// Call only after the route is set, since the rider takes Route and videoSync at this
        /// moment. It goes into both collections, keyed by the count before insertion.
        /// </summary>
        public ARLaneSceneObject Add(float distance)
        {
            var rider = new ARLaneSceneObject { Route = Route, VideoSync = videoSync, Speed = 10 };
            rider.Distance = rider.RouteDistance = distance;
            Node.With(new Node("Rider").With(rider));
            arObjects.Add(riderObjects[riderObjects.Count] = rider);
            return rider;
        }
    }
}
