namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>
/// The notifications of Fitness Machine Status: an op code, then its parameters. Only what ends the client's control is
/// decoded: a reset, after which every client must ask again, and Control Permission Lost.
/// </summary>
public sealed class FtmsMachineStatus(Action controlLost)
    : Characteristic(ServiceUuids.Characteristics.FitnessMachineStatus, ServiceUuids.Ftms)
{
    public const byte Reset = 0x01;
    public const byte ControlPermissionLost = 0xFF;

    public override void HandleAttributeReceived(byte[] data)
    {
        if (data is [Reset or ControlPermissionLost, ..])
        {
            controlLost();
        }
    }
}
