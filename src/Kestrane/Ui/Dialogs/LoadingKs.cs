using SkiaSharp;

namespace Kestrane.Ui.Dialogs;

/// <summary>The spinner: a ring of 79 frames in the child "Ring", over a backdrop that stops the pointer.</summary>
public sealed class LoadingKs : KSUIPanel
{
    private const int Frames = 79;
    private const double SecondsPerFrame = 0.03;
    private const float RingSize = 32;
    private const float RingWidth = 3;

    private static readonly Sprite[] sprites = [.. Enumerable.Range(0, Frames).Select(Frame)];

    private double shownAt;

    /// <summary>The frame that is showing.</summary>
    public int index => (int)((Time.Elapsed - shownAt) / SecondsPerFrame) % Frames;

    public override void Show()
    {
        shownAt = Time.Elapsed;
        base.Show();
        ShowFrame();
    }

    protected override void OnFrame() => ShowFrame();

    /// <summary>An arc that goes round twice in a turn of the frames, growing and shrinking once.</summary>
    private static Sprite Frame(int number) => Sprites.Drawn(RingSize, RingSize, (canvas, area) =>
    {
        var phase = (float)number / Frames;
        var sweep = 140 - 80 * MathF.Cos(MathF.Tau * phase);
        var ring = SKRect.Inflate(area, -RingWidth, -RingWidth);
        using var pen = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = RingWidth, StrokeCap = SKStrokeCap.Round };
        pen.Color = Color.White.WithAlpha(0.15f);
        canvas.DrawOval(ring, pen);
        pen.Color = Theme.Accent;
        canvas.DrawArc(ring, 720 * phase - 90 - sweep / 2, sweep, useCenter: false, pen);
    });

    private void ShowFrame() => Find<Image>("Ring").Sprite = sprites[index];
}
