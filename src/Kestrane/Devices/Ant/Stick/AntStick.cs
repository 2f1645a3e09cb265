using System.Collections.Concurrent;

namespace Kestrane.Devices.Ant.Stick;

/// <summary>
/// The driver of an ANT USB stick on a serial line. One thread reads and another raises the events, because handlers
/// send commands and wait for the answers; a third writes, in the order the messages were given, so that no caller
/// waits on a line that the stick has stopped draining unless it asked to wait for an answer.
/// </summary>
public sealed class AntStick : IDisposable
{
    /// <summary>The serial error of a stick that was pulled out.</summary>
    public const int ConnectionLost = 2;

    internal static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(500);

    private readonly Stream line;
    private readonly Lock gate = new();
    private readonly List<(Func<ANTMessage, bool> Matches, TaskCompletionSource<ANTMessage> Answer)> waiting = [];
    private readonly BlockingCollection<Action> deliveries = [];

    /// <summary>What the writing thread is to write, with whom to tell when it is written, if anybody waits.</summary>
    private readonly BlockingCollection<(ANTMessage Message, TaskCompletionSource<bool>? Written)> outgoing = [];
    private volatile AntChannel[] channels = [];
    private volatile bool isDisposed;

    private AntStick(Stream line)
    {
        this.line = line;
        new Thread(Read) { IsBackground = true, Name = "ANT reader" }.Start();
        new Thread(Deliver) { IsBackground = true, Name = "ANT events" }.Start();
        new Thread(WriteOut) { IsBackground = true, Name = "ANT writer" }.Start();
    }

    /// <summary>A message that belongs to no channel.</summary>
    public event Action<ANTMessage>? MessageReceived;

    /// <summary>The stick, an error code, and whether the error is critical.</summary>
    public event Action<AntStick, int, bool>? SerialError;

    public IReadOnlyList<AntChannel> Channels => channels;

    /// <summary>Resets the stick on that line and asks for its channels. The stick owns the line, also when this fails.</summary>
    public static AntStick Open(Stream line)
    {
        var stick = new AntStick(line);

        // Older sticks do not announce their start; for them the wait itself is the pause that a reset needs.
        stick.Ask(new(MessageId.Reset, [0]), answer => answer.Id == MessageId.Startup);
        if (stick.Ask(new(MessageId.Request, [0, MessageId.Capabilities]), answer => answer.Id == MessageId.Capabilities) is not { } found)
        {
            stick.Dispose();
            throw new IOException("The ANT stick does not answer");
        }

        stick.channels = [.. Enumerable.Range(0, found.Data[0]).Select(number => new AntChannel(stick, (byte)number))];
        return stick;
    }

    public bool SetNetworkKey(byte network, byte[] key) => Confirm(new(MessageId.NetworkKey, [network, .. key]));

    /// <summary>Queues a message. Acknowledged data waits for its turn on its channel.</summary>
    public bool Send(ANTMessage message) =>
        message.Id == MessageId.AcknowledgedData ? ChannelOf(message)?.SendAcknowledged(message) == true : Post(message);

    public void Dispose()
    {
        // Without a reset the stick would keep its channels open and its devices taken. The writing thread closes the
        // line once it has written what was queued.
        Post(new(MessageId.Reset, [0]));
        isDisposed = true;
        outgoing.CompleteAdding();
    }

    /// <summary>Queues a message for the writing thread; false once the stick is closed.</summary>
    internal bool Post(ANTMessage message)
    {
        try
        {
            outgoing.Add((message, null));
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Queues a message and waits until it is written, or has failed to be. Never on the main thread.</summary>
    internal bool Write(ANTMessage message)
    {
        var written = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        try
        {
            outgoing.Add((message, written));
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        return written.Task.Result;
    }

    /// <summary>Writes a command and says whether the stick accepted it in time.</summary>
    internal bool Confirm(ANTMessage command) => Ask(command, answer => Answers(answer, command)) is { Data: [_, _, 0] };

    internal ANTMessage? Ask(ANTMessage command, Func<ANTMessage, bool> isAnswer)
    {
        var wait = (isAnswer, Answer: new TaskCompletionSource<ANTMessage>());
        lock (gate)
        {
            waiting.Add(wait);
        }

        var isAnswered = Write(command) && wait.Answer.Task.Wait(Patience);
        lock (gate)
        {
            waiting.Remove(wait);
        }

        return isAnswered ? wait.Answer.Task.Result : null;
    }

    internal static bool Answers(ANTMessage answer, ANTMessage command) =>
        answer is { Id: MessageId.Response, Data: [var channel, var id, _] } && channel == command.Channel && id == command.Id;

    private static bool IsLineError(Exception error) =>
        error is IOException or InvalidOperationException or TimeoutException or OperationCanceledException or UnauthorizedAccessException;

    private AntChannel? ChannelOf(ANTMessage message) =>
        message.Id is MessageId.Response or MessageId.BroadcastData or MessageId.AcknowledgedData
            ? channels.ElementAtOrDefault(message.Channel)
            : null;

    private void Read()
    {
        var framing = new AntFraming();
        var buffer = new byte[256];
        try
        {
            for (int count; (count = line.Read(buffer)) > 0;)
            {
                framing.Decode(buffer.AsSpan(0, count)).ForEach(Receive);
            }
        }
        catch (Exception error) when (IsLineError(error))
        {
            Log.Debug("Reading the ANT stick: " + error.Message);
        }

        deliveries.Add(() => SerialError?.Invoke(this, ConnectionLost, true));
        deliveries.CompleteAdding();
    }

    private void Receive(ANTMessage message)
    {
        deliveries.Add(ChannelOf(message)?.Receive(message) ?? (() => MessageReceived?.Invoke(message)));
        lock (gate)
        {
            waiting.FindAll(wait => wait.Matches(message)).ForEach(wait => wait.Answer.TrySetResult(message));
        }
    }

    private void WriteOut()
    {
        foreach (var (message, written) in outgoing.GetConsumingEnumerable())
        {
            var isWritten = WriteNow(message);
            written?.TrySetResult(isWritten);
        }

        try
        {
            line.Dispose();
        }
        catch (Exception error) when (IsLineError(error))
        {
            Log.Debug("Closing the ANT stick: " + error.Message);
        }
    }

    private bool WriteNow(ANTMessage message)
    {
        try
        {
            line.Write(AntFraming.Encode(message));
            return true;
        }
        catch (Exception error) when (IsLineError(error))
        {
            return false;
        }
    }

    private void Deliver()
    {
        foreach (var delivery in deliveries.GetConsumingEnumerable().Where(_ => !isDisposed))
        {
            Log.Guard(delivery);
        }
    }
}
