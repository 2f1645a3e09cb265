/*
 * Draws a rounded square with a bundled SVG on it into a bitmap, which the caller owns and
 * disposes of.
 */
using Kestrane.Engine;
using SkiaSharp;
using Svg.Skia;

namespace Kestrane.Desktop.Startup;

/// <summary>The window's icon: a cyclist on the accent colour.</summary>
internal static class AppIcon
{
    private const int Size = 128;
    private const int Margin = 20;
    private const int CornerRadius = 28;

    public static SKBitmap Draw()
    {
        var icon = new SKBitmap(Size, Size);
        using var canvas = new SKCanvas(icon);
        using var accent = new SKPaint { Color = new SKColor(0xFFF93086), IsAntialias = true };
        using var svg = SKSvg.CreateFromSvg(Catalog.ReadText("Icons/bike.svg"));
        canvas.Clear();
        canvas.DrawRoundRect(0, 0, Size, Size, CornerRadius, CornerRadius, accent);
        canvas.Translate(Margin, Margin);
        // Leaves 128 - 2 * 20 = 88 pixels for the picture's width: one 44 units wide is doubled.
        // The height follows the same factor.
        canvas.Scale((Size - 2 * Margin) / svg.Picture!.CullRect.Width);
        canvas.DrawPicture(svg.Picture);
        return icon;
    }
}
