/*
 * Turns a meter's or trainer's calibration answer into a call on the device.
 * CalibrationPageHandler accepts the page by its first byte, then hands it to the first entry that
 * matches the second byte; an unknown second byte is dropped. The entry's inherited Handle calls
 * Decode only if the device is of its class.
 */
using Kestrane.Devices.Ant.Profiles;

namespace Kestrane.Devices.Ant.Pages;

/// <summary>One kind of answer to a calibration request, told by the page's second byte.</summary>
public interface ICalibrationPage
{
    bool CanHandle(byte calibrationId);

    void Handle(byte[] dataPayload, AbstractAntDevice device);
}

public sealed class CalibrationPageHandler : IPageHandler
{
    /// <summary>
    /// These entries compare their number with the second byte, so they must stay behind this
    /// dispatcher: 0x10 is also 16, the page number of PowerOnlyPageHandler.
    /// </summary>
    private readonly ICalibrationPage[] _calibrationPageHandlers =
        [new CtfCalibrationPage(), new FecCalibrationPage(), new FailureCalibrationPage(), new SuccessCalibrationPage()];

    public bool CanHandle(byte pageNumber) => pageNumber is 1 or 240;

    public void Handle(byte[] dataPayload, AbstractAntDevice device) =>
        Array.Find(_calibrationPageHandlers, page => page.CanHandle(dataPayload[1]))?.Handle(dataPayload, device);
}

public sealed class CtfCalibrationPage() : PageHandler<PowerDevice>(0x10), ICalibrationPage
{
    private const byte ZeroOffset = 1;

    protected override void Decode(byte[] page, PowerDevice device)
    {
        // Other values in this byte leave the device's offset and calibration state untouched.
        if (page[2] == ZeroOffset)
        {
            device.DoCalibrationSuccess(page.BigEndianAt(6), AutoZeroStatus.NotSupported);
        }
    }
}

public sealed class FecCalibrationPage() : PageHandler<FitDevice>(20), ICalibrationPage
{
    protected override void Decode(byte[] page, FitDevice device) => device.DoCalibrationSuccess(page.BigEndianAt(6));
}

public sealed class FailureCalibrationPage() : PageHandler<PowerDevice>(0xAF), ICalibrationPage
{
    // Nothing changes, so that the meter's timer asks again.
    protected override void Decode(byte[] page, PowerDevice device) => Log.Debug($"{device.Id} failed to calibrate");
}

public sealed class SuccessCalibrationPage() : PageHandler<PowerDevice>(0xAC), ICalibrationPage
{
    /// <summary>
    /// Low byte first, unlike the crank-torque answer: F4 01 gives 500.
    /// </summary>
    protected override void Decode(byte[] page, PowerDevice device) =>
        device.DoCalibrationSuccess(page.LittleEndianAt(6), (AutoZeroStatus)page[2]);
}
