namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>Speed and cadence, worked out from how a sensor's revolution counters move between values.</summary>
public sealed class CyclingSpeedCadenceMeasurement(double wheelCircumference)
    : Characteristic(ServiceUuids.Characteristics.CscMeasurement, ServiceUuids.CyclingSpeedCadence)
{
    /// <summary>After this many values without a revolution, the wheel or crank counts as standing still.</summary>
    public const byte MaxNoEvents = 4;

    private const int TicksPerSecond = 1024;
    private const int HighestCadence = 255;
    private const double ImplausibleSpeed = 150;

    // Kept apart, because a value may carry only one of the two.
    private IUpdate _previousCrankUpdate = new NullUpdate();
    private IUpdate _previousWheelUpdate = new NullUpdate();
    private byte _noCadenceEventCount;
    private byte _noSpeedEventCount;

    public double Speed { get; private set; }

    public int Cadence
    {
        get;
        private set
        {
            field = value;
            Log.Debug("踏频值：" + value);
        }
    }

    /// <summary>Millimetres.</summary>
    public double WheelCircumference { get; } = wheelCircumference;

    /// <summary>Makes the next counters a new baseline: they may have moved or restarted since the last connection.</summary>
    public void ForgetCounters() => _previousCrankUpdate = _previousWheelUpdate = new NullUpdate();

    public override void HandleAttributeReceived(byte[] data)
    {
        var update = new Update(data);
        if (update.IsComplete)
        {
            StepCadence(update, _previousCrankUpdate);
            StepSpeed(update, _previousWheelUpdate);
            _previousCrankUpdate = update.HasCadence ? update : _previousCrankUpdate;
            _previousWheelUpdate = update.HasSpeed ? update : _previousWheelUpdate;
        }
    }

    private void StepCadence(IUpdate current, IUpdate previous)
    {
        if (current.HasCadence && previous.HasCadence && current.CadenceEventCount != previous.CadenceEventCount)
        {
            _noCadenceEventCount = 0;
            long turns = current.CadenceEventCount.GetDifference(previous.CadenceEventCount);
            var rpm = turns * 60 * TicksPerSecond / Ticks(current.CadenceTime1024, previous.CadenceTime1024);
            Cadence = rpm > HighestCadence ? 0 : (int)rpm;
        }
        else if (++_noCadenceEventCount >= MaxNoEvents)
        {
            Cadence = 0;
        }
    }

    private void StepSpeed(IUpdate current, IUpdate previous)
    {
        if (current.HasSpeed && previous.HasSpeed && current.SpeedEventCount != previous.SpeedEventCount)
        {
            _noSpeedEventCount = 0;
            var turns = current.SpeedEventCount - previous.SpeedEventCount;
            var metresPerHour =
                WheelCircumference / 10 * (36 * TicksPerSecond) * turns / Ticks(current.SpeedTime1024, previous.SpeedTime1024);
            var kmh = Math.Truncate(metresPerHour) / 1000;
            Speed = kmh < ImplausibleSpeed ? kmh : Speed;
        }
        else if (++_noSpeedEventCount >= MaxNoEvents)
        {
            Speed = 0;
        }
    }

    /// <summary>The same time on a new event means that the 16-bit clock went once round.</summary>
    private static int Ticks(ushort current, ushort previous) => current == previous ? 65536 : current.GetDifference(previous);
}
