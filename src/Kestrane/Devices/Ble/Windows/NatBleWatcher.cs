namespace Kestrane.Devices.Ble.Windows;

/// <summary>The library's advertisement watcher. Its packets are raised on the main thread.</summary>
public sealed class NatBleWatcher : IDisposable
{
    private readonly INatBleLibrary library;
    private readonly nint mPtr;

    public NatBleWatcher(INatBleLibrary library)
    {
        this.library = library;

        // Not through Loom: packets keep coming after a logout, and its first use starts the session link.
        mPtr = library.NATWatcherCreate(
            packet => MainThread.Post(() => InfoPacketReceived?.Invoke(packet)),
            () => Log.Debug("watcher started"),
            () => Log.Debug("Watcher closed"),
            packet => MainThread.Post(() => UuidPacketReceived?.Invoke(packet)));
    }

    public event Action<InfoPacket>? InfoPacketReceived;

    public event Action<UuidPacket>? UuidPacketReceived;

    public bool Active => library.NATWatcherGetActive(mPtr);

    public void StartScan(nint radio)
    {
        if (!Active)
        {
            Log.Debug($"BLE watcher started with result {library.NATWatcherStart(mPtr, radio)}");
        }
    }

    public bool StopScan()
    {
        if (!Active)
        {
            return false;
        }

        var code = library.NATWatcherStop(mPtr);
        Log.Debug($"BLE watcher stopped with result {code}");
        return NatBleErrors.IsSuccessCode(code);
    }

    public void Dispose()
    {
        library.NATWatcherDestroy(mPtr);
        Log.Debug("BLE watcher disposed");
    }
}
