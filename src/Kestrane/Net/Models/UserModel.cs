/*
 * Holds one rider's details as plain settable properties, with no validation or conversion.
 */
namespace Kestrane.Net.Models;

/// <summary>A rider in brief.</summary>
public sealed class UserModel
{
    public string? NickName { get; set; }
    public int Ftp { get; set; }
    public double Weight { get; set; }
    public double BicycleWeight { get; set; }
    /// <summary>
    /// Nullable text, unlike Distance, so parse it before any arithmetic.
    /// </summary>
    public string? Carlories { get; set; }
    public string? Avatar { get; set; }
    public double Distance { get; set; }
    public string? Climb { get; set; }
}
