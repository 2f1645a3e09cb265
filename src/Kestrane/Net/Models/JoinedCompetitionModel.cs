/*
 * Describes a joined race as plain data: its schedule, route figures and entry state. The
 * properties are independent, so changing a time updates neither Status nor CanEnter.
 */
namespace Kestrane.Net.Models;

/// <summary>A race that the signed-in rider has joined.</summary>
public sealed class JoinedCompetitionModel
{
    public int Id { get; set; }
    public string? Title { get; set; }
    public string? Dec { get; set; }
    public int CreateUser { get; set; }
    public DateTime CreateTime { get; set; }
    /// <summary>
    /// Three states: null means the answer did not say, so compare with true rather than assume
    /// false.
    /// </summary>
    public bool? IsOfficial { get; set; }
    public DateTime StartTime { get; set; }
    public DateTime EndTime { get; set; }
    public string? CoverImage { get; set; }
    public string? Area { get; set; }
    public int MapCompetitionType { get; set; }
    public int Status { get; set; }
    public string? StatusStr { get; set; }
    /// <summary>
    /// Typed as object, so the runtime type depends on the JSON: Json.NET gives a string for text
    /// but a JObject for an object.
    /// </summary>
    public object? Sponsor { get; set; }
    public int RouteId { get; set; }
    public DateTime StartApplyTime { get; set; }
    public DateTime EndApplyTime { get; set; }
    public int MaxMembers { get; set; }
    public int CloseTime { get; set; }
    public string? InviteCode { get; set; }
    public string? PhoneNumber { get; set; }
    /// <summary>
    /// Null when not given, whereas an unset EndTime reads as 1 January 0001.
    /// </summary>
    public DateTime? FirstEndTime { get; set; }
    public bool IsComplete { get; set; }
    public double TotalClimb { get; set; }
    public double Distance { get; set; }
    public double AverageGrade { get; set; }
    public double EleDifference { get; set; }
    public double MaxElevation { get; set; }
    public string? Hard { get; set; }
    public bool CanEnter { get; set; }
}
