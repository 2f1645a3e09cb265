namespace Kestrane.Devices.Ble.Plugin;

public enum BeaconProximity
{
    Unknown,
    Immediate,
    Near,
    Far,
}

/// <summary>A beacon that the plug-in has seen.</summary>
public sealed record BeaconRecord(string UUID, int Major, int Minor, int RSSI, int AndroidSignalPower, BeaconProximity iOSProximity);
