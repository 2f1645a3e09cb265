/*
 * Plays the quick-login page, a carousel of remembered accounts, from the rider's side. A click on
 * an account beside the middle brings it there, and a click on the middle one signs it in with its
 * stored token, without a password. Accounts stand in the order they were remembered, so index 0
 * is the oldest and the page opens on the last. Selected waits for the carousel to rest before it
 * reads, so tests call it between gestures, sometimes only for that wait.
 */
using Kestrane.Core;
using Kestrane.Desktop.Credentials;
using Kestrane.Sandbox;
using static Kestrane.Journeys.Login.AccountSteps;

namespace Kestrane.Journeys.Login;

public sealed class QuickLoginTests
{
    /// <summary>
    /// Width of one account's slot; drags are given as multiples of it.
    /// </summary>
    private const float Cell = 94;

    [Fact]
    public async Task The_last_used_account_is_centred_and_a_click_signs_it_in()
    {
        await using var rider = await WithThreeAccounts();
        Assert.Equal("third", await Selected(rider));

        await rider.Click("QuickUserInfo[1]");
        Assert.Equal("Second Rider", await Selected(rider));
        // Counted only now, so that password logins made while preparing do not matter; the
        // comparison at the end shows that the quick login added none.
        var passwordLogins = rider.Server.RequestsTo("NoAuth/v1/Login").Count;
        // The second account is already centred, so the next click on it starts the login, and the
        // hold keeps that login running while the carousel moves on to the first account.
        using (rider.Server.Faults.Hold("NoAuth/QuickLogin"))
        {
            // Another account's click must not swap the cookie under the running login.
            await rider.Click("QuickUserInfo[1]");
            await rider.Click("FormContainer-Quick/L");
            Assert.Equal("Demo Rider", await Selected(rider));
            await rider.Click("QuickUserInfo[0]");
        }

        await rider.UntilScene(Journey.MainScene);
        Assert.Equal(rider.Server.Second.Id, App.CurrentUser!.Id);
        // One request in all shows that the click on the other centred account started no login of
        // its own.
        Assert.Single(rider.Server.RequestsTo("NoAuth/QuickLogin"));
        Assert.Equal(passwordLogins, rider.Server.RequestsTo("NoAuth/v1/Login").Count);

        await rider.Restart();
        Assert.Equal("Second Rider", await Selected(rider));
    }

    [Fact]
    public async Task Drags_snap_to_an_account_and_deleting_the_last_leads_to_the_password_page()
    {
        await using var rider = await WithThreeAccounts();
        // Dragging right goes towards older accounts. From the newest, -3 cells cannot go further;
        // 0.4 cells (37.6) falls back, 0.8 (75.2) moves on by one, and 4 cells stop at the oldest.
        foreach (var (cells, expected) in ((float, string)[])[(-3, "third"), (0.4f, "third"), (0.8f, "Second Rider"), (4, "Demo Rider")])
        {
            await rider.Drag("AvatarScrollView", cells * Cell, 0);
            Assert.Equal(expected, await Selected(rider));
        }

        await rider.Click("FormContainer-Quick/R");
        await Selected(rider);
        await rider.Click("BtnDelete");
        Assert.Equal(["Demo Rider", "third"], Remembered);
        Assert.Equal("Demo Rider", await Selected(rider));

        await rider.Click("BtnDelete");
        // With a single account left, a drag of a whole cell has to come back to it.
        await rider.Drag("AvatarScrollView", Cell, 0);
        Assert.Equal("third", await Selected(rider));
        await rider.Click("BtnDelete");
        await rider.Until("FormContainer-Login/login").IsClickable();
        Assert.False(rider.Sees("returnQuick"));
        Assert.Empty(Remembered);
    }

    [Fact]
    public async Task An_account_whose_token_is_lost_is_asked_for_its_password()
    {
        await using var rider = await AtLogin();
        await rider.Remember(SandboxHost.DemoLogin);
        // A click with the token still present fails on the network here, which sets it apart from
        // the later click that leads to the password page.
        await rider.Server.StopApiAsync();
        await rider.Click("QuickUserInfo");
        await rider.UntilToast("Please check the network status!");
        await rider.Server.StartApiAsync();

        // The key store is read once a run, so it loses the token between two runs.
        rider.Quit();
        new DesktopCredentials(rider.Folder, rider.KeyFolder, sessionBus: null).Delete($"account-{rider.Server.Demo.Id}");
        await rider.Launch();
        await rider.Click("QuickUserInfo");
        await rider.Until("FormContainer-Login/login").IsClickable();
        Assert.Equal(SandboxHost.DemoLogin, rider.Text("phone"));
        Assert.False(rider.Sees("Alert"));
    }

    /// <summary>
    /// The caller owns the journey and has to dispose it.
    /// </summary>
    private static async Task<Journey> WithThreeAccounts()
    {
        var rider = await AtLogin();
        rider.Server.AddUser("third@example.com");
        await rider.Remember(SandboxHost.DemoLogin, SandboxHost.SecondLogin, "third@example.com");
        return rider;
    }

    /// <summary>The one account that shows its name, once the carousel rests with it in the middle.</summary>
    private static async Task<string> Selected(Journey rider)
    {
        await rider.Wait(0.6);
        // Single also fails if a neighbour's name is still fading, so a carousel that has not come
        // to rest is noticed.
        var name = Assert.Single(rider.All("NickNameText"), label => label.Opacity > 0);
        Assert.Equal(rider.Find("AvatarScrollView").Rect.OnScreen.Center.X, name.Rect.OnScreen.Center.X, tolerance: 1f);
        return rider.Text(name);
    }
}
