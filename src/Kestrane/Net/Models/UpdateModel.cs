namespace Kestrane.Net.Models;

/// <summary>An available update with its release notes, newest first.</summary>
public sealed class UpdateModel
{
    public bool HasUpdate { get; set; }
    public string? Url { get; set; }
    public string? Code { get; set; }
    public List<VersionModel>? UpdateLog { get; set; }
}

/// <summary>One release's notes.</summary>
public sealed class VersionModel
{
    public string? Version { get; set; }
    public DateTime CreateTime { get; set; }
    public string? Desc { get; set; }
}
