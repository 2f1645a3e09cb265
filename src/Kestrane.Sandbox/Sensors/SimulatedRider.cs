namespace Kestrane.Sandbox.Sensors;

/// <summary>One rider on all five simulated sensors, for someone who has no trainer. Everything follows the power.</summary>
public sealed class SimulatedRider
{
    private const int StartWatts = 200;
    private const int MostWatts = 1500;

    private readonly SimulatedTrainer[] trainers = [Simulated.Trainer(), Simulated.FecTrainer()];
    private readonly PowerMeter meter = Simulated.PowerMeter();
    private readonly SpeedCadenceSensor counter = Simulated.SpeedCadence();
    private readonly HeartRateStrap strap = Simulated.HeartRate();

    public SimulatedRider(SimulatedRadio radio)
    {
        Watts = StartWatts;
        radio.Add([.. trainers, meter, counter, strap]);
    }

    public int Watts
    {
        get => meter.Watts;
        set
        {
            var watts = meter.Watts = Math.Clamp(value, 0, MostWatts);
            counter.Cadence = watts == 0 ? 0 : Math.Min(70 + watts / 10, 120);

            // On the flat, air drag takes most of the power and grows with the cube of the speed.
            counter.SpeedKmh = Math.Round(5.5 * Math.Cbrt(watts), 1);
            strap.BeatsPerMinute = Math.Min(75 + watts / 3, 190);
            foreach (var trainer in trainers)
            {
                (trainer.Watts, trainer.Cadence, trainer.SpeedKmh) = (watts, counter.Cadence, counter.SpeedKmh);
            }
        }
    }
}
