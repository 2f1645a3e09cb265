using System.Collections.Concurrent;
using System.Numerics;
using System.Threading.Channels;
using Kestrane.Engine.Input;
using Kestrane.Platform;
using PuppeteerSharp;
using Key = Kestrane.Engine.Input.Key;
using MouseButton = Kestrane.Engine.Input.MouseButton;

namespace Kestrane.Desktop.Web;

/// <summary>An installed browser without a window, with a profile that is thrown away, driven over its debugging protocol.</summary>
internal sealed class BrowserWebView : IWebView
{
    private const string Bridge = "kestraneBridge";
    private const int PixelsPerNotch = 100;

    private static readonly TimeSpan LaunchPoll = TimeSpan.FromMilliseconds(50);

    private static readonly object Screencast = new { format = "jpeg", quality = 90 };

    private static readonly string[] Quiet =
        ["--disable-background-networking", "--disable-component-update", "--disable-sync", "--disable-quic", "--disable-gpu", "--no-first-run"];

    private readonly Channel<Func<IPage, Task>> commands = Channel.CreateUnbounded<Func<IPage, Task>>();
    private Vector2 pointer;
    private bool isPressed;
    private Action<PageNotShownException>? failed;
    private PageNotShownException? failure;

    private BrowserWebView(string program, string agentSuffix) => Ended = Task.Run(() => RunAsync(program, agentSuffix));

    public event Action<byte[]>? Painted;

    public event Action<string, string>? MessageReceived;

    /// <summary>Also raised for a handler that comes after the failure: the browser may fail before anybody listens.</summary>
    public event Action<PageNotShownException>? Failed
    {
        add
        {
            PageNotShownException? late;
            lock (commands)
            {
                (failed, late) = (failed + value, failure);
            }

            if (late is not null)
            {
                value?.Invoke(late);
            }
        }

        remove
        {
            lock (commands)
            {
                failed -= value;
            }
        }
    }

    /// <summary>Completes once the browser has gone, with its profile.</summary>
    public Task Ended { get; }

    /// <exception cref="PageNotShownException">No such browser is installed.</exception>
    public static BrowserWebView Open(string configuredProgram, string agentSuffix) => InstalledBrowser.Find(configuredProgram) is { } program
        ? new(program, agentSuffix)
        : throw new PageNotShownException(
            PageTrouble.NoBrowser,
            configuredProgram is "" ? "Chromium, Chrome or Edge" : configuredProgram,
            configuredProgram is "" ? "none is installed, nor named by the setting browser" : "it is not installed");

    // Not waited for, so that input goes on while the page loads. A failure shows as the browser's own error page.
    public void Load(Uri address) => Call("Page.navigate", new { url = address.AbsoluteUri }, wait: false);

    public void RunJavaScript(string script) => Call("Runtime.evaluate", new { expression = script }, wait: false);

    public void Resize(int width, int height, float scale) =>
        commands.Writer.TryWrite(page => page.SetViewportAsync(new() { Width = width, Height = height, DeviceScaleFactor = scale }));

    public void Send(InputEvent input)
    {
        switch (input)
        {
            case MouseMoved move:
                SendMouse("mouseMoved", pointer = move.Position, isPressed ? "left" : "none");
                break;
            case MouseButtonChanged { Button: MouseButton.Left } change:
                SendMouse((isPressed = change.IsDown) ? "mousePressed" : "mouseReleased", pointer = change.Position, "left");
                break;
            case WheelTurned turn:
                SendMouse("mouseWheel", pointer, "none", new Vector2(turn.Notches.X, -turn.Notches.Y) * PixelsPerNotch);
                break;
            case TextTyped typed:
                Call("Input.insertText", new { text = typed.Text });
                break;
            case KeyPressed press when NameOf(press) is { } key:
                commands.Writer.TryWrite(page => PressAsync(page, key, press.Modifiers));
                break;
        }
    }

    public void Dispose() => commands.Writer.TryComplete();

    /// <summary>Null for a key that arrives as typed text anyway.</summary>
    private static string? NameOf(KeyPressed press) => press.Key switch
    {
        Key.Left or Key.Right or Key.Up or Key.Down => $"Arrow{press.Key}",
        Key.A or Key.C or Key.V or Key.X => press.Modifiers.HasFlag(KeyModifiers.Control) ? $"Key{press.Key}" : null,
        Key.Space => null,
        _ => press.Key.ToString(),
    };

    private static async Task PressAsync(IPage page, string key, KeyModifiers modifiers)
    {
        var held = new[] { KeyModifiers.Shift, KeyModifiers.Control }.Where(each => modifiers.HasFlag(each)).Select(each => each.ToString()).ToList();
        await Task.WhenAll(held.Select(name => page.Keyboard.DownAsync(name)));
        await page.Keyboard.PressAsync(key);
        await Task.WhenAll(held.Select(name => page.Keyboard.UpAsync(name)));
    }

    private static Task Unobserved(Task task) => task.ContinueWith(done => done.Exception, TaskScheduler.Default);

    private void SendMouse(string type, Vector2 at, string button, Vector2 wheel = default) => Call(
        "Input.dispatchMouseEvent",
        new { type, x = at.X, y = at.Y, button, clickCount = type is "mousePressed" or "mouseReleased" ? 1 : 0, deltaX = wheel.X, deltaY = wheel.Y },
        wait: false);

    private void Call(string method, object arguments, bool wait = true) => commands.Writer.TryWrite(page =>
    {
        var call = Unobserved(page.Client.SendAsync(method, arguments));
        return wait ? call : Task.CompletedTask;
    });

    private async Task RunAsync(string program, string agentSuffix)
    {
        AppDomain.CurrentDomain.ProcessExit += EndBeforeExit;
        var isRunning = false;
        try
        {
            // The browser refuses to sandbox its pages for root, and only then are they left without.
            string[] flags = Environment.IsPrivilegedProcess && !OperatingSystem.IsWindows() ? [.. Quiet, "--no-sandbox"] : Quiet;

            // Over a pipe no other program can take the page over, and the browser ends when we do.
            await using var browser = await LaunchAsync(new() { ExecutablePath = program, Headless = true, Pipe = true, Args = flags });
            browser.Disconnected += (_, _) => commands.Writer.TryComplete(new IOException("The browser has ended."));
            var page = await Prepare(await browser.NewPageAsync(), agentSuffix);
            isRunning = true;
            await foreach (var command in commands.Reader.ReadAllAsync())
            {
                await command(page);
            }
        }
        catch (Exception error)
        {
            // Once it runs, only the kind: a message may then hold the page's address, and that the rider's token.
            commands.Writer.TryComplete();
            Fail(isRunning
                ? new PageNotShownException(PageTrouble.Stopped, program, $"it ended ({error.GetType().Name})")
                : new PageNotShownException(BrowserWords.RefuseRoot(error.Message) ? PageTrouble.RefusedAsRoot : PageTrouble.Refused,
                    program,
                    BrowserWords.Tail(error.Message)));
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= EndBeforeExit;
        }
    }

    /// <summary>Over a pipe the library may wait for ever on a browser that ended at once, so its end is watched too.</summary>
    private static async Task<IBrowser> LaunchAsync(LaunchOptions options)
    {
        var launcher = new Launcher();
        var launching = launcher.LaunchAsync(options);
        while (!launching.IsCompleted && launcher.Process is not { HasExited: true })
        {
            await Task.WhenAny(launching, Task.Delay(LaunchPoll));
        }

        if (launching.IsCompleted)
        {
            return await launching;
        }

        _ = Unobserved(launching);
        throw new IOException($"It ended at once, with the exit code {launcher.Process.Process.ExitCode}.");
    }

    private void Fail(PageNotShownException ended)
    {
        Action<PageNotShownException>? handlers;
        lock (commands)
        {
            (failure, handlers) = (ended, failed);
        }

        handlers?.Invoke(ended);
    }

    /// <summary>Otherwise quitting with a page open would leave its profile behind.</summary>
    private void EndBeforeExit(object? sender, EventArgs exit)
    {
        Dispose();
        Ended.Wait(TimeSpan.FromSeconds(3));
    }

    private async Task<IPage> Prepare(IPage page, string agentSuffix)
    {
        // A session of our own, because the library takes every binding's message in its session for one of its own.
        var client = await page.CreateCDPSessionAsync();
        page.Dialog += (_, opened) => Unobserved(opened.Dialog.Dismiss());

        // Which document each script context belongs to, so that a message says where it comes from.
        var origins = new ConcurrentDictionary<int, string>();
        client.MessageReceived += (_, message) =>
        {
            var data = message.MessageData;
            if (message.MessageID == "Runtime.bindingCalled" && data.GetProperty("name").GetString() == Bridge)
            {
                var origin = origins.GetValueOrDefault(data.GetProperty("executionContextId").GetInt32(), "");
                MessageReceived?.Invoke(origin, data.GetProperty("payload").GetString() ?? "");
            }
            else if (message.MessageID == "Runtime.executionContextCreated")
            {
                var context = data.GetProperty("context");
                origins[context.GetProperty("id").GetInt32()] = context.GetProperty("origin").GetString() ?? "";
            }
            else if (message.MessageID == "Runtime.executionContextDestroyed")
            {
                origins.TryRemove(data.GetProperty("executionContextId").GetInt32(), out string? _);
            }
            else if (message.MessageID == "Runtime.executionContextsCleared")
            {
                origins.Clear();
            }
            else if (message.MessageID == "Page.screencastFrame")
            {
                // Answered first: the browser holds back further pictures while earlier ones are unanswered.
                Unobserved(client.SendAsync("Page.screencastFrameAck", new { sessionId = data.GetProperty("sessionId").GetInt32() }));
                Painted?.Invoke(data.GetProperty("data").GetBytesFromBase64());
            }
            else if (message.MessageID is "Page.domContentEventFired" or "Page.loadEventFired")
            {
                // A new document can get a renderer of its own, whose first pictures the screencast misses, and a still page
                // then sends no other. Starting it (again) sends the current picture, and later ones follow each change.
                // Not started before the first document: the empty page would only hide the notice that it is loading.
                Unobserved(client.SendAsync("Page.startScreencast", Screencast));
            }
        };
        await client.SendAsync("Browser.setDownloadBehavior", new { behavior = "deny" });
        await client.SendAsync("Emulation.setUserAgentOverride", new { userAgent = $"KestraneWebView {agentSuffix}" });
        await client.SendAsync("Emulation.setDefaultBackgroundColorOverride", new { color = new { r = 0x23, g = 0x23, b = 0x2D } });
        await client.SendAsync("Runtime.enable");
        await client.SendAsync("Page.enable");
        await client.SendAsync("Runtime.addBinding", new { name = Bridge });
        return page;
    }
}
