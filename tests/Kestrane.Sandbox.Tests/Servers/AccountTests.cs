/*
 * Tests accounts at the level of raw requests and JSON answers: sign-in, captchas, registration,
 * provider binding, profile changes, mail and bot accounts. Clients come from Anonymous, which has
 * no session, or As, which acts for a given user, and results are checked both in the answers and
 * on Host. Captcha steps depend on order, because a code must be requested before it is read from
 * Host and sent. Restart shows what was really stored.
 */
using System.Text;
using System.Text.Json.Nodes;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Tests.Servers;

public sealed class AccountTests : SandboxTest
{
    private const string NewLogin = "new@kestrane.test";

    [Fact]
    public async Task Only_the_latest_sign_in_has_a_session()
    {
        var (first, second) = (Anonymous(), Anonymous());
        Assert.StartsWith("""{"result":false,"code":401,""", await first.Text("Map/GetRoute"));
        var wrong = await first.Post("NoAuth/v1/Login", new { Phone = SandboxHost.DemoLogin, Pwd = "guess" });
        // The text ends in a space because code is empty: a wrong password is reported against the
        // Pwd field and not as a 401.
        Assert.Equal("false ", wrong.Show("result", "code"));
        Assert.Equal(["Pwd"], wrong["data"].Rows("Field"));

        var user = (await first.Post("NoAuth/v1/Login", new { Phone = SandboxHost.DemoLogin, Pwd = "kestrane" })).Data();
        Assert.Equal("70 8 250 50 1990-05-01T12:00:00", user.Show("Weight", "BicycleWeight", "FTP", "Sensitivity", "Birthday"));
        Assert.Equal("2026-03-04T10:03:00Z", user.Show("LastLoginTime"));
        Assert.True((await first.Post("NoAuth/QuickLogin")).Succeeded());
        Assert.True((await first.Get("/map/V1/ping")).Succeeded());
        // Index 1 is the second login request, the one with the right password, and the request
        // log must not show it.
        Assert.Equal("***", Host.RequestsTo("NoAuth/v1/Login")[1]["Pwd"]);

        // Signing in from a second client ends the first one's session, so the QuickLogin that
        // worked above now gets 401.
        await second.Post("NoAuth/v1/Login", new { Phone = SandboxHost.DemoLogin, Pwd = "kestrane" });
        Assert.Equal("401", (await first.Post("NoAuth/QuickLogin")).Show("code"));
    }

    [Fact]
    public async Task An_account_is_registered_reset_and_deleted()
    {
        var rider = Anonymous();
        // These local functions capture the variable rider, not its value, so after the restart
        // they use the new client. CaptchaFor in Reset is likewise read at the time of the call.
        Task<JsonNode> Login(string password) => rider.Post("NoAuth/v1/Login", new { Phone = NewLogin, Pwd = password });
        Task<JsonNode> Register(string code) =>
            rider.Post("NoAuth/v1/Register", new { Phone = NewLogin, Pwd = "first-secret", Captcha = code });
        Task<JsonNode> Reset() => rider.Post("NoAuth/v1/ResetPassword",
            new { phone = NewLogin, captcha = Host.CaptchaFor(NewLogin), newPwd = "second-secret" });

        Assert.Equal(["Phone"], (await rider.Post("NoAuth/v1/GetCaptcha", new { phone = "nobody" }))["errFieldMsg"].Rows("Field"));
        Assert.Equal("false", (await rider.Post("NoAuth/v1/GetCaptcha", new { phone = NewLogin })).Data().Show("isExist"));
        Assert.Contains(Host.CaptchaFor(NewLogin), File.ReadAllText(Path.Combine(Host.Options.DataFolder, "outbox.txt")));
        // A wrong code does not use up the right one, which still registers the account on the
        // next line.
        Assert.Equal(["Captcha"], (await Register("x"))["data"].Rows("Field"));
        Assert.True((int)(await Register(Host.CaptchaFor(NewLogin))).Data()["FTP"]! > 0);
        // Registration has used the code, so a reset fails until another is requested.
        Assert.False((await Reset()).Succeeded());

        await rider.Post("NoAuth/v1/GetCaptcha", new { phone = NewLogin });
        Assert.True((await Reset()).Succeeded());
        // The new client has no cookies and the server has reloaded its data, so the logins below
        // test the stored password.
        await Restart();
        rider = Anonymous();
        Assert.False((await Login("first-secret")).Succeeded());
        Assert.True((await Login("second-secret")).Succeeded());
        Assert.DoesNotContain("secret", Host.FindUser(NewLogin)!.PasswordHash);

        // Gives the account a ride, so that the empty Host.Rides at the end shows that deletion
        // takes rides along.
        await rider.Upload(901);
        Assert.False((await rider.Post("User/DeleteAccount", new { pwd = "guess", isFirst = false })).Succeeded());
        // With isFirst true even the right password deletes nothing; the account goes with the
        // call that sends false.
        await rider.Post("User/DeleteAccount", new { pwd = "second-secret", isFirst = true });
        Assert.NotNull(Host.FindUser(NewLogin));
        await rider.Post("User/DeleteAccount", new { pwd = "second-secret", isFirst = false });
        Assert.Null(Host.FindUser(NewLogin));
        Assert.Empty(Host.Rides);
    }

    [Fact]
    public async Task A_provider_binds_only_with_an_accepted_token_and_the_accounts_captcha()
    {
        var rider = Anonymous();
        Task<JsonNode> Check() => rider.Post("NoAuth/v1/OnGoogleIdLoginCheck", new { googleUserId = "g1", token = "t" });
        Task<JsonNode> Bind(string code) => rider.Post("NoAuth/v1/OnGoogleIdLogin",
            new { googleUserId = "g1", token = "t", phone = SandboxHost.DemoLogin, pwd = "", Captcha = code });

        Assert.False((await Check()).Succeeded());
        Host.AcceptToken(Provider.Google, "t", "g1");
        // The request itself now succeeds, since the token is accepted, but its success field
        // stays false until an account is bound.
        Assert.Equal("false", (await Check()).Data().Show("success"));
        // An accepted token is not enough: without the account's captcha the binding is refused.
        Assert.False((await Bind("")).Succeeded());
        await rider.Post("NoAuth/v1/GetCaptcha", new { phone = SandboxHost.DemoLogin });
        await Bind(Host.CaptchaFor(SandboxHost.DemoLogin));
        Assert.Equal("1 g1", (await Check()).Data().Show("Id", "GoogleUserId"));

        Host.AcceptToken(Provider.WeChat, "code", "union");
        Assert.Equal("false union", (await rider.Data("NoAuth/v1/OnWebWxLogin?code=code&state=")).Show("success", "unionId"));
    }

    [Fact]
    public async Task A_profile_update_changes_the_cookies_user_wholly_or_not_at_all()
    {
        const string path = "v1/User/UpdateUserSetting";
        var rider = As(Host.Demo);
        var picture = await rider.Http.GetByteArrayAsync("pictures/flag/ch.png");
        // FTP 0 is refused, and the valid weight of 60 beside it must not be stored either: the
        // demo rider still has 70 below.
        Assert.Equal(["FTP"], (await rider.Form(path, new { Weight = 60, FTP = 0 }))["data"].Rows("Field"));
        // The name ends in .png but the bytes are text, so the upload is judged by content.
        Assert.False((await rider.Form(path, new { Weight = 60 }, ("a.png", Encoding.UTF8.GetBytes("<script>")))).Succeeded());
        Assert.Equal(70, Host.Demo.Weight);

        // Moves the clock from 10:03 to 10:04 so the two stamps can differ: weight goes from 70 to
        // 65 and gets the new time, while FTP is sent again as 250 and keeps the old one.
        Wait(60);
        // UID 2 must have no effect, as the cookie decides whose profile changes. The birthday is
        // midnight at +08:00, which is still 1 January in UTC; the answer has to keep the 2nd as
        // written.
        var user = (await rider.Form(path, new { UID = 2, Weight = "65.0", FTP = 250, Birthday = "1985-01-02T00:00:00+08:00" },
            ("a.png", picture))).Data();
        Assert.Equal("1 65 1985-01-02T12:00:00", user.Show("Id", "Weight", "Birthday"));
        Assert.Equal("2026-03-04T10:04:00Z 2026-03-04T10:03:00Z", user.Show("LastUpdateWeightTime", "LastUpdateFtpTime"));
        Assert.Equal(picture, await Anonymous().Http.GetByteArrayAsync(user.Show("WxHeadImg")));
        Assert.Equal(70, Host.Second.Weight);

        // Sends the whole returned profile back as JSON over the other route, which must change
        // Contact and leave the weight at 65.
        user["Contact"] = "Ada";
        Assert.Equal("Ada 65", (await rider.Post("User/UpdateUserSetting", user)).Data().Show("Contact", "Weight"));
    }

    [Fact]
    public async Task Mail_belongs_to_its_addressee()
    {
        var mail = Host.AddMail(Host.Demo, "Hello");
        var rider = As(Host.Demo);
        // The refusal is confirmed at the end, where the mail is still in its owner's list.
        Assert.False((await As(Host.Second).Post("Message/Delete", new { id = mail.Id })).Succeeded());
        await rider.Post("Message/MarkRead", new { id = mail.Id });
        Assert.Equal(["Hello true"], (await rider.Data("Message/GetList?pageIndex=0&pageSize=100&type=0")).Rows("Title", "IsRead"));
    }

    [Fact]
    public async Task A_bot_keeps_its_account_from_one_crowd_to_the_next_and_after_a_restart()
    {
        var names = Enumerable.Range(0, 300).Select(n => $"Bot {n}").ToList();
        // Each call adds all 300 bots again, so equal lists mean that the name alone leads back to
        // the same account.
        int[] Ids() => [.. names.Select(name => Host.AddBot(new BotScript(name, SampleWorld.FlatKilometreId)).UserId)];

        var ids = Ids();
        Assert.Equal(names.Count, ids.Distinct().Count());
        Assert.Equal(ids, Ids());
        await Restart();
        Assert.Equal(ids, Ids());
    }
}
