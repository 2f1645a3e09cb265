/*
 * Shows the route cards page by page and asks for them by mode and filters. OnCreated builds the
 * pager and wires the buttons; Show clears the filters, which ends in Refresh. Refresh turns
 * App.CurrentRouteType into the flags that GetList sends, and only then restarts the pager. Delete
 * mode is kept in App, not in the panel, and is shown by the icon and the cards.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Screens.Routes.List;

/// <summary>The list of route cards, in the mode that <see cref="App.CurrentRouteType"/> names.</summary>
public sealed partial class MapListController : KSUIPanel
{
    private const int pageSize = 21;

    private ListPager<MapRoute> pager = null!;
    private bool isMine;
    private bool isFav;
    private bool isRecent;

    public override void Show()
    {
        base.Show();
        Node.Get<MapListExtraController>().HandleCollection();
        Drawer.Hide();
        ResetPanel();
        Utils.MyDOFade(Node);
    }

    public void Refresh()
    {
        // Must come before the pager's reload, because GetList sends the flags set here.
        HandleType();
        ShowSearchText();
        pager.Refresh();
    }

    /// <summary>In the rider's own uploads the favourites tick does nothing; among recent routes it wins.</summary>
    public void HandleType()
    {
        var type = App.CurrentRouteType;
        // The order counts, as each flag excludes the next, so at most one is true. Recent routes
        // with the favourites tick give isFav true and isRecent false.
        isMine = type == RouteTypes.Uploaded;
        isFav = !isMine && (type == RouteTypes.Collected || FavTick.IsActive);
        isRecent = !isFav && type == RouteTypes.Recent;
        Find("Upload").IsActive = isMine;
        Find("Top/FavContainer").IsActive = type != RouteTypes.Collected;
    }

    public void DisplayMaps(List<MapRoute> list) => list.ForEach(route => MapItem.Append(pager.Content, route, refresh: Refresh));

    protected override void OnCreated()
    {
        // Created first, since the handlers bound below end in a reload of it.
        pager = Find("Panel/Panel/Scroll View").Add(new ListPager<MapRoute> { Fetch = GetList, Display = DisplayMaps });
        LibraryPieces.SetUpBar(this, NewMainNav.Back, new CustomButton(Sprites.Load(RouteSprites.Filter), () => OpenFilter(false)));
        Node.OnBack("Back");
        Node.OnClick("BtnQuit", UIManager.ShowHomePanel);
        Node.OnClick("Upload", ShowUploadHint);
        Node.OnClick("Upload/Delete", SwitchDeleteMode);
        BindFilters();
        // The mode is shared through App and may already be on when this panel is created, so the
        // icon is matched to it.
        ShowDeleteMode();
        BindHeadImage();
    }

    protected override void OnFrame()
    {
        if (LibraryPieces.WasSearchEntered())
        {
            onEndEdit();
        }
    }

    private static void ShowUploadHint()
    {
        // Only null moves on to the next address. The local function copies the same value that
        // the hint shows.
        var portal = App.Settings.WebPortal ?? App.CurrentUser?.WebHost ?? App.Host;
        var hint = App.GetLocalString(
            "Open {0} on a computer, log in and press \"Upload an Activity\" to upload a .fit or .gpx file. Copy the address?");
        UIManager.ShowConfirm("Upload Route", string.Format(hint, portal), Copy, Confirm.YesNo);

        void Copy()
        {
            Utils.CopyToClipboard(portal);
            UIManager.CloseConfirm();
        }
    }

    /// <summary>
    /// The filters are read at each fetch, not stored per search. Two chosen difficulties go out as
    /// one string with a comma between them, none as an empty string.
    /// </summary>
    private Task<JsonResult<List<MapRoute>>> GetList(int page) => ConfigHelper.mapApi.GetList(
        page, pageSize, ftname, distance, string.Join(',', hands), Tick3d.IsActive, sort, sortDire, isFav, isMine, isRecent);

    private void SwitchDeleteMode()
    {
        App.isUploadDeleteMode = !App.isUploadDeleteMode;
        ShowDeleteMode();
        // Cards already loaded are switched in place, without a new request.
        foreach (var card in pager.Content.InDescendants<MapItem>())
        {
            card.ChangeUploadImageMode();
        }
    }

    private void ShowDeleteMode() => Find<Image>("Upload/Delete/Icon").Sprite =
        Sprites.Load(App.isUploadDeleteMode ? RouteSprites.DoneDeleting : RouteSprites.StartDeleting);
}
