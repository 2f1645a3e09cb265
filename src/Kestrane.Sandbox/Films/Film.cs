using System.Numerics;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Films;

/// <summary>
/// A ride filmed along an invented road: where the camera is in every frame.
/// A <em>path frame</em> counts from the start line; the video shows it <see cref="FrameOffset"/> frames later.
/// </summary>
public sealed class Film
{
    /// <summary>The rate by which the AR files count; the video's own is 30000/1001.</summary>
    public const double FramesPerSecond = 29.97;

    public const float CameraHeight = 1.7f;
    public const float RoadHalfWidth = 3.5f;

    /// <summary>The camera rides this far to the right of the road's middle.</summary>
    public const float CameraLine = 1.7f;

    /// <summary>Metres from the camera to the edges of the strip that riders use. The first lane is on the right edge.</summary>
    public const float RightEdge = 0.5f, LeftEdge = 4.5f;

    /// <summary>Metres filmed beyond the finish, for riders to roll out on.</summary>
    private const int RollOut = 60;

    private const float TiltDown = 0.05f;

    private readonly Lazy<float[]> _distances;

    internal Film(string name, Course course, int width, int height, int frameOffset, Func<float, float> speed)
    {
        (Files, Course, Width, Height, FrameOffset) = (new RouteFilm(name), course, width, height, frameOffset);
        _distances = new(() =>
        {
            var distances = new List<float>();
            for (double distance = 0; distance < course.Length + RollOut; distance += speed((float)distance) / FramesPerSecond)
            {
                distances.Add((float)distance);
            }

            return [.. distances];
        });
    }

    public RouteFilm Files { get; }
    public int Width { get; }
    public int Height { get; }
    public int FrameOffset { get; }

    /// <summary>Frames in the video.</summary>
    public int FrameCount => Distances.Length + FrameOffset;

    internal Course Course { get; }

    /// <summary>Carries the frame number and the distance posts.</summary>
    internal bool IsTestCard { get; init; }

    /// <summary>The camera's distance along the road in each path frame.</summary>
    internal float[] Distances => _distances.Value;

    internal float FocalLength => Width * 0.65f;

    /// <summary>Metres from the start at which a frame of the video was filmed.</summary>
    public float DistanceAt(int videoFrame) => Distances[Math.Clamp(videoFrame - FrameOffset, 0, Distances.Length - 1)];

    /// <summary>The first frame of the video that was filmed at or beyond a distance.</summary>
    public int FrameAt(float metres)
    {
        var index = Array.BinarySearch(Distances, metres);
        return Math.Min(index < 0 ? ~index : index, Distances.Length - 1) + FrameOffset;
    }

    /// <summary>
    /// Where a frame of the video shows a spot of the road, in its pixels from the top left; null when behind the camera.
    /// </summary>
    /// <param name="metres">The spot's distance from the start.</param>
    /// <param name="rightOfCamera">Metres to the right of the camera's line; a lone rider is at <see cref="RightEdge"/>.</param>
    public Vector2? PixelOf(int videoFrame, float metres, float rightOfCamera = RightEdge)
    {
        var camera = CameraAt(DistanceAt(videoFrame));
        var seen = camera.See(Course.At(metres, CameraLine + rightOfCamera));
        return seen.Z > 0 ? camera.Project(seen) : null;
    }

    internal FilmCamera CameraAt(float distance) => new(
        Course.At(distance, CameraLine) + Vector3.UnitY * CameraHeight,
        Course.Heading(distance + 3),
        TiltDown - MathF.Atan(Course.Grade(distance)),
        FocalLength,
        new Vector2(Width, Height) / 2);

    /// <summary>A video route: its film is what the rider sees, and it has no 3D map.</summary>
    internal WorldRoute Route(int id, string name, RoutePoint start) =>
        new(id, name, Course.OnTheMap(start)) { Film = Files, Enable3D = false };
}
