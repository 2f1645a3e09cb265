using Kestrane.Devices.Ant.Profiles;

namespace Kestrane.Devices.Ant.Pages;

/// <summary>Watts and cadence as the meter worked them out. It repeats its last page when the pedals stop.</summary>
public sealed class PowerOnlyPageHandler() : PageHandler<PowerDevice>(16)
{
    private DateTime _lastEventChange = Clock.UtcNow;
    private byte _previousEventCount;

    protected override void Decode(byte[] page, PowerDevice device)
    {
        if (page[1] != _previousEventCount)
        {
            (_lastEventChange, _previousEventCount) = (Clock.UtcNow, page[1]);
        }

        var isMoving = Clock.UtcNow - _lastEventChange < TorquePowerDataCalculator.Standstill;
        device.Power = isMoving ? page.LittleEndianAt(6) : 0;
        device.Cadence = isMoving && page[3] != FecPages.Unset ? page[3] : 0;
    }
}

/// <summary>Torque measured at the wheel's hub.</summary>
public sealed class WheelPowerPageHandler() : PageHandler<PowerDevice>(17)
{
    private readonly TorquePowerDataCalculator calculator = new();

    protected override void Decode(byte[] page, PowerDevice device)
    {
        calculator.Update(page[1], page.LittleEndianAt(4), page.LittleEndianAt(6));
        (device.Power, device.Cadence) = (calculator.Power, page[3]);
    }
}

/// <summary>Torque measured at the crank.</summary>
public sealed class CrankPowerPageHandler() : PageHandler<PowerDevice>(18)
{
    private readonly TorquePowerDataCalculator calculator = new();

    protected override void Decode(byte[] page, PowerDevice device)
    {
        calculator.Update(page[1], page.LittleEndianAt(4), page.LittleEndianAt(6));
        (device.Power, device.Cadence) = (calculator.Power, calculator.Rpm);
    }
}

/// <summary>Crank torque as a frequency. Alone among the pages, its fields are big-endian.</summary>
public sealed class CtfPageHandler() : PageHandler<PowerDevice>(32)
{
    private readonly CrankTorqueFrequencyData calculator = new();

    protected override void Decode(byte[] page, PowerDevice device)
    {
        if (device.Offset is { } offset)
        {
            calculator.Update(page[1], page.BigEndianAt(4), page.BigEndianAt(6), slope: page.BigEndianAt(2), offset);
            device.Power = calculator.Power ?? 0;
        }

        device.Cadence = calculator.Cadence;
    }
}
