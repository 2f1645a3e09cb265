using System.Diagnostics;
using System.Numerics;
using Kestrane.Engine.Input;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Window;

public sealed class WindowTests
{
    private const string Scribble = "What The Rider Types Must Be Drawn";

    /// <summary>Seconds: far less than the back end holds its answers, and more than a busy machine needs to quit.</summary>
    private const double ClosingLimit = 10;

    /// <summary>What the walk among picture bombs may hold at its peak, in MB.</summary>
    private const long PictureWalkLimit = 900;

    /// <summary>The most processor time that the update of a frame of the walk may take while it rests on a screen, in ms.</summary>
    private const double FrameLimit = 100;

    /// <summary>The longest that an update may hold the window (ms) on a machine loaded many times over.</summary>
    private const double WaitLimit = 2000;

    /// <summary>
    /// Far more than a loaded machine needs for a first frame, and less than a tool that looks at a window which is not
    /// there is given before it is killed.
    /// </summary>
    private static readonly TimeSpan FirstFrameAmongOthers = TimeSpan.FromSeconds(19);

    /// <summary>A look at a window that has gone finds that out in a few round trips to the display.</summary>
    private static readonly TimeSpan LookAtNothing = TimeSpan.FromSeconds(5);

    /// <summary>A journey rehearses each step; the real window, worked by xdotool on a held clock, must then come to look the same.</summary>
    [Fact]
    public async Task The_real_window_is_clicked_typed_into_scrolled_and_resized()
    {
        await using var twin = await Journey.Start(new() { Language = "portuguese" });
        var rehearsal = new Rehearsal(twin);

        await rehearsal.Step("the welcome note", _ => { });
        await Click("NewsModal/Exit");

        // The note gave the focus back to the field, so the click shows nothing new until the typing.
        var phone = PlaceOf("FormContainer-Login/phone");
        await twin.ClickAt(phone);
        await twin.Input(new TextTyped(Scribble));
        await rehearsal.Step("typed text", window =>
        {
            window.Click(phone);
            window.Type(Scribble);
        });

        await twin.SignIn();
        using var home = await rehearsal.Look();
        var avatar = PlaceOf("TodayData/Avatar");
        await twin.ClickAt(avatar);
        await rehearsal.Step("the summary", window =>
        {
            SignIn(window);
            window.ClickWhenLike(home, avatar, "the home page");
        });

        await Click("UserInfoPanel/EditButton");
        await Click("CountryDropdown");
        var list = PlaceOf("Dropdown List");
        await twin.WheelAt(list, 5);
        await rehearsal.Step("a scrolled list", window => window.Wheel(list, 5));
        await twin.Press(Key.Escape);
        await twin.Resize(1200, 900);
        await rehearsal.Step("a resized window", window =>
        {
            window.Press("Escape");
            window.Resize(1200, 900);
        });
        twin.Quit();

        using var window = RealWindow.OnHeldClock(twin, ("LANG", "pt_BR.UTF-8"));
        Assert.Equal(("Kestrane", (1600, 740)), (window.Title, window.Size));
        window.Ignored.AddRange(rehearsal.Unknowable);
        foreach (var (name, act, result) in rehearsal.Steps)
        {
            act(window);
            window.UntilLike(result, name);
        }

        window.LetTimeRun();
        Assert.Equal((0, ""), (window.Program.Stop(), window.Program.Output));
        Assert.False(Directory.Exists(Path.Combine(window.Folder, "Sandbox")));

        Vector2 PlaceOf(Target target) => twin.Find(target).Rect.OnScreen.Center;

        async Task Click(string path)
        {
            var pixel = PlaceOf(path);
            await twin.ClickAt(pixel);
            await rehearsal.Step($"a click on {path}", window => window.Click(pixel));
        }
    }

    /// <summary>The real program in place of a journey that has shown its screen, the journey's clock left out of each look.</summary>
    private static RealWindow InsteadOf(Journey twin)
    {
        var clock = Rehearsal.UnknowableIn(twin).ToList();
        twin.Quit();
        var window = RealWindow.Beside(twin, ("LANG", "en_GB.UTF-8"));
        window.Ignored.AddRange(clock);
        return window;
    }

    /// <summary>And drawn again whenever its window comes back with its pixels lost, as no compositor keeps them.</summary>
    [Fact]
    public async Task A_first_screen_on_which_nothing_moves_is_drawn()
    {
        await using var twin = await Journey.Start(new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        using var login = twin.Capture();
        using var window = InsteadOf(twin);
        window.UntilLike(login, "the login page");
        for (var time = 1; time <= 2; time++)
        {
            window.Hide();
            window.Show();
            window.UntilLike(login, $"the login page, its window shown again ({time})");
        }
    }

    /// <summary>
    /// The test's own eyes: among windows that come and go as fast as the display takes them, as a starting program's
    /// do, the program's window is found and its first frame seen, after a restart and another; and a look at a window
    /// that has gone answers at once. Before, a search that met a window going took xdotool's complaint for the window,
    /// and import, asked for a window that was not there, waited for a click with the whole display held, and so the
    /// program under test, until it was killed: the program's first frame never came.
    /// </summary>
    [Fact]
    public async Task The_window_is_seen_among_windows_that_come_and_go_and_a_look_at_one_that_went_holds_nothing()
    {
        await using var twin = await Journey.Start(new() { Arrange = rider => rider.Server.Faults.Fail("Home/GetNotify") });
        using var login = twin.Capture();
        using var window = InsteadOf(twin);
        using (var churn = new WindowChurn(window.DisplayName))
        {
            for (var start = 1; start <= 2; start++)
            {
                window.KillAndRestart();
                Assert.True(window.FirstFrame < FirstFrameAmongOthers, $"The first frame of start {start} came after {window.FirstFrame.TotalSeconds:F1} s.");
                window.UntilLike(login, $"the login page among windows that come and go ({start})");
            }

            Assert.True(churn.Made > 100, $"Only {churn.Made} windows came and went.");
        }

        window.Kill();
        var looking = Stopwatch.StartNew();
        Assert.Throws<JourneyException>(window.Capture);
        Assert.True(looking.Elapsed < LookAtNothing, $"A look at a window that went took {looking.Elapsed.TotalSeconds:F1} s.");
    }

    /// <summary>A request on its way never keeps the window from closing: before, it froze for as long as the back end took.</summary>
    [Theory]
    [InlineData(WindowClosing.Home)]
    [InlineData(WindowClosing.Result)]
    public async Task The_window_closes_at_once_while_the_back_end_holds_its_answers(string stage)
    {
        var (seconds, arrived) = await WindowClosing.SecondsToClose(stage);
        Assert.True(arrived, $"The {stage} did not come while the back end held its answers.");
        Assert.InRange(seconds, 0, ClosingLimit);
    }

    /// <summary>
    /// Before, picture bombs on these screens took the program to 19 GB; 16-bit interlaced pictures to 1,098 MB; six
    /// that trickled stopped every other picture; and a list of 500 rooms froze the window for seconds.
    /// </summary>
    [Theory]
    [InlineData(WindowPictures.Bombs)]
    [InlineData(WindowPictures.Mixed)]
    [InlineData(WindowPictures.Heavy)]
    public async Task The_program_walks_home_routes_races_and_500_rooms_within_its_memory_and_frames_whatever_the_pictures(string plan)
    {
        var (peak, frame, step, work, isAlive) = await WindowPictures.Walk(plan);
        Assert.True(isAlive, "The program ended during the walk.");
        Assert.True(peak < PictureWalkLimit, $"The program held {peak} MB at its peak.");

        // The update is the program's own; the painting is shared with whatever else the software renderer serves now. Its
        // work is weighed in the main thread's processor time, which other programs on the machine do not stretch; and so
        // that a wait, which takes no processor time, shows too, no update may hold the window for seconds.
        var said = $"A frame's update worked {work:F0} ms and took {step:F0} ms; the longest frame took {frame:F0} ms.";
        Assert.True(work < FrameLimit, said);
        Assert.True(step < WaitLimit, said);
    }

    /// <summary>Through the clipboard: cut, type the address's second half, and paste the first before it.</summary>
    private static void SignIn(RealWindow window)
    {
        window.Press("ctrl+a");
        window.Type(SandboxHost.DemoLogin[..4]);
        window.Press("ctrl+a", "ctrl+x");
        window.Type(SandboxHost.DemoLogin[4..]);
        window.Press("Home", "ctrl+v", "Tab");
        window.Type(SandboxOptions.DefaultPassword);
        window.Press("Return");
    }
}
