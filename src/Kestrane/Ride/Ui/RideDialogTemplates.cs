using Kestrane.Engine.Input;
using Kestrane.Ride.Ui.Widgets;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui;

/// <summary>What a map ride asks of the rider: which mode, when to go on, and whether to leave. All are hidden at first.</summary>
public static class RideDialogTemplates
{
    public const string QuitPanel = "UI/Prefab/Ride/Mobile/QuitPanel";
    public const string CancelPanel = "UI/Prefab/Ride/Mobile/CancelPanel";

    private const float Width = 360, Height = 150, ButtonGap = 8;

    /// <summary>A little below the middle, to stay clear of the ride computer.</summary>
    private const float ModesY = -12;

    /// <summary>
    /// It does not cover the tool bar, so that the rider can pair a trainer first, or leave; but the keys are its own
    /// until a mode is chosen.
    /// </summary>
    public static Node SelectPanel() => Group("SelectPanel",
        Box("Tray", Theme.Background, 2 * Theme.Radius).Size(380, 180).At(Anchor.Middle, y: ModesY),
        Mode("SingleButton", "Single", "Ride at your own pace", HudSprites.ModePicture(Landscape.Day, 0, Color.White), x: -92)
            .PressedBy(Key.Enter),
        Mode("ShadowButton", "Shadow", "Chase recorded rides", HudSprites.ModePicture(Landscape.Dusk, 2, Color.White), x: 92))
        .FocusStartsOn("SingleButton").Change<KeyScope>(scope => scope.WaitsForAnAnswer = true).Hidden();

    public static Node StartPanel() => Group("StartPanel",
        Symbol("Wave", null).Size(150).With<SpirteRenderScript>(),
        Box("StartButton", Theme.Accent, Theme.Round).Size(76).Clickable()
            .With(Symbol("Icon", Sprites.Icon("play", filled: true)).Size(32).At(Anchor.Middle, 2)),
        Glass("Caption").Height(24).At(Anchor.Middle, y: -62).Row(0, (14, 0), Label("Text", Font.Heading, "Paused"))).Hidden();

    /// <summary>
    /// A question with a "CloseButton", whose answers share a row. They are children of the dialog itself. Escape closes
    /// it, and Enter gives the last answer.
    /// </summary>
    public static Node Question(string name, string title, string text, params Node[] answers)
    {
        const float Inner = Width - 2 * Theme.Margin;
        var width = (Inner + ButtonGap) / answers.Length - ButtonGap;
        answers[^1].PressedBy(Key.Enter);
        return Modal(name,
        [
            Card("Card").Size(Width, Height).With(
                Label("Title", Font.Title, title).AlongTop(24, Theme.Margin, 52, top: 14),
                Label("Text", Font.Body with { Size = 12 }, text).Wrapped(2).AlongTop(40, Theme.Margin, Theme.Margin, top: 46)),
            IconButton("CloseButton", "x", 24).At(Anchor.Middle, Width / 2 - 26, Height / 2 - 26).PressedBy(Key.Escape),
            .. answers.Select((answer, place) =>
                answer.Size(width, 32).At(Anchor.Middle, (width - Inner) / 2 + place * (width + ButtonGap), 36 - Height / 2)),
        ]).Hidden();
    }

    private static Node Mode(string name, string title, string hint, Sprite picture, float x) =>
        Card(name).Size(172, 156).At(Anchor.Middle, x, ModesY).Clickable().With(
            Symbol("Picture", picture).Change<Image>(image => image.Radius = 7).AlongTop(98, 4, 4, top: 4),
            Label("Title", Font.Title, title).AlongBottom(22, 14, 14, 26),
            Label("Hint", Font.Muted with { Size = 9 }, hint).AlongBottom(14, 14, 8, 11));

    [Template(QuitPanel)]
    private static Node Quit() => Question("QuitPanel", "End the ride", "Do you want to keep the record?",
        Pill("CancelButton", "Cancel"), Pill("AbandonButton", "Abandon"), PrimaryPill("SaveButton", "Save"));

    [Template(CancelPanel)]
    private static Node ShortRide() => Question("CancelPanel", "End the ride", "Current ride distance too short to save.",
        Pill("CancelButton", "Cancel"), PrimaryPill("QuitButton", "Quit"));
}
