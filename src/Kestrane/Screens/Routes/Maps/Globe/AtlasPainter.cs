/*
 * Draws flat maps of the atlas, with longitude running across and latitude down, for the globe to
 * stretch over its meshes. Paint gathers outlines from Shapes, fills them all and then strokes
 * their borders. WorldPicture is one such map, painted on first use and kept, while a picture from
 * Paint belongs to its caller.
 */
using NetTopologySuite.Geometries;
using SkiaSharp;

namespace Kestrane.Screens.Routes.Maps.Globe;

/// <summary>Paints the pictures that the globe wears. Any thread may call it.</summary>
internal static class AtlasPainter
{
    public static readonly Envelope WholeWorld = new(-180, 180, -90, 90);

    public static readonly SKColor Sea = new(0xFF1F3358);

    private static readonly SKColor Land = new(0xFF5E6488);
    private static readonly SKColor ProvinceLine = new(0xFF7B81A6), CountryLine = new(0xFFB4BADB);

    /// <summary>
    /// Both axes get 3072 / 360 = 1536 / 180, about 8.5 pixels to a degree. The image is shared, so
    /// callers must not dispose it.
    /// </summary>
    private static readonly Lazy<SKImage> Painted = new(() => Paint(WholeWorld, 3072, 1536, lineWidth: 0.7f));

    public static SKImage WorldPicture => Painted.Value;

    /// <summary>A box of longitudes and latitudes, stretched evenly over the picture.</summary>
    public static SKImage Paint(Envelope box, int width, int height, float lineWidth)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Sea);

        // A box from 170 to 190 also needs land stored at -175: the turn of -360 searches -190 to
        // -170 and finds it. The list keeps the paths for both passes, fill and stroke.
        var shapes = Atlas.Turns.SelectMany(turn => Shapes(box, turn, width, height)).ToList();
        using var paint = new SKPaint { IsAntialias = true, Color = Land, StrokeJoin = SKStrokeJoin.Round };
        shapes.ForEach(shape => canvas.DrawPath(shape.Outline, paint));

        // Countries last, so that their borders lie over those of their provinces.
        paint.Style = SKPaintStyle.Stroke;
        foreach (var (outline, isCountry) in shapes.OrderBy(shape => shape.IsCountry))
        {
            (paint.Color, paint.StrokeWidth) = isCountry ? (CountryLine, lineWidth * 1.4f) : (ProvinceLine, lineWidth);
            canvas.DrawPath(outline, paint);
            outline.Dispose();
        }

        return surface.Snapshot();
    }

    private static IEnumerable<(SKPath Outline, bool IsCountry)> Shapes(Envelope box, double turn, int width, int height)
    {
        var (west, north) = (box.MinX + turn, box.MaxY);
        foreach (var (region, part) in Atlas.World.PartsIn(new Envelope(west, west + box.Width, box.MinY, north)))
        {
            // Even-odd filling leaves the holes of a polygon unpainted.
            using var outline = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
            foreach (var ring in Region.RingsOf(part))
            {
                outline.AddPoly(Array.ConvertAll(ring, Place));
            }

            yield return (outline.Detach(), region.Country == region);
        }

        // Rows count down from the north: on the world picture, longitude 0 and latitude 45 land
        // at x 1536, y 384.
        SKPoint Place(Coordinate point) =>
            new((float)((point.X - west) / box.Width * width), (float)((north - point.Y) / box.Height * height));
    }
}
