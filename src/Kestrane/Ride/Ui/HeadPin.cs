using Kestrane.Ui;
using SkiaSharp;

namespace Kestrane.Ride.Ui;

/// <summary>
/// The pin under a rider's avatar on the altitude chart: a ring at the top for the avatar, and a stem down to a white
/// dot whose middle is the pin's tip, <see cref="Reach"/> above the bottom of the rectangle. A crowd has a pin each,
/// so it is drawn by one graphic rather than by a node for each part.
/// </summary>
public sealed class HeadPin : Graphic
{
    /// <summary>From the tip down to the bottom of the dot: the dot's radius.</summary>
    public const float Reach = 2.5f;

    private const float StemWidth = 1.5f, StemHeight = 6;

    protected override bool KeepsToItsRectangle => true;

    protected override void Paint(SKCanvas canvas, SKRect area)
    {
        var (middle, tip) = (area.MidX, area.Bottom - Reach);
        Brush.Box(canvas, SKRect.Create(middle - StemWidth / 2, tip - StemHeight, StemWidth, StemHeight), 0, Brush.Fill(Color));
        Brush.Box(canvas, SKRect.Create(middle - Reach, tip - Reach, 2 * Reach, 2 * Reach), Theme.Round, Brush.Fill(Color.White));
        Brush.Box(canvas, SKRect.Create(area.Left, area.Top, area.Width, area.Width), Theme.Round, Brush.Fill(Color));
    }
}
