/*
 * Paints in layers, from back to front: the shading and glow, the highlighted region, then the
 * city names when the view is close enough. Paint makes one Project function that turns places
 * into canvas points, or null beyond the horizon, and passes it to the highlight and the cities.
 * Setting a property goes through Repaint.
 */
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Maps;
using Kestrane.Ui;
using NetTopologySuite.Geometries;
using SkiaSharp;

namespace Kestrane.Screens.Routes.Maps.Globe;

/// <summary>What is drawn over the globe, across the whole window: its shading and air, the chosen region, and cities.</summary>
public sealed class GlobeOverlay : Graphic
{
    /// <summary>In globe radii.</summary>
    private const float AirHeight = 0.1f;

    /// <summary>From farther away the names would hide the countries.</summary>
    private const float CityZoomLevel = 1.8f;

    /// <summary>A city is left out when a more important one is this near, in units.</summary>
    private static readonly Vector2 CityRoom = new(70, 30);

    private static readonly TextStyle CityName = new(7, FontWeight.SemiBold, Color.White);
    private static readonly Color Night = Color.Hex("#0B1226");

    public WorldGlobe? Globe { get; set => Repaint(ref field, value); }

    /// <summary>Outlined, and also filled while the pointer is on it.</summary>
    public Region? Highlight { get; set => Repaint(ref field, value); }

    public bool IsHighlightPointedAt { get; set => Repaint(ref field, value); }

    protected override void Paint(SKCanvas canvas, SKRect area)
    {
        if (Globe is not { IsDestroyed: false } globe)
        {
            return;
        }

        var unitsPerPixel = area.Height / Screen.Height;
        PaintAir(canvas, new SKPoint(area.MidX, area.MidY), globe.ScreenRadius * unitsPerPixel);
        PaintHighlight(canvas, Project);
        // The atlas is null until the globe has loaded it, and no names are drawn before then.
        if (globe is { Atlas: { } atlas, ZoomLevel: < CityZoomLevel })
        {
            // The margin lets in a city just outside the window, whose name may reach into it and
            // whose room still keeps lesser neighbours away.
            PaintCities(canvas, atlas.Cities, SKRect.Inflate(area, CityRoom.X, CityRoom.Y), Project);
        }

        // Screen pixels count up from the bottom and the canvas counts down from the top. With 720
        // units for 1440 pixels, pixel (400, 1000) becomes (200, 220).
        SKPoint? Project(GeoPoint place) =>
            globe.PixelOf(place) is { } pixel ? new SKPoint(pixel.X * unitsPerPixel, area.Height - pixel.Y * unitsPerPixel) : null;
    }

    /// <summary>Darker towards the rim, which makes it a ball, and then a blue glow that thins out.</summary>
    private static void PaintAir(SKCanvas canvas, SKPoint centre, float radius)
    {
        // The gradient ends at the top of the air, 1.1 globe radii out, so the globe's edge lies
        // at 1 / 1.1, about 0.91 of it. Stops below that shade the ball and those above it fade
        // the glow.
        const float Rim = 1 / (1 + AirHeight);
        var glow = Theme.Blue;
        using var air = SKShader.CreateRadialGradient(
            centre, radius / Rim,
            [Night.WithAlpha(0), Night.WithAlpha(0.4f), glow.WithAlpha(0.5f), glow.WithAlpha(0.1f), glow.WithAlpha(0)],
            [0.5f * Rim, 0.93f * Rim, Rim, Rim + 0.35f * (1 - Rim), 1],
            SKShaderTileMode.Clamp);
        var paint = Brush.Fill(Color.White);
        paint.Shader = air;
        canvas.DrawCircle(centre, radius / Rim, paint);
    }

    private static void PaintCities(SKCanvas canvas, IEnumerable<City> cities, SKRect area, Func<GeoPoint, SKPoint?> project)
    {
        List<SKPoint> taken = [];
        foreach (var city in cities)
        {
            // Cities come most important first, so the first to claim a spot keeps it. Both
            // distances must be short to clash: 50 across and 40 down leaves room for both.
            if (project(city.Place) is { } at && area.Contains(at)
                && !taken.Exists(other => Math.Abs(other.X - at.X) < CityRoom.X && Math.Abs(other.Y - at.Y) < CityRoom.Y))
            {
                taken.Add(at);
                canvas.DrawCircle(at, 1.4f, Brush.Fill(Color.White));
                (CityName with { Color = Night }).Draw(canvas, city.Name, at.X + 3.4f, at.Y + 0.4f);
                CityName.Draw(canvas, city.Name, at.X + 3, at.Y);
            }
        }
    }

    private void PaintHighlight(SKCanvas canvas, Func<GeoPoint, SKPoint?> project)
    {
        using var outline = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        foreach (var ring in Highlight?.Rings ?? [])
        {
            SKPoint[] points = [.. ring.Select(PlaceOf).Select(project).OfType<SKPoint>()];
            // Corners beyond the horizon have been dropped. A ring that lost some stays open, or
            // the white line would cut straight across the globe between its ends.
            outline.AddPoly(points, close: points.Length == ring.Length);
        }

        using var path = outline.Detach();
        canvas.DrawPath(path, Brush.Fill(Theme.Accent.WithAlpha(IsHighlightPointedAt ? 0.8f : 0.4f)));
        canvas.DrawPath(path, Brush.Stroke(Color.White, 0.8f));

        static GeoPoint PlaceOf(Coordinate point) => new(point.Y, point.X);
    }
}
