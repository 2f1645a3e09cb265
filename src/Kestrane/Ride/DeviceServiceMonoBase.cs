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
    private double pregrade;
    private AbstractDevice? _device;

    /// <summary>The trainer that <see cref="pregrade"/> went to. One that replaced it, on any radio, gets the grade at once.</summary>
    private AbstractDevice? gradedTrainer;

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

    /// <summary>Sends the trainer a grade in percent, unless that is the grade last sent to this same trainer.</summary>
    public void TrackResistance(double grade)
    {
        if (CurrentTrainer is not ITrainerDevice trainer)
        {
            return;
        }

        // A ride begins on the level that a trainer starts on, so a first grade of 0 needs no sending.
        var isReplaced = gradedTrainer is not null && _device != gradedTrainer;
        gradedTrainer = _device;
        if (grade != pregrade || isReplaced)
        {
            pregrade = grade;
            trainer.SetTrackResistance(grade);
        }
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

    protected override void OnCreated()
    {
        base.OnCreated();
        Riding.IsUnderway = true;
    }

    protected override void OnDestroyed()
    {
        Riding.IsUnderway = false;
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

    private static bool IsTrainer(AbstractDevice device) => device.Sensor is SensorType.Trainer or SensorType.FtmsTrainer;

    private static IEnumerable<AbstractDevice> Connected() =>
        App.MainDeviceAdapter.GetDevices().Where(device => device.State == DeviceState.Connected);

    private static T? First<T>(Func<AbstractDevice, bool>? wanted = null)
        where T : class => Connected().Where(wanted ?? (_ => true)).OfType<T>().FirstOrDefault();
}
