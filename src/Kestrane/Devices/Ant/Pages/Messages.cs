using Kestrane.Devices.Ant.Stick;

namespace Kestrane.Devices.Ant.Pages;

/// <summary>Something sent to the device on a channel.</summary>
public abstract class BaseMessage(byte channel)
{
    public byte Channel { get; } = channel;

    public abstract ANTMessage GetMessage();
}

/// <summary>A page sent as acknowledged data. A short one is filled up with FF, since sticks take only whole pages.</summary>
public class PageMessage(byte channel, params byte[] page) : BaseMessage(channel)
{
    public override ANTMessage GetMessage() =>
        new(MessageId.AcknowledgedData, [Channel, .. page, .. Enumerable.Repeat(FecPages.Unset, ANTMessage.PageSize - page.Length)]);
}

/// <summary>Asks a trainer for a zero-offset and a spin-down calibration.</summary>
public sealed class FecCalibrate(byte channel) : PageMessage(channel, 0x01, 0xC0);

/// <summary>Asks a power meter to zero itself.</summary>
public sealed class ManualCalibrate(byte channel) : PageMessage(channel, 0x01, 0xAA);

/// <summary>Common page 70: asks a device to send a page a number of times.</summary>
public class RequestDataPage(byte channel, byte page, byte times, byte descriptor1 = FecPages.Unset, byte descriptor2 = FecPages.Unset)
    : PageMessage(channel, 0x46, FecPages.Unset, FecPages.Unset, descriptor1, descriptor2, times, page, 0x01);

public sealed class GetManufacturersInformation(byte channel) : RequestDataPage(channel, page: 80, times: 4);

public sealed class GetProductionInformation(byte channel) : RequestDataPage(channel, page: 81, times: 4);
