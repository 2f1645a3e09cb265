/*
 * Fills the race home panel with up to four cards and a carousel of up to three banners. Each Show
 * starts GetData, which fetches the two lists one after the other and gives them to DisplayMaps. A
 * counter drops the answers of a load that a later one has overtaken. After the first load in
 * which both requests succeed, a timer moves the carousel on every ten seconds.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Ui.Races;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Screens.Routes;
using Kestrane.Ui;

namespace Kestrane.Screens.Races;

/// <summary>The featured races as banners, the next four as cards, and the way to all the others.</summary>
public sealed class RaceHomeScript : RaceScript
{
    public const string PanelName = "RaceHomePanel";

    /// <summary>
    /// Four cards fill the two columns of the grid in two rows, and OnFrame divides the height by
    /// that same two.
    /// </summary>
    private const int Cards = 4, Banners = 3, BannerOrder = 2;
    private const float AdvanceSeconds = 10;

    /// <summary>The automatic advance has been started.</summary>
    private bool isEnter;

    private int loads;

    private BannerCarousel Carousel => Find<BannerCarousel>("LeftContainer/Swiper");

    private Node CardArea => Find("RightContainer/Container-2");

    private ListStatus Status => Find<ListStatus>("RightContainer/Status");

    public static void OnBannerClick(MapCompetition race) => RaceEntry.Enter(race.Id, race.RouteId);

    public override void Show()
    {
        base.Show();
        handleAvatar();
        Run(GetData);
    }

    public async Task GetData()
    {
        // If a second load starts while the first is waiting, loads becomes 2; the first still
        // holds 1 and returns below without touching the panel.
        var asked = ++loads;
        // Cards from an earlier load stay in view, with no loading notice, until the new ones
        // replace them.
        if (CardArea.Children.Count == 0)
        {
            Status.ShowLoading();
        }

        var races = await Fetch(Cards, order: 0, activity: 0);
        // When the races fail, their failed answer stands in for the banners, and no second
        // request is sent.
        var banners = races.result ? await Fetch(Banners, BannerOrder, activity: 1) : races;
        if (asked != loads)
        {
            return;
        }

        // This has to come before ShowFailed, because DisplayMaps ends the loading with
        // ShowLoaded, which would otherwise follow the failure notice.
        DisplayMaps(Rows(races), Rows(banners));
        if (!races.result)
        {
            Status.ShowFailed(() => Run(GetData), races.errMsg);
        }
        else if (banners.result && !isEnter)
        {
            // Set before the timer starts and not cleared, so later loads add no second timer,
            // which would move the banners twice in each interval.
            isEnter = true;
            Utils.StartTimeUnLimit(AdvanceSeconds, Carousel.goRight);
        }
    }

    public void DisplayMaps(List<MapCompetition> races, List<MapCompetition> banners)
    {
        CardArea.DestroyChildren();
        AppendCards(CardArea, races);
        Status.ShowLoaded(races.Count);
        Carousel.SetBanners(banners.ConvertAll(Banner));
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        LibraryPieces.SetUpBar(this, NewMainNav.Home);
        Node.OnClick("RightContainer/BtnGoList", UIManager.ShowRaceListPanel);
        Node.OnClick("BtnGoListTop", UIManager.ShowRaceListPanel);
    }

    /// <summary>The two rows of cards share the height, whatever the window's shape.</summary>
    protected override void OnFrame() => CardArea.Get<GridLayout>().CellHeight = (CardArea.Rect.Height - RaceCardTemplate.Gap) / 2;

    private static Task<JsonResult<List<MapCompetition>>> Fetch(int count, int order, int activity) =>
        ConfigHelper.mapCompetitionApi.GetCompetitionListV2("", 0, count, "", order, self: false, activity).OrFailure();

    /// <summary>
    /// A failed answer and one without data both become an empty list, so DisplayMaps needs no
    /// check for null.
    /// </summary>
    private static List<MapCompetition> Rows(JsonResult<List<MapCompetition>> answer) => (answer.result ? answer.data : null) ?? [];

    private Node Banner(MapCompetition race)
    {
        // The panel is the parent only until BannerCarousel.SetBanners moves the banner into its
        // own content.
        var banner = Templates.Create(RaceTemplates.Banner, Node);
        Utils.DisplayImage(banner.Get<RawImage>(), race.BannerPreview, cache: true);
        banner.SetText("Title", race.Title);
        banner.SetText("Time", race.StartTime.ToLocalTime().ToLocalDateTime());
        banner.OnClick("BtnEnter", () => OnBannerClick(race));
        return banner;
    }
}
