using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ride.Geometry;

namespace Kestrane.Ride.Modes;

public enum RiderType
{
    Online,
    Review,
    Virtual,
}

/// <summary>A rider to show beside the local one. Every step makes new objects, so match them by <see cref="UserId"/>.</summary>
public abstract class BaseRider
{
    public abstract RiderType riderType { get; }

    public int UserId { get; set; }
    public double Power { get; set; }
    public double HeartRate { get; set; }
    public double Cadence { get; set; }
    public int TotalTicks { get; set; }
    public int TotoalMillisecondTicks { get; set; }
    public string? NickName { get; set; }
    public string? WxHeadImg { get; set; }

    /// <summary>Kilometres from the route's start.</summary>
    public double EndDistance { get; set; }

    public bool IsFinished { get; set; }

    /// <summary>Metres from the route's start.</summary>
    public double RouteDistance => EndDistance * 1000;

    public bool IsSelf => UserId == App.CurrentUser?.Id;
}

/// <summary>A rider of the session roster.</summary>
public sealed class OnlineRiderModel : BaseRider
{
    public override RiderType riderType => RiderType.Online;

    public int Sex { get; set; }

    /// <summary>Kilometres from the route's start, one report earlier.</summary>
    public double PreDistance { get; set; }

    /// <summary>km/h.</summary>
    public double Speed { get; set; }

    /// <summary>W/kg.</summary>
    public double WeightKg { get; set; }

    public GeoPosition Point { get; set; }

    /// <summary>The number of the video frame that the rider has reached.</summary>
    public int? FrameRate { get; set; } = 0;

    public bool IsWatcher { get; set; }
    public bool Saved { get; set; }

    /// <summary>Who and where the rider is. Each mode adds what else it shows.</summary>
    internal static OnlineRiderModel Of(OnlineUser user) => new()
    {
        NickName = user.Name,
        UserId = user.Id,
        WxHeadImg = user.HeadImage,
        Point = user.Point is { Length: >= 2 } point ? GeoPosition.FromLatLon(point) : default,
        EndDistance = user.EndDistance,
        PreDistance = user.PreDistance,
        WeightKg = user.WeightKg,
        Sex = user.Sex,
    };
}
