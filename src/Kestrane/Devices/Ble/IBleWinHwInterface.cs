namespace Kestrane.Devices.Ble;

public enum BleState
{
    Unknown,
    Unavailable,
    Unauthorize,
    Reseting,
    Off,
    On,
}

public delegate void BluetoothStateChangedCallback(IBleWinHwInterface transport, BleState state);

public delegate void PeripheralConnectedCallback(IBleWinHwInterface transport, BlePeripheralInfo peripheral, BleResponse response);

public delegate void PeripheralDisconnectedCallback(
    IBleWinHwInterface transport, BlePeripheralInfo peripheral, BleResponse? response, bool manual);

public delegate void ServicesDiscoveredCallback(
    IBleWinHwInterface transport, BlePeripheralInfo peripheral, BleResponse<List<BleServiceInfo>> response);

public delegate void CharacteristicsDiscoveredCallback(
    IBleWinHwInterface transport, BleServiceInfo service, BleResponse<List<BleCharacteristicInfo>> response);

public delegate void CharacteristicSubscribedCallback(
    IBleWinHwInterface transport, BleCharacteristicInfo characteristic, BleResponse response);

public delegate void CharacteristicReadCallback(
    IBleWinHwInterface transport, BleCharacteristicInfo characteristic, BleResponse<byte[]> response);

/// <summary>What the Bluetooth LE devices need of a radio. Every call returns at once and is answered later.</summary>
public interface IBleWinHwInterface : IDisposable
{
    event BluetoothStateChangedCallback? BluetoothStateChangedEvent;

    /// <summary>Every notification of every peripheral; listeners pick their own.</summary>
    event CharacteristicReadCallback? CharacteristicReadEvent;

    event PeripheralDisconnectedCallback? PeripheralDisconnectedEvent;

    BleState BleState { get; set; }

    /// <summary>What the running scan has learnt, by address.</summary>
    Dictionary<string, BleAdvertisementInfo> pCache { get; set; }

    void StartScan(Action<BleAdvertisementInfo> discovered);

    void StopScan();

    void ConnectPeripheral(BlePeripheralInfo peripheral, PeripheralConnectedCallback callback);

    void DisconnectPeripheral(BlePeripheralInfo peripheral, Action callback);

    /// <summary>The callback may be called several times, each time with some of the services.</summary>
    void DiscoverServices(BlePeripheralInfo peripheral, ServicesDiscoveredCallback callback);

    /// <summary>The callback may be called several times, also with characteristics of the peripheral's other services.</summary>
    void DiscoverCharacteristic(BleServiceInfo service, CharacteristicsDiscoveredCallback callback);

    void SubscribeCharacteristic(BleCharacteristicInfo characteristic, CharacteristicSubscribedCallback callback);

    void WriteCharacteristic(BleCharacteristicInfo characteristic, byte[] data);

    void ReadCharacteristic(BleCharacteristicInfo characteristic, CharacteristicReadCallback callback);
}
