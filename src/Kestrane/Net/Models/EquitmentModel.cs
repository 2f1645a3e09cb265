namespace Kestrane.Net.Models;

/// <summary>A piece of equipment that the rider can choose for the avatar.</summary>
public sealed class EquitmentModel
{
    public int Id { get; set; }
    public string? Name { get; set; }
    public string? Remark { get; set; }
    public string? Url { get; set; }
    public int Type { get; set; }
    public bool IsLock { get; set; }
    public bool IsDelete { get; set; }
}
