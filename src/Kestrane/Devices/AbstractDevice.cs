namespace Kestrane.Devices;

public enum DeviceState
{
    Connecting,
    Connected,
    Interrupted,
    Disconnecting,
    Disconnected,
}

public enum NetworkType
{
    BLE,
    ANT,
}

/// <summary>
/// A sensor or trainer on any radio. It keeps only its latest values; readers pull them through the capability
/// interfaces, and use a device only while it is <see cref="DeviceState.Connected"/>.
/// </summary>
public abstract class AbstractDevice(string id, NetworkType network)
{
    private int links;

    public virtual DeviceState State
    {
        get;
        set
        {
            if (value == DeviceState.Connected && field != DeviceState.Connected)
            {
                Interlocked.Increment(ref links);
            }

            field = value;
        }
    } = DeviceState.Disconnected;

    /// <summary>
    /// How many times it has become connected. A link can come and go between two looks at <see cref="State"/>, and this
    /// still shows it.
    /// </summary>
    public int Links => Volatile.Read(ref links);

    public SensorType Sensor { get; protected init; }

    /// <summary>Unique within the network: the peripheral's address, or the ANT identity.</summary>
    public string Id { get; } = id;

    public virtual string Name { get; set; } = "";

    /// <summary>The ANT+ device number; 0 on Bluetooth LE.</summary>
    public virtual ushort DeviceNumber { get; set; }

    /// <summary>Orders the pairing list.</summary>
    public virtual int Priority { get; set; }

    public NetworkType Network { get; } = network;

    /// <summary>Of the last advertisement, in dBm.</summary>
    public int SignalStrength { get; set; }

    /// <summary>When the device last advertised, in local time.</summary>
    public DateTime LastActiveTime { get; set; }

    /// <summary>Why the last connection attempt failed; empty after a successful one.</summary>
    public string ErrorMsg { get; set; } = "";

    /// <summary>Starts connecting. The callback is called only on failure, with a message for the rider.</summary>
    public abstract void Connect(Action<string>? callback = null);

    public abstract void Disconnect(bool save = true);
}
