namespace Kestrane.Devices.Ui;

/// <summary>
/// A remembered device that its radio does not list: not heard since the program started, or gone from the list while
/// away. It stands in its kind's list only so that the rider can forget it; it connects by itself once it is heard.
/// </summary>
public sealed class RememberedDevice : AbstractDevice
{
    public RememberedDevice(SensorType kind, string id)
        : base(id, DeviceCache.NetworkOf(id))
    {
        Sensor = kind;
        Name = id;
    }

    public override void Connect(Action<string>? callback = null)
    {
    }

    public override void Disconnect(bool save = true)
    {
    }
}
