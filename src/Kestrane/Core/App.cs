using System.Globalization;
using System.Net;
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Storage;
using Kestrane.Platform;
using Kestrane.Platform.Bridges;

namespace Kestrane.Core;

/// <summary>
/// The state of the process, which scenes also use to hand data to each other. A feature adds its own members in a
/// partial file, with a <see cref="ResetAtStartAttribute"/> method for them.
/// </summary>
public static partial class App
{
    public const string LoginScene = "Login-Mobile";
    public const string MainScene = "MainScene";

    private const string DeviceIdKey = "deviceId";
    private const double WideAspect = 1.8;

    public static AppSettings Settings { get; private set; } = new();

    /// <summary>The back end's base URL; ends in "/".</summary>
    public static string Host { get; set; } = "";

    public static IPEndPoint TcpAddress { get; set; } = new(IPAddress.Loopback, Settings.SessionPort);

    public static IPEndPoint UdpAddress { get; set; } = new(IPAddress.Loopback, Settings.SessionUdpPort);

    /// <summary>The map service's base URL; ends in "/".</summary>
    public static string MapServiceUrl { get; set; } = "";

    public static string MapBoxAccessToken { get; set; } = "";

    /// <inheritdoc cref="AppSettings.MapStyle"/>
    public static string MapStyle { get; set; } = "";

    public static string MapStyleToken { get; set; } = "";

    public static string GeoIpUrl { get; set; } = "";

    public static string WxAppId => Settings.WxAppId;

    public static string AppVersion { get; set; } = typeof(App).Assembly.GetName().Version!.ToString(3);

    public static string DeviceUniqueIdentifier { get; set; } = "";

    public static Vector2 MobileResolution { get; } = new(844, 390);

    public static Vector2 PcResolution { get; } = new(1600, 900);

    /// <summary>The window's width at start, in pixels.</summary>
    public static double width { get; private set; }

    public static double height { get; private set; }

    /// <summary>The window started wider than 16:9, so lists have room for another column.</summary>
    public static bool isFullScreen => width / height > WideAspect;

    public static WeChatController weChatController => WeChatController.Instance;

    public static ImageSelectorController imageSelectorController => ImageSelectorController.Instance;

    /// <summary>
    /// Starts the engine and the application on the calling thread, as in a new process. The host has opened its window
    /// and set <see cref="DataFolder.Root"/> and <see cref="PlatformServices"/>; next it loads <see cref="LoginScene"/>.
    /// </summary>
    /// <exception cref="FormatException">A setting is unusable; the message names it.</exception>
    public static void Start(AppSettings settings, TimeProvider time)
    {
        Catalog.Add(typeof(App).Assembly);
        FrameLoop.Start(time);
        Configure(settings);
        (width, height) = (Screen.Width, Screen.Height);
        DeviceUniqueIdentifier = StoredDeviceId();
        InitLanguage();
        Log.MinimumLevel = LogLevel.Error;

        // On every thread: session frames and query strings are parsed and written off the main one.
        CultureInfo.CurrentCulture = CultureInfo.DefaultThreadCurrentCulture = English();
        FacebookClient.Start();
        Engine.Hosting.Host.Current.KeepAwake = true;
    }

    private static void Configure(AppSettings settings)
    {
        if (!IPAddress.TryParse(settings.SessionAddress, out var sessionServer))
        {
            throw new FormatException($"The setting {nameof(settings.SessionAddress)} is not an IP address.");
        }

        Host = BaseUrl(settings.Host, nameof(settings.Host));
        MapServiceUrl = settings.MapServiceUrl is { Length: > 0 } maps ? BaseUrl(maps, nameof(settings.MapServiceUrl)) : Host;
        TcpAddress = new IPEndPoint(sessionServer, Port(settings.SessionPort, nameof(settings.SessionPort)));
        UdpAddress = new IPEndPoint(sessionServer, Port(settings.SessionUdpPort, nameof(settings.SessionUdpPort)));
        MapBoxAccessToken = settings.MapBoxAccessToken;
        MapStyle = settings.MapStyle;
        MapStyleToken = settings.MapStyleToken ?? settings.MapBoxAccessToken;
        GeoIpUrl = settings.GeoIpUrl;
        Settings = settings;
    }

    private static string BaseUrl(string url, string setting) =>
        OpenUrlHelper.WebAddress(url) is not null
            ? url.TrimEnd('/') + "/"
            : throw new FormatException($"The setting {setting} is not an http or https address.");

    private static int Port(int port, string setting) =>
        port is >= IPEndPoint.MinPort and <= IPEndPoint.MaxPort
            ? port
            : throw new FormatException($"The setting {setting} is not a port number.");

    private static string StoredDeviceId()
    {
        if (Preferences.GetString(DeviceIdKey) is "")
        {
            Preferences.SetString(DeviceIdKey, Guid.NewGuid().ToString("N"));
        }

        return Preferences.GetString(DeviceIdKey);
    }

    /// <summary>English, without the narrow no-break space that newer locale data puts before "PM".</summary>
    private static CultureInfo English() => CultureInfo.ReadOnly(new CultureInfo("en", useUserOverride: false)
    {
        DateTimeFormat = { ShortTimePattern = "h:mm tt", LongTimePattern = "h:mm:ss tt" },
    });
}
