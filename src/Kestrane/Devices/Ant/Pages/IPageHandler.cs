using System.Buffers.Binary;

namespace Kestrane.Devices.Ant.Pages;

/// <summary>Decodes one kind of eight-byte data page, whose first byte is its number, into a device.</summary>
public interface IPageHandler
{
    bool CanHandle(byte pageNumber);

    void Handle(byte[] dataPayload, AbstractAntDevice device);
}

/// <summary>A handler of one page number for one class of device; it leaves other devices alone.</summary>
public abstract class PageHandler<TDevice>(byte number) : IPageHandler
    where TDevice : AbstractAntDevice
{
    public bool CanHandle(byte pageNumber) => pageNumber == number;

    public void Handle(byte[] dataPayload, AbstractAntDevice device)
    {
        if (device is TDevice own)
        {
            Decode(dataPayload, own);
        }
    }

    protected abstract void Decode(byte[] page, TDevice device);
}

public sealed record ManufacturerDataPageContent(int HardwareRevision, int ManufacturerId, int ModelNumber);

public sealed class ManufacturerDataPageHandler(Action<ManufacturerDataPageContent> callback) : PageHandler<AbstractAntDevice>(80)
{
    protected override void Decode(byte[] page, AbstractAntDevice device) =>
        callback(new(page[3], page.LittleEndianAt(4), page.LittleEndianAt(6)));
}

internal static class PageFields
{
    public static ushort LittleEndianAt(this byte[] page, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(page.AsSpan(offset));

    public static ushort BigEndianAt(this byte[] page, int offset) => BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(offset));
}
