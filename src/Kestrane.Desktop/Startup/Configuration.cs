using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Kestrane.Core;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Testing;

namespace Kestrane.Desktop.Startup;

/// <summary>The settings, checked and typed. Everything that can be wrong with them is found before the window opens.</summary>
internal sealed class Configuration
{
    private const string MapboxUrl = "https://api.mapbox.com/";
    private const int AntKeyDigits = 16;
    private const int LargestWindow = 16384;

    /// <exception cref="StartupException"/>
    public Configuration(SettingValues values, string sandboxFolder)
    {
        var backEnd = Url(values, Setting.ApiUrl);
        var location = values.Parse(Setting.Location, "a latitude and a longitude, such as 46.5,8.4", ParseLocation);
        UsesSandbox = backEnd is null;
        Application = new AppSettings
        {
            MapServiceUrl = Url(values, Setting.MapUrl)?.ToString() ?? (values[Setting.MapToken] is "" ? null : MapboxUrl),
            MapBoxAccessToken = values[Setting.MapToken],
            MapStyle = values[Setting.MapStyle],
            MapStyleToken = values[Setting.MapStyleToken] is { Length: > 0 } token ? token : null,
            GeoIpUrl = Url(values, Setting.GeoIpUrl)?.ToString() ?? "",
            WebPortal = Url(values, Setting.PortalUrl)?.ToString(),
            WxAppId = values[Setting.WeChatId],
            InvitationKey = values[Setting.InvitationKey],
            UpdateKey = values[Setting.UpdateKey],
            Locale = values.Parse(Setting.Locale, "a locale such as en-GB, zh-CN or pt-BR", Languages.CultureOf) is null ? null : values[Setting.Locale],
            Latitude = location?.Latitude,
            Longitude = location?.Longitude,
        };
        if (backEnd is not null)
        {
            Application = PointedAt(backEnd, SessionServerOf(backEnd, values));
        }

        Sandbox = SandboxOf(values, sandboxFolder);
        WindowSize = values.Parse(Setting.WindowSize, "a size such as 1600x740", ParseSize)
            ?? ParseSize(Setting.WindowSize.Default)!.Value;
        CrashDsn = values.Parse(Setting.CrashDsn, "a DSN such as https://key@host/1", ParseDsn);
        AntKey = values.Parse(Setting.AntKey, $"{AntKeyDigits} hexadecimal digits", ParseAntKey) ?? [];
        AntPort = values[Setting.AntPort];
        Browser = values[Setting.Browser];
    }

    public AppSettings Application { get; }

    public bool UsesSandbox { get; }

    public SandboxOptions Sandbox { get; }

    public (int Width, int Height) WindowSize { get; }

    public string? CrashDsn { get; }

    public byte[] AntKey { get; }

    public string AntPort { get; }

    public string Browser { get; }

    public static SandboxOptions SandboxOf(SettingValues values, string folder) => new()
    {
        DataFolder = folder,
        Port = Port(values, Setting.SandboxPort),
        SessionPort = Port(values, Setting.SandboxSessionPort),
        Password = values[Setting.SandboxPassword],
        Faults = FaultsOf(values),
    };

    public static (int Width, int Height)? ParseSize(string text) =>
        text.Split('x') is [var first, var second] && int.TryParse(first, out var width) && int.TryParse(second, out var height)
        && Math.Min(width, height) > 0 && Math.Max(width, height) <= LargestWindow
            ? (width, height)
            : null;

    public AppSettings PointedAt(Uri backEnd, IPEndPoint sessionServer) => Application with
    {
        Host = backEnd.ToString(),
        SessionAddress = sessionServer.Address.ToString(),
        SessionPort = sessionServer.Port,
    };

    /// <summary>Read once here, so that a mistake is told before anything starts.</summary>
    private static string FaultsOf(SettingValues values)
    {
        var plan = values[Setting.SandboxFaults];
        try
        {
            new Faults().Apply(plan).Dispose();
            return plan;
        }
        catch (FormatException error)
        {
            throw new StartupException(error.Message);
        }
    }

    private static Uri? Url(SettingValues values, Setting setting) => values.Parse(setting, "an http or https address", ParseUrl);

    private static int Port(SettingValues values, Setting setting) =>
        values.Parse<int?>(setting, "a port number", text => ushort.TryParse(text, out var port) ? port : null) ?? 0;

    private static Uri? ParseUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var url) && url.Scheme is "http" or "https" ? url : null;

    private static Uri? ParseHostAndPort(string text) =>
        Uri.TryCreate($"tcp://{text}", UriKind.Absolute, out var url) && url is { PathAndQuery: "/", Host.Length: > 0 } ? url : null;

    private static string? ParseDsn(string text) => ParseUrl(text) is { UserInfo.Length: > 0, AbsolutePath.Length: > 1 } ? text : null;

    private static byte[]? ParseAntKey(string text) =>
        text.Length == AntKeyDigits && text.All(char.IsAsciiHexDigit) ? Convert.FromHexString(text) : null;

    private static (double Latitude, double Longitude)? ParseLocation(string text) =>
        text.Split(',') is [var first, var second]
        && double.TryParse(first, CultureInfo.InvariantCulture, out var latitude) && Math.Abs(latitude) <= 90
        && double.TryParse(second, CultureInfo.InvariantCulture, out var longitude) && Math.Abs(longitude) <= 180
            ? (latitude, longitude)
            : null;

    private static IPEndPoint SessionServerOf(Uri backEnd, SettingValues values)
    {
        var given = values.Parse(Setting.SessionServer, "a host, or a host and a port", ParseHostAndPort);
        var host = (given ?? backEnd).IdnHost;
        try
        {
            var address = Dns.GetHostAddresses(host).OrderBy(each => each.AddressFamily != AddressFamily.InterNetwork).First();
            return new IPEndPoint(address, given is { Port: > 0 } ? given.Port : new AppSettings().SessionPort);
        }
        catch (Exception error) when (error is SocketException or ArgumentException or InvalidOperationException)
        {
            throw new StartupException($"The session server \"{host}\" cannot be found; see {Setting.SessionServer.Option}.");
        }
    }
}
