using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ride.Recording;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Routes.History;

/// <summary>The rider's route rides and race rides. Rides that never reached the back end head the first tab, and are sent again.</summary>
public sealed class ResultListController : KSUIPanel
{
    public const int RouteTab = 0, RaceTab = 1;

    private const int pageSize = 20;
    private const float SlideSeconds = 0.3f;
    private const string Strip = "ListPanel/Scroll/Viewport/Content";

    private static readonly (string Button, string List, string Type)[] Tabs =
        [("BtnRoute", "RouteList", "routes"), ("BtnMatch", "MatchList", "competition")];

    private ListPager<JObject>[] pagers = [];
    private int scrollIndex;

    /// <summary>Counts the listings of the record folders, so that only the latest one's answer is shown.</summary>
    private int listings;

    /// <summary>The card that was opened last.</summary>
    public RouteItem? currentItem { get => field is { IsDestroyed: false } ? field : null; set; }

    private string name => Find<InputField>("ListPanel/SearchInput").Text;

    public void Load() => Refresh(scrollIndex);

    public void Refresh(int tab)
    {
        pagers[tab].Refresh();
        Run(async () => (await DisplayLocalRouteResult()).ForEach(card => card.DeleteLocalRecord(showMessage: false)));
    }

    public void onEndEdit() => Load();

    public void StartScroll(int tab)
    {
        scrollIndex = tab;
        Find<PageSlide>(Strip).SlideTo(tab, SlideSeconds);
        foreach (var (index, each) in Tabs.Index())
        {
            Find($"ListPanel/{each.Button}/Text").Tinted(index == tab ? Theme.Text : Theme.Disabled);
            Find($"ListPanel/{each.Button}/Line").IsActive = index == tab;
        }
    }

    /// <summary>Takes the card of a deleted ride out of its list.</summary>
    public void Remove(Node card)
    {
        card.Destroy();
        Array.ForEach(pagers, pager => pager.UpdateStatus());
    }

    /// <summary>Lists a ride that has just been uploaded among the back end's, in place of its local card.</summary>
    public void ShowUploaded(LocalRouteItem card)
    {
        Remove(card.Node);
        var waiting = pagers[RouteTab].Content.InDescendants<LocalRouteItem>().Any(other => other.IsUploading);
        if (!waiting)
        {
            Array.ForEach(pagers, pager => pager.Refresh());
            Run(DisplayLocalRouteResult);
        }
    }

    protected override void OnCreated()
    {
        pagers = [NewPager(RouteTab), NewPager(RaceTab)];
        Node.OnClick("ListPanel/BtnRoute", () => StartScroll(RouteTab));
        Node.OnClick("ListPanel/BtnMatch", () => StartScroll(RaceTab));
        Node.OnClick("ListPanel/SearchInput/Button", onEndEdit);
        StartScroll(RouteTab);
    }

    protected override void OnFirstFrame() => pagers[RaceTab].GetList();

    protected override void OnFrame()
    {
        if (LibraryPieces.WasSearchEntered())
        {
            onEndEdit();
        }
    }

    private ListPager<JObject> NewPager(int tab) => Find($"{Strip}/{Tabs[tab].List}").Add(new ListPager<JObject>
    {
        Fetch = page => ConfigHelper.mapInterruptRecordApi.GetMapInterruptRecord(name, page, pageSize, Tabs[tab].Type),
        Display = page => DisplayRouteResult(page, tab),
        Pull = new(1.05f, 1),
        DragPull = new(1, 1),
        Reload = () => Refresh(tab),
        Failed = message => Utils.showToast(message),
    });

    private void DisplayRouteResult(List<JObject> page, int tab)
    {
        foreach (var record in LenientLists.Each<RouteResult>(page))
        {
            Templates.Create<RouteItem>(HistoryTemplates.RecordCard, pagers[tab].Content).Initial(record, tab, this);
        }
    }

    /// <summary>
    /// Puts a card for each of the rider's record folders at the top of the route tab, in place of any from before. The
    /// folders are read on the ride files' line, and the tab shows that it is loading meanwhile; a listing that a newer
    /// one overtook shows nothing.
    /// </summary>
    private async Task<List<LocalRouteItem>> DisplayLocalRouteResult()
    {
        var (pager, listing) = (pagers[RouteTab], ++listings);
        pager.IsHeld = true;
        pager.UpdateStatus();
        List<(LocalRecord Record, byte[]? Cover)> found;
        try
        {
            found = await LocalRecord.ListOf(App.CurrentUser?.Id);
        }
        finally
        {
            if (listing == listings)
            {
                pager.IsHeld = false;
            }
        }

        if (listing != listings)
        {
            return [];
        }

        pager.Content.InDescendants<LocalRouteItem>().ToList().ForEach(old => old.Node.Destroy());
        var cards = found.ConvertAll(each =>
        {
            var card = Templates.Create<LocalRouteItem>(HistoryTemplates.LocalCard, pager.Content);
            card.Node.SiblingIndex = 0;
            card.Initial(each.Record, each.Cover, this);
            return card;
        });
        pager.UpdateStatus();
        return cards;
    }
}
