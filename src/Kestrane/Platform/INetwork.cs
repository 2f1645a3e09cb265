using System.Net;

namespace Kestrane.Platform;

/// <summary>What the connection indicators show.</summary>
public interface INetwork
{
    /// <summary>Whether a network that could lead there is up; loopback always is. Asked every frame, so it must be cheap.</summary>
    bool IsReachable(IPAddress server);

    /// <summary>The round trip in milliseconds, rounded up to at least 1; null when the server does not answer in time.</summary>
    Task<long?> PingAsync(IPEndPoint server);
}
