/*
 * Runs the lobby from the room's records. Show sets the screen up from App.gameRoomDetail, which
 * has to be set before; after that OnFrame calls TcpHandler, which takes a changed record and
 * updates the buttons and seats. The same record decides whether the rider stays, goes back to the
 * list or starts riding. Kick and Start just send messages, and their effect shows when a later
 * record arrives.
 */
using Kestrane.Core;
using Kestrane.Core.Codecs;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Screens.Main;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;
using static Kestrane.Screens.Races.Rooms.GameRooms;

namespace Kestrane.Screens.Races.Rooms.Lobby;

/// <summary>The lobby, where a room's members get ready until its owner starts the ride.</summary>
public sealed class GameRoomDetailController : RoomFollower
{
    /// <summary>Long enough to be read on the room list that the rider finds herself on.</summary>
    private const int RemovedToastSeconds = 4;

    /// <summary>The ready state that was last sent: 1 for ready.</summary>
    public int Status { get; private set; }

    /// <summary>By the latest record, since a room passes on when its owner leaves.</summary>
    public bool isOwner { get; private set; }

    private Node Summary => Find("Summary");

    private Node readyBtn => Find("Summary/Buttons/Main/readyBtn");

    private Node cancelBtn => Find("Summary/Buttons/Main/cancelBtn");

    private Node startBtn => Find("Summary/Buttons/Main/startBtn");

    /// <summary>
    /// Collected at first use and then kept. The order by sort makes a search for a free slot find
    /// the lowest one first.
    /// </summary>
    private List<GameRoomPlayerPanel> Slots => field ??= [.. Node.InDescendants<GameRoomPlayerPanel>().OrderBy(slot => slot.sort)];

    public override void Show()
    {
        base.Show();
        Init();
    }

    public void Init()
    {
        if (App.gameRoomDetail is not { } room)
        {
            ReturnToList();
            return;
        }

        App.Model = Model;
        Follow(room);
        // Uses the list query to fetch a single room: first page, one room per page, and the
        // room's id as the search text.
        MapUDPService.SendQueryGameRoomList(OwnId, 0, 1, $"{room.RoomId}");
        // A first guess from the record at hand; TcpHandler corrects it when the rider's own
        // player entry says otherwise.
        ShowButtons(room.UserId == OwnId);
        ShowSummary(room);
        // With MaxMembers 4, slots with a sort of 5 or more are closed and the others offer an
        // invitation.
        Slots.ForEach(slot => (slot.sort > room.MaxMembers ? slot.NotInUse : (Action)slot.ShowInviteModal)());
    }

    /// <summary>Applies the record that arrived since the last frame.</summary>
    public void TcpHandler()
    {
        if (TakeChange() is not { } room)
        {
            return;
        }

        var own = room.OwnPlayer();
        // Acts on a change alone, because ShowButtons sets the ready and cancel buttons anew and
        // would undo what SetReady last showed.
        if (own is not null && own.IsOwner != isOwner)
        {
            ShowButtons(own.IsOwner);
        }

        // Has to come before the check for removal, which goes by the slots that are taken. While
        // no slot is taken, a record without the rider is ignored.
        Seat(room.RoomPlayerList!);
        if (own is null)
        {
            // Among the others who are seated, the rider is no longer a member: she was removed, or left elsewhere.
            if (Slots.Exists(slot => slot.UserId != 0))
            {
                // Cleared so that a later Leave does not send a kick for a room that she is no
                // longer in.
                App.gameRoomDetail = null;
                ReturnToList();
                Utils.showToast(App.GetLocalString("You were removed from the room."), duration: RemovedToastSeconds);
            }

            return;
        }

        // Reached by members alone, since a record without the rider has returned above. Owner and
        // guests start the ride by this same path.
        if (room.Status == Riding)
        {
            App.RouteIdParam = room.MapRouteId;
            UIManager.LoadRide(enableAR: false);
        }
    }

    /// <summary>
    /// Leave sends the same message with the rider's own id in both places.
    /// </summary>
    public void Kick(int userId) => MapUDPService.SendGameRoomKick(GameRoom.RoomId, userId, OwnId);

    public void Invite()
    {
        var invitation = new RoomInvitation(App.CurrentUser?.Nickname ?? "", GameRoom.Name ?? "", GameRoom.RoomId);
        Utils.CopyToClipboard(EncrypHelper.Encrypt(invitation.ToString()));
        Utils.showToast(App.GetLocalString("copy to clipboard successfully!"), type: Toast.Success);
    }

    protected override void OnCreated()
    {
        // The handler is held outside the panel, so OnDestroyed has to take it out again.
        UIManager.AddBackHandler(OnBack);
        Find<MainNav>("MainNav").ShowBack();
        Utils.DisplayHead(Find<RawImage>("Avatar"), App.CurrentUser?.WxHeadImg);
        startBtn.OnClick(Start);
        readyBtn.OnClick(() => SetReady(true));
        cancelBtn.OnClick(() => SetReady(false));
        Node.OnClick("Summary/Buttons/quitBtn", () =>
        {
            Leave();
            ReturnToList();
        });
    }

    protected override void OnFrame() => TcpHandler();

    protected override void OnDestroyed() => UIManager.BackHandlerList.Remove(OnBack);

    private void OnBack(string? _)
    {
        // The handler stays registered while other panels are on top, and going back from one of
        // those must not leave the room.
        if (UIManager.currentPanel == this)
        {
            Leave();
            App.Model = "";
        }
    }

    /// <summary>Back must lead neither to a lobby without a room nor from the list to the list.</summary>
    private void ReturnToList()
    {
        // With the lobby on top of the list, both are popped before the list is shown afresh. The
        // loop stops at the first panel of another kind, which is where Back then leads.
        while (UIManager.stack.TryPeek(out var top) && (top == this || top is GameRoomListController))
        {
            UIManager.PopStack(1);
        }

        UIManager.ShowGameRoomListPanel();
    }

    private void ShowButtons(bool ownsRoom)
    {
        isOwner = startBtn.IsActive = ownsRoom;
        readyBtn.IsActive = cancelBtn.IsActive = !ownsRoom;
        Slots.ForEach(slot => slot.AllowRemoval());
    }

    private void ShowSummary(GameRoomModel room)
    {
        Summary.SetText("Top/Id", IdText(room.RoomId));
        Summary.Find("Top").ShowKind(room);
        Summary.SetText("RoomName", room.Name);
        Summary.SetText("RouteName", room.MapRouteName);
        Summary.Find("Props").ShowProps(
            Utils.Rounded(room.Distance, 1, "KM"), Utils.Rounded(room.TotalClimb, 0, "M"), Utils.Rounded(room.AverageGrade, 1, "%"));
        Utils.ReplaceImage(Summary.Find<RawImage>("AltitudeGraph"), room.AltitudeGraph);
        // Empties the tab first, so that it does not show another route's best ride while this one
        // is fetched.
        Summary.Find("BestTab").ShowBest(null);
        Run(async () =>
        {
            var best = await BestRideAsync(room.MapRouteId);
            // The lobby may be following another room by the time the answer comes, and that
            // room's tab must stay as it is.
            if (GameRoom.RoomId == room.RoomId)
            {
                Summary.Find("BestTab").ShowBest(best);
            }
        });
    }

    /// <summary>Those who left go first, so that a full room has a slot for whoever replaced them.</summary>
    private void Seat(List<RoomPlayerModel> players)
    {
        // A UserId of 0 marks a slot without a player.
        foreach (var slot in Slots.Where(slot => slot.UserId != 0 && !players.Exists(player => player.UserId == slot.UserId)))
        {
            slot.ShowInviteModal();
        }

        foreach (var player in players)
        {
            if (Slots.Find(slot => slot.UserId == player.UserId) is { } taken)
            {
                taken.UpdatePlayer(player);
            }
            else
            {
                // Takes the lowest open slot. When none is free, the player is left unseated.
                Slots.Find(slot => slot is { UserId: 0, NotUse: false })?.Init(player);
            }
        }
    }

    private void SetReady(bool isReady)
    {
        // Kept as the number that the message carries. The buttons switch at once, without waiting
        // for the server.
        Status = isReady ? 1 : 0;
        (readyBtn.IsActive, cancelBtn.IsActive) = (!isReady, isReady);
        MapUDPService.SendGameRoomReadyStatus(GameRoom.RoomId, OwnId, Status);
    }

    private void Start()
    {
        // Holds the start back while a member other than the owner has Status 0. The owner has no
        // ready button and is left out, so she can start alone; a null list holds nothing back.
        if (GameRoom.RoomPlayerList?.Exists(player => player is { Status: 0, IsOwner: false }) == true)
        {
            Utils.showToast(App.GetLocalString("have to wait for all ready!"));
        }
        else
        {
            // Loads no ride here: TcpHandler does that once a record with the status Riding
            // arrives.
            MapUDPService.SendGameRoomStartTime(GameRoom.RoomId, OwnId);
        }
    }
}
