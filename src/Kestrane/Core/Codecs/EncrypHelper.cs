using System.Security.Cryptography;
using System.Text;

namespace Kestrane.Core.Codecs;

/// <summary>
/// The cipher of game-room invitations, which other installations must be able to read: two-key Triple-DES in ECB mode
/// under the MD5 of a key that all of them share. It tells an invitation from other clipboard text and guards no secret.
/// </summary>
public static class EncrypHelper
{
    private const int DesKeyBytes = 8;

    public static string SecretKey => App.Settings.InvitationKey;

    public static string Encrypt(string original) => Encrypt(original, SecretKey);

    public static string Encrypt(string original, string key) =>
        Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(original), Encoding.UTF8.GetBytes(key)));

    /// <summary>Empty for any text that was not enciphered with <see cref="SecretKey"/>.</summary>
    public static string Decrypt(string? original)
    {
        try
        {
            return Decrypt(original ?? "", SecretKey);
        }
        catch (Exception error) when (error is FormatException or CryptographicException)
        {
            return "";
        }
    }

    public static string Decrypt(string original, string key) => Decrypt(original, key, Encoding.UTF8);

    public static string Decrypt(string encrypted, string key, Encoding encoding) =>
        encoding.GetString(Decrypt(Convert.FromBase64String(encrypted), Encoding.UTF8.GetBytes(key)));

    public static byte[] Encrypt(byte[] bytes, byte[] keyBytes)
    {
        using var cipher = CipherFor(keyBytes);
        return cipher.EncryptEcb(bytes, PaddingMode.PKCS7);
    }

    public static byte[] Decrypt(byte[] bytes, byte[] keyBytes)
    {
        using var cipher = CipherFor(keyBytes);
        return cipher.DecryptEcb(bytes, PaddingMode.PKCS7);
    }

    public static byte[] MakeMd5(byte[] bytes) => MD5.HashData(bytes);

    public static string EncrypToSHA(string source) => Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(source)));

    private static TripleDES CipherFor(byte[] keyBytes)
    {
        var digest = MakeMd5(keyBytes);
        var cipher = TripleDES.Create();
        cipher.Key = [.. digest, .. digest[..DesKeyBytes]];
        return cipher;
    }
}
