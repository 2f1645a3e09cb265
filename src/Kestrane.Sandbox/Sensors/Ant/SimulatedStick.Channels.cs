/*
 * Models the channels of an ANT stick: the host's commands configure them, and sensors' broadcasts
 * reach those that match. Obey answers each channel command through Configure, Broadcast delivers
 * pages and settles pending acknowledged data, and Tick counts the broadcasts that a tracking
 * channel has missed until it gives up and closes. Broadcast and Tick take the gate, since both
 * change the channels. A channel has to be assigned before it is set up or opened, and closed
 * before it is unassigned.
 */
namespace Kestrane.Sandbox.Sensors.Ant;

public sealed partial class SimulatedStick
{
    private const byte ChannelCount = 8;
    private const int AntPlusFrequency = 57;

    /// <summary>Channel periods are in 1/32768 s.</summary>
    private const double ClockRate = 32768;

    /// <summary>In broadcast periods: how long a channel waits for a lost device, and searches for one.</summary>
    private const int MissesBeforeSearch = 8;
    private const int SearchPeriods = 120;

    private readonly Channel?[] channels = new Channel?[ChannelCount];
    /// <summary>
    /// Holds for all channels at once; without it no broadcast is passed on.
    /// </summary>
    private bool hasKey;
    private bool sendsExtendedMessages;

    /// <summary>
    /// Serves both as the answer to a command and as a channel event; Report sends the events.
    /// </summary>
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
            // The second byte names the message asked for; the answer begins with the number of
            // channels.
            Send(0x54, ChannelCount, 3, 0, 0xBA, 0x36, 0);
        }
        else if (data is [< ChannelCount and var number, .. var arguments] && Configure(id, number, arguments) is { } code)
        {
            Send(0x40, number, id, (byte)code);
            // The host sees the command accepted before the event that says the channel has
            // closed.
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
                // A wrong key also takes away one that was accepted before, for every channel.
                hasKey = arguments.SequenceEqual(NetworkKey);
                return hasKey ? Code.Accepted : Code.InvalidMessage;
            case (0x66, _, [var enable]):
                sendsExtendedMessages = enable == 1;
                break;
            // Assigning needs a free slot. The one extra byte 0x01 makes the channel scan, so it
            // hears every sensor instead of tracking one.
            case (0x42, null, [_, 0, .. var extended]):
                channels[number] = new Channel { Scans = extended is [0x01] };
                break;
            // Numbers come low byte first: 57 and 48 give 57 + 256 × 48 = 12345. The fourth byte
            // is ignored.
            case (0x51, not null, [var low, var high, var type, _]):
                (channel.DeviceNumber, channel.DeviceType) = (low + 256 * high, type);
                break;
            case (0x43, not null, [var low, var high]):
                channel.Period = low + 256 * high;
                break;
            case (0x45, not null, [var frequency]):
                channel.Frequency = frequency;
                break;
            // Accepted without effect: the value is not stored, and the search keeps to
            // SearchPeriods.
            case (0x44 or 0x63, not null, [_]):
            // Only accepted here; Obey closes the channel once the answer is out.
            case (0x4C, { IsOpen: true }, []):
                break;
            // Opening starts the clock for misses; without it Tick would count one at once.
            case (0x4B, { IsOpen: false }, []):
                (channel.IsOpen, channel.LastHeard) = (true, time.GetUtcNow());
                break;
            case (0x41, { IsOpen: false }, []):
                channels[number] = null;
                break;
            // Must come before the next case, which would overwrite the page still waiting to be
            // sent.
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

    /// <summary>A sensor's broadcast, heard by the channels that scan and by the one that tracks it.</summary>
    private void Broadcast(AntSensor sensor)
    {
        lock (gate)
        {
            // Taken once per broadcast, whoever listens, so all channels get the same page and the
            // sensor's counters run on unheard.
            var page = sensor.NextPage(sensor.Interval);
            for (byte number = 0; number < ChannelCount; number++)
            {
                if (channels[number] is { IsOpen: true } channel && hasKey && channel.Frequency == AntPlusFrequency
                    && (channel.Scans || channel.Tracks(sensor)))
                {
                    // Tells the host which sensor sent the page, which a scanning channel cannot
                    // know otherwise.
                    byte[] identity = sendsExtendedMessages ? [0x80, .. Gatt.Bytes(sensor.Number, 2), sensor.Type, sensor.TransmissionType] : [];
                    Send(0x4E, [number, .. page, .. identity]);
                    if (!channel.Scans)
                    {
                        Heard(number, channel, sensor);
                    }
                }
            }
        }
    }

    /// <summary>In the slot after the master's message the slave sends what it has to acknowledge.</summary>
    private void Heard(byte number, Channel channel, AntSensor sensor)
    {
        (channel.HasHeard, channel.Misses, channel.LastHeard) = (true, 0, time.GetUtcNow());
        // A page from the host leaves only after a broadcast of the tracked sensor, so its result
        // always follows that broadcast.
        if (channel.Outgoing is not { } outgoing)
        {
            return;
        }

        channel.Outgoing = null;
        var (all, failed) = Transfers;
        // Spreads the failures evenly: with a share of 0.25 the fourth transfer fails, as the
        // product reaches 1, then the eighth. A failed page never reaches the sensor.
        var fails = Math.Floor((all + 1) * FailingShare) > Math.Floor(all * FailingShare);
        Transfers = (all + 1, failed + (fails ? 1 : 0));
        if (!fails)
        {
            sensor.Receive(outgoing, time.GetUtcNow());
        }

        Report(number, fails ? Code.TransferFailed : Code.TransferCompleted);
    }

    /// <summary>A channel that has heard nothing for longer than its period has missed its device.</summary>
    private void Tick()
    {
        lock (gate)
        {
            var now = time.GetUtcNow();
            for (byte number = 0; number < ChannelCount; number++)
            {
                // Half a period of grace keeps a slightly late broadcast from counting: at period
                // 8192 the limit is 0.375 s. A miss leaves LastHeard alone, so each later Tick
                // adds another until the sensor is heard.
                if (channels[number] is { IsOpen: true, Scans: false } channel
                    && now - channel.LastHeard > TimeSpan.FromSeconds(1.5 * channel.Period / ClockRate))
                {
                    Missed(number, channel);
                }
            }
        }
    }

    private void Missed(byte number, Channel channel)
    {
        if (channel.Outgoing is not null)
        {
            channel.Outgoing = null;
            Report(number, Code.TransferFailed);
        }

        channel.Misses++;
        // Equality makes each event come once per silence. A channel that never heard its device
        // is searching already and skips the first; the 120 misses include these 8.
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
        // The channel stays assigned with its settings, so it can be opened again. The slot must
        // not be empty.
        channels[number]!.IsOpen = false;
        Report(number, Code.Closed);
    }

    private void Report(byte number, Code happened)
    {
        // Drops a single event, not the answer to a command. The channel's state has changed all
        // the same, so the host and the stick then disagree.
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

        public DateTimeOffset LastHeard { get; set; }

        public byte[]? Outgoing { get; set; }

        /// <summary>
        /// All three must match exactly; zero does not stand for any device.
        /// </summary>
        public bool Tracks(AntSensor sensor) => (sensor.Number, sensor.Type, sensor.Period) == (DeviceNumber, DeviceType, Period);
    }
}
