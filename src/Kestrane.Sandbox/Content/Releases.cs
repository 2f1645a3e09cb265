using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Kestrane.Sandbox.Api;

namespace Kestrane.Sandbox.Content;

/// <summary>The notice and the published versions. Until something is announced there is no notice and no update.</summary>
public sealed class Releases
{
    /// <summary>Lower than any version of the application: a higher one would lock its login.</summary>
    private const string NoVersion = "0.0.0";

    private readonly Backend _backend;
    private readonly Lazy<ECDsa> _key = new(() => ECDsa.Create(ECCurve.NamedCurves.nistP256));
    private readonly List<(string Version, DateTime At, string Notes)> _log = [];
    private (string Version, string Path)? _mobile;
    private (string Version, string Path)? _desktop;
    private (string Version, string Path)? _workouts;
    private (int Id, string Text)? _notice;

    internal Releases(Backend backend) => _backend = backend;

    /// <summary>The key, as PEM, that verifies this run's packages. Its private half is never stored.</summary>
    public string PublicKey => _key.Value.ExportSubjectPublicKeyInfoPem();

    /// <summary>
    /// Serves a package with its DER signature beside it as ".sig", and returns the package's path. The signature covers
    /// the version, a NUL and the package's bytes, so that a package announced as another version does not verify.
    /// </summary>
    public string Publish(string fileName, string version, byte[] package)
    {
        var path = $"objects/releases/{fileName}";
        byte[] signed = [.. Encoding.UTF8.GetBytes(version), 0, .. package];
        var signature = _key.Value.SignData(signed, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        _backend.World.Objects.Put(path, package);
        _backend.World.Objects.Put($"{path}.sig", signature);
        return path;
    }

    /// <summary>Announces the update that the login scene insists on.</summary>
    public void AnnounceRequired(string version, string path) => Change(() => _mobile = (version, path));

    /// <summary>Announces the desktop's update, which comes with the notice.</summary>
    public void AnnounceDesktop(string version, string path, string notes = "Fixes and improvements.") => Change(() =>
    {
        _desktop = (version, path);
        AddNotes(version, notes);
    });

    /// <summary>Adds release notes without announcing an update.</summary>
    public void AddNotes(string version, string notes) => Change(() => _log.Insert(0, (version, _backend.Now, notes)));

    /// <summary>Announces the workout application.</summary>
    public void AnnounceWorkouts(string version, string path) => Change(() => _workouts = (version, path));

    /// <summary>Shows a notice at every start. Clients take an id of 1 or less for none.</summary>
    public void PostNotice(string text) => Change(() => _notice = ((_notice?.Id ?? 1) + 1, text));

    internal object DescribeNotice(string language) => new
    {
        Id = _notice?.Id ?? 1,
        Content = _notice?.Text ?? Welcome(language),
        Version = new
        {
            HasUpdate = _desktop is not null,
            Url = UrlOf(_desktop),
            Code = _desktop?.Version ?? NoVersion,
            UpdateLog = _log.Select(entry => new { entry.Version, CreateTime = entry.At, Desc = entry.Notes }),
        },
    };

    internal object DescribeVersions() =>
        new { CorvaneApk = Describe(_mobile), Apk = Describe(_workouts), WPF = Describe(_workouts) };

    /// <summary>Anyone may read the notice, so it names the password only while that is the published one.</summary>
    private string Welcome(string language) => _backend.Options.Password == SandboxOptions.DefaultPassword
        ? $"{Texts.Welcome.In(language)}\n\n" + string.Format(
            CultureInfo.InvariantCulture, Texts.HowToSignIn.In(language), SandboxHost.DemoLogin, SandboxOptions.DefaultPassword)
        : Texts.Welcome.In(language);

    private object Describe((string Version, string Path)? release) =>
        new { Version = release?.Version ?? NoVersion, Url = UrlOf(release) };

    private string UrlOf((string Version, string Path)? release) => release is { Path: var path } ? _backend.Url(path) : "";

    private void Change(Action change)
    {
        lock (_backend.Gate)
        {
            change();
        }
    }
}
