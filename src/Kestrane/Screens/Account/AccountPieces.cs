/*
 * Supplies the fields, buttons and captions from which account screens are put together, and draws
 * the logos of four login services. Each logo has two paths, one for a linked and one for an
 * unlinked account. Both lead to the same drawing method, which compares the path it is given to
 * choose between a coloured disc and a grey one.
 */
using Kestrane.Ui;
using SkiaSharp;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Screens.Account;

/// <summary>What the login pages and the account panels have in common.</summary>
internal static class AccountPieces
{
    public const float FieldHeight = 32;
    public const float FieldGap = 10;

    /// <summary>
    /// These paths serve twice: the Sprite attributes below register the drawing methods under
    /// them, and EditUserController hands them to Sprites.Load. The first four are the coloured
    /// logos, the other four their grey counterparts.
    /// </summary>
    public const string WeChatLogo = "Images/Wechat_person_1";
    public const string FacebookLogo = "Images/Login_Facebook";
    public const string AppleLogo = "Images/Login_Apple";
    public const string GoogleLogo = "Images/Login_Google";
    public const string WeChatUnlinked = "Images/Wechat_person_0";
    public const string FacebookUnlinked = "Images/link-facebook";
    public const string AppleUnlinked = "Images/link-apple";
    public const string GoogleUnlinked = "Images/link-google";

    public static Node LoginField(string name) => Field(name, "Phone or e-mail", icon: "user").Height(FieldHeight);

    /// <summary>
    /// The placeholder can be changed because Credentials uses this field twice, the second time to
    /// confirm the password.
    /// </summary>
    public static Node PasswordField(string name, string placeholder = "Password") =>
        Field(name, placeholder, FieldKind.Password, icon: "lock").Height(FieldHeight);

    public static Node WideButton(string name, string text) => PrimaryPill(name, text).Height(FieldHeight);

    /// <summary>The fields of a <see cref="SignForm"/>, for a column.</summary>
    public static Node[] Credentials() =>
    [
        LoginField("Email"),
        Field("Captcha", "Captcha", icon: "shield-check", maxLength: 12).Height(FieldHeight)
            .With(Pill("BtnGet", "Get").Size(104, 24).At(Anchor.Right, 4)),
        PasswordField("Password"),
        PasswordField("CPassword", "Confirm password"),
    ];

    /// <summary>A dropdown with room for the flag that a <see cref="CountryPicker"/> shows.</summary>
    public static Node CountryChoice(string name)
    {
        // CountryPicker finds the flag by the name RawImage, so that name must stay.
        var choice = Choice(name).With(Flag("RawImage").At(Anchor.Left, 10));
        // The label starts 30 from the left to clear the flag, which sits at 10, and ends 24
        // before the right edge.
        choice.Find("Label").Fill((30, 0, 24, 0));
        return choice;
    }

    /// <summary>Puts a caption above a control, outside its rectangle.</summary>
    public static Node Captioned(this Node control, string caption) =>
        control.With(Label("Caption", Font.Caption, caption).AlongTop(10, left: 2, top: -13));

    /// <summary>Puts a unit at the right end of a field.</summary>
    public static Node InUnit(this Node field, string unit) => field.With(Label("Unit", Font.Small, unit).At(Anchor.Right, 10));

    /// <summary>
    /// For WeChatLogo the disc is green. For WeChatUnlinked the colour is null, which IconLogo
    /// turns into the grey form.
    /// </summary>
    [Sprite(WeChatLogo)]
    [Sprite(WeChatUnlinked)]
    private static Sprite WeChat(string path) => IconLogo("message-circle", path == WeChatLogo ? Color.Hex("#1AAD5B") : null);

    [Sprite(AppleLogo)]
    [Sprite(AppleUnlinked)]
    private static Sprite Apple(string path) => IconLogo("apple", path == AppleLogo ? Color.Black : null);

    /// <summary>
    /// The letter is an SVG outline in absolute coordinates, made for the 44 by 44 picture of
    /// LetterLogo.
    /// </summary>
    [Sprite(FacebookLogo)]
    [Sprite(FacebookUnlinked)]
    private static Sprite Facebook(string path) =>
        LetterLogo("M27 13h-2a5 5 0 0 0-5 5v14M16 21h10", path == FacebookLogo ? Color.Hex("#2F6FE4") : null);

    [Sprite(GoogleLogo)]
    [Sprite(GoogleUnlinked)]
    private static Sprite Google(string path) =>
        LetterLogo("M28.4 15.6A9 9 0 1 0 31 22h-8", path == GoogleLogo ? Color.Hex("#E2503F") : null);

    /// <summary>Without a colour it is grey, for an account that is not linked.</summary>
    private static Sprite IconLogo(string icon, Color? disc) =>
        Sprites.IconOnDisc(icon, disc ?? Theme.Raised, disc is null ? Theme.Disabled : Theme.Text);

    /// <summary>
    /// The size is fixed because the outline does not scale with the area; another size would put
    /// the letter off centre.
    /// </summary>
    private static Sprite LetterLogo(string outline, Color? disc) => Sprites.Drawn(44, 44, (canvas, area) =>
    {
        // The path holds native memory, so it is released at the end of each drawing.
        using var letter = SKPath.ParseSvgPathData(outline);
        // The disc goes first, or it would cover the letter.
        canvas.DrawOval(area, Brush.Fill(disc ?? Theme.Raised));
        canvas.DrawPath(letter, Brush.Stroke(disc is null ? Theme.Disabled : Theme.Text, 3));
    });
}
