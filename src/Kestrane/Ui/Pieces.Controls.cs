using Kestrane.Core;
using Kestrane.Ui.Kit;

namespace Kestrane.Ui;

// Controls. The engine draws their hover, press, focus and dimming.
public static partial class Pieces
{
    /// <summary>A button with the child "Text", as wide as that unless it is sized.</summary>
    public static Node Pill(string name, string text, Color? color = null, string? icon = null) =>
        Box(name, color ?? Theme.Raised, Theme.Round).Height(Theme.ControlHeight).Clickable()
            .Row(6, (16, 0), icon is null ? null : Icon("Icon", icon, 12), Label("Text", Font.Strong, text)).Justify(Align.Center);

    /// <summary>The button that a screen is there for.</summary>
    public static Node PrimaryPill(string name, string text, string? icon = null) => Pill(name, text, Theme.Accent, icon);

    /// <summary>A round button whose icon is the child "Icon".</summary>
    public static Node IconButton(string name, string icon, float size = Theme.ControlHeight, Color? disc = null, Color? color = null) =>
        Box(name, disc ?? Color.Clear, Theme.Round).Size(size).Clickable().With(Icon("Icon", icon, Math.Max(14, size / 2), color));

    /// <summary>An <see cref="InputField"/> and <see cref="KSUIInputField"/> with its children "Text" and "Placeholder".</summary>
    public static Node Field(string name, string placeholder = "", FieldKind kind = FieldKind.Line, string? icon = null, int maxLength = 0)
    {
        var isBlock = kind == FieldKind.Paragraphs;
        Insets room = isBlock ? (10, 8, 10, 18) : (icon is null ? 12 : 28, 0, 12, 0);
        return Box(name, Theme.Background, 8).Height(Theme.ControlHeight).Outlined(Theme.Line, 0.75f)
            .With(Line("Text", Font.Body, ""), Line("Placeholder", Font.Muted, placeholder))
            .With(icon is null ? null : Icon("Icon", icon, 12, Theme.Secondary).At(Anchor.Left, 10))
            .With(new InputField { Kind = kind, MaxLength = maxLength }).With<KSUIInputField>();

        Node Line(string part, TextStyle style, string text) => Label(part, style, text).Fill(room)
            .Change<Text>(label => (label.Wraps, label.VerticalAlign) = (isBlock, isBlock ? Align.Start : Align.Center));
    }

    /// <summary>A <see cref="Dropdown"/> and <see cref="KSUIDropdown"/> whose choice shows in the child "Label".</summary>
    /// <param name="prompt">With one, it starts with nothing chosen.</param>
    public static Node Choice(string name, string? prompt = null) => Box(name, Theme.Background, 8)
        .Height(Theme.ControlHeight).Outlined(Theme.Line, 0.75f)
        .With(Label("Label", Font.Muted).Fill((12, 0, 24, 0)), Icon("Arrow", "chevron-down", 12, Theme.Secondary).At(Anchor.Right, 8))
        .With(new Dropdown
        {
            Prompt = prompt is null ? null : App.GetLocalString(prompt),
            Value = prompt is null ? 0 : -1,
            BuildList = () => Scroll("Dropdown List", gap: 0, padding: 4).Change<Image>(list => (list.Color, list.Radius) = (Theme.Raised, 8)),
            BuildItem = (option, isChosen) => Group("Item").Height(22).Clickable().Row(6, (8, 0),
                option.Sprite is null ? null : Symbol("Item Image", option.Sprite).Size(14),
                Label("Item Label", Font.Body with { Color = isChosen ? Theme.Accent : Theme.Text })
                    .Change<Text>(label => label.Value = option.Text).Grow()),
        }).With<KSUIDropdown>();

    /// <summary>A <see cref="Toggle"/> with its "Label".</summary>
    public static Node CheckBox(string name, string text)
    {
        var box = Box("Box", Theme.Background, 4).Size(14).Outlined(Theme.Line).With(Icon("Checkmark", "check", 10));
        return Box(name, Color.Clear, 6).Height(20).Row(6, (3, 0), box, Label("Label", Font.Muted, text)).With(new Toggle
        {
            Look = isOn => box.Tinted(isOn ? Theme.Accent : Theme.Background).Find("Checkmark").IsActive = isOn,
        });
    }

    /// <summary>A <see cref="Slider"/>.</summary>
    public static Node Track(string name, float min = 0, float max = 1)
    {
        var (fill, knob) = (Box("Fill", Theme.Accent, Theme.Round), Box("Handle", Color.White, Theme.Round).Size(12));
        return Box(name, Color.Clear, Theme.Round).Height(20)
            .With(Box("Rail", Theme.Line, Theme.Round).Fill(8).With(fill, knob))
            .With(new Slider { Fill = fill, Knob = knob, Max = max, Min = min });
    }

    /// <summary>A <see cref="Slider"/> that only shows its value.</summary>
    public static Node ProgressBar(string name, float max = 1)
    {
        var fill = Box("Fill", Theme.Accent, Theme.Round);
        return Box(name, Theme.Line, Theme.Round).Height(4).With(fill).With(new Slider { Fill = fill, Max = max, Enabled = false });
    }

    /// <summary>An accent bar drawn up to its image's fill amount, which starts at 0.</summary>
    public static Node FillBar(string name) => Box(name, Theme.Accent, Theme.Round).Change<Image>(bar => bar.FillAmount = 0);

    /// <summary>A <see cref="ScrollView"/> whose "Viewport/Content" is a column, or a row.</summary>
    public static Node Scroll(string name, float gap = 8, Insets padding = default, bool horizontal = false) => horizontal
        ? Scroll(name, new RowLayout { Gap = gap, Padding = padding, Align = Align.Stretch }, horizontal)
        : Scroll(name, new ColumnLayout { Gap = gap, Padding = padding });

    /// <summary>A <see cref="ScrollView"/> whose "Viewport/Content" has this layout, such as a grid.</summary>
    public static Node Scroll(string name, Layout layout, bool horizontal = false)
    {
        var content = Group("Content").With(layout);

        // The bar runs beside the content: in its padding, or else just outside the view.
        Insets indicator = horizontal
            ? (6, 0, 6, layout.Padding.Bottom < 4 ? -5 : 1)
            : (0, 6, layout.Padding.Right < 4 ? -5 : 1, 6);
        return Box(name, Color.Clear).With(new ScrollView { IsHorizontal = horizontal }).With(
            Group("Viewport", horizontal ? content.AlongLeft(0).FitWidth() : content.AlongTop(0).FitHeight()).With<Mask>(),
            Group("Indicator").Fill(indicator).With(new ScrollIndicator { Color = Theme.Disabled }));
    }

    /// <summary>Puts fixed content into a scroll view.</summary>
    public static Node Holding(this Node scroll, params IEnumerable<Node?> content) =>
        scroll.Change<ScrollView>(view => view.Node.Find("Viewport/Content").With(content));

    /// <summary>A <see cref="ListStatus"/> named "Status", to lie over a list.</summary>
    public static Node Status(string emptyText, string emptyIcon = "inbox") => Group("Status").Fill()
        .Column(8, 12,
            Icon("Icon", emptyIcon, 24, Theme.Disabled),
            Label("Text", Font.Muted).Wrapped(3).Centered(),
            Pill("Retry", "Try again"))
        .Justify(Align.Center).AlignItems(Align.Center).With(new ListStatus(emptyText, emptyIcon)).Hidden();
}
