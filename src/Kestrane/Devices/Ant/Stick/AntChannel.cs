using System.Diagnostics;

namespace Kestrane.Devices.Ant.Stick;

/// <summary>One of the stick's radio channels. Commands are not waited for unless they say so.</summary>
public sealed class AntChannel
{
    public const byte SlaveReceive = 0x00;
    public const byte ReceiveOnly = 0x40;
    public const byte BackgroundScanning = 0x01;

    /// <summary>A transfer is reported within a page or two; after this many, the line has lost it or its report.</summary>
    private const int PagesBeforeGivingUp = 8;

    /// <summary>A transfer that the radio failed goes out again, near other 2.4 GHz devices more than once.</summary>
    private const int MostAttempts = 4;

    /// <summary>Settings replace each other, so only a flood of other messages comes near this.</summary>
    private const int MostQueued = 12;

    private readonly AntStick stick;

    /// <summary>The stick takes one acknowledged message at a time; the first here is the one on the air.</summary>
    private readonly List<Transfer> acknowledged = [];
    private readonly Stopwatch onTheAir = new();
    private int pagesWhileOnTheAir;
    private volatile int assignment;

    internal AntChannel(AntStick stick, byte number)
    {
        this.stick = stick;
        Number = number;
    }

    public event Action<ANTMessage>? MessageReceived;

    public byte Number { get; }

    public void Assign(byte type, byte network, byte? extended = null) =>
        Write(MessageId.AssignChannel, extended is { } flags ? [type, network, flags] : [type, network]);

    /// <summary>A zero matches any device.</summary>
    public void SetId(ushort deviceNumber, bool pairing, byte deviceType, byte transmissionType) => Write(
        MessageId.ChannelId, (byte)deviceNumber, (byte)(deviceNumber >> 8), (byte)(deviceType | (pairing ? 0x80 : 0)), transmissionType);

    /// <summary>In 1/32768 s.</summary>
    public void SetPeriod(ushort period) => Write(MessageId.ChannelPeriod, (byte)period, (byte)(period >> 8));

    /// <summary>In MHz above 2400.</summary>
    public void SetFrequency(byte offset) => Write(MessageId.RadioFrequency, offset);

    /// <summary>In steps of 2.5 s; 255 never ends.</summary>
    public void SetSearchTimeouts(byte lowPriority, byte highPriority)
    {
        Write(MessageId.LowPrioritySearchTimeout, lowPriority);
        Write(MessageId.SearchTimeout, highPriority);
    }

    public bool Open(bool wait) => wait ? stick.Confirm(Command(MessageId.OpenChannel)) : Write(MessageId.OpenChannel);

    /// <summary>Closing is over only when the stick reports the channel closed, or refuses because it already is.</summary>
    public void Close(bool wait)
    {
        DropAcknowledged();
        var command = Command(MessageId.CloseChannel);
        if (wait)
        {
            stick.Ask(command, answer =>
                AntStick.Answers(answer, command) ? answer.Data[2] != 0 : answer.Event == ChannelEvent.Closed && answer.Channel == Number);
        }
        else
        {
            stick.Post(command);
        }
    }

    /// <summary>Waits for the stick. What was received before and is not yet handled is dropped.</summary>
    public void Unassign()
    {
        stick.Confirm(Command(MessageId.UnassignChannel));
        DropAcknowledged();
        assignment++;
    }

    /// <summary>
    /// Queues the message behind the one on the air. A setting takes the place of a queued one of the same page, so that
    /// the device gets the latest value first and the queue stays short.
    /// </summary>
    internal bool SendAcknowledged(ANTMessage message)
    {
        lock (acknowledged)
        {
            var older = acknowledged.Count > 1 ? acknowledged.FindIndex(1, queued => IsSameSetting(queued.Message, message)) : -1;
            if (older > 0)
            {
                acknowledged[older] = new(message);
                return true;
            }

            if (acknowledged.Count >= MostQueued)
            {
                Log.Debug($"ANT channel {Number}: dropped {Convert.ToHexString(acknowledged[1].Message.Data)}, too many wait");
                acknowledged.RemoveAt(1);
            }

            acknowledged.Add(new(message));
            return acknowledged.Count > 1 || PutOnTheAir(acknowledged[0]);
        }
    }

    /// <summary>Runs on the reading thread, and answers the step that raises the message on the other.</summary>
    internal Action Receive(ANTMessage message)
    {
        var wasRefused = message is { Id: MessageId.Response, Data: [_, MessageId.AcknowledgedData, not 0] };
        var wasReported = message.Event is ChannelEvent.TransferCompleted or ChannelEvent.TransferFailed;
        lock (acknowledged)
        {
            if (wasRefused || wasReported || (message.HasPage && IsOverdueAfterAnotherPage()))
            {
                SendNextAcknowledged(hasFailed: message.Event == ChannelEvent.TransferFailed);
            }
        }

        var receivedUnder = assignment;
        return () =>
        {
            if (receivedUnder == assignment)
            {
                MessageReceived?.Invoke(message);
            }
        };
    }

    /// <summary>Pages alone do not tell, since the line may deliver a backlog of them at once.</summary>
    private bool IsOverdueAfterAnotherPage() =>
        acknowledged.Count > 0 && ++pagesWhileOnTheAir >= PagesBeforeGivingUp && onTheAir.Elapsed > 4 * AntStick.Patience;

    /// <summary>A failed transfer goes out again, unless a newer value of the same setting waits to take its place.</summary>
    private void SendNextAcknowledged(bool hasFailed)
    {
        if (acknowledged is not [var ended, ..])
        {
            return;
        }

        acknowledged.RemoveAt(0);
        var isSuperseded = acknowledged.Exists(queued => IsSameSetting(queued.Message, ended.Message));
        if (hasFailed && ended.Attempts < MostAttempts && !isSuperseded)
        {
            acknowledged.Insert(0, ended);
        }
        else if (hasFailed && !isSuperseded)
        {
            Log.Debug($"ANT channel {Number}: gave up {Convert.ToHexString(ended.Message.Data)} after {ended.Attempts} attempts");
        }

        if (acknowledged is [var next, ..])
        {
            PutOnTheAir(next);
        }
    }

    private bool PutOnTheAir(Transfer transfer)
    {
        pagesWhileOnTheAir = 0;
        onTheAir.Restart();
        transfer.Attempts++;
        return stick.Post(transfer.Message);
    }

    private static bool IsSameSetting(ANTMessage queued, ANTMessage message) =>
        message.Data is [var channel, var page, ..] && FecPages.IsSetting(page) && queued.Data is [var other, var otherPage, ..]
        && (other, otherPage) == (channel, page);

    private void DropAcknowledged()
    {
        lock (acknowledged)
        {
            acknowledged.Clear();
        }
    }

    private ANTMessage Command(byte id, params byte[] data) => new(id, [Number, .. data]);

    private sealed class Transfer(ANTMessage message)
    {
        public ANTMessage Message { get; } = message;

        /// <summary>How often it has been put on the air.</summary>
        public int Attempts { get; set; }
    }

    /// <summary>Only queued: the stick's answer, if any, is not waited for.</summary>
    private bool Write(byte id, params byte[] data) => stick.Post(Command(id, data));
}
