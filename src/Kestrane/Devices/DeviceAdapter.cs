namespace Kestrane.Devices;

public enum ConnectionInterface
{
    BLE,
    ANT,
}

public enum DeviceAdapterState
{
    Unavailable,
    On,
}

/// <summary>Finds and owns the devices of one radio.</summary>
public abstract class DeviceAdapter : IDisposable
{
    public abstract ConnectionInterface Interface { get; }

    public abstract DeviceAdapterState GetState();

    /// <summary>A copy of the adapter's table, taken under its lock.</summary>
    public abstract IEnumerable<AbstractDevice> GetDevices();

    public abstract void StartScan();

    public abstract void StopScan();

    public virtual void Dispose()
    {
    }

    /// <summary>Forgets the devices that are disconnected.</summary>
    public abstract void Refresh();

    /// <summary>Called on the main thread every second: looks after the remembered devices that are gone.</summary>
    public virtual void Watch()
    {
    }
}
