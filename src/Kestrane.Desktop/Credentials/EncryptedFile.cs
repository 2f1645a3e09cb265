using System.Security.Cryptography;
using System.Text.Json;
using Kestrane.Engine;
using Kestrane.Engine.Storage;

namespace Kestrane.Desktop.Credentials;

/// <summary>
/// Secrets in one file, sealed by DPAPI on Windows and elsewhere by AES-GCM with a key file that only its owner can
/// read. That keeps out other users and a search through the files, but not a program that runs as this user.
/// </summary>
internal sealed class EncryptedFile(string folder)
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    private readonly string path = Path.Combine(folder, "credentials.bin");
    private readonly string keyPath = Path.Combine(folder, "credentials.key");

    public string? Read(string key) => Load().GetValueOrDefault(key);

    public void Write(string key, string secret) => Save(new(Load()) { [key] = secret });

    public void Delete(string key)
    {
        var secrets = Load();
        if (secrets.Remove(key))
        {
            Save(secrets);
        }
    }

    private Dictionary<string, string> Load()
    {
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, string>>(Unseal(File.ReadAllBytes(path)))! : [];
        }
        catch (Exception error) when (
            error is CryptographicException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            // The rider signs in again, and that writes a good file.
            Log.Warning($"The remembered sign-ins cannot be read: {error.Message}");
            return [];
        }
    }

    private void Save(Dictionary<string, string> secrets) =>
        Log.Guard(() => AtomicFile.Write(path, Seal(JsonSerializer.SerializeToUtf8Bytes(secrets)), ownerOnly: true));

    private byte[] Seal(byte[] plain)
    {
        if (OperatingSystem.IsWindows())
        {
            return ProtectedData.Protect(plain, null, DataProtectionScope.CurrentUser);
        }

        if (new FileInfo(keyPath) is not { Exists: true, Length: KeySize })
        {
            AtomicFile.Write(keyPath, RandomNumberGenerator.GetBytes(KeySize), ownerOnly: true);
        }

        var (nonce, tag, cipher) = (RandomNumberGenerator.GetBytes(NonceSize), new byte[TagSize], new byte[plain.Length]);
        using var aes = new AesGcm(File.ReadAllBytes(keyPath), TagSize);
        aes.Encrypt(nonce, plain, cipher, tag);
        return [.. nonce, .. tag, .. cipher];
    }

    private byte[] Unseal(byte[] box)
    {
        if (OperatingSystem.IsWindows())
        {
            return ProtectedData.Unprotect(box, null, DataProtectionScope.CurrentUser);
        }

        var cipher = box.AsSpan(NonceSize + TagSize);
        var plain = new byte[cipher.Length];
        using var aes = new AesGcm(File.ReadAllBytes(keyPath), TagSize);
        aes.Decrypt(box.AsSpan(0, NonceSize), cipher, box.AsSpan(NonceSize, TagSize), plain);
        return plain;
    }
}
