/*
 * Describes a race together with the rider's permissions and its registered riders, as plain data.
 * The Can flags, Status and the times are stored separately and nothing here derives one from
 * another, so a change to one leaves the rest as they were. Times that are DateTime can be
 * compared with Now, which comes in the same object.
 */
namespace Kestrane.Net.Models;

/// <summary>A race, with what the signed-in rider may do in it.</summary>
public sealed class MapCompetition
{
    public int Id { get; set; }
    public string? Area { get; set; }
    public string? CompetitionType { get; set; }
    public string? CoverImage { get; set; }
    public string? CompetitionPreviewUrl { get; set; }
    /// <summary>
    /// Kept as text, while the start and end times are DateTime; parse it before comparing.
    /// </summary>
    public string? CreateTime { get; set; }
    public int CreateUser { get; set; }

    /// <summary>The description.</summary>
    public string? Dec { get; set; }

    public DateTime EndApplyTime { get; set; }
    /// <summary>
    /// The spelling is part of the JSON key, so correcting it here would leave the property null.
    /// </summary>
    public string? EndApplyTimeVlaue { get; set; }
    public bool IsOfficial { get; set; }
    public int MapCompetitionType { get; set; }
    public string? NickName { get; set; }
    public int pageCount { get; set; }
    public int RouteId { get; set; }
    public string? Sponsor { get; set; }
    public string? SponsorCoverage { get; set; }
    public DateTime StartApplyTime { get; set; }
    public string? StartApplyTimeVlaue { get; set; }
    public DateTime StartTime { get; set; }
    /// <summary>
    /// Separate from the close that FirstEndTime and CloseTime give: a first finish at 10:00 and a
    /// CloseTime of 30 make 10:30, and nothing here reconciles the two.
    /// </summary>
    public DateTime EndTime { get; set; }
    public int Status { get; set; }
    public string? StatusVlaue { get; set; }
    public string? Title { get; set; }
    public double TotalDistance { get; set; }

    /// <summary>The rider has registered.</summary>
    public bool applyed { get; set; }

    /// <summary>
    /// False when the answer omits it, as with the flags below, so a missing permission reads as a
    /// refusal.
    /// </summary>
    public bool CanJoin { get; set; }
    public bool CanStart { get; set; }
    public bool CanEnter { get; set; }
    public bool CanExit { get; set; }
    public bool CanCancelJoin { get; set; }
    public bool CanWatch { get; set; }

    /// <summary>The server's time of this answer.</summary>
    public DateTime Now { get; set; }

    /// <summary>When the first rider finished.</summary>
    public DateTime? FirstEndTime { get; set; }

    /// <summary>Minutes after the first finish at which the race closes.</summary>
    public int CloseTime { get; set; }

    public bool HasRecord { get; set; }
    public int MaxMembers { get; set; }
    /// <summary>
    /// Null until set, so check before counting; ApplyCount is a separate number and need not equal
    /// this list's length.
    /// </summary>
    public List<CompetitionPlayer>? UserList { get; set; }
    public double Distance { get; set; }
    public double AverageGrade { get; set; }
    public double EleDifference { get; set; }
    /// <summary>
    /// Nullable, unlike the neighbouring route figures, which read 0 when absent.
    /// </summary>
    public double? TotalClimb { get; set; }
    public double MaxElevation { get; set; }
    public string? AltitudeGraph { get; set; }
    public string? RouteCover { get; set; }
    public string? ShortPreview { get; set; }
    public string? BannerPreview { get; set; }
    public bool HasJoin { get; set; }
    public int ApplyCount { get; set; }
}

/// <summary>A rider registered for a race.</summary>
public sealed class CompetitionPlayer
{
    public int Id { get; set; }
    public string? NickName { get; set; }
    public string? WxHeadImg { get; set; }
    public string? Sex { get; set; }
}
