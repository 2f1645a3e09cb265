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
}
