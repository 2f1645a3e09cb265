/*
 * Builds the node tree of the page on which a remembered account is picked: headings, a light, the
 * carousel between two arrows, and a button for another account. The node names are a contract:
 * QuickLoginScroll looks up "L", "R" and "Light" next to the carousel, and QuickLoginUser looks up
 * "Avatar", "NickNameText" and "BtnDelete" inside a cell. Page sets up the carousel without
 * accounts; a cell is a template of its own under CellPath.
 */
using Kestrane.Screens.Account;
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Login;

/// <summary>How the page of remembered accounts looks.</summary>
internal static class QuickLoginTemplate
{
    public const string CellPath = "UI/Prefab/Login/QuickUserInfo";

    private const float CellWidth = 94;
    private const float CellHeight = 124;
    private const float CarouselTop = 84;
    private const float AvatarSize = 72;
    private const float AvatarTop = 14;
    /// <summary>
    /// Measured from the page's top: 84 + 14 + 36 = 134. The light and the arrows are centred on
    /// it, so the light starts at 134 - 58 = 76.
    /// </summary>
    private const float AvatarMiddle = CarouselTop + AvatarTop + AvatarSize / 2;
    private const float LightSize = 116;

    public static Node Page() => Group("FormContainer-Quick",
        Label("Title", Font.Title, "Welcome back").Centered().AlongTop(28, top: 22),
        Label("Hint", Font.Muted, "Click your picture to sign in").Centered().AlongTop(14, top: 50),
        Symbol("Light", Sprites.Drawn(PaintLight)).Size(LightSize).At(Anchor.Top, 0, AvatarMiddle - LightSize / 2),
        // Left to right, which is the order of Tab.
        IconButton("L", "chevron-left", 24).At(Anchor.TopLeft, 10, AvatarMiddle - 12),
        Carousel(),
        IconButton("R", "chevron-right", 24).At(Anchor.TopRight, 10, AvatarMiddle - 12),
        Pill("loginNewAccount", "Use another account").AlongBottom(AccountPieces.FieldHeight, 36, 36, 30));

    [Template(CellPath)]
    private static Node Cell() => Box("QuickUserInfo", Color.Clear, Theme.Radius).Size(CellWidth, CellHeight).Clickable().With(
        Avatar("Avatar", AvatarSize).At(Anchor.Top, 0, AvatarTop),
        Label("NickNameText", Font.Strong with { Size = 11 }).Centered().AlongBottom(16, 2, 2, 8),
        Box("BtnDelete", Theme.Line, Theme.Round).Size(18).Clickable().With(Icon("Icon", "x", 10)).At(Anchor.TopRight, 6, 8))
        .With<QuickLoginUser>();

    private static Node Carousel()
    {
        // QuickLoginScroll moves the position itself and snaps it after a drag, so inertia and the
        // wheel, which would move it outside that motion, are off.
        var carousel = Scroll("AvatarScrollView", gap: 0, horizontal: true).Size(3 * CellWidth, CellHeight).At(Anchor.Top, 0, CarouselTop)
            .Change<ScrollView>(view => (view.HasInertia, view.TakesWheel) = (false, false));
        carousel.Find("Indicator").Hidden();
        // These carry no QuickLoginUser, so the count of accounts skips them, but they do shift
        // child indices: account 0 is child 1 only while "empty1" stays first.
        carousel.Find("Viewport/Content").With(Group("empty1").Width(CellWidth), Group("empty2").Width(CellWidth));
        return carousel.With<QuickLoginScroll>();
    }

    private static void PaintLight(SKCanvas canvas, SKRect area)
    {
        var centre = new SKPoint(area.MidX, area.MidY);
        // Even up to 0.6 × 58 = 34.8, just inside the avatar's radius of 36, then fading to
        // nothing at 58.
        using var halo = SKShader.CreateRadialGradient(
            centre, LightSize / 2, [Theme.Accent.WithAlpha(0.35f), Theme.Accent.WithAlpha(0)], [0.6f, 1], SKShaderTileMode.Clamp);
        using var glow = new SKPaint { Shader = halo, IsDither = true };
        canvas.DrawRect(area, glow);
        canvas.DrawCircle(centre, AvatarSize / 2 + 3, Brush.Stroke(Theme.Accent, 2));
    }
}
