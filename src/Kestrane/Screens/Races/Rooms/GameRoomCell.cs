/*
 * Fills a row of the room list and passes its clicks to the GameRoomListController above it in the
 * node tree. ConfigureCell stores the room, and the click handlers and the hover highlight then
 * work from that stored record. Joining first makes the room the picked one, because the password
 * and download steps read it from the controller.
 */
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Races.Rooms;

/// <summary>One row of the room list.</summary>
public sealed class GameRoomCell : Component
{
    /// <summary>
    /// Starts as an empty room, so that the handlers have a record to read before ConfigureCell
    /// runs.
    /// </summary>
    private GameRoomModel gameRoom = new();

    private GameRoomListController manager => Node.InAncestors<GameRoomListController>()!;

    private Node Content => Find("Riders/Content");

    public void ConfigureCell(GameRoomModel cell)
    {
        gameRoom = cell;
        Node.SetText("Room/Title/Name", cell.Name);
        Node.SetText("Room/Id", GameRooms.IdText(cell.RoomId));
        Node.SetText("Route/Title/Name", cell.MapRouteName);
        Node.SetText("Route/Props/DistanceText", Utils.Rounded(cell.Distance, 1, "KM"));
        Node.SetText("Route/Props/EleText", Utils.Rounded(cell.TotalClimb, 0, "M"));
        Node.SetText("Route/Props/SlopeText", Utils.Rounded(cell.AverageGrade, 2, "%"));
        Utils.DisplayImage(Find<RawImage>("AltitudeGraph"), cell.AltitudeGraph, cache: true);
        // The status decides between the three buttons: 0 shows JoinBtn, 1 CycingBtn and 2
        // ResultBtn.
        Find("JoinBtn").IsActive = cell.Status == GameRooms.Waiting;
        Find("CycingBtn").IsActive = cell.Status == GameRooms.Riding;
        Find("ResultBtn").IsActive = cell.Status == GameRooms.Done;
        // Heads are added without removing earlier ones, so a row is meant to be configured once;
        // the list makes new rows when its page changes. With a null list the count keeps the
        // template's text.
        if (cell.RoomPlayerList is { } players)
        {
            Node.SetText("Riders/Members", $"{players.Count}/{cell.MaxMembers}");
            players.ForEach(player =>
                Templates.Create<GameRoomHead>(RoomListTemplate.Head, Content).Set(player.WxHeadImage, player.IsOwner));
        }

        // Comes last because it gives the lock and the kind marks their first state, which depends
        // on the stored room.
        OnExit();
    }

    public void JoinGameRoom()
    {
        manager.SelectRoom(gameRoom);
        // Both ways meet again: after a correct password, GameRoomPassword calls
        // ShowDownLoadConfirm itself.
        if (gameRoom.IsLock)
        {
            manager.ShowPwdConfirm();
        }
        else
        {
            manager.ShowDownLoadConfirm();
        }
    }

    public void OnEnter() => Highlight(true);

    public void OnExit() => Highlight(false);

    protected override void OnCreated()
    {
        Node.OnClick("JoinBtn", JoinGameRoom);
        Node.OnClick("CycingBtn", ShowStatus);
        Node.OnClick("ResultBtn", ShowStatus);
        Node.OnClick(ShowStatus);
        UIManager.AddEvent(Node, EventKind.PointerEnter, _ => OnEnter());
        UIManager.AddEvent(Node, EventKind.PointerExit, _ => OnExit());
    }

    private void ShowStatus()
    {
        // A waiting room matches neither branch, so a click on its row does nothing and JoinBtn is
        // the way in.
        if (gameRoom.Status == GameRooms.Riding)
        {
            manager.ShowCycingPanel(gameRoom);
        }
        else if (gameRoom.Status == GameRooms.Done)
        {
            manager.ShowDonePanel(gameRoom.RoomId);
        }
    }

    private void Highlight(bool isLit)
    {
        // The marks exist twice, plain and with an L for the lit row, and the highlight swaps
        // them. An unlocked room shows neither lock.
        Find("Room/Title/Lock").IsActive = gameRoom.IsLock && !isLit;
        Find("Room/Title/LockL").IsActive = gameRoom.IsLock && isLit;
        Find("Route/Title").ShowKind(isLit ? null : gameRoom);
        Find("Route/Title").ShowKind(isLit ? gameRoom : null, suffix: "L");
        Content.InDescendants<GameRoomHead>().ToList().ForEach(isLit ? head => head.ShowLight() : head => head.ShowShadow());
    }
}

/// <summary>A member's picture in a row of the room list.</summary>
public sealed class GameRoomHead : Component
{
    public bool IsOwner { get; private set; }

    public void Set(string? headUrl, bool isOwner)
    {
        IsOwner = isOwner;
        Utils.DisplayHead(Find<RawImage>("Head"), headUrl);
        ShowShadow();
    }

    public void ShowLight() => ShowOwner(isLit: true);

    public void ShowShadow() => ShowOwner(isLit: false);

    private void ShowOwner(bool isLit)
    {
        // At most one of the two badges is visible, and neither for a member who is not the owner.
        Find("IconOwnerImg").IsActive = IsOwner && !isLit;
        Find("IconOwnerLightImg").IsActive = IsOwner && isLit;
    }
}
