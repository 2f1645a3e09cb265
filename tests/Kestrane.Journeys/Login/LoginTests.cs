/*
 * Drives the login scene through first start, sign-in, registration, password reset and account
 * switching against a sandbox server. A test gets its rider from AtLogin, Start, Prepare or
 * SignedIn, acts by clicks and keys, then checks the screen, the App's static state or the
 * server's records. Faults such as Hold, Drop and Rubbish last for their using block, so a retry
 * after the block meets a healthy server. What a launch is to find on the server is arranged
 * between Prepare and Launch.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Storage;
using Kestrane.Engine.Ui;
using Kestrane.Sandbox;
using Kestrane.Sandbox.Bots;
using Kestrane.Ui;
using static Kestrane.Journeys.Login.AccountSteps;

namespace Kestrane.Journeys.Login;

public sealed class LoginTests
{
    private const string LoginPath = "NoAuth/v1/Login";

    [Fact]
    public async Task A_first_start_shows_the_login_page_and_says_once_how_to_sign_in()
    {
        // Start is used instead of AtLogin because LaunchWithProviders sets notifyId, which counts
        // the welcome note as seen.
        await using var rider = await Journey.Start();
        Assert.True(rider.Sees("FormContainer-Login/phone"));
        Assert.False(rider.Sees("returnQuick"));
        await rider.Until("NewsModal").Contains(SandboxHost.DemoLogin);
        Assert.Equal(0, App.firstEnter);

        await rider.Restart();
        // The second gives a wrongly repeated note time to appear; without it the check below
        // could pass too early.
        await rider.Wait(1);
        Assert.False(rider.Sees("NewsModal"));
        Assert.Equal(1, App.firstEnter);

        await rider.Click("ToolContainer/Exit");
        await rider.ClickText("No");
        await rider.Click("ToolContainer/Setting");
        await rider.Until("SettingModal").IsShown();
    }

    [Fact]
    public async Task Release_notes_follow_the_notice_and_are_shown_once()
    {
        // The notice and the notes have to be on the server before Launch. The notice returns at
        // the restart, while the notes are due once, so closing the second notice must bring up
        // nothing more.
        await using var rider = await Journey.Prepare();
        rider.Server.Releases.PostNotice("Down at noon");
        rider.Server.Releases.AddNotes("0.0.1", "Faster hills");
        await rider.Launch();
        await rider.Until("NewsModal").Contains("Down at noon");
        await rider.CloseNotice();
        await rider.Until("NewsModal").Contains("Faster hills");

        await rider.Restart();
        await rider.Until("NewsModal").Contains("Down at noon");
        await rider.CloseNotice();
        await rider.Wait(1);
        Assert.False(rider.Sees("NewsModal"));
    }

    [Fact]
    public async Task A_desktop_update_stands_before_the_login_and_the_release_notes()
    {
        await using var rider = await Journey.Prepare();
        var releases = rider.Server.Releases;
        releases.AnnounceDesktop("99.0.0", releases.Publish("kestrane.bin", "99.0.0", [1, 2, 3]));
        await rider.Launch();
        await rider.Until("DownloadModal").IsShown();
        Assert.False(rider.Sees("NewsModal"));
        // A missing notifyId shows that the release notes were not counted as seen while the
        // update stood in front of them.
        Assert.False(Preferences.HasKey("notifyId"));
    }

    [Fact]
    public async Task The_map_of_the_position_is_fetched_once_and_kept_for_the_next_run()
    {
        await using var rider = await Journey.Start(new() { Settings = new() { Latitude = 46.5, Longitude = 8.4 } });
        await rider.Until(() => App.TextureCache.ContainsKey("rotateImage"), within: 5);
        var picture = App.TextureCache["rotateImage"];
        await rider.Load(App.LoginScene);
        await rider.Wait(0.5);
        // Same compares references, so a picture fetched again after the scene is reloaded would
        // fail here even with equal content. The half second before it leaves time for such a
        // fetch.
        Assert.Same(picture, App.TextureCache["rotateImage"]);
        Assert.Equal((46.5, 8.4), (App.latitude, App.longitude));
        Assert.Equal(picture.Width, App.DefaultRotateTexture!.Width);
    }

    [Fact]
    public async Task Failed_logins_say_why_and_can_be_repeated()
    {
        await using var rider = await AtLogin();
        await rider.TypeLogin(SandboxHost.DemoLogin, "wrong");
        await rider.Click("FormContainer-Login/login");
        await rider.UntilToast("password");
        Assert.True(rider.IsMarked("pwd"));
        Assert.False(rider.IsMarked("phone"));

        await rider.Click("phone");
        await rider.Press(Key.Tab);
        // The sign-in at the end needs the exact password, so this text must take the place of
        // "wrong" and not follow it.
        await rider.Input(new TextTyped(SandboxOptions.DefaultPassword));
        await rider.Server.StopApiAsync();
        await rider.Press(Key.Enter);
        await rider.UntilToast("Please check the network status!");

        await rider.Server.StartApiAsync();
        // Nothing is typed again: the form has to keep its values and the focus through the
        // network failure, so that Enter alone repeats the login.
        await rider.Press(Key.Enter);
        await rider.UntilScene(Journey.MainScene, within: 1.2);
        Assert.Equal(rider.Server.Demo.Sensitivity, App.RideSetting.Sensitivity);
        Assert.False(rider.Sees("LoadingPanel"));
    }

    [Fact]
    public async Task Only_one_login_runs_however_often_it_is_asked_for()
    {
        await using var rider = await AtLogin();
        var scenes = new List<string>();
        Scene.Changed += scenes.Add;
        await rider.TypeLogin(SandboxHost.DemoLogin);
        // While the answer is held back the first login stays under way, so the click and the
        // Enter overlap. A third attempt follows once the hold is lifted and the loading panel is
        // up.
        using (rider.Server.Faults.Hold(LoginPath))
        {
            await rider.Click("FormContainer-Login/login");
            await rider.Press(Key.Enter);
        }

        await rider.Until("LoadingPanel").IsShown();
        await rider.Press(Key.Enter);
        await rider.Wait(3);
        Assert.Single(rider.Server.RequestsTo(LoginPath));
        Assert.Equal([Journey.MainScene], scenes);
    }

    [Fact]
    public async Task A_newcomer_registers_and_completes_the_profile()
    {
        await using var rider = await AtLogin();
        await rider.Click("reg");
        await rider.TypeCredentials(Newcomer);
        Assert.Equal("Again(60)", rider.Text("BtnGet"));
        // TypeCredentials leaves the focus in CPassword, so Tab has to wrap round to Email.
        await rider.Press(Key.Tab);
        Assert.Equal("Email", Focus.Current?.Name);

        await rider.Type("CPassword", "another");
        await rider.Click("FirstPage/next");
        await rider.UntilToast("Two password entries are inconsistent");
        Assert.Empty(rider.Server.RequestsTo("NoAuth/v1/Register"));
        // The countdown started at 60: after 58 seconds the button is still locked, and the
        // remaining 2 seconds fit in the 2.2 allowed below.
        await rider.Wait(58);
        Assert.False(rider.CanClick("BtnGet"));
        await rider.Until("BtnGet", within: 2.2).Reads("Get");

        await rider.Type("CPassword", NewPassword);
        await rider.Click("FirstPage/next");
        await rider.Click("sign");
        await rider.UntilToast("Please select birthday");
        await rider.ChooseDate(1992, 2, 29);
        // February 1992 has 29 days, so the list of days must have followed the year and month.
        Assert.Equal(29, rider.Find<Dropdown>("Day").Options.Count);
        await rider.Choose("Gender", "Female");
        await rider.Choose("Country", "Norway");
        await rider.Type("Weight", "58.5");
        using (rider.Server.Faults.Drop("v1/User/UpdateUserSetting"))
        {
            await rider.Click("sign");
            await rider.UntilToast("Please check the network status!");
        }

        using (rider.Server.Faults.Hold("v1/User/UpdateUserSetting"))
        {
            await rider.Click("sign");
            await rider.Until("Loading").IsShown();
            await rider.Wait(3);
            // Next must stay locked until the save is answered; otherwise the newcomer could enter
            // the main scene with the profile unsaved.
            Assert.False(rider.CanClick("FormContainer-wx3/Next"));
        }

        await rider.Click("FormContainer-wx3/Next");
        await rider.UntilScene(Journey.MainScene, within: 1.2);
        var user = rider.Server.FindUser(Newcomer)!;
        Assert.Equal((new DateOnly(1992, 2, 29), 2, "Norway", 58.5), (user.Birthday, user.Sex, user.Country, user.Weight));
        Assert.Equal([user.Nickname], Remembered);
    }

    [Fact]
    public async Task A_password_is_reset_after_an_unreadable_answer_to_the_captcha()
    {
        await using var rider = await AtLogin();
        await rider.Click("ForgetPassword");
        // An answer that cannot be parsed is reported like a lost connection. TypeCredentials asks
        // for the captcha again right after, so the failed request must not leave BtnGet counting
        // down.
        using (rider.Server.Faults.Rubbish("NoAuth/v1/GetCaptcha"))
        {
            await rider.Click("BtnGet");
            await rider.UntilToast("Please check the network status!");
        }

        await rider.TypeCredentials(SandboxHost.DemoLogin);
        await rider.Click("BtnModiPass");
        await rider.UntilToast("Success");
        await rider.SignIn(password: NewPassword);
    }

    [Fact]
    public async Task A_login_elsewhere_warns_and_leaves_nothing_for_the_next_rider()
    {
        // The unread mail gives the demo account private state, which must be gone before the next
        // rider signs in.
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.AddMail(r.Server.Demo, "Private") });
        await rider.Until(() => App.hasNotRead);
        // This sign-in goes straight to the server, as if from a second device, and makes the
        // running session the outdated one.
        rider.Server.SignIn(rider.Server.Demo);
        await rider.Until("Alert", within: 11).Contains("WARNING");
        Assert.False(App.hasNotRead);
        Assert.Null(App.CurrentUserMails);

        await rider.Click("Alert/Ok");
        await rider.SignIn(SandboxHost.SecondLogin);
        // The second rider's position has to arrive first; the demo's absence before that would
        // not show which account the new link reports for.
        await rider.Until(() => rider.Server.PositionOf(rider.Server.Second.Id) is not null, within: 5);
        Assert.Null(rider.Server.PositionOf(rider.Server.Demo.Id));
    }

    [Fact]
    public async Task Switching_accounts_closes_the_link_forgets_the_riders_seen_and_an_unticked_login_forgets_the_account()
    {
        await using var rider = await Journey.SignedIn();
        await rider.Until(() => rider.Server.PositionOf(rider.Server.Demo.Id) is not null);
        Enumerable.Range(0, 3).ToList().ForEach(index => rider.Server.AddBot(new BotScript($"Seen {index}", Journey.TestHill)));
        await rider.Until(() => App.userList.Count >= 3, within: 10);
        await rider.OpenEditor();
        await rider.Click("EditUserPanel/SwitchAccountButton");
        await rider.ClickText("Yes");
        await rider.UntilScene(App.LoginScene);
        await rider.UntilInRealTime(() => rider.Server.PositionOf(rider.Server.Demo.Id) is null);
        // A switch made by the rider must not raise the warning meant for a login elsewhere.
        Assert.False(rider.Sees("Alert"));

        // Before, the riders that the account had seen, and their faces, stayed for the next account.
        Assert.Empty(App.userList);

        await rider.TypeLogin(SandboxHost.DemoLogin);
        // The click takes the tick out, so the sign-in must leave no account in userInfos.
        await rider.Click("FormContainer-Login/rememberButton");
        await rider.Click("FormContainer-Login/login");
        await rider.UntilScene(Journey.MainScene);
        Assert.Empty(UIManager.Instance!.userInfos);
    }
}
