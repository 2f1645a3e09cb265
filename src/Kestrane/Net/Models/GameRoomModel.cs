namespace Kestrane.Net.Models;

/// <summary>A game room, from the session link's room page or from the back end, which adds the owner and the results.</summary>
public sealed partial class GameRoomModel
{
    /// <summary>The back end's record id.</summary>
    public int Id { get; set; }

    /// <summary>The id that the session link uses.</summary>
    public int RoomId { get; set; }

    public string? Name { get; set; }

    /// <summary>A UTC reading, though its kind may not say so.</summary>
    public DateTime? StartTime { get; set; }

    public DateTime? EndTime { get; set; }

    /// <summary>Minutes.</summary>
    public int CloseTime { get; set; }

    public int MaxMembers { get; set; }

    /// <summary>The owner.</summary>
    public int UserId { get; set; }

    public string? NickName { get; set; }
    public string? Phone { get; set; }

    /// <summary>0 or less is open for joining, 1 has started.</summary>
    public int Status { get; set; }

    public string? WxHeadImg { get; set; }
    public string? MapRouteName { get; set; }
    public bool Enable3D { get; set; }
    public bool EnableAR { get; set; }
    public bool IsLock { get; set; }
    public string? Password { get; set; }
    public string? AltitudeGraph { get; set; }
    public double AverageGrade { get; set; }
    public double Distance { get; set; }
    public double TotalClimb { get; set; }
    public string? FileName { get; set; }
    public int MapRouteId { get; set; }
    public string? BestNickName { get; set; }
    public string? BestWxHeadImg { get; set; }
    public string? BestTotalTime { get; set; }
    public string? FileUrl { get; set; }
    public List<RoomRankItem>? RoomRankingList { get; set; }
    public List<RoomPlayerModel>? RoomPlayerList { get; set; }
}

/// <summary>One page of rooms from the back end.</summary>
public sealed class GameRoomResult
{
    public int Total { get; set; }
    public List<GameRoomModel>? List { get; set; }
}
