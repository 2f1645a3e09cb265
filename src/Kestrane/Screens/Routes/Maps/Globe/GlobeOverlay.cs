using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Maps;
using Kestrane.Ui;
using NetTopologySuite.Geometries;
using SkiaSharp;

namespace Kestrane.Screens.Routes.Maps.Globe;

/// <summary>What is drawn over the globe, across the whole window: its shading and air, and the region pointed at.</summary>
public sealed class GlobeOverlay : Graphic
{
    /// <summary>In globe radii.</summary>
    private const float AirHeight = 0.1f;

    public WorldGlobe? Globe { get; set => Repaint(ref field, value); }

    public Region? Highlight { get; set => Repaint(ref field, value); }

    protected override void Paint(SKCanvas canvas, SKRect area)
    {
        if (Globe is not { IsDestroyed: false } globe)
        {
            return;
        }

        var unitsPerPixel = area.Height / Screen.Height;
        PaintAir(canvas, new SKPoint(area.MidX, area.MidY), globe.ScreenRadius * unitsPerPixel);

        using var outline = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        foreach (var ring in Highlight?.Rings ?? [])
        {
            SKPoint[] points = [.. ring.Select(PixelOf).OfType<Vector2>().Select(Place)];
            outline.AddPoly(points, close: points.Length == ring.Length);
        }

        using var path = outline.Detach();
        canvas.DrawPath(path, Brush.Fill(Theme.Accent.WithAlpha(0.75f)));
        canvas.DrawPath(path, Brush.Stroke(Color.White, 0.9f));

        Vector2? PixelOf(Coordinate point) => globe.PixelOf(new GeoPoint(point.Y, point.X));

        SKPoint Place(Vector2 pixel) => new(pixel.X * unitsPerPixel, area.Height - pixel.Y * unitsPerPixel);
    }

    /// <summary>Darker towards the rim, which makes it a ball, and then a blue glow that thins out.</summary>
    private static void PaintAir(SKCanvas canvas, SKPoint centre, float radius)
    {
        const float Rim = 1 / (1 + AirHeight);
        var shade = Color.Hex("#0B1226");
        using var air = SKShader.CreateRadialGradient(
            centre, radius / Rim,
            [shade.WithAlpha(0), shade.WithAlpha(0.4f), Theme.Blue.WithAlpha(0.5f), Theme.Blue.WithAlpha(0.1f), Theme.Blue.WithAlpha(0)],
            [0.5f * Rim, 0.93f * Rim, Rim, Rim + 0.35f * (1 - Rim), 1],
            SKShaderTileMode.Clamp);
        var paint = Brush.Fill(Color.White);
        paint.Shader = air;
        canvas.DrawCircle(centre, radius / Rim, paint);
    }
}
