/*
 * Lists races in pages that a ListPager requests through GetList and shows through DisplayMaps.
 * The search text, the chosen statuses, the reserve tick and the order are kept here, and GetList
 * reads them at each request. The controls therefore change that state first and then call
 * Refresh. Show closes with ResetPanel, which clears the filters and starts the reload.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Screens.Routes;
using Kestrane.Ui;
using Kestrane.Ui.Options;

namespace Kestrane.Screens.Races;

/// <summary>All races, page by page, with a drawer of filters. Every show resets the filters but keeps the order.</summary>
public sealed class RaceListScript : RaceScript
{
    private const int pageSize = 24;
    /// <summary>
    /// Must be the name of a chip in RaceTemplates.Drawer as well as a key of
    /// RaceFilterOptions.statusDict.
    /// </summary>
    private const string AllStatuses = "Btn1";

    /// <summary>In the order in which they were chosen.</summary>
    private readonly List<string> statusOptions = [];

    /// <summary>
    /// Made in OnCreated, so nothing may refresh the list before then.
    /// </summary>
    private ListPager<MapCompetition> pager = null!;
    private string raceName = "";
    private bool isLatestFirst = true;

    private FilterDrawer Drawer => Find<FilterDrawer>("Conditions");

    private InputField searchInput => Find<InputField>("Conditions/SearchInput");

    private Node ReserveTick => Find("Conditions/ReserveContainer/Gou");

    private IReadOnlyList<Node> StatusButtons => Find("Conditions/StatusContainer").Children;

    public override void Show()
    {
        base.Show();
        handleAvatar();
        Drawer.Hide();
        ResetPanel();
    }

    /// <summary>
    /// ChooseStatus comes last because it reloads the list; the name and the tick must be cleared
    /// by then, or the request would still carry them.
    /// </summary>
    public void ResetPanel()
    {
        searchInput.SetSilently(raceName = "");
        ReserveTick.IsActive = false;
        ChooseStatus(AllStatuses);
    }

    public void Refresh() => pager.Refresh();

    public void onEndEdit()
    {
        raceName = searchInput.Text;
        Refresh();
    }

    /// <summary>
    /// Adds to the cards that are there and clears none, so a further page follows the earlier
    /// ones.
    /// </summary>
    public void DisplayMaps(List<MapCompetition> races) => AppendCards(pager.Content, races);

    public void OpenFilter() => Drawer.Open();

    public void CloseFilter() => Drawer.Close();

    protected override void OnCreated()
    {
        base.OnCreated();
        pager = Find("ListContainer/List").Add(new ListPager<MapCompetition>
        {
            Fetch = GetList,
            Display = DisplayMaps,
        });
        LibraryPieces.SetUpBar(this, NewMainNav.Back, new CustomButton(Sprites.Load(RouteSprites.Filter), OpenFilter));
        Node.OnClick("SwitchMode/BtnReturn", () => UIManager.ShowRaceHomePanel(fromRaceList: true));
        Node.OnClick("SwitchMode/BtnFilter", OpenFilter);
        Node.OnClick("Dir", SwitchOrder);
        Node.OnClick("Conditions/ReserveContainer", SwitchReserve);
        Node.OnClick("Conditions/SearchInput/Button", onEndEdit);
        // Leaving the field only stores the text. The list reloads on submit or on the search
        // button, though any other refresh, such as a press on a status chip, uses the stored text
        // too.
        searchInput.EditEnded += text => raceName = text;
        searchInput.Submitted += _ => onEndEdit();
        foreach (var button in StatusButtons)
        {
            button.OnClick(() => ChooseStatus(button.Name));
        }
    }

    /// <summary>
    /// With no status chosen the joined string is empty, which is how the request stands when the
    /// "All" chip is lit.
    /// </summary>
    private Task<JsonResult<List<MapCompetition>>> GetList(int page) => ConfigHelper.mapCompetitionApi.GetCompetitionListV2(
        raceName, page, pageSize, string.Join(',', statusOptions), order: isLatestFirst ? 1 : 0, ReserveTick.IsActive, activity: 0)
        .OrFailure();

    /// <summary>
    /// A chip toggles its status: from none, Btn2 and then Btn3 choose both, and Btn2 again leaves
    /// only that of Btn3. Btn1 clears them all.
    /// </summary>
    private void ChooseStatus(string button)
    {
        // Looked up before the test for the "All" chip, so the dictionary needs an entry for that
        // one as well.
        var status = RaceFilterOptions.statusDict[button];
        if (button == AllStatuses)
        {
            statusOptions.Clear();
        }
        else if (!statusOptions.Remove(status))
        {
            statusOptions.Add(status);
        }

        // The tints are worked out from the list and not from the pressed chip, so removing the
        // last status lights "All" again by itself.
        foreach (var each in StatusButtons)
        {
            var isOn = each.Name == AllStatuses
                ? statusOptions.Count == 0
                : statusOptions.Contains(RaceFilterOptions.statusDict[each.Name]);
            each.Tinted(isOn ? Theme.Accent : Theme.Background);
        }

        Refresh();
    }

    private void SwitchReserve()
    {
        ReserveTick.IsActive = !ReserveTick.IsActive;
        Refresh();
    }

    private void SwitchOrder()
    {
        isLatestFirst = !isLatestFirst;
        // The template starts with the Down picture, which matches isLatestFirst being true at
        // first.
        Find<Image>("Dir/Image").Sprite = Sprites.Load(isLatestFirst ? RouteSprites.Down : RouteSprites.Up);
        Refresh();
    }
}
