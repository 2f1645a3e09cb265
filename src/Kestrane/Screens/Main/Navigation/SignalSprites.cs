/*
 * Draws the signal pictures that GUIMainNetWorkInfo loads by path, as upright bars or as arcs.
 * Both kinds pass a routine for one step to Stepped, which calls it five times and picks the
 * opacity.
 */
using SkiaSharp;

namespace Kestrane.Screens.Main.Navigation;

/// <summary>Signal strength in five steps. The last character of a path is the number of steps that are lit.</summary>
internal static class SignalSprites
{
    private const int Steps = 5;
    private const float Side = 24;

    [Sprite("Images/delay/Mobile_1"), Sprite("Images/delay/Mobile_2"), Sprite("Images/delay/Mobile_3")]
    [Sprite("Images/delay/Mobile_4"), Sprite("Images/delay/Mobile_5")]
    private static Sprite Bars(string path) => Stepped(path, (canvas, step, color) =>
        canvas.DrawLine(4 + 4 * step, 20, 4 + 4 * step, 18 - 3.5f * step, Brush.Stroke(color, 2.4f)));

    [Sprite("Images/delay/wifi-1"), Sprite("Images/delay/wifi-2"), Sprite("Images/delay/wifi-3")]
    [Sprite("Images/delay/wifi-4"), Sprite("Images/delay/wifi-5")]
    private static Sprite Arcs(string path) => Stepped(path, (canvas, step, color) =>
    {
        // Radii run from 1 to 15.4 around a shared centre at (12, 20), near the bottom edge.
        var radius = 1 + 3.6f * step;
        // Skia counts angles clockwise from the right, so 90 degrees from -135 make a quarter
        // circle that opens upward.
        canvas.DrawArc(new SKRect(12 - radius, 20 - radius, 12 + radius, 20 + radius), -135, 90, false, Brush.Stroke(color, 2));
    });

    private static Sprite Stepped(string path, Action<SKCanvas, int, Color> drawStep) => Sprites.Drawn(Side, Side, (canvas, _) =>
    {
        for (var step = 0; step < Steps; step++)
        {
            // For "wifi-3", steps 0 to 2 are opaque and steps 3 and 4 are faint. The path must end
            // in a single digit.
            drawStep(canvas, step, Color.White.WithAlpha(step < path[^1] - '0' ? 1 : 0.25f));
        }
    });
}
