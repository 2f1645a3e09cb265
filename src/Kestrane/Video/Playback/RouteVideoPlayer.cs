using Kestrane.Engine.Video;
using Kestrane.Video.Geometry;

namespace Kestrane.Video.Playback;

/// <summary>
/// The ride's handle on its film. The film plays exactly when neither the ride nor a rate of nearly nothing holds it.
/// A 360° film has the front view in its first <see cref="StreamFrameCount"/> frames and the rear view after them.
/// </summary>
public sealed partial class RouteVideoPlayer(FilmPlayer videoPlayer) : Component
{
    public const float DefaultFps = VideoPointsSync.DefaultFps;

    private const float PauseSpeed = 0.001f;
    private static readonly TimeSpan RateInterval = TimeSpan.FromSeconds(1);

    private bool pausedByTrainingPause;
    private bool pausedByPlaybackSpeed = true;
    private DateTime lastPlaybackSpeedChange = DateTime.MinValue;
    private float localCurrentFrame;

    public int StreamFrameCount { get; set; }

    public float FrameRate { get; set; } = DefaultFps;

    /// <summary>The frame of the front view, as of the last <see cref="UpdateCurrentFrame"/>.</summary>
    public float CurrentFrame => IsRear ? localCurrentFrame - StreamFrameCount : localCurrentFrame;

    public bool IsRear => localCurrentFrame >= StreamFrameCount;

    public bool IsSeeking => videoPlayer.IsSeeking;

    public float PlaybackSpeed => videoPlayer.Rate;

    public bool IsPaused => pausedByTrainingPause;

    public bool Initialized => true;

    public bool IntendedRear
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                Seek((long)CurrentFrame, force: true);
            }
        }
    }

    public void Pause()
    {
        pausedByTrainingPause = true;
        ApplyPauses();
    }

    public void Resume()
    {
        pausedByTrainingPause = false;
        ApplyPauses();
    }

    /// <summary>Refused while seeking, while the ride is paused, and within a second of the last change.</summary>
    public bool SetPlaybackSpeed(float playbackSpeed)
    {
        var since = Clock.UtcNow - lastPlaybackSpeedChange;
        if (IsSeeking || pausedByTrainingPause || (since >= TimeSpan.Zero && since < RateInterval))
        {
            return false;
        }

        pausedByPlaybackSpeed = playbackSpeed <= PauseSpeed;
        ApplyPauses();
        videoPlayer.Rate = playbackSpeed;
        lastPlaybackSpeedChange = Clock.UtcNow;
        return true;
    }

    /// <summary>Refused during another seek, unless forced.</summary>
    public bool Seek(long frame, bool force)
    {
        if (IsSeeking && !force)
        {
            return false;
        }

        videoPlayer.SeekToFrame(int.CreateSaturating(IntendedRear ? frame + StreamFrameCount : frame));
        return true;
    }

    public void UpdateCurrentFrame() => localCurrentFrame = (float)(videoPlayer.CurrentTime * DefaultFps);

    public void CheckAndPauseByPlaybackSpeed()
    {
        pausedByPlaybackSpeed |= PlaybackSpeed == 0;
        ApplyPauses();
    }

    /// <summary>Readies the player for a film with two views. Opening the file is the scene root's business.</summary>
    public void OpenVideo(string videoUrl, int streamFramesCount)
    {
        StreamFrameCount = streamFramesCount;
        StopVideo();
    }

    public void StopVideo() => videoPlayer.Close();

    protected override void OnLateFrame() => ApplyPauses();

    private void ApplyPauses()
    {
        if (pausedByTrainingPause || pausedByPlaybackSpeed)
        {
            videoPlayer.Pause();
        }
        else
        {
            videoPlayer.Play();
        }
    }
}
