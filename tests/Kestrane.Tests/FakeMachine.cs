/*
 * Plays the operating system's services in memory: key store, network, shell and crash reporter.
 * Install puts one instance behind all four PlatformServices slots, and Uninstall sets them back
 * to null. Tests set the answers beforehand through properties and afterwards read what was
 * recorded. The slots are static, so the installed machine is shared by all code that runs
 * meanwhile.
 */
using System.Net;
using Kestrane.Platform;

namespace Kestrane.Tests;

/// <summary>An operating system that remembers what it was asked.</summary>
public sealed class FakeMachine : ICredentialStore, INetwork, IShell, ICrashReporter
{
    public Dictionary<string, string> Secrets { get; } = [];

    /// <summary>A locked key store seems empty.</summary>
    public bool IsLocked { get; set; }

    public bool IsOnline { get; set; } = true;

    public long? RoundTrip { get; set; } = 1;

    /// <summary>
    /// Holds both opened addresses and installer paths, in call order; installer arguments are not
    /// kept.
    /// </summary>
    public List<string> Opened { get; } = [];

    public string? FileToPick { get; set; }

    public List<string> Reports { get; } = [];

    public static void Uninstall() => Use(null);

    public void Install() => Use(this);

    /// <summary>How long each answer of the key store takes, as a desktop's key ring may over its bus.</summary>
    public TimeSpan Slowness { get; set; }

    public int SecretReads => Volatile.Read(ref secretReads);

    /// <summary>
    /// Stays true once any Read has run on the main thread, whatever thread later reads use.
    /// </summary>
    public bool WasReadOnMainThread { get; private set; }

    private int secretReads;

    public string? Read(string key)
    {
        Interlocked.Increment(ref secretReads);
        WasReadOnMainThread |= Kestrane.Engine.Scenes.MainThread.IsCurrent;
        // Sleeping outside the lock lets slow calls from several threads overlap instead of
        // queueing behind each other.
        Thread.Sleep(Slowness);
        lock (Secrets)
        {
            // Only reading heeds IsLocked, so null means either locked or missing, while Write and
            // Delete still change the store.
            return IsLocked ? null : Secrets.GetValueOrDefault(key);
        }
    }

    public void Write(string key, string secret)
    {
        Thread.Sleep(Slowness);
        lock (Secrets)
        {
            Secrets[key] = secret;
        }
    }

    public void Delete(string key)
    {
        Thread.Sleep(Slowness);
        lock (Secrets)
        {
            Secrets.Remove(key);
        }
    }

    public bool IsReachable(IPAddress server) => IsOnline;

    public Task<long?> PingAsync(IPEndPoint server) => Task.FromResult(RoundTrip);

    public Task OpenUrlAsync(Uri address)
    {
        Opened.Add(address.AbsoluteUri);
        return Task.CompletedTask;
    }

    public Task<string?> PickFileAsync(string kind, IReadOnlyList<string> extensions) => Task.FromResult(FileToPick);

    public void RunInstaller(string path, IReadOnlyList<string> arguments) => Opened.Add(path);

    public void Report(string entry) => Reports.Add(entry);

    private static void Use(FakeMachine? machine) =>
        (PlatformServices.Credentials, PlatformServices.Network, PlatformServices.Shell, PlatformServices.CrashReporter) =
            (machine, machine, machine, machine);
}
