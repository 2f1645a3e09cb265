using System.Security.Cryptography;
using System.Text;
using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Net.Api;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Updates;

/// <summary>An installer in the rider's downloads folder, with its detached signature and a note of which version it is.</summary>
public sealed class Package(string fileName, string versionKey)
{
    private const string SignatureEnding = ".sig";
    private const string PartialEnding = ".ksdownload";
    private const int LongestSignature = 1024;

    public string Path { get; } = DataFolder.PathOf("Downloads", fileName);

    /// <summary>The share of the running download that has arrived.</summary>
    public float Progress { get; private set; }

    public bool Holds(string version) => File.Exists(Path) && Preferences.GetString(versionKey) == version;

    /// <summary>Only a whole download takes the package's name and is recorded. A failure is told to the rider.</summary>
    public async Task<bool> DownloadAsync(string? url, string version, CancellationToken cancellation)
    {
        Progress = 0;
        try
        {
            await Task.Run(() => Fetch(url, cancellation), cancellation);
            Preferences.SetString(versionKey, version);
            Progress = 1;
            return true;
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            return false;
        }
        catch (Exception error)
        {
            Log.Error($"{fileName} could not be downloaded: {error.Message}");
            Utils.showToast("The download failed. Please try again.");
            return false;
        }
    }

    /// <summary>To be asked before every start. A package that does not pass is deleted, and the rider told.</summary>
    public bool Verify()
    {
        if (IsSigned())
        {
            return true;
        }

        Log.Guard(Delete);
        Preferences.DeleteKey(versionKey);
        Utils.showToast("The download's signature could not be verified, so it was deleted.", duration: 4);
        return false;
    }

    /// <summary>
    /// The address of an installer's signature: its path with ".sig" added, and the same query, which may be what lets
    /// the rider fetch it.
    /// </summary>
    public static string? SignatureAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address)
            ? new UriBuilder(address) { Path = address.AbsolutePath + SignatureEnding }.Uri.AbsoluteUri
            : null;

    /// <summary>
    /// What an installer's signature covers: its version, a NUL and its bytes, so that an installer cannot be passed off
    /// as another version than the one it was signed as.
    /// </summary>
    public static byte[] SignedHash(string version, Stream installer)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData([.. Encoding.UTF8.GetBytes(version), 0]);
        var buffer = new byte[1 << 16];
        for (int read; (read = installer.Read(buffer)) > 0;)
        {
            hash.AppendData(buffer, 0, read);
        }

        return hash.GetHashAndReset();
    }

    private bool IsSigned()
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportFromPem(App.Settings.UpdateKey);
            using var package = File.OpenRead(Path);
            var version = Preferences.GetString(versionKey);
            var (hash, signature) = (SignedHash(version, package), File.ReadAllBytes(Path + SignatureEnding));
            return key.KeySize == 256 && version != "" && key.VerifyHash(hash, signature, DSASignatureFormat.Rfc3279DerSequence);
        }
        catch (Exception error) when (error is ArgumentException or CryptographicException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Delete()
    {
        File.Delete(Path);
        File.Delete(Path + SignatureEnding);
    }

    private async Task Fetch(string? url, CancellationToken cancellation)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        Delete();
        try
        {
            await FileDownload.SaveAsync(url, Path + PartialEnding, FileKind.Package, share => Progress = share, cancellation);
            using var client = new HttpClient(HttpTransport.NewHandler())
            {
                Timeout = HttpTransport.RequestLimit,
                MaxResponseContentBufferSize = LongestSignature,
            };
            var signature = await client.GetByteArrayAsync(SignatureAddress(url), cancellation);
            await File.WriteAllBytesAsync(Path + SignatureEnding, signature, cancellation);
            File.Move(Path + PartialEnding, Path);
        }
        finally
        {
            File.Delete(Path + PartialEnding);
        }
    }
}
