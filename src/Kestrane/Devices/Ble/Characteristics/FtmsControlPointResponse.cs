namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>The indications of the Fitness Machine Control Point: 0x80, the op code answered, then its result.</summary>
public sealed class FtmsControlPointResponse(Action<byte, FtmsResult> answered)
    : Characteristic(ServiceUuids.Characteristics.FitnessMachineControlPoint, ServiceUuids.Ftms)
{
    public const byte ResponseCode = 0x80;

    public override void HandleAttributeReceived(byte[] data)
    {
        if (data is [ResponseCode, var opCode, var result, ..])
        {
            answered(opCode, (FtmsResult)result);
        }
    }
}

/// <summary>The result codes of the control point.</summary>
public enum FtmsResult : byte
{
    Success = 0x01,
    OpCodeNotSupported = 0x02,
    InvalidParameter = 0x03,
    OperationFailed = 0x04,
    ControlNotPermitted = 0x05,
}
