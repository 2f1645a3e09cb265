/*
 * Lets the user search, filter and sort the routes offered for a room, and shows them page by page
 * as cards. The controls themselves hold most of the filter state; the chosen difficulties, the 3D
 * flag and the sort direction live in fields. Each change ends in a pager refresh, which calls
 * GetList, and GetList reads that state afresh before DisplayMaps appends the cards. RoomWizard
 * calls InitStep1 on opening, which needs the pager that OnCreated builds.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Screens.Routes;
using Kestrane.Ui;
using Kestrane.Ui.Options;

namespace Kestrane.Screens.Races.Rooms.Wizard;

/// <summary>The wizard's first step: the routes that a room can ride, with their filters.</summary>
public sealed class RouteStep : Component
{
    private const int pageSize = 10;
    /// <summary>
    /// The sort key that starts ascending when it is picked; the other keys start descending.
    /// </summary>
    private const string Nearest = "Near";

    /// <summary>
    /// The ranges of the difficulty buttons now chosen, in the order they were clicked. GetList
    /// joins them with commas into one argument.
    /// </summary>
    private readonly List<string> hands = [];
    private ListPager<MapRoute> pager = null!;
    private bool isAscending;

    /// <summary>Sent as true while the hidden filter's check mark is off; a click turns both over.</summary>
    private bool is3d = true;

    private Node Filters => Find("Top/Container");

    private Dropdown Distances => Filters.Find<Dropdown>("distanceOptions");

    private Dropdown Sorts => Filters.Find<Dropdown>("FilterOptions");

    private Node OnlyAR => Filters.Find("FavContainer/Gou");

    private InputField Search => Filters.Find<InputField>("SearchInput");

    private Node Difficulties => Filters.Find("DifficultyContainer");

    /// <summary>The route list calls the popular routes "Trend"; this query calls them "Hot".</summary>
    private string sort => MapFilterOptions.sortsDict.GetAt(Sorts.Value).Value is var key and not "Trend" ? key : "Hot";

    /// <summary>
    /// Puts each filter back to its starting value. SortBy comes last because it reloads the list,
    /// and that query reads everything set before it.
    /// </summary>
    public void InitStep1()
    {
        Distances.SetSilently(0);
        Sorts.SetSilently(0);
        // The list opens with AR routes only, since GetList sends this mark's active state as the
        // AR filter.
        OnlyAR.IsActive = true;
        (is3d, Filters.Find("3dContainer/Gou").IsActive) = (true, false);
        Search.SetSilently("");
        hands.Clear();
        Difficulties.Children.ToList().ForEach(button => button.Tinted(Theme.Background));
        SortBy(ascending: true);
    }

    public void DisplayMaps(List<MapRoute> routes) =>
        routes.ForEach(route => Templates.Create<GameRoomMapItem>(WizardTemplate.RouteCard, pager.Content).Initial(route));

    protected override void OnCreated()
    {
        // The pager has to exist before the handlers below are attached: passing pager.Refresh as
        // a handler binds the object held at that moment, and a null one would throw.
        pager = Find("Scroll View").Add(new ListPager<MapRoute> { Fetch = GetList, Display = DisplayMaps });
        Distances.AddOptions(MapFilterOptions.distances);
        Sorts.AddOptions(MapFilterOptions.sorts);
        Distances.Changed += _ => pager.Refresh();
        Sorts.Changed += _ => SortBy(ascending: sort == Nearest);
        Filters.OnClick("FavContainer", () => Switch(OnlyAR));
        Filters.OnClick("3dContainer", () =>
        {
            // The flag is turned before Switch, because Switch reloads and the query must already
            // see the new value.
            is3d = !is3d;
            Switch(Filters.Find("3dContainer/Gou"));
        });
        Filters.OnClick("SearchInput/Button", pager.Refresh);
        Filters.OnClick("Dir", () => SortBy(!isAscending));
        foreach (var (text, range) in MapFilterOptions.diffDict)
        {
            var button = WizardTemplate.Difficulty(text);
            button.SetParent(Difficulties);
            button.OnClick(() => ToggleDifficulty(button, range));
        }
    }

    /// <summary>Enter searches, as in the route list, wherever the focus is on this step.</summary>
    protected override void OnFrame()
    {
        if (LibraryPieces.WasSearchEntered())
        {
            pager.Refresh();
        }
    }

    private Task<JsonResult<List<MapRoute>>> GetList(int pageIndex) => ConfigHelper.mapApi.GetList(
        pageIndex, pageSize, Search.Text, MapFilterOptions.distanceDict.GetAt(Distances.Value).Value, string.Join(',', hands),
        is3d, sort, isAscending ? "asc" : "desc", isEnableAR: OnlyAR.IsActive, isEnableBattle: true);

    private void SortBy(bool ascending)
    {
        isAscending = ascending;
        Filters.Find<Image>("Dir/Image").Sprite = Sprites.Load(ascending ? RouteSprites.Up : RouteSprites.Down);
        pager.Refresh();
    }

    /// <summary>Turns a check mark over and reloads.</summary>
    private void Switch(Node mark)
    {
        mark.IsActive = !mark.IsActive;
        pager.Refresh();
    }

    private void ToggleDifficulty(Node button, string range)
    {
        // Remove returns true when the range was in the list, so one call both takes it out and
        // tells whether this click is switching the difficulty off.
        var wasChosen = hands.Remove(range);
        if (!wasChosen)
        {
            hands.Add(range);
        }

        button.Tinted(wasChosen ? Theme.Background : Theme.Accent);
        pager.Refresh();
    }
}
