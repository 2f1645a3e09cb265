/*
 * Lists, for each template, the child paths that its screen looks up, and checks them against a
 * freshly built copy. One table covers the ride panels and the other the menus, and both feed the
 * single theory at the end. Lists that several templates have in common are kept apart and spliced
 * into the tables, so a change to one of them changes the contract of each template that uses it.
 * Paths start below the template's root, and their spelling is part of the contract, odd or not:
 * correcting a name here alone makes its case fail.
 */
using Kestrane.Engine.Scenes;

namespace Kestrane.Tests.Ui;

/// <summary>Screens find their parts by these paths, so a template that lacks one breaks its screen.</summary>
public sealed class TemplateChildrenTests : AppTest
{
    /// <summary>
    /// Each prefix ends in a slash so that a template's name can follow directly; Mobile comes to
    /// UI/Prefab/Match/Mobile/.
    /// </summary>
    private const string Match = "UI/Prefab/Match/", Mobile = Match + "Mobile/", Panels = "UI/Prefab/Panel/Mobile/", Race = "UI/Prefab/Race/";

    /// <summary>
    /// Shared by four row templates, the plain and the Major ranking item, each under both Mobile
    /// and Match. A name added here must exist in all four.
    /// </summary>
    private static readonly string[] RacerRow = ["Head", "Country", "Name", "Speed", "Distance", "Ratio", "Rank"];

    /// <summary>
    /// Both FinalRankingItem templates, under Mobile and under Match, must offer these same
    /// columns.
    /// </summary>
    private static readonly string[] ResultRow = ["Head", "Country", "RankHead", "Name", "Power", "Timer", "GAP", "WKG", "Ranking", "Heart", "Source"];

    /// <summary>
    /// Common to the result panels of competitions and of game rooms; the competition's adds its
    /// share buttons on top. Containers such as Mine are listed beside their children, so a lost
    /// container is reported by its own name as well as through each path below it.
    /// </summary>
    private static readonly string[] Board =
    [
        "Close", "Mine", "Mine/Head", "Mine/Ranking", "Mine/RankingTitle", "Mine/TimerTitle", "Mine/Timer", "Mine/TOP",
        "Ranking/TopHead/Name", "Ranking/SecondHead/Name", "Ranking/ThirdHead/Name", "TitleImage", "WatchTitle",
        "CloseTitle", "CloseTime", "ScrollView/Viewport/Content",
    ];

    /// <summary>
    /// Both race alert panels keep their parts under Card, so moving a part out of it breaks the
    /// path even if the part still exists.
    /// </summary>
    private static readonly string[] AlertCard = ["Card", "Card/Content", "Card/Timer", "Card/Go", "Card/Stay"];

    /// <summary>
    /// Each entry becomes one test case: the template's path, then the children it must have. The
    /// paths are the same strings that Templates.Build takes. Watcher and MoreHead have empty
    /// lists, so their cases check no more than that the template can be built.
    /// </summary>
    public static TheoryData<string, string[]> RideContracts => new()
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

    // The race and room menus of the main scene, and the room panels of the rides.
    private static readonly string[] StatusModal =
    [
        "Modal/Id", "Modal/RoomName", "Modal/RouteName", "Modal/BestTab/NickName", "Modal/BestTab/Timer", "Modal/BestTab/Head",
        "Modal/AltitudeGraph", "Modal/Props/DistanceText", "Modal/Props/EleText", "Modal/Props/SlopeText", "Modal/StartTime",
        "Modal/Close", "Modal/Quit",
    ];

    /// <summary>
    /// Relative to the filter bar of the room list: Dir/Image is checked as
    /// MapList/Modal/Right/Top/Container/Dir/Image. They are kept short because the table puts the
    /// prefix on.
    /// </summary>
    private static readonly string[] Filters =
        ["distanceOptions", "3dContainer/Gou", "FavContainer/Gou", "SearchInput/Button", "DifficultyContainer", "FilterOptions", "Dir/Image"];

    /// <summary>
    /// Relative to the left side of the room list, so Next is checked as MapList/Modal/Left/Next.
    /// </summary>
    private static readonly string[] Steps = ["Step1Btn/Title", "Step1Btn/Bg", "Step2Btn/Title", "Step2Btn/Bg", "Next", "Previous", "Create", "Cancel"];

    /// <summary>
    /// Works like RideContracts, with some templates named by a full path and others, such as
    /// RoomRankItem, by a bare name. The room list uses StatusModal twice, once under
    /// GameRoomInProgress and once under GameRoomDone, so its 13 names make 26 paths. What differs
    /// between the two is written out after each: a Timer for the room in progress, an EndTime and
    /// a scrolling list for the finished one.
    /// </summary>
    public static TheoryData<string, string[]> MenuContracts => new()
    {
        {
            Panels + "GameRoomListPanel",
            [
                "Avatar", "SwitchMode/GoList", "MapList", "EnterRoomModal", "GameRoomInProgress", "GameRoomDone", "DownloadPanel",
                "MapList/Modal/Right/Top/Container/Close", "MapList/Modal/Right2/Close", "MapList/Modal/Right", "MapList/Modal/Right2",
                "MapList/Modal/Right/Scroll View/Error",
                "MapList/Modal/Right/Scroll View/Viewport/Content",
                .. Filters.Select(filter => "MapList/Modal/Right/Top/Container/" + filter),
                .. Steps.Select(step => "MapList/Modal/Left/" + step),
                .. StatusModal.Select(child => "GameRoomInProgress/" + child), "GameRoomInProgress/Modal/Timer",
                .. StatusModal.Select(child => "GameRoomDone/" + child), "GameRoomDone/Modal/EndTime",
                "GameRoomDone/Modal/Scroll View/Viewport/Content",
                "DownloadPanel/Modal/step2/RouteName", "DownloadPanel/Modal/step3/RouteName",
            ]
        },
        { "RoomRankItem", ["Bg", "Rank", "Head", "Country", "Name", "Timer", "DNF", "DNF_L"] },
        {
            "GameRoomMapItem",
            [
                "DownLoadModal/DownLoad", "DownLoadModal/Downloading", "DownLoadModal/Text", "DownLoadModal/Slider", "Name",
                "IdContainer/Text", "TimesContainer", "Hot", "Props/icon1", "Props/icon2", "Props/icon3", "Props/DistanceText",
                "Props/EleText", "Props/SlopeText", "Props/rideText", "TabContainer/3d", "TabContainer/AR", "TabContainer/Country",
                "BtnInfo", "BtnRide", "BtnContinue", "BtnReride", "MapHBImg", "MapTitleImg", "Shadow",
            ]
        },
        { "downLoadTask", ["Text"] },
        { "LoadingItem", ["loadingIcon", "doneIcon", "nameLoading", "nameDone", "nameMyself", "headImage", "countryImage"] },
        { Panels + "GameRoomCountDown", ["endCount"] },
        { Panels + "GameRoomDetailPanel", ["Avatar", "MainNav"] },
        {
            Race + "ItemSmall-Mobile",
            [
                "AltitudeCurve", "InfoContainer/Text", "InfoContainer/StartTime/Text", "DataContainer/Distance/Text",
                "DataContainer/Altitude/Text", "DataContainer/Slope/Text", "CountContainer/Text", "IdContainer/Text", "Status/Text",
                "GetReadyContainer/Title", "GetReadyContainer/Value", "GetReadyContainer-2/Title", "GetReadyContainer-2/Value",
                "BtnContainer/BtnJoin", "BtnContainer/BtnCancel", "BtnContainer/BtnEnter", "BtnContainer/BtnWatch",
            ]
        },
        {
            Panels + "RaceHomePanel",
            [
                "LeftContainer/Swiper/Left", "LeftContainer/Swiper/Right", "LeftContainer/Swiper/DotList", "RightContainer/Container-2",
                "RightContainer/BtnGoList/Panel", "BtnGoListTop", "Tmp/MainNav-mobile", "Avatar",
            ]
        },
        { Race + "BannerItem-Mobile", ["BtnEnter"] },
        {
            Panels + "RaceListPanel",
            [
                "ListContainer/List/Error", "Conditions/StatusContainer/Btn1/Text", "Conditions/StatusContainer/Btn4/Text",
                "Conditions/ReserveContainer/Gou", "Conditions/SearchInput/Button", "Conditions/Return", "MC", "Dir/Image",
                "SwitchMode/BtnReturn", "SwitchMode/BtnFilter", "Tmp/MainNav-mobile", "Avatar",
            ]
        },
        { Panels + "RaceDetailModal", ["Container/Main/ItemSmall-Mobile", "Container/Main/Left", "Container/Exit"] },
    };

    /// <summary>
    /// The cases of both tables run through this one method, so a new template needs just an entry
    /// in either table. The tables have to stay public and static for MemberData to reach them.
    /// </summary>
    [Theory]
    [MemberData(nameof(RideContracts))]
    [MemberData(nameof(MenuContracts))]
    public void A_template_has_every_child_that_its_screen_looks_up(string template, string[] children)
    {
        var copy = Templates.Build(template);
        // Gathers all the missing paths before asserting, so a failure names every one of them at
        // once instead of stopping at the first. The comparison is with an empty list for the same
        // reason: the report then shows the paths themselves.
        string[] missing = [.. children.Where(child => copy.TryFind(child) is null)];
        Assert.Equal([], missing);
    }
}
