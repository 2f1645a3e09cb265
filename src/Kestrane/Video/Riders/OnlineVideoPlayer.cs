using Kestrane.Ride.Modes;

namespace Kestrane.Video.Riders;

/// <summary>Another rider: a copy of what the roster reports.</summary>
public sealed class OnlineVideoPlayer : AbstractVideoPlayer
{
    /// <summary>Further ahead of the picture than this, a label would only be clutter.</summary>
    private const float LabelFrames = 100;

    public PlayerRenderer PlayerRender => field ??= Node.Get<PlayerRenderer>();

    protected override bool WantsLabel => PlayerRender.Frame - manager.GetCurrentFrame() is > 0 and < LabelFrames;

    public override void SetPlayer(OnlineRiderModel entry)
    {
        (userName, speed, totalDistance) = (entry.NickName, entry.Speed, entry.EndDistance);
        (wkg, power, cadance, heartRate) = (entry.WeightKg, entry.Power, entry.Cadence, (int)entry.HeartRate);
        (PreDistance, EndDistance) = (entry.PreDistance * 1000, entry.EndDistance * 1000);
        OnlineSpeed = entry.Speed / KmhPerMetrePerSecond;
    }
}
