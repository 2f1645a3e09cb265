/*
 * Builds the three update panels and the row for one version's release notes. Required belongs to
 * AndroidUpdate, while OwnUpdate and Workouts share the buttons and progress bar from Stages,
 * which InstallerPanel switches between. Line and Bottom hold the common placement. The
 * controllers look nodes up by path, so the names must agree on both sides, including the spelling
 * LastestVersion.
 */
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Updates;

internal static class UpdateTemplates
{
    /// <summary>
    /// Serves both as the template's key and as the argument with which DownloadController creates
    /// its rows.
    /// </summary>
    public const string NoteRow = "UI/Prefab/Download/DownloadLog";

    /// <summary>
    /// Rail and Progress have the same top and height, so the bar fills along the rail.
    /// </summary>
    [Template(UIManager.PanelFolder + "AndroidUpdate")]
    private static Node Required() => Modal("AndroidUpdate", Card("Panel").Size(360, 190).With(
        Label("Title", Font.Title, "Update required").AlongTop(24, Theme.Margin, Theme.Margin, top: 14),
        Line(Label("CurrentVersion", Font.Muted), top: 48),
        Line(Label("LastestVersion", Font.Body), top: 66),
        Line(Label("Size", Font.Strong), top: 94),
        Line(Box("Rail", Theme.Line, Theme.Round), top: 114, height: 6),
        Line(FillBar("Progress"), top: 114, height: 6),
        Line(Label("Outcome", Font.Muted).Wrapped(3), top: 130, height: 44))).With<AndroidUpdate>();

    /// <summary>
    /// The scroll view's bottom inset of 64 leaves room for the stage controls beneath the notes.
    /// </summary>
    [Template(UIManager.PanelFolder + "DownloadModal")]
    private static Node OwnUpdate() => Modal("DownloadModal", Sheet("Panel", "A new version is ready", 420, 300)
        .With(Scroll("Scroll View", gap: 10).Fill((Theme.Margin, 48, Theme.Margin, 64)))
        .With(Stages())).With<DownloadController>();

    [Template(UIManager.PanelFolder + "DownloadWorkoutsModal")]
    private static Node Workouts() => Modal("DownloadWorkoutsModal", Sheet("Panel", "Kestrane Workouts", 360, 170)
        .With(Line(Label("Text", Font.Muted, "Structured training is a separate application. Kestrane closes while it installs.").Wrapped(3), 52, 40))
        .With(Stages())).With<DownloadWorkoutsController>();

    /// <summary>
    /// Image is the separating line, which HideLine switches off on the last row.
    /// </summary>
    [Template(NoteRow)]
    private static Node Notes() => Group("DownloadLog").Column(6, 0,
        Label("Version", Font.Heading),
        Label("Content", Font.Muted).Wrapped(),
        Box("Image", Theme.Line).Height(0.75f)).With<DownloadLog>();

    /// <summary>
    /// The three nodes get the same strip at the bottom and would overlap if shown together, so
    /// InstallerPanel.SetType must leave one active. The array is built anew on each call, which
    /// gives each panel its own nodes.
    /// </summary>
    private static Node[] Stages() =>
    [
        Bottom(PrimaryPill("BtnStart", "Download", "download")),
        Bottom(PrimaryPill("BtnConfirm", "Install and quit")),
        Bottom(Group("LoadingContainer",
            Label("Text", Font.Strong).AlongTop(16),
            Box("Rail", Theme.Line, Theme.Round).AlongBottom(6),
            FillBar("Loading").AlongBottom(6))),
    ];

    private static Node Line(Node node, float top, float height = 14) => node.AlongTop(height, Theme.Margin, Theme.Margin, top);

    private static Node Bottom(Node node) => node.AlongBottom(Theme.ControlHeight, Theme.Margin, Theme.Margin, Theme.Margin);
}
