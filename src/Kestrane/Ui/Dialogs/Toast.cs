using System.Collections;
using Kestrane.Core;

namespace Kestrane.Ui.Dialogs;

/// <summary>What <see cref="Utils.showToast"/> asks of a toast.</summary>
public sealed record ToastParams(string text, int duration, int type, bool showSeconds, Func<bool>? func, Action? endCallback);

/// <summary>A short message that fades in, stays for some seconds, fades out and destroys itself.</summary>
public sealed class Toast : Component
{
    public const string TemplatePath = "UI/Prefab/ToastContainer-mobile";
    public const int Failure = 0;
    public const int Success = 1;

    /// <summary>Above the open list of a dropdown, which is above everything else.</summary>
    public const int PaintOrder = 40_000;

    private const float FadeSeconds = 0.5f;

    /// <summary>Stepped by hand, because a routine would end for good if the layer were hidden for a moment.</summary>
    private IEnumerator? display;

    /// <summary>Tells the journeys what the rider was told.</summary>
    internal static event Action<string>? Shown;

    public Text txt => Find<Text>("Text");

    public void showToast(ToastParams request)
    {
        var (icon, color) = request.type == Success ? (CommonSprites.Right, Theme.Blue) : (CommonSprites.Wrong, Theme.Accent);
        Find<Image>("Image").Sprite = Sprites.Load(icon);
        Node.Get<Image>().Color = color;
        Node.Opacity = 0;
        Node.IsActive = true;
        ShowText(request, secondsHeld: 0);
        display = Display(request);
        Shown?.Invoke(txt.Value);
    }

    protected override void OnFrame()
    {
        if (display?.MoveNext() != true)
        {
            Node.Destroy();
        }
    }

    private IEnumerator Display(ToastParams request)
    {
        while (FadeTowards(1))
        {
            yield return null;
        }

        for (var held = 0f; held < request.duration && request.func?.Invoke() != true; held += Time.Delta)
        {
            ShowText(request, (int)held);
            yield return null;
        }

        Log.Guard(() => request.endCallback?.Invoke());
        while (FadeTowards(0))
        {
            yield return null;
        }
    }

    private void ShowText(ToastParams request, int secondsHeld) =>
        txt.Value = App.GetLocalString(request.text) + (request.showSeconds ? $"({request.duration - secondsHeld}s)" : "");

    /// <summary>One frame of a linear fade; false once it has arrived.</summary>
    private bool FadeTowards(float opacity)
    {
        Node.Opacity = Math.Clamp(Node.Opacity + (opacity > 0 ? Time.Delta : -Time.Delta) / FadeSeconds, 0, 1);
        return Node.Opacity != opacity;
    }
}
