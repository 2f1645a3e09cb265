using Kestrane.Devices.Ble.Windows;
using Kestrane.Engine;
using static Kestrane.Devices.Ble.Windows.NatBleErrors;

namespace Kestrane.Desktop.Bluetooth.Windows;

/// <summary>A GATT client of the library: at most one attempt or link, with its news posted to the owning thread.</summary>
internal sealed class GattConnection(NatAlertableWait owner, Action<int> connected, Action<int> disconnected, Action<ushort, byte[]> valueChanged)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>What a failed attempt is reported with when its error carries no code of its own.</summary>
    private const int UnspecifiedFailure = unchecked((int)0x80004005);

    private readonly Lock gate = new();

    /// <summary>Stands for the current attempt and the link that comes of it; late news of an earlier one is ignored.</summary>
    private CancellationTokenSource? attempt;
    private volatile IBleLink? link;

    public NatBleGattClientState State =>
        link is not null ? NatBleGattClientState.Connected
        : attempt is not null ? NatBleGattClientState.Connecting
        : NatBleGattClientState.Disconnected;

    public int Connect(IBleRadio radio, ulong address)
    {
        lock (gate)
        {
            if (attempt is not null)
            {
                return NAT_E_BLUETOOTH_CLIENT_CONNECTED;
            }

            var started = attempt = new();
            Task.Run(() => ConnectAsync(radio, address, started));
            return NAT_E_SUCCESS;
        }
    }

    public int Disconnect()
    {
        End(attempt, reason: NAT_E_SUCCESS);
        return NAT_E_SUCCESS;
    }

    public int Run(Func<IBleLink, Task> operation) => Run(
        async current =>
        {
            await operation(current);
            return true;
        },
        false,
        out _);

    /// <summary>Blocks the owning thread until the operation has ended, failed or taken too long.</summary>
    public int Run<T>(Func<IBleLink, Task<T>> operation, T onFailure, out T result)
    {
        result = onFailure;
        if (link is not { } current || attempt is not { } lifetime)
        {
            return NAT_E_CONNECTION_NOT_ACTIVE;
        }

        try
        {
            result = operation(current).WaitAsync(Patience, lifetime.Token).GetAwaiter().GetResult();
            return NAT_E_SUCCESS;
        }
        catch (Exception error)
        {
            // The system reports a refusal or a vanished device with exceptions of many kinds.
            Log.Debug("A GATT operation failed: " + error.Message);
            return error.HResult;
        }
    }

    private async Task ConnectAsync(IBleRadio radio, ulong address, CancellationTokenSource started)
    {
        IBleLink? made = null;

        // A device that is not there may be cleared from the list; one that refused or timed out stays in it.
        var failure = NAT_E_BLUETOOTH_LE_DEVICE_NOT_FOUND;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(started.Token);
        limit.CancelAfter(Patience);
        try
        {
            made = await radio.ConnectAsync(address, limit.Token);
        }
        catch (Exception error)
        {
            Log.Debug("A connection failed: " + error.Message);
            failure = error.HResult is not (NAT_E_SUCCESS or NAT_E_BLUETOOTH_LE_DEVICE_NOT_FOUND) ? error.HResult : UnspecifiedFailure;
        }

        made?.ValueChanged += (handle, value) => owner.Post(() => valueChanged(handle, value));
        made?.Lost += () => Task.Run(() => End(started, NAT_E_CONNECTION_NOT_ACTIVE));
        lock (gate)
        {
            if (attempt == started)
            {
                (link, attempt) = (made, made is null ? null : started);
                owner.Post(() => connected(made is null ? failure : NAT_E_SUCCESS));
                return;
            }
        }

        made?.Dispose();
    }

    private void End(CancellationTokenSource? ended, int reason)
    {
        lock (gate)
        {
            if (attempt != ended)
            {
                return;
            }

            link?.Dispose();
            (link, attempt) = (null, null);
            owner.Post(() => disconnected(reason));
        }

        ended?.Cancel();
    }
}
