/*
 * Holds two separate views of a ride as plain data, a list entry and a detail, with no conversion
 * between them. Some names occur in both, but each type has fields that the other lacks, so one
 * cannot stand in for the other.
 */
namespace Kestrane.Net.Models;

/// <summary>A race as the first version of the list gives it.</summary>
public sealed class MapCompetitionModel
{
    public int Id { get; set; }
    public string? Title { get; set; }
    public int Status { get; set; }
    /// <summary>
    /// Reads as 1 January 0001 when unset, since the type has no null.
    /// </summary>
    public DateTime StartTime { get; set; }
    public DateTime CreateTime { get; set; }
    public int UserCount { get; set; }
    public string? StatusStr { get; set; }
    public string? CoverImage { get; set; }
    public int MapCompetitionType { get; set; }
    public double TotalDistance { get; set; }
    public double LastDistance { get; set; }
    public bool CanEnter { get; set; }
}

/// <summary>A global ride's detail.</summary>
public sealed class MapCompetitionDetailModel
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? Title { get; set; }
    public double LastDistance { get; set; }
    public DateTime CreateTime { get; set; }
    public double TotalDistance { get; set; }
    public int Status { get; set; }
    /// <summary>
    /// Desc and Dec are separate keys; filling one leaves the other null.
    /// </summary>
    public string? Desc { get; set; }
    public string? Dec { get; set; }
    public DateTime StartTime { get; set; }
    public bool CanStart { get; set; }
    public string? CoverImageUrl { get; set; }
    public string? CompetitionPreviewUrl { get; set; }
}
