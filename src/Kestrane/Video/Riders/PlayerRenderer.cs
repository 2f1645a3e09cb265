/*
 * Keeps a rider's figure in step with the film on each late frame. Short of the finish the
 * roll-out state is held at zero and the latest speed remembered; past it, RollOut turns that
 * speed into extra film frames, and into an offset along Z once the film has none left.
 * OnLateFrame calls UpdateTransform last, after the frame, offset and scale have been set.
 */
using System.Numerics;
using Kestrane.Ride.Figures;
using Kestrane.Video.Geometry;

namespace Kestrane.Video.Riders;

/// <summary>Scales a figure to its film, and lets it roll out and fade away after the finish.</summary>
public sealed class PlayerRenderer : AbstractRenderer
{
    public const float Circumference = 2.1309738f;
    public const float SpeedLimitForWheelRotation = 10;
    public const float MaxAngularSpeed = SpeedLimitForWheelRotation / Circumference * 360;
    public const float MaxAnglePerFrame = 6.5f;
    public const float AfterFinishRideInSec = 5;
    public const float MaxLeanAngle = 35;
    public const float MaxLeanAngleChange = 60;
    public const float MaxTurnAngle = 6;

    private const float SecondsUntilFade = 15;
    private const float FinishVisibility = 1000;
    private const float DefaultPassSpeed = 10;

    /// <summary>The film's speed is taken this many metres back, because the sync table may end on the finish line.</summary>
    private const float SpeedLookBack = 5;

    private float lastSpeed = 1;
    private float afterFinishTime;
    private float afterFinishFrame;
    private float afterFinishOffsetZ;
    private float finishPassSpeed;

    public float Cadence { get; set; }
    public int DifficultyLevel { get; set; }
    public float Power { get; set; }
    public float Weight { get; set; }
    public float Slope { get; set; }
    public bool WinAnimation { get; set; }
    public bool TimeTrialBike { get; private set; }
    public bool LockIdleAnimations { get; set; }
    public Node? wheelFront { get; init; }
    public Node? wheelRear { get; init; }

    public void Initialize(bool male, bool timeTrialBike)
    {
        Initialize(male);
        TimeTrialBike = timeTrialBike;
    }

    /// <summary>Turns the wheels by one frame's angle, for a model whose animation does not.</summary>
    public void ControlWheelRotation()
    {
        var share = Speed < SpeedLimitForWheelRotation ? Speed * 360 / MaxAngularSpeed : 0.5f;
        var turn = Rotations.About(Vector3.UnitX, MaxAnglePerFrame * KSMath.Clamp01(share));
        wheelFront?.LocalRotation *= turn;
        wheelRear?.LocalRotation *= turn;
    }

    /// <summary>
    /// lastSpeed starts at 1, so a figure that has not ridden yet begins in Idle, while one
    /// switched back on at speed goes straight into the ride loop.
    /// </summary>
    protected override void OnEnabled() => animator.Play(lastSpeed > 1 ? Cyclist.RideLoop : Cyclist.Idle);

    protected override void OnLateFrame()
    {
        animator.Opacity = VisibilityLevel;
        if (Route is not { } route || VideoSync is not { } sync)
        {
            return;
        }

        Paused = Speed == 0;
        if (!IsAtFinish)
        {
            // Zeroed on each frame short of the finish, so that RollOut starts afresh even if the
            // rider is put back before the line.
            ManualVisibility = afterFinishFrame = afterFinishTime = afterFinishOffsetZ = 0;
            lastSpeed = Speed;
        }
        else if (afterFinishTime < AfterFinishRideInSec)
        {
            RollOut(route, sync);
        }
        else
        {
            // The clock runs on after the roll-out, because the fade below waits for
            // SecondsUntilFade.
            afterFinishTime += Time.Delta;
            lastSpeed = 0;
        }

        if (IsAtFinish)
        {
            // Every frame: catching up with the reported distance would otherwise pull the figure back to the line.
            LapFrame = Math.Min(route.FrameCount - 1, sync.GetVideoFrameAtDistance(Distance) + afterFinishFrame);
            ManualVisibility = afterFinishTime <= SecondsUntilFade ? FinishVisibility : FadeOut;
        }

        PositionOffset = PositionOffset with { Z = afterFinishOffsetZ };
        Scale = new Vector3(route.RiderScale);
        UpdateTransform();
    }

    private void RollOut(ARRoute route, VideoPointsSync sync)
    {
        if (afterFinishTime == 0)
        {
            // Taken while the clock is still 0, because lastSpeed is overwritten below. Without
            // any speed at the line, the default still carries the figure past it.
            finishPassSpeed = lastSpeed > 0 ? lastSpeed : DefaultPassSpeed;
        }

        // The cap lets the speed end at exactly 0: from 8 it is 4 after 2.5 seconds and 0 after 5.
        afterFinishTime = Math.Min(AfterFinishRideInSec, afterFinishTime + Time.Delta);
        lastSpeed = finishPassSpeed * (1 - afterFinishTime / AfterFinishRideInSec);
        // OnLateFrame has just paused a figure whose Speed is 0, but here it is still rolling.
        Paused = false;

        var filmSpeed = sync.GetVideoSpeedAtDistance(Distance - SpeedLookBack);
        // At half the film's speed, a second adds half a second's worth of frames. A film that
        // stands still gives no ratio, so its whole length is added, which puts the figure on the
        // last frame and starts the Z offset below.
        afterFinishFrame += filmSpeed > 0 ? Time.Delta * lastSpeed / filmSpeed * VideoPointsSync.DefaultFps : route.FrameCount;
        if (sync.GetVideoFrameAtDistance(Distance) + afterFinishFrame >= route.FrameCount - 1)
        {
            afterFinishOffsetZ += lastSpeed * Time.Delta;
        }
    }
}
