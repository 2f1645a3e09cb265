namespace Kestrane.Sandbox.Sensors.Ant;

public sealed partial class SimulatedStick
{
    private const byte ChannelCount = 8;
    private const int AntPlusFrequency = 57;

    /// <summary>In broadcast periods: how long a channel waits for a lost device, and searches for one.</summary>
    private const int MissesBeforeSearch = 8;
    private const int SearchPeriods = 120;

    private readonly Channel?[] channels = new Channel?[ChannelCount];
    private bool hasKey;
    private bool sendsExtendedMessages;

    private enum Code : byte
    {
        Accepted = 0,
        SearchTimedOut = 1,
        TransferCompleted = 5,
        TransferFailed = 6,
        Closed = 7,
        BackToSearch = 8,
        WrongState = 0x15,
        TransferInProgress = 0x1F,
        InvalidMessage = 0x28,
    }

    private void PowerOn()
    {
        Array.Clear(channels);
        hasKey = sendsExtendedMessages = false;
    }

    private void Obey(byte id, byte[] data)
    {
        if (id == 0x4A)
        {
            PowerOn();
            Send(0x6F, 0x20);
        }
        else if (id == 0x4D && data is [_, 0x54])
        {
            Send(0x54, ChannelCount, 3, 0, 0xBA, 0x36, 0);
        }
        else if (data is [< ChannelCount and var number, .. var arguments] && Configure(id, number, arguments) is { } code)
        {
            Send(0x40, number, id, (byte)code);
            if (id == 0x4C && code == Code.Accepted)
            {
                Close(number);
            }
        }
    }

    /// <summary>Null for acknowledged data that is taken: its answer is the event after the next broadcast.</summary>
    private Code? Configure(byte id, byte number, byte[] arguments)
    {
        var channel = channels[number];
        switch (id, channel, arguments)
        {
            case (0x46, _, _):
                hasKey = arguments.SequenceEqual(NetworkKey);
                return hasKey ? Code.Accepted : Code.InvalidMessage;
            case (0x66, _, [var enable]):
                sendsExtendedMessages = enable == 1;
                break;
            case (0x42, null, [_, 0, .. var extended]):
                channels[number] = new Channel { Scans = extended is [0x01] };
                break;
            case (0x51, not null, [var low, var high, var type, _]):
                (channel.DeviceNumber, channel.DeviceType) = (low + 256 * high, type);
                break;
            case (0x43, not null, [var low, var high]):
                channel.Period = low + 256 * high;
                break;
            case (0x45, not null, [var frequency]):
                channel.Frequency = frequency;
                break;
            case (0x44 or 0x63, not null, [_]):
            case (0x4C, { IsOpen: true }, []):
                break;
            case (0x4B, { IsOpen: false }, []):
                channel.IsOpen = true;
                break;
            case (0x41, { IsOpen: false }, []):
                channels[number] = null;
                break;
            case (0x4F, { IsOpen: true, Outgoing: not null }, _):
                return Code.TransferInProgress;
            case (0x4F, { IsOpen: true }, { Length: 8 }):
                channel.Outgoing = arguments;
                return null;
            default:
                return Code.WrongState;
        }

        return Code.Accepted;
    }

    private void Tick()
    {
        lock (gate)
        {
            var onAir = sensors.ToDictionary(sensor => sensor, sensor => sensor.NextPage(Period));
            for (byte number = 0; number < ChannelCount; number++)
            {
                if (channels[number] is { IsOpen: true } channel)
                {
                    Listen(number, channel, hasKey && channel.Frequency == AntPlusFrequency ? onAir : []);
                }
            }
        }
    }

    private void Listen(byte number, Channel channel, Dictionary<AntSensor, byte[]> onAir)
    {
        var heard = onAir.Keys.Where(sensor => channel.Scans || channel.Tracks(sensor)).ToList();
        foreach (var sensor in heard)
        {
            byte[] identity = sendsExtendedMessages ? [0x80, .. Gatt.Bytes(sensor.Number, 2), sensor.Type, sensor.TransmissionType] : [];
            Send(0x4E, [number, .. onAir[sensor], .. identity]);
        }

        if (channel.Outgoing is { } page)
        {
            channel.Outgoing = null;
            heard.ForEach(sensor => sensor.Receive(page));
            Report(number, heard.Count > 0 ? Code.TransferCompleted : Code.TransferFailed);
        }

        channel.Misses = heard.Count > 0 || channel.Scans ? 0 : channel.Misses + 1;
        channel.HasHeard |= heard.Count > 0;
        if (channel is { HasHeard: true, Misses: MissesBeforeSearch })
        {
            Report(number, Code.BackToSearch);
        }
        else if (channel.Misses == SearchPeriods)
        {
            Report(number, Code.SearchTimedOut);
            Close(number);
        }
    }

    private void Close(byte number)
    {
        channels[number]!.IsOpen = false;
        Report(number, Code.Closed);
    }

    private void Report(byte number, Code happened)
    {
        if (LosesNextReport)
        {
            LosesNextReport = false;
            return;
        }

        Send(0x40, number, 1, (byte)happened);
    }

    private sealed class Channel
    {
        public bool Scans { get; init; }

        public bool IsOpen { get; set; }

        public bool HasHeard { get; set; }

        public int DeviceNumber { get; set; }

        public int DeviceType { get; set; }

        public int Period { get; set; }

        public int Frequency { get; set; }

        public int Misses { get; set; }

        public byte[]? Outgoing { get; set; }

        public bool Tracks(AntSensor sensor) => (sensor.Number, sensor.Type, sensor.Period) == (DeviceNumber, DeviceType, Period);
    }
}
