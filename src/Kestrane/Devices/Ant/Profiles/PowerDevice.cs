/*
 * Passes a power meter's broadcast pages to handlers that write power, cadence and calibration
 * results back into the device. Setting State to Connected calls Calibrate, which sends a request
 * and starts a timer; RepeatCalibration then asks again until an answer arrives, the repeats run
 * out or the connection ends. Setting Disconnected clears the request state so that the next
 * connection starts afresh, while Offset and LastCalibration survive.
 */
using Kestrane.Devices.Ant.Pages;
using Kestrane.Devices.Ant.Stick;

namespace Kestrane.Devices.Ant.Profiles;

public enum AutoZeroStatus : byte
{
    Off,
    On,
    NotSupported = 255,
}

/// <summary>An ANT+ power meter. On connecting it is asked to zero itself, and asked again while it does not answer.</summary>
public sealed class PowerDevice : AbstractAntDevice, IPowerDevice
{
    private const int CalibrationRepeats = 4;

    private static readonly TimeSpan CalibrationPeriod = TimeSpan.FromSeconds(10);

    private ITimer? timer;
    private int count;

    /// <summary>
    /// The torque handlers remember the previous page's totals, so they are created per device and
    /// must not be shared between meters.
    /// </summary>
    public PowerDevice(string id)
        : base(id, "Ant+ Power", racerSportType.Biking, SensorType.Power, priority: 2) => pageHandlers.AddRange(
            new PowerOnlyPageHandler(),
            new CrankPowerPageHandler(),
            new CtfPageHandler(),
            new WheelPowerPageHandler(),
            new CalibrationPageHandler());

    public int Power { get; set => field = DeviceValueFilter.Power(value); }

    public int Cadence { get; set => field = DeviceValueFilter.Cadence(value); }

    public DateTime LastCalibration { get; private set; }

    /// <summary>The zero offset of the first calibration; crank-torque-frequency meters give no power without it.</summary>
    public int? Offset { get; private set; }

    public AutoZeroStatus AutoZeroStatus { get; private set; }

    public bool IsCalibrating { get; private set; }

    public bool CalibrationCompleted { get; private set; }

    public override DeviceState State
    {
        set
        {
            base.State = value;
            if (value == DeviceState.Connected)
            {
                Calibrate();
            }
            else if (value == DeviceState.Disconnected)
            {
                // The next connection gets its full set of repeats only if the count is back at 0
                // and the timer is null, since Calibrate creates a timer only when there is none.
                count = 0;
                timer?.Dispose();
                timer = null;
                DoCalibrationFailure();
            }
        }
    }

    public override AntChannelProfile getDefaultSearchProfile() => new(deviceType: 11, messagePeriod: 8182);

    public override void handleChannelResponse(ANTMessage response)
    {
        if (response.IsBroadcast)
        {
            HandlePage(response.Page);
        }
    }

    /// <summary>Asks the meter to zero itself, unless it is doing so or a ride is underway, when the cranks may be turning.</summary>
    public void Calibrate()
    {
        if (!IsCalibrating && !Riding.IsUnderway)
        {
            IsCalibrating = true;
            timer ??= Clock.Provider.CreateTimer(_ => RepeatCalibration(), null, CalibrationPeriod, CalibrationPeriod);
            SendMessage(channel => new ManualCalibrate(channel));
        }
    }

    public void DoCalibrationSuccess(int offset, AutoZeroStatus autoZeroStatus)
    {
        AutoZeroStatus = autoZeroStatus;
        LastCalibration = Clock.UtcNow;
        // The first answer wins: 500 followed by 510 leaves 500, while the status and time above
        // follow the latest answer.
        Offset ??= offset;
        (IsCalibrating, CalibrationCompleted) = (false, true);
    }

    public void DoCalibrationFailure() => IsCalibrating = CalibrationCompleted = false;

    private void RepeatCalibration()
    {
        // Without an answer or a ride, requests go out at 0, 10, 20, 30 and 40 s, and the call at
        // 50 s ends the timer.
        if (count >= CalibrationRepeats || CalibrationCompleted || State != DeviceState.Connected)
        {
            timer?.Dispose();
            return;
        }

        count++;
        // Calibrate does nothing while this is set, so the unanswered request has to be given up
        // first.
        IsCalibrating = false;
        Calibrate();
    }
}
