namespace Kestrane.Devices.Ble.Characteristics;

/// <summary>The FE-C pages that a trainer sends as ANT broadcast frames inside notifications.</summary>
public sealed class TacxFecNotify() : Characteristic(ServiceUuids.Characteristics.TacxFecRead, ServiceUuids.TacxBle)
{
    /// <summary>Sync, length, message id and channel.</summary>
    private const int HeaderSize = 4;

    public double Speed { get; private set; }

    /// <summary>Watts; −1 when the trainer's value is implausible.</summary>
    public int _Power { get; private set; }

    public int _Cadence { get; private set; }

    public override void HandleAttributeReceived(byte[] data)
    {
        var page = data.AsSpan(Math.Min(HeaderSize, data.Length));
        if (page is [FecPages.TrainerData, ..] and { Length: >= 7 })
        {
            _Power = DeviceValueFilter.Power(FecPages.ReadPower(page));
            _Cadence = DeviceValueFilter.Cadence(FecPages.ReadCadence(page));
        }
        else if (page is [FecPages.GeneralData, ..] and { Length: >= 6 })
        {
            Speed = FecPages.ReadSpeed(page);
        }
    }
}

/// <summary>The write side of the FE-C service. It has nothing to decode, and the trainer's profile writes the frames.</summary>
public sealed class TacxFecWrite() : Characteristic(ServiceUuids.Characteristics.TacxFecRead, ServiceUuids.TacxBle)
{
    public void WriteMessageToControlPoint(byte[] message)
    {
    }
}
