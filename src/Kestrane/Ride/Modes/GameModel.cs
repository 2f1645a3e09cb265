using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using Kestrane.Ride.Geometry;
using Kestrane.Ui;

namespace Kestrane.Ride.Modes;

/// <summary>A ride in a game room, on the map or in a video. Its list includes the local rider.</summary>
public sealed class GameModel : BaseCycling
{
    private readonly OneAtATime<GameRoomModel> detailRequest = new();

    /// <summary>Takes the room over from <see cref="App.gameRoomDetail"/>, and clears that.</summary>
    public GameModel(Route route, RouteResultParam? param)
        : base(route, CyclingModel.Single, param)
    {
        GameRoom = App.gameRoomDetail ?? throw new InvalidOperationException("No game room was handed over.");
        App.gameRoomDetail = null;
        recorderData.RoomId = GameRoom.RoomId;
        ShareContinueMark();
    }

    public override bool CanPause => false;

    /// <summary>When the room closes, by the server clock: its close time after the first finish.</summary>
    public DateTime? FirstEndTime { get; set; }

    /// <summary>Who finished first.</summary>
    public int? FirstUserId { get; set; }

    public GameRoomModel GameRoom { get; set; }

    /// <summary>The official results. They are asked for once the local rider has finished or saved, one request at a time.</summary>
    public List<RoomRankItem> mapWorkoutRecordRankings { get; private set; } = [];

    public override void BeforeRunAfterPakcData()
    {
        var roster = Roster().OrderByDescending(user => user.Saved)
            .ThenBy(user => user.CreateTime)
            .ThenByDescending(user => user.EndDistance)
            .ToList();
        var finishers = roster.FindAll(user => user.IsCompleted);
        if (FirstEndTime is null && finishers is [var first, ..])
        {
            FirstEndTime = Now.AddMinutes(GameRoom.CloseTime);
            FirstUserId = first.Id;
        }

        if (roster.Count == 0 || !(recorderData.IsCompleted || recorderData.IsEnded))
        {
            return;
        }

        if (detailRequest.Take()?.RoomRankingList is { } rows)
        {
            mapWorkoutRecordRankings = rows;
        }

        if (LacksResults(roster, mapWorkoutRecordRankings.Select(row => row.UserId)))
        {
            var roomId = GameRoom.RoomId;
            detailRequest.Ask(() => ConfigHelper.GameRoomApi.GetDetail(roomId));
        }

        foreach (var row in mapWorkoutRecordRankings)
        {
            if (finishers.Find(user => user.Id == row.UserId) is { } finisher)
            {
                row.WeightKG = Utils.Rounded(finisher.WeightKg, 2);
            }
        }
    }

    protected override IEnumerable<BaseRider> ListRiders() => Roster().Select(user =>
    {
        var rider = OnlineRiderModel.Of(user);
        rider.FrameRate = user.FrameRate;
        rider.Speed = user.Speed;
        return rider;
    });

    private List<OnlineUser> Roster() => MapUDPService.GetOnlineUsers(route.RouteInstance.Id, GameRoom.RoomId);
}
