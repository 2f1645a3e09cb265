/*
 * Builds one scene that shows the shared controls side by side, some in awkward states: disabled,
 * empty, or with text too long for its place. Build lays out a header and three columns, made by
 * Form, Buttons and Routes, and attaches the Showcase component to the group around them.
 * OnCreated then looks up controls by their path below that group and gives them options, texts
 * and values. The names in the column methods and the paths in OnCreated therefore have to change
 * together.
 */
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using Kestrane.Ui;
using Kestrane.Ui.Kit;
using Kestrane.Ui.Options;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Journeys.Ui;

/// <summary>A scene with every control and shared piece, also those that no screen uses.</summary>
internal sealed class Showcase : Component
{
    public const string SceneName = "Showcase";

    protected override void OnCreated()
    {
        var options = new LoginRegOptions();
        Find<Dropdown>("Columns/Form/Country").AddOptions(options.countrys);
        Find<Dropdown>("Columns/Form/Units").AddOptions(options.units);
        Find<InputField>("Columns/Form/Password").Text = "correct horse";
        // Accented Latin and Chinese stand in one text, so the field has to draw and wrap both.
        Find<InputField>("Columns/Form/Notes").Text = "Inscrição para a próxima corrida. 今天骑行了四十二公里，爬升六百米。";

        var pager = Find<KSUIPageHelper>("Columns/Buttons/Pager");
        (pager.Total, pager.PageIndex) = (20, 2);
        // Build comes after Total and PageIndex are set, so that the pager is made from these
        // values.
        pager.Build();
        var slider = Find<KSUISlider>("Columns/Buttons/Effort");
        slider.SetValueChanged(null);
        // The value is set as an announced change, not a silent one, and so after the callback has
        // been set, here to null.
        slider.SetValue(0.62f, silent: false);
        // Zero rows is the case in which the status has its "No mail" to show.
        Find<ListStatus>("Columns/Buttons/Empty/Status").ShowLoaded(rows: 0);
    }

    [Scene(SceneName)]
    private static IEnumerable<Node> Build() =>
    [
        SceneCanvas.Build("Canvas", Group("Showcase",
            Box("Background", Theme.Background),
            Header("Header", "Settings", "Back", Field("Search", "Name", icon: "search").Width(170), PrimaryPill("Go", "Ride Now")),
            Group("Columns").Fill(Theme.MenuInsets).Row(12, 0, Form().Width(220), Buttons().Width(270), Routes().Grow())
                .AlignItems(Align.Stretch)).With<Showcase>()),
    ];

    /// <summary>
    /// The column is only 220 wide, so the long name beside the head is cut with an ellipsis. Units
    /// gets its options like Country but cannot be used, which shows a choice that is filled and
    /// disabled.
    /// </summary>
    private static Node Form() => Card("Form").Column(8, 14,
        Group("Rider").Row(10, 0,
            Avatar("Head", 36),
            Label("Name", Font.Heading, "A rider whose name is far too long").Ellipsis().Grow()),
        Field("Weight", "Weight", FieldKind.Decimal),
        Field("Password", kind: FieldKind.Password, icon: "lock"),
        Choice("Country"),
        Choice("Units").Change<Dropdown>(units => units.Interactable = false),
        Field("Notes", "Feedback", FieldKind.Paragraphs).Grow(),
        CheckBox("AutoPause", "Auto pause").Change<Toggle>(toggle => toggle.IsOn = true));

    private static Node Buttons() => Card("Buttons").Column(8, 14,
        Group("Figures").Row(8, 0,
            Measure("FTP", "250", "W", 20), Measure("Weight", "70", "kg", 20), Measure("Climb", "9340", "M", 20)).Justify(Align.Stretch),
        Divider(),
        Group("Styles").Row(6, 0, Styled(KsUIButton.Type.Primary, "Save"), Styled(KsUIButton.Type.Normal, "Cancel"),
            Styled(KsUIButton.Type.Border, "Discard")),
        Group("More").Row(6, 0,
            Styled(KsUIButton.Type.Transparent, "View"),
            PrimaryPill("Disabled", "Submit").Change<Button>(button => button.Interactable = false).Grow(),
            IconButton("Pause", "pause", disc: Theme.Background),
            IconButton("Like", "heart").With<ButtonHoverScript>()),
        Track("Effort").With(Label("Text", Font.Small).At(Anchor.TopRight, 8, -3)).With<KSUISlider>(),
        PagerTemplates.Pager("Pager"),
        Label("Tags", Font.Muted, $"{Markup.Colored("<b>Ana</b>", Theme.Cyan)} · <b>42.2 KM</b> · <color=#E3D427>4.8%</color>").Rich().Centered(),
        Box("Empty", Theme.Background, 8).Grow().With(Status("No mail")));

    /// <summary>
    /// The style's name becomes the node's name, so Primary with "Save" gives a node "Primary". Two
    /// buttons of one style in the same row would share a path.
    /// </summary>
    private static Node Styled(KsUIButton.Type style, string text) =>
        Pill($"{style}", text).With(new KsUIButton { mType = style }).Grow();

    /// <summary>
    /// The caption serves both as the node's name and as the text shown, and the value is written
    /// afterwards into the child "Value": Measure("Climb", "640") gives a node "Climb" that reads
    /// 640, without a unit and at size 12.
    /// </summary>
    private static Node Measure(string caption, string value, string unit = "", float size = 12)
    {
        var figure = Figure(caption, caption, unit, size);
        figure.SetText("Value", value);
        return figure;
    }

    private static Node Routes()
    {
        Landscape[] looks = [Landscape.Day, Landscape.Lagoon, Landscape.Desert, Landscape.Dusk];
        // 300 cards are far more than fit on the screen, so the list has to scroll. The looks
        // repeat every four cards: card 5 takes 5 % 4 = 1, Lagoon, while its number also goes into
        // the scenery.
        return Scroll("Routes", new GridLayout { Gap = 10, MinCellWidth = 200, CellHeight = 158 })
            .Holding(Enumerable.Range(0, 300).Select(number => Route(number, Scenery(looks[number % looks.Length], number))));
    }

    /// <summary>
    /// The cover takes the upper 84 of the cell's 158, and the facts start at 84, which leaves them
    /// 74; a change of one height needs the others. Ids run from #101 for card 0 to #400 for card
    /// 299.
    /// </summary>
    private static Node Route(int number, Sprite cover) => Card($"Route{number}").Clickable().With<Mask>().With(
        Picture("Cover", fallback: cover).AlongTop(84),
        Badge("Kind", "3D").At(Anchor.TopLeft, 8, 8),
        IconButton("Like", "heart", 24).At(Anchor.TopRight, 6, 4),
        Group("Facts").Fill((0, 84, 0, 0)).Column(8, 12,
            Group("Title").Row(8, 0, Label("Name", Font.Heading, "Larch Pass").Grow(), Label("Id", Font.Small, $"#{101 + number}")),
            Group("Figures").Row(20, 0, Measure("Distance", "12.4"), Measure("Climb", "640"), Measure("Time", "0:42"))));
}
