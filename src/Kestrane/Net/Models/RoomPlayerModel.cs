namespace Kestrane.Net.Models;

/// <summary>A player in a game room.</summary>
public sealed partial class RoomPlayerModel
{
    public int RoomId { get; set; }
    public string? WxHeadImage { get; set; }
    public string? Name { get; set; }
    public string? Country { get; set; }
    public int Sex { get; set; }
    public double Weight { get; set; }
    public int FTP { get; set; }
    public int UserId { get; set; }

    /// <summary>Local time.</summary>
    public DateTime JoinAt { get; set; }

    /// <summary>0 is not ready; anything else is ready.</summary>
    public int Status { get; set; }

    /// <summary>Loading progress in percent.</summary>
    public double Process { get; set; }

    public bool IsOwner { get; set; }
    public DateTime LastActiveTime { get; set; }
}
