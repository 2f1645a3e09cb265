namespace Kestrane.Platform;

/// <summary>Keeps secrets over restarts, and never as clear text.</summary>
public interface ICredentialStore
{
    string? Read(string key);

    void Write(string key, string secret);

    /// <summary>A key that holds nothing is no error.</summary>
    void Delete(string key);
}
