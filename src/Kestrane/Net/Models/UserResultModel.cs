namespace Kestrane.Net.Models;

/// <summary>The signed-in rider's profile and settings.</summary>
public sealed class UserResultModel
{
    public int Id { get; set; }
    public string? Nickname { get; set; }

    /// <summary>1 male, 2 female.</summary>
    public int Sex { get; set; }

    /// <summary>0 metric, 1 imperial.</summary>
    public int Unit { get; set; }

    /// <summary>Kilograms.</summary>
    public double Weight { get; set; }

    public int FTP { get; set; }
    public int WheelDiameter { get; set; }

    /// <summary>The login name.</summary>
    public string? Phone { get; set; }

    public string? Email { get; set; }
    public string? Pass { get; set; }
    public string? OtherPlatforms { get; set; }

    /// <summary>The country's name, not its code.</summary>
    public string? Country { get; set; }

    public string? Province { get; set; }
    public string? City { get; set; }
    public string? Area { get; set; }

    /// <summary>The avatar's URL.</summary>
    public string? WxHeadImg { get; set; }

    public DateTime LastLoginTime { get; set; }
    public bool AutoPause { get; set; }
    public int MaxHeartRate { get; set; }
    public bool CanEditRoom { get; set; }

    /// <summary>Kilograms.</summary>
    public double BicycleWeight { get; set; }

    public string? Contact { get; set; }
    public string? ContactPhone { get; set; }
    public string? ContactAddress { get; set; }

    /// <summary>How much of the route's grade the trainer is given, in percent.</summary>
    public int Sensitivity { get; set; }

    public bool ConnectedToStrava { get; set; }
    public DateTime? Birthday { get; set; }

    /// <summary>The session token. The client fills it in from the cookie after a login; never log it.</summary>
    public string? cookie { get; set; }

    /// <summary>Set when the account is linked to WeChat.</summary>
    public string? Unionid { get; set; }

    public int Height { get; set; }
    public DateTime LastUpdateFtpTime { get; set; }
    public DateTime LastUpdateWeightTime { get; set; }
    public DateTime LastUpdateBicycleWeightTime { get; set; }
    public DateTime LastUpdateMaxHeartRate { get; set; }

    /// <summary>When <see cref="WheelDiameter"/> last changed.</summary>
    public DateTime LastUpdateWheelStraight { get; set; }

    public DateTime UpdateTime { get; set; }

    /// <summary>Base URL of the share, record and race pages; ends in "/".</summary>
    public string? WebHost { get; set; }

    public bool CanCreateRace { get; set; }
    public string? AppleUserId { get; set; }
    public string? FacebookUserId { get; set; }
    public string? GoogleUserId { get; set; }
}
