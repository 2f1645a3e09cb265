using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Screens.Account;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Login;

// Signing in through a provider: the back end knows the provider's account, or it is bound to a phone number first.
public sealed partial class LoginController
{
    /// <summary>The profile of a first WeChat sign-in.</summary>
    private JObject? wxInfoJson;

    /// <summary>The credentials of the Apple, Facebook or Google sign-in that <see cref="signType"/> names.</summary>
    private (string UserId, string Token) provider = ("", "");

    public void goWxLoginWithCode(string code, string state) => Authenticate(async () =>
    {
        var reply = await ConfigHelper.userApi.OnWebWxLoginCheckUnionIdByCode(code, state).OrFailure();
        if (UnboundAccount(reply) is not { } profile)
        {
            return;
        }

        signType = SignType.WeChat;
        wxInfoJson = profile;
        SetPageMode(PageMode.FirstWeChat);
        ShowPerson(wxLogin2, (string?)profile["headimgurl"], (string?)profile["nickname"]);
        ShowPerson(wxLogin3, (string?)profile["headimgurl"], (string?)profile["nickname"]);
        StartScrollPanel(ThirdPage);
    });

    public void OnGoogleIdLoginCheck(string userId, string token) =>
        CheckProvider(SignType.Google, userId, token, ConfigHelper.userApi.OnGoogleIdLoginCheck);

    public void OnFacebookLoginCheck(string userId, string token) =>
        CheckProvider(SignType.Facebook, userId, token, ConfigHelper.userApi.OnFacebookLoginCheck);

    /// <summary>The back end makes an account for a new Apple id at once; the rider completes it later.</summary>
    public void OnAppleIdLoginCheck(string userId, string token) =>
        CheckProvider(SignType.Apple, userId, token, ConfigHelper.userApi.OnAppleQuickLogin);

    private void WireProviderPages()
    {
        wxLogin2.OnClick("Next", () => goSign(false, Registration));
        wxLogin2.OnClick("return", () =>
        {
            SetPageMode(PageMode.Default);
            StartScrollPanel(LoginPage);
        });
        signPage1.OnClick("previousThird", goThirdPrev);
        signPage1.OnClick("signThird", () =>
        {
            if (signForm.AsksForPassword)
            {
                goRegNext(SignType.WeChat);
            }
            else
            {
                goRegNextWithoutPass();
            }
        });
        wxLogin3.OnClick("return", LeaveAccountPage);
        wxLogin3.OnClick("Next", () => goMain(wxLogin3.Find(Tick)));
        WireRememberButton(wxLogin3);
    }

    private void CheckProvider(SignType type, string userId, string token, Func<string, string, Task<JsonResult<object>>> check) =>
        Authenticate(async () =>
        {
            signType = type;
            provider = (userId, token);
            if (UnboundAccount(await check(userId, token).OrFailure()) is not null)
            {
                goSign(true, Registration);
            }
        });

    /// <summary>Deals with a check that failed or found an account. Otherwise answers what the back end knows of the newcomer.</summary>
    private JObject? UnboundAccount(JsonResult<object> reply)
    {
        if (!reply.result)
        {
            Forms.ShowError(reply.errMsg);
            return null;
        }

        if (reply.data is UserResultModel user)
        {
            RefreshWx3(user, SignType.WeChat);
            SetPageMode(PageMode.KnownAccount);
            goThirdNext();
        }

        return reply.data as JObject;
    }

    /// <summary>Binds to an account that exists, whose profile is complete already.</summary>
    private void goRegNextWithoutPass() => Authenticate(async () =>
    {
        if (await SendCredentials(signType == SignType.Phone ? SignType.WeChat : signType, password: "") is { } user)
        {
            RefreshWx3(user, SignType.WeChat);
            goThirdNext();
        }
    });

    /// <summary>Registers, or binds a provider's account. Null after a refusal, which has been shown.</summary>
    private async Task<UserResultModel?> SendCredentials(SignType type, string password)
    {
        var api = ConfigHelper.userApi;
        var (email, captcha) = (signForm.email.Text, signForm.captcha.Text);
        var request = type switch
        {
            SignType.WeChat =>
                api.OnWebWxLogin(email, captcha, password, (string?)wxInfoJson?["unionId"], (string?)wxInfoJson?["openId"]),
            SignType.Apple => api.OnAppleIdLogin(provider.UserId, provider.Token, email, password, captcha),
            SignType.Facebook => api.OnFacebookLogin(provider.UserId, provider.Token, email, password, captcha),
            SignType.Google => api.OnGoogleIdLogin(provider.UserId, provider.Token, email, password, captcha),
            _ => api.Register(email, password, captcha),
        };
        var reply = await request.OrFailure();
        if (reply.User() is { } user)
        {
            return user;
        }

        Forms.ShowRefusal(reply, signForm.signFormDict);
        return null;
    }
}
