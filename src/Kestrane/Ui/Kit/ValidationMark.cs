namespace Kestrane.Ui.Kit;

/// <summary>A form control's outline: steady for hover and focus, or rising and fading once to point out a mistake.</summary>
internal sealed class ValidationMark
{
    private const float FadeSeconds = 1;
    private const float Width = 1.25f;

    private readonly Outline outline;
    private readonly (bool Enabled, Color Color, float Width) resting;
    private Tween? fade;

    public ValidationMark(Node control)
    {
        outline = control.TryGet<Outline>() ?? control.Add(new Outline { Enabled = false });
        resting = (outline.Enabled, outline.Color, outline.Width);
    }

    public void Show(Color color)
    {
        fade?.Kill();
        (outline.Enabled, outline.Color, outline.Width) = (true, color, Width);
    }

    /// <summary>Back to the look that the template gave it.</summary>
    public void Hide()
    {
        fade?.Kill();
        (outline.Enabled, outline.Color, outline.Width) = resting;
    }

    public void Flash(Action? ended = null)
    {
        Show(Theme.Accent.WithAlpha(0.6f));
        fade = FadeTo(1).OnComplete(() => fade = FadeTo(0).OnComplete(ended ?? Hide));
    }

    private Tween FadeTo(float alpha) =>
        outline.Node.TweenValue(outline.Color.A, alpha, FadeSeconds, value => outline.Color = outline.Color.WithAlpha(value));
}
