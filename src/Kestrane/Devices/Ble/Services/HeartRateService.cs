/*
 * Connects the shared service handling to heart rate measurements. Once the base class has stored
 * the discovered characteristics, this class subscribes to those that match the measurement UUID,
 * and each value that arrives is decoded as a HeartRateMeasurementValue.
 */
using Kestrane.Devices.Commands;

namespace Kestrane.Devices.Ble.Services;

/// <summary>The Heart Rate service: subscribes to the measurement and checks its values.</summary>
public sealed class HeartRateService(BleServiceInfo serviceInfo, IBleWinHwInterface transport) : BleService(serviceInfo, transport)
{
    public BleCharacteristicInfo? heartRateCharacteristic { get; private set; }

    protected override void CharacteristicsDiscovered(BleResponse<List<BleCharacteristicInfo>> response)
    {
        // If several characteristics match, each is subscribed but the property keeps the last
        // one.
        foreach (var characteristic in Characteristics.Where(found => found.MatchGuid(ServiceUuids.Characteristics.HrMeasurement)))
        {
            heartRateCharacteristic = characteristic;
            SubscribeCharacteristic(characteristic, HrmCharacteristicSubscribed, HrmCharacteristicRead);
        }
    }

    /// <summary>
    /// Null tells CheckServiceCanSendCommand that no characteristic here carries commands, whatever
    /// the type.
    /// </summary>
    protected override BleCharacteristicInfo? GetCharacteristicForCommandType(CommandType type) => null;

    private static void HrmCharacteristicSubscribed(
        IBleWinHwInterface sender, BleCharacteristicInfo characteristic, BleResponse response)
    {
    }

    private static void HrmCharacteristicRead(
        IBleWinHwInterface sender, BleCharacteristicInfo characteristic, BleResponse<byte[]> response) =>
        CheckCharacteristicResponse(characteristic, response, (_, answer) => new HeartRateMeasurementValue(answer.Data), out _);
}
