/*
 * Holds one nearby route as plain data, under property names that MapRoute also has but partly
 * with other types, so values cannot all be copied across unchanged.
 */
namespace Kestrane.Net.Models;

/// <summary>A route near a position on the map.</summary>
public sealed class NearRouteModel
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? DirPath { get; set; }
    /// <summary>
    /// Text here but a DateTime in MapRoute, so copying it there needs parsing.
    /// </summary>
    public string? CreateTime { get; set; }
    public int UserId { get; set; }
    public double Distance { get; set; }
    public double EleDifference { get; set; }
    /// <summary>
    /// Not nullable, unlike in MapRoute, so an unset climb reads as 0.
    /// </summary>
    public double TotalClimb { get; set; }
    public double AverageGrade { get; set; }
    public string? CoverImage { get; set; }
    public string? ElevationPath { get; set; }
    public List<double>? Point { get; set; }
    public string? Address { get; set; }
    public int TheHeat { get; set; }
    public string? Hard { get; set; }
    public bool IsFire { get; set; }
    public string? CountryCode { get; set; }
    public bool IsFavorite { get; set; }
    public bool Enable3D { get; set; }
    public string? AltitudeGraph { get; set; }
}
