namespace Kestrane.Platform;

public static partial class PlatformServices
{
    /// <summary>The radio behind the Bluetooth LE transport. Without one, Bluetooth is unavailable.</summary>
    public static IBluetoothPlugin? Bluetooth { get; set; }
}
