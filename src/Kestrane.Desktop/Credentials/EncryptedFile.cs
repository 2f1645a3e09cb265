using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kestrane.Engine;
using Kestrane.Engine.Storage;

namespace Kestrane.Desktop.Credentials;

/// <summary>
/// Secrets in one file, sealed by DPAPI on Windows and elsewhere by AES-GCM with a key file that only its owner can
/// read, in another folder than the data. That keeps out other users, a search through the files and a copy of the data
/// folder, but not a program that runs as this user nor a copy of both folders.
/// </summary>
/// <param name="keyFolder">Not the data folder, nor inside it. Each data folder has a key of its own there.</param>
internal sealed class EncryptedFile(string folder, string keyFolder)
{
    private const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;
    private const string KeyName = "credentials.key";

    private readonly string path = Path.Combine(folder, "credentials.bin");
    private readonly string keyPath = Path.Combine(keyFolder, $"credentials-{FolderId(folder)}.key");

    /// <summary>Where earlier versions kept the key: beside the secrets.</summary>
    private readonly string oldKeyPath = Path.Combine(folder, KeyName);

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

    /// <summary>Names the data folder's key without naming the folder.</summary>
    private static string FolderId(string folder) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar))))[..32];

    private Dictionary<string, string> Load()
    {
        try
        {
            MoveOldKey();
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

    private void Save(Dictionary<string, string> secrets) => Log.Guard(() =>
    {
        try
        {
            MoveOldKey();
            AtomicFile.Write(path, Seal(JsonSerializer.SerializeToUtf8Bytes(secrets)), ownerOnly: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk: the rider signs in again at the next start, and nothing else is lost.
            Log.Notice($"The remembered sign-ins cannot be written: {error.Message}");
        }
    });

    /// <summary>The remembered sign-ins stay readable, and the data folder holds no key any more.</summary>
    private void MoveOldKey()
    {
        if (OperatingSystem.IsWindows() || !File.Exists(oldKeyPath))
        {
            return;
        }

        if (!File.Exists(keyPath))
        {
            AtomicFile.Write(keyPath, File.ReadAllBytes(oldKeyPath), ownerOnly: true);
        }

        File.Delete(oldKeyPath);
    }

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
