using Kestrane.Platform;

namespace Kestrane.Desktop.Credentials;

/// <summary>The desktop's key ring where one is open, and otherwise an encrypted file.</summary>
/// <param name="keyFolder">Where the file's key is kept: not in the data folder.</param>
internal sealed class DesktopCredentials(string dataFolder, string keyFolder, string? sessionBus) : ICredentialStore
{
    private readonly EncryptedFile file = new(dataFolder, keyFolder);
    private readonly SecretService? keyRing = sessionBus is null ? null : new(sessionBus, dataFolder);

    // The file comes first: it has a secret only if the latest write missed the key ring.
    public string? Read(string key) => file.Read(key) ?? keyRing?.Read(key);

    public void Write(string key, string secret)
    {
        if (keyRing?.TryWrite(key, secret) == true)
        {
            file.Delete(key);
        }
        else
        {
            file.Write(key, secret);
        }
    }

    /// <summary>The user's folder of settings, not of data: ~/.config/Kestrane on Linux.</summary>
    public static string UsualKeyFolder => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Kestrane");

    public void Delete(string key)
    {
        file.Delete(key);
        keyRing?.Delete(key);
    }
}
