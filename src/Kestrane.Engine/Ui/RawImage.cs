using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>Shows a picture that arrives at run time: a photograph, an avatar, a cover.</summary>
public sealed class RawImage : FlatGraphic
{
    public Texture? Texture { get; set => Repaint(ref field, value); }

    /// <summary>What shows while there is no texture.</summary>
    public Sprite? Fallback { get; set => Repaint(ref field, value); }

    public Fit Fit { get; set => Repaint(ref field, value); } = Fit.Cover;

    /// <inheritdoc cref="Image.Radius"/>
    public float Radius { get; set => Repaint(ref field, value); }

    /// <summary>A picture is fitted into the rectangle or cut to it, and an outline lies inside it.</summary>
    protected internal override bool KeepsToItsRectangle => true;

    internal override void PaintFaded(SKCanvas canvas, SKRect area, float opacity)
    {
        (Texture is { IsDisposed: false } ? Texture : Fallback)?.Draw(canvas, area, Color.Faded(opacity), Fit, Radius);
        Node.TryGet<Outline>()?.Draw(canvas, area, Radius, opacity);
    }
}
