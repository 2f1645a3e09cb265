/*
 * Brings the account screens into the states that are to be pictured. The methods are private and
 * have no caller here: the Screenshot attribute carries a picture's name and, where given, the
 * point the journey starts from. Snap takes pictures on the way, and a method ends in the state
 * its attribute names. Those that begin at From.Scratch launch by themselves.
 */
using Kestrane.Sandbox;
using Kestrane.Ui;

namespace Kestrane.Journeys.Login;

internal static class LoginScreens
{
    [Screenshot("login", From.Login)]
    private static async Task Password(Journey rider)
    {
        await rider.Snap("login-first-start");
        await rider.CloseNotice();
    }

    [Screenshot("login-quick", From.Login)]
    private static Task Quick(Journey rider)
    {
        rider.Server.AddUser("ines@example.com", user => user.Nickname = "Inês Carvalho");
        // Remember restarts after each login, so this ends at a login page that knows three
        // accounts, with the demo account signed in both second and last.
        return rider.Remember(SandboxHost.SecondLogin, SandboxHost.DemoLogin, "ines@example.com", SandboxHost.DemoLogin);
    }

    [Screenshot("login-reset", From.Scratch)]
    private static async Task Reset(Journey rider)
    {
        await rider.LaunchWithProviders();
        await rider.Click("reg");
        await rider.Snap("login-sign-up");
        await rider.Click("loginr2");
        await rider.Click("ForgetPassword");
        await rider.TypeCredentials(SandboxHost.DemoLogin);
    }

    [Screenshot("login-account", From.Scratch)]
    private static async Task FirstWeChatSignIn(Journey rider)
    {
        await rider.LaunchWithProviders();
        await rider.Click("Wechat");
        await rider.Snap("login-welcome");
        await rider.Click("FormContainer-wx2/Next");
        await rider.TypeCredentials(AccountSteps.Newcomer);
        await rider.Snap("login-bind");
        await rider.Click("signThird");
        await rider.Snap("login-details");
        // 1992 is a leap year, so the 29th can be chosen once year and month are set.
        await rider.ChooseDate(1992, 2, 29);
        await rider.Click("sign");
    }

    [Screenshot("profile-delete")]
    private static async Task Editor(Journey rider)
    {
        await rider.OpenEditor();
        await rider.Snap("profile-editor");
        await rider.Click("Btn2");
        await rider.Snap("profile-contact");
        await rider.Click("EditUserPanel/LogoutButton");
    }

    [Screenshot("profile-completion")]
    private static Task Completion(Journey rider)
    {
        UIManager.ShowAppleInfoModal(null);
        return rider.Frame();
    }
}
