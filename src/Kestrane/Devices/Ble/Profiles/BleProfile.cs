using Kestrane.Devices.Ble.Characteristics;

namespace Kestrane.Devices.Ble.Profiles;

/// <summary>What the profiles share: discovering characteristics, and handing this peripheral's values to its decoders.</summary>
public abstract class BleProfile : BleDevice
{
    protected BleProfile(BlePeripheralInfo peripheral, IBleWinHwInterface transport, SensorType sensor)
        : base(peripheral, transport, sensor) => transport.CharacteristicReadEvent += CharacteristicReadMainCallback;

    /// <summary>The services reported last.</summary>
    public List<BleServiceInfo> Services { get; private set; } = [];

    public override void Detach()
    {
        base.Detach();
        hwInterface.CharacteristicReadEvent -= CharacteristicReadMainCallback;
    }

    protected sealed override void CreateServices(List<BleServiceInfo> services)
    {
        Services = services;
        services.ForEach(service => hwInterface.DiscoverCharacteristic(service, OnCharacteristicsDiscovered));
    }

    /// <summary>Some of the peripheral's characteristics have been found; this happens anew on every connection.</summary>
    protected abstract void SetUp(List<BleCharacteristicInfo> found);

    protected virtual bool Takes(ICharacteristic decoder, Guid characteristic) => decoder.Uuid == characteristic;

    /// <summary>Subscribes to those of the found characteristics that have one of the UUIDs.</summary>
    protected void Subscribe(List<BleCharacteristicInfo> found, params Guid[] uuids)
    {
        foreach (var characteristic in found.Where(characteristic => uuids.Contains(characteristic.Id)))
        {
            hwInterface.SubscribeCharacteristic(characteristic, (_, _, response) => Log.Debug($"{Name} {characteristic}: {response}"));
        }
    }

    /// <summary>Reads the battery level, manufacturer and model once, for the debug log.</summary>
    protected void ReadOptional(List<BleCharacteristicInfo> found)
    {
        foreach (var decoder in Characteristics.Where(decoder => decoder.IsOptional))
        {
            if (found.Find(characteristic => characteristic.MatchGuid(decoder.Uuid)) is { } readable)
            {
                Log.Debug(decoder.GetType().Name + "服务可用");
                hwInterface.ReadCharacteristic(readable, (_, _, response) => Log.Debug("read收到消息：" + response));
            }
            else
            {
                decoder.SetUnavailable();
            }
        }
    }

    /// <summary>What the setter of a measured value throws.</summary>
    protected static NotImplementedException Measured() => new("A measured value cannot be set.");

    private void OnCharacteristicsDiscovered(
        IBleWinHwInterface transport, BleServiceInfo service, BleResponse<List<BleCharacteristicInfo>> response)
    {
        if (response is { IsSuccess: true, Data: { } found })
        {
            SetUp(found);
        }
    }

    private void CharacteristicReadMainCallback(
        IBleWinHwInterface transport, BleCharacteristicInfo characteristic, BleResponse<byte[]> response)
    {
        if (!characteristic.MatchAddress(Address) || response.Data is not { } data)
        {
            return;
        }

        foreach (var decoder in Characteristics.Where(decoder => Takes(decoder, characteristic.Id)))
        {
            Log.Debug(string.Join(",", data));
            decoder.HandleAttributeReceived(data);
        }
    }
}
