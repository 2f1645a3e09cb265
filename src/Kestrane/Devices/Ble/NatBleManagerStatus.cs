/*
 * Translates the driver's radio status into the BleState that devices see; missing hardware, an
 * unsupported radio and any undefined value fall to the default arm and become Unavailable.
 */
namespace Kestrane.Devices.Ble;

/// <summary>The radio's state as a transport's driver sees it.</summary>
public enum NatBleManagerStatus
{
    HardwareNotFound,
    UnsupportedRadio,
    RadioOff,
    RadioOn,
    Unknown,
}

public static class NatBleManagerStatusExtensions
{
    public static BleState StateFromNativeState(this NatBleManagerStatus status) => status switch
    {
        NatBleManagerStatus.RadioOff => BleState.Off,
        NatBleManagerStatus.RadioOn => BleState.On,
        NatBleManagerStatus.Unknown => BleState.Unknown,
        _ => BleState.Unavailable,
    };
}
