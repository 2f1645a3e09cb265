using Kestrane.Platform;

namespace Kestrane.Desktop.Credentials;

/// <summary>The desktop's key ring where one is open, and otherwise an encrypted file.</summary>
internal sealed class DesktopCredentials(string dataFolder, string? sessionBus) : ICredentialStore
{
    private readonly EncryptedFile file = new(dataFolder);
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

    public void Delete(string key)
    {
        file.Delete(key);
        keyRing?.Delete(key);
    }
}
