using Kestrane.Net.Models;
using Kestrane.Ride.Recording;

namespace Kestrane.Core;

// What one scene or screen leaves for the next.
public static partial class App
{
    private static bool _currentPageIsHome;

    /// <summary>Raised at every assignment of <see cref="currentPageIsHome"/>, with the value as the sender.</summary>
    public static event EventHandler? isHomeChanged;

    /// <summary>The route that the next ride loads.</summary>
    public static int RouteIdParam { get; set; }

    /// <summary>The race that the next ride joins; 0 for none.</summary>
    public static int CompetionId { get; set; }

    /// <summary>The room that the next ride belongs to.</summary>
    public static GameRoomModel? gameRoomDetail { get; set; }

    /// <summary>The earlier ride that the next one continues.</summary>
    public static RouteResult? routeResult { get; set; }

    /// <summary>The interrupted ride that is being resumed.</summary>
    public static TempRecordData? tempRecordData { get; set; }

    /// <summary>Under "Name", the panel that the main scene reopens.</summary>
    public static Dictionary<string, string> MainSceneParam { get; } = [];

    /// <summary>"GameRoom" while the rider is in the game-room screens.</summary>
    public static string? Model { get; set; }

    /// <summary>"Main" or "Ride".</summary>
    public static string? CurrentScene { get; set; }

    /// <summary>"map" or "earth": the full-screen map that Back returns to.</summary>
    public static string? pageName { get; set; }

    /// <summary>The route library's category, such as "All Route".</summary>
    public static string? CurrentRouteType { get; set; }

    /// <summary>The route list's tab: "Route" or "Collection".</summary>
    public static string? CurrentSubRouteType { get; set; }

    /// <summary>The area whose routes the main scene reopens.</summary>
    public static MapRouteAreaItem? currentArea { get; set; }

    public static bool isUploadDeleteMode { get; set; }

    public static bool currentPageIsHome
    {
        get => _currentPageIsHome;
        set
        {
            _currentPageIsHome = value;
            isHomeChanged?.Invoke(value, EventArgs.Empty);
        }
    }

    /// <summary>The adverts have not been shown since the login.</summary>
    public static bool CanOpenAd { get; set; }

    public static Queue<ActivityModel> adQueue { get; } = [];

    /// <summary>The activity page that the contact form opens after it is sent.</summary>
    public static string? ActivityUrl { get; set; }

    /// <summary>The download page of the workout application.</summary>
    public static string? WorkoutsUrl { get; set; }

    /// <summary>The text that the notice shows when it opens.</summary>
    public static string? notifyContent { get; set; }

    /// <summary>The version notes that the notice shows next.</summary>
    public static Queue<string> multiNotifyContent { get; } = [];

    public static float canvasWidth { get; set; }

    /// <summary>Where the filter drawers of the route and race lists rest.</summary>
    public static float? topRectStartX { get; set; }

    public static UpdateModel? UpdateObject { get; set; }

    [ResetAtStart]
    private static void ResetHandover()
    {
        isHomeChanged = null;
        canvasWidth = RouteIdParam = CompetionId = 0;
        (gameRoomDetail, routeResult, tempRecordData, currentArea, topRectStartX, UpdateObject) = (null, null, null, null, null, null);
        Model = CurrentScene = pageName = CurrentRouteType = CurrentSubRouteType = null;
        ActivityUrl = WorkoutsUrl = notifyContent = null;
        isUploadDeleteMode = _currentPageIsHome = CanOpenAd = false;
        MainSceneParam.Clear();
        adQueue.Clear();
        multiNotifyContent.Clear();
    }
}
