/*
 * Builds the wider readers out of the narrower ones: each later byte is shifted up eight more bits
 * and joined to what the shorter reader returned.
 */
namespace Kestrane.Core.Codecs;

/// <summary>Reads the little-endian fields of sensor data. A field that runs past the end throws.</summary>
public static class BitConvertHelper
{
    /// <summary>The least significant nibble.</summary>
    public static byte Lsn(byte b) => (byte)(b & 0x0F);

    public static byte Lsn(byte[] bytes, int index) => Lsn(bytes[index]);

    public static byte ToUInt8(byte[] bytes, int index) => bytes[index];

    /// <summary>
    /// The high nibble of the second byte is ignored: 0x34, 0xF2 gives 0x234.
    /// </summary>
    public static ushort ToUInt12(byte[] bytes, int index) => (ushort)(bytes[index] | Lsn(bytes, index + 1) << 8);

    public static ushort ToUInt16(byte[] bytes, int index) => (ushort)(bytes[index] | bytes[index + 1] << 8);

    /// <summary>
    /// Keeps the 16 bits and rereads them as two's complement: 0xFE, 0xFF gives -2.
    /// </summary>
    public static short ToInt16(byte[] bytes, int index) => (short)ToUInt16(bytes, index);

    public static uint ToUInt24(byte[] bytes, int index) => ToUInt16(bytes, index) | (uint)bytes[index + 2] << 16;

    public static uint ToUInt32(byte[] bytes, int index) => ToUInt24(bytes, index) | (uint)bytes[index + 3] << 24;

    public static byte[] HexToByteArray(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
