/*
 * Carries a best ride as plain nullable texts, with even the time unparsed.
 */
namespace Kestrane.Net.Models;

/// <summary>A route's best ride.</summary>
public sealed class MapRouteBestInfo
{
    public string? BestNickName { get; set; }
    public string? BestWxHeadImg { get; set; }
    public string? BestTotalTime { get; set; }
}
