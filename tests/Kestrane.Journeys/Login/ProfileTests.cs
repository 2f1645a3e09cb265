/*
 * Edits, saves and deletes a rider's own account through the profile editor, and checks the
 * outcome in the server's records, on the screen and among the remembered accounts. A test opens
 * the editor after signing in, and restarts where the quick login has to show what was kept.
 * MoveTo shifts culture and time zone for one test and books the culture's return with AtEnd.
 */
using System.Globalization;
using Kestrane.Core;
using Kestrane.Engine.Ui;
using Kestrane.Sandbox;
using SkiaSharp;
using static Kestrane.Journeys.Login.AccountSteps;

namespace Kestrane.Journeys.Login;

public sealed class ProfileTests
{
    private const string UpdatePath = "v1/User/UpdateUserSetting";

    [Fact]
    public async Task Figures_and_birthday_survive_two_saves_in_a_foreign_culture_and_zone()
    {
        await using var rider = await Journey.SignedIn();
        // In de-DE the dot groups thousands, so 72.5 read by that culture would become 725. São
        // Paulo lies behind UTC, so a birthday taken as midnight UTC on 1 May 1990 would fall on
        // 30 April.
        MoveTo(rider, "de-DE", "America/Sao_Paulo");
        await rider.OpenEditor();
        await rider.Type("Weight/input", "72.5");
        await rider.Type("NickName/input", "Renamed");
        await rider.ChooseDate(1991, 3, 1, suffix: "Dropdown");
        await rider.ChooseDate(1990, 5, 1, suffix: "Dropdown");
        await rider.Click("Btn2");
        await rider.Type("Addr/input", "1 Hill Road");
        // The second save starts from what the first one left, so an error made on the way there
        // and back would add up and show.
        for (var save = 0; save < 2; save++)
        {
            await rider.Click("SaveButton");
            await rider.UntilToast("Success");
            var demo = rider.Server.Demo;
            Assert.Equal((72.5, new DateOnly(1990, 5, 1), "1 Hill Road"), (demo.Weight, demo.Birthday, demo.ContactAddress));
        }

        await rider.Click("CancelButton");
        await rider.Until("UserInfoPanel/NameText").Reads("Renamed");

        // The remembered token must have survived the saves too.
        await rider.Restart();
        Assert.Equal("Renamed", rider.Text("NickNameText"));
        await rider.Click("QuickUserInfo");
        await rider.UntilScene(Journey.MainScene, within: 2);
    }

    [Fact]
    public async Task A_birth_year_outside_the_list_is_kept()
    {
        var birthday = new DateOnly(1948, 2, 29);
        await using var rider = await Journey.Prepare();
        // The birthday has to be there before the client signs in. The save then leaves the date
        // lists alone, so a year they do not offer must be sent back as it came.
        rider.Server.Update(rider.Server.Demo, user => user.Birthday = birthday);
        await rider.LaunchSignedIn();
        await rider.OpenEditor();
        await rider.Click("SaveButton");
        await rider.UntilToast("Success");
        Assert.Equal(birthday, rider.Server.Demo.Birthday);
    }

    [Fact]
    public async Task Only_a_refusal_by_the_back_end_discards_the_edits()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenEditor();
        foreach (var (ftp, toast) in ((string, string)[])[("", "Please fill in the information"), ("-", "Please enter a whole number")])
        {
            await rider.Type("Ftp/input", ftp);
            await rider.Click("SaveButton");
            await rider.UntilToast(toast);
            Assert.True(rider.IsMarked("Ftp/input"));
        }

        Assert.Empty(rider.Server.RequestsTo(UpdatePath));
        // 9000 is a whole number, so it gets past the client and is left to the server to refuse.
        // A lost connection keeps it in the field; the refusal afterwards brings back 250.
        await rider.Type("Ftp/input", "9000");
        using (rider.Server.Faults.Drop(UpdatePath))
        {
            await rider.Click("SaveButton");
            await rider.UntilToast("Please check the network status!");
        }

        Assert.Equal("9000", rider.Text("Ftp/input"));
        await rider.Click("SaveButton");
        Assert.True(rider.IsMarked("Ftp/input"));
        Assert.Equal(("250", 250), (rider.Text("Ftp/input"), App.CurrentUser!.FTP));
    }

    [Fact]
    public async Task A_picked_avatar_shows_in_the_next_quick_login()
    {
        await using var rider = await Journey.SignedIn();
        await rider.OpenEditor();
        // Nothing has been written to this path yet, so the first pick fails; the picture is put
        // there before the second.
        var path = rider.Computer.FileToPick = Path.Combine(rider.Folder, "true,me.png");
        await rider.Click("ChangeAvatar");
        await rider.UntilToast("The file cannot be read");

        // The width of 37 serves to recognise the picture in the quick login after the restart.
        using var picture = new SKBitmap(37, 37);
        using var png = picture.Encode(SKEncodedImageFormat.Png, 100);
        await File.WriteAllBytesAsync(path, png.ToArray());
        // This figure stays unsaved, and the 250 checked below shows that uploading an avatar must
        // not take other edits along.
        await rider.Type("Ftp/input", "300");
        using (rider.Server.Faults.Hold("v1/User/UpdateUserSetting"))
        {
            await rider.Click("ChangeAvatar");
            await rider.Until("Loading").IsShown();
            await rider.Wait(3);
            Assert.DoesNotContain("Success", rider.Toasts);
        }

        await rider.UntilToast("Success");
        Assert.Equal(250, rider.Server.Demo.Ftp);

        await rider.Restart();
        await rider.Until(() => rider.Find<RawImage>("QuickUserInfo/Avatar").Texture?.Width == picture.Width, within: 2);
    }

    [Fact]
    public async Task Deleting_an_account_takes_its_password_and_a_yes()
    {
        await using var rider = await AtLogin();
        await rider.Remember(SandboxHost.SecondLogin);
        await rider.SignIn();
        await rider.OpenEditor();
        await rider.Click("EditUserPanel/LogoutButton");
        await rider.Type("DeleteModal/Password", "wrong");
        await rider.Click("DeleteModal/Delete");
        await rider.UntilToast("password");
        Assert.False(rider.Sees("Confirm"));

        await rider.Type("DeleteModal/Password", SandboxOptions.DefaultPassword);
        await rider.Click("DeleteModal/Delete");
        await rider.Until("Confirm").Contains("Delete Your Account");
        await rider.ClickText("No");
        Assert.NotNull(rider.Server.FindUser(SandboxHost.DemoLogin));

        await rider.Click("DeleteModal/Delete");
        await rider.ClickText("Yes");
        await rider.UntilScene(App.LoginScene);
        // Eleven seconds give a warning about the lost session time to appear, so its absence
        // below counts.
        await rider.Wait(11);
        Assert.Null(rider.Server.FindUser(SandboxHost.DemoLogin));
        Assert.Equal(["Second Rider"], Remembered);
        Assert.False(rider.Sees("Alert"));
    }

    /// <summary>
    /// Has to stay a plain method: a culture set inside an async method is undone when that method
    /// returns to its caller, so the test would go on in the old one.
    /// </summary>
    private static void MoveTo(Journey rider, string culture, string zone)
    {
        var before = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(culture);
        rider.MoveToZone(zone);
        rider.AtEnd(() =>
        {
            (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = before;
            return Task.CompletedTask;
        });
    }
}
