namespace Kestrane.Devices.Ant;

/// <summary>Shows the ANT+ connector to the device hub, and connects remembered devices as soon as they are heard.</summary>
public sealed class AntDeviceAdapter : DeviceAdapter
{
    private readonly AntConnector connector = AntConnector.Instance(ConnectIfRemembered, Log.Debug);

    public override ConnectionInterface Interface => ConnectionInterface.ANT;

    public override DeviceAdapterState GetState() => connector.IsAvailable ? DeviceAdapterState.On : DeviceAdapterState.Unavailable;

    public override IEnumerable<AbstractDevice> GetDevices() => connector.GetDevices();

    // The search channel runs for as long as the stick is plugged in.
    public override void StartScan()
    {
    }

    public override void StopScan()
    {
    }

    public override void Refresh() =>
        connector.GetDevices().FindAll(device => device.State == DeviceState.Disconnected).ForEach(connector.Remove);

    public override void Dispose() => connector.Dispose();

    private static void ConnectIfRemembered(AbstractAntDevice device)
    {
        if (device.State == DeviceState.Disconnected && DeviceCache.Exist(device))
        {
            device.Connect();
        }
    }
}
