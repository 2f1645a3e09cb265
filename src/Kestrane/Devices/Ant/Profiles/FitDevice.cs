using Kestrane.Devices.Ant.Pages;
using Kestrane.Devices.Ant.Stick;

namespace Kestrane.Devices.Ant.Profiles;

/// <summary>A smart trainer with the ANT+ fitness-equipment profile (FE-C).</summary>
public sealed class FitDevice : AbstractAntDevice, ISpeedDevice, IPowerDevice, ICadenceDevice, IRequiresRiderWeight, ITrainerDevice
{
    private const int WantsUserConfigurationBit = 6;

    /// <summary>Drag coefficient times frontal area, in m².</summary>
    private const double DragArea = 0.4;

    /// <summary>In kg/m.</summary>
    private const double HighestWindCoefficient = 1.86;

    /// <summary>In kg.</summary>
    private const double DefaultRiderWeight = 75;

    private double? riderWeight;

    /// <summary>The ride sends from the main thread, a connection from the stick's event thread.</summary>
    private readonly FecCommands commands;

    public FitDevice(string id)
        : base(id, "Ant+ Trainer", racerSportType.Unknown, SensorType.Trainer, priority: 0) =>
        commands = new(page => State == DeviceState.Connected && SendMessage(channel => new PageMessage(channel, page)));

    public double Speed { get; set; }

    public int Power { get; set => field = DeviceValueFilter.Power(value); }

    public int Cadence { get; set => field = DeviceValueFilter.Cadence(value); }

    /// <summary>
    /// Sent when it changes and when the trainer connects: a ride sets it on every frame while it waits to start. The
    /// signed-in rider's weight of the moment stands before the one set here, and the default only while neither is known.
    /// </summary>
    public double RiderWeight
    {
        get => Riding.RiderWeight ?? riderWeight ?? DefaultRiderWeight;
        set
        {
            if (value > 0)
            {
                riderWeight = value;
                commands.Weigh(() => RiderWeight);
            }
        }
    }

    public bool IsCalibrating { get; private set; }

    public DateTime LastCalibration { get; private set; }

    public int? Offset { get; private set; }

    public override DeviceState State
    {
        set
        {
            base.State = value;
            if (value == DeviceState.Connected)
            {
                Calibrate();
                commands.Connected(() => RiderWeight);
            }
        }
    }

    public override AntChannelProfile getDefaultSearchProfile() => new(deviceType: 17, messagePeriod: 8192);

    public override void handleChannelResponse(ANTMessage response)
    {
        if (!response.IsBroadcast)
        {
            return;
        }

        var page = response.Page;
        switch (page[0])
        {
            case FecPages.GeneralData:
                Speed = FecPages.ReadSpeed(page);
                break;
            case FecPages.TrainerData:
                (Power, Cadence) = (FecPages.ReadPower(page), FecPages.ReadCadence(page));
                if (page[6].IsBitSet(WantsUserConfigurationBit))
                {
                    UpdateUserConfiguration();
                }

                break;
            default:
                HandlePage(page);
                break;
        }
    }

    /// <summary>Asks for a calibration, once in the device's life, and never while a ride is underway.</summary>
    public void Calibrate()
    {
        if (!IsCalibrating && !Riding.IsUnderway)
        {
            IsCalibrating = true;
            SendMessage(channel => new FecCalibrate(channel));
        }
    }

    public void DoCalibrationSuccess(int offset) => (LastCalibration, Offset) = (Clock.UtcNow, offset);

    /// <summary>The trainer asks for the rider's weight when it has lost it.</summary>
    public void UpdateUserConfiguration() => commands.Weigh(() => RiderWeight, always: true);

    public void SetErgMode(int targetPower) => commands.OnTheLevel(FecPages.TargetPower(targetPower));

    public void SetResistanceMode(double value)
    {
        Log.Debug($"阻力模式{value}");
        commands.OnTheLevel(FecPages.BasicResistance(value));
    }

    public void SetWindResistance(double? height = null)
    {
        var coefficient = height is { } metres ? Math.Min(AirDensity.GetAirDensity(metres) * DragArea, HighestWindCoefficient) : 0;
        var steps = (byte)Math.Round(Math.Round(coefficient, 2) / 0.01);
        Log.Debug($"自由骑{height} 风阻系数：{steps}");
        commands.OnTheLevel(FecPages.WindResistance(steps, FecPages.Unset));
    }

    public void SetTrackResistance(double grade) => commands.Grade(grade);
}
