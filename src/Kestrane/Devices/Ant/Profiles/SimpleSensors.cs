/*
 * Reads heart rate, cadence and speed straight from the pages of four kinds of sensor. Heart rate
 * is a plain byte, while the others pass a time and a counter to a RotationData, which remembers
 * the previous reading and returns revolutions per minute. It returns null on the first reading or
 * after a gap of more than 63 s, and the classes differ in what they make of that.
 */
using Kestrane.Devices.Ant.Stick;

namespace Kestrane.Devices.Ant.Profiles;

// The four older ANT+ profiles, which carry their measurement in every page.

public sealed class HeartRateDevice(string id)
    : AbstractAntDevice(id, "Ant+ HeartRate", racerSportType.Unknown, SensorType.HeartRate, priority: 2), IHeartRateDevice
{
    public int HeartRate { get; set => field = DeviceValueFilter.HeartRate(value); }

    public override AntChannelProfile getDefaultSearchProfile() => new(deviceType: 120, messagePeriod: 8070);

    public override void handleChannelResponse(ANTMessage response)
    {
        ReadLegacyManufacturer(response.Page);
        if (response.IsBroadcast)
        {
            // The last byte of the page holds the beats per minute, so no earlier page is needed.
            HeartRate = response.Page[7];
        }
    }
}

public sealed class CadenceDevice(string id)
    : AbstractAntDevice(id, "Ant+ Cadence", racerSportType.Unknown, SensorType.Cadence, priority: 2), ICadenceDevice
{
    private readonly RotationData crank = new();

    public int Cadence { get; set => field = DeviceValueFilter.Cadence(value); }

    public override AntChannelProfile getDefaultSearchProfile() => new(deviceType: 122, messagePeriod: 8102);

    public override void handleChannelResponse(ANTMessage response)
    {
        ReadLegacyManufacturer(response.Page);
        if (response.IsBroadcast)
        {
            // Three turns in 2048 ticks of 1/1024 s give 90 rpm. With nothing to measure against,
            // the cadence shows 0.
            Cadence = crank.Read(response.Page, 4) ?? 0;
        }
    }
}

public sealed class SpeedDevice(string id)
    : AbstractAntDevice(id, "Ant+ Speed", racerSportType.Unknown, SensorType.Speed, priority: 2), ISpeedDevice
{
    private readonly RotationData wheel = new();

    public double Speed { get; set; }

    public override AntChannelProfile getDefaultSearchProfile() => new(deviceType: 123, messagePeriod: 8118);

    /// <summary>
    /// Null counts as 0 rpm, so the speed starts at the value for a standing wheel until a second
    /// reading arrives.
    /// </summary>
    public override void handleChannelResponse(ANTMessage response) =>
        Speed = DoubleExtensions.CalculateSpeed(wheel.Read(response.Page, 4) ?? 0, DefaultWheelCircumference);
}

public sealed class BikeSpdCadDevice(string id)
    : AbstractAntDevice(id, "Ant+ Speed&Cadence", racerSportType.Biking, SensorType.SpeedCadence, priority: 1), ISpeedDevice, ICadenceDevice
{
    /// <summary>
    /// Crank and wheel turn independently, so each needs its own previous time and counter.
    /// </summary>
    private readonly RotationData crank = new();
    private readonly RotationData wheel = new();

    public double Speed { get; set; }

    public int Cadence { get; set => field = DeviceValueFilter.Cadence(value); }

    public override AntChannelProfile getDefaultSearchProfile() => new(deviceType: 121, messagePeriod: 8086);

    public override void handleChannelResponse(ANTMessage response)
    {
        ReadLegacyManufacturer(response.Page);
        if (response.IsBroadcast)
        {
            // The crank's time and counter fill bytes 0 to 3, the wheel's bytes 4 to 7. Unlike in
            // the single sensors, null keeps the last value here, so a long gap does not drop the
            // reading to 0.
            Cadence = crank.Read(response.Page, 0) ?? Cadence;
            Speed = wheel.Read(response.Page, 4) is { } rpm ? DoubleExtensions.CalculateSpeed(rpm, DefaultWheelCircumference) : Speed;
        }
    }
}
