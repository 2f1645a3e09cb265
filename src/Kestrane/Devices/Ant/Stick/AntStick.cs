using System.Collections.Concurrent;

namespace Kestrane.Devices.Ant.Stick;

/// <summary>
/// The driver of an ANT USB stick on a serial line. One thread reads and another raises the events, because handlers
/// send commands and wait for the answers.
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
    private volatile AntChannel[] channels = [];
    private volatile bool isDisposed;

    private AntStick(Stream line)
    {
        this.line = line;
        new Thread(Read) { IsBackground = true, Name = "ANT reader" }.Start();
        new Thread(Deliver) { IsBackground = true, Name = "ANT events" }.Start();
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

    /// <summary>Writes a message. Acknowledged data waits for its turn on its channel.</summary>
    public bool Send(ANTMessage message) =>
        message.Id == MessageId.AcknowledgedData ? ChannelOf(message)?.SendAcknowledged(message) == true : Write(message);

    public void Dispose()
    {
        // Without a reset the stick would keep its channels open and its devices taken.
        Write(new(MessageId.Reset, [0]));
        isDisposed = true;
        try
        {
            line.Dispose();
        }
        catch (Exception error) when (IsLineError(error))
        {
            Log.Debug("Closing the ANT stick: " + error.Message);
        }
    }

    internal bool Write(ANTMessage message)
    {
        try
        {
            lock (line)
            {
                line.Write(AntFraming.Encode(message));
            }

            return true;
        }
        catch (Exception error) when (IsLineError(error))
        {
            return false;
        }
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

    private void Deliver()
    {
        foreach (var delivery in deliveries.GetConsumingEnumerable().Where(_ => !isDisposed))
        {
            Log.Guard(delivery);
        }
    }
}
