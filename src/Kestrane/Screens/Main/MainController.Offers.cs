using Kestrane.Core;
using Kestrane.Core.Codecs;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Recording;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Screens.Main;

// The two questions asked on arrival. They share one dialog, so the invitation waits for the other's answer.
public sealed partial class MainController
{
    private volatile RoomInvitation? accepted;
    private GameRoomModel? joinedRoom;
    private bool isOfferingRide;

    /// <summary>An invitation whose names hold a slash, waiting for its room's name to tell them apart.</summary>
    private volatile RoomInvitation? unsure;
    private GameRoomModel? unsureRoom;
    private RoomInvitation? pendingReading;

    /// <summary>
    /// Runs on the session link's receive thread. Only the room of an accepted invitation is of interest, and that of one
    /// to be read.
    /// </summary>
    private void ListenerHandler(List<ReceiveMsgModel> batch)
    {
        var rooms = batch.SelectMany(message => message.RoomList ?? []).ToList();
        if (unsure is { } reading && rooms.Find(room => room.RoomId == reading.RoomId) is { } named)
        {
            unsure = null;
            Volatile.Write(ref unsureRoom, named);
        }

        if (accepted is { } invitation && rooms.Find(room => room.RoomId == invitation.RoomId) is { } room)
        {
            accepted = null;
            Volatile.Write(ref joinedRoom, room);
        }
    }

    /// <summary>Asks about an invitation once its room has told how to read it.</summary>
    private void AskAboutNamedRoom()
    {
        if (Interlocked.Exchange(ref unsureRoom, null) is { } room && unsure is null && pendingReading is { } invitation)
        {
            pendingReading = null;
            AskToJoin(invitation.Naming(room.Name));
            Utils.CopyToClipboard("");
        }
    }

    private void OpenJoinedRoom()
    {
        if (Interlocked.Exchange(ref joinedRoom, null) is { } room)
        {
            App.gameRoomDetail = room;
            UIManager.ShowGameRoomDetailPanel();
        }
    }

    /// <summary>Offers the newest interrupted ride, if there is one; answers whether it did.</summary>
    private async Task<bool> LastRide()
    {
        var rides = new InterruptedRides(KSConstants.MapWorkoutRecordTempFolder, UserId);

        // Off the main thread, behind the writes of the ride just left. Finished rides that their own run could not save
        // come first, and the rider's saved rides are looked over, so that damage to any of them is told on arrival
        // rather than found in the history.
        var newest = await RideDisk.Do(() =>
        {
            rides.SaveFinished();
            _ = LocalRecord.AllOf(UserId);
            return rides.Newest();
        });
        if (newest is not { } snapshot || IsDestroyed)
        {
            return false;
        }

        isOfferingRide = true;
        UIManager.ShowConfirm(
            "Reconnect", "Did you want to reconnect the trip that was interrupted abnormally?", Resume, Confirm.YesNo, Discard);
        return true;

        void Resume()
        {
            App.tempRecordData = snapshot;
            App.RouteIdParam = snapshot.RouteId;
            App.CompetionId = snapshot.CompetitionId;
            UIManager.LoadRide(enableAR: false);
        }

        void Discard()
        {
            isOfferingRide = false;
            App.tempRecordData = null;
            ShowGameRoomInviteConfirm();
            _ = RideDisk.Do(rides.Delete);
        }
    }

    private void ShowGameRoomInviteConfirm()
    {
        if (isOfferingRide || !App.currentPageIsHome || Utils.GetClipboard() is not { Length: > 0 } text
            || RoomInvitation.Parse(EncrypHelper.Decrypt(text)) is not { } invitation)
        {
            return;
        }

        if (invitation.IsAmbiguous)
        {
            // The room's name, which the session server gives, tells where the inviter's name ends. Until the
            // question is asked the invitation stays on the clipboard, for the next arrival if the room does not come.
            (pendingReading, unsure) = (invitation, invitation);
            MapUDPService.MessageListener = ListenerHandler;
            MapUDPService.SendQueryGameRoomList(UserId, 0, 1, FormattableString.Invariant($"{invitation.RoomId}"));
            return;
        }

        AskToJoin(invitation);
        Utils.CopyToClipboard("");
    }

    private void AskToJoin(RoomInvitation invitation)
    {
        var question = $"{invitation.Inviter} {App.GetLocalString("invite you to join in")} {invitation.RoomName} , "
            + App.GetLocalString("are you accept the invitation?");
        UIManager.ShowConfirm("Invitition", question, () => Accept(invitation), Confirm.YesNo);
    }

    private void Accept(RoomInvitation invitation)
    {
        UIManager.CloseConfirm();
        App.Model = "GameRoom";
        accepted = invitation;
        MapUDPService.MessageListener = ListenerHandler;
        MapUDPService.SendJoinGameRoom(invitation.RoomId, UserId, UIManager.ServerNow.ToUniversalTime());
        MapUDPService.SendQueryGameRoomList(UserId, 0, 1, FormattableString.Invariant($"{invitation.RoomId}"));
    }
}
