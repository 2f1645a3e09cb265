using System.Text.RegularExpressions;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;
using Microsoft.AspNetCore.Http;

namespace Kestrane.Sandbox.Api;

/// <summary>Signing in and registering, with a password or through a provider, and closing an account.</summary>
internal sealed partial class SignInApi(Backend backend)
{
    private const int ShortestPassword = 6;
    private const int LongestLogin = 64;

    private Accounts Accounts => backend.Accounts;

    public void Map(Endpoints api)
    {
        api.OpenPost("NoAuth/v1/Login", Login);
        api.OpenPost("NoAuth/v1/Register", Register);
        api.OpenPost("NoAuth/v1/GetCaptcha", SendCaptcha);
        api.OpenPost("NoAuth/v1/ResetPassword", ResetPassword);
        api.OpenPost("NoAuth/QuickLogin", QuickLogin);
        api.OpenGet("NoAuth/v1/OnWebWxLogin", CheckWeChat);
        api.OpenPost("NoAuth/v1/OnWebWxLogin", BindWeChat);
        api.OpenPost("NoAuth/v1/OnAppleQuickLogin", AppleQuickLogin);
        api.OpenPost("NoAuth/v1/OnAppleIdLogin", call => Bind(call, Provider.Apple, Verified(call, Provider.Apple)));
        api.OpenPost("NoAuth/v1/OnFacebookLoginCheck", call => Check(call, Provider.Facebook));
        api.OpenPost("NoAuth/v1/OnFacebookLogin", call => Bind(call, Provider.Facebook, Verified(call, Provider.Facebook)));
        api.OpenPost("NoAuth/v1/OnGoogleIdLoginCheck", call => Check(call, Provider.Google));
        api.OpenPost("NoAuth/v1/OnGoogleIdLogin", call => Bind(call, Provider.Google, Verified(call, Provider.Google)));
        api.Post("User/AppleCompleteInfo", CompleteAccount);
        api.Post("User/DeleteAccount", DeleteAccount);
    }

    private object Login(Call call)
    {
        var user = Accounts.FindByLogin(LoginOf(call)) ?? throw new Refusal(Texts.NoAccount, "Phone");
        return Accounts.HasPassword(user, call.Text("Pwd")) ? SignIn(call, user) : throw new Refusal(Texts.WrongPassword, "Pwd");
    }

    private object QuickLogin(Call call)
    {
        call.User.LastLoginAt = backend.Now;
        return ProfileApi.Describe(backend, backend.Users.Save(call.User));
    }

    private object Register(Call call) => SignIn(call, Accounts.Add(WithCredentials(call, new User())));

    private object SendCaptcha(Call call)
    {
        var login = LoginOf(call);
        Accounts.SendCaptcha(login);
        return new { isExist = Accounts.FindByLogin(login) is not null };
    }

    private object ResetPassword(Call call)
    {
        var user = Accounts.FindByLogin(LoginOf(call)) ?? throw new Refusal(Texts.NoAccount, "Phone");
        var hash = NewPasswordHash(call.Text("newPwd"));
        RedeemCaptcha(call);
        user.PasswordHash = hash;
        user.TokenHash = null;
        backend.Users.Save(user);
        return new { };
    }

    private object CompleteAccount(Call call) => call.User.Login.Length > 0
        ? throw new Refusal(Texts.AccountExists, "Phone")
        : ProfileApi.Describe(backend, backend.Users.Save(WithCredentials(call, call.User)));

    private void DeleteAccount(Call call)
    {
        // An account made by an Apple sign-in has no password to ask for.
        if (call.User.Login.Length > 0 && !Accounts.HasPassword(call.User, call.Text("pwd")))
        {
            throw new Refusal(Texts.WrongPassword, "Pwd");
        }

        if (bool.TryParse(call.Text("isFirst"), out var isFirst) && !isFirst)
        {
            Accounts.Delete(call.User);
        }
    }

    private object Check(Call call, Provider provider) =>
        BoundTo(provider, Verified(call, provider)) is { } user ? SignIn(call, user) : new { success = false };

    private object CheckWeChat(Call call)
    {
        const string nickname = "WeChat Rider";
        var unionId = Accounts.ProviderTokens.GetValueOrDefault((Provider.WeChat, call.Text("code")))
            ?? throw new Refusal(Texts.UnknownToken);
        return BoundTo(Provider.WeChat, unionId) is { } user ? SignIn(call, user) : new
        {
            success = false,
            headimgurl = backend.Url(PicturePaths.Avatar(0, nickname)),
            nickname,
            unionId,
            openId = $"open-{unionId}",
            sex = 1,
            country = "CN",
        };
    }

    private object BindWeChat(Call call) =>
        Accounts.ProviderTokens.Any(token => token.Key.Item1 == Provider.WeChat && token.Value == call.Text("UnionId"))
            ? Bind(call, Provider.WeChat, call.Text("UnionId"))
            : throw new Refusal(Texts.UnknownToken);

    /// <summary>Apple's sign-in may not ask for more, so it makes an account that the rider completes later.</summary>
    private object AppleQuickLogin(Call call)
    {
        var id = Verified(call, Provider.Apple);
        return SignIn(call, BoundTo(Provider.Apple, id)
            ?? Accounts.Add(new User { Nickname = "Rider", ProviderIds = { [Provider.Apple] = id } }));
    }

    private object Bind(Call call, Provider provider, string id)
    {
        var user = Accounts.FindByLogin(LoginOf(call));
        if (BoundTo(provider, id) is { } bound && bound != user)
        {
            throw new Refusal(Texts.AccountExists);
        }

        if (user is null)
        {
            user = Accounts.Add(WithCredentials(call, new User()));
        }
        else
        {
            RedeemCaptcha(call);
        }

        user.ProviderIds[provider] = id;
        return SignIn(call, user);
    }

    private string Verified(Call call, Provider provider) =>
        Accounts.ProviderTokens.GetValueOrDefault((provider, call.Text("token"))) is { } id && id == call.Text($"{provider}UserId")
            ? id
            : throw new Refusal(Texts.UnknownToken);

    private User? BoundTo(Provider provider, string id) =>
        backend.Users.FirstOrDefault(user => user.ProviderIds.GetValueOrDefault(provider) == id);

    /// <summary>Gives the account the login and password of the call, once all of it has been checked.</summary>
    private User WithCredentials(Call call, User user)
    {
        var login = LoginOf(call);
        if (Accounts.FindByLogin(login) is not null)
        {
            throw new Refusal(Texts.AccountExists, "Phone");
        }

        var hash = NewPasswordHash(call.Text("Pwd"));
        RedeemCaptcha(call);
        user.Login = login;
        user.PasswordHash = hash;
        user.Nickname = user.Nickname.Length > 0 ? user.Nickname : login.Split('@')[0];
        return user;
    }

    private object SignIn(Call call, User user)
    {
        call.Http.Response.Cookies.Append(Call.CookieName, Accounts.IssueToken(user), new CookieOptions { HttpOnly = true });
        return ProfileApi.Describe(backend, user);
    }

    private void RedeemCaptcha(Call call)
    {
        if (!Accounts.RedeemCaptcha(LoginOf(call), call.Text("Captcha").Trim()))
        {
            throw new Refusal(Texts.WrongCaptcha, "Captcha");
        }
    }

    private static string NewPasswordHash(string password) =>
        password.Length >= ShortestPassword ? Accounts.HashPassword(password) : throw new Refusal(Texts.ShortPassword, "Pwd");

    private static string LoginOf(Call call) =>
        call.Text("Phone").Trim() is { Length: <= LongestLogin } login && LoginForm().IsMatch(login)
            ? login
            : throw new Refusal(Texts.BadLogin, "Phone");

    [GeneratedRegex(@"^(\+?\d{5,20}|[\w.+'-]+@[\w-]+(\.[\w-]+)+)$")]
    private static partial Regex LoginForm();
}
