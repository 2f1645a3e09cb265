namespace Kestrane.Sandbox.Sensors;

/// <summary>A smart trainer: what its rider puts in, and the commands it has obeyed.</summary>
public abstract class SimulatedTrainer(string name, string address) : SimulatedPeripheral(name, address)
{
    public int Watts { get; set; }

    public int Cadence { get; set; }

    public double SpeedKmh { get; set; }

    /// <summary>The slope it simulates, in percent; null until it has obeyed one.</summary>
    public double? Grade { get; protected set; }

    /// <summary>The power it was told to hold; null until then.</summary>
    public double? TargetWatts { get; protected set; }
}
