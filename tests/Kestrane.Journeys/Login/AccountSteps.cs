using Kestrane.Engine.Storage;
using Kestrane.Engine.Ui;
using Kestrane.Platform.Bridges;
using Kestrane.Sandbox.Store;
using Kestrane.Ui;

namespace Kestrane.Journeys.Login;

/// <summary>Steps that the journeys and screenshots of the account screens share.</summary>
internal static class AccountSteps
{
    public const string Newcomer = "new@example.com";
    public const string NewPassword = "up-the-hill";
    public const string ProviderToken = "secret-token";

    public static IEnumerable<string?> Remembered => UIManager.Instance!.userInfos.Select(account => account.NickName);

    /// <summary>The login page of a machine that has WeChat and Google's services, and has seen the welcome note.</summary>
    public static async Task<Journey> AtLogin()
    {
        var rider = await Journey.Prepare();
        await rider.LaunchWithProviders();
        return rider;
    }

    public static Task LaunchWithProviders(this Journey rider)
    {
        Preferences.SetInt("notifyId", 1);
        rider.Server.AcceptToken(Provider.WeChat, ProviderToken, "union-1");
        rider.Server.AcceptToken(Provider.Google, ProviderToken, "google-1");
        rider.Computer.Bridge["IsWeChatInstalled"] = rider.Computer.Bridge["CheckGooglePlayServices"] = _ => true;
        rider.Answers("WxLogin", SignInAnswers.WeChat, $"true;{ProviderToken}");
        rider.Answers("signInWithGoogle", SignInAnswers.Google, $"true;google-1|{ProviderToken}");
        return rider.Launch();
    }

    public static void Answers(this Journey rider, string call, string message, string text) => rider.Computer.Bridge[call] = _ =>
    {
        SignInAnswers.Send(message, text);
        return null;
    };

    /// <summary>Asks for a captcha and types it, and then the password if there is one.</summary>
    public static async Task TypeCredentials(this Journey rider, string login, string? password = NewPassword)
    {
        await rider.Type("FirstPage/Email", login);
        await rider.Click("BtnGet");
        await rider.Until("BtnGet").Contains("Again");
        await rider.Type("FirstPage/Captcha", rider.Server.CaptchaFor(login));
        if (password is not null)
        {
            await rider.Type("FirstPage/Password", password);
            await rider.Type("FirstPage/CPassword", password);
        }
    }

    public static async Task ChooseDate(this Journey rider, int year, int month, int day, string suffix = "")
    {
        await rider.Choose($"Year{suffix}", $"{year}");
        await rider.Choose($"Month{suffix}", $"{month}");
        await rider.Choose($"Day{suffix}", $"{day}");
    }

    /// <summary>Signs in one after the other, and ends at the login of a new start.</summary>
    public static async Task Remember(this Journey rider, params string[] logins)
    {
        foreach (var login in logins)
        {
            await rider.SignIn(login);
            await rider.Restart();
        }
    }

    /// <summary>Whether a field without the focus is being pointed out as wrong.</summary>
    public static bool IsMarked(this Journey rider, Target field) => rider.Find<Outline>(field).Color.WithAlpha(1) == Theme.Accent;

    public static async Task OpenEditor(this Journey rider)
    {
        UIManager.ShowUserInfoPanel();
        await rider.Click("UserInfoPanel/EditButton");
    }
}
