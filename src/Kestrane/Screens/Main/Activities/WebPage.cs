using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Input;
using Kestrane.Platform;

namespace Kestrane.Screens.Main.Activities;

/// <summary>Shows a web page in its node's picture, and passes the input on. The browser lives only while the node is shown.</summary>
public sealed class WebPage : Component
{
    /// <summary>The page's pixels for each canvas unit, at which its text is about as large as ours.</summary>
    private const float PixelsPerUnit = 1.5f;

    private IWebView? view;
    private Vector2 shownSize;
    private Uri? loaded;

    /// <summary>Raised on the main thread.</summary>
    public event Action<string>? MessageReceived;

    private Vector2 PageSize => Node.Rect.Size * PixelsPerUnit;

    public void Load(string? url)
    {
        End();
        if (OpenUrlHelper.WebAddress(url) is not { } address)
        {
            Say(App.GetLocalString("This page cannot be shown."));
            return;
        }

        IWebView? opened;
        try
        {
            opened = PlatformServices.OpenWebView?.Invoke($"{(OperatingSystem.IsWindows() ? "Windows" : "Linux")} {App.AppVersion}");
        }
        catch (PageNotShownException failure)
        {
            Fail(failure);
            return;
        }

        if (opened is null)
        {
            Fail(new PageNotShownException(PageTrouble.NoBrowser, "The web view", "this computer has no browser for it"));
            return;
        }

        Say(App.GetLocalString("Loading..."));
        loaded = address;
        Listen(view = opened);
        opened.Load(address);
    }

    public void RunJavaScript(string script) => view?.RunJavaScript(script);

    protected override void OnCreated() => Node.Get<InputSurface>().Received += input => view?.Send(input switch
    {
        MouseMoved move => move with { Position = OnPage(move.Position) },
        MouseButtonChanged change => change with { Position = OnPage(change.Position) },
        _ => input,
    });

    protected override void OnLateFrame()
    {
        if (view is not null && Node.Rect.OnScreen.Size is var size && size != shownSize && PageSize is { X: >= 1, Y: >= 1 })
        {
            shownSize = size;
            view.Resize((int)PageSize.X, (int)PageSize.Y, size.X / PageSize.X);
        }
    }

    protected override void OnDisabled() => End();

    private void Listen(IWebView opened)
    {
        opened.MessageReceived += (origin, message) => WhileCurrent(() =>
        {
            // Only the page that the application opened may ask things of it: not a page that a link or frame led to.
            if (IsLoadedOrigin(origin))
            {
                MessageReceived?.Invoke(message);
            }
            else
            {
                Log.Warning($"A message from a page of {origin} was ignored: only {loaded?.GetLeftPart(UriPartial.Authority)} is heard.");
            }
        });
        opened.Failed += failure => WhileCurrent(() => Fail(failure));
        opened.Painted += file =>
        {
            // A picture that cannot be read leaves the last one up: the next change of the page sends another.
            if (Texture.Decode(file) is { } picture)
            {
                WhileCurrent(() => ShowPicture(picture));
            }
            else
            {
                Log.Warning($"A picture of the web page could not be read ({file.Length} bytes).");
            }
        };

        void WhileCurrent(Action step) => MainThread.Post(() => (view == opened ? step : null)?.Invoke());
    }

    private bool IsLoadedOrigin(string origin) =>
        loaded is not null && Uri.TryCreate(origin, UriKind.Absolute, out var from)
        && Uri.Compare(from, loaded, UriComponents.SchemeAndServer, UriFormat.UriEscaped, StringComparison.OrdinalIgnoreCase) == 0;

    private Vector2 OnPage(Vector2 pixel)
    {
        var area = Node.Rect.OnScreen;
        return new Vector2(pixel.X - area.Min.X, area.Max.Y - pixel.Y) / area.Size * PageSize;
    }

    /// <summary>Ends the view, so that the rider is told once, however often it fails.</summary>
    private void Fail(PageNotShownException failure)
    {
        End();
        Say(App.GetLocalString(failure.Trouble == PageTrouble.NoBrowser ? "Install Chromium, Chrome or Edge to see this page." : "This page cannot be shown."));
        ShellCalls.TellPageNotShown(failure);
    }

    private void Say(string text) => Find<Text>("Notice").Value = text;

    private void ShowPicture(Texture? picture)
    {
        var image = Node.Get<RawImage>();
        image.Texture?.Dispose();
        image.Texture = picture;
        Find("Notice").IsActive = picture is null;
    }

    private void End()
    {
        view?.Dispose();
        (view, shownSize, loaded) = (null, Vector2.Zero, null);
        ShowPicture(null);
    }
}
