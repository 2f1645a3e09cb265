using SkiaSharp;

namespace Kestrane.Engine.Ui;

/// <summary>Where the part of an image that shows begins.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,

    /// <summary>At twelve o'clock, going clockwise.</summary>
    Clock,
}

/// <summary>
/// A box of one colour, or a sprite tinted by it.
/// An <see cref="Outline"/> or <see cref="Gradient"/> on its node dresses it.
/// </summary>
public sealed class Image : FlatGraphic
{
    public Sprite? Sprite { get; set => Repaint(ref field, value); }

    public Fit Fit { get; set => Repaint(ref field, value); }

    /// <summary>Of the corners; anything over half the shorter side makes a pill or a disc.</summary>
    public float Radius { get; set => Repaint(ref field, value); }

    /// <summary>How much of the image shows, from 0 to 1.</summary>
    public float FillAmount { get; set => Repaint(ref field, value > 0 ? Math.Min(value, 1) : 0); } = 1;

    public FillOrigin FillOrigin { get; set => Repaint(ref field, value); }

    /// <summary>A picture is fitted into the rectangle or cut to it, and an outline lies inside it.</summary>
    protected internal override bool KeepsToItsRectangle => true;

    internal override void PaintFaded(SKCanvas canvas, SKRect area, float opacity)
    {
        if (FillAmount >= 1)
        {
            PaintWhole(canvas, area, opacity);
        }
        else if (FillAmount > 0)
        {
            canvas.Save();
            ClipToFill(canvas, area);
            PaintWhole(canvas, area, opacity);
            canvas.Restore();
        }
    }

    private void PaintWhole(SKCanvas canvas, SKRect area, float opacity)
    {
        var tint = Color.Faded(opacity);
        if (tint.A > 0 && Sprite is { } sprite)
        {
            sprite.Draw(canvas, area, tint, Fit, Radius);
        }
        else if (tint.A > 0)
        {
            var paint = Node.TryGet<Gradient>() is { Enabled: true } gradient ? gradient.PaintFor(area, tint) : Brush.Fill(tint);
            Brush.Box(canvas, area, Radius, paint);
        }

        Node.TryGet<Outline>()?.Draw(canvas, area, Radius, opacity);
    }

    private void ClipToFill(SKCanvas canvas, SKRect area)
    {
        var (width, height) = (area.Width * FillAmount, area.Height * FillAmount);
        if (FillOrigin == FillOrigin.Clock)
        {
            using var sector = new SKPathBuilder();
            sector.MoveTo(area.MidX, area.MidY);
            sector.ArcTo(SKRect.Inflate(area, area.Width, area.Height), -90, 360 * FillAmount, forceMoveTo: false);
            using var path = sector.Detach();
            canvas.ClipPath(path, antialias: true);
            return;
        }

        canvas.ClipRect(FillOrigin switch
        {
            FillOrigin.Left => area with { Right = width },
            FillOrigin.Right => area with { Left = area.Right - width },
            FillOrigin.Top => area with { Bottom = height },
            _ => area with { Top = area.Bottom - height },
        });
    }
}
