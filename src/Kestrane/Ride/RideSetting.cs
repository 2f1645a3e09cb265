namespace Kestrane.Ride;

/// <summary>The rider's ride settings, held for the whole process.</summary>
public sealed class RideSetting
{
    /// <summary>The share of the route's grade that the trainer is given, in percent.</summary>
    public double Sensitivity { get; set; }

    public bool ShowOtherHead { get; set; }
}
