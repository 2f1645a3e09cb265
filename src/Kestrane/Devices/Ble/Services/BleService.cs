/*
 * Gives a GATT service handler its common work: finding the service's characteristics, subscribing
 * to them and handing incoming values to the callback registered for each. DiscoverCharacteristics
 * comes first; on success it fills Characteristics and then calls the subclass's
 * CharacteristicsDiscovered, which can subscribe. Values then arrive through the transport's
 * shared CharacteristicReadEvent, are narrowed to this service and are matched by characteristic
 * id. CheckCharacteristicResponse turns a raw response into a typed value and a result code.
 */
using Kestrane.Devices.Commands;

namespace Kestrane.Devices.Ble.Services;

/// <summary>Handles one GATT service of one peripheral, with a callback per characteristic and typed values.</summary>
public abstract class BleService
{
    private readonly IBleWinHwInterface hwInterface;
    private readonly BleServiceInfo serviceInfo;
    /// <summary>
    /// The characteristic id alone is enough as key, because the event handler checks the service
    /// first. A second registration for the same id replaces the first.
    /// </summary>
    private readonly Dictionary<Guid, CharacteristicReadCallback> registeredCharacteristicReadEvents = [];

    protected BleService(BleServiceInfo serviceInfo, IBleWinHwInterface transport)
    {
        this.serviceInfo = serviceInfo;
        hwInterface = transport;
        transport.CharacteristicReadEvent += CharacteristicReadMainCallback;
    }

    public List<BleCharacteristicInfo> Characteristics { get; private set; } = [];

    /// <summary>The commands this service can carry. Setting it adds to them.</summary>
    public CommandType SupportedCommands { get; set => field |= value; }

    public void AddSupportedCommand(CommandType commands) => SupportedCommands = commands;

    /// <summary>
    /// With several flags combined, this is true only when all of them are supported; a zero value
    /// gives true.
    /// </summary>
    public bool SupportsCommands(CommandType commands) => SupportedCommands.HasFlag(commands);

    public BleCharacteristicInfo? CheckServiceCanSendCommand(Command command) => GetCharacteristicForCommandType(command.Type);

    public virtual bool SendCommand(Command command) => false;

    /// <summary>Takes the characteristics from the response, or asks the transport for them when there is none.</summary>
    public void DiscoverCharacteristics(BleResponse<List<BleCharacteristicInfo>>? response = null)
    {
        if (response is not null)
        {
            CheckCharacteristicDiscoveredResponse(hwInterface, serviceInfo, response);
            return;
        }

        Log.Debug("ccc ======================================== " + serviceInfo.Peripheral.Name);
        hwInterface.DiscoverCharacteristic(serviceInfo, CheckCharacteristicDiscoveredResponse);
    }

    protected abstract void CharacteristicsDiscovered(BleResponse<List<BleCharacteristicInfo>> response);

    protected abstract BleCharacteristicInfo? GetCharacteristicForCommandType(CommandType type);

    protected void SubscribeCharacteristic(
        BleCharacteristicInfo characteristic,
        CharacteristicSubscribedCallback? notificationCallback,
        CharacteristicReadCallback? readCallback)
    {
        // The read callback is stored when the transport answers the subscription, not when it is
        // requested, so values reach it only from then on.
        hwInterface.SubscribeCharacteristic(characteristic, (transport, subscribed, response) =>
        {
            if (readCallback is not null)
            {
                Log.Debug("添加callback");
                registeredCharacteristicReadEvents[characteristic.Id] = readCallback;
            }

            notificationCallback?.Invoke(transport, subscribed, response);
        });
    }

    protected void ReadCharacteristic(BleCharacteristicInfo characteristic, CharacteristicReadCallback callback) =>
        hwInterface.ReadCharacteristic(characteristic, callback);

    protected static CommandResponseCode CheckCharacteristicResponse<T>(
        BleCharacteristicInfo characteristic,
        BleResponse<byte[]> response,
        Func<BleCharacteristicInfo, BleResponse<byte[]>, T> valueCreator,
        out T? value)
        where T : BaseCharacteristicValue
    {
        // A failed response leaves the value null, so the code comes from the response's error; a
        // decoded value supplies its own code. Exceptions from valueCreator pass through to the
        // caller.
        value = response.IsSuccess ? valueCreator(characteristic, response) : null;
        return value?.ToDeviceCommandResponseCode() ?? response.Error.ToDeviceCommandResponseType();
    }

    private void CheckCharacteristicDiscoveredResponse(
        IBleWinHwInterface transport, BleServiceInfo service, BleResponse<List<BleCharacteristicInfo>> response)
    {
        if (service.Equals(serviceInfo) && response.IsSuccess)
        {
            // Set before the hook runs, because subclasses read the property there. A successful
            // response without data gives an empty list, not null.
            Characteristics = response.Data ?? [];
            CharacteristicsDiscovered(response);
        }
    }

    private void CharacteristicReadMainCallback(
        IBleWinHwInterface transport, BleCharacteristicInfo characteristic, BleResponse<byte[]> response)
    {
        // The event is shared by the handlers on this transport, so values of other services and
        // peripherals must be filtered out here.
        if (characteristic.Service.Equals(serviceInfo))
        {
            registeredCharacteristicReadEvents.GetValueOrDefault(characteristic.Id)?.Invoke(transport, characteristic, response);
        }
    }
}

public static class EnumExtensions
{
    public static CommandResponseCode ToDeviceCommandResponseType(this BleHwInterfaceError? error) =>
        CommandResponseCode.OperationFailed;
}
