/*
 * Takes the app through announced updates: a download that fails, one that is slow, packages that
 * must be refused, and the choice between the desktop installer and the Android package.
 * Announcing prepares a journey whose server offers version 2.0.0 and returns once the download
 * window is shown; BtnStart then fetches the file, and BtnConfirm, which appears when the download
 * is done, leads to its check and start. Journeys that need other releases begin from Prepare and
 * arrange them themselves. Publish puts the same bytes on the server under a given version, and
 * Downloads lists what is left on disk.
 */
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Storage;
using Kestrane.Engine.Ui;
using Kestrane.Sandbox;
using Kestrane.Screens.Login;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Journeys.Activities;

public sealed class UpdateJourneys
{
    private const string DownloadFailed = "The download failed. Please try again.";
    private const string NotVerified = "The download's signature could not be verified, so it was deleted.";

    private const string Announced = "2.0.0";

    /// <summary>
    /// The bytes count from 0 to 255 and wrap, since the cast keeps the low eight bits: index 256
    /// gives 0 and the last one, 299,999, gives 223.
    /// </summary>
    private static readonly byte[] Installer = [.. Enumerable.Range(0, 300_000).Select(index => (byte)index)];

    [Fact]
    public async Task A_missing_update_records_nothing_and_can_be_tried_again()
    {
        // Nothing was published at this path, so the update is announced and only the fetch fails.
        await using var rider = await Announcing(_ => "objects/releases/missing.exe");
        rider.ExpectError("could not be downloaded");
        await rider.Click("DownloadModal/Exit");
        await rider.UntilToast("Please update to the latest version.");

        await rider.Click("BtnStart");
        // The button must be usable again as well, which is what makes a second try possible.
        await rider.UntilInRealTime(() => rider.Toasts.Contains(DownloadFailed) && rider.CanClick("BtnStart"));

        Assert.False(Preferences.HasKey("exeVersion"));
        Assert.Empty(Downloads(rider));
    }

    [Fact]
    public async Task A_slow_update_climbs_to_the_end_and_is_not_fetched_again_after_a_restart()
    {
        // A query, as a download service's address may have, stays on the signature's address too.
        await using var rider = await Announcing(rider => Publish(rider) + "?channel=stable");
        // Half the file a second makes the download last about two seconds, long enough for a
        // percentage between the ends to be seen.
        rider.Server.World.Objects.BytesPerSecond = Installer.Length / 2;
        await rider.Click("BtnStart");
        await rider.UntilInRealTime(() => rider.Texts("LoadingContainer/Text") is [{ } text] && text is not ("" or "Downloaded 0%"));
        var progress = rider.Find<Text>("LoadingContainer/Text");
        await rider.UntilInRealTime(() => rider.Sees("BtnConfirm"));
        Assert.Equal("Downloaded 100%", progress.Value);
        var requests = rider.Server.World.Objects.Requests.Count;

        await rider.Restart();
        await rider.Click("BtnStart");

        Assert.Equal(Installer, File.ReadAllBytes(Assert.Single(rider.Computer.Installers).Path));
        // An unchanged request count shows that the installer started after the restart is the
        // file already on disk.
        Assert.Equal(requests, rider.Server.World.Objects.Requests.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_changed_package_or_one_without_a_key_is_deleted_and_never_started(bool hasKey)
    {
        await using var rider = await Announcing(rider => Publish(rider), hasKey);
        await rider.Click("BtnStart");
        await rider.UntilInRealTime(() => rider.Sees("BtnConfirm"));
        if (hasKey)
        {
            // Only the first byte changes, from 0 to 1, and the length stays, so a size check
            // would not notice. The change comes after the download and before the confirmation,
            // so the check has to happen at the confirmation to catch it.
            File.WriteAllBytes(Downloads(rider).Single(file => file.EndsWith(".exe")), [1, .. Installer[1..]]);
        }

        await rider.Click("BtnConfirm");

        await rider.UntilToast(NotVerified);
        Assert.True(rider.CanClick("BtnStart"));
        Assert.Empty(rider.Computer.Installers);
        Assert.Empty(Downloads(rider));
    }

    [Fact]
    public async Task A_desktop_signs_in_past_a_newer_android_package_and_is_offered_only_a_newer_installer_of_its_own()
    {
        await using var rider = await Journey.Prepare();
        rider.Server.Releases.AnnounceRequired("9.0.0", rider.Server.Releases.Publish("Kestrane.apk", "9.0.0", Installer));
        // The desktop release equals the running version, so neither it nor the newer Android one
        // may hold up the sign-in.
        rider.Server.Releases.AnnounceDesktop(App.AppVersion, Publish(rider, App.AppVersion));
        await rider.Launch();
        await rider.SignIn();
        Assert.False(rider.Sees("AndroidUpdate") || rider.Sees("DownloadModal"));

        rider.Server.Releases.AnnounceDesktop("1.0.1", Publish(rider, "1.0.1"));
        await rider.Restart();
        await rider.Until("DownloadModal").IsShown();
        Assert.Equal("1.0.1", App.UpdateObject!.Code);
        Assert.False(rider.Sees("AndroidUpdate"));
    }

    [Fact]
    public async Task An_older_signed_installer_offered_as_a_newer_one_is_refused()
    {
        // The package is published as 1.5.0 but announced as 2.0.0, so it is the version, not
        // altered bytes, that must lead to the refusal.
        await using var rider = await Announcing(rider => rider.Server.Releases.Publish("Kestrane.exe", "1.5.0", Installer));
        await rider.Click("BtnStart");
        await rider.UntilInRealTime(() => rider.Sees("BtnConfirm"));
        await rider.Click("BtnConfirm");

        await rider.UntilToast(NotVerified);
        Assert.Empty(rider.Computer.Installers);
        Assert.Empty(Downloads(rider));
    }

    [Fact]
    public async Task The_android_package_goes_to_the_package_installer()
    {
        await using var rider = await Journey.Prepare();
        rider.Options = rider.Options with { Settings = new AppSettings { UpdateKey = rider.Server.Releases.PublicKey } };
        await rider.Launch();
        var path = rider.Server.Releases.Publish("Kestrane.apk", "9.0.0", Installer);
        UIManager.ShowAndroidUpdate(JObject.FromObject(new { Version = "9.0.0", Url = $"{rider.Server.BaseAddress}{path}" }));

        await rider.UntilInRealTime(() => rider.Computer.BridgeCalls.Exists(call => call.Method == "OpenApk"));

        Assert.Equal("Latest Version: 9.0.0", rider.Text("LastestVersion"));
        // The bridge call above proves the hand-over; on a desktop it ends with this message.
        Assert.StartsWith("This computer cannot open the package.", rider.Text("Outcome"));
    }

    [Fact]
    public async Task Enter_does_not_sign_in_past_an_update_that_was_announced_late()
    {
        await using var rider = await Journey.Prepare();
        rider.Server.Releases.AnnounceDesktop("9.0.0", Publish(rider, "9.0.0"));
        await rider.Launch();
        await rider.Until("DownloadModal").IsShown();
        var form = Scene.Find<LoginController>()!.Find("Panel/LoginContainer/LoginScrollView/Viewport/Content/FormContainer-Login");
        // The fields are set directly and not by clicks, as the download window is showing at this
        // point.
        form.Find<InputField>("Mask/FormContainer/phone").Text = SandboxHost.DemoLogin;
        form.Find<InputField>("Mask/FormContainer/pwd").Text = rider.Server.Options.Password;

        await rider.Press(Key.Enter);
        // Two seconds leave room for a sign-in that should not have started to show itself.
        await rider.Wait(2);

        Assert.Null(App.CurrentUser);
    }

    private static string Publish(Journey rider, string version = Announced) =>
        rider.Server.Releases.Publish("Kestrane.exe", version, Installer);

    private static string[] Downloads(Journey rider) => Directory.GetFiles(Path.Combine(rider.Folder, "Downloads"));

    /// <summary>
    /// The path comes from a function because publishing needs the prepared journey's server. The
    /// release and the key are set before Launch, so that the app starts with both. The caller owns
    /// the journey returned and disposes of it.
    /// </summary>
    private static async Task<Journey> Announcing(Func<Journey, string> path, bool hasKey = true)
    {
        var rider = await Journey.Prepare();
        rider.Server.Releases.AnnounceDesktop(Announced, path(rider));
        rider.Options = rider.Options with { Settings = new AppSettings { UpdateKey = hasKey ? rider.Server.Releases.PublicKey : "" } };
        await rider.Launch();
        await rider.Until("DownloadModal").IsShown();
        return rider;
    }

    [Screenshot("update", From.Scratch)]
    private static async Task Updates(Journey rider)
    {
        rider.Server.Releases.AnnounceDesktop("1.1.0", Publish(rider, "1.1.0"), "Shadows can be searched by name.");
        rider.Server.Releases.AnnounceDesktop("1.2.0", Publish(rider, "1.2.0"), "New routes in the Dolomites.\nTrainers reconnect sooner.");
        await rider.Launch();
        await rider.Until("DownloadModal").IsShown();
        await rider.Snap("update-desktop");
        rider.Find("DownloadModal").IsActive = false;

        UIManager.ShowDownloadWorkoutsPanel();
        await rider.Snap("update-workouts");
        await rider.Click("DownloadWorkoutsModal/Exit");

        // The key is given before the restart, so that the app runs with it when the Android
        // package is offered.
        rider.Options = rider.Options with { Settings = new AppSettings { UpdateKey = rider.Server.Releases.PublicKey } };
        await rider.Restart();
        var package = rider.Server.Releases.Publish("Kestrane.apk", "9.0.0", Installer);
        UIManager.ShowAndroidUpdate(JObject.FromObject(new { Version = "9.0.0", Url = $"{rider.Server.BaseAddress}{package}" }));
        await rider.UntilInRealTime(() => rider.Texts("Outcome") is [not ""]);
    }
}
