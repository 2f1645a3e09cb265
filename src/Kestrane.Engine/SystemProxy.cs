using System.Net;

namespace Kestrane.Engine;

/// <summary>The system's proxy, except for this machine: a proxy cannot reach a local server.</summary>
public sealed class SystemProxy : IWebProxy
{
    public static IWebProxy ExceptLoopback { get; } = new SystemProxy();

    public ICredentials? Credentials
    {
        get => HttpClient.DefaultProxy.Credentials;
        set => HttpClient.DefaultProxy.Credentials = value;
    }

    public Uri? GetProxy(Uri destination) => HttpClient.DefaultProxy.GetProxy(destination);

    public bool IsBypassed(Uri host) => host.IsLoopback || HttpClient.DefaultProxy.IsBypassed(host);
}
