namespace Kestrane.Net.Models;

/// <summary>A small local file that the ride keeps; not a back-end answer.</summary>
public sealed class SystemLog
{
    public bool SkipRequirements { get; set; }
}
