namespace Kestrane.Sandbox.Sensors;

/// <summary>
/// A Bluetooth adapter and the peripherals within its reach. It keeps them advertising and measuring; a front such as
/// <see cref="TextMessageRadio"/> or <see cref="BlueZ.BlueZServer"/> shows it to a client.
/// </summary>
public sealed class SimulatedRadio : IDisposable
{
    /// <summary>The one lock of all simulated radios, peripherals and fronts. Their events are raised under it.</summary>
    public static readonly Lock Gate = new();

    /// <summary>How often a peripheral advertises or, once connected, measures.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromMilliseconds(500);

    private readonly List<SimulatedPeripheral> peripherals = [];
    private readonly ITimer timer;

    public SimulatedRadio(TimeProvider time)
    {
        Time = time;
        timer = time.CreateTimer(_ => Tick(), null, Period, Period);
    }

    /// <summary>The clock of the radio and its fronts.</summary>
    public TimeProvider Time { get; }

    public event Action<bool>? Switched;

    public event Action<SimulatedPeripheral>? Advertised;

    public event Action<SimulatedPeripheral, Guid, byte[]>? Notified;

    public event Action<SimulatedPeripheral>? LinkDropped;

    /// <summary>Switching the adapter off drops every link.</summary>
    public bool IsOn
    {
        get;
        set
        {
            lock (Gate)
            {
                if (field == value)
                {
                    return;
                }

                field = value;
                peripherals.ForEach(peripheral => peripheral.DropLink());
                Switched?.Invoke(value);
            }
        }
    } = true;

    public IReadOnlyList<SimulatedPeripheral> Peripherals
    {
        get
        {
            lock (Gate)
            {
                return [.. peripherals];
            }
        }
    }

    /// <summary>Brings peripherals within reach.</summary>
    public void Add(params SimulatedPeripheral[] newcomers)
    {
        lock (Gate)
        {
            foreach (var peripheral in newcomers.Except(peripherals).ToList())
            {
                peripherals.Add(peripheral);
                peripheral.Time = Time;
                peripheral.Notified += OnNotified;
                peripheral.LinkDropped += OnLinkDropped;
            }
        }
    }

    /// <summary>Takes a peripheral out of reach, which drops its link.</summary>
    public void Remove(SimulatedPeripheral peripheral)
    {
        lock (Gate)
        {
            peripheral.DropLink();
            peripherals.Remove(peripheral);
            peripheral.Notified -= OnNotified;
            peripheral.LinkDropped -= OnLinkDropped;
        }
    }

    /// <summary>The peripheral of that address, if the adapter is on and it is within reach.</summary>
    public SimulatedPeripheral? Find(string address) => IsOn ? Peripherals.FirstOrDefault(each => each.Address == address) : null;

    public void Dispose()
    {
        timer.Dispose();
        foreach (var peripheral in Peripherals)
        {
            Remove(peripheral);
        }
    }

    private void OnNotified(SimulatedPeripheral peripheral, Guid characteristic, byte[] value) =>
        Notified?.Invoke(peripheral, characteristic, value);

    private void OnLinkDropped(SimulatedPeripheral peripheral) => LinkDropped?.Invoke(peripheral);

    private void Tick()
    {
        lock (Gate)
        {
            foreach (var peripheral in IsOn ? Peripherals : [])
            {
                if (peripheral is { IsConnected: true, IsQuiet: false })
                {
                    peripheral.Measure(Period);
                }
                else if (peripheral is { IsConnected: false, IsAdvertising: true })
                {
                    Advertised?.Invoke(peripheral);
                }
            }
        }
    }
}
