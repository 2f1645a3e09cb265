namespace Kestrane.Screens.Main.Feed;

/// <summary>Moves its content from right to left, pass after pass.</summary>
/// <param name="speed">Units per second, roughly: a pass lasts a whole number of seconds.</param>
/// <param name="restartX">Where the content enters again.</param>
public abstract class Marquee(string contentPath, float speed, float restartX) : Component
{
    private const float ShortestPass = 2;

    private Tween? pass;

    protected Node Content => Find(contentPath);

    /// <summary>Seconds until the first pass.</summary>
    protected float timer { get; set; }

    protected void PlaceAt(float x)
    {
        pass?.Kill();
        Content.LocalPosition = Content.LocalPosition with { X = x };
    }

    protected override void OnFrame()
    {
        timer -= Time.Delta;
        if (timer > 0 || pass is { IsPlaying: true })
        {
            return;
        }

        var width = Content.Rect.ContentWidth;
        pass = Content.MoveLocalXTo(-width, Math.Max(MathF.Floor(width / speed), ShortestPass)).Eased(Ease.Linear).OnComplete(() =>
        {
            OnPassEnded();
            PlaceAt(restartX);
        });
    }

    protected virtual void OnPassEnded()
    {
    }
}
