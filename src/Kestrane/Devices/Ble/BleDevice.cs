using Kestrane.Core;
using Kestrane.Devices.Ble.Characteristics;

namespace Kestrane.Devices.Ble;

/// <summary>
/// A Bluetooth LE device's connection: connecting, disconnecting, and a new attempt at once after a lost link. Further
/// attempts are the adapter's, for a remembered device; only the rider's own attempt is answered with a message.
/// </summary>
public abstract class BleDevice : AbstractDevice, IDisposable
{
    protected readonly IBleWinHwInterface hwInterface;
    private readonly BlePeripheralInfo peripheralInfo;
    private Action<string>? connectCallBack;

    protected BleDevice(BlePeripheralInfo peripheral, IBleWinHwInterface transport, SensorType sensor)
        : base(peripheral.Address, NetworkType.BLE)
    {
        hwInterface = transport;
        peripheralInfo = peripheral;
        Sensor = sensor;
        transport.BluetoothStateChangedEvent += OnRadioState;
        transport.PeripheralDisconnectedEvent += OnPeripheralDisconnected;
        Log.Debug($"{sensor} {Address}");
    }

    /// <summary>The decoders of the values this device takes.</summary>
    public List<ICharacteristic> Characteristics { get; set; } =
        [new BatteryLevel(), new ManufacturerNameCharacteristic(), new ModelNumberCharacteristic()];

    public override string Name => peripheralInfo.Name;

    public string Address => peripheralInfo.Address;

    /// <summary>Whether it has been connected since it was made: a remembered device that was is kept for its return.</summary>
    public bool HasConnected { get; private set; }

    /// <summary>Attempts to connect that failed since it was last connected.</summary>
    public int FailedAttempts { get; private set; }

    /// <summary>Disconnected on purpose, and not connected again since: nobody waits for it to come back.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>A remembered device that was connected and was not let go, which its adapter keeps however long it is away.</summary>
    public bool IsAwaited => HasConnected && !IsReleased && DeviceCache.Exist(this);

    private bool RadioIsOn => hwInterface.BleState == BleState.On;

    public override void Connect(Action<string>? callback = null)
    {
        (connectCallBack, IsReleased) = (callback, false);
        if (RadioIsOn && State is (DeviceState.Disconnected or DeviceState.Connecting))
        {
            StartConnecting();
        }
    }

    /// <summary>An attempt of the adapter's, which tells nobody if it fails.</summary>
    public void Reconnect()
    {
        connectCallBack = null;
        if (RadioIsOn && State == DeviceState.Disconnected)
        {
            StartConnecting();
        }
    }

    public override void Disconnect(bool save = true)
    {
        IsReleased = true;
        EndLink();
    }

    public void Dispose()
    {
        if (State == DeviceState.Connected)
        {
            EndLink();
        }

        Detach();
        Characteristics = [];
    }

    /// <summary>Stops listening to the transport. A device that has left its adapter's table must never act again.</summary>
    public virtual void Detach()
    {
        hwInterface.BluetoothStateChangedEvent -= OnRadioState;
        hwInterface.PeripheralDisconnectedEvent -= OnPeripheralDisconnected;
    }

    public bool CheckPendingServiceCharacteristicsResponse(BleServiceInfo service, BleResponse response) => response.IsSuccess;

    public void CheckAndSetConnectionStatus()
    {
    }

    public void SendCommand()
    {
    }

    /// <summary>Some of the peripheral's services have been found.</summary>
    protected abstract void CreateServices(List<BleServiceInfo> services);

    /// <summary>A connection begins: what held only for the previous one is to be forgotten.</summary>
    protected virtual void OnConnected()
    {
    }

    /// <summary>Ends the link without letting the device go: it may be connected again by itself.</summary>
    private void EndLink()
    {
        if (State != DeviceState.Disconnected)
        {
            Log.Debug("断开设备" + Name);
            hwInterface.DisconnectPeripheral(peripheralInfo, () => State = DeviceState.Disconnected);
        }
    }

    private void StartConnecting()
    {
        State = DeviceState.Connecting;
        Log.Debug("连接设备");
        try
        {
            hwInterface.ConnectPeripheral(peripheralInfo, OnConnectResult);
        }
        catch (Exception error)
        {
            Log.Exception(error);
            State = DeviceState.Disconnected;
        }
    }

    private void OnConnectResult(IBleWinHwInterface transport, BlePeripheralInfo peripheral, BleResponse response)
    {
        Log.Debug($"连接{Name}{response.IsSuccess}");
        if (!response.IsSuccess)
        {
            OnConnectFailed(response.Error);
            return;
        }

        // Let go while the attempt was under way, such as a device forgotten while BlueZ held its connection: a link
        // that nobody wants is ended at once.
        if (IsReleased)
        {
            Log.Debug("断开设备" + Name);
            transport.DisconnectPeripheral(peripheralInfo, () => State = DeviceState.Disconnected);
            return;
        }

        OnConnected();
        (HasConnected, FailedAttempts) = (true, 0);
        ErrorMsg = "";
        State = DeviceState.Connected;
        transport.DiscoverServices(peripheralInfo, OnServices);
    }

    private void OnConnectFailed(BleHwInterfaceError? error)
    {
        if (error is not null)
        {
            ErrorMsg = App.GetLocalString("connect failed");
            FailedAttempts++;
            State = DeviceState.Disconnected;
        }

        // The Windows transport answers on a worker; the scan cache and the list belong to the main thread.
        if (error?.Code == BleHwInterfaceError.PeripheralNotFound)
        {
            Log.Debug("未找到设备");
            MainThread.Post(() => App.MainDeviceAdapter.ClearDevice(Address));
        }

        var complaint = App.GetLocalString("failed to connect {0},please check and retry.");
        connectCallBack?.Invoke(complaint.Replace("{0}", $"{Name}-{DeviceNumber}"));
    }

    private void OnServices(IBleWinHwInterface transport, BlePeripheralInfo peripheral, BleResponse<List<BleServiceInfo>> response)
    {
        if (response is { IsSuccess: true, Data: [_, ..] services })
        {
            CreateServices(services);
        }
        else
        {
            EndLink();
        }
    }

    private void OnRadioState(IBleWinHwInterface transport, BleState state)
    {
        if (state == BleState.Off)
        {
            EndLink();
            Detach();
        }
    }

    private void OnPeripheralDisconnected(
        IBleWinHwInterface transport, BlePeripheralInfo peripheral, BleResponse? response, bool manual)
    {
        Log.Debug($"disconnected event{Address}=={peripheral.Address}");
        if (!peripheral.MatchAddress(Address) || State == DeviceState.Disconnected)
        {
            return;
        }

        // A lost link goes straight to Connecting: the purge, on its own thread, would drop a device it saw disconnected.
        if (!manual && RadioIsOn)
        {
            connectCallBack = null;
            StartConnecting();
        }
        else
        {
            State = DeviceState.Disconnected;
        }
    }
}
