/*
 * Wraps the library's radio manager behind one native handle, created in the constructor and
 * destroyed by Dispose. Both callbacks given at creation set the same status property, whose
 * setter raises the event.
 */
namespace Kestrane.Devices.Ble.Windows;

/// <summary>The library's radio manager.</summary>
public sealed class NatBleManager : IDisposable
{
    private readonly INatBleLibrary library;
    private readonly nint mPtr;

    public NatBleManager(INatBleLibrary library)
    {
        this.library = library;
        mPtr = library.NATManagerCreate(status => BleStatus = status, status => BleStatus = status);
    }

    public event Action<NatBleManagerStatus>? ManagerStatusChanged;

    public NatBleManagerStatus BleStatus
    {
        get;
        set
        {
            // Repeated reports raise nothing, and neither does a first report equal to the enum's
            // default value.
            if (field != value)
            {
                field = value;
                ManagerStatusChanged?.Invoke(value);
            }
        }
    }

    public bool Active => library.NATManagerGetActive(mPtr);

    public nint Radio => library.NATManagerGetRadio(mPtr);

    public int Open() => library.NATManagerOpen(mPtr);

    public int Close() => library.NATManagerClose(mPtr);

    public void Dispose() => library.NATManagerDestroy(mPtr);
}
