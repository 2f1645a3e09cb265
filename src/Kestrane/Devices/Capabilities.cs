namespace Kestrane.Devices;

public interface IPowerDevice
{
    /// <summary>Watts.</summary>
    int Power { get; set; }
}

public interface ICadenceDevice
{
    /// <summary>Revolutions per minute.</summary>
    int Cadence { get; set; }
}

public interface ISpeedDevice
{
    /// <summary>Kilometres per hour.</summary>
    double Speed { get; set; }
}

public interface IHeartRateDevice
{
    /// <summary>Beats per minute.</summary>
    int HeartRate { get; set; }
}

public interface IRequiresRiderWeight
{
    /// <summary>Kilograms.</summary>
    double RiderWeight { get; set; }
}

/// <summary>A trainer whose resistance can be set. Commands are not acknowledged.</summary>
public interface ITrainerDevice
{
    /// <summary>Holds the rider at a power, in watts.</summary>
    void SetErgMode(int targetPower);

    void SetResistanceMode(double value);

    void SetWindResistance(double? height = null);

    /// <summary>Simulates a slope, in percent.</summary>
    void SetTrackResistance(double grade);
}
