using System.Net;
using Kestrane.Platform;
using Kestrane.Platform.Bridges;

namespace Kestrane.Journeys.Driver;

/// <summary>Stands in for the operating system: records what the application asks of it, and answers as the test says.</summary>
public sealed class ScriptedComputer : IShell, INetwork, ICrashReporter, INativeBridge
{
    private readonly AbsentAppsBridge desktopBridge = new();

    public bool HasUrlOpener { get; set; } = true;

    public bool HasFileDialog { get; set; } = true;

    /// <summary>What the rider chooses in the file dialog; null cancels.</summary>
    public string? FileToPick { get; set; }

    public bool IsOnline { get; set; } = true;

    public long? PingMilliseconds { get; set; } = 12;

    public List<string> OpenedUrls { get; } = [];

    public List<(string Path, IReadOnlyList<string> Arguments)> Installers { get; } = [];

    public List<string> CrashReports { get; } = [];

    public List<(string Method, object?[] Arguments)> BridgeCalls { get; } = [];

    /// <summary>Answers to the sign-in bridge's calls, by method. Other calls get a desktop's answer.</summary>
    public Dictionary<string, Func<object?[], object?>> Bridge { get; } = [];

    /// <summary>At first the computer has no browser.</summary>
    public Func<string, IWebView?> OpenWebView { get; set; } = _ => null;

    internal void Install()
    {
        (PlatformServices.Shell, PlatformServices.Network, PlatformServices.CrashReporter) = (this, this, this);
        PlatformServices.OpenWebView = agent => OpenWebView(agent);
        (PlatformServices.Bridge, PlatformServices.AntPorts) = (this, AntPorts);
    }

    /// <summary>Set before the application starts; without it there is no ANT stick.</summary>
    public IAntPorts? AntPorts { get; set; }

    /// <summary>What the opener's browser does with a page; null shows it.</summary>
    public PageNotShownException? UrlOpenerFailure { get; set; }

    Task IShell.OpenUrlAsync(Uri address)
    {
        if (!HasUrlOpener)
        {
            return Task.FromException(new PageNotShownException(PageTrouble.NoBrowser, "xdg-open", "it is not installed"));
        }

        OpenedUrls.Add(address.AbsoluteUri);
        return UrlOpenerFailure is { } failure ? Task.FromException(failure) : Task.CompletedTask;
    }

    Task<string?> IShell.PickFileAsync(string kind, IReadOnlyList<string> extensions) =>
        HasFileDialog ? Task.FromResult(FileToPick) : throw new NotSupportedException("No file dialog: no portal, and no zenity");

    void IShell.RunInstaller(string path, IReadOnlyList<string> arguments) => Installers.Add((path, arguments));

    bool INetwork.IsReachable(IPAddress server) => IsOnline;

    Task<long?> INetwork.PingAsync(IPEndPoint server) => Task.FromResult(PingMilliseconds);

    void ICrashReporter.Report(string entry)
    {
        lock (CrashReports)
        {
            CrashReports.Add(entry);
        }
    }

    object? INativeBridge.Call(string method, params object?[] arguments)
    {
        BridgeCalls.Add((method, arguments));
        return Bridge.TryGetValue(method, out var answer) ? answer(arguments) : desktopBridge.Call(method, arguments);
    }
}
