namespace Kestrane.Core;

/// <summary>The choices of the settings dialog. Each whole number is the place of the chosen button in its pair.</summary>
public sealed class Settings
{
    public int AutoPause { get; set; }
    public float Sensitivity { get; set; }
    public int IMode { get; set; }
    public int Unit { get; set; }
    public float Volume { get; set; }
    public int WMode { get; set; }
    public int Language { get; set; }
}
