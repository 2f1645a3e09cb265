/*
 * Holds the search text, distance, difficulties and sorting for the route list and ties them to
 * the drawer's controls. A control's handler first changes its value and then calls Refresh, which
 * restarts the pager; GetList reads the values when a page is fetched. The 3D and favourites
 * filters have no field of their own: the active state of the tick node is the value. BindFilters
 * connects the controls when the panel is created, and ResetPanel clears them when it is shown.
 */
using Kestrane.Core;
using Kestrane.Ui;
using Kestrane.Ui.Options;

namespace Kestrane.Screens.Routes.List;

// The drawer: search, filters and sorting. Every change reloads the list.
public sealed partial class MapListController
{
    private const string Near = "Near";
    private const string Ascending = "asc", Descending = "desc";

    /// <summary>The ranges of the chosen difficulties, in the order they were chosen.</summary>
    private readonly List<string> hands = [];

    private string ftname = "";
    private string distance = "";
    private string sort = Near;
    private string sortDire = Ascending;

    private FilterDrawer Drawer => Find<FilterDrawer>("Top");

    private InputField searchInput => Find<InputField>("Top/SearchInput");

    private Dropdown distanceOptions => Find<Dropdown>("Top/distanceOptions");

    private Dropdown sorts => Find<Dropdown>("Top/FilterOptions");

    private Node diffOptions => Find("Top/DifficultyContainer");

    private Node Tick3d => Find("Top/3dContainer/Gou");

    private Node FavTick => Find("Top/FavContainer/Gou");

    public void OpenFilter(bool isFocusSearch)
    {
        Drawer.Open();
        if (isFocusSearch)
        {
            searchInput.Select();
        }
    }

    public void CloseFilter() => Drawer.Close();

    /// <summary>Clears the filters. A direction that was switched while sorting by nearness stays.</summary>
    public void ResetPanel()
    {
        var title = string.IsNullOrEmpty(App.CurrentRouteType) ? RouteTypes.All : App.CurrentRouteType;
        Node.SetText("RouteTypeName", App.GetLocalString(title));
        ftname = "";
        searchInput.SetSilently("");
        Tick3d.IsActive = FavTick.IsActive = false;
        if (sorts.Value != 0)
        {
            // SortBy is called by hand so that the sort key and arrow follow the silently set
            // dropdown; the reload comes once, from ResetList.
            sorts.SetSilently(0);
            SortBy(0);
        }

        ResetList();
    }

    /// <summary>Clears the distance and the difficulties.</summary>
    public void ResetList()
    {
        distance = "";
        distanceOptions.SetSilently(0);
        hands.Clear();
        // The buttons are tinted from the list of chosen ranges, so it has to be emptied first.
        ShowDifficulties();
        Refresh();
    }

    public void onEndEdit()
    {
        // Reads the field itself, so the search does not depend on EditEnded having come first.
        ftname = searchInput.Text;
        Refresh();
    }

    public void ChangeDistance(int index)
    {
        // The dropdown passes a position, so distances must list its options in the order of
        // distanceDict.
        distance = MapFilterOptions.distanceDict.GetAt(index).Value;
        Refresh();
    }

    /// <summary>
    /// The button's label is the dictionary key, so its text must stay exactly as the template set
    /// it.
    /// </summary>
    private static string RangeOf(Node button) => MapFilterOptions.diffDict[button.Find<Text>("Text").Value];

    private void BindFilters()
    {
        Node.OnClick("SwitchMode/BtnFilter", () => OpenFilter(true));
        Node.OnClick("SwitchMode/BtnDrawer", () => OpenFilter(false));
        Node.OnClick("Top/SearchInput/Button", onEndEdit);
        // Leaving the field only stores the text; it reaches the server with the next reload.
        searchInput.EditEnded += text => ftname = text;
        distanceOptions.AddOptions(MapFilterOptions.distances);
        distanceOptions.Changed += ChangeDistance;
        sorts.AddOptions(MapFilterOptions.sorts);
        sorts.Changed += index =>
        {
            SortBy(index);
            Refresh();
        };

        BindFilter(Find("Top/Dir"), () => SetDirection(sortDire == Descending ? Ascending : Descending));
        BindFilter(Tick3d.Parent!, () => Tick3d.IsActive = !Tick3d.IsActive);
        BindFilter(FavTick.Parent!, () => FavTick.IsActive = !FavTick.IsActive);
        foreach (var button in diffOptions.Children)
        {
            BindFilter(button, () => ToggleDifficulty(RangeOf(button)));
        }
    }

    /// <summary>
    /// Combined delegates run in order, so the reload already sees the changed value.
    /// </summary>
    private void BindFilter(Node button, Action change) => button.OnClick(change + Refresh);

    private void ToggleDifficulty(string range)
    {
        // Remove returns false for a range that was not chosen, which is then added at the end.
        // Clicking A, B, A leaves only B.
        if (!hands.Remove(range))
        {
            hands.Add(range);
        }

        ShowDifficulties();
    }

    private void ShowDifficulties()
    {
        foreach (var button in diffOptions.Children)
        {
            button.Tinted(hands.Contains(RangeOf(button)) ? Theme.Accent : Theme.Background);
        }
    }

    private void SortBy(int index)
    {
        var key = MapFilterOptions.sortsDict.GetAt(index).Value;
        // The "Trend" key is sent as "Hot"; other keys go out unchanged. Choosing it gives "Hot"
        // with "desc", replacing a direction the rider had switched.
        sort = key == "Trend" ? "Hot" : key;
        SetDirection(key == Near ? Ascending : Descending);
    }

    private void SetDirection(string direction)
    {
        sortDire = direction;
        Find<Image>("Top/Dir/Image").Sprite = Sprites.Load(direction == Ascending ? RouteSprites.Up : RouteSprites.Down);
    }

    /// <summary>Repeats the search in the header, where it still shows once the drawer has closed.</summary>
    private void ShowSearchText()
    {
        var label = Find<Text>("SwitchMode/BtnFilter/Text");
        (label.Value, label.Color) = ftname == "" ? (App.GetLocalString("Search"), Theme.Secondary) : (ftname, Theme.Text);
    }
}
