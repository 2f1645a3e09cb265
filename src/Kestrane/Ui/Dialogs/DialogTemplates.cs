using System.Numerics;
using Kestrane.Core;

namespace Kestrane.Ui.Dialogs;

/// <summary>How the shared dialogs, the spinner and the toast look.</summary>
internal static class DialogTemplates
{
    [Template(UIManager.CommonFolder + "Alert")]
    private static Node Alert() => Frame("Alert", 300, Pill("Cancel", false), Pill("Ok", true)).With<AlertV1>();

    [Template(UIManager.CommonFolder + "Confirm")]
    private static Node Confirm() => Frame("Confirm", 300, Pill("Cancel", false), Pill("Ok", true)).With<Confirm>();

    [Template(UIManager.CommonFolder + "Confirm3")]
    private static Node Confirm3() => Frame("Confirm3", 320, Fixed("Container", 280, 30)
        .With(new RowLayout { Gap = 8, Justify = Align.Center })
        .With(Pill("Cancel", false, 88), Pill("Discard", false, 88), Pill("Save", true, 88))).With<Confirm3>();

    [Template(UIManager.CommonFolder + "Loading")]
    private static Node Loading() =>
        new Node("Loading").With(new Image { Color = Color.Black.WithAlpha(0.4f) }).With(Fixed("Ring", 32, 32).With<Image>()).With<LoadingKs>();

    [Template(Toast.TemplatePath)]
    private static Node ToastContainer()
    {
        var toast = Fixed("ToastContainer", 0, 0).With(new Image { Radius = 16 }).With(new RowLayout { Gap = 8, Padding = (16, 9) });
        (toast.Rect.WidthSizing, toast.Rect.HeightSizing, toast.Rect.MaxWidth) = (Sizing.Content, Sizing.Content, 460);
        var text = new Node("Text").With(new Text { Size = 11, Weight = FontWeight.SemiBold, Wraps = true, MaxLines = 6 });
        return toast.With(Fixed("Image", 14, 14).With<Image>(), text).With<PassThrough>().With<Toast>();
    }

    private static Node Frame(string name, float width, params Node[] buttons)
    {
        var card = Fixed("Card", width, 0).With(new Image { Color = Color.Hex("#353543"), Radius = 10 })
            .With(new ColumnLayout { Gap = 12, Padding = (20, 20, 20, 70) });
        card.Rect.HeightSizing = Sizing.Content;
        card.With(
            new Node("Title").With(new Text { Size = 16, Weight = FontWeight.Bold, Align = Align.Center }),
            new Node("Content").With(new Text { Size = 11, Align = Align.Center, Wraps = true, MaxLines = 12 }));
        for (var i = 0; i < buttons.Length; i++)
        {
            var rect = buttons[i].Rect;
            rect.IsFloating = true;
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0);
            rect.AnchoredPosition = new Vector2((i - (buttons.Length - 1) / 2f) * (rect.Width + 8), 20);
        }

        return new Node(name).With(new Node("Panel").With(new Image { Color = Color.Black }).With(card.With(buttons)));
    }

    private static Node Pill(string name, bool primary, float width = 126) => Fixed(name, width, 30)
        .With(new Image { Color = primary ? KSConstants.Pink : Color.Hex("#474759"), Radius = 15 }).With<Button>()
        .With(new Node("Text").With(new Text { Value = App.GetLocalString(name), Weight = FontWeight.SemiBold, Align = Align.Center }));

    private static Node Fixed(string name, float width, float height)
    {
        var node = new Node(name);
        node.Rect.AnchorMin = node.Rect.AnchorMax = new Vector2(0.5f);
        node.Rect.WidthSizing = node.Rect.HeightSizing = Sizing.Fixed;
        node.Rect.SizeDelta = new Vector2(width, height);
        return node;
    }
}
