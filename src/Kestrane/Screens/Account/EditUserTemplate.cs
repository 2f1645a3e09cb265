/*
 * Builds the node tree of the profile editor. Panel sets the account card beside the form card,
 * and Form puts the fields of both tabs into one tall group behind a masked viewport, with Cell
 * turning tab, row and column into a position. Since both tabs belong to one tree, ProfileForm can
 * read their fields whichever tab is in view. Node names are the contract between the two:
 * ProfileForm looks up paths such as "Ftp/input" and "SexDropdown", so a rename here must be
 * matched there.
 */
using System.Numerics;
using Kestrane.Ui;
using static Kestrane.Screens.Account.AccountPieces;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Account;

/// <summary>How the profile editor looks: the account at the left, and the form with its two tabs beside it.</summary>
internal static class EditUserTemplate
{
    /// <summary>How far the second tab's fields lie below the first's.</summary>
    public const float TabDistance = 370;

    private const float AccountWidth = 190;
    /// <summary>
    /// The horizontal centre of the account card. Panel subtracts half a control's width from it to
    /// centre that control: 42 for the 84 wide avatar, 64 for the 128 wide pill.
    /// </summary>
    private const float AccountMiddle = Theme.Margin + AccountWidth / 2;
    /// <summary>
    /// Leaves 16 on either side of the card, 190 - 32 = 158; ButtonLeft supplies the left 16, so
    /// the two change together.
    /// </summary>
    private const float ButtonWidth = AccountWidth - 32;
    private const float ButtonLeft = Theme.Margin + 16;
    private const int Columns = 4;
    /// <summary>
    /// From the top of one grid row to the next. The viewport is four pitches high, 216, so it
    /// holds the four rows of the first tab and ends well above the second tab's fields at 370.
    /// </summary>
    private const float RowPitch = 54;

    /// <summary>
    /// Overwrites both ends of the gradient, so the same tab can be repainted whenever its
    /// selection changes.
    /// </summary>
    public static void PaintTab(Node tab, bool selected) => tab.Change<Gradient>(gradient =>
        (gradient.From, gradient.To) = selected ? (Theme.Accent, Color.Hex("#ff7485")) : (Theme.Card, Theme.Line));

    /// <summary>
    /// Btn1 starts out selected because the form starts at its top, where the fields of tab 0 lie.
    /// The mask on Viewport is what hides the other tab's fields.
    /// </summary>
    [Template(UIManager.PanelFolder + "EditUserPanel")]
    private static Node Panel() => Group("EditUserPanel",
        IconButton("BackButton", "chevron-left", 22).At(Anchor.TopLeft, Theme.Margin, 11),
        Label("Title", Font.Title, "Edit Profile").AlongTop(Theme.HeaderHeight, Theme.Margin + 30, Theme.SideBarRoom),
        Card("Account").AlongLeft(AccountWidth, Theme.HeaderHeight, Theme.Margin, Theme.Margin),
        Avatar("HeadImage", 84).At(Anchor.TopLeft, AccountMiddle - 42, 64),
        Pill("ChangeAvatar", "Change picture", icon: "camera").Size(128, 24).At(Anchor.TopLeft, AccountMiddle - 64, 158),
        Links().At(Anchor.TopLeft, ButtonLeft, 226),
        Pill("SwitchAccountButton", "Switch account", icon: "arrow-left-right").Width(ButtonWidth).At(Anchor.BottomLeft, ButtonLeft, 68),
        DeleteButton().Width(ButtonWidth).At(Anchor.BottomLeft, ButtonLeft, 34),
        Card("Panel").Fill((Theme.Margin + AccountWidth + 12, Theme.HeaderHeight, Theme.Margin, Theme.Margin)).With(
            Tab("Btn1", "Profile", selected: true).At(Anchor.TopLeft, 20, 14),
            Tab("Btn2", "Contact", selected: false).At(Anchor.TopLeft, 124, 14),
            Group("Viewport", Form()).AlongTop(RowPitch * 4, 14, 14, top: 50).With<Mask>()),
        Pill("CancelButton", "Cancel").Width(100).At(Anchor.BottomRight, 148, 34),
        PrimaryPill("SaveButton", "Save").Width(100).At(Anchor.BottomRight, 40, 34)).With<EditUserController>();

    private static Node Links() => Group("LinkContainer").Size(ButtonWidth, 28)
        .Row(10, 0, ((string[])["Wx", "Fb", "Ap", "Gg"]).Select(name => Symbol(name, null).Size(28))).Justify(Align.Center)
        .With(Label("Caption", Font.Caption, "Linked accounts").Centered().AlongTop(10, top: -18));

    private static Node DeleteButton()
    {
        // The node is called LogoutButton though its caption reads "Delete account"; lookups have
        // to use the node's name.
        var button = Pill("LogoutButton", "Delete account", Color.Clear, icon: "trash-2");
        button.Find("Text").Tinted(Theme.Secondary);
        button.Find("Icon").Tinted(Theme.Secondary);
        return button;
    }

    private static Node Tab(string name, string text, bool selected)
    {
        // The Gradient has to be added before PaintTab, which changes that component.
        var tab = Pill(name, text, Color.White).Size(96, 24).With<Gradient>().Outlined(Color.White.WithAlpha(0.08f));
        PaintTab(tab, selected);
        return tab;
    }

    /// <summary>
    /// The group is two tab distances high, 740, so that it spans both tabs. Cells without a tab
    /// argument belong to tab 0, which is why the contact fields can use rows 0 and 1 again.
    /// </summary>
    private static Node Form() => Group("MainPanel",
        Group("IDNumber", Box("input", Theme.Raised, 8).With(Label("Text", Font.Muted).Fill((12, 0)))).Cell(0, 0, "ID"),
        Input("NickName", maxLength: 64).Cell(0, 1, "Nickname", span: 2),
        Choice("SexDropdown").Cell(0, 3, "Gender"),
        Input("Ftp", FieldKind.Integer, "W").Cell(1, 0, "FTP"),
        Input("Weight", FieldKind.Decimal, "kg").Cell(1, 1, "Weight"),
        Input("Height", FieldKind.Integer, "cm").Cell(1, 2, "Height"),
        Input("MHR", FieldKind.Integer, "bpm").Cell(1, 3, "Max heart rate"),
        Choice("YearDropdown").Cell(2, 0, "Year of birth"),
        Choice("MonthDropdown").Cell(2, 1, "Month"),
        Choice("DayDropdown").Cell(2, 2, "Day"),
        CountryChoice("CountryDropdown").Cell(2, 3, "Country"),
        Input("BW", FieldKind.Decimal, "kg").Cell(3, 0, "Bicycle weight"),
        Input("WD", FieldKind.Integer, "mm").Cell(3, 1, "Wheel diameter"),
        Choice("UnitDropdown").Cell(3, 2, "Display Units"),
        Input("Name").Cell(0, 0, "Contact name", span: 2, tab: 1),
        Input("PN").Cell(0, 2, "Contact phone", span: 2, tab: 1),
        Input("Addr").Cell(1, 0, "Address", span: Columns, tab: 1)).AlongTop(2 * TabDistance);

    private static Node Input(string name, FieldKind kind = FieldKind.Line, string? unit = null, int maxLength = 0)
    {
        // A field with a unit takes at most 7 characters and ignores maxLength; without a unit
        // maxLength is passed on. The child is named "input" because ProfileForm searches for it
        // under the group's name.
        var field = Field("input", kind: kind, maxLength: unit is null ? maxLength : 7).Fill();
        return Group(name, unit is null ? field : field.InUnit(unit));
    }

    /// <summary>Places a control in the form's grid, whose columns share the width.</summary>
    private static Node Cell(this Node control, int row, int column, string caption, int span = 1, int tab = 0)
    {
        // The top offset adds up tab, row and 18 for the caption: the address, at tab 1 and row 1,
        // lies at 370 + 54 + 18 = 442.
        var rect = control.Captioned(caption).AlongTop(Theme.ControlHeight, 6, 6, top: tab * TabDistance + row * RowPitch + 18).Rect;
        // The anchors are fractions of the form's width, set after AlongTop so that they replace
        // its full width. Column 1 with a span of 2 runs from 0.25 to 0.75. The cast prevents
        // integer division, which would give 0 here, and column + span must not exceed Columns.
        rect.AnchorMin = new Vector2((float)column / Columns, 1);
        rect.AnchorMax = new Vector2((float)(column + span) / Columns, 1);
        return control;
    }
}
