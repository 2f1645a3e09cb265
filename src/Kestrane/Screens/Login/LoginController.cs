using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Screens.Account;
using Kestrane.Ui;
using Kestrane.Ui.Kit;

namespace Kestrane.Screens.Login;

/// <summary>The root of the login scene. Every way of signing in ends here, in <see cref="Enter"/>.</summary>
public sealed partial class LoginController : BaseScene
{
    private const string Tick = "rememberButton/Gou";
    private const float SecondsBeforeMainScene = 1;

    private LoginForm loginForm = null!;
    private Dictionary<string, Component> formDict = [];
    private bool isRequesting;
    private bool hasEntered;
    private Node? lastFocus;

    public Node loadingPanel => Find("LoadingPanel");

    /// <summary>The account that the last login, check or registration returned.</summary>
    public UserResultModel? userResult { get; private set; }

    /// <summary>The update panels stop the pointer, but Enter would still submit a form that was filled before they opened.</summary>
    private bool MustUpdate => App.UpdateObject is not null || !Find("Panel").IsActive;

    /// <summary>Remembers the account on this device, or refreshes its entry, and makes it the last used.</summary>
    public static void SaveInfo(UserResultModel data) => RememberedAccounts.Save(data);

    /// <summary>Signs in with the login page's phone number and password.</summary>
    public void Submit() => Authenticate(async () =>
    {
        var reply = await ConfigHelper.userApi.LoginV1(loginForm.email.Text, loginForm.password.Text, "").OrFailure();
        if (reply is { result: true, data: UserResultModel user })
        {
            userResult = user;
            goMain(loginContainer.Find(Tick));
        }
        else
        {
            Forms.ShowRefusal(reply, formDict);
        }
    });

    /// <summary>Enters with <see cref="userResult"/>, and remembers or forgets it as the tick says.</summary>
    public void goMain(Node? gou)
    {
        if (hasEntered || userResult is not { } user)
        {
            return;
        }

        if (gou is { IsActive: true })
        {
            SaveInfo(user);
        }
        else
        {
            RememberedAccounts.Forget(user.Id, lastUsedIndex: 0);
        }

        Enter(user, fetchesRaces: true);
    }

    /// <summary>
    /// Runs a request that may start a session, unless one is running or the rider is in already. The process has one
    /// session cookie, so two at a time could leave an account with another's token.
    /// </summary>
    internal void Authenticate(Func<Task> request)
    {
        if (isRequesting || hasEntered || MustUpdate)
        {
            return;
        }

        isRequesting = true;
        Run(async () =>
        {
            try
            {
                await request();
            }
            finally
            {
                isRequesting = false;
            }
        });
    }

    /// <param name="fetchesRaces">The main scene waits, under the loading spinner, for the races that the rider joined.</param>
    internal void Enter(UserResultModel user, bool fetchesRaces = false)
    {
        hasEntered = true;
        App.CurrentUser = user;
        App.RideSetting.Sensitivity = user.Sensitivity;
        Utils.showLoadingExtension(loadingPanel);
        Run(async () =>
        {
            await (fetchesRaces ? UIManager.UpdateJoinCompetition() : Task.CompletedTask);
            After(SecondsBeforeMainScene, () => Scene.Load("MainScene"));
        });
    }

    /// <summary>Leads a remembered account whose token is lost to the password page.</summary>
    internal void AskForPassword(string? phone)
    {
        loginForm.email.Text = phone ?? "";
        goLogin(false);
        Forms.ShowError("Please enter your password");
    }

    // The base's creation step starts the ping and the log capture, which belong to the scenes after the login.
    protected override void OnCreated() => App.CanOpenAd = true;

    protected override void OnFirstFrame()
    {
        UIManager.SetModalPanel(Find<KSUIPanel>("ModalPanel"));
        WarnOfForcedLogout();
        App.ForgetRider();
        Run(Init);
        FindPages();
        WireSignPage();
        BuildCarousel();
        WireLoginPage();
        WireProviderPages();
        WireToolBar();
        if (RememberedAccounts.All.Count == 0)
        {
            goLoginImmediately();
        }

        Node.SetText("Version", $"V{App.AppVersion}");
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Keyboard.WasPressed(Key.Enter) && loginForm is { email.Text.Length: > 0, password.Text.Length: > 0 })
        {
            Submit();
        }

        CycleSignFields();
        signForm.CaptchaTimerTick();
    }

    private static void WarnOfForcedLogout()
    {
        if (!string.IsNullOrEmpty(App.is401))
        {
            UIManager.ShowAlert(App.GetLocalString("WARNING"), App.GetLocalString(
                "Your account has been logged in on other devices. If you did not do it yourself, please change your password in time."));
        }
    }

    private static void WireRememberButton(Node page) =>
        page.OnClick("rememberButton", () => page.Find(Tick).IsActive = !page.Find(Tick).IsActive);

    /// <summary>Tab has moved the focus on already; from the form's last field it should go round to the first.</summary>
    private void CycleSignFields()
    {
        var last = signForm.AsksForPassword ? signForm.cpassword : signForm.captcha;
        if (lastFocus == last.Node && InputQueue.Events.Contains(new KeyPressed(Key.Tab)))
        {
            Focus.Move(signForm.email.Node, byKeyboard: true);
        }

        lastFocus = Focus.Current;
    }

    private void BuildCarousel()
    {
        var carousel = quickContainer.Find<QuickLoginScroll>("AvatarScrollView");
        foreach (var account in RememberedAccounts.All)
        {
            Templates.Create<QuickLoginUser>(QuickLoginTemplate.CellPath, carousel.content).Initial(account, Node);
        }

        carousel.content.Find("empty2").MoveToFront();
        carousel.Initial();
        quickContainer.OnClick("loginNewAccount", () => goLogin(false));
    }

    private void WireLoginPage()
    {
        loginForm = new LoginForm(loginContainer.Find<KSUIInputField>("phone"), loginContainer.Find<KSUIInputField>("pwd"));
        formDict = new() { ["Phone"] = loginForm.email, ["Pwd"] = loginForm.password };
        loginContainer.OnClick("returnQuick", ReturnQuick);
        loginContainer.OnClick("reg", () => goSign(true, Registration));
        loginContainer.OnClick("ForgetPassword", () => goSign(true, PasswordReset));
        loginContainer.OnClick("login", Submit);
        WireRememberButton(loginContainer);
    }

    private void WireToolBar()
    {
        var toolContainer = Find("Panel/ToolContainer");
        toolContainer.OnClick("Setting", UIManager.ShowSettingModal);
        toolContainer.OnClick("Msg", UIManager.ShowNewsModal);
        toolContainer.OnClick("Exit", UIManager.AskToQuit);
    }

    private sealed record LoginForm(KSUIInputField email, KSUIInputField password);
}
