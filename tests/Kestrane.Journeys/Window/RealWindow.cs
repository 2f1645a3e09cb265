using System.Diagnostics;
using System.Numerics;
using Kestrane.Journeys.Running;
using Kestrane.Sandbox;
using SkiaSharp;

namespace Kestrane.Journeys.Window;

/// <summary>
/// The real program on a display of its own, worked by xdotool. Positions are pixels from the window's lower left, so a
/// <see cref="Journey"/> of the same size tells where things are.
/// </summary>
public sealed class RealWindow : IDisposable
{
    private const double Tolerance = 0.001;

    /// <summary>How far the program's time runs between two looks at a window on a <see cref="HeldClock"/>: far less than anything it shows for a few seconds.</summary>
    private static readonly TimeSpan Glimpse = TimeSpan.FromSeconds(0.2);

    /// <summary>How much of the program's time a window on a held clock may take to come to look a certain way.</summary>
    private static readonly TimeSpan ProgramPatience = TimeSpan.FromSeconds(40);

    /// <summary>How much of the wall's time a window on a held clock may take for it, on a loaded machine.</summary>
    private static readonly TimeSpan WallPatience = TimeSpan.FromMinutes(5);

    /// <summary>Time enough for a loaded machine to start the program and show its first picture.</summary>
    private static readonly TimeSpan FirstFramePatience = TimeSpan.FromMinutes(3);

    private readonly PrivateDisplay screen = new();

    private readonly string[] arguments;
    private readonly (string Name, string Value)[] variables;
    private ulong window;

    public RealWindow(IEnumerable<string> arguments, params (string Name, string Value)[] variables)
        : this(arguments, _ => { }, variables)
    {
    }

    /// <param name="prepare">Given the data folder before the program first starts.</param>
    public RealWindow(IEnumerable<string> arguments, Action<string> prepare, params (string Name, string Value)[] variables)
        : this(null, arguments, prepare, variables)
    {
    }

    /// <param name="folder">The data folder, such as one on a disk of its own; a new one in the temporary folder if null.</param>
    public RealWindow(string? folder, IEnumerable<string> arguments, Action<string> prepare, params (string Name, string Value)[] variables)
    {
        Folder = folder ?? Directory.CreateTempSubdirectory("kestrane-").FullName;
        (this.arguments, this.variables) = ([.. arguments], variables);
        try
        {
            prepare(Folder);
            Launch();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public string Folder { get; }

    /// <summary>The display of its own that the program runs on.</summary>
    public string DisplayName => screen.Name;

    /// <summary>The program's folder of the user's settings, which holds the remembered sign-ins' key.</summary>
    public string SettingsHome { get; } = Directory.CreateTempSubdirectory("kestrane-config-").FullName;

    /// <summary>
    /// Where the test's pictures of the window go: a folder of the test's own, for the data folder may be on a disk that
    /// is full or read-only, and what lies in it is the program's.
    /// </summary>
    private string LookFolder { get; } = Directory.CreateTempSubdirectory("kestrane-looks-").FullName;

    public RealProcess Program { get; private set; } = null!;

    /// <summary>
    /// Areas of the window, in pixels from its top left, that comparisons leave out: the computer's own clock and
    /// battery, which a journey cannot show as they are.
    /// </summary>
    public List<SKRectI> Ignored { get; } = [];

    /// <summary>The program's clock, for a window made <see cref="OnHeldClock"/>; null for one on the wall's time.</summary>
    public HeldClock? Clock { get; private set; }

    /// <summary>From the latest launch of the program, on a display that was running already, until its window showed a picture.</summary>
    public TimeSpan FirstFrame { get; private set; }

    public string Title => Run("xdotool", "getwindowname", $"{window}");

    public (int Width, int Height) Size =>
        screen.Find(window) is ({ } place, _) ? (place.Width, place.Height) : throw new JourneyException("The window has gone.");

    /// <summary>A window that talks to a journey's sandbox.</summary>
    public static RealWindow Beside(Journey twin, params (string Name, string Value)[] variables) =>
        Beside(twin, [], _ => { }, variables);

    /// <summary>
    /// A window that talks to a journey's sandbox, whose time runs only while the test waits for it to look a certain
    /// way, a glimpse at a time: what it shows for a few seconds of its own time is seen however slow the machine.
    /// </summary>
    public static RealWindow OnHeldClock(Journey twin, params (string Name, string Value)[] variables)
    {
        var clock = new HeldClock();
        try
        {
            var window = Beside(twin, [.. clock.Variables, .. variables]);
            window.Clock = clock;
            return window;
        }
        catch
        {
            clock.Dispose();
            throw;
        }
    }

    /// <inheritdoc cref="RealWindow(IEnumerable{string}, Action{string}, ValueTuple{string, string}[])"/>
    public static RealWindow Beside(
        Journey twin, IEnumerable<string> arguments, Action<string> prepare, params (string Name, string Value)[] variables) => new(
        ["--api-url", $"{twin.Server.BaseAddress}", "--session-server", $"{twin.Server.SessionEndPoint}", .. arguments],
        prepare,
        variables);

    /// <summary>Kills the program with SIGKILL, which leaves it no last step, and starts it again on the same data folder.</summary>
    public void KillAndRestart()
    {
        Kill();
        Launch();
    }

    /// <summary>Kills the program with SIGKILL, and waits for its window to go.</summary>
    public void Kill()
    {
        Program.Dispose();
        SpinWait.SpinUntil(() => screen.Search("--name", "^Kestrane") is [], TimeSpan.FromSeconds(5));
    }

    /// <summary>Starts the program again, after <see cref="Kill"/>.</summary>
    public void Restart() => Launch();

    /// <summary>The same, apart from as little as a caret and a clock.</summary>
    public static bool AreAlike(SKBitmap first, SKBitmap second) => first.Info.Size == second.Info.Size
        && first.Pixels.Zip(second.Pixels, Differs).Count(differs => differs) < first.Width * first.Height * Tolerance;

    public void MoveTo(Vector2 pixel) =>
        Run("xdotool", "mousemove", "--window", $"{window}", $"{(int)pixel.X}", $"{Size.Height - (int)pixel.Y}");

    public void Click(Vector2 pixel)
    {
        MoveTo(pixel);
        Run("xdotool", "click", "1");
    }

    /// <summary>Negative notches scroll down.</summary>
    public void Wheel(Vector2 pixel, int notches)
    {
        MoveTo(pixel);
        Run("xdotool", "click", "--repeat", $"{Math.Abs(notches)}", notches > 0 ? "4" : "5");
    }

    public void Type(string text) => Run("xdotool", "type", "--", text);

    /// <summary>In xdotool's words: "Tab", "ctrl+v".</summary>
    public void Press(params string[] keys) => Run("xdotool", ["key", .. keys]);

    /// <summary>Takes the window off the screen, whose pixels then are lost, as no compositor keeps them; <see cref="Show"/> puts it back.</summary>
    public void Hide() => Run("xdotool", "windowunmap", "--sync", $"{window}");

    public void Show() => Run("xdotool", "windowmap", "--sync", $"{window}");

    public void Resize(int width, int height) => Run("xdotool", "windowsize", $"{window}", $"{width}", $"{height}");

    /// <summary>
    /// What the close button of a window manager does: the message WM_DELETE_WINDOW. This display has no window manager,
    /// and xdotool's own "windowclose" destroys the window under the program instead.
    /// </summary>
    public void Close() => XClose.Send(screen.Name, window);

    /// <summary>On the login page, once it looks as it did for the journey, signs the demo rider in to the journey's sandbox.</summary>
    public void SignIn(Journey twin, SKBitmap loginPage, Vector2 loginField)
    {
        UntilLike(loginPage, "the login page");
        Click(loginField);
        Type(SandboxHost.DemoLogin);
        Press("Tab");
        Type(SandboxOptions.DefaultPassword);
        Press("Return");
        Until(() => twin.Server.Connections.Any(link => link.MemberId > 0), "the main scene");
    }

    /// <summary>Waits for something outside the window; on a held clock the program's time runs a glimpse before each look.</summary>
    public void Until(Func<bool> condition, string what)
    {
        if (Clock is null)
        {
            Program.WaitUntil(condition, what);
            return;
        }

        var started = Clock.Allowed;
        Program.WaitUntil(
            () =>
            {
                Clock.Allow(Glimpse, Program);
                return condition() || (Clock.Allowed - started > ProgramPatience
                    ? throw new JourneyException($"Waited in vain for {what}, over {ProgramPatience.TotalSeconds} s of the program's time.")
                    : false);
            },
            what,
            WallPatience);
    }

    public SKBitmap Capture()
    {
        return screen.Capture(window, Path.Combine(LookFolder, "window.png"))
            ?? throw new JourneyException($"The window gave no picture: {screen.Find(window)?.ToString() ?? "it has gone"}.");
    }

    /// <summary>
    /// Waits for the window to look a certain way; otherwise its last picture is kept with the failures. On a held clock
    /// the program's time runs a glimpse before each look, and stands while the test looks.
    /// </summary>
    /// <param name="expected">The picture looked for, kept beside the window's last one if it never comes.</param>
    public void UntilPicture(Func<SKBitmap, bool> looksRight, string what, SKBitmap? expected = null)
    {
        try
        {
            if (Clock is null)
            {
                Program.WaitUntil(() => Looks(looksRight), what);
                return;
            }

            var (started, seen) = (Clock.Allowed, -1L);
            Program.WaitUntil(
                () =>
                {
                    var painted = Clock.Allow(Glimpse, Program);
                    if (Clock.Allowed - started > ProgramPatience)
                    {
                        throw new JourneyException(
                            $"Waited in vain for {what}, over {ProgramPatience.TotalSeconds} s of the program's time. The program said:\n{Program.Output}");
                    }

                    // Nothing painted since the last look: the window shows what it showed then.
                    if (painted == seen)
                    {
                        return false;
                    }

                    seen = painted;
                    return Looks(looksRight);
                },
                what,
                WallPatience);
        }
        catch (JourneyException)
        {
            KeepPicture(takeNew: false);
            if (expected is not null)
            {
                Directory.CreateDirectory(TestFolders.Failures);
                using var file = File.Create(Path.Combine(TestFolders.Failures, $"{CurrentTestAttribute.Name}.expected.png"));
                expected.Encode(file, SKEncodedImageFormat.Png, 100);
            }

            throw;
        }
    }

    /// <summary>Lets the program's time run freely again, if it was held: for its last steps, such as quitting.</summary>
    public void LetTimeRun() => Clock?.Free(Program);

    /// <summary>
    /// Keeps the window's picture with the failures, if there is one. It is called on the way out of a failure, which
    /// it must not hide: a window that has gone has no picture, and the failure that said so is the one to read.
    /// </summary>
    /// <param name="takeNew">False for the picture taken last.</param>
    public void KeepPicture(bool takeNew = true)
    {
        try
        {
            if (takeNew)
            {
                Capture().Dispose();
            }

            Directory.CreateDirectory(TestFolders.Failures);
            var kept = Path.Combine(TestFolders.Failures, $"{CurrentTestAttribute.Name}.png");
            File.Copy(Path.Combine(LookFolder, "window.png"), kept, overwrite: true);
        }
        catch (Exception failure) when (failure is JourneyException or IOException)
        {
            Console.Error.WriteLine($"No picture of the window was kept: {failure.Message}");
        }
    }

    /// <summary>Waits until the window shows what a journey captured.</summary>
    public void UntilLike(SKBitmap expected, string what) =>
        UntilPicture(picture => IsLike(picture, expected, SKRectI.Create(expected.Width, expected.Height)), what, expected);

    /// <summary>
    /// Waits until the window, around a spot, shows what a journey captured: for a change too small to tell in the whole
    /// window, or a screen on which other things move.
    /// </summary>
    public void UntilLikeAround(SKBitmap expected, Vector2 pixel, string what)
    {
        UntilPicture(picture => IsLike(picture, expected, AreaAround(pixel, expected.Height)), what, expected);
    }

    /// <summary>The square around a spot, in pixels from the top left of a picture that high.</summary>
    private static SKRectI AreaAround(Vector2 pixel, int height)
    {
        const int Reach = 24;
        return SKRectI.Create((int)pixel.X - Reach, height - (int)pixel.Y - Reach, 2 * Reach, 2 * Reach);
    }

    /// <summary>Waits until the window, around a spot, no longer shows what a journey captured: for something to come there.</summary>
    public void UntilUnlikeAround(SKBitmap before, Vector2 pixel, string what) =>
        UntilPicture(picture => picture.Info.Size == before.Info.Size && !IsLike(picture, before, AreaAround(pixel, before.Height)), what);

    /// <summary>For a screen on which other things move: clicks a spot once its surroundings are as a journey saw them.</summary>
    /// <param name="settle">For what rises under the pointer: it is pointed at first, and clicked once it has come to rest.</param>
    public void ClickWhenLike(SKBitmap expected, Vector2 pixel, string what, bool settle = false)
    {
        UntilLikeAround(expected, pixel, what);
        if (settle)
        {
            MoveTo(pixel);
            Thread.Sleep(TimeSpan.FromSeconds(0.5));
        }

        Click(pixel);
    }

    public void Dispose()
    {
        Program?.Dispose();
        Clock?.Dispose();
        screen.Dispose();
        TestFolders.Delete(Folder);
        TestFolders.Delete(SettingsHome);
        TestFolders.Delete(LookFolder);
    }

    private void Launch()
    {
        var launched = Stopwatch.GetTimestamp();
        Program = RealProcess.Kestrane(["--data", Folder, .. arguments], screen.Name, [("XDG_CONFIG_HOME", SettingsHome), .. variables]);
        // By its process, for the window of a program killed just before may not have gone yet.
        Program.WaitUntil(() => WindowOfProgram() is { } found && (window = found) != 0, "the window");
        Run("xdotool", "windowfocus", $"{window}");

        // The window first found may be one that the program made and then made again: each look finds it anew.
        var colours = 0;
        try
        {
            Program.WaitUntil(
                () => (window = WindowOfProgram() ?? window) != 0 && Looks(picture => (colours = picture.Pixels.Distinct().Take(2).Count()) > 1),
                "the first frame",
                FirstFramePatience);
        }
        catch (JourneyException failure)
        {
            KeepPicture(takeNew: false);
            throw new JourneyException($"{failure.Message}\n{Program.MainThreadStack()}\nIts window {window} showed {colours} colour(s), "
                + $"at {screen.Find(window)?.ToString() ?? "nowhere"}. The display had:\n{Run("xwininfo", "-root", "-tree")}");
        }

        FirstFrame = Stopwatch.GetElapsedTime(launched);
    }

    /// <summary>The program's shown window; null while there is none, or the search broke off.</summary>
    private ulong? WindowOfProgram() =>
        screen.Search("--onlyvisible", "--pid", $"{Program.Id}", "--name", "^Kestrane") is [var found, ..] ? found : null;

    private bool Looks(Func<SKBitmap, bool> looksRight)
    {
        // A window that is being made or resized may give no picture for a moment.
        SKBitmap picture;
        try
        {
            picture = Capture();
        }
        catch (JourneyException)
        {
            return false;
        }

        using (picture)
        {
            return looksRight(picture);
        }
    }

    /// <summary>Whether two pictures of the same size are alike within an area, but for the areas left out.</summary>
    private bool IsLike(SKBitmap picture, SKBitmap expected, SKRectI area)
    {
        if (picture.Info.Size != expected.Info.Size)
        {
            return false;
        }

        var (seen, wanted, width) = (picture.Pixels, expected.Pixels, picture.Width);
        area.Intersect(SKRectI.Create(width, picture.Height));
        var differing = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                differing += Differs(seen[(y * width) + x], wanted[(y * width) + x]) && !Ignored.Exists(ignored => ignored.Contains(x, y)) ? 1 : 0;
            }
        }

        return differing < area.Width * area.Height * Tolerance;
    }

    private static bool Differs(SKColor first, SKColor second) =>
        Math.Abs(first.Red - second.Red) + Math.Abs(first.Green - second.Green) + Math.Abs(first.Blue - second.Blue) > 60;

    private string Run(string tool, params string[] arguments) => screen.Run(tool, arguments);
}
