namespace Kestrane.Devices.Ant.Stick;

/// <summary>The serial line's frames: A4, the data's length, the id, the data, and the XOR of all before.</summary>
public sealed class AntFraming
{
    private const byte Sync = 0xA4;
    private const int Overhead = 4;

    /// <summary>No stick sends more, so a larger length is noise and is not waited for.</summary>
    private const int LongestData = 41;

    private readonly List<byte> pending = [];

    public static byte[] Encode(ANTMessage message)
    {
        byte[] frame = [Sync, message.Size, message.Id, .. message.Data];
        return [.. frame, Checksum(frame)];
    }

    /// <summary>Takes bytes as they arrive, and answers the messages they complete. Damage costs only the damaged one.</summary>
    public List<ANTMessage> Decode(ReadOnlySpan<byte> bytes)
    {
        pending.AddRange(bytes);
        var messages = new List<ANTMessage>();
        while (pending.Count >= Overhead)
        {
            int length = pending[1];
            var mayBeFrame = pending[0] == Sync && length is > 0 and <= LongestData;
            if (mayBeFrame && pending.Count < length + Overhead)
            {
                break;
            }

            var isFrame = mayBeFrame && Checksum(pending.Take(length + Overhead)) == 0;
            if (isFrame)
            {
                messages.Add(new(pending[2], [.. pending.GetRange(3, length)]));
            }

            pending.RemoveRange(0, isFrame ? length + Overhead : 1);
        }

        return messages;
    }

    private static byte Checksum(IEnumerable<byte> bytes) => bytes.Aggregate((sum, next) => (byte)(sum ^ next));
}
