using Kestrane.Engine.Animation;
using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>
/// Something drawn in a node's rectangle, behind the node's children. A custom widget overrides <see cref="Paint"/> and
/// stores its properties through <see cref="UiComponent.Repaint"/>, so that the window and the <see cref="Layer"/> around
/// it know that it changed.
/// </summary>
public abstract class Graphic : UiComponent
{
    public Color Color { get; set => Repaint(ref field, value); } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer stops here, also where nothing is drawn. The event then goes up to the nearest handler.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>Fades the colour alone; the node's children stay as they are.</summary>
    public Tween FadeTo(float alpha, float seconds) => Node.TweenValue(() => Alpha, alpha, seconds, value => Alpha = value);

    /// <summary>
    /// It was painted at least once: into the window or into a layer's kept picture, or as part of a stamp that was
    /// drawn where no other stamp covers it.
    /// </summary>
    public bool WasPainted { get; internal set; }

    /// <summary>Whether what it draws may change without a word from it, so that no <see cref="Layer"/> may keep it.</summary>
    internal virtual bool ShowsLivePicture => false;

    /// <summary>Whether it draws nothing outside its rectangle but an antialiased edge.</summary>
    protected internal virtual bool KeepsToItsRectangle => false;

    /// <summary>Draws at an opacity. A layer does that for any drawing; the common graphics have a cheaper way.</summary>
    internal virtual void PaintFaded(SKCanvas canvas, SKRect area, float opacity)
    {
        var saved = opacity < 1 ? canvas.SaveLayer(area, Brush.Fill(Color.White.WithAlpha(opacity))) : canvas.Save();
        try
        {
            Paint(canvas, area);
        }
        finally
        {
            canvas.RestoreToCount(saved);
        }
    }

    /// <summary>Draws in canvas units with y pointing down; <paramref name="area"/> starts at the origin.</summary>
    protected abstract void Paint(SKCanvas canvas, SKRect area);
}

/// <summary>A graphic that multiplies the opacity into its own colours.</summary>
public abstract class FlatGraphic : Graphic
{
    private protected FlatGraphic()
    {
    }

    internal abstract override void PaintFaded(SKCanvas canvas, SKRect area, float opacity);

    protected sealed override void Paint(SKCanvas canvas, SKRect area) => PaintFaded(canvas, area, 1);
}
