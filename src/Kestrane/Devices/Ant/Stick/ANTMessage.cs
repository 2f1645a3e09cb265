namespace Kestrane.Devices.Ant.Stick;

/// <summary>A message to or from the stick. For those about a channel, the first data byte is its number.</summary>
public sealed record ANTMessage(byte Id, byte[] Data)
{
    public const int PageSize = 8;

    public byte Size => (byte)Data.Length;

    public byte Channel => Data[0];

    /// <summary>The code of a channel event; null for any other message.</summary>
    public byte? Event => this is { Id: MessageId.Response, Data: [_, MessageId.Event, var code, ..] } ? code : null;

    /// <summary>Whether a data page follows the channel number. Extended messages carry more after it.</summary>
    public bool HasPage => Data.Length > PageSize;

    public bool IsBroadcast => Id == MessageId.BroadcastData && HasPage;

    public byte[] Page => Data[1..(1 + PageSize)];
}

public static class MessageId
{
    /// <summary>Stands in a response, in place of the id that is answered, when the channel reports by itself.</summary>
    public const byte Event = 0x01;
    public const byte Response = 0x40;
    public const byte UnassignChannel = 0x41;
    public const byte AssignChannel = 0x42;
    public const byte ChannelPeriod = 0x43;
    public const byte SearchTimeout = 0x44;
    public const byte RadioFrequency = 0x45;
    public const byte NetworkKey = 0x46;
    public const byte Reset = 0x4A;
    public const byte OpenChannel = 0x4B;
    public const byte CloseChannel = 0x4C;
    public const byte Request = 0x4D;
    public const byte BroadcastData = 0x4E;
    public const byte AcknowledgedData = 0x4F;
    public const byte ChannelId = 0x51;
    public const byte Capabilities = 0x54;
    public const byte LowPrioritySearchTimeout = 0x63;
    public const byte EnableExtendedMessages = 0x66;
    public const byte Startup = 0x6F;
}

public static class ChannelEvent
{
    public const byte SearchTimedOut = 1;
    public const byte TransferCompleted = 5;
    public const byte TransferFailed = 6;
    public const byte Closed = 7;
    public const byte BackToSearch = 8;
}
