using Kestrane.Sandbox.Store;

namespace Kestrane.Sandbox.Session;

// What happens to a room as time passes: absent players, the start, and the close.
internal sealed partial class RoomDesk
{
    private static readonly TimeSpan ReconnectTime = TimeSpan.FromSeconds(30);

    /// <summary>A loading screen can stall short of 100, so nobody is awaited for longer than this.</summary>
    private static readonly TimeSpan LoadingLimit = TimeSpan.FromSeconds(30);

    private static readonly TimeSpan Countdown = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan LongestRide = TimeSpan.FromHours(24);

    /// <summary>Nobody is in the rooms that an earlier run left open.</summary>
    public void CloseAbandoned()
    {
        backend.Rooms.DeleteWhere(room => room.StartTime is null);
        backend.Rooms.Where(room => room.Status == RoomStatus.Started).ToList().ForEach(Finish);
    }

    public void Tick(TimeSpan elapsed)
    {
        RepeatCrowdedPages();
        foreach (var room in backend.Rooms.Where(room => room.Status != RoomStatus.Finished).ToList())
        {
            foreach (var player in room.Players.Where(player => !player.HasLeft).ToList())
            {
                var isPresent = backend.Users.Find(player.UserId) is { IsBot: true }
                    || roster.ConnectionOf(player.UserId) is not null;
                player.OfflineFor = isPresent ? TimeSpan.Zero : player.OfflineFor + elapsed;
                if (player.OfflineFor > ReconnectTime)
                {
                    Leave(room, player.UserId);
                }
            }

            Advance(room);
        }
    }

    /// <summary>Takes in what a position or an upload says of a rider in a room.</summary>
    public void NoteProgress(int roomId, int userId, bool isCompleted, bool hasSaved)
    {
        if ((isCompleted || hasSaved) && backend.Rooms.Find(roomId) is { Status: RoomStatus.Started } room
            && room.Players.Find(player => player.UserId == userId) is { } player)
        {
            room.FirstEndTime ??= isCompleted ? backend.Now : null;
            player.HasSaved |= hasSaved;
            Advance(room);
        }
    }

    private void Advance(Room room)
    {
        if (room.Status == RoomStatus.Started && (room.Players.TrueForAll(player => player.HasSaved || player.HasLeft)
            || backend.Now >= room.FirstEndTime?.AddMinutes(room.CloseTime) || backend.Now >= room.StartTime + LongestRide))
        {
            Finish(room);
        }

        TryFixStartTime(room);
    }

    private bool TryFixStartTime(Room room)
    {
        var allLoaded = room.Players.TrueForAll(player => player.HasLeft || player.Progress >= RoomPlayer.Loaded);
        var hasStalled = backend.Now >= room.LoadingSince + LoadingLimit;
        if (room is not { Status: RoomStatus.Started, StartTime: null } || !(allLoaded || hasStalled))
        {
            return false;
        }

        // Pages carry whole seconds.
        var start = backend.Now + Countdown;
        room.StartTime = start.AddTicks(-(start.Ticks % TimeSpan.TicksPerSecond));
        Publish(room);
        return true;
    }

    /// <summary>Nobody is told: its riders are in the ride, or in menus where a page would open the lobby.</summary>
    private void Finish(Room room)
    {
        room.Status = RoomStatus.Finished;
        room.EndTime = backend.Now;
        backend.Rooms.Save(room);
    }
}
