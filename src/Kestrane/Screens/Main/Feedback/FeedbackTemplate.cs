/*
 * Builds the feedback dialog: the text field, the picture slots, the facts about the user and the
 * two buttons. FeedbackController reaches the nodes by paths such as Main/Images and
 * Main/ID/Value/Text, so names here and paths there must change together.
 */
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Main.Feedback;

internal static class FeedbackTemplate
{
    /// <summary>
    /// Plus draws the sprite under this key, and FeedbackController loads it to show a slot as
    /// empty.
    /// </summary>
    public const string EmptySlot = "Images/c-1";

    private const float FormWidth = 340;
    private const float SlotSize = 56;
    /// <summary>
    /// The row takes 4 × 56 + 3 × 10 = 254 of the form's 340. Five slots would take 320; six would
    /// not fit.
    /// </summary>
    private const int Slots = 4;

    [Template(UIManager.PanelFolder + "FeedbackModal")]
    private static Node Build() => Modal("FeedbackModal", Sheet("Main", "Feedback", 560, 310).With(
        Group("Content", Input()).Size(FormWidth, 128).At(Anchor.TopLeft, Theme.Margin, 50),
        Group("Images").At(Anchor.TopLeft, Theme.Margin, 188).Row(10, 0, Enumerable.Range(1, Slots).Select(Slot)),
        Fact("ID", "ID", row: 0),
        Fact("Email", "Account", row: 1),
        Fact("Version", "Version", row: 2),
        Fact("Time", "Date", row: 3),
        Pill("BtnCancel", "Cancel").Width(96).At(Anchor.BottomRight, Theme.Margin + 104, Theme.Margin),
        PrimaryPill("BtnSubmit", "Submit").Width(96).At(Anchor.BottomRight, Theme.Margin, Theme.Margin))).With<FeedbackController>();

    [Sprite(EmptySlot)]
    private static Sprite Plus() => Sprites.Drawn(SlotSize, SlotSize, (canvas, area) =>
    {
        canvas.DrawRect(area, Brush.Fill(Theme.Background));
        var pen = Brush.Stroke(Theme.Secondary, 1.2f);
        canvas.DrawLine(new SKPoint(area.MidX - 7, area.MidY), new SKPoint(area.MidX + 7, area.MidY), pen);
        canvas.DrawLine(new SKPoint(area.MidX, area.MidY - 7), new SKPoint(area.MidX, area.MidY + 7), pen);
    });

    private static Node Input() =>
        Field("input", "Tell us what happened, or what you would like to see", FieldKind.Paragraphs)
            .Change<InputField>(field => field.MaxLength = FeedbackController.MostCharacters)
            .Fill().With(Label("Number", Font.Small with { Color = Theme.Text }).Rich().At(Anchor.BottomRight, 10, 6));

    /// <summary>
    /// The names run from Image1 and serve as the keys of the controller's paths. The close button
    /// is built visible, and the controller's Show hides it.
    /// </summary>
    private static Node Slot(int number) => Box($"Image{number}", Color.White, 8).Size(SlotSize).Clickable()
        .Change<Image>(slot => slot.Fit = Fit.Cover)
        .With(Box("close", Theme.Accent, Theme.Round).Size(16).Clickable().At(Anchor.TopRight, -5, -5).With(Icon("Icon", "x", 10)));

    /// <summary>
    /// Rows are 38 apart, so row 0 starts at 52 and row 3 at 52 + 38 × 3 = 166.
    /// </summary>
    private static Node Fact(string name, string caption, int row) =>
        Group(name).Size(160, 28).At(Anchor.TopRight, Theme.Margin, 52 + 38 * row).Column(2, 0,
            Label("Caption", Font.Caption, caption),
            Group("Value", Label("Text", Font.Body)).Height(14));
}
