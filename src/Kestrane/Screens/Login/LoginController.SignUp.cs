/*
 * Runs the sign page for a phone registration, a password reset, or a rider who came through a
 * provider. WireSignPage must run before anything else here, because it finds the nodes and builds
 * both forms; goSign then picks the use, switches the buttons and scrolls to the page. "next"
 * sends the credentials and, once a user comes back, moves on to the profile, which goRegEnd
 * sends. Credentials and resets go through Authenticate, which drops a request while another runs;
 * the profile goes through Run and is guarded by isSendingProfile instead.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Screens.Account;
using Kestrane.Ui;

namespace Kestrane.Screens.Login;

// The sign page: credentials on its first page, for a registration, a reset or a binding; the profile on its second.
public sealed partial class LoginController
{
    private const int Registration = 0;
    private const int PasswordReset = 1;
    /// <summary>
    /// Positions in the "SignScrollView" pager. They must follow the order in which
    /// LoginTemplate.SignPage lists "FirstPage" and "NextPage".
    /// </summary>
    private const int CredentialsPage = 0;
    private const int DetailsPage = 1;

    private Pager scrollSign = null!;
    private Node signPage1 = null!;
    private SignForm signForm = null!;
    private DetailsForm detailsForm = null!;
    private bool isResetting;
    private bool isSendingProfile;

    public SignType signType { get; private set; }

    /// <summary>Opens the sign page. The fields keep what was typed before, except for a first WeChat sign-in.</summary>
    /// <param name="isAccount">False for a first WeChat sign-in.</param>
    /// <param name="type">0 for a registration, 1 for a password reset.</param>
    public void goSign(bool isAccount, int type)
    {
        // A first WeChat sign-in is not a reset, whatever type says. PerfectInfo and GetCaptcha
        // read this flag later, so it is set first.
        isResetting = isAccount && type == PasswordReset;
        SetPageMode(isAccount ? PageMode.Default : PageMode.FirstWeChat);
        signPage1.Find("next").IsActive = isAccount && !isResetting;
        signPage1.Find("BtnModiPass").IsActive = isResetting;
        signPage1.Find("signThird").IsActive = signPage1.Find("previousThird").IsActive = !isAccount;
        // An earlier GetCaptcha may have hidden the password fields; each opening starts with them
        // shown.
        signForm.AsksForPassword = true;
        if (!isAccount)
        {
            ShowPassword(false);
        }

        PerfectInfo();
        StartScrollPanel(AccountPage - 1);
        StartScrollSign(CredentialsPage);
    }

    public void StartScrollSign(int index) => scrollSign.MoveTo(index);

    public void goRegPrev()
    {
        signForm.Clear(keepEmail: false);
        StartScrollSign(CredentialsPage);
    }

    private void WireSignPage()
    {
        scrollSign = signContainer.Find<Pager>("SignScrollView");
        signPage1 = scrollSign.Find("Viewport/Content/FirstPage");
        var signPage2 = scrollSign.Find("Viewport/Content/NextPage");
        signForm = new SignForm(signPage1, firstTickAfter: 0);
        detailsForm = new DetailsForm(signPage2);
        signContainer.OnClick("loginr2", goLoginReturn2);
        signPage1.OnClick("Captcha/BtnGet", () => Run(GetCaptcha));
        // The lambda reads signType at the click, not at the wiring, so a type chosen later still
        // counts.
        signPage1.OnClick("next", () => goRegNext(signType));
        signPage1.OnClick("BtnModiPass", goResetPassword);
        signPage2.OnClick("sign", goRegEnd);
    }

    /// <summary>
    /// A reset wins over the sign type. Without one, SignType.Phone gives "SIGN UP" and the other
    /// types "PERFECT INFORMATION".
    /// </summary>
    private void PerfectInfo() => signContainer.Find<Text>("signText").Value = App.GetLocalString(
        isResetting ? "RESET PASSWORD" : signType == SignType.Phone ? "SIGN UP" : "PERFECT INFORMATION");

    private async Task GetCaptcha()
    {
        // Null means that there is no answer to act on. A phone registration and a reset need a
        // password whatever the answer, so only the other sign-ins go on to change the fields.
        if (await signForm.GetCaptcha() is not { } hasAccount || signType == SignType.Phone || isResetting)
        {
            return;
        }

        // The captcha alone binds a provider to an account that exists.
        if (hasAccount)
        {
            HidePassword();
        }
        else
        {
            ShowPassword(true);
        }
    }

    private void HidePassword()
    {
        // The fields are emptied before they go, so that no password typed earlier stays behind in
        // them.
        signForm.password.Text = signForm.cpassword.Text = "";
        signForm.AsksForPassword = false;
    }

    private void ShowPassword(bool ignoreEmail)
    {
        // After a captcha request the address is kept, since the captcha belongs to it; goSign
        // passes false and starts blank.
        signForm.Clear(keepEmail: ignoreEmail);
        signForm.AsksForPassword = true;
    }

    private void goRegNext(SignType type) => Authenticate(async () =>
    {
        // The passwords are checked first, so a mismatch costs no request. A null user leaves the
        // rider on this page.
        if (signForm.CheckPasswords() && await SendCredentials(type, signForm.password.Text) is { } user)
        {
            RefreshWx3(user, type);
            LoadInfo(user);
            StartScrollSign(DetailsPage);
        }
    });

    private void LoadInfo(UserResultModel user)
    {
        detailsForm.Show(user);
        if (wxLogin2.IsActive && wxInfoJson is { } profile)
        {
            detailsForm.Preset(sex: (int?)profile["sex"] ?? 0, countryCode: (string?)profile["country"]);
        }
    }

    private void goRegEnd() => Run(async () =>
    {
        if (await UpdateInfo())
        {
            goThirdNext();
        }
    });

    /// <summary>Sends the profile; the page waits under the loading overlay until the back end has it.</summary>
    private async Task<bool> UpdateInfo()
    {
        // TryWrite stands last because it writes the fields into the user, which must not change
        // while a send is under way.
        if (isSendingProfile || userResult is not { } user || !detailsForm.TryWrite(user))
        {
            return false;
        }

        user.Nickname = string.IsNullOrEmpty(user.Nickname) ? user.Phone : user.Nickname;
        isSendingProfile = true;
        var sent = await Replies.SendProfile(user);
        isSendingProfile = false;
        // Without a reply there is nothing to show on the fields; the page just stays.
        if (sent is not var (reply, _))
        {
            return false;
        }

        if (!reply.result)
        {
            Forms.ShowRefusal(reply, detailsForm.Fields);
        }

        wxLogin3.SetText("NickName", user.Nickname);
        return reply.result;
    }

    private void goResetPassword() => Authenticate(async () =>
    {
        if (!signForm.CheckPasswords())
        {
            return;
        }

        var reply = await ConfigHelper.userApi
            .ResetPassword(phone: signForm.email.Text, captcha: signForm.captcha.Text, newPwd: signForm.password.Text).OrFailure();
        if (reply.result)
        {
            Forms.ShowSuccess();
            goLoginReturn2();
        }
        else
        {
            Forms.ShowError(reply.errMsg);
        }
    });
}
