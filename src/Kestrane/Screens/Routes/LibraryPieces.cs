using Kestrane.Engine.Input;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Routes;

/// <summary>What the pages of the route library and the history have in common.</summary>
internal static class LibraryPieces
{
    /// <summary>At the right of a list, for its scroll bar.</summary>
    public const float BarRoom = 8;

    public static Node SideBar() => Group("Tmp", NavBars.Side());

    /// <summary>Gives a panel's side bar the buttons that every page of the library offers.</summary>
    /// <param name="first"><see cref="NewMainNav.Back"/> or <see cref="NewMainNav.Home"/>.</param>
    public static NewMainNav SetUpBar(KSUIPanel panel, int first, CustomButton? custom = null)
    {
        var bar = panel.Find<NewMainNav>("Tmp/MainNav-mobile");
        bar.SetButtonActive([first, NewMainNav.Device, NewMainNav.Support, NewMainNav.Avatar], first, custom);
        panel.newNav = bar;
        return bar;
    }

    /// <summary>Lays the notice "Error" over a list: it is loading, is empty, or could not be loaded.</summary>
    public static Node WithNotice(this Node list, string emptyText, string emptyIcon)
    {
        var notice = Status(emptyText, emptyIcon);
        notice.Name = "Error";
        return list.With(notice);
    }

    /// <summary>A button that looks like a search field and leads to one.</summary>
    public static Node SearchButton(string name) => Box(name, Theme.Card, Theme.Round).Height(24).Clickable()
        .Change<Button>(button => button.OpensField = true).Row(6, (10, 0),
        Icon("Icon", "search", 12, Theme.Secondary),
        Label("Text", Font.Muted, "Search").Ellipsis().Grow());

    /// <summary>A field with the child "Button".</summary>
    public static Node SearchField(string name)
    {
        var field = Field(name, "Search").With(IconButton("Button", "search", 24, color: Theme.Secondary).At(Anchor.Right, 2));
        field.Find("Text").Fill((12, 0, 28, 0));
        return field;
    }

    public static Node DrawerCaption(string text) =>
        Label(text, Font.Caption, text).Height(14).Change<Text>(label => label.VerticalAlign = Align.End);

    /// <summary>A filter's check box, whose mark is the child "Gou".</summary>
    public static Node Tick(string name, string text) => Group(name,
        Box("Box", Theme.Background, 4).Size(16).At(Anchor.Left, 2).Outlined(Theme.Line),
        Box("Gou", Theme.Accent, 4).Size(16).At(Anchor.Left, 2).With(Icon("Icon", "check", 11)).Hidden(),
        Label("Text", Font.Body, text).Fill((26, 0, 0, 0))).Height(22).Clickable();

    /// <summary>Enter runs a page's search, unless it is meant for a dialog or for a button that was reached with Tab.</summary>
    public static bool WasSearchEntered() => Keyboard.WasPressed(Key.Enter)
        && !(Focus.IsByKeyboard && Focus.Current?.TryGet<Button>() is not null)
        && UIManager.Instance?.ModalsPanel?.Node.Children.Any(child => child.IsActive && child.TryGet<KSUIPanel>() is not null) != true;

    public static Node Underline() => Box("Line", Theme.Accent, Theme.Round).Size(20, 2).At(Anchor.Bottom);
}
