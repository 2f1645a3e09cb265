namespace Kestrane.Sandbox.Sensors.Ant;

/// <summary>
/// An eight-channel ANT USB stick on a pseudo-terminal, with the sensors within its reach. It is as strict as a real
/// one: a channel hears nothing unless key, frequency, identity and period are right, each sensor broadcasts at its
/// own channel period, and an acknowledged transfer can fail as it does near other 2.4 GHz devices.
/// </summary>
public sealed partial class SimulatedStick : IDisposable
{
    /// <summary>How often the stick looks for channels that have missed their device.</summary>
    public static readonly TimeSpan Period = TimeSpan.FromMilliseconds(250);

    private readonly Lock gate = new();
    private readonly Dictionary<AntSensor, ITimer> sensors = [];
    private readonly List<byte> incoming = [];
    private readonly TimeProvider time;
    private readonly ITimer timer;
    private PseudoTerminal? line;

    /// <param name="port">The path at which its serial port appears while it is plugged in.</param>
    /// <param name="time">The clock by which the sensors broadcast.</param>
    public SimulatedStick(string port, TimeProvider time)
    {
        Port = port;
        this.time = time;
        timer = time.CreateTimer(_ => Tick(), null, Period, Period);
    }

    /// <summary>A made-up key; no real device answers to it.</summary>
    public static byte[] NetworkKey => [.. "Kestrane"u8];

    public string Port { get; }

    /// <summary>Precedes every frame with noise and a damaged copy of it, and writes it byte by byte.</summary>
    public bool IsNoisy { get; set; }

    /// <summary>The line swallows the next report of a channel event.</summary>
    public bool LosesNextReport { get; set; }

    /// <summary>
    /// The share of acknowledged transfers that fail, from 0 to 1/2: of every three with a share of 1/3, the third. A
    /// transfer is not tried again by the stick.
    /// </summary>
    public double FailingShare { get; set; }

    /// <summary>Acknowledged transfers that went on the air, and those of them that failed.</summary>
    public (int All, int Failed) Transfers { get; private set; }

    public void Add(params AntSensor[] newcomers)
    {
        lock (gate)
        {
            foreach (var sensor in newcomers.Where(each => !sensors.ContainsKey(each)))
            {
                sensors[sensor] = time.CreateTimer(_ => Broadcast(sensor), null, sensor.Interval, sensor.Interval);
            }
        }
    }

    public void Remove(AntSensor sensor)
    {
        lock (gate)
        {
            if (sensors.Remove(sensor, out var broadcasts))
            {
                broadcasts.Dispose();
            }
        }
    }

    public void PlugIn()
    {
        lock (gate)
        {
            line = new PseudoTerminal(OnBytes);
            File.CreateSymbolicLink(Port, line.Path);
        }
    }

    public void Unplug()
    {
        PseudoTerminal? pulled;
        lock (gate)
        {
            (pulled, line) = (line, null);
            File.Delete(Port);
            PowerOn();
        }

        pulled?.Dispose();
    }

    public void Dispose()
    {
        timer.Dispose();
        lock (gate)
        {
            sensors.Keys.ToList().ForEach(Remove);
        }

        Unplug();
    }

    private void OnBytes(byte[] bytes)
    {
        lock (gate)
        {
            incoming.AddRange(bytes);
            while (incoming.Count > 1 && incoming[1] + 4 is var size && incoming.Count >= size)
            {
                var frame = incoming[..size];
                incoming.RemoveRange(0, size);
                if (frame[0] == 0xA4 && Parity(frame) == 0)
                {
                    Obey(frame[2], [.. frame[3..^1]]);
                }
            }
        }
    }

    private void Send(byte id, params byte[] data)
    {
        byte[] body = [0xA4, (byte)data.Length, id, .. data];
        byte[] frame = [.. body, Parity(body)];
        if (!IsNoisy)
        {
            line?.Write(frame);
            return;
        }

        byte[] noise = [0x00, 0xA4, 0xF0, .. body, (byte)~frame[^1]];
        foreach (var each in noise.Concat(frame))
        {
            line?.Write([each]);
        }
    }

    private static byte Parity(IEnumerable<byte> bytes) => (byte)bytes.Aggregate(0, (parity, next) => parity ^ next);
}
