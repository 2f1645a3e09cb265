/*
 * Shows a sheet about a room that is riding or has ended; isDone picks which, and the list screen
 * holds one of each. Both come from one Build, which lays out the shared facts and takes the clock
 * or the result list as its side. Show switches the sheet on and fills it for a room, and may be
 * called again for another. While the riding sheet is up, OnFrame rewrites its timer from the
 * start time that Show kept.
 */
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
    /// <summary>
    /// These heights depend on each other: the graph gets what is left between the props above and
    /// the best time below, so a larger value here shrinks it.
    /// </summary>
    private const float FactsWidth = 270, Height = 310, Gap = 6, PropsTop = 104, PropsSize = 13, BestHeight = 32, TimeSize = 9;

    /// <summary>Where the elapsed time stands in its box, from the top of the sheet.</summary>
    private const float TimerTop = 153;

    /// <summary>
    /// Null when the room has no start time, which leaves the timer blank. A start 90 seconds ago
    /// shows 90 seconds; one 5 seconds ahead gives -5, which is raised to 0.
    /// </summary>
    private DateTime? startTime;

    private Node Page => Find("Modal");

    /// <summary>
    /// The side box begins 48 below the sheet's top, so its children subtract 48 from TimerTop: the
    /// caption stands at 91 in the box, which is 139 on the sheet. The timer itself is a child of
    /// "Modal", where ShowElapsed looks for it.
    /// </summary>
    public static Node InProgress() => Build("GameRoomInProgress", "In Progress", isDone: false, width: 540,
        Box("Clock", Theme.Background, 8).With(
            Icon("Icon", "timer", 24, Theme.Accent).At(Anchor.Top, y: TimerTop - 48 - 42),
            Label("Caption", Font.Caption, "Elapsed time").Centered().AlongTop(10, top: TimerTop - 48 - 14)),
        more: Label("Timer", Font.Figure(30)).Centered().AlongTop(36, FactsWidth + 2 * Theme.Margin, Theme.Margin, top: TimerTop));

    public static Node Done() => Build("GameRoomDone", "Result", isDone: true, width: 640,
        Scroll("Scroll View", gap: 4).With(Status("Nobody saved a ride", "flag")));

    public void Show(GameRoomModel data, MapRouteBestInfo? best)
    {
        Node.IsActive = true;
        // Subtracting one DateTime from another ignores their zones, so this must be in the zone
        // that UIManager.ServerNow uses.
        startTime = data.StartTime?.ToLocalTime();
        Page.SetText("Id", GameRooms.IdText(data.RoomId));
        Page.SetText("RoomName", data.Name);
        Page.SetText("RouteName", data.MapRouteName);
        Page.SetText("StartTime", startTime?.ToLocalDateTime() ?? "");
        Page.Find("Props").ShowProps(data);
        Page.Find("BestTab").ShowBest(best);
        Utils.ReplaceImage(Page.Find<RawImage>("AltitudeGraph"), data.AltitudeGraph);
        if (isDone)
        {
            // Build adds "EndTime" to the result sheet alone, so this has to stay inside the
            // branch.
            Page.SetText("EndTime", data.EndTime is { } end ? end.ToLocalTime().ToLocalDateTime() : NoTime);
            ShowResults(data.RoomRankingList ?? []);
        }
        else
        {
            // Written at once, so that the time of the room shown before does not linger until the
            // next frame.
            ShowElapsed();
        }
    }

    protected override void OnCreated()
    {
        // Both keys just hide the sheet, which is kept for the next Show.
        Node.OnClick("Modal/Close", () => Node.IsActive = false);
        Node.OnClick("Modal/Quit", () => Node.IsActive = false);
    }

    protected override void OnFrame()
    {
        // Worked out afresh from the start time rather than added up, so skipped frames cause no
        // drift.
        if (!isDone)
        {
            ShowElapsed();
        }
    }

    /// <summary>The facts stand in a column at the left, each a direct child of "Modal"; the rest of the sheet is the side's.</summary>
    private static Node Build(string name, string title, bool isDone, float width, Node side, Node? more = null)
    {
        var (left, right) = (Theme.Margin, width - Theme.Margin - FactsWidth);
        // Laid out from the bottom up: times, then best time, then the graph's lower edge. The
        // graph starts at 104 + 26.6 + 6 = 136.6, as PropHeight(13) is 26.6.
        var timesTop = Height - Theme.Margin - RoomPieces.PropHeight(TimeSize);
        var bestTop = timesTop - Gap - BestHeight;
        var graphTop = PropsTop + RoomPieces.PropHeight(PropsSize) + Gap;
        return Modal(name, Sheet("Modal", title, width, Height, close: "Close").With(
            Label("Id", Font.Small).AlongTop(10, left, right, top: 48),
            Label("RoomName", Font.Heading).Ellipsis().AlongTop(16, left, right, top: 64),
            Label("RouteName", Font.Muted).Ellipsis().AlongTop(12, left, right, top: 86),
            RoomPieces.Props(PropsSize).AlongTop(RoomPieces.PropHeight(PropsSize), left, right, top: PropsTop),
            RoomPieces.Altitude().AlongTop(bestTop - Gap - graphTop, left, right, top: graphTop),
            RoomPieces.BestTab().AlongTop(BestHeight, left, right, top: bestTop),
            Time("StartTime", "Start Time", 0),
            isDone ? Time("EndTime", "End Time", 1) : null,
            side.Fill((FactsWidth + 2 * Theme.Margin, 48, Theme.Margin, 58)),
            more,
            Pill("Quit", "Close").Width(100).At(Anchor.BottomRight, Theme.Margin, Theme.Margin)))
            .With(new RoomStatusModal(isDone)).Hidden();

        // Each box is (270 - 6) / 2 = 132 wide, and the second starts 138 further right, which
        // leaves the gap of 6.
        static Node Time(string name, string caption, int column) => RoomPieces.Prop(name, caption, TimeSize)
            .Width((FactsWidth - Gap) / 2).At(Anchor.BottomLeft, Theme.Margin + column * (FactsWidth + Gap) / 2, Theme.Margin);
    }

    /// <summary>
    /// "Bg" comes first so that the other pieces lie over it.
    /// </summary>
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
    private void ShowElapsed() => Node.SetText("Modal/Timer",
        startTime is { } start ? Helper.FormatTicks(Math.Max(0, (int)(UIManager.ServerNow - start).TotalSeconds)) : "");

    private void ShowResults(List<RoomRankItem> results)
    {
        var rows = Find("Modal/Scroll View/Viewport/Content");
        // The sheet is reused, so the last room's rows go first. "Status" hangs outside "Content"
        // and survives this.
        rows.DestroyChildren();
        Find<ListStatus>("Modal/Scroll View/Status").ShowLoaded(results.Count);
        foreach (var result in results)
        {
            var (row, isOwn) = (Templates.Create(ResultRow, rows), result.UserId == GameRooms.OwnId);
            row.Find("Bg").IsActive = isOwn;
            // At most one of the two badges shows: the rider's own row has the accent background
            // and takes "DNF_L", other rows take "DNF", and a finisher has neither.
            row.Find("DNF").IsActive = result.IsDNF && !isOwn;
            row.Find("DNF_L").IsActive = result.IsDNF && isOwn;
            // At least two digits: rank 3 reads "03".
            row.SetText("Rank", $"{result.Rank:00}");
            row.SetText("Name", result.NickName);
            row.SetText("Timer", result.TotalTime);
            row.Find<RawImage>("Country").Texture = UIManager.Instance?.loginRegOptions.GetCountryImageByName(result.Country);
            Utils.DisplayHead(row.Find<RawImage>("Head"), result.WxHeadImg);
        }
    }
}
