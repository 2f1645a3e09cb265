/*
 * Builds each screen template by its path and checks that the child paths its screen needs can be
 * found in it. Contracts supplies one test case per template, and the arrays above it hold the
 * child lists that several templates share. A renamed or removed child thus fails here under its
 * template's name, before a screen tries to look it up.
 */
using Kestrane.Engine.Scenes;

namespace Kestrane.Tests.Ride;

/// <summary>The race, room and world screens find their parts by these paths, so a template that lacks one breaks them.</summary>
public sealed class RaceTemplateTests : AppTest
{
    /// <summary>
    /// These prefixes are joined with a template's name to form the full path given to
    /// Templates.Build.
    /// </summary>
    private const string Match = "UI/Prefab/Match/", Mobile = Match + "Mobile/", Panels = "UI/Prefab/Panel/Mobile/";

    /// <summary>
    /// The mobile and the general ranking rows share this list, both plain and major, so a name
    /// added here is required of each of them.
    /// </summary>
    private static readonly string[] RacerRow = ["Head", "Country", "Name", "Speed", "Distance", "Ratio", "Rank"];

    private static readonly string[] ResultRow = ["Head", "Country", "RankHead", "Name", "Power", "Timer", "GAP", "WKG", "Ranking", "Heart", "Source"];

    /// <summary>
    /// Both result panels need these children. A slash steps down into a child, so Mine/Head asks
    /// for Head inside Mine. The competition panel adds its share buttons to the list, while the
    /// game room panel uses it as it stands.
    /// </summary>
    private static readonly string[] Board =
    [
        "Close", "Mine", "Mine/Head", "Mine/Ranking", "Mine/RankingTitle", "Mine/TimerTitle", "Mine/Timer", "Mine/TOP",
        "Ranking/TopHead/Name", "Ranking/SecondHead/Name", "Ranking/ThirdHead/Name", "TitleImage", "WatchTitle",
        "CloseTitle", "CloseTime", "ScrollView/Viewport/Content",
    ];

    private static readonly string[] AlertCard = ["Card", "Card/Content", "Card/Timer", "Card/Go", "Card/Stay"];

    /// <summary>
    /// Names are lookup keys and must match the templates letter for letter, including spellings
    /// such as CompetitonPanel, Elevaction and ConpetitionTimer. Correcting one here alone would
    /// make its case fail. An empty list, as for Watcher and MoreHead, still requires that the
    /// template can be built.
    /// </summary>
    public static TheoryData<string, string[]> Contracts => new()
    {
        {
            Mobile + "CompetitonPanel",
            [
                "Watch", "CompetitionDesc", "SponsorTitle/Sponsor", "Time", "ContestantTile", "CompetitionStatus", "GetReady",
                "GetReadyTitle", "PlayersPanel/List/Viewport/Content", "LeftBack", "MiddleBack", "CancelJoin", "ReadMore",
                "Detail", "Apply", "CompetitionName", "MapId", "MapName", "Distance", "Elevaction", "Slope", "MapRouteImage",
                "Process", "ProcessText", "MapDesc", "RideNow", "RideNow/Text", "Cancel",
            ]
        },
        { Mobile + "CountDownPanel", ["Title", "Timer", "ConpetitionTimerTitle", "ConpetitionTimer"] },
        { Mobile + "WatcherPanel", ["List/Viewport/Content", "Head", "Head/OnlineUserNum"] },
        { Mobile + "CompetitionRankingPanel", ["Title", "Head/OnlineUserNum", "Rank", "Pre", "Next", "List/Viewport/Content"] },
        { Mobile + "CompetitionRankingItem", RacerRow },
        { Mobile + "CompetitionRankingMajorItem", RacerRow },
        { Match + "CompetitionRankingItem", RacerRow },
        { Match + "CompetitionRankingMajorItem", RacerRow },
        { Mobile + "TopRankPanel", ["List/Viewport/Content"] },
        { Mobile + "TopRankingItem", ["Head", "Country", "Name", "Rank"] },
        { Mobile + "CompetitionResultPanel", [.. Board, "ShareButton", "ToolBarPanel/WeChatButton", "ToolBarPanel/GoogleButton", "ToolBarPanel/FaceBookButton"] },
        { Mobile + "GameRoomResultPanel", Board },
        { Mobile + "FinalRankingItem", ResultRow },
        { Match + "FinalRankingItem", ResultRow },
        { Mobile + "Watcher", [] },
        { Mobile + "MoreHead", [] },
        { Panels + "RaceAlertPanel", AlertCard },
        { Panels + "RaceAlertBandPanel", AlertCard },
        {
            Panels + "BigMapPanel",
            ["SwitchMode/GoList", "Panel/InputField/Search", "Panel/Scroll View", "HeadImage", "MaskImage", "TipsContainer/MapItem-Mobile"]
        },
        { "UI/Prefab/BigMap/Item", ["name", "km", "count", "Hot", "Hot/KSUIText", "DistanceIcon", "BikeIcon"] },
        {
            Panels + "EarthPanel",
            ["Panel/Country", "Panel/Province", "Panel/CountPanel/Count", "Panel/OfficialPanel/Count", "Panel/RiderPanel/Count", "SwitchMode/GoList", "Avatar", "MaskImage"]
        },
    };

    [Theory]
    [MemberData(nameof(Contracts))]
    public void A_template_has_every_child_that_its_screen_looks_up(string template, string[] children)
    {
        var copy = Templates.Build(template);
        // The missing names are gathered before the assertion, so a failure lists them together
        // instead of stopping at the first.
        string[] missing = [.. children.Where(child => copy.TryFind(child) is null)];
        Assert.Equal([], missing);
    }
}
