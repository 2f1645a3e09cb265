namespace Kestrane.Sandbox.Films;

/// <summary>CRC-64 with the ECMA-182 polynomial, reflected and inverted, as object stores report it.</summary>
internal static class Crc64
{
    private const ulong Polynomial = 0xC96C5795D7870F42;

    private static readonly ulong[] Table = [.. Enumerable.Range(0, 256).Select(value =>
        Enumerable.Range(0, 8).Aggregate((ulong)value, (crc, _) => crc >> 1 ^ (crc & 1) * Polynomial))];

    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var crc = ulong.MaxValue;
        foreach (var value in bytes)
        {
            crc = Table[(byte)crc ^ value] ^ crc >> 8;
        }

        return ~crc;
    }
}
