using Kestrane.Core;
using Kestrane.Engine.Input;

namespace Kestrane.Ui;

/// <summary>What templates are made of; import it with <c>using static</c>. Texts given here are keys, and are translated.</summary>
public static partial class Pieces
{
    /// <summary>Draws nothing and stops no pointer. Like every piece it fills its parent until it is sized or placed.</summary>
    public static Node Group(string name, params IEnumerable<Node?> children)
    {
        var group = new Node(name);
        _ = group.Rect;
        return group.With(children);
    }

    public static Node Box(string name, Color color, float radius = 0) => Group(name).With(new Image { Color = color, Radius = radius });

    public static Node Card(string name) => Box(name, Theme.Card, Theme.Radius);

    /// <summary>A card on a picture or on the ride.</summary>
    public static Node Glass(string name) => Box(name, Theme.Glass, Theme.Radius);

    /// <summary>Takes the room that is left in its row or column.</summary>
    public static Node Spacer() => Group("Spacer").Grow();

    public static Node Divider() => Box("Divider", Theme.Line).Height(0.75f);

    /// <summary>Its text follows a change of language, until a controller replaces it.</summary>
    public static Node Label(string name, TextStyle style, string text = "")
    {
        var label = Group(name).With(new Text { Value = App.GetLocalString(text), Style = style });
        return text == "" ? label : label.With(new TemplateWords(text));
    }

    /// <param name="icon">The name of a file in Resources/Icons.</param>
    public static Node Icon(string name, string icon, float size = 14, Color? color = null) =>
        Symbol(name, Sprites.Load($"Icons/{icon}")).Size(size).Tinted(color ?? Theme.Text);

    /// <summary>An <see cref="Image"/> that shows all of a sprite.</summary>
    public static Node Symbol(string name, Sprite? sprite) => Group(name).With(new Image { Sprite = sprite, BlocksPointer = false });

    /// <summary>A <see cref="RawImage"/> that a picture from the back end fills; the fallback shows until then.</summary>
    public static Node Picture(string name, float radius = 0, Sprite? fallback = null) =>
        Group(name).With(new RawImage { Radius = radius, Fallback = fallback });

    public static Node Avatar(string name, float size) => Picture(name, Theme.Round, Sprites.Load(CommonSprites.DefaultAvatar)).Size(size);

    public static Node Flag(string name, float width = 14) => Picture(name, radius: 1.5f).Size(width, width * 0.75f);

    /// <summary>A landscape for a picture's fallback, a tile or a background.</summary>
    public static Sprite Scenery(Landscape landscape, int seed = 0) => Sprites.Drawn((canvas, area) => landscape.Paint(canvas, area, seed));

    /// <summary>Darkens a picture towards its bottom, so that white text on it can be read.</summary>
    public static Node Shade(float radius = Theme.Radius, float darkest = 0.7f) => Box("Shade", Color.White, radius)
        .With(new Gradient { From = Color.Clear, To = Color.Black.WithAlpha(darkest), IsVertical = true, Dithers = false })
        .With<PassThrough>().Fill();

    /// <summary>A small label such as "3D", in the child "Text".</summary>
    public static Node Badge(string name, string text, Color? color = null) => Box(name, color ?? Theme.Accent, Theme.Round)
        .Height(14).FitWidth().Row(0, (7, 0), Label("Text", Font.Strong with { Size = 7.5f }, text));

    /// <summary>A caption over a number, the child <paramref name="value"/>, which has its "Unit" behind it.</summary>
    public static Node Figure(string name, string caption, string unit = "", float size = 14, string value = "Value")
    {
        // Labels are centred in their lines, so a smaller one shares the baseline by standing a little higher than the bottom.
        var unitLabel = Label("Unit", Font.Small, unit)
            .Height(Font.Small.Size * 1.2f + (size - Font.Small.Size) * 0.48f).AlignSelf(Align.End);
        return Group(name)
            .Row(2, (0, 11, 0, 0), Label(value, Font.Figure(size), "–").Height(size * 1.2f), unit == "" ? null : unitLabel)
            .With(Label("Caption", Font.Caption, caption).AlongTop(10))
            .Change<RowLayout>(row => row.Node.Rect.MinWidth = Font.Caption.Measure(App.GetLocalString(caption)) + 1);
    }

    /// <summary>The program's name, as its logo.</summary>
    public static Node Wordmark(float size = 16) =>
        Label("Logo", new TextStyle(size, FontWeight.BoldItalic, Theme.Text, Tracking: 0.06f), "KESTRANE");

    /// <summary>The strip at the top of a menu: a back button with that name, the "Title", and tools at the right.</summary>
    public static Node Header(string name, string title, string? back = "Back", params IEnumerable<Node?> tools) => Group(name)
        .Row(8, 0, back is null ? null : IconButton(back, "chevron-left", 22), Label("Title", Font.Title, title).Ellipsis().Grow())
        .With(tools)
        .AlongTop(Theme.HeaderHeight, Theme.Margin, Theme.SideBarRoom);

    /// <summary>The root of a modal panel: it darkens the screen behind its content.</summary>
    /// <summary>Over a darkened screen, and the keys' alone while it is in front.</summary>
    public static Node Modal(string name, params IEnumerable<Node?> content) =>
        Box(name, Color.Black.WithAlpha(0.6f)).With<KeyScope>().With(content);

    /// <summary>The card of a modal, with its "Title" and a close button. Content goes within <see cref="SheetInsets"/>.</summary>
    public static Node Sheet(string name, string title, float width, float height, string close = "Exit") =>
        Card(name).Size(width, height).With(
            Label("Title", Font.Title, title).Ellipsis().AlongTop(24, Theme.Margin, 52, top: 14),
            IconButton(close, "x", 24).At(Anchor.TopRight, 14, 14).PressedBy(Key.Escape));

    public static Insets SheetInsets => (Theme.Margin, 48, Theme.Margin, Theme.Margin);
}
