using Kestrane.Engine.Input;
using Kestrane.Platform;

namespace Kestrane.Journeys.Activities;

/// <summary>A page whose pictures and end the test hands over. It hears nothing and loads nothing.</summary>
internal sealed class ScriptedView : IWebView
{
    public event Action<byte[]>? Painted;

    public event Action<string, string>? MessageReceived
    {
        add { }
        remove { }
    }

    public event Action<PageNotShownException>? Failed;

    public void Paint(byte[] file) => Painted?.Invoke(file);

    public void End(PageNotShownException failure) => Failed?.Invoke(failure);

    public void Load(Uri address)
    {
    }

    public void RunJavaScript(string script)
    {
    }

    public void Resize(int width, int height, float scale)
    {
    }

    public void Send(InputEvent input)
    {
    }

    public void Dispose()
    {
    }
}
