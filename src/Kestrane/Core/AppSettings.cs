namespace Kestrane.Core;

/// <summary>The values of an installation. The defaults name a back end on this machine and no outside account.</summary>
public sealed record AppSettings
{
    /// <summary>The back end's base URL.</summary>
    public string Host { get; init; } = "http://127.0.0.1:11080/";

    /// <summary>The session server's IPv4 address.</summary>
    public string SessionAddress { get; init; } = "127.0.0.1";

    public int SessionPort { get; init; } = 11001;

    public int SessionUdpPort { get; init; } = 11000;

    /// <summary>The map service's base URL; without one the back end's host is asked.</summary>
    public string? MapServiceUrl { get; init; }

    public string MapBoxAccessToken { get; init; } = "";

    /// <summary>The style of the login background, as "account/style".</summary>
    public string MapStyle { get; init; } = "mapbox/satellite-v9";

    /// <summary>The token of the account that owns <see cref="MapStyle"/>, when that is another one.</summary>
    public string? MapStyleToken { get; init; }

    public string GeoIpUrl { get; init; } = "";

    /// <summary>Where riders upload routes; without one, the web site of the signed-in account.</summary>
    public string? WebPortal { get; init; }

    public string WxAppId { get; init; } = "";

    /// <summary>Invitations are read on other riders' machines, so every installation needs the same one.</summary>
    public string InvitationKey { get; init; } = "kestrane-game-room";

    /// <summary>The public key, as PEM, that a downloaded package must be signed with. Without one none is started.</summary>
    public string UpdateKey { get; init; } = "";

    /// <summary>A locale such as "zh-CN" or "pt-BR" that stands in for the system's.</summary>
    public string? Locale { get; init; }

    /// <summary>With <see cref="Longitude"/>, where the rider is, in degrees. Without them location is not enabled.</summary>
    public double? Latitude { get; init; }

    public double? Longitude { get; init; }
}
