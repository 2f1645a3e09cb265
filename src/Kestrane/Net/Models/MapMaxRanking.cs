namespace Kestrane.Net.Models;

/// <summary>A record holder in the home feed: the message follows the name directly.</summary>
public sealed class MapMaxRanking
{
    public string? WxHeadImg { get; set; }
    public string? NickName { get; set; }
    public int Id { get; set; }
    public string? Message { get; set; }
}
