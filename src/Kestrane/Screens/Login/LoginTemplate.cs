/*
 * Builds the login scene's node tree: the canvas, the background, the program's name, the tool bar
 * and the card with its pager. Build puts what a required update must hide into "Panel" and
 * attaches the two controllers to the canvas, which then look up their nodes by path. The card's
 * measures depend on one another, because the low card, the hill and the pages have to meet at the
 * same edges.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Screens.Main.Widgets;
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Login;

/// <summary>How the login scene looks: a landscape with the program's name, and beside it the card that the pages slide through.</summary>
internal static partial class LoginTemplate
{
    public const float PageWidth = 354;
    /// <summary>
    /// Half of 370 - 300, downwards: centred there, the low card ends level with the tall one and
    /// leaves 70 free above it.
    /// </summary>
    public const float LowCardY = -35;
    public const float HiddenThirdPageY = -301;

    public static readonly Vector2 TallCard = new(PageWidth, 370);
    public static readonly Vector2 LowCard = new(PageWidth, 300);

    private const float CardRadius = 16;

    [Scene(App.LoginScene)]
    private static IEnumerable<Node> Build()
    {
        var canvas = SceneCanvas.Build("LoginCanvas", WidgetTemplates.MobileInfo(), Version(), Group("LoadingPanel").Hidden());
        // The card comes before the tool bar below it, so that Tab reaches the form first.
        canvas.Find("Panel").With(Brand(), CardWithPages(), ToolBar());

        // Outside "Panel", which a required update hides.
        var background = Picture("Background", fallback: Scenery(Landscape.Dusk, seed: 3)).With(Shade(0, darkest: 0.45f));
        // SetParent alone does not settle the order; taking the panel's index puts the picture
        // before the panel, and so behind it.
        background.SetParent(canvas);
        background.SiblingIndex = canvas.Find("Panel").SiblingIndex;
        // Both go on one node, since LoginControllerMobile gets the LoginController from its own.
        return [canvas.With<LoginController>().With<LoginControllerMobile>()];
    }

    /// <summary>
    /// The text is filled in by LoginController on its first frame.
    /// </summary>
    private static Node Version() => Label("Version", Font.Small).At(Anchor.BottomLeft, 136, 25);

    private static Node Brand() => Group("Brand")
        .Column(6, 0, Wordmark(44), Label("Motto", Font.Body with { Size = 14 }, "Real roads, ridden indoors."))
        .At(Anchor.Left, 56, -48);

    private static Node ToolBar() => Group("ToolContainer")
        .Row(8, 0, Tool("Exit", "power"), Tool("Setting", "settings"), Tool("Msg", "bell")).At(Anchor.BottomLeft, Theme.Margin, 16);

    private static Node Tool(string name, string icon) => IconButton(name, icon, disc: Color.White.WithAlpha(0.12f));

    /// <summary>
    /// The pager is addressed by index, so the order of the pages matters: goSign reaches the sign
    /// page as the one before AccountPage. The hill starts at 24 and is 46 high, so it ends at 70,
    /// where the low card begins.
    /// </summary>
    private static Node CardWithPages() => Group("LoginContainer",
        Symbol("Imagexf", Sprites.Drawn(PaintHill)).AlongTop(46, CardRadius, CardRadius, top: 24),
        Icon("Imagedf", "bike", 34).At(Anchor.Top, 36, 2),
        Paged("LoginScrollView",
            behind: Box("LoginBg", Theme.Card.WithAlpha(0.96f), CardRadius).Size(LowCard.X, LowCard.Y).At(Anchor.Middle, y: LowCardY),
            Page("Empty", QuickLoginTemplate.Page().OnLowCard()),
            Page("FormContainer-Login", Group("Mask", PasswordPage(), ThirdPage()).With<Mask>()),
            WelcomePage().Hidden(),
            SignPage(),
            AccountPage())).Size(TallCard.X, TallCard.Y).At(Anchor.Right, Theme.SideBarRoom);

    /// <summary>A <see cref="Pager"/> that fills the card.</summary>
    private static Node Paged(string name, Node? behind, params Node[] pages) => Group(name,
        Group("Viewport", behind, Group("Content").Row(0, 0, pages).Size(0, TallCard.Y).FitWidth().At(Anchor.Left)).With<Mask>())
        .With<Pager>();

    /// <summary>
    /// Pages have the card's full size, so that one at a time fills the viewport.
    /// </summary>
    private static Node Page(string name, params IEnumerable<Node?> content) => Group(name, content).Size(TallCard.X, TallCard.Y);

    private static Node OnLowCard(this Node content) => content.AlongBottom(LowCard.Y);

    /// <summary>The climb that the cyclist above the low card rides over.</summary>
    private static void PaintHill(SKCanvas canvas, SKRect area)
    {
        // The path is not scaled to the area: it is drawn for 322 by 46, which is 354 less 16 on
        // either side. Changing the card's width or radius means redrawing it.
        using var crest = SKPath.ParseSvgPathData("M0 46C40 46 55 28 90 28S130 30 155 21S190 10 215 10C265 10 275 46 322 46");
        canvas.DrawPath(crest, Brush.Blend(area.Location, new(0, area.Bottom), Theme.Accent.WithAlpha(0.7f), Theme.Accent.WithAlpha(0.1f)));
        canvas.DrawPath(crest, Brush.Stroke(Theme.Accent, 2));
    }
}
