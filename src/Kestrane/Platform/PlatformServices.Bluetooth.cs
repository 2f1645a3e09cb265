using Kestrane.Devices;

namespace Kestrane.Platform;

public static partial class PlatformServices
{
    /// <summary>The radio behind the Bluetooth LE transport. Without one, Bluetooth is unavailable.</summary>
    public static IBluetoothPlugin? Bluetooth { get; set; }

    /// <summary>Makes the device hub, with the transports that suit this computer.</summary>
    public static Func<MainDeviceAdapter> CreateDeviceHub { get; set; } = () => new();
}
