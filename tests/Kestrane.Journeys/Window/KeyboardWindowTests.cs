using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox;
using SkiaSharp;

namespace Kestrane.Journeys.Window;

public sealed class KeyboardWindowTests
{
    /// <summary>Seconds after which the side bar dims itself when nothing touched it, and after a little more.</summary>
    private const double IdleBar = 6;

    /// <summary>
    /// From a fresh start to the end of the program with the keyboard alone, but for two clicks that open a question:
    /// Escape closes the notice and a question, Enter signs in, answers Yes to logging out and to quitting. A journey
    /// rehearses each step; the real window, on a held clock, must then come to look the same. Its pictures are kept.
    /// </summary>
    [Theory]
    [InlineData("en", "en_GB.UTF-8")]
    [InlineData("zh", "zh_CN.UTF-8")]
    public async Task The_real_window_is_worked_with_the_keyboard(string language, string locale)
    {
        await using var twin = await Journey.Start(new() { Language = language });
        var rehearsal = new Rehearsal(twin);

        await CloseTheNoticeAndFillTheLogin(twin, rehearsal);
        await rehearsal.Step("signing-in", window =>
        {
            window.Type(SandboxHost.DemoLogin);
            window.Press("Tab");
            window.Type(SandboxOptions.DefaultPassword);
        });

        await twin.Press(Key.Enter);
        await twin.UntilScene(Journey.MainScene);
        using var home = await rehearsal.Look();
        var avatar = PlaceOf("TodayData/Avatar");
        await twin.ClickAt(avatar);
        await rehearsal.Step("signed-in-by-enter", window =>
        {
            window.Press("Return");
            window.ClickWhenLike(home, avatar, "the home page");
        });

        var switchAccount = PlaceOf("InfoPanel/SwitchAccountButton");
        await twin.ClickAt(switchAccount);
        await rehearsal.Step("question", window => window.Click(switchAccount));
        await twin.Press(Key.Escape);
        await rehearsal.Step("question-closed-by-escape", window => window.Press("Escape"));
        await twin.ClickAt(switchAccount);
        await twin.Press(Key.Enter);
        await twin.UntilScene(Kestrane.Core.App.LoginScene);
        using var login = await rehearsal.Look();
        var power = PlaceOf("ToolContainer/Exit");
        await twin.ClickAt(power);
        await rehearsal.Step("quit-question-after-logging-out-by-enter", window =>
        {
            window.Click(switchAccount);
            window.Press("Return");
            window.ClickWhenLike(login, power, "the login page");
        });
        twin.Quit();

        using var window = RealWindow.OnHeldClock(twin, ("LANG", locale));
        Walk(window, rehearsal, $"keyboard.{language}");

        window.LetTimeRun();
        window.Press("Return");
        Assert.Equal(0, window.Program.WaitForExit());

        Vector2 PlaceOf(Target target) => twin.Find(target).Rect.OnScreen.Center;
    }

    /// <summary>
    /// From the folded side bar to the devices with the keys alone; "Test Hill" typed on the route list's search after
    /// Tab; the distances' list closed by Escape, leaving nothing painted. Before, Enter on ☰ sent the focus to the page,
    /// the letters typed on the search were lost and its space opened the drawer, and the list stayed drawn. The real
    /// window runs on a held clock: the bar, which folds and dims itself after some seconds, waits for the test to look
    /// at it however slow the machine. Its pictures are kept.
    /// </summary>
    [Theory]
    [InlineData("en", "en_GB.UTF-8")]
    [InlineData("zh", "zh_CN.UTF-8")]
    [InlineData("portuguese", "pt_BR.UTF-8")]
    public async Task The_real_window_walks_the_side_bar_and_the_route_list_by_keys(string language, string locale)
    {
        await using var twin = await Journey.Start(new() { Language = language });
        var rehearsal = new Rehearsal(twin);
        await CloseTheNoticeAndFillTheLogin(twin, rehearsal);
        await twin.Press(Key.Enter);
        await twin.UntilScene(Journey.MainScene);

        // Long enough for the bar to dim itself, which it does 5 s after it came when nothing touched it.
        await twin.Wait(IdleBar);
        using var home = await rehearsal.Look();
        var bar = PlaceOf("KS");
        var toMenu = await TabTo(twin, "KS", backwards: true);
        await rehearsal.Step("focus-on-the-folded-bar", window =>
        {
            window.Type(SandboxHost.DemoLogin);
            window.Press("Tab");
            window.Type(SandboxOptions.DefaultPassword);
            window.Press("Return");
            window.UntilLike(home, "the home page");
            window.UntilLikeAround(home, bar, "the bar dimmed");
            window.Press([.. Enumerable.Repeat("shift+Tab", toMenu)]);
        });

        await twin.Press(Key.Enter);
        Assert.Equal("Down", Kestrane.Engine.Ui.Focus.Current?.Name);
        var toDevices = await TabTo(twin, "Device", backwards: true);
        await rehearsal.Step("bar-opened-by-enter-and-walked-to-bluetooth", window =>
        {
            window.Press("Return");
            window.Press([.. Enumerable.Repeat("shift+Tab", toDevices)]);
        });
        await twin.Press(Key.Enter);
        await twin.Until("DevicePanel").IsShown();
        await rehearsal.Step("devices-by-enter", window => window.Press("Return"));
        await twin.Press(Key.Escape);
        await twin.Until("DevicePanel").IsGone();

        using var homeAgain = await rehearsal.Look();
        var ride = PlaceOf("HomePanel/BtnRide");
        await twin.ClickAt(ride);
        using var overview = await rehearsal.Look();
        var allRoutes = PlaceOf("AllRoutes");
        await twin.ClickAt(allRoutes);
        await twin.Until("MapListPanel/MapItem-Mobile").IsShown();

        // The bar dims itself 5 to 10 s after the click that opened the page, as that click counts for its first
        // 5 s or its second.
        await twin.Wait(2 * IdleBar);
        using var list = await rehearsal.Look();
        var barOverList = PlaceOf("KS");
        var toSearch = await TabTo(twin, "BtnFilter");
        await rehearsal.Step("on-the-search-after-tab", window =>
        {
            window.Press("Escape");
            window.ClickWhenLike(homeAgain, ride, "the home page after the devices");
            window.ClickWhenLike(overview, allRoutes, "the routes' overview");
            window.UntilLike(list, "the route list");
            window.UntilLikeAround(list, barOverList, "the bar dimmed over the route list");
            window.Press([.. Enumerable.Repeat("Tab", toSearch)]);
        });
        await twin.Input([.. "Test Hill".SelectMany<char, InputEvent>(letter =>
            letter == ' ' ? [new KeyPressed(Key.Space), new TextTyped(" ")] : [new TextTyped(letter.ToString())])]);
        await twin.Press(Key.Enter);
        await twin.Until("MapListPanel/MapItem-Mobile").Counts(1);
        await rehearsal.Step("test-hill-typed-after-tab", window =>
        {
            window.Type("Test Hill");
            window.Press("Return");
        });

        var distances = PlaceOf("MapListPanel/Top/distanceOptions");
        await twin.ClickAt(distances);
        await rehearsal.Step("distances", window => window.Click(distances));
        await twin.Press(Key.Escape);
        await rehearsal.Step("distances-closed-by-escape", window => window.Press("Escape"));
        await twin.Press(Key.Escape);
        await rehearsal.Step("drawer-closed-by-escape", window => window.Press("Escape"));
        twin.Quit();

        using var window = RealWindow.OnHeldClock(twin, ("LANG", locale));
        Walk(window, rehearsal, $"keys.{language}");
        window.LetTimeRun();
        Assert.Equal(0, window.Program.Stop());

        Vector2 PlaceOf(Target target) => twin.Find(target).Rect.OnScreen.Center;
    }

    /// <summary>
    /// Both start alike: the notice is closed by Escape in the journey and in the window, and the journey's login is
    /// typed, Tab between its fields, for the window to follow in its own way.
    /// </summary>
    private static async Task CloseTheNoticeAndFillTheLogin(Journey twin, Rehearsal rehearsal)
    {
        await rehearsal.Step("notice", _ => { });
        await twin.Press(Key.Escape);
        await rehearsal.Step("notice-closed-by-escape", window => window.Press("Escape"));
        await twin.Input(new TextTyped(SandboxHost.DemoLogin));
        await twin.Press(Key.Tab);
        await twin.Input(new TextTyped(twin.Server.Options.Password));
    }

    /// <summary>Takes the rehearsed steps in the real window, and keeps its picture after each.</summary>
    private static void Walk(RealWindow window, Rehearsal rehearsal, string pictures)
    {
        window.Ignored.AddRange(rehearsal.Unknowable);
        Directory.CreateDirectory(TestFolders.Pictures);
        foreach (var (index, (name, act, result)) in rehearsal.Steps.Index())
        {
            act(window);
            window.UntilLike(result, name);
            using var picture = window.Capture();
            using var file = File.Create(Path.Combine(TestFolders.Pictures, $"{pictures}.{index + 1}-{name}.png"));
            picture.Encode(file, SKEncodedImageFormat.Png, 100);
        }
    }

    /// <summary>How many presses of Tab, or of Shift+Tab, bring the focus to a control.</summary>
    private static async Task<int> TabTo(Journey twin, string name, bool backwards = false)
    {
        var presses = 0;
        while (Kestrane.Engine.Ui.Focus.Current?.Name != name)
        {
            Assert.InRange(++presses, 1, 40);
            await twin.Press(Key.Tab, backwards ? KeyModifiers.Shift : KeyModifiers.None);
        }

        return presses;
    }
}
