/*
 * Signs in through WeChat, Google, Facebook and Apple, and binds those identities to new or
 * existing accounts. LaunchWithProviders has the server accept ProviderToken for WeChat and Google
 * and lets the bridge answer their buttons; for Facebook and Apple the tests register the token
 * themselves and call the login controller's handlers directly. The pages are then clicked through
 * as a rider would, and ProviderIds on the server's user shows which account an identity ended up
 * with.
 */
using Kestrane.Core;
using Kestrane.Engine;
using Kestrane.Platform.Bridges;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Store;
using Kestrane.Screens.Login;
using Kestrane.Ui;
using static Kestrane.Journeys.Login.AccountSteps;

namespace Kestrane.Journeys.Login;

public sealed class ProviderTests
{
    [Fact]
    public async Task A_new_WeChat_user_passes_five_pages_and_goes_straight_in_afterwards()
    {
        await using var rider = await AtLogin();
        await rider.Click("Wechat");
        await rider.Until("FormContainer-wx2/NickName").Reads("WeChat Rider");
        await rider.Click("FormContainer-wx2/Next");
        await rider.TypeCredentials(Newcomer);
        await rider.Click("signThird");
        await rider.ChooseDate(1988, 3, 4);
        await rider.Click("sign");
        await rider.Click("FormContainer-wx3/Next");
        await rider.UntilScene(Journey.MainScene);
        var user = rider.Server.FindUser(Newcomer)!;
        // No country is chosen above, so the sign-in itself has to fill it in.
        Assert.Equal(("union-1", "中国"), (user.ProviderIds[Provider.WeChat], user.Country));

        await rider.Restart();
        await rider.Click("loginNewAccount");
        await rider.Click("Wechat");
        // The account is bound by now, so WeChat leads straight to the last page. Going back from
        // there must leave the sign-in repeatable, and the equal Id below shows that no second
        // account was made.
        await rider.Click("FormContainer-wx3/return");
        await rider.Click("Wechat");
        await rider.Click("FormContainer-wx3/Next");
        await rider.UntilScene(Journey.MainScene);
        Assert.Equal(user.Id, App.CurrentUser!.Id);
    }

    [Fact]
    public async Task WeChat_binds_to_an_existing_account_without_a_password_or_the_profile_page()
    {
        await using var rider = await AtLogin();
        await rider.Click("Wechat");
        await rider.Click("FormContainer-wx2/Next");
        // For an account that exists the captcha is enough, so the password field must be hidden;
        // null keeps TypeCredentials away from it.
        await rider.TypeCredentials(SandboxHost.DemoLogin, password: null);
        Assert.False(rider.Sees("FirstPage/Password"));
        await rider.Click("signThird");
        await rider.Click("FormContainer-wx3/Next");
        await rider.UntilScene(Journey.MainScene);
        Assert.Equal("union-1", rider.Server.Demo.ProviderIds[Provider.WeChat]);
    }

    [Fact]
    public async Task Binding_Google_to_an_existing_account_keeps_its_profile()
    {
        await using var rider = await AtLogin();
        var birthday = new DateOnly(1958, 12, 31);
        // The profile is set before the sign-in so that the page can open with it. Sending the
        // page unchanged must write back the same values, not the defaults of an empty form.
        rider.Server.Update(rider.Server.Demo, user => (user.Birthday, user.Sex, user.Unit, user.Country) = (birthday, 2, 1, "Japan"));
        await rider.Click("Google");
        await rider.TypeCredentials(SandboxHost.DemoLogin, password: null);
        Assert.Equal("PERFECT INFORMATION", rider.Text("signText"));
        await rider.Click("FirstPage/next");
        await rider.Click("sign");
        await rider.Until("FormContainer-wx3/Next").IsClickable();
        var demo = rider.Server.Demo;
        Assert.Single(rider.Server.RequestsTo("v1/User/UpdateUserSetting"));
        Assert.Equal((birthday, 2, 1, "Japan"), (demo.Birthday, demo.Sex, demo.Unit, demo.Country));
    }

    [Fact]
    public async Task A_reset_after_an_abandoned_binding_still_asks_for_a_password()
    {
        await using var rider = await AtLogin();
        await rider.Click("Wechat");
        await rider.Click("FormContainer-wx2/Next");
        await rider.TypeCredentials(SandboxHost.DemoLogin, password: null);
        // Binding and reset share the first page. The binding hid the password fields and started
        // the countdown, and both have to be undone, because TypeCredentials below needs BtnGet
        // free and the fields present.
        await rider.Click("previousThird");
        await rider.Click("FormContainer-wx2/return");
        await rider.Click("ForgetPassword");
        await rider.Until("BtnGet").Reads("Get");
        await rider.TypeCredentials(SandboxHost.DemoLogin);
        await rider.Click("BtnModiPass");
        await rider.UntilToast("Success");
    }

    [Fact]
    public async Task Refusals_and_malformed_replies_are_shown_without_the_token()
    {
        await using var rider = await AtLogin();
        var level = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        // The level is static and shared, so it is put back for whatever runs next.
        rider.AtEnd(() => Task.FromResult(Log.MinimumLevel = level));
        (string Button, string Reply, string Toast)[] cases =
        [
            ("Wechat", "false;not true; at all", "not true; at all"),
            ("Google", "false;one|two", "one|two"),
            ("Google", $"true;google-1|{ProviderToken}|more", "Sign-in failed"),
            ("Google", $"true;{ProviderToken}", "Sign-in failed"),
            ("Google", $"true;someone-else|{ProviderToken}", "could not be verified"),
        ];
        // The first semicolon alone divides a reply: "false;not true; at all" is a refusal with
        // the text "not true; at all". A Google success needs two parts around one bar, so three
        // parts or one end in "Sign-in failed". The reply with "someone-else" has the right form,
        // but its token belongs to google-1.
        foreach (var (button, reply, toast) in cases)
        {
            rider.Answers("WxLogin", SignInAnswers.WeChat, reply);
            rider.Answers("signInWithGoogle", SignInAnswers.Google, reply);
            await rider.Click(button);
            await rider.UntilToast(toast, within: 1);
        }

        Assert.DoesNotContain(rider.Toasts.Concat(rider.Errors), text => text.Contains(ProviderToken));
    }

    [Fact]
    public async Task A_desktop_offers_only_WeChat_and_says_that_it_is_missing()
    {
        await using var rider = await Journey.Start();
        // This start has not seen the welcome note, so the note has to be closed before the
        // buttons are used.
        await rider.CloseNotice();
        Assert.False(rider.Sees("Google") || rider.Sees("Apple") || rider.Sees("Facebook"));
        await rider.Click("Wechat");
        await rider.UntilToast("WeChat is not installed");
    }

    [Fact]
    public async Task A_Facebook_account_is_bound_after_a_cancelled_attempt()
    {
        await using var rider = await AtLogin();
        rider.Server.AcceptToken(Provider.Facebook, ProviderToken, "face-1");
        var shell = rider.Find<LoginControllerMobile>("LoginCanvas");
        shell.onFaceBookResp(new() { Cancelled = true });
        await rider.UntilToast("User deauthorisation");

        shell.onFaceBookResp(new() { ResultDictionary = new() { ["user_id"] = "face-1", ["access_token"] = ProviderToken } });
        await rider.TypeCredentials(Newcomer);
        await rider.Click("FirstPage/next");
        // The identity is bound by the first page's Next: the profile page has not been sent when
        // the server is asked below.
        await rider.Until("sign").IsClickable();
        Assert.Equal("face-1", rider.Server.FindUser(Newcomer)!.ProviderIds[Provider.Facebook]);
    }

    [Fact]
    public async Task An_Apple_account_is_completed_later_and_forgotten_when_deleted()
    {
        await using var rider = await AtLogin();
        rider.Server.AcceptToken(Provider.Apple, ProviderToken, "apple-1");
        // Apple's reply skips the pages for address and password, so the rider gets in with an
        // incomplete account, which InfoButton offers to complete.
        rider.Find<LoginController>("LoginCanvas").OnAppleIdLoginCheck("apple-1", ProviderToken);
        await rider.Click("FormContainer-wx3/Next");
        await rider.UntilScene(Journey.MainScene);

        UIManager.ShowUserInfoPanel();
        await rider.Click("InfoButton");
        await rider.TypeCredentials(Newcomer);
        await rider.Click("btnClose");
        await rider.Wait(30);
        await rider.Click("InfoButton");
        // Thirty seconds after closing, the countdown still reads 60, so it must stand still while
        // the window is shut. The entries must survive as well, as Next is clicked without typing
        // them again.
        Assert.Equal("Again(60)", rider.Text("BtnGet"));
        await rider.Click("FirstPage/next");
        await rider.UntilToast("Success");
        Assert.False(rider.Sees("InfoButton") || rider.Sees("AppleInfoModal"));

        await rider.Click("InfoPanel/LogoutButton");
        // This password was set on completion, so the deletion going through also shows that it
        // was stored.
        await rider.Type("DeleteModal/Password", NewPassword);
        await rider.Click("DeleteModal/Delete");
        await rider.ClickText("Yes");
        await rider.UntilScene(App.LoginScene);
        Assert.Empty(Remembered);
    }
}
