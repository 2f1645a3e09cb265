using System.Numerics;
using System.Text.Json;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Films;

/// <summary>Writes the two JSON files that tell a ride how a film was shot.</summary>
internal static class ArFiles
{
    private const int SegmentFrames = 450;

    /// <summary>Metres ahead at which riders are still drawn; farther on, the film's trees would hide them.</summary>
    private const float ViewReach = 90;

    /// <summary>The camera's path, frame by frame, with the light and the road's edges.</summary>
    public static byte[] CameraPath(Film film)
    {
        var cameras = Array.ConvertAll(film.Distances, film.CameraAt);
        var segments = Enumerable.Range(0, cameras.Length / SegmentFrames).Select(i => i * SegmentFrames).ToArray();
        int[] firstFrame = [0];
        var route = new
        {
            Visibility = film.Distances.Select((metres, frame) =>
                Math.Max(60, film.FrameAt(metres + ViewReach) - film.FrameOffset - frame)),
            CameraPositions = cameras.Select(camera => Vector(camera.Position)),
            CameraRotations = cameras.Select(camera => Angles(camera.Pitch, camera.Yaw)),
            LightRotationFrames = firstFrame,
            LightRotations = new[] { Angles(Scenery.SunPitch, Scenery.SunYaw) },
            ShadowIntensityFrames = firstFrame,
            ShadowIntensities = new[] { 0.6 },
            SlamSegments = segments,
            CameraProjectionParameters = segments.Select(_ =>
                new { alpha = film.FocalLength, beta = film.FocalLength, cx = film.Width / 2f, cy = film.Height / 2f }),
            LeftHanded = false,
            VideoFrameOffset = film.FrameOffset,
            Film.CameraHeight,
            RiderScale = 1,
            LeftSideOffsetFrames = firstFrame,
            LeftSideOffsets = new[] { Film.LeftEdge },
            RightSideOffsetFrames = firstFrame,
            RightSideOffsets = new[] { Film.RightEdge },
            CameraRotationsOffsetFrames = firstFrame,
            CameraRotationsOffset = new[] { Vector(Vector3.Zero) },
            Lane = 0,
        };
        object[] none = [];
        return JsonSerializer.SerializeToUtf8Bytes(new { Route = route, Objects = none, Panoramas = none, Panoramas20 = none });
    }

    /// <summary>
    /// The route's facts, and the table of distances and times. Its times are those of path frames: the ride adds the offset.
    /// </summary>
    public static byte[] RouteDetail(Film film, WorldRoute route) => JsonSerializer.SerializeToUtf8Bytes(new
    {
        RouteInfo = new
        {
            route.Name,
            route.CountryCode,
            Length = route.Distance * 1000,
            Upclimb = (int)route.TotalClimb,
            AvgSlope = route.AverageGrade,
            SuitableForCycling = true,
        },
        Geometry = route.Points.Select((point, i) => new
        {
            point.Latitude,
            point.Longitude,
            Distance = route.Distance * 1000 * i / (route.Points.Count - 1),
            Altitude = point.Elevation,
        }),
        VideoPoints = film.Distances.Select((metres, frame) => new { Distance = metres, VideoTime = frame / Film.FramesPerSecond }),
        Splits = Array.Empty<object>(),
    });

    // The reader takes the three numbers by position, not by name.
    private static object Vector(Vector3 vector) => new { x = vector.X, y = vector.Y, z = vector.Z };

    private static object Angles(float pitch, float yaw) =>
        Vector(new Vector3(float.RadiansToDegrees(pitch), float.RadiansToDegrees(yaw), 0));
}
