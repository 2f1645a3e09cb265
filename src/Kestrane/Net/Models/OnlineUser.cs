using Kestrane.Core;

namespace Kestrane.Net.Models;

/// <summary>A rider in the session roster: a profile from the back end, kept up to date from the session's frames.</summary>
public sealed class OnlineUser
{
    private static readonly TimeSpan LostAfter = TimeSpan.FromSeconds(3);

    public int Id { get; set; }
    public string InMapId => $"Online-{Id}";
    public int Sex { get; set; }
    public bool IsVirtual { get; set; }
    public string? Name { get; set; }
    public double Weight { get; set; }
    public string? HeadImage { get; set; }
    public int RouteId { get; set; }
    public string? RouteName { get; set; }
    public int FTP { get; set; }

    /// <summary>[latitude, longitude]. Riders in the menus report (0, 0), and (-1, -1) as they arrive.</summary>
    public double[]? Point { get; set; }

    public List<KeyPaire>? Hide { get; set; }
    public bool IsCompleted { get; set; }
    public bool IsWatcher { get; set; }
    public List<int>? WatcherList { get; set; }

    /// <summary>Kilometres along the route one step ago.</summary>
    public double PreDistance { get; set; }

    /// <summary>Kilometres along the route.</summary>
    public double EndDistance { get; set; }

    public double Speed { get; set; }
    public double Power { get; set; }
    public double HeartRate { get; set; }
    public double Cadence { get; set; }
    public int TotalTicks { get; set; }
    public bool IsSelf => Id == App.CurrentUser?.Id;

    /// <summary>W/kg.</summary>
    public double WeightKg { get; set; }

    public int CompetitionId { get; set; }
    public bool Saved { get; set; }

    /// <summary>Local time of the last frame that named this rider.</summary>
    public DateTime LastActiveTime { get; set; }

    /// <summary>Compared in UTC, so that the change to summer time loses nobody.</summary>
    public bool IsLost => Clock.UtcNow - LastActiveTime.ToUniversalTime() > LostAfter;

    public string? Country { get; set; }
    public DateTime CreateTime { get; set; }

    /// <summary>The number of the video frame that the rider has reached; not a rate.</summary>
    public int FrameRate { get; set; }

    public int RoomId { get; set; }
    public RoomModel? Room { get; set; }
    public RoomDetailModel? RoomDetail { get; set; }
}

/// <summary>An untyped key and its value.</summary>
public sealed class KeyPaire(object? key, object? value)
{
    public object? Key { get; set; } = key;
    public object? Value { get; set; } = value;
}
