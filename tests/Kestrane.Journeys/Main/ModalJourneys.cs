/*
 * Checks the dialogs of the main scene: feedback with pictures, settings, notices and the summary
 * of the rider's profile. The shared theme is what has to outlast a closed dialog, a failed
 * request or a new scene, and what must not. Picked files are real ones, written to the journey's
 * folder by Picture and handed to the app through the computer's simulated file dialog.
 */
using Kestrane.Core;
using Kestrane.Engine.Ui;
using Kestrane.Journeys.Activities;
using Kestrane.Ui;
using SkiaSharp;

namespace Kestrane.Journeys.Main;

public sealed class ModalJourneys
{
    [Fact]
    public async Task Feedback_keeps_its_content_while_the_server_is_down_and_then_arrives_with_its_pictures()
    {
        await using var rider = await Journey.SignedIn();
        await rider.UseBar("Support");
        await rider.Type("Content/input", "Chain is off");
        // "Chain is off" has 12 characters, spaces included, out of 200 allowed.
        Assert.Equal("<color=#9e9ead>12</color>/200", rider.Find<Text>("input/Number").Value);

        // The folder's name holds a comma, so the path has to pass through the picker whole and
        // not be split there.
        var picture = Picture(rider, "true,one/shot.png");
        await Pick("Image3", picture);
        // The same path in another slot is refused, and that slot stays free for the next attempt.
        await Pick("Image2", picture);
        await rider.UntilToast("Picture already exists, please choose another picture");
        // Has the right ending but no picture inside, so it has to be turned down for its content.
        await File.WriteAllTextAsync(Path.Combine(rider.Folder, "text.png"), "no picture");
        await Pick("Image2", Path.Combine(rider.Folder, "text.png"));
        await rider.UntilToast("This picture cannot be read");
        // A different file with the same name as the first: both are accepted, and the second to
        // be sent is renamed to shot-2.png to keep them apart.
        await Pick("Image1", Picture(rider, "two/shot.png"));
        await Pick("Image4", Picture(rider, "unwanted.png"));
        // A picture taken out again must not be sent, which is why the report lists two names.
        await rider.Click("Image4/close");

        // The failed attempt must keep text and pictures, since the second click sends them
        // without anything being entered again.
        await rider.Server.StopApiAsync();
        await rider.Click("BtnSubmit");
        await rider.UntilToast("Please check the network status!");
        await rider.Server.StartApiAsync();
        await rider.Click("BtnSubmit");
        await rider.UntilToast("Submitted");
        // The attempt made while the server was down never reached it, so exactly one report is
        // recorded.
        var report = Assert.Single(rider.Server.RequestsTo("feedback/add"));
        Assert.Equal("Chain is off", report["content"]);
        Assert.Equal(["shot.png", "shot-2.png"], report.FileNames);

        await rider.UseBar("Support");
        Assert.Empty(rider.Find<InputField>("Content/input").Text);
        Assert.False(rider.Sees("Images/close"));

        async Task Pick(string slot, string path)
        {
            // The dialog answers with this path, so it has to be set before the click that opens
            // it.
            rider.Computer.FileToPick = path;
            await rider.Click($"Images/{slot}");
            await rider.Frames(3);
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    [InlineData("portuguese")]
    public async Task Without_a_file_dialog_the_picture_button_says_so(string language)
    {
        await using var rider = await Journey.SignedIn(new() { Language = language });
        rider.ExpectError("No file dialog");
        rider.Computer.HasFileDialog = false;
        await rider.UseBar("Support");

        await PageTroubleJourneys.Tells(rider, "This computer has no file dialog", () => rider.Click("Images/Image1"));
        Assert.False(rider.Sees("Images/Image1/close"));
    }

    [Fact]
    public async Task Settings_are_stored_only_by_leaving_through_the_close_button()
    {
        await using var rider = await Journey.SignedIn();
        UIManager.ShowSettingModal();
        await rider.Click("BtnImperial");
        await rider.Click("Volume/Slider");
        await rider.Click("SettingModal/Exit");
        UIManager.ShowSettingModal();
        // Changed without leaving through the close button; loading the scene drops it, and the
        // stored mode is still 0 while unit and volume from the first visit remain.
        await rider.Click("WMode/BtnFull");

        await rider.Load(Journey.MainScene);
        UIManager.ShowSettingModal();
        var stored = UIManager.Instance!.settings;
        Assert.Equal((1, 0), (stored.Unit, stored.WMode));
        // A click lands in the middle of the slider, hence about a half, compared to one decimal.
        Assert.Equal(0.5, rider.Find<Slider>("Volume/Slider").Value, precision: 1);
        Assert.Equal((Theme.Raised, Theme.Accent), (rider.Find<Image>("BtnMetric").Color, rider.Find<Image>("BtnImperial").Color));
    }

    [Fact]
    public async Task The_notice_shows_late_text_and_every_queued_note()
    {
        await using var rider = await Journey.SignedIn();
        // Opened before there is any text, and once more after three have come: each must be shown
        // exactly once, the notice first and then the queue in its order.
        UIManager.ShowNewsModal();
        App.notifyContent = "Notice";
        App.multiNotifyContent.Enqueue("First");
        App.multiNotifyContent.Enqueue("Second");
        UIManager.ShowNewsModal();
        foreach (var text in new[] { "Notice", "First", "Second" })
        {
            await rider.Until("NewsModal/Content/Content", within: 1).Reads(text);
            await rider.Click("NewsModal/Exit");
        }

        // Time for a fourth dialog to appear, which the second opening must not cause.
        await rider.Wait(1);
        Assert.False(rider.Sees("NewsModal"));

        App.multiNotifyContent.Enqueue("Late");
        UIManager.ShowNewsModal();
        // Read without waiting: a note already queued when the dialog opens has to be there at
        // once.
        Assert.Equal("Late", rider.Text("NewsModal/Content/Content"));
    }

    [Fact]
    public async Task The_summary_shows_the_profile_and_the_totals_and_leads_back()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.AddRide(r.Server.Demo, routeId: 101) });
        await rider.Click("UserInfo/BtnMore");
        await rider.Until("SummaryPanel/Number/Value").Reads("1");
        Assert.Equal(("ID:000001", "250", "01-05-2026"), (rider.Text("IdText"), rider.Text("Ftp/Value"), rider.Text("Ftp/Time")));
        Assert.False(rider.Sees("InfoButton"));
        await rider.Click("InfoPanel/Button");

        // The button for completing the profile was hidden while a phone number was known;
        // clearing the number before reopening the page brings it out.
        App.CurrentUser!.Phone = "";
        await rider.Click("TodayData/Avatar");
        await rider.Until("InfoButton").IsClickable();
    }

    /// <summary>
    /// Writes a small but valid picture and returns its path. Folders in the name are created,
    /// which allows two files of the same name.
    /// </summary>
    private static string Picture(Journey rider, string name)
    {
        var path = Path.Combine(rider.Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var bitmap = new SKBitmap(8, 8);
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
        return path;
    }
}
