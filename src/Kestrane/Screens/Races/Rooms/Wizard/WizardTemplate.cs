/*
 * Builds the node tree of the room wizard: a column with the steps and buttons on the left, and
 * two pages that share the area beside it. Routes makes the page that RouteStep drives and
 * Settings the one that FormStep drives, while RoomWizard sits on the root and switches between
 * them. Face is the common base of the cards in the route list and of the chosen route beside the
 * form. The controllers find nodes by path, so renaming or moving a node here means changing the
 * matching path there.
 */
using Kestrane.Engine.Input;
using Kestrane.Screens.Routes;
using Kestrane.Screens.Routes.Cards;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Races.Rooms.Wizard;

internal static class WizardTemplate
{
    /// <summary>
    /// The key under which Route is registered as a template, and by which RouteStep.DisplayMaps
    /// creates its cards.
    /// </summary>
    public const string RouteCard = "GameRoomMapItem";

    private const float LeftWidth = 128, CoverHeight = 84;
    /// <summary>
    /// Measures of the filter lines, added up from the right edge. Close has 32; Dir starts at 32;
    /// the sort choice at 32 + DirSide + 8; the distance choice 110 + 8 further in, at 158 +
    /// DirSide. The search field ends at 276 + DirSide, which leaves another 8 between it and the
    /// distance choice.
    /// </summary>
    private const float CloseRoom = 32, ChoiceWidth = 110, DirSide = Theme.ControlHeight, SecondLine = 20, TickWidth = 130;

    /// <summary>
    /// Both pages use these insets, so they cover the same area, 20 clear of the left column. Close
    /// subtracts the top and right insets to measure from the modal instead: 18 - 16 puts it 2
    /// below the page's top, which is 18 below the modal's.
    /// </summary>
    private static Insets PageInsets => (Theme.Margin + LeftWidth + 20, 16, Theme.Margin, 0);

    /// <summary>
    /// The tree starts hidden, and RoomWizard.CreateGameRoom activates it. All four buttons stand
    /// in one column, but HandleStepBtn shows them in pairs, Next with Cancel or Create with
    /// Previous.
    /// </summary>
    public static Node Build() => Modal("MapList", Card("Modal").Fill((Theme.Margin, 12, Theme.SideBarRoom, 12)).With(
        Group("Left").AlongLeft(LeftWidth, 16, 16, Theme.Margin).Column(8, 0,
            Label("Title", Font.Title, "Create Room").Height(Theme.ControlHeight),
            Step("Step1Btn", "1", "Select route"),
            Step("Step2Btn", "2", "Room settings"),
            Spacer(),
            PrimaryPill("Next", "Next"), PrimaryPill("Create", "Create").PressedBy(Key.Enter), Pill("Cancel", "Cancel"),
            Pill("Previous", "Previous")),
        Routes().Fill(PageInsets),
        Settings().Fill(PageInsets))).With<RoomWizard>().Hidden();

    /// <summary>
    /// Each page has the close button in its own place among its controls, so that the keys reach it in reading order: on the
    /// first at the end of the filters' line, on the second after the form.
    /// </summary>
    public static readonly string[] ClosePaths = ["Right/Top/Container/Close", "Right2/Close"];

    /// <summary>At the modal's top right corner, from the top right of a page, which is <see cref="PageInsets"/> inside it.</summary>
    private static Node Close() =>
        IconButton("Close", "x", 24).At(Anchor.TopRight, 14 - PageInsets.Right, 18 - PageInsets.Top).PressedBy(Key.Escape);

    /// <summary>The library's route card as a plain display, with an "AR" badge and no heart.</summary>
    public static Node Face()
    {
        var face = MapItemTemplate.Build(isModal: true).Tinted(Theme.Background);
        // The heart is switched off rather than taken out, so a lookup of "CollectImg" still finds
        // a node.
        face.Find("CollectImg").IsActive = false;
        face.Find("Hot").At(Anchor.TopRight, 6, 6);
        face.Find("TabContainer").With(Badge("AR", "AR", Theme.Violet));
        return face;
    }

    /// <summary>
    /// The text serves as both node name and label. RouteStep tints the box itself to show whether
    /// the difficulty is chosen, so the colour has to stay on the root node.
    /// </summary>
    public static Node Difficulty(string text) =>
        Box(text, Theme.Background, Theme.Round).Size(52, 20).Clickable()
            .With(Label("Text", Font.Small with { Color = Theme.Text }, text).Centered());

    /// <summary>The face itself, so that its parts are the card's children.</summary>
    [Template(RouteCard)]
    private static Node Route()
    {
        // The download offer and the outline with its check mark are added on top of the plain
        // face, and both start hidden.
        var card = Face().With(
            DownloadOffer(),
            Box("Chosen", Color.Clear, Theme.Radius).Outlined(Theme.Accent, 2).With<PassThrough>().Hidden()
                .With(Box("Mark", Theme.Accent, Theme.Round).Size(22).At(Anchor.TopRight, 6, 6).With(Icon("Icon", "check"))));
        // The root node comes from Face, so the card's own name is set here.
        card.Name = "GameRoomMapItem";
        return card.Clickable().With<GameRoomMapItem>();
    }

    /// <summary>
    /// Lies over the top 84 units of the card, the height of CoverHeight. It is built in its first
    /// state, with button and hint visible and the "Downloading" label and progress bar hidden.
    /// </summary>
    private static Node DownloadOffer() => Box("DownLoadModal", Theme.Glass).AlongTop(CoverHeight).Column(6, 8,
        PrimaryPill("DownLoad", "Download", icon: "download").Height(24),
        Label("Text", Font.Small, "Download the video to ride it"),
        Label("Downloading", Font.Strong, "Downloading").Hidden(),
        ProgressBar("Slider").Width(160).Hidden()).Justify(Align.Center).AlignItems(Align.Center).Hidden();

    /// <summary>
    /// RoomWizard marks the current step by showing "Bg" and recolouring "Title", so those two
    /// names are part of its contract. The number is fixed text.
    /// </summary>
    private static Node Step(string name, string number, string title) => Group(name).Height(32).Row(8, (8, 0),
        Box("Bg", Theme.Line, 8).Fill(),
        Box("Number", Theme.Background, Theme.Round).Size(18).With(Label("Text", Font.Strong, number).Centered()),
        Label("Title", Font.Strong, title).Grow());

    /// <summary>The filters are all children of "Container", in two lines; the modal's close button sits beyond its right end.</summary>
    private static Node Routes() => Group("Right",
        Group("Top", Group("Container").Fill().With(
            LibraryPieces.SearchField("SearchInput").AlongTop(Theme.ControlHeight, 0, CloseRoom + 2 * (ChoiceWidth + 8) + DirSide + 8),
            Choice("distanceOptions").Width(ChoiceWidth).At(Anchor.TopRight, CloseRoom + ChoiceWidth + DirSide + 16),
            Choice("FilterOptions").Width(ChoiceWidth).At(Anchor.TopRight, CloseRoom + DirSide + 8),
            Box("Dir", Theme.Background, Theme.Round).Size(DirSide).Clickable().At(Anchor.TopRight, CloseRoom)
                .With(Symbol("Image", Sprites.Load(RouteSprites.Up)).Size(14)),
            Close(),
            Group("DifficultyContainer").Row(6, 0).AlongTop(SecondLine, 0, TickWidth + 8, Theme.ControlHeight + 8),
            LibraryPieces.Tick("FavContainer", "AR routes only").Width(TickWidth).At(Anchor.TopRight, 0, Theme.ControlHeight + 7),
            LibraryPieces.Tick("3dContainer", "3D").Width(TickWidth).At(Anchor.TopRight, 0, Theme.ControlHeight + 7).Hidden()))
            .AlongTop(Theme.ControlHeight + 8 + SecondLine),
        MapItemTemplate.Grid("Scroll View").Fill((0, 66, 0, 0)).WithNotice("No routes found", "search-x")).With<RouteStep>();

    /// <summary>
    /// The form's right inset is the card's width plus 20, which keeps its fields clear of the
    /// route card at the right edge. The member and time buttons are generated from FormStep's
    /// arrays, so a new choice there gets its button here without further layout code. In the times
    /// row, "btnMore" and the hidden custom fields follow the fixed choices.
    /// </summary>
    private static Node Settings() => Group("Right2",
        Group("Form").Fill((0, 0, MapItemTemplate.Width + 20, 16)).Column(6, 0,
            Caption("Room name"),
            Field("RoomNameInputField", "Room name", maxLength: 40),
            Caption("Password"),
            Field("PasswordInputField", "Leave empty for an open room", FieldKind.Password, maxLength: 20),
            Label("Reserved", Font.Small with { Color = Theme.Yellow }, "Not allowed: , | [ ] { } ; and the word detail").Hidden(),
            Caption("Members"),
            Group("Members").Height(Theme.ControlHeight).Row(6, 0, FormStep.MemberChoices.Select(Option)),
            Caption("Closes after the first finish (minutes)"),
            Group("Times").Height(Theme.ControlHeight).Row(6, 0,
                [.. FormStep.CloseTimeChoices.Select(Option), IconButton("btnMore", "ellipsis", disc: Theme.Raised), CustomTime()])),
        Group("Route", Face()).Size(MapItemTemplate.Width, MapItemTemplate.Height).At(Anchor.TopRight, 0, 40),
        Close()).With<FormStep>();

    /// <summary>
    /// Captions all share one node name, so a path can't tell them apart. The text is aligned to
    /// the bottom of its 20 units, which brings it close to the field below.
    /// </summary>
    private static Node Caption(string text) =>
        Label("Caption", Font.Caption, text).Height(20).Change<Text>(label => label.VerticalAlign = Align.End);

    /// <summary>
    /// The value is part of the node's name, so a handler can find the button by number: 10 gives
    /// "btn10" with the text "10".
    /// </summary>
    private static Node Option(int value) => Box($"btn{value}", Theme.Raised, Theme.Round).Size(38, Theme.ControlHeight).Clickable()
        .With(Label("Text", Font.Strong, $"{value}").Centered());

    /// <summary>
    /// Hours and minutes are separate whole-number fields of up to three characters each. The group
    /// starts hidden.
    /// </summary>
    private static Node CustomTime() => Group("Custom").Row(4, 0,
        Field("HourInputField", kind: FieldKind.Integer, maxLength: 3).Width(42), Label("Unit", Font.Small, "h"),
        Field("MinInputField", kind: FieldKind.Integer, maxLength: 3).Width(46), Label("Unit", Font.Small, "min")).Hidden();
}
