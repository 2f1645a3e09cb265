/*
 * Builds the node trees of the device panel, its tiles, the modal list and the list's rows, and
 * attaches the component that runs each. The components find their nodes by name and path, such as
 * "Status/Bg/AntIcon/Ant+", so a node renamed or moved here must be followed there. Both states of
 * a tile are built at once, and DeviceView shows one and hides the other.
 */
using Kestrane.Engine.Input;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Devices.Ui;

internal static class DeviceTemplates
{
    /// <summary>
    /// The Template attributes below and the calls of Templates.Create share these two paths, so
    /// both sides change together.
    /// </summary>
    public const string ModalPath = "UI/Prefab/Device/Mobile/ConnectDeviceModal";
    public const string RowPath = "UI/Prefab/Device/Mobile/DeviceItem";

    /// <summary>
    /// The heading takes 16 to 56 from the top, which is why the tiles start at 64. Each tile gets
    /// the kind that stands for its whole family: Trainer covers FtmsTrainer as well, and
    /// SpeedCadence covers Cadence.
    /// </summary>
    [Template(UIManager.PanelFolder + "DevicePanel")]
    private static Node Panel() => Box("DevicePanel", Theme.Background).With(
        Group("Heading").Column(4, 0,
                Label("Title", Font.Title, "Devices"),
                Label("Hint", Font.Muted, "Wake your trainer and sensors, then choose each one. They reconnect by themselves next time."))
            .AlongTop(40, Theme.Margin, 60, top: 16),
        IconButton("CloseBtn", "x", 30, Theme.Card).At(Anchor.TopRight, Theme.Margin, 16).PressedBy(Key.Escape),
        Group("Tiles").Row(12, 0,
                Tile("Trainer", SensorType.Trainer),
                Tile("Power", SensorType.Power),
                Tile("Cadence", SensorType.SpeedCadence),
                Tile("HeartRate", SensorType.HeartRate),
                Tile("Speed", SensorType.Speed))
            .AlignItems(Align.Center).Fill((Theme.Margin, 64, Theme.Margin, 72)),
        Group("Status").AlongBottom(44, Theme.Margin, Theme.Margin, bottom: Theme.Margin).With(
            Box("Bg", Theme.Card, Theme.Round).Size(216, 44).Row(20, (16, 0), Radio("BleIcon", "Ble", "Bluetooth"), Radio("AntIcon", "Ant+", "ANT+"))
                .Justify(Align.Center),
            Badge("StatusText", "", Theme.Raised).Height(24).At(Anchor.Right).Hidden())).With<DeviceController>();

    /// <summary>
    /// The ring turns about its middle because of the pivot, and that middle lies 14 from the left.
    /// The 14 wide icon starts at 7, so its middle is at 14 too and it sits centred in the ring.
    /// DeviceController reaches the ring as the icon's sibling "Image", so the two must keep the
    /// same parent.
    /// </summary>
    private static Node Radio(string name, string icon, string caption) => Group(name).Row(0, (36, 0, 0, 0), Label("Text", Font.Strong, caption)).With(
        Symbol("Image", Sprites.Load(DeviceSprites.Searching)).Size(28).At(Anchor.Left, 14).Change<Image>(ring => ring.Node.Rect.Pivot = Anchor.Middle),
        Symbol(icon, null).Size(14).At(Anchor.Left, 7));

    /// <summary>
    /// The two panels lie on top of each other and share the logo, title and name drawn over them;
    /// the texts let clicks through to the panel below. A trainer tile has a check mark in place of
    /// PowerValue and PowerUnit, so DeviceView must look for those with TryFind. ConnectionPanel
    /// has to start hidden, since DeviceView takes its first showing for a new connection.
    /// </summary>
    private static Node Tile(string name, SensorType kind) => Card(name).Height(224).Grow().With(
        Box("UnconnectionPanel", Color.Clear, Theme.Radius).Clickable().With(
            Label("SearchState", Font.Caption with { Size = 9 }).Centered().AlongBottom(14, 8, 8, bottom: 68),
            Action(Pill("SearchButton", "Search")),
            Action(PrimaryPill("PairButton", "Pair")).Hidden()),
        Box("ConnectionPanel", Color.Clear, Theme.Radius).Outlined(Theme.Accent).Clickable().With(
            kind == SensorType.Trainer ? Icon("Ready", "check", 28, Theme.Cyan).At(Anchor.Bottom, y: 64) : null,
            kind == SensorType.Trainer ? null : Label("PowerValue", Font.Figure(30)).Centered().AlongBottom(36, 8, 8, bottom: 66),
            kind == SensorType.Trainer ? null : Label("PowerUnit", Font.Caption).Centered().AlongBottom(10, 8, 8, bottom: 56),
            Action(Pill("DisconnectBtn", "Manage"))).Hidden(),
        Symbol("Logo", null).Size(52).At(Anchor.Top, y: 20),
        Label("Title", Font.Heading).Centered().AlongTop(16, 8, 8, top: 82).With<PassThrough>(),
        Label("NoDevice", Font.Muted).Centered().AlongTop(14, 8, 8, top: 101).With<PassThrough>()).With(new DeviceView(kind));

    /// <summary>
    /// Puts each pill in the same place at the bottom of its panel. SearchButton and PairButton
    /// therefore overlap, and just one of them may be active at a time.
    /// </summary>
    private static Node Action(Node pill) => pill.AlongBottom(Theme.ControlHeight, 16, 16, bottom: 16);

    /// <summary>
    /// The list leaves 72 free above for the logo, title and search icon, and 64 below for the
    /// buttons. Those are placed from the middle of the modal, not inside the card, so a change to
    /// the card's 400 by 300 means moving them as well. Both pills fit the 340 wide group: 160 + 8
    /// + 160 = 328.
    /// </summary>
    [Template(ModalPath)]
    private static Node DeviceList() => Modal("ConnectDeviceModal",
        Card("Panel").Size(400, 300).With(
            Scroll("Scroll View", gap: 4).Fill((Theme.Margin, 72, Theme.Margin, 64)),
            Group("Error").Fill((40, 72, 40, 64)).Column(8, 0,
                    Icon("Icon", "search-x", 24, Theme.Disabled),
                    Label("Text", Font.Muted, "Nothing found yet. Pedal or wear the sensor to wake it, and close other apps that use it.")
                        .Wrapped(3).Centered())
                .Justify(Align.Center).AlignItems(Align.Center)),
        Symbol("Logo", null).Size(40).At(Anchor.Middle, -160, 112),
        Label("Title", Font.Title).Size(240, 20).At(Anchor.Middle, -10, 120),
        Label("NoDevice", Font.Muted).Size(240, 14).At(Anchor.Middle, -10, 101),
        Icon("SearchIcon", "search", 14, Theme.Secondary).At(Anchor.Middle, 130, 114),
        IconButton("CloseBtn", "x", 24).At(Anchor.Middle, 172, 122).PressedBy(Key.Escape),
        Group("Buttons").Size(340, Theme.ControlHeight).At(Anchor.Middle, 0, -116).Row(8, 0,
                PrimaryPill("ConnectBtn", "CONNECT").Width(160).PressedBy(Key.Enter),
                Pill("ForgetBtn", "FORGET").Width(160).Hidden())
            .Justify(Align.Center))
        .FocusStartsOn("Buttons/ConnectBtn").With<ConnectDeviceModal>();

    /// <summary>
    /// The name takes the width that the other parts leave and is cut with an ellipsis. The outline
    /// marks the selected row; DeviceItem turns it off when the row is created.
    /// </summary>
    [Template(RowPath)]
    private static Node DeviceRow() => Box("DeviceItem", Theme.Raised, 8).Height(32).Outlined(Theme.Accent).Clickable().Row(8, (12, 0),
        Symbol("Network", null).Size(14),
        Label("Name", Font.Strong).Ellipsis().Grow(),
        Label("State", Font.Caption).Width(110).Aligned(Align.End).With<PassThrough>(),
        Symbol("Signal", null).Size(14, 12)).With<DeviceItem>();
}
