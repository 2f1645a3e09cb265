namespace Kestrane.Ui.Dialogs;

/// <summary>A card over a darkened screen. The child "Panel" is the backdrop, and the parts lie below "Panel/Card".</summary>
public abstract class Dialog : KSUIPanel
{
    public const float BackdropAlpha = 0.6f;

    protected const string Card = "Panel/Card/";

    private const float FadeSeconds = 0.2f;

    private Tween? fade;

    private Image Backdrop => Find<Image>("Panel");

    public override void Show()
    {
        // A fade that is still running would hide the new question.
        fade?.Kill();
        fade = null;
        Backdrop.Alpha = BackdropAlpha;
        base.Show();
    }

    public override void Close() => FadeOut(base.Close);

    /// <summary>Closes a dialog that will not be shown again.</summary>
    public void CloseForGood() => FadeOut(Node.Destroy);

    protected Node Part(string path) => Find(Card + path);

    protected void SetTexts(string title, string? content)
    {
        Part("Title").Get<Text>().Value = title;
        Part("Content").Get<Text>().Value = content ?? "";
    }

    /// <summary>The buttons stay on screen during the fade, but the second half of a double click must not answer again.</summary>
    protected void Bind(string button, Action answer) => UIManager.AddClick(Part(button), () =>
    {
        if (fade is null)
        {
            answer();
        }
    });

    /// <summary>Closes first, so that an answer which asks the next question in this same dialog keeps it open.</summary>
    protected void CloseWith(Action? answer)
    {
        Close();
        answer?.Invoke();
    }

    private void FadeOut(Action then)
    {
        fade?.Kill();
        fade = Backdrop.FadeTo(0, FadeSeconds).OnComplete(then);
    }
}
