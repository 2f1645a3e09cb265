using Kestrane.Net.Models;
using Kestrane.Ride;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Races.Rooms;

/// <summary>Tells about a room that cannot be joined any more: how long it has been riding, or how it ended.</summary>
public sealed class RoomStatusModal(bool isDone) : Component
{
    private const string ResultRow = "RoomRankItem";
    private const string NoTime = "--:--:--";
    private const float FactsWidth = 270;

    private DateTime? startTime;

    private Node Facts => Find("Modal/Facts");

    public static Node InProgress() => Build("GameRoomInProgress", "In Progress", isDone: false, width: 540,
        Box("Clock", Theme.Background, 8).Column(4, 12,
            Icon("Icon", "timer", 24, Theme.Accent),
            Label("Caption", Font.Caption, "Elapsed time"),
            Label("Timer", Font.Figure(30)).Height(36)).Justify(Align.Center).AlignItems(Align.Center));

    public static Node Done() => Build("GameRoomDone", "Result", isDone: true, width: 640,
        Scroll("Scroll View", gap: 4).With(Status("Nobody saved a ride", "flag")));

    public void Show(GameRoomModel data, MapRouteBestInfo? best)
    {
        Node.IsActive = true;
        startTime = data.StartTime?.ToLocalTime();
        Facts.SetText("Id", GameRooms.IdText(data.RoomId));
        Facts.SetText("RoomName", data.Name);
        Facts.SetText("RouteName", data.MapRouteName);
        Facts.SetText("Times/StartTime/Value", $"{startTime}");
        Facts.Find("Props").ShowProps(data);
        Facts.Find("BestTab").ShowBest(best);
        Utils.ReplaceImage(Facts.Find<RawImage>("AltitudeGraph"), data.AltitudeGraph);
        if (isDone)
        {
            Facts.SetText("Times/EndTime/Value", data.EndTime is { } end ? $"{end.ToLocalTime()}" : NoTime);
            ShowResults(data.RoomRankingList ?? []);
        }
        else
        {
            ShowElapsed();
        }
    }

    protected override void OnCreated()
    {
        Node.OnClick("Modal/Close", () => Node.IsActive = false);
        Node.OnClick("Modal/Quit", () => Node.IsActive = false);
    }

    protected override void OnFrame()
    {
        if (!isDone)
        {
            ShowElapsed();
        }
    }

    private static Node Build(string name, string title, bool isDone, float width, Node side) => Modal(name,
        Sheet("Modal", title, width, 310, close: "Close").With(
            Group("Facts").AlongLeft(FactsWidth, top: 48, bottom: Theme.Margin, left: Theme.Margin).Column(6, 0,
                Label("Id", Font.Small),
                Label("RoomName", Font.Heading).Ellipsis(),
                Label("RouteName", Font.Muted).Ellipsis(),
                RoomPieces.Props(),
                RoomPieces.Altitude().Grow(),
                RoomPieces.BestTab(),
                Group("Times").Height(26).Row(8, 0,
                    RoomPieces.Prop("StartTime", "Start Time", 9), isDone ? RoomPieces.Prop("EndTime", "End Time", 9) : null)),
            side.Fill((FactsWidth + 2 * Theme.Margin, 48, Theme.Margin, 58)),
            Pill("Quit", "Close").Width(100).At(Anchor.BottomRight, Theme.Margin, Theme.Margin)))
        .With(new RoomStatusModal(isDone)).Hidden();

    [Template(ResultRow)]
    private static Node Result() => Box("RoomRankItem", Theme.Background, 8).Height(30).Row(8, (10, 0),
        Box("Bg", Theme.Accent, 8).Fill(),
        Label("Rank", Font.Strong).Width(16),
        Avatar("Head", 20),
        Flag("Country"),
        Label("Name", Font.Body).Ellipsis().Grow(),
        Badge("DNF", "DNF", Theme.Line),
        Badge("DNF_L", "DNF", Theme.Background),
        Label("Timer", Font.Strong));

    /// <summary>The start time lies ahead while the riders count down to it.</summary>
    private void ShowElapsed() => Node.SetText("Modal/Clock/Timer",
        startTime is { } start ? Helper.FormatTicks(Math.Max(0, (int)(UIManager.ServerNow - start).TotalSeconds)) : "");

    private void ShowResults(List<RoomRankItem> results)
    {
        var rows = Find("Modal/Scroll View/Viewport/Content");
        rows.DestroyChildren();
        Find<ListStatus>("Modal/Scroll View/Status").ShowLoaded(results.Count);
        foreach (var result in results)
        {
            var (row, isOwn) = (Templates.Create(ResultRow, rows), result.UserId == GameRooms.OwnId);
            row.Find("Bg").IsActive = isOwn;
            row.Find("DNF").IsActive = result.IsDNF && !isOwn;
            row.Find("DNF_L").IsActive = result.IsDNF && isOwn;
            row.SetText("Rank", $"{result.Rank:00}");
            row.SetText("Name", result.NickName);
            row.SetText("Timer", result.TotalTime);
            row.Find<RawImage>("Country").Texture = UIManager.Instance?.loginRegOptions.GetCountryImageByName(result.Country);
            Utils.DisplayHead(row.Find<RawImage>("Head"), result.WxHeadImg);
        }
    }
}
