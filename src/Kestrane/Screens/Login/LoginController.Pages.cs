using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Login;

// The pages lie side by side: quick login, login, welcome, sign and account. The last is always shown; the two before it
// depend on the page mode.
public sealed partial class LoginController
{
    private const int QuickPage = 0;
    private const int LoginPage = 1;

    /// <summary>Where the login page leads: the sign, welcome or account page, as the mode has it.</summary>
    private const int ThirdPage = 2;

    private const float BackgroundSeconds = 0.3f;

    private Pager scrollPanel = null!;
    private Node LoginBg = null!;
    private Node quickContainer = null!;
    private Node loginContainer = null!;
    private Node signContainer = null!;
    private Node wxLogin2 = null!;
    private Node wxLogin3 = null!;
    private Node imagexf = null!;
    private Node imagedf = null!;

    /// <summary>The values are the numbers of pages.</summary>
    private enum PageMode
    {
        KnownAccount = 3,
        Default = 4,
        FirstWeChat = 5,
    }

    public int pageNums { get; private set; } = (int)PageMode.Default;

    private int AccountPage => pageNums - 1;

    /// <summary>Asks for a page move. While one is under way the request is dropped.</summary>
    public void StartScrollPanel(int index)
    {
        if (scrollPanel.MoveTo(index))
        {
            handleAnimate(scrollPanel.Index);
        }
    }

    public void ReturnQuick() => StartScrollPanel(QuickPage);

    public void goThirdNext() => StartScrollPanel(AccountPage);

    public void goThirdPrev() => StartScrollPanel(ThirdPage);

    public void goLogin(bool noReturn)
    {
        StartScrollPanel(LoginPage);
        if (noReturn)
        {
            loginContainer.Find("returnQuick").IsActive = false;
        }
    }

    public void goLoginImmediately()
    {
        imagexf.Opacity = imagedf.Opacity = 0;
        LoginBg.Rect.SizeDelta = LoginTemplate.TallCard;
        LoginBg.LocalPosition = LoginBg.LocalPosition with { Y = 0 };
        scrollPanel.JumpTo(LoginPage);
        loginContainer.Find("returnQuick").IsActive = false;

        // A rider new to this computer starts with the keyboard where the form starts.
        Focus.Move(loginForm.email.Node, byKeyboard: true);
    }

    /// <summary>Back to the login page, giving up any provider's sign-in.</summary>
    public void goLoginReturn2()
    {
        signType = SignType.Phone;
        SetPageMode(PageMode.Default);
        StartScrollPanel(LoginPage);
    }

    /// <summary>Fills the account page with an account and makes it the one to enter.</summary>
    public void RefreshWx3(UserResultModel data, SignType type)
    {
        ShowPerson(wxLogin3, data.WxHeadImg, data.Nickname);
        wxLogin3.Find("Wx").IsActive = type == SignType.WeChat;
        App.CurrentUser = userResult = data;
    }

    private static void ShowPerson(Node page, string? avatar, string? nickname)
    {
        Utils.DisplayHead(page.Find<RawImage>("Avatar"), avatar);
        page.SetText("NickName", nickname);
    }

    private void FindPages()
    {
        var container = Find("Panel/LoginContainer");
        imagexf = container.Find("Imagexf");
        imagedf = container.Find("Imagedf");
        scrollPanel = container.Find<Pager>("LoginScrollView");
        LoginBg = scrollPanel.Find("Viewport/LoginBg");
        var mainContent = scrollPanel.Find("Viewport/Content");
        quickContainer = mainContent.Find("Empty/FormContainer-Quick");
        loginContainer = mainContent.Find("FormContainer-Login/Mask/FormContainer");
        signContainer = mainContent.Find("FormContainer-Sign");
        wxLogin2 = mainContent.Find("FormContainer-wx2");
        wxLogin3 = mainContent.Find("FormContainer-wx3");
    }

    private void SetPageMode(PageMode mode) => scrollPanel.Rearrange(() =>
    {
        pageNums = (int)mode;
        wxLogin2.IsActive = mode == PageMode.FirstWeChat;
        signContainer.IsActive = mode != PageMode.KnownAccount;
    });

    private void LeaveAccountPage()
    {
        if (signContainer.IsActive)
        {
            StartScrollPanel(AccountPage - 1);
        }
        else
        {
            SetPageMode(PageMode.Default);
            StartScrollPanel(LoginPage);
        }
    }

    private void handleAnimate(int index) =>
        MobileAni(index == QuickPage || index == AccountPage || (index == ThirdPage && wxLogin2.IsActive));

    /// <summary>The pages without a form have a lower card, with a picture above it.</summary>
    private void MobileAni(bool flag)
    {
        foreach (var picture in (Node[])[imagedf, imagexf])
        {
            picture.KillTweens();
            picture.FadeTo(flag ? 1 : 0, BackgroundSeconds);
        }

        LoginBg.KillTweens();
        LoginBg.ResizeTo(flag ? LoginTemplate.LowCard : LoginTemplate.TallCard, BackgroundSeconds);
        LoginBg.MoveLocalYTo(flag ? LoginTemplate.LowCardY : 0, BackgroundSeconds);
    }
}
