using Kestrane.Video.Geometry;

namespace Kestrane.Video.Playback;

/// <summary>Steers the film's rate so that its camera stays <see cref="CameraFollowDistance"/> metres behind the rider.</summary>
public sealed class ARVideoPlayerControl
{
    public const double MinVideoPlaybackSpeedChangeInterval = 0.2;
    public const float MaxPlaybackSpeed = 1.5f;

    /// <summary>Metres; further off than this, the film seeks.</summary>
    public const float MaxCameraDistanceError = 200;

    /// <summary>Where the view reaches no more frames ahead than this, the tracked path is not trusted for distances.</summary>
    private const float TrustedVisibility = 10;

    private const float CorrectionFadeFrames = 100;

    /// <summary>The share of the lag that a new rate makes up each second.</summary>
    private const float LagGain = 0.5f;

    private const float FixedTimeRate = 0.25f;
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(0.25);

    private DateTime lastPlaybackSpeedChange = DateTime.MinValue;
    private DateTime? fixedTimeSeekFinished;
    private int lapCount = 1;
    private double lapLength;

    public required RouteVideoPlayer VideoPlayer { get; set; }
    public required VideoPointsSync VideoSyncSource { get; set; }
    public ARRoute? Route { get; set; }
    public int VideoFrameOffset { get; set; }
    public float CameraFollowDistance { get; set; }
    public bool AllowUpdate { get; set; } = true;

    /// <summary>Metres by which the camera is behind where it should be.</summary>
    public float CameraDistanceError { get; set; }

    public bool IsTimeFixed { get; set; }
    public float FixedVideoFrame { get; private set; }

    /// <summary>Frames by which riders are drawn back, which hides a small lag of the film.</summary>
    public float FrameIndexDistanceCorrection { get; set; }

    public bool IsMultilap => lapCount > 1;

    /// <summary>The frame of the camera path that the film shows.</summary>
    private float PathFrame => VideoPlayer.CurrentFrame - VideoFrameOffset;

    public void SetVideoPlayer(RouteVideoPlayer player) => VideoPlayer = player;

    public void SetMultiLap(int lapCount, double lapLength) => (this.lapCount, this.lapLength) = (lapCount, lapLength);

    /// <summary>The step of every frame, with the rider's speed in m/s and distance in metres.</summary>
    public void UpdateVideoPlayRate(float speed, float routeDistance)
    {
        if (!AllowUpdate)
        {
            return;
        }

        if (IsTimeFixed)
        {
            HoldFixedTime();
            return;
        }

        VideoPlayer.UpdateCurrentFrame();
        var riderFrame = VideoSyncSource.GetVideoFrameAtDistance(routeDistance);
        var target = Math.Max(0, routeDistance - CameraFollowDistance);
        var lag = TargetFrame(riderFrame, target) - VideoPlayer.CurrentFrame;
        var correction = Route is null ? lag : riderFrame - AlongPath(Route, PathFrame, Math.Min(CameraFollowDistance, routeDistance));
        FrameIndexDistanceCorrection = correction * KSMath.Clamp01(1 - Math.Abs(correction) / CorrectionFadeFrames);
        CameraDistanceError = target - VideoSyncSource.GetDistanceForVideoFrame(PathFrame);

        var error = Math.Abs(CameraDistanceError);
        if (IsMultilap && Math.Abs(CameraDistanceError - lapLength) < Math.Min(error, MaxCameraDistanceError))
        {
            return;
        }

        if (error > MaxCameraDistanceError)
        {
            SkipVideoToDistance(target);
        }
        else
        {
            AdjustRate(speed, routeDistance, target, lag);
        }
    }

    public void FixTimeByDistance(float distance) => FixTimeByFrame(VideoSyncSource.GetVideoFrameAtDistance(distance));

    /// <summary>Brings the film to a stand at a frame, for good.</summary>
    public void FixTimeByFrame(float frame)
    {
        (IsTimeFixed, FixedVideoFrame, fixedTimeSeekFinished) = (true, frame, null);
        VideoPlayer.Resume();
        VideoPlayer.SetPlaybackSpeed(FixedTimeRate);
        VideoPlayer.Seek((long)frame, force: true);
    }

    public void SkipVideoToDistance(float distance) => SkipVideoToFrame((long)VideoSyncSource.GetVideoFrameAtDistance(distance));

    public void SkipVideoToFrame(long frame) => VideoPlayer.Seek(frame, force: false);

    /// <summary>The frame at which the camera had gone <paramref name="metres"/> further than at <paramref name="frame"/>.</summary>
    private static float AlongPath(ARRoute route, float frame, float metres) =>
        (float)route.GetFrameAtDistance(Math.Max(0, route.GetDistanceForFrame(frame) + metres));

    private float TargetFrame(float riderFrame, float target)
    {
        var frame = VideoSyncSource.GetVideoFrameAtDistance(target) + VideoFrameOffset;
        return Route?.GetVisibility(frame) > TrustedVisibility
            ? AlongPath(Route, riderFrame, -CameraFollowDistance) + VideoFrameOffset
            : frame;
    }

    private void AdjustRate(float speed, float routeDistance, float target, float lag)
    {
        var seconds = (float)(Clock.UtcNow - lastPlaybackSpeedChange).TotalSeconds;
        if (seconds >= 0 && seconds < MinVideoPlaybackSpeedChangeInterval)
        {
            return;
        }

        // The rate stays for as long as it would not let the error grow over as much time again.
        var (sync, rate) = (VideoSyncSource, VideoPlayer.PlaybackSpeed);
        var cameraThen = sync.GetDistanceForVideoFrame(PathFrame + rate * seconds * VideoPlayer.FrameRate);
        if (Math.Abs(target + seconds * speed - cameraThen) <= Math.Abs(CameraDistanceError))
        {
            return;
        }

        var filmSpeed = sync.AverageVideoSpeed(
            sync.GetVideoFrameAtDistance(routeDistance), sync.GetVideoFrameAtDistance(routeDistance + seconds * speed));
        var matching = filmSpeed == 0 ? 0 : speed / filmSpeed;
        var wanted = KSMath.Clamp(matching + LagGain * lag / VideoPlayer.FrameRate, 0, MaxPlaybackSpeed);
        if (wanted != rate && VideoPlayer.SetPlaybackSpeed(wanted))
        {
            lastPlaybackSpeedChange = Clock.UtcNow;
        }
    }

    private void HoldFixedTime()
    {
        if (VideoPlayer.IsSeeking || Clock.UtcNow - (fixedTimeSeekFinished ??= Clock.UtcNow) < SettleTime)
        {
            return;
        }

        if (VideoPlayer.CurrentFrame > FixedVideoFrame)
        {
            VideoPlayer.Pause();
        }

        VideoPlayer.UpdateCurrentFrame();
        FrameIndexDistanceCorrection = 0;
    }
}
