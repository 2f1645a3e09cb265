using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ride.Modes;
using Kestrane.Ride.Ui.Races;
using Kestrane.Screens.Races.Rooms;
using Kestrane.Ui;
using Kestrane.Video;

namespace Kestrane.Ride.Ui.Rooms;

/// <summary>A room's results, which grow as its riders finish, and the time left until it closes.</summary>
public abstract class RoomResultPanel : Component
{
    /// <summary>The ride's mode; null while that is not a room's.</summary>
    protected abstract GameModel? Model { get; }

    protected abstract int OwnId { get; }

    protected virtual bool IsSpectator => false;

    public static Node Build<T>(string name)
        where T : RoomResultPanel, new() => RaceResultTemplates.Board(name, "Room Ranking").With<T>();

    public void Refresh()
    {
        if (Model is { } model)
        {
            ShowCloseTimer(model);
            RenderRanking(model);
        }
    }

    public void Close()
    {
        Node.IsActive = false;
        Scene.Load(App.MainScene);
    }

    protected override void OnCreated()
    {
        Node.OnClick("Close", Close);
        Find("ToolBarPanel").IsActive = false;
        Every(1, Refresh, firstAfter: 0);
    }

    private static CompetitionResultModel AsResult(RoomRankItem row) => new()
    {
        UserId = row.UserId,
        Index = row.Rank,
        Name = row.NickName,
        WxHeadImg = row.WxHeadImg,
        TripTime = row.TotalTime,
        Gap = row.Gap,
        HeartRate = row.HeartRate,
        DeviceType = row.Source,
    };

    private void ShowCloseTimer(GameModel model)
    {
        if (model.FirstEndTime is { } closing)
        {
            Find("CloseTitle").IsActive = Find("CloseTime").IsActive = true;
            Node.SetText("CloseTime", Helper.FormatTicks(GameRooms.SecondsLeft(closing)));
        }
    }

    private void RenderRanking(GameModel model)
    {
        var (board, results) = (Node.Get<ResultBoard>(), model.mapWorkoutRecordRankings.ConvertAll(AsResult));
        Find("TitleImage").IsActive = !IsSpectator;
        if (IsSpectator)
        {
            board.ShowForSpectator(results);
        }
        else
        {
            board.Show(results, OwnId);
        }

        // A race's two figures are numbers; a room's come as text, and are shown as they come.
        foreach (var entry in model.mapWorkoutRecordRankings)
        {
            var row = FinalRankingItemScript.For(entry.UserId, board.Rows);
            row.setPower(entry.Power);
            row.setRatio(entry.WeightKG);
        }
    }
}

/// <summary>The result panel of a room's map ride.</summary>
public class GameRoomResultPanelScript : RoomResultPanel
{
    public const string Template = RaceResultTemplates.Folder + "GameRoomResultPanel";

    protected override GameModel? Model => cyclingController.cyclingController as GameModel;

    protected override int OwnId => cyclingController.currentPlayer.UserId;

    protected override bool IsSpectator => cyclingController.isWatch;

    private CyclingController cyclingController => field ??= Scene.Find<CyclingController>()!;

    [Template(Template)]
    private static Node Panel() => Build<GameRoomResultPanelScript>("GameRoomResultPanel");
}

/// <summary>The map ride's result panel as it is for a rider, never a spectator. No template carries it.</summary>
public sealed class GameRoomResult : GameRoomResultPanelScript
{
    protected override bool IsSpectator => false;
}

/// <summary>The result panel of a room's video ride.</summary>
public sealed class GameRoomResultScript : RoomResultPanel
{
    protected override GameModel? Model => cyclingController.cyclingController as GameModel;

    protected override int OwnId => cyclingController.CurrentUserId;

    private VideoGameManager cyclingController => field ??= Scene.Find<VideoGameManager>()!;
}
