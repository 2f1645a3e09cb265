using Kestrane.Devices;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Platform;
using Kestrane.Ride;

namespace Kestrane.Core;

// The signed-in rider, and what is known about their surroundings.
public static partial class App
{
    private static MainDeviceAdapter? mainDeviceAdapter;
    private static bool _hasNotRead;

    /// <summary>Raised at every assignment of <see cref="hasNotRead"/>, with the value as the sender.</summary>
    public static event EventHandler? HasNotReadChanged;

    public static UserResultModel? CurrentUser { get; set; }

    /// <summary>The back end's message for the last forced logout.</summary>
    public static string? is401 { get; set; }

    /// <summary>The last round trip to the session server in milliseconds; 0 before the first, -1 without a network.</summary>
    public static long delayTime { get; set; }

    public static double latitude { get; set; }

    public static double longitude { get; set; }

    /// <summary>0 during the first run since installation.</summary>
    public static int firstEnter { get; set; }

    /// <summary>A form field was touched since the profile editor last cleared this.</summary>
    public static bool isChanged { get; set; }

    public static RideSetting RideSetting { get; private set; } = new();

    public static MainDeviceAdapter MainDeviceAdapter => mainDeviceAdapter ??= PlatformServices.CreateDeviceHub();

    public static bool hasNotRead
    {
        get => _hasNotRead;
        set
        {
            _hasNotRead = value;
            HasNotReadChanged?.Invoke(value, EventArgs.Empty);
        }
    }

    public static List<MailModel>? CurrentUserMails { get; set; }

    public static List<JoinedCompetitionModel>? JoinedCompetitionList { get; set; }

    /// <summary>The races whose start alert the rider has answered.</summary>
    public static List<int> CompetitionIdList { get; private set; } = [];

    /// <summary>The riders that the session roster has looked up, under its lock.</summary>
    public static List<OnlineUser> userList { get; private set; } = [];

    /// <summary>The routes that the session roster has looked up, under its lock.</summary>
    public static List<MapRoute> RouteList { get; private set; } = [];

    /// <summary>Drops what belongs to the rider who has left, so that the next one sees none of it.</summary>
    internal static void ForgetRider()
    {
        CurrentUserMails = null;
        hasNotRead = false;
        JoinedCompetitionList = null;
        CompetitionIdList.Clear();
        adQueue.Clear();
        globalMessageQueue.Clear();

        // The riders that the account's rides and rooms brought, and their faces: a crowd's worth of both.
        lock (MapUDPService.OnlineUserHelper.locker)
        {
            userList.Clear();
        }

        RemoteImages.ForgetKept();
    }

    /// <summary>Disconnects every device. The next use of <see cref="MainDeviceAdapter"/> makes a new hub.</summary>
    internal static void ReleaseDevices()
    {
        mainDeviceAdapter?.Dispose();
        mainDeviceAdapter = null;
    }

    [ResetAtStart]
    private static void ResetSession()
    {
        ReleaseDevices();
        HasNotReadChanged = null;
        CurrentUser = null;
        is401 = null;
        latitude = longitude = delayTime = firstEnter = 0;
        isChanged = _hasNotRead = false;
        RideSetting = new RideSetting();
        CurrentUserMails = null;
        JoinedCompetitionList = null;
        CompetitionIdList = [];
        userList = [];
        RouteList = [];
    }
}
