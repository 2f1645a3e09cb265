namespace Kestrane.Devices.Ble.Plugin;

// The plug-in transport's own kinds of record, which never equal another transport's.

internal sealed class WinBlePeripheralInfo(string address, string name) : BlePeripheralInfo(address, name)
{
    public void SetName(string newName) => Name = newName;
}

internal sealed class WinBleServiceInfo(Guid id, BlePeripheralInfo peripheral) : BleServiceInfo(id, peripheral);

/// <summary>The plug-in does not report a characteristic's properties.</summary>
internal sealed class WinBleCharacteristicInfo(Guid id, BleServiceInfo service) : BleCharacteristicInfo(id, service, default);
