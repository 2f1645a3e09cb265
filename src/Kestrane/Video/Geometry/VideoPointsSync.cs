/*
 * Keeps two parallel arrays, the distance and the film time of each known point, and interpolates
 * between them in either direction; fps turns seconds into frames. Lookups are binary searches, so
 * both arrays must ascend: the constructor sorts by distance, and the times have to rise along
 * with it in the input.
 */
namespace Kestrane.Video.Geometry;

/// <summary>The film passes <paramref name="Distance"/> metres at <paramref name="Time"/> seconds.</summary>
public readonly record struct VideoPoint(float Distance, float Time);

/// <summary>Converts between metres along the route and frames of a film that was shot at a varying speed.</summary>
public sealed class VideoPointsSync
{
    public const float DefaultFps = 29.97f;

    private readonly float[] videoDistances;
    private readonly float[] videoTimes;
    private readonly float fps;

    public VideoPointsSync(IEnumerable<VideoPoint> videoPoints, float fps)
    {
        // The sort is stable, so of several points at one distance the first in the input stays.
        var points = videoPoints.OrderBy(point => point.Distance).DistinctBy(point => point.Distance).ToArray();
        if (points.Length == 0)
        {
            throw new ArgumentException("The route has no video points.", nameof(videoPoints));
        }

        videoDistances = Array.ConvertAll(points, point => point.Distance);
        videoTimes = Array.ConvertAll(points, point => point.Time);
        this.fps = fps;
    }

    public int Count => videoDistances.Length;

    public float LastVideoFrame => videoTimes[^1] * fps;

    public float GetVideoFrameAtDistance(float distance) => fps * Series.Keyed(videoDistances, videoTimes, distance, KSMath.Lerp);

    public float GetDistanceForVideoFrame(float frame) => Series.Keyed(videoTimes, videoDistances, frame / fps, KSMath.Lerp);

    /// <summary>Metres per second of film; 0 outside the table.</summary>
    public float GetVideoSpeedAtDistance(float distance)
    {
        var i = IndexOfVideoPointForDistance(distance);
        // A distance equal to a point's belongs to the stretch before it. With points at 0 m and 0
        // s, 100 m and 10 s, 300 m and 20 s, a distance of 100 gives i = 1 and 10 m/s, and 150
        // gives i = 2 and 20 m/s.
        return i == 0 || i == Count
            ? 0
            : (float)(((double)videoDistances[i] - videoDistances[i - 1]) / ((double)videoTimes[i] - videoTimes[i - 1]));
    }

    /// <summary>Metres per second of film.</summary>
    public float AverageVideoSpeed(float startFrame, float endFrame)
    {
        var start = GetDistanceForVideoFrame(startFrame);
        // Equal frames leave no time span to divide by, so the speed at that place is used.
        return startFrame == endFrame
            ? GetVideoSpeedAtDistance(start)
            : (float)(((double)GetDistanceForVideoFrame(endFrame) - start) * (fps / ((double)endFrame - startFrame)));
    }

    public int IndexOfVideoPointForDistance(float distance) => Series.IndexOf(videoDistances, distance);

    public int IndexOfVideoPointForTime(float time) => Series.IndexOf(videoTimes, time);
}
