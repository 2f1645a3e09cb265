/*
 * Builds sensors with default readings, so that a caller names only what differs. The results are
 * not on any radio yet: SimulatedRadio.Add must bring them within reach. The default addresses all
 * differ because SimulatedRadio.Find returns the first match, so a second sensor of one kind needs
 * an address of its own to be reached.
 */
namespace Kestrane.Sandbox.Sensors;

/// <summary>The simulated sensors, each with its usual name and address.</summary>
public static partial class Simulated
{
    public static FtmsTrainer Trainer(
        int watts = 200, int cadence = 90, double speedKmh = 30, string name = "SimBike", string address = "C4:7F:51:0A:9B:E2") =>
        new(name, address) { Watts = watts, Cadence = cadence, SpeedKmh = speedKmh, ManufacturerData = [0x01, 0x26] };

    public static FecTrainer FecTrainer(
        int watts = 200, int cadence = 90, double speedKmh = 30, string name = "SimFEC", string address = "C4:7F:51:0A:9B:E3") =>
        new(name, address) { Watts = watts, Cadence = cadence, SpeedKmh = speedKmh, Rssi = -66, ManufacturerData = [0x02, 0x11] };

    public static PowerMeter PowerMeter(int watts = 200, string name = "SimPower", string address = "C4:7F:51:0A:9B:E4") =>
        new(name, address) { Watts = watts };

    public static SpeedCadenceSensor SpeedCadence(
        int cadence = 80, double speedKmh = 30, string name = "SimCadence", string address = "C4:7F:51:0A:9B:E5") =>
        new(name, address) { Cadence = cadence, SpeedKmh = speedKmh };

    public static HeartRateStrap HeartRate(int bpm = 140, string name = "SimHR", string address = "C4:7F:51:0A:9B:E6") =>
        new(name, address) { BeatsPerMinute = bpm, Rssi = -28 };
}
