/*
 * Builds the node trees for fetching a room's route video: a modal panel with three steps, a
 * corner list for background transfers, and the row that such a transfer gets. The panel and the
 * list start hidden, and GameRoomDownLoad shows them. The controllers find labels, bars and
 * buttons by the names given here, so a rename has to be made on both sides.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Races.Rooms.Downloads;

internal static class DownloadTemplates
{
    public const string Task = "downLoadTask";

    public static Node Panel() => Modal("DownloadPanel", Sheet("Modal", "Download", 340, 176, close: "Close").With(
        Step("step1",
            [Label("Text", Font.Muted, "This room rides a video route. Download it to join.").Wrapped(2)],
            Pill("backBtn", "Back").Grow(), PrimaryPill("downloadBtn", "Download", icon: "download").Grow().PressedBy(Key.Enter)),
        Step("step2",
            [ProgressBar("downloadSlider"), Label("Percent", Font.Muted)],
            Pill("cancelBtn", "Cancel").Width(100), PrimaryPill("runInbackBtn", "Run in background").Grow().PressedBy(Key.Enter)).Hidden(),
        Step("step3",
            [Label("Text", Font.Muted, "The route is downloaded.").Wrapped(2)],
            PrimaryPill("enterBtn", "Enter").Grow().PressedBy(Key.Enter)).Hidden())).With<GameRoomDownLoad>().Hidden();

    /// <summary>
    /// Has to share a parent with the panel, because GameRoomDownLoad looks it up beside itself by
    /// this name.
    /// </summary>
    public static Node BackgroundList() =>
        Group("downLoadList").Width(210).At(Anchor.BottomRight, Theme.SideBarRoom, 6).Column(4, 0).Hidden();

    /// <summary>
    /// Puts a RouteName label into the step, which ShowStep fills whether the step is visible or
    /// not.
    /// </summary>
    private static Node Step(string name, Node[] content, params Node[] buttons) =>
        Group(name).Fill(SheetInsets).Column(8, 0,
        [
            Label("RouteName", Font.Heading).Ellipsis(),
            .. content,
            Spacer(),
            Group("Buttons").Height(Theme.ControlHeight).Row(8, 0, buttons),
        ]);

    /// <summary>
    /// RunInBackground creates the row by this key.
    /// </summary>
    [Template(Task)]
    private static Node Row() => Box("downLoadTask", Theme.Card, Theme.Round).Height(26).Clickable().Row(6, (10, 0),
        Icon("icon", "download", 12, Theme.Blue),
        Icon("done", "check", 12, Theme.Cyan).Hidden(),
        Label("Text", Font.Body).Ellipsis().Grow(),
        ProgressBar("slider").Width(50),
        Label("doneTxt", Font.Small, "Done").Hidden()).With<GameRoomDownloadTask>();
}
