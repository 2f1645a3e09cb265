/*
 * Builds the shared dialogs, the spinner and the toast, each ending with the component that drives
 * it. The dialogs go through Frame, which nests the parts as Panel/Card, the path under which
 * Dialog looks for them. Buttons are added after the card's column, not in it, so they keep their
 * own anchors in the strip left free at the bottom.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui.Kit;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ui.Dialogs;

/// <summary>How the shared dialogs, the spinner and the toast look.</summary>
internal static class DialogTemplates
{
    private const float CardWidth = 320;
    private const float Gap = 8;
    /// <summary>
    /// Two buttons, the gap and both margins fill the card exactly: a margin of 16 would give (320
    /// - 32 - 8) / 2 = 140. ThirdWidth does the same for three buttons and two gaps.
    /// </summary>
    private const float HalfWidth = (CardWidth - 2 * Theme.Margin - Gap) / 2;
    private const float ThirdWidth = (CardWidth - 2 * Theme.Margin - 2 * Gap) / 3;

    /// <summary>
    /// The component here is AlertV1, not the class Alert. It binds both "Ok" and "Cancel", so
    /// Enter and Escape both close the box.
    /// </summary>
    [Template(UIManager.CommonFolder + "Alert")]
    private static Node Alert() => Frame("Alert",
        Answer("Ok", KsUIButton.Type.Primary).Width(HalfWidth).At(Anchor.Bottom, 0, Theme.Margin).PressedBy(Key.Enter),
        IconButton("Cancel", "x", 22, color: Theme.Secondary).At(Anchor.TopRight, Gap, Gap).PressedBy(Key.Escape)).With<AlertV1>();

    [Template(UIManager.CommonFolder + "Confirm")]
    private static Node Confirm() => Frame("Confirm",
        Answer("Cancel").Width(HalfWidth).At(Anchor.BottomLeft, Theme.Margin, Theme.Margin).PressedBy(Key.Escape),
        Answer("Ok", KsUIButton.Type.Primary).Width(HalfWidth).At(Anchor.BottomRight, Theme.Margin, Theme.Margin).PressedBy(Key.Enter))
        .With<Confirm>();

    /// <summary>
    /// The row puts the buttons one level deeper, hence paths such as "Container/Save" in the
    /// component. Discard has no key, so it takes a click.
    /// </summary>
    [Template(UIManager.CommonFolder + "Confirm3")]
    private static Node Confirm3() => Frame("Confirm3", Group("Container").At(Anchor.Bottom, 0, Theme.Margin).Row(Gap, 0,
        Answer("Cancel").Width(ThirdWidth).PressedBy(Key.Escape),
        Answer("Discard").Width(ThirdWidth),
        Answer("Save", KsUIButton.Type.Primary).Width(ThirdWidth).PressedBy(Key.Enter))).With<Confirm3>();

    /// <summary>
    /// Quit has no key. The captions are the bare node names until Set replaces them.
    /// </summary>
    [Template(UnsavedRideQuestion.TemplatePath)]
    private static Node UnsavedRide() => Frame(nameof(UnsavedRideQuestion),
        Answer("Quit").Width(HalfWidth).At(Anchor.BottomLeft, Theme.Margin, Theme.Margin),
        Answer("KeepOpen", KsUIButton.Type.Primary).Width(HalfWidth).At(Anchor.BottomRight, Theme.Margin, Theme.Margin).PressedBy(Key.Enter),
        IconButton("Close", "x", 22, color: Theme.Secondary).At(Anchor.TopRight, Gap, Gap).PressedBy(Key.Escape))
        .With<UnsavedRideQuestion>();

    /// <summary>
    /// The ring needs no picture here, because LoadingKs sets its sprite on Show and on every
    /// frame.
    /// </summary>
    [Template(UIManager.CommonFolder + "Loading")]
    private static Node Loading() => Box("Loading", Color.Black.WithAlpha(0.4f)).With<KeyScope>()
        .With(Card("Plate").Size(64), Symbol("Ring", null).Size(32)).With<LoadingKs>();

    /// <summary>
    /// The icon and the colour are placeholders: showToast sets both from the type of the message.
    /// </summary>
    [Template(Toast.TemplatePath)]
    private static Node ToastContainer() => Box("ToastContainer", Theme.Accent, radius: 16).At(Anchor.Middle).FitWidth(most: 460)
        .Row(Gap, (16, 9), Symbol("Image", null).Size(14), Label("Text", Font.Strong with { Size = 11 }).Wrapped(6))
        .With<PassThrough>().With<Toast>();

    /// <summary>The card grows with its text, above a strip that is kept for the buttons.</summary>
    private static Node Frame(string name, params Node[] buttons) => Group(name).With<KeyScope>().With(Box("Panel", Color.Black).With(
        Card("Card").Width(CardWidth).At(Anchor.Middle)
            .Column(Gap, (Theme.Margin, Theme.Margin, Theme.Margin, Theme.ControlHeight + 2 * Theme.Margin),
                Label("Title", Font.Title).Centered(),
                Label("Content", Font.Muted with { Size = 11 }).Wrapped(14).Centered())
            .With(buttons)));

    /// <summary>
    /// The name is both the node's name and its first caption, so changing it for the wording also
    /// breaks the path that the dialog binds.
    /// </summary>
    private static Node Answer(string name, KsUIButton.Type type = KsUIButton.Type.Normal) =>
        Pill(name, name).With(new KsUIButton { mType = type });
}
