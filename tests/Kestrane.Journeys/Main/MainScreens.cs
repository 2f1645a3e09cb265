/*
 * Brings the main scene's pages and dialogs into the state in which each is to be photographed.
 * The methods are found through their attribute, which names the picture, and nothing here calls
 * them. When a method's task completes, the screen has to be ready; those that pass through an
 * earlier view worth keeping take it with Snap on the way. Dialogs opened straight from code go
 * through Showing, which adds the frame they need to appear.
 */
using Kestrane.Core;
using Kestrane.Core.Events;
using Kestrane.Engine.Ui;
using Kestrane.Screens.Main.Feed;
using Kestrane.Screens.Main.Widgets;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Journeys.Main;

internal static class MainScreens
{
    [Screenshot("home")]
    private static Task Home(Journey rider) => rider.Click("MainNav-mobile/KS");

    [Screenshot("home-feed")]
    private static async Task Feed(Journey rider)
    {
        // Five riders, as many as the feed has places for, so the picture shows it full.
        foreach (var name in new[] { "Ana", "Bo", "Chiara", "Dag", "Emi" })
        {
            rider.Server.AddBot(new(name, RouteId: 101) { Power = 400 });
        }

        await rider.Until("Messages/FeedMessage").Counts(5);
    }

    [Screenshot("home-variant")]
    private static async Task HomeVariant(Journey rider)
    {
        UIManager.ShowNewHomePanel();
        await rider.UseBar("Delay");
    }

    [Screenshot("mail")]
    private static async Task Mail(Journey rider)
    {
        await rider.UseBar("Mail");
        // Taken before the mail is opened, as the detail panel is what the final picture shows. A
        // mail has to be in the box, or the following click finds nothing.
        await rider.Snap("mail-list");
        await rider.Click("MailItem");
        await rider.Until("MailDetailPanel").IsShown();
    }

    [Screenshot("summary")]
    private static Task Summary(Journey rider) => rider.UseBar("Avatar");

    [Screenshot("feedback")]
    private static Task Feedback(Journey rider) => rider.UseBar("Support");

    [Screenshot("settings")]
    private static Task Settings(Journey rider) => Showing(rider, UIManager.ShowSettingModal);

    [Screenshot("notice")]
    private static Task Notice(Journey rider)
    {
        // Set before the dialog is opened, so that its text is there in the single frame Showing
        // runs.
        App.notifyContent = "Welcome to Kestrane.\n\nPair your trainer, pick a route and ride. Races start every half hour.";
        return Showing(rider, UIManager.ShowNewsModal);
    }

    [Screenshot("equipment")]
    private static async Task Equipment(Journey rider)
    {
        await Showing(rider, UIManager.ShowChangePlayerPanel);
        await rider.Click("Row/Card");
        await rider.Snap("equipment-helmets");
        await rider.Click("SkinBtn");
    }

    /// <summary>
    /// Only one frame passes, so the picture shows the beginning of the count; the callback for its
    /// end has nothing to do.
    /// </summary>
    [Screenshot("count-down")]
    private static Task CountDown(Journey rider) => Showing(rider, () => UIManager.ShowCountDownAnimation(() => { }));

    [Screenshot("widgets")]
    private static async Task Widgets(Journey rider)
    {
        // Kept in variables because these pieces are placed in the tree first and filled
        // afterwards.
        var (ticker, notice) = (FeedTemplates.Ticker(), FeedTemplates.NoticeLine());
        // Starts from size 0 and may grow to 120 with its text; the sentence set below is longer
        // than that, so the picture shows the cut.
        var fitted = Label("Fitted", Font.Body).Size(0).Add(new PreferredText { max_width = 120 });
        // The modals panel serves as the canvas for pieces that have no page of their own here. It
        // has to exist already, otherwise this line throws.
        UIManager.Instance!.ModalsPanel!.Node.With(Box("Widgets", Theme.Background).Column(16, 40,
            ticker,
            notice,
            Label("Tip", Font.Muted).With<MultiTips>(),
            fitted.Node,
            Group("Moving").Row(24, 0,
                Icon("Spinner", "loader-circle", 24).With<RotationRectLoop>(),
                Icon("Turning", "life-buoy", 24).With<RotateBg>(),
                Group("Blinker", Box("Halo", Theme.Accent, Theme.Round)).Size(12).With<BlinkLight>(),
                Icon("Localised", "flag", 24).With(new KSUIImage(Sprites.Load("Icons/map"))))));
        // The texts are set only now, when the pieces are part of the tree.
        fitted.text = "A fitted text that is cut at its widest";
        notice.Get<LongMessageScript>().Initial("The servers are being moved tonight, and rides may be interrupted for a few minutes.");
        ticker.Get<MessageScript>().LinkedMessageHandler(new LinkedMessageEvent(-1, " entered Kestrane", nickname: "Ana"));
        await rider.Wait(10);
    }

    /// <summary>
    /// Runs the action at once and then hands back the task of one frame, so an error in the action
    /// reaches the caller directly and not through the task.
    /// </summary>
    private static Task Showing(Journey rider, Action show)
    {
        show();
        return rider.Frame();
    }
}
