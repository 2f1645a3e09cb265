namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>What a fitness machine says it can do: four bytes of measurements, then four of targets.</summary>
public sealed class FtmsFitnessMachineFeature(
    ) : Characteristic(ServiceUuids.Characteristics.FitnessMachineFeature, ServiceUuids.Ftms)
{
    public bool IsInclinationSupported { get; private set; }

    public bool IsInclinationTargetSettingSupported { get; private set; }

    public override void HandleAttributeReceived(byte[] data)
    {
        if (data is [var measurements, _, _, _, var targets, _, _, _])
        {
            IsInclinationSupported = measurements.IsBitSet(3);
            IsInclinationTargetSettingSupported = targets.IsBitSet(1);
        }
    }
}
