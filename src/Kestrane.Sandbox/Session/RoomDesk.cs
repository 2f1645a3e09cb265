using System.Globalization;
using Kestrane.Sandbox.Store;

namespace Kestrane.Sandbox.Session;

/// <summary>
/// Acts on room commands. Any page with a room in it can make a client open the lobby or load the ride, so pages go
/// only to those who asked and to a room's members. A command that is not allowed is ignored.
/// </summary>
internal sealed partial class RoomDesk(Backend backend, Roster roster)
{
    private const int MostPlayers = 6;
    private const int LongestText = 100;
    private const int LargestPage = 50;

    public void Handle(Connection connection, RoomCommand command)
    {
        if (command.SubType == RoomAction.List)
        {
            List(connection, command);
        }
        else if (command.SubType == RoomAction.Create)
        {
            Create(command);
        }
        else if (backend.Rooms.Find(command.RoomId) is { } room)
        {
            Handle(connection, command, room);
        }
    }

    /// <summary>Opens a room with its owner as the first player.</summary>
    public Room Open(Room room)
    {
        Join(backend.Rooms.Save(room), room.OwnerId);
        return room;
    }

    /// <summary>False when the room is full or has started. A bot is ready and loaded from the moment it joins.</summary>
    public bool Join(Room room, int userId)
    {
        if (room.Status != RoomStatus.Waiting || backend.Users.Find(userId) is not { } user)
        {
            return false;
        }

        if (room.Member(userId) is null)
        {
            if (room.Players.Count >= room.MaxMembers)
            {
                return false;
            }

            backend.Rooms.Where(other => other.Member(userId) is not null).ToList().ForEach(other => Leave(other, userId));
            room.Players.Add(new RoomPlayer
            {
                UserId = userId,
                JoinedAt = backend.Now,
                IsReady = user.IsBot,
                Progress = user.IsBot ? RoomPlayer.Loaded : 0,
            });
        }

        Publish(room);
        return true;
    }

    /// <summary>Sends everybody to the loading screen. The start time stays empty until they have loaded.</summary>
    public void Start(Room room)
    {
        if (room.Status == RoomStatus.Waiting)
        {
            room.Status = RoomStatus.Started;
            room.LoadingSince = backend.Now;
            Publish(room);
        }
    }

    /// <summary>Unlike one who leaves, the player learns of it: from one page that no longer lists them.</summary>
    public void Kick(Room room, int userId)
    {
        Leave(room, userId);
        Send(room, roster.ConnectionOf(userId));
    }

    public void Leave(Room room, int userId)
    {
        if (room.Member(userId) is not { } player || room.Status == RoomStatus.Finished)
        {
            return;
        }

        if (room.Status == RoomStatus.Started)
        {
            player.HasLeft = true;
            backend.Rooms.Save(room);
            Advance(room);
            return;
        }

        room.Players.Remove(player);
        if (room.Players.Count == 0)
        {
            backend.Rooms.Delete(room);
            return;
        }

        room.OwnerId = room.OwnerId == userId ? room.Players[0].UserId : room.OwnerId;
        Publish(room);
    }

    private void Handle(Connection connection, RoomCommand command, Room room)
    {
        var player = room.Member(command.UserId);
        var ownerAsks = command.ActorId == room.OwnerId;
        switch (command.SubType)
        {
            case RoomAction.Join:
                Join(room, command.UserId);
                break;
            case RoomAction.Ready when player is not null && room.Status == RoomStatus.Waiting:
                player.IsReady = command.Status != 0;
                Publish(room);
                break;
            case RoomAction.Start when ownerAsks:
                Start(room);
                break;
            case RoomAction.Remove when command.UserId == command.ActorId:
                Leave(room, command.UserId);
                break;
            case RoomAction.Remove when ownerAsks && player is not null && room.Status == RoomStatus.Waiting:
                Kick(room, command.UserId);
                break;
            case RoomAction.Progress when player is not null && room.Status != RoomStatus.Waiting:
                player.Progress = (int)Math.Clamp(command.Process, 0, RoomPlayer.Loaded);
                if (!TryFixStartTime(room))
                {
                    Send(room, connection);
                }

                break;
        }
    }

    private void Create(RoomCommand command)
    {
        var (name, password) = (command.Name?.Trim() ?? "", command.Password ?? "");
        if (name.Length is > 0 and <= LongestText && FrameText.FitsRoomField(name)
            && password.Length <= LongestText && FrameText.FitsRoomField(password)
            && backend.FindRoute(command.RouteId) is not null && backend.Users.Find(command.UserId) is not null)
        {
            Open(new Room
            {
                Name = name,
                Password = password,
                RouteId = command.RouteId,
                OwnerId = command.UserId,
                MaxMembers = Math.Clamp(command.MaxMembers, 1, MostPlayers),
                CloseTime = Math.Clamp(command.CloseTime, 1, (int)LongestRide.TotalMinutes),
            });
        }
    }

    private void List(Connection connection, RoomCommand query)
    {
        var search = query.Name?.Trim() ?? "";
        var size = Math.Clamp(query.PageSize, 1, LargestPage);
        var id = int.TryParse(search, NumberStyles.None, CultureInfo.InvariantCulture, out var number) ? number : (int?)null;

        // A page of one is the lobby or an invitation asking after its room: no other will do, nor one that left without them.
        var rooms = size == 1 && id is not null
            ? backend.Rooms.Where(room => room.Id == id && (room.Status == RoomStatus.Waiting || IsRiding(room, query.UserId)))
            : backend.Rooms.Where(room => room.Id == id || room.Name.Contains(search, StringComparison.OrdinalIgnoreCase));
        var found = rooms.Where(room => backend.World.Find(room.RouteId) is not null)
            .OrderByDescending(room => room.Id == id).ThenByDescending(room => room.Id).ToList();
        var page = found.Chunk(size).ElementAtOrDefault(query.PageIndex) ?? [];
        if (backend.Faults.CrowdedRooms is > 0 and var crowd && size > 1)
        {
            _listQueries[connection] = query;
            page = [.. found, .. Crowd(crowd)];
            found = [.. page];
        }

        Roster.SendRoomPage(connection, FrameText.RoomPage((found.Count + size - 1) / size, [.. page.Select(Describe)]));
    }

    private static bool IsRiding(Room room, int userId) => room.Status == RoomStatus.Started && room.Member(userId) is not null;

    /// <summary>Stores a change and tells the members, since the lobby never asks again.</summary>
    private void Publish(Room room)
    {
        backend.Rooms.Save(room);
        foreach (var player in room.Players.Where(player => !player.HasLeft))
        {
            Send(room, roster.ConnectionOf(player.UserId));
        }
    }

    private void Send(Room room, Connection? connection)
    {
        if (connection is not null)
        {
            Roster.SendRoomPage(connection, FrameText.RoomPage(1, [Describe(room)]));
        }
    }

    /// <summary>A made-up room's profile has a picture of its own, which the picture faults cover.</summary>
    private string Describe(Room room) => FrameText.Room(
        room, backend.World.Find(room.RouteId)!, backend.Root, isRaw: backend.Faults.SendsRawNames,
        pictureQuery: room.Id > CrowdIds ? $"?room={room.Id}" : "");
}
