using Kestrane.Core;
using Kestrane.Devices;
using Kestrane.Devices.Ant;
using Kestrane.Devices.Ble;
using Kestrane.Ride.Modes;

namespace Kestrane.Ride;

/// <summary>
/// Where a ride reads its sensors and talks to the trainer. Nothing is cached: a device that connects or drops
/// during the ride counts from the next reading.
/// </summary>
public abstract class DeviceServiceMonoBase : BaseScene
{
    /// <summary>The grade each trainer was last given in this ride. One that is not here yet, on any radio, gets it at once.</summary>
    private readonly Dictionary<AbstractDevice, double> given = [];
    private AbstractDevice? _device;

    /// <summary>The route's slope under the rider in percent, as the ride's last second found it; 0 before the first.</summary>
    private double slope;

    /// <summary>Of an ANT+ device.</summary>
    public int? ManufacturerId { get; set; }

    /// <summary>Of a Bluetooth device: its name, network and kind.</summary>
    public string? ManufacturerName { get; set; }

    public string? DeviceNumber { get; set; }

    public int? AntModelId { get; set; }

    /// <summary>The connected trainer, which is given the signed-in rider's weight.</summary>
    public AbstractDevice? CurrentTrainer
    {
        get
        {
            _device = Connected().FirstOrDefault(IsTrainer);
            // A trainer tells itself only of a weight it has not been given yet.
            if (_device is IRequiresRiderWeight trainer && Riding.RiderWeight is { } weight)
            {
                trainer.RiderWeight = weight;
            }

            SetDeviceInfo();
            return _device;
        }
    }

    /// <summary>The kilometres covered in one second at a speed in km/h.</summary>
    public static double UpdateDistance(double speed) => BaseCycling.SpeedToDistance(speed);

    /// <summary>Watts. A power meter is believed before a trainer.</summary>
    public double UpdatePower() =>
        (First<IPowerDevice>(device => device.Sensor == SensorType.Power) ?? First<IPowerDevice>(IsTrainer))?.Power ?? 0;

    public int UpdateCadence() =>
        (First<ICadenceDevice>(device => device.Sensor == SensorType.Cadence)
            ?? First<ICadenceDevice>(device => device.Sensor == SensorType.SpeedCadence)
            ?? First<ICadenceDevice>())?.Cadence ?? 0;

    public int? UpDateHeart() => First<IHeartRateDevice>()?.HeartRate;

    public double UpDateSpeed() => First<ISpeedDevice>()?.Speed ?? 0;

    /// <summary>
    /// The grade that the ride wants of its trainers now, in percent: the route's slope under the rider at the difficulty
    /// of the moment. This is the one place where it is worked out, for the ride's second and for a trainer that connects
    /// again or is granted control, on a radio's thread, between two seconds.
    /// </summary>
    public double Grade => Volatile.Read(ref slope) * App.RideSetting.Sensitivity / 100;

    /// <summary>
    /// The ride's second: the route's slope under the rider, in percent. Every connected trainer is sent the grade that
    /// comes of it, unless that is the grade last sent to that trainer in this ride. A trainer may hold the last ride's
    /// climb, so even a first grade of 0 is sent.
    /// </summary>
    public void FollowSlope(double percent)
    {
        Volatile.Write(ref slope, percent);
        _ = CurrentTrainer;
        GiveGrade(Grade);
    }

    /// <summary>Whether a ride may start: a trainer or power meter is connected, on any radio, and the rider has an FTP.</summary>
    public bool CheckAnt()
    {
        var main = Connected().FirstOrDefault(IsTrainer) ?? Connected().FirstOrDefault(device => device.Sensor == SensorType.Power);
        if (main is null)
        {
            return false;
        }

        _device = main;
        (main as IRequiresRiderWeight)?.RiderWeight = App.CurrentUser?.Weight ?? 0;
        SetDeviceInfo();
        return Helper.GetFtp() > 0;
    }

    /// <summary>The ride's command begins with the ride: a trainer that connects or is granted control again gets the grade of that moment.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        Riding.Begin(() => Grade);
        GiveGrade(Grade);
    }

    /// <summary>Nothing of the ride is kept to be replayed to a trainer after it.</summary>
    protected override void OnDestroyed()
    {
        Riding.End();
        given.Clear();
        base.OnDestroyed();
    }

    /// <summary>Describes the ride's main device for the record.</summary>
    public void SetDeviceInfo()
    {
        if (_device is AbstractAntDevice ant)
        {
            ManufacturerId = ant.ManufacturerId > 0 ? ant.ManufacturerId : ManufacturerId;
            AntModelId = ant.AntModelId > 0 ? ant.AntModelId : AntModelId;
            DeviceNumber = $"{ant.DeviceNumber},{ant.DeviceType}";
        }
        else if (_device is BleDevice ble)
        {
            DeviceNumber = $"{Helper.FormatMacAddress(ble.Address)},{ServiceUuids.GetBySensor(ble.Sensor)}";
            ManufacturerName = $"{ble.Name},{ble.Network},{ble.Sensor}";
        }
    }

    private void GiveGrade(double grade)
    {
        foreach (var device in Connected().Where(IsTrainer))
        {
            // A trainer tells itself only of a weight it has not been given yet.
            if (device is IRequiresRiderWeight weighed && Riding.RiderWeight is { } weight)
            {
                weighed.RiderWeight = weight;
            }

            if (device is ITrainerDevice trainer && (!given.TryGetValue(device, out var last) || last != grade))
            {
                given[device] = grade;
                trainer.SetTrackResistance(grade);
            }
        }
    }

    private static bool IsTrainer(AbstractDevice device) => device.Sensor is SensorType.Trainer or SensorType.FtmsTrainer;

    private static IEnumerable<AbstractDevice> Connected() =>
        App.MainDeviceAdapter.GetDevices().Where(device => device.State == DeviceState.Connected);

    private static T? First<T>(Func<AbstractDevice, bool>? wanted = null)
        where T : class => Connected().Where(wanted ?? (_ => true)).OfType<T>().FirstOrDefault();
}
