/*
 * Runs the dialog in which recorded rides are searched, paged, picked into slots and started as
 * shadows. Search clears the list and asks for page 0, a pull at the list's end asks for the next
 * page, and a click on a row fills a free slot. "Ride Now" fetches the recordings for the filled
 * slots, then hands them to the ReviewFactory in the sibling panel. The slots hold the choice, and
 * ShowChoice must run after every change to them, to the rows or to ridesRequest, because it
 * derives the ticks and the button's state from those.
 */
using System.Globalization;
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Ui.Lists;
using Kestrane.Ui;

namespace Kestrane.Ride.Ui.Shadows;

/// <summary>Lets the rider pick recorded rides of the route as shadows. Each page is filtered and sorted on its own.</summary>
public sealed class SelectPlayerFactory : Component
{
    /// <summary>
    /// The size asked of the server. The W/kg filter runs afterwards, so a page can add fewer rows
    /// than this.
    /// </summary>
    private const int pageSize = 8;

    /// <summary>
    /// Collected once in OnCreated from the nodes the template built, and reused from then on.
    /// </summary>
    private List<SeletedPlayerScript> slots = [];
    private int pageIndex, totalPages;

    /// <summary>Bounds in W/kg; 0 is none.</summary>
    private double _startValue, _endValue;

    /// <summary>
    /// The text as it was at the last Search. Later pages use it instead of the field, so typing
    /// without searching does not mix two searches in one list.
    /// </summary>
    private string seachName = "";
    private bool isAscending;

    /// <summary>Stands for the request whose answer is awaited; the answer to any other is dropped.</summary>
    private object? pageRequest, ridesRequest;

    private CyclingController cyclingController => Node.InAncestors<CyclingController>()!;
    private ScrollView scroll => Find<ScrollView>("Panel/PlayerList/Scroll View");
    private ListStatus noRecord => scroll.Viewport.Find<ListStatus>("NoRecord");
    private Button rideButton => Find<Button>("Panel/RideButton");

    /// <summary>Lists the rides again from the first page. The slots stay as they are.</summary>
    public void Search()
    {
        // The rows go before the request starts, so the list shows the loading state and not rides
        // from the previous search.
        seachName = Find<InputField>("Panel/InputField").Text;
        scroll.Content.DestroyChildren();
        scroll.ScrollToStart();
        noRecord.ShowLoading();
        Run(() => Refresh(0));
    }

    public void SortWKG()
    {
        // The order is applied as rows are added, so a change of direction lists everything again
        // from page 0.
        SetSort(!isAscending);
        Search();
    }

    public void OnEndDrag()
    {
        // Asks for a page when none is awaited, the list is at its end and a page is left. Pages
        // count from 0: with totalPages 3, pageIndex 2 is the last, as 2 < 2 fails.
        if (pageRequest is null && scroll.NormalizedPosition <= 0 && pageIndex < totalPages - 1)
        {
            Run(() => Refresh(pageIndex + 1));
        }
    }

    public void OnSelectClick(SelectPlayerItemScript row)
    {
        // A ride already chosen is ignored, and with no free slot Find gives null and nothing is
        // filled.
        if (!IsChosen(row.Ride))
        {
            slots.Find(slot => !slot.isUsed)?.Fill(row.Ride);
            ShowChoice();
        }
    }

    /// <summary>Back to the choice of a mode.</summary>
    public void Cancel()
    {
        Node.IsActive = Sibling("ReviewPanel").IsActive = Sibling("NearPanel").IsActive = false;
        Sibling("SelectPanel").IsActive = true;
        Reset();
    }

    protected override void OnCreated()
    {
        slots = [.. Node.InDescendants<SeletedPlayerScript>()];
        slots.ForEach(slot => slot.Find("CloseButton").OnClick(() => Release(slot)));
        // A text that is not a number keeps the previous bound. New bounds apply to pages added
        // from then on; rows already listed are not filtered again.
        Find<InputField>("Panel/StartValue").Changed += text => _startValue = Bound(text) ?? _startValue;
        Find<InputField>("Panel/EndValue").Changed += text => _endValue = Bound(text) ?? _endValue;
        rideButton.Node.OnClick(() => Run(PreStart));
        Find("Panel/CancelButton").OnClick(Cancel);
        Find("Panel/Close").OnClick(Cancel);
        Find("Panel/SearchButton").OnClick(Search);
        Find("Panel/SortButton").OnClick(SortWKG);
        scroll.Node.Add(new ListEndGesture(OnEndDrag));
        ShowChoice();
    }

    protected override void OnFrame()
    {
        if (Keyboard.WasPressed(Key.Enter))
        {
            Search();
        }
    }

    /// <summary>
    /// Blank gives 0, which lifts the bound; "2.5" gives 2.5 whatever the system's language; "abc"
    /// and "2,5" give null.
    /// </summary>
    private static double? Bound(string text) => string.IsNullOrWhiteSpace(text) ? 0
        : double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var bound) ? bound : null;

    private Node Sibling(string name) => Node.Parent!.Find(name);

    /// <summary>
    /// Compares ids, because a new search brings new objects for the same rides.
    /// </summary>
    private bool IsChosen(MapRouteRanking ride) => slots.Exists(slot => slot.Ride?.Id == ride.Id);

    /// <summary>Appends a page. One that fails is asked for again by the next pull.</summary>
    private async Task Refresh(int page)
    {
        // The inputs are captured before the wait, along with a fresh object that marks this
        // request as the current one.
        var (request, routeId, name) = (pageRequest = new object(), cyclingController.routeId, seachName);
        var answer = await Blocking.Data(() => ConfigHelper.mapApi.GetShadowList(routeId, name, page, pageSize));
        // A later Refresh or a Reset has replaced the marker. Dropping the answer keeps rows of an
        // old search out of the new list.
        if (request != pageRequest)
        {
            return;
        }

        pageRequest = null;
        if (answer is not null)
        {
            (pageIndex, totalPages) = (page, answer.TotalPages);
            AddRows(answer.list ?? []);
            noRecord.ShowLoaded(scroll.Content.Children.Count);
        }
        else if (page == 0)
        {
            // With totalPages 0 a pull cannot ask for more, so the way on is the status's retry,
            // which searches anew. A later page that fails leaves the rows and pageIndex alone.
            totalPages = 0;
            noRecord.ShowFailed(Search);
        }
    }

    private void AddRows(List<MapRouteRanking> page)
    {
        // Both bounds are inclusive: with 2 and 3, rides at 2.0 and 3.0 stay and 3.1 goes.
        var rides = page.Where(ride => ride.WeightKg >= _startValue && (_endValue <= 0 || ride.WeightKg <= _endValue));
        foreach (var ride in rides.OrderBy(ride => isAscending ? ride.WeightKg : -ride.WeightKg))
        {
            var row = Templates.Create<SelectPlayerItemScript>(ShadowTemplates.SelectPlayerItem, scroll.Content);
            row.Show(ride);
            row.Node.OnClick(() => OnSelectClick(row));
        }

        // A ride picked earlier may be listed again, and its new row needs its tick.
        ShowChoice();
    }

    private void Release(SeletedPlayerScript slot)
    {
        slot.Reset();
        ShowChoice();
    }

    private void ShowChoice()
    {
        // The button is off while recordings are being fetched, so a second press cannot start a
        // second fetch.
        rideButton.Enabled = rideButton.Interactable = ridesRequest is null && slots.Exists(slot => slot.isUsed);
        foreach (var row in scroll.Content.InDescendants<SelectPlayerItemScript>())
        {
            row.isSelected = IsChosen(row.Ride);
        }
    }

    /// <summary>Nothing is stored or closed before the rides have arrived, so the rider can try again.</summary>
    private async Task PreStart()
    {
        List<string> ids = [.. slots.Where(slot => slot.isUsed).Select(slot => slot.RankingId)];
        // Set before ShowChoice, which reads it to switch the button off. Cancel clears it through
        // Reset, so recordings that arrive after that are ignored.
        var request = ridesRequest = new object();
        ShowChoice();
        var rides = await ReviewFactory.FetchRides(ids);
        if (request == ridesRequest)
        {
            ridesRequest = null;
            ShowChoice();
            if (rides is not null)
            {
                RideAgainst(ids, rides);
            }
        }
    }

    /// <summary>
    /// The mode is set before the list's Refresh, which reads it to hide the offer to add shadows.
    /// SetReview comes last, creating the rows and showing the area.
    /// </summary>
    private void RideAgainst(List<string> ids, List<MapRecordRanking> rides)
    {
        Node.IsActive = false;
        (cyclingController.selectParamModel!.RankingsId ??= []).AddRange(ids);
        foreach (var slot in slots.Where(slot => slot.isUsed))
        {
            cyclingController.selectPlayerDic[slot.Ride!.UserId] = slot;
        }

        cyclingController.SetCyclingModel(CyclingModel.Review);
        Sibling("ReviewPanel").IsActive = Sibling("NearPanel").IsActive = true;
        var list = Sibling("ReviewPanel").Get<ReviewFactory>();
        list.Refresh();
        list.SetReview(rides);
    }

    /// <summary>
    /// Clearing both requests makes answers still under way fail their comparison. ShowChoice runs
    /// last because it reads the emptied slots.
    /// </summary>
    private void Reset()
    {
        foreach (var input in Node.InDescendants<InputField>())
        {
            input.Text = "";
        }

        (pageIndex, totalPages, pageRequest, ridesRequest) = (0, 0, null, null);
        slots.ForEach(slot => slot.Reset());
        scroll.Content.DestroyChildren();
        SetSort(ascending: false);
        ShowChoice();
    }

    /// <summary>
    /// Keeps the flag and the button's icon in step; listing again is left to the caller.
    /// </summary>
    private void SetSort(bool ascending)
    {
        isAscending = ascending;
        Find<Image>("Panel/SortButton/Image").Sprite = Sprites.Load(ascending ? HudSprites.Ascending : HudSprites.Descending);
    }
}
