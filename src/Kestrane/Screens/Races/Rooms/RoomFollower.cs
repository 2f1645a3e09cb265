using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ui;

namespace Kestrane.Screens.Races.Rooms;

/// <summary>A panel that follows one room through the pages that the session link delivers.</summary>
public abstract class RoomFollower : KSUIPanel
{
    private volatile GameRoomModel room = new();
    private volatile bool DataSourceChanged;

    /// <summary>The latest record of the room.</summary>
    public GameRoomModel GameRoom => room;

    /// <summary>Runs on the session link's receive thread.</summary>
    public void ListenerHandler(List<ReceiveMsgModel> batch)
    {
        if (batch.Find(message => message.RoomList is not null)?.RoomList?.Find(each => each.RoomId == room.RoomId) is { } latest)
        {
            room = latest;
            DataSourceChanged = true;
        }
    }

    /// <summary>Takes the session link's listener slot, and forgets a record of an earlier room that was not applied.</summary>
    protected void Follow(GameRoomModel followed)
    {
        room = followed;
        DataSourceChanged = false;
        MapUDPService.MessageListener = ListenerHandler;
    }

    /// <summary>The record that arrived since the last call, if one did.</summary>
    protected GameRoomModel? TakeChange()
    {
        if (!DataSourceChanged)
        {
            return null;
        }

        // Cleared first: a record that arrives meanwhile raises the flag again.
        DataSourceChanged = false;
        return room;
    }
}
