/*
 * Checks the geometry behind the filmed route: scalar maths, the table between distance and film
 * frame, the curvature and keyed values of an ARRoute, and the reading and writing of its JSON.
 * The expected numbers can be worked out by hand from small invented inputs. Path builds the
 * synthetic route data, which a test may extend with keyed arrays before handing it to ARRoute.
 * Load puts text in a temporary file for loaders that take a path.
 */
using System.Numerics;
using Kestrane.Engine.Scenes;
using Kestrane.Video.Data;
using Kestrane.Video.Geometry;
using Newtonsoft.Json;

namespace Kestrane.Tests.Video;

public sealed class GeometryTests
{
    [Fact]
    public void Scalar_helpers_do_not_clamp_and_round_ties_to_even()
    {
        // Arguments run x0, y0, x1, y1, x. Two points at the same x give the mean of 10 and 20;
        // the second call extrapolates past x = 1 to 30.
        Assert.Equal((15, 30), (KSMath.Lerp(3.0, 10, 3, 20, 99), KSMath.Lerp(0.0, 10, 1, 20, 2)));
        Assert.Equal((0, -4), (KSMath.InverseLerp(5.0, 5, 7), KSMath.SmoothStep(2.0)));
        Assert.Equal(0.3, KSMath.InverseSmoothStep(KSMath.SmoothStep(0.3)), 12);
        // The second argument is the step: 1.25 is 2.5 steps of 0.5, the tie goes to 2 steps,
        // hence 1.
        Assert.Equal([2, 4, -2, 1], new[] { KSMath.Round(2.5, 1), KSMath.Round(3.5, 1), KSMath.Round(-2.5, 1), KSMath.Round(1.25, 0.5) });
        // The nearest point is the segment's end (1, 0, 0); an endless line would give 1 instead.
        Assert.Equal(Math.Sqrt(2), KSMath.DistancePointToLineSegment(new(2, 1, 0), Vector3d.ZeroVector, new(1, 0, 0)), 12);
    }

    /// <summary>
    /// Each point's speed holds over the stretch leading up to it: 100 m at 10 m/s, then 200 m at
    /// 20 m/s, 10 s each. So 200 m is reached after 15 s, or 449.55 frames at 29.97 a second.
    /// </summary>
    [Theory]
    [InlineData(-10, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(50, 149.85, 10)]
    [InlineData(200, 449.55, 20)]
    [InlineData(400, 599.4, 0)]
    public void The_sync_table_sorts_its_points_and_maps_both_ways(float metres, float frame, float speed)
    {
        var sync = new VideoPointsSync([new(300, 20), new(0, 0), new(100, 10), new(100, 10)], 29.97f);
        Assert.Equal(frame, sync.GetVideoFrameAtDistance(metres), 0.01);
        Assert.Equal(Math.Clamp(metres, 0, 300), sync.GetDistanceForVideoFrame(frame), 0.01);
        Assert.Equal(speed, sync.GetVideoSpeedAtDistance(metres), 0.01);
        // The repeated point at 100 m counts once, and 300 m in 20 s averages 15 m/s.
        Assert.Equal((3, 15), (sync.Count, MathF.Round(sync.AverageVideoSpeed(0, 599.4f), 3)));
    }

    [Theory]
    [InlineData(50)]
    [InlineData(-50)]
    [InlineData(400)]
    public void Curvature_is_one_over_the_radius_and_positive_to_the_left(float radius)
    {
        // Frames lie a third of a metre apart on a circle that starts along +Z; a positive radius
        // bends it towards -X, the left.
        var route = new ARRoute(Path(300, i => new(radius * (MathF.Cos(i / 3f / radius) - 1), 0, radius * MathF.Sin(i / 3f / radius))));
        Assert.Equal(1, route.GetTrajectoryCurvature(150.5f) * radius, 0.03);
        Assert.Equal(50, route.GetDistanceForFrame(150), 0.01);
        Assert.Equal(150.75, route.GetFrameAtDistance(50.25), 0.03);
        var heading = Vector3.Transform(Vector3.UnitZ, route.GetTrajectoryOrientation(150));
        // The path's camera rotations are zero, so this heading must come from the positions: 50 m
        // of arc turns it by 50 / radius radians.
        Assert.Equal(-50 / radius, MathF.Atan2(heading.X, heading.Z), 0.01);
    }

    [Fact]
    public void A_bare_straight_path_answers_with_defaults_and_clamps_outside()
    {
        var route = new ARRoute(Path(4, i => new(i, 0, 0)));
        Assert.All(route.TrajectoryCurvatures, curvature => Assert.Equal(0, curvature));
        Assert.Equal([0, 1.5, 3], new[] { -1, 1.5, 10 }.Select(route.GetFrameAtDistance));
        Assert.Equal([0, 2.25f, 3], new[] { -5, 2.25f, 1e6f }.Select(frame => route.GetCameraPosition(frame).X));
        Assert.Equal((4, 0), (route.GetLeftSideOffset(1), route.GetRightSideOffset(1)));
        Assert.Equal((0, 1), (route.GetVisibility(1), route.GetShadowIntensity(1)));
        // Without keyed light rotations the light points straight down.
        Assert.Equal(-1, Vector3.Transform(Vector3.UnitZ, route.GetLightDirection(0)).Y, 0.001);
        Assert.Throws<InvalidDataException>(() => new ARRoute(Path(1, _ => default)));
    }

    /// <summary>
    /// The focal length blends linearly from 15 frames before a segment starts to 15 after, while
    /// the segment index switches at once. At 99.5 that is 100 + 300 * 14.5 / 30 = 245. Edge and
    /// sun interpolate between their keys and hold the end values outside them.
    /// </summary>
    [Theory]
    [InlineData(-10, 0, 100, 1, 0)]
    [InlineData(85, 0, 100, 2.7, 51)]
    [InlineData(99.5, 0, 245, 2.99, 59.7)]
    [InlineData(100, 1, 250, 3, 60)]
    [InlineData(115, 1, 400, 3, 60)]
    [InlineData(1000, 2, 700, 3, 60)]
    public void Keyed_values_blend(float frame, int segment, float focalLength, float leftEdge, float sunYaw)
    {
        var data = Path(300, i => new(0, 0, i));
        data.SlamSegments = [0, 100, 250];
        data.CameraProjectionParameters = [new() { alpha = 100 }, new() { alpha = 400 }, new() { alpha = 700 }];
        (data.LeftSideOffsetFrames, data.LeftSideOffsets) = ([0, 100], [1, 3]);
        (data.LightRotationFrames, data.LightRotations) = ([0, 100], [default, new(0, 60, 0)]);
        var route = new ARRoute(data);
        Assert.Equal(segment, route.GetSlamSegmentIndex(frame));
        Assert.Equal(focalLength, route.GetCameraProjectionParameters(frame).alpha, 0.01);
        Assert.Equal(leftEdge, route.GetLeftSideOffset(frame), 0.001);
        Assert.Equal(sunYaw, Rotations.ToEuler(route.GetLightDirection(frame)).Y, 0.01);
    }

    [Fact]
    public void Files_are_read_leniently_and_survive_export()
    {
        // Property names match in any case and unknown ones are skipped, but a vector's members
        // are taken by order, not by name: z, y, x here fill x, y, z.
        var data = Load(ARData.LoadFromFile, """
            {"ROUTE": {"camerapositions": [{"z": 3, "y": 2, "x": 1}, {"a": 9, "b": 2.5, "c": 1}, {"x": 3, "y": 2, "z": 1}],
              "CameraRotations": [{"x": 0, "y": -90, "z": 0}], "SlamSegments": [0], "RiderScale": 0, "Unknown": {}}}
            """);
        Assert.Equal(new VectorData(3, 2, 1), data.Route!.CameraPositions![0]);
        data.Route.Normalize();
        // Normalize smooths the positions: the middle x of 9 stands 6 above its neighbours and
        // keeps a 27th of that.
        Assert.Equal(3 + 6 / 27f, data.Route.CameraPositions[1].x, 0.0001);

        // The 54 floats make two sets of 27, each read as three rows of nine, so [1][2, 4] is
        // element 49.
        data.Route.SphericalHarmonics = [.. Enumerable.Range(0, 54).Select(i => (float)i)];
        var route = new ARRoute(data.Route);
        Assert.Equal((1, 27 + 9 * 2 + 4), (route.RiderScale, route.SphericalHarmonics![1][2, 4]));
        Assert.Null(route.CameraRotationsRear);

        var copy = ARData.LoadFromByteData(new ARData { Route = route.ToARRouteData() }.SaveToByteData()).Route!;
        Assert.Equal(data.Route.CameraPositions, copy.CameraPositions);
        Assert.Equal(data.Route.SphericalHarmonics, copy.SphericalHarmonics);
        // The -90 degrees in the file come back as the equivalent 270.
        Assert.Equal(270, copy.CameraRotations![0].y, 0.01);

        var detail = Load(
            RouteDetailData.LoadFromFile, """{"VIDEOPOINTS": [{"DISTANCE": 5, "VIDEOTIME": 0.5}], "RouteInfo": {"Length": 12.5}}""");
        Assert.Equal((new RouteVideoPointData(5, 0.5), 12.5), (detail.VideoPoints![0], detail.RouteInfo!.LapLength));
    }

    /// <summary>
    /// Leniency ends here: a vector with two members, an array in place of an object, and text cut
    /// off midway must each throw.
    /// </summary>
    [Theory]
    [InlineData("""{"Route": {"CameraPositions": [{"x": 1, "y": 2}]}}""")]
    [InlineData("""{"Route": {"CameraPositions": [[1, 2, 3]]}}""")]
    [InlineData("""{"Route": {"CameraPositions": [{"x": 1, "y": 2, "z""")]
    public void A_malformed_file_is_an_error(string text) => Assert.ThrowsAny<JsonException>(() => Load(ARData.LoadFromFile, text));

    /// <summary>
    /// Calls position with each frame index from 0. Rotations stay zero and a single segment starts
    /// at frame 0; LaneTests builds its road from this too.
    /// </summary>
    internal static ARRouteData Path(int frames, Func<int, VectorData> position) => new()
    {
        CameraPositions = [.. Enumerable.Range(0, frames).Select(position)],
        CameraRotations = new VectorData[frames],
        SlamSegments = [0],
    };

    private static T Load<T>(Func<string, T> load, string text)
    {
        // Needs the full name, because the Path method above hides the System.IO class.
        var path = System.IO.Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, text);
            return load(path);
        }
        finally
        {
            // Runs when load throws as well, which the malformed cases rely on.
            File.Delete(path);
        }
    }
}
