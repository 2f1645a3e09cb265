using System.Net;
using Kestrane.Engine;
using Kestrane.Net.Models;

namespace Kestrane.Core;

/// <summary>The state of the process, which scenes also use to hand data to each other.</summary>
public static partial class App
{
    /// <summary>The back end's base URL; ends in "/".</summary>
    public static string Host { get; set; } = "";

    public static IPEndPoint TcpAddress { get; set; } = new(IPAddress.Loopback, 11001);

    public static IPEndPoint UdpAddress { get; set; } = new(IPAddress.Loopback, 11000);

    /// <summary>The map service's base URL; ends in "/".</summary>
    public static string MapServiceUrl { get; set; } = "";

    public static string MapBoxAccessToken { get; set; } = "";

    /// <summary>The style of the login background, as "account/style".</summary>
    public static string MapStyle { get; set; } = "";

    public static string MapStyleToken { get; set; } = "";

    public static string GeoIpUrl { get; set; } = "";

    public static string AppVersion { get; set; } = typeof(App).Assembly.GetName().Version!.ToString(3);

    public static string DeviceUniqueIdentifier { get; set; } = "";

    public static UserResultModel? CurrentUser { get; set; }

    /// <summary>The back end's message for the last forced logout.</summary>
    public static string? is401 { get; set; }

    public static double latitude { get; set; }

    public static double longitude { get; set; }

    /// <summary>"GameRoom" while the rider is in the game-room screens.</summary>
    public static string? Model { get; set; }

    /// <summary>The riders that the session roster has looked up, under its lock.</summary>
    public static List<OnlineUser> userList { get; private set; } = [];

    /// <summary>The routes that the session roster has looked up, under its lock.</summary>
    public static List<MapRoute> RouteList { get; private set; } = [];

    [ResetAtStart]
    private static void ResetSession()
    {
        CurrentUser = null;
        is401 = Model = null;
        latitude = longitude = 0;
        userList = [];
        RouteList = [];
    }
}
