/*
 * Builds the pages that slide through the login card, and the small pieces they share. Nothing
 * here reacts to input: LoginController and LoginControllerMobile find the nodes by name and
 * attach the clicks, so a name is a contract with them. Most controls are placed by a distance
 * from the top, through Across for a full line and Share for a divided one; the credentials page
 * stacks its controls in a column instead. Buttons that only some uses need are built hidden and
 * switched on later.
 */
using Kestrane.Engine.Input;
using Kestrane.Screens.Account;
using Kestrane.Ui;
using static Kestrane.Screens.Account.AccountPieces;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Login;

internal static partial class LoginTemplate
{
    private const float Side = 36;
    /// <summary>
    /// 354 - 2 * 36 = 282, the width that Across gives a control and that Share divides.
    /// </summary>
    private const float FormWidth = PageWidth - 2 * Side;

    /// <summary>
    /// The 76 puts the first credential at the height of the password page's first field, below the
    /// title.
    /// </summary>
    private static readonly Insets FormInsets = (Side, 76, Side, 30);

    /// <summary>The back button of a page, in its upper left corner.</summary>
    private static Node Back(string name, float top = 26) =>
        IconButton(name, "chevron-left").At(Anchor.TopLeft, Side - 8, top).PressedBy(Key.Escape);

    /// <summary>
    /// The side insets of 36 + 24 = 60 keep the centred text clear of the back button, which starts
    /// at 36 - 8 = 28.
    /// </summary>
    private static Node PageTitle(string name, string text, float top = 26) =>
        Label(name, Font.Title, text).Centered().AlongTop(Theme.ControlHeight, Side + 24, Side + 24, top);

    // In reading order, which is the order of Tab.
    private static Node PasswordPage() => Group("FormContainer",
        Back("returnQuick"),
        PageTitle("Title", "LOG IN"),
        LoginField("phone").Across(76),
        PasswordField("pwd").Across(118),
        RememberButton().At(Anchor.TopLeft, Side - 4, 158),
        Link("ForgetPassword", "Forgot password?").At(Anchor.TopRight, Side - 4, 158),
        WideButton("login", "Log in").Across(192),
        Pill("reg", "Create an account").Across(234),
        Group("Or").Row(10, 0, Divider().Grow(), Label("Text", Font.Small, "or continue with"), Divider().Grow()).Across(272),
        Group("otherContainer").Row(14, 0,
            Provider("Wechat", WeChatLogo),
            Provider("Google", GoogleLogo),
            Provider("Facebook", FacebookLogo),
            Provider("Apple", AppleLogo)).Justify(Align.Center).Across(310));

    /// <summary>Room for more providers, which slides up over the password page.</summary>
    private static Node ThirdPage() => Group("FormContainer-third").Size(LowCard.X, LowCard.Y).At(Anchor.Middle, y: HiddenThirdPageY);

    /// <summary>
    /// Title and back button stand beside the pager, not in its pages, so they stay in place while
    /// the credentials give way to the profile. PerfectInfo rewrites the title for each use.
    /// </summary>
    private static Node SignPage() => Page("FormContainer-Sign",
        Paged("SignScrollView", behind: null, CredentialsPage(), DetailsPage()),
        PageTitle("signText", "SIGN UP"),
        Back("loginr2"));

    /// <summary>
    /// Of the buttons, goSign shows "next" for a registration, "BtnModiPass" for a reset, or
    /// "signThird" with "previousThird" for a first WeChat sign-in. The state built here is that of
    /// a registration.
    /// </summary>
    private static Node CredentialsPage() => Page("FirstPage").Column(FieldGap, FormInsets,
    [
        .. Credentials(),
        Spacer(),
        WideButton("next", "Next"),
        WideButton("BtnModiPass", "Change password").Hidden(),
        WideButton("signThird", "Next").Hidden(),
        Pill("previousThird", "Previous").Height(FieldHeight).Hidden(),
    ]);

    /// <summary>
    /// Lines stand 56 apart: 84, 140, 196, 252 and 308. Controls that share a line must have the
    /// same top and the same "of", or they overlap.
    /// </summary>
    private static Node DetailsPage() => Page("NextPage",
        Choice("Year", "Year").Captioned("Birthday").Share(0, of: 3, top: 84),
        Choice("Month", "Month").Share(1, of: 3, top: 84),
        Choice("Day", "Day").Share(2, of: 3, top: 84),
        Field("Weight", kind: FieldKind.Decimal, maxLength: 7).InUnit("kg").Captioned("Weight").Share(0, of: 2, top: 140),
        Field("Height", kind: FieldKind.Integer, maxLength: 3).InUnit("cm").Captioned("Height").Share(1, of: 2, top: 140),
        Choice("Gender", "Gender").Captioned("Gender").Share(0, of: 2, top: 196),
        Choice("Unit", "Display Units").Captioned("Display Units").Share(1, of: 2, top: 196),
        CountryChoice("Country").Captioned("Country").Across(252),
        WideButton("sign", "Finish").Across(308));

    /// <summary>
    /// The hint fits between the nickname, which ends at 238 + 20 = 258, and the button at 308.
    /// </summary>
    private static Node WelcomePage() => PersonPage("FormContainer-wx2", "Welcome to Kestrane", "Next",
        Label("Hint", Font.Muted, "Link a phone number or e-mail address to finish.").Centered().AlongTop(22, Side, Side, 266));

    /// <summary>
    /// The avatar spans 140 to 228 and 44 to either side of the middle. The logo, 22 wide, centred
    /// 32 to the right and starting at 206, ends at 228 too, and so sits in its lower right corner.
    /// </summary>
    private static Node AccountPage() => PersonPage("FormContainer-wx3", "Ready to ride", "Start",
        Symbol("Wx", Sprites.Load(WeChatLogo)).Size(22).At(Anchor.Top, 32, 206),
        RememberButton().At(Anchor.Top, 0, 270));

    /// <summary>A page on the low card that presents one person.</summary>
    private static Node PersonPage(string name, string title, string next, params Node[] extras) => Page(name,
    [
        PageTitle("Title", title, top: 92),
        Back("return", top: 92),
        Avatar("Avatar", 88).At(Anchor.Top, 0, 140),
        Label("NickName", Font.Heading).Centered().Ellipsis().AlongTop(20, Side, Side, 238),
        .. extras,
        WideButton("Next", next).Across(308),
    ]);

    /// <summary>
    /// "Gou" is as large as "Box" and starts at the same 4 from the left, so it covers the box when
    /// active. Its IsActive is the only record of the choice: LoginController flips it on a click
    /// and goMain reads it.
    /// </summary>
    private static Node RememberButton() => Group("rememberButton").Height(22).Clickable().Row(6, (4, 0),
        Box("Box", Theme.Background, 4).Size(14).Outlined(Theme.Line),
        Label("Text", Font.Muted, "Remember me"),
        Box("Gou", Theme.Accent, 4).Size(14).With(Icon("Check", "check", 10)).At(Anchor.Left, 4));

    /// <summary>
    /// The padding of 4 makes up for the caller's Side - 4, so the text itself ends on the form's
    /// edge at 36.
    /// </summary>
    private static Node Link(string name, string text) =>
        Group(name).Height(22).Clickable().Row(0, (4, 0), Label("Text", Font.Muted, text));

    /// <summary>
    /// The name is what LoginControllerMobile looks up to show, hide and wire the button.
    /// </summary>
    private static Node Provider(string name, string logo) =>
        Box(name, Color.Clear, Theme.Round).Size(FieldHeight).Clickable().With(Symbol("Logo", Sprites.Load(logo)));

    private static Node Across(this Node control, float top) => control.AlongTop(FieldHeight, Side, Side, top);

    /// <summary>Places one of several equally wide controls in a line of the form.</summary>
    private static Node Share(this Node control, int index, int of, float top)
    {
        // Adding one gap before dividing lets each control give up a gap and the last still end on
        // the edge. For three, the last ends at 36 + (282 + FieldGap) - FieldGap = 318, which is
        // 36 from the right.
        var pitch = (FormWidth + FieldGap) / of;
        return control.Size(pitch - FieldGap, FieldHeight).At(Anchor.TopLeft, Side + index * pitch, top);
    }
}
