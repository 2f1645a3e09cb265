namespace Kestrane.Sandbox.Sensors;

/// <summary>How a peripheral meets an attempt to connect.</summary>
public enum LinkPolicy
{
    Accept,
    Refuse,

    /// <summary>The attempt gets no answer at all.</summary>
    Hang,
}

/// <summary>
/// A Bluetooth LE sensor as a GATT server. It knows nothing of the transport that reaches it: a radio front calls
/// <see cref="TryConnect"/>, <see cref="Subscribe"/>, <see cref="Write"/> and the rest, and listens to its events.
/// </summary>
public abstract class SimulatedPeripheral(string name, string address)
{
    private static readonly GattService[] CommonServices =
    [
        new(Gatt.Uuid(0x180F), new GattCharacteristic(Gatt.Uuid(0x2A19), GattAccess.Read, [87])),
        new(
            Gatt.Uuid(0x180A),
            new(Gatt.Uuid(0x2A29), GattAccess.Read, [.. "Kestrane"u8]),
            new(Gatt.Uuid(0x2A24), GattAccess.Read, [.. "Sim"u8])),
    ];

    private readonly HashSet<Guid> subscriptions = [];
    private readonly List<GattWrite> writes = [];

    /// <summary>A notification or indication. Raised under <see cref="SimulatedRadio.Gate"/>, so listeners must not wait.</summary>
    public event Action<SimulatedPeripheral, Guid, byte[]>? Notified;

    /// <summary>The link ended without the client asking. Raised like <see cref="Notified"/>.</summary>
    public event Action<SimulatedPeripheral>? LinkDropped;

    public string Name { get; } = name;

    public string Address { get; } = address;

    public int Rssi { get; set; } = -48;

    public LinkPolicy LinkPolicy { get; set; }

    /// <summary>Whether it advertises while nobody is connected.</summary>
    public bool IsAdvertising { get; set; } = true;

    /// <summary>What its advertisements carry beside the name and services, as many trainers do; null for none.</summary>
    public byte[]? ManufacturerData { get; set; }

    /// <summary>Stops the regular measurements, so that only what <see cref="Send"/> is given goes out.</summary>
    public bool IsQuiet { get; set; }

    public bool IsConnected { get; private set; }

    /// <summary>The clock of the radio that has it within reach.</summary>
    public TimeProvider Time { get; internal set; } = TimeProvider.System;

    /// <summary>Only the main service is advertised; the others show after connecting.</summary>
    public virtual IReadOnlyList<Guid> AdvertisedServices => [OwnServices[0].Uuid];

    public IEnumerable<GattService> Services => [.. OwnServices, .. CommonServices];

    /// <summary>Everything that was written to it, oldest first.</summary>
    public IReadOnlyList<GattWrite> Writes
    {
        get
        {
            lock (SimulatedRadio.Gate)
            {
                return [.. writes];
            }
        }
    }

    /// <summary>Whether a client has subscribed to the measurement.</summary>
    public bool IsMeasuring => IsSubscribed(MeasurementUuid);

    /// <summary>The main service first, and its measurement first in it.</summary>
    protected abstract IReadOnlyList<GattService> OwnServices { get; }

    private Guid MeasurementUuid => OwnServices[0].Characteristics[0].Uuid;

    public bool TryConnect()
    {
        lock (SimulatedRadio.Gate)
        {
            return IsConnected |= LinkPolicy == LinkPolicy.Accept;
        }
    }

    /// <summary>The client ends the link.</summary>
    public void Disconnect()
    {
        lock (SimulatedRadio.Gate)
        {
            IsConnected = false;
            subscriptions.Clear();
            OnDisconnected();
        }
    }

    /// <summary>The link breaks, as when the sensor is out of reach for a moment.</summary>
    public void DropLink()
    {
        lock (SimulatedRadio.Gate)
        {
            if (IsConnected)
            {
                Disconnect();
                LinkDropped?.Invoke(this);
            }
        }
    }

    public bool Subscribe(Guid characteristic)
    {
        lock (SimulatedRadio.Gate)
        {
            var isAllowed = Allows(characteristic, GattAccess.Notify | GattAccess.Indicate);
            if (isAllowed)
            {
                subscriptions.Add(characteristic);
            }

            return isAllowed;
        }
    }

    public bool IsSubscribed(Guid characteristic)
    {
        lock (SimulatedRadio.Gate)
        {
            return subscriptions.Contains(characteristic);
        }
    }

    /// <summary>Null when the characteristic cannot be read.</summary>
    public byte[]? Read(Guid characteristic) => Allows(characteristic, GattAccess.Read) ? Find(characteristic)?.Value : null;

    /// <summary>Whether the write was accepted. A type of write that the characteristic does not offer never is.</summary>
    public bool Write(Guid characteristic, byte[] data, bool withResponse)
    {
        lock (SimulatedRadio.Gate)
        {
            if (IsConnected)
            {
                writes.Add(new(characteristic, data, withResponse));
            }

            return Allows(characteristic, withResponse ? GattAccess.Write : GattAccess.WriteWithoutResponse) && OnWrite(data);
        }
    }

    public bool Allows(Guid characteristic, GattAccess anyOf) =>
        IsConnected && Find(characteristic) is { } found && (found.Access & anyOf) != 0;

    /// <summary>Sends any bytes as a measurement, or as a value of another characteristic, if it is subscribed.</summary>
    public void Send(byte[] value, Guid? characteristic = null)
    {
        lock (SimulatedRadio.Gate)
        {
            var uuid = characteristic ?? MeasurementUuid;
            if (subscriptions.Contains(uuid))
            {
                Notified?.Invoke(this, uuid, value);
            }
        }
    }

    /// <summary>Sends the measurements that are due after so much time.</summary>
    protected internal abstract void Measure(TimeSpan elapsed);

    /// <summary>A write to the peripheral's one writable characteristic; false answers it with an error.</summary>
    protected virtual bool OnWrite(byte[] data) => false;

    protected virtual void OnDisconnected()
    {
    }

    private GattCharacteristic? Find(Guid uuid) =>
        Services.SelectMany(service => service.Characteristics).FirstOrDefault(each => each.Uuid == uuid);
}
