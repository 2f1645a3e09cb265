/*
 * Holds one result row as plain data, with the rank as a number but time, power and gap as text.
 */
namespace Kestrane.Net.Models;

/// <summary>A row of a game room's results.</summary>
public sealed class RoomRankItem
{
    public int UserId { get; set; }
    public string? WxHeadImg { get; set; }
    public string? NickName { get; set; }
    public int Rank { get; set; }
    public string? Country { get; set; }
    public string? TotalTime { get; set; }
    /// <summary>
    /// Sorting this as text compares characters, so "95" lands above "250"; parse it first.
    /// </summary>
    public string? Power { get; set; }
    public string? WeightKG { get; set; }
    public string? Gap { get; set; }
    public string? Source { get; set; }
    public bool IsDNF { get; set; }
    /// <summary>
    /// Null keeps a missing value apart from 0.
    /// </summary>
    public double? HeartRate { get; set; }
    public string? DeviceType { get; set; }
}
