using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Screens.Races.Rooms.Wizard;
using Kestrane.Ui;
using Kestrane.Ui.Kit;
using Newtonsoft.Json;

namespace Kestrane.Screens.Races.Rooms;

/// <summary>The list of game rooms, a page at a time, from which the rider joins one or creates their own.</summary>
public sealed partial class GameRoomListController : KSUIPanel
{
    private const int RoomsPerPage = 6;

    /// <summary>The session link does not report a lost query, so a list that stays empty this long has failed.</summary>
    private const float AnswerSeconds = 8;

    private string seachName = "";

    /// <summary>The rooms that the rows show, as text, to tell whether a page that came changes them.</summary>
    private string? shownPage;

    /// <summary>The pages and the page that the pager was last built for.</summary>
    private (int Total, int Index)? pagerShown;
    private DelayedCall? awaitingAnswer;

    // Written on the session link's receive thread: first the data, then its flag.
    private volatile List<GameRoomModel>? list;
    private volatile int Total;
    private volatile bool ListChanged;
    private volatile bool CreateRoomSuccessed;

    /// <summary>The room that the rider picked, or was found in.</summary>
    private volatile GameRoomModel? GameRoom;

    private KSUIPageHelper pageHelper => Find<KSUIPageHelper>("Pager");

    private Node Rows => Find("Rooms/Viewport/Content");

    private ListStatus Status => Find<ListStatus>("Rooms/Status");

    public override void Show()
    {
        base.Show();
        App.Model = GameRooms.Model;
        MapUDPService.MessageListener = ListenerHandler;
        Utils.DisplayHead(Find<RawImage>("Avatar"), App.CurrentUser?.WxHeadImg);
        Find<InputField>("Header/Search").SetSilently(seachName);
        Query();
    }

    public void Query()
    {
        MapUDPService.SendQueryGameRoomList(GameRooms.OwnId, pageHelper.PageIndex, pageHelper.PageSize, seachName);
        awaitingAnswer?.Cancel();
        if (Rows.Children.Count == 0)
        {
            Status.ShowLoading();
            awaitingAnswer = After(AnswerSeconds, () => Status.ShowFailed(Query));
        }
    }

    /// <summary>Runs on the session link's receive thread. A page of rooms travels alone in its frame.</summary>
    public void ListenerHandler(List<ReceiveMsgModel> batch)
    {
        try
        {
            if (batch is [{ RoomList: { } rooms } page])
            {
                (list, Total, ListChanged) = (rooms, page.GameRoomTotal, true);
                LookForOwnRoom(rooms);
            }
        }
        catch (Exception error)
        {
            Log.Error(error.ToString());
            MainThread.Post(() => Utils.showToast($"{App.GetLocalString("FailToJoinRoom")}:{error.Message}"));
        }
    }

    /// <summary>
    /// Shows the page that came, unless it shows just what is up already: a page may come with every frame. A server
    /// that sends more rooms than a page holds has them shown a page at a time, as if it had paged them itself.
    /// </summary>
    public void RefreshGameRoomList()
    {
        var (rooms, total) = PageOf(list ?? [], Total, pageHelper.PageIndex, pageHelper.PageSize);
        awaitingAnswer?.Cancel();
        var shown = JsonConvert.SerializeObject(rooms);
        if ((total, pageHelper.PageIndex) != pagerShown || pageHelper.Node.IsActive != total > 0)
        {
            pagerShown = (pageHelper.Total = total, pageHelper.PageIndex);
            pageHelper.Build();
            pageHelper.Node.IsActive = total > 0;
        }

        Status.ShowLoaded(rooms.Count);
        if (shown == shownPage && Rows.Children.Count == rooms.Count)
        {
            return;
        }

        shownPage = shown;
        Rows.DestroyChildren();
        foreach (var room in rooms)
        {
            Templates.Create<GameRoomCell>(RoomListTemplate.Row, Rows).ConfigureCell(room);
        }
    }

    /// <summary>The rooms of the page asked for, and the number of pages.</summary>
    internal static (List<GameRoomModel> Rooms, int Pages) PageOf(List<GameRoomModel> rooms, int pages, int index, int size)
    {
        if (rooms.Count <= size)
        {
            return (rooms, pages);
        }

        var whole = (rooms.Count + size - 1) / size;
        return ([.. rooms.Skip(Math.Clamp(index, 0, whole - 1) * size).Take(size)], Math.Max(pages, whole));
    }

    protected override void OnCreated()
    {
        (pageHelper.PageIndex, pageHelper.PageSize) = (0, RoomsPerPage);
        pageHelper.Register(_ => Query());

        var search = Find<InputField>("Header/Search");
        search.Changed += text => seachName = text;
        search.EditEnded += _ => Query();
        Node.OnClick("Header/SearchButton", SearchBtn_Click);
        Node.OnClick("Avatar", UIManager.ShowUserInfoPanel);
        Node.OnClick("Header/DownloadButton", UIManager.ShowVideoDownloadPanel);
        Node.OnClick("SwitchMode/GoList", Find<RoomWizard>("MapList").CreateGameRoom);
        Node.OnBack("Header/Back");
        Find<RoomWizard>("MapList").Created += AwaitOwnRoom;

        var bar = Find<NewMainNav>("MainNav-mobile");
        bar.SetButtonActive([NewMainNav.Back, NewMainNav.Home, NewMainNav.Device, NewMainNav.Support], NewMainNav.Home);
        newNav = bar;
    }

    protected override void OnFrame()
    {
        if (ListChanged)
        {
            ListChanged = false;
            RefreshGameRoomList();
        }

        if (CreateRoomSuccessed)
        {
            CreateRoomSuccessed = false;
            App.gameRoomDetail = GameRoom;
            UIManager.ShowGameRoomDetailPanel();
        }

        var downloads = Loom.DownloadStack.Values.Count(entry => !entry.Downloader.IsDone);
        Node.SetText("Header/DownloadButton/DownloadingNumber/Text", $"{downloads}");
        Find("Header/DownloadButton").IsActive = downloads > 0;
    }

    protected override void OnDisabled()
    {
        if (MapUDPService.MessageListener == ListenerHandler)
        {
            MapUDPService.MessageListener = null;
        }

        App.Model = seachName = "";
        (GameRoom, CreateRoomSuccessed) = (null, false);
    }

    private void LookForOwnRoom(List<GameRoomModel> rooms)
    {
        if (GameRoom is null && rooms.Find(room => room.Status == GameRooms.Waiting && room.OwnPlayer() is not null) is { } own)
        {
            (GameRoom, CreateRoomSuccessed) = (own, true);
        }
    }

    /// <summary>The new room is only looked for while none is picked.</summary>
    private void AwaitOwnRoom()
    {
        GameRoom = null;
        Query();
    }

    private void SearchBtn_Click()
    {
        pageHelper.PageIndex = 0;
        Query();
    }
}
