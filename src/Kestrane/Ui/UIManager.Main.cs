/*
 * Leads to the main menu's screens by three routes: a home screen empties the page stack and then
 * shows itself, the user pages go on top of what is stacked, and the others open as modals. The
 * stack is static, so it does not belong to one manager instance.
 */
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Equipment;
using Kestrane.Screens.Main.Feedback;
using Kestrane.Screens.Main.Home;
using Kestrane.Screens.Main.Mail;
using Kestrane.Screens.Main.Settings;
using Kestrane.Screens.Main.Summary;
using Kestrane.Screens.Main.Widgets;

namespace Kestrane.Ui;

// The home screen, and the panels that the navigation bars lead to.
public sealed partial class UIManager
{
    private const float MailDetailDelay = 0.1f;

    /// <summary>
    /// Where nameof is used, the property's name is also the template name passed to Panel, so
    /// renaming the property changes which template is asked for.
    /// </summary>
    public HomeController HomePanel => Panel<HomeController>(nameof(HomePanel));

    public NewHomeController NewHomePanel => Panel<NewHomeController>(nameof(NewHomePanel));

    public UserInfoController UserInfoPanel => Panel<UserInfoController>(nameof(UserInfoPanel));

    public ChangePlayerController ChangePlayerPanel => Panel<ChangePlayerController>(nameof(ChangePlayerPanel));

    public SettingContoller SettingModal => Panel<SettingContoller>(nameof(SettingModal));

    public FeedbackController FeedbackModal => Panel<FeedbackController>(nameof(FeedbackModal));

    public NewsController NewsModal => Panel<NewsController>(nameof(NewsModal));

    public CountDownAnimation CountDownAnimation => Panel<CountDownAnimation>("CountDown");

    public MailListController MailListController => Panel<MailListController>("MailListPanel");

    public MailDetailController MailDetailController => Panel<MailDetailController>("MailDetailPanel");

    public static void ShowHomePanel() => StartOverAt(Instance?.HomePanel);

    public static void ShowNewHomePanel() => StartOverAt(Instance?.NewHomePanel);

    /// <summary>Makes the home screen the only place that Back can lead to, without showing it.</summary>
    public static void PushHome()
    {
        stack.Clear();
        stack.Push(Instance?.HomePanel);
    }

    public static void ShowUserInfoPanel() => ShowStacked(Instance?.UserInfoPanel);

    public static void ShowChangePlayerPanel() => ShowStacked(Instance?.ChangePlayerPanel);

    public static void ShowSettingModal() => ShowModal(Instance?.SettingModal);

    public static void ShowFeedBackModal() => ShowModal(Instance?.FeedbackModal);

    public static void ShowNewsModal() => ShowModal(Instance?.NewsModal);

    public static void ShowCountDownAnimation(Action action, Action? action2 = null)
    {
        ShowModal(Instance?.CountDownAnimation);
        Instance?.CountDownAnimation.StartTime(action, action2);
    }

    public static void ShowMailListPanel() => ShowModal(Instance?.MailListController);

    public static void ShowMailDetailPanel(MailModel item)
    {
        // Filled at once but shown only after the delay. Instance is read again in the callback,
        // so the panel shown is that of whichever manager is current by then.
        Instance?.MailDetailController.Initial(item);
        Instance?.After(MailDetailDelay, () => ShowModal(Instance?.MailDetailController));
    }

    /// <summary>
    /// Supplies the body of a partial method. Without it C# would drop the calls to ShowOwnPage
    /// instead of failing to build.
    /// </summary>
    static partial void ShowOwnPage() => ShowUserInfoPanel();

    private static void StartOverAt(KSUIPanel? home)
    {
        // Cleared before ShowStacked runs; the other way round, an entry that it made for the home
        // screen would be wiped too.
        stack.Clear();

        // A plain colour costs far less to paint than a picture of the window's size.
        if (Instance?.MainPanel?.Node.GetOrAdd<Image>() is { } background)
        {
            (background.Sprite, background.Color) = (null, Theme.Background);
        }

        ShowStacked(home);
    }
}
