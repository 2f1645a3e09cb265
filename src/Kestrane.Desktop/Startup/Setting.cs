using Kestrane.Core;
using Kestrane.Sandbox;

namespace Kestrane.Desktop.Startup;

/// <summary>One setting: "map-token" in the settings file, KESTRANE_MAP_TOKEN in the environment, --map-token as an option.</summary>
internal sealed class Setting
{
    private static readonly List<Setting> Declared = [];
    private static readonly AppSettings Usual = new();

    public static readonly Setting ApiUrl = new("api-url", "URL", "The back end. Without one the sandbox runs.");
    public static readonly Setting SessionServer = new(
        "session-server", "HOST[:PORT]", $"The back end's session server; by default its own host, port {Usual.SessionPort}.");
    public static readonly Setting MapUrl = new(
        "map-url", "URL", "The map service; by default Mapbox, or without a token the back end.");
    public static readonly Setting MapToken = new("map-token", "TEXT", "The map service's access token.");
    public static readonly Setting MapStyle = new("map-style", "ACCOUNT/STYLE", "The style of the login background.", Usual.MapStyle);
    public static readonly Setting MapStyleToken = new("map-style-token", "TEXT", "That style's token, when another account owns it.");
    public static readonly Setting GeoIpUrl = new("geoip-url", "URL", "The service that places an IP address.");
    public static readonly Setting PortalUrl = new("portal-url", "URL", "Where riders upload routes, if not on their account's web site.");
    public static readonly Setting WeChatId = new("wechat-id", "TEXT", "The WeChat application id.");
    public static readonly Setting InvitationKey = new(
        "invitation-key", "TEXT", "Enciphers game-room invitations; the same on every installation.", Usual.InvitationKey);
    public static readonly Setting CrashDsn = new("crash-dsn", "URL", "A Sentry DSN. Without one no error leaves this computer.");
    public static readonly Setting UpdateKey = new("update-key", "PEM", "The ECDSA P-256 public key that updates are signed with.");
    public static readonly Setting Browser = new("browser", "PROGRAM", "The Chromium, Chrome or Edge that shows activity pages.");
    public static readonly Setting Locale = new("locale", "NAME", "Such as en-GB, zh-CN or pt-BR; by default the system's.");
    public static readonly Setting Location = new("location", "LAT,LON", "Where you are, for nearby routes.");
    public static readonly Setting WindowSize = new("size", "WxH", "The window's first size.", "1600x740");
    public static readonly Setting AntKey = new("ant-key", "HEX", "The ANT+ network key, 16 hexadecimal digits.");
    public static readonly Setting AntPort = new("ant-port", "PORT", "The ANT stick's serial port; found by itself on Linux.");
    public static readonly Setting SandboxPort = new("sandbox-port", "N", "The sandbox's port; 0 takes a free one.", "11080");
    public static readonly Setting SandboxSessionPort = new("sandbox-session-port", "N", "Its session server's port.", "11001");
    public static readonly Setting SandboxPassword = new(
        "sandbox-password", "TEXT", "The password of the sandbox's sample accounts.", SandboxOptions.DefaultPassword);
    public static readonly Setting SandboxFaults = new(
        "sandbox-faults", Kestrane.Sandbox.Testing.Faults.PlanForm,
        $"Makes the sandbox misbehave for every endpoint or below a path: {Kestrane.Sandbox.Testing.Faults.PlanKinds}.");

    private Setting(string name, string form, string description, string fallback = "")
    {
        (Name, Form, Description, Default) = (name, form, description, fallback);
        Declared.Add(this);
    }

    public static IReadOnlyList<Setting> All => Declared;

    public string Name { get; }

    public string Form { get; }

    public string Description { get; }

    public string Default { get; }

    public string Option => "--" + Name;

    public string Variable => "KESTRANE_" + Name.ToUpperInvariant().Replace('-', '_');
}
