using Kestrane.Engine.Input;

namespace Kestrane.Platform;

/// <summary>A browser's page, drawn off screen. Calls return at once; events come on any thread. Disposing ends the browser.</summary>
public interface IWebView : IDisposable
{
    /// <summary>A new picture of the page, as an image file.</summary>
    event Action<byte[]>? Painted;

    /// <summary>
    /// What a page passed to <c>window.kestraneBridge</c>, after the origin of that page or frame ("https://host:port"),
    /// which need not be that of the address loaded: links and frames lead elsewhere.
    /// </summary>
    event Action<string, string>? MessageReceived;

    /// <summary>The browser could not be started, or has ended.</summary>
    event Action<PageNotShownException>? Failed;

    void Load(Uri address);

    void RunJavaScript(string script);

    /// <summary>The page's size in its own pixels, and the screen's pixels for each of those.</summary>
    void Resize(int width, int height, float scale);

    /// <summary>Positions are the page's pixels, from its top left.</summary>
    void Send(InputEvent input);
}

public static partial class PlatformServices
{
    /// <summary>Starts a browser whose user agent ends in the given words. It answers null when none is installed.</summary>
    public static Func<string, IWebView?>? OpenWebView { get; set; }
}
