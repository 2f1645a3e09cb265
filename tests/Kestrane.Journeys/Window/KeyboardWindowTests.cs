using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox;
using SkiaSharp;

namespace Kestrane.Journeys.Window;

public sealed class KeyboardWindowTests
{
    /// <summary>
    /// From a fresh start to the end of the program with the keyboard alone, but for two clicks that open a question:
    /// Escape closes the notice and a question, Enter signs in, answers Yes to logging out and to quitting. A journey
    /// rehearses each step; the real window must then come to look the same. Its pictures are kept.
    /// </summary>
    [Theory]
    [InlineData("en", "en_GB.UTF-8")]
    [InlineData("zh", "zh_CN.UTF-8")]
    public async Task The_real_window_is_worked_with_the_keyboard(string language, string locale)
    {
        await using var twin = await Journey.Start(new() { Language = language });
        var rehearsal = new Rehearsal(twin);

        await rehearsal.Step("notice", _ => { });
        await twin.Press(Key.Escape);
        await rehearsal.Step("notice-closed-by-escape", window => window.Press("Escape"));
        await twin.Input(new TextTyped(SandboxHost.DemoLogin));
        await twin.Press(Key.Tab);
        await twin.Input(new TextTyped(twin.Server.Options.Password));
        await rehearsal.Step("signing-in", window =>
        {
            window.Type(SandboxHost.DemoLogin);
            window.Press("Tab");
            window.Type(SandboxOptions.DefaultPassword);
        });

        await twin.Press(Key.Enter);
        await twin.UntilScene(Journey.MainScene);
        var avatar = PlaceOf("TodayData/Avatar");
        await twin.ClickAt(avatar);
        await rehearsal.Step("signed-in-by-enter", window =>
        {
            window.Press("Return");
            window.Program.WaitUntil(() => twin.Server.Connections.Any(link => link.MemberId > 0), "the main scene");
            window.Click(avatar);
        });

        var switchAccount = PlaceOf("InfoPanel/SwitchAccountButton");
        await twin.ClickAt(switchAccount);
        await rehearsal.Step("question", window => window.Click(switchAccount));
        await twin.Press(Key.Escape);
        await rehearsal.Step("question-closed-by-escape", window => window.Press("Escape"));
        await twin.ClickAt(switchAccount);
        await twin.Press(Key.Enter);
        await twin.UntilScene(Kestrane.Core.App.LoginScene);
        var power = PlaceOf("ToolContainer/Exit");
        await twin.ClickAt(power);
        await rehearsal.Step("quit-question-after-logging-out-by-enter", window =>
        {
            window.Click(switchAccount);
            window.Press("Return");
            window.Program.WaitUntil(() => !twin.Server.Connections.Any(link => link.MemberId > 0), "the login");
            window.Click(power);
        });
        twin.Quit();

        using var window = RealWindow.Beside(twin, ("LANG", locale));
        Directory.CreateDirectory(TestFolders.Pictures);
        foreach (var (index, (name, act, result)) in rehearsal.Steps.Index())
        {
            act(window);
            window.UntilLike(result, name);
            using var picture = window.Capture();
            using var file = File.Create(Path.Combine(TestFolders.Pictures, $"keyboard.{language}.{index + 1}-{name}.png"));
            picture.Encode(file, SKEncodedImageFormat.Png, 100);
        }

        window.Press("Return");
        Assert.Equal(0, window.Program.WaitForExit());

        Vector2 PlaceOf(Target target) => twin.Find(target).Rect.OnScreen.Center;
    }

    /// <summary>
    /// From the folded side bar to the devices with the keys alone; "Test Hill" typed on the route list's search after
    /// Tab; the distances' list closed by Escape, leaving nothing painted. Before, Enter on ☰ sent the focus to the page,
    /// the letters typed on the search were lost and its space opened the drawer, and the list stayed drawn. Its
    /// pictures are kept.
    /// </summary>
    [WalkTheory]
    [InlineData("en", "en_GB.UTF-8")]
    [InlineData("zh", "zh_CN.UTF-8")]
    [InlineData("portuguese", "pt_BR.UTF-8")]
    public async Task The_real_window_walks_the_side_bar_and_the_route_list_by_keys(string language, string locale)
    {
        await using var twin = await Journey.Start(new() { Language = language });
        var rehearsal = new Rehearsal(twin);
        await rehearsal.Step("notice", _ => { });
        await twin.Press(Key.Escape);
        await twin.Input(new TextTyped(SandboxHost.DemoLogin));
        await twin.Press(Key.Tab);
        await twin.Input(new TextTyped(twin.Server.Options.Password));
        await twin.Press(Key.Enter);
        await twin.UntilScene(Journey.MainScene);
        await twin.Wait(6);
        var toMenu = await TabTo(twin, "KS", backwards: true);
        await rehearsal.Step("focus-on-the-folded-bar", window =>
        {
            window.Press("Escape");
            window.Type(SandboxHost.DemoLogin);
            window.Press("Tab");
            window.Type(SandboxOptions.DefaultPassword);
            window.Press("Return");
            window.Program.WaitUntil(() => twin.Server.Connections.Any(link => link.MemberId > 0), "the main scene");
            Thread.Sleep(TimeSpan.FromSeconds(6));
            window.Press([.. Enumerable.Repeat("shift+Tab", toMenu)]);
        });

        await twin.Press(Key.Enter);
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

        var ride = PlaceOf("HomePanel/BtnRide");
        await twin.ClickAt(ride);
        var allRoutes = PlaceOf("AllRoutes");
        await twin.ClickAt(allRoutes);
        await twin.Until("MapListPanel/MapItem-Mobile").IsShown();

        // Long enough for the bar to dim itself, which it does after 5 to 10 s as the click that opened the page
        // counts for it or not, as it will have in the window by then.
        await twin.Wait(11);
        var toSearch = await TabTo(twin, "BtnFilter");
        await rehearsal.Step("on-the-search-after-tab", window =>
        {
            window.Press("Escape");
            window.Click(ride);
            Thread.Sleep(TimeSpan.FromSeconds(1));
            window.Click(allRoutes);
            Thread.Sleep(TimeSpan.FromSeconds(12));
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

        Directory.CreateDirectory(TestFolders.Pictures);

        // The walk's waits are of the wall clock (the notice, the bar folding itself), which a loaded machine can
        // outrun once; a second walk in a fresh window must then go through.
        for (var attempt = 1; ; attempt++)
        {
            using var window = RealWindow.Beside(twin, ("LANG", locale));
            try
            {
                foreach (var (index, (name, act, result)) in rehearsal.Steps.Index())
                {
                    act(window);
                    window.UntilLike(result, name);
                    using var picture = window.Capture();
                    using var file = File.Create(Path.Combine(TestFolders.Pictures, $"keys.{language}.{index + 1}-{name}.png"));
                    picture.Encode(file, SKEncodedImageFormat.Png, 100);
                }
            }
            catch (JourneyException error) when (attempt == 1)
            {
                Console.WriteLine($"The keyboard walk is tried again: {error.Message}");
                continue;
            }

            Assert.Equal(0, window.Program.Stop());
            break;
        }

        Vector2 PlaceOf(Target target) => twin.Find(target).Rect.OnScreen.Center;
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

/// <summary>
/// The side bar's walk waits on the wall clock (the bar folds itself after 5 to 10 s), which a loaded machine outruns in
/// about one run of three; it runs where KESTRANE_WINDOW_WALKS is set. The journeys hold the same keys on the stepped clock.
/// </summary>
internal sealed class WalkTheoryAttribute : TheoryAttribute
{
    public WalkTheoryAttribute() =>
        Skip = Environment.GetEnvironmentVariable("KESTRANE_WINDOW_WALKS") is null ? "Set KESTRANE_WINDOW_WALKS to walk the side bar in the real window." : null;
}
