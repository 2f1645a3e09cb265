/*
 * Gives callers one place to reach the endpoint groups, the host and the version. A group is made
 * when its property is first read and then kept; host and version are asked of App each time.
 */
using Kestrane.Net.Api;

namespace Kestrane.Core;

/// <summary>One shared instance of each group of endpoints. They hold no state.</summary>
public static class ConfigHelper
{
    public static string Host => App.Host;

    public static string AppVersion => App.AppVersion;

    /// <summary>
    /// Creation takes no lock, so threads racing on the first read may get different instances.
    /// </summary>
    public static UserApi userApi => field ??= new UserApi();

    public static ActivityApi activityApi => field ??= new ActivityApi();

    public static MapApi mapApi => field ??= new MapApi();

    public static MapInterruptRecordApi mapInterruptRecordApi => field ??= new MapInterruptRecordApi();

    public static ThirdPartApi thirdPartApi => field ??= new ThirdPartApi();

    public static MapCompetitionApi mapCompetitionApi => field ??= new MapCompetitionApi();

    public static MailApi mailApi => field ??= new MailApi();

    public static GameRoomApi GameRoomApi => field ??= new GameRoomApi();
}
