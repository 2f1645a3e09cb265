/*
 * Turns a picture of a square piece of ground into tree positions and leaf colours. The
 * constructor resamples it to a coarse grid, once sharp and once blurred, and both arrays share
 * one index: row times size plus column. Find scores the blurred pixels by how dark they are
 * against the ground round them, then takes spots from the highest score down, blocking a disc
 * round each so that trees keep their spacing.
 */
using System.Numerics;
using SkiaSharp;

namespace Kestrane.Engine.Maps;

/// <param name="Place">Shares of the picture's side, from its top left.</param>
/// <param name="Leaves">Red, green and blue from 0 to 255.</param>
internal readonly record struct Tree(Vector2 Place, Vector3 Leaves);

/// <summary>Finds trees in an aerial picture: green spots darker than the ground round them, and dark, mottled green.</summary>
internal sealed class TreeFinder
{
    /// <summary>Metres.</summary>
    private const float MetresPerPixel = 1.3f, CrownRadius = 2.6f, Surroundings = 8, Spacing = 9.5f;

    private const float BrightestWood = 98;
    private const int Directions = 8;

    private static readonly Vector3 Luminance = new(0.3f, 0.59f, 0.11f);

    private readonly int size;
    private readonly float pixelsPerMetre;
    private readonly Vector3[] sharp;
    private readonly Vector3[] blurred;

    private TreeFinder(SKImage picture, float sideInMetres)
    {
        // Set before the resampling below, which reads it. For 200 metres and a picture wide
        // enough it is 153 pixels, 0.765 a metre; the width caps it, so no picture is enlarged
        // sideways.
        size = Math.Clamp((int)(sideInMetres / MetresPerPixel), 2, picture.Width);
        pixelsPerMetre = size / sideInMetres;
        (sharp, blurred) = (Resample(picture, spread: 0), Resample(picture, CrownRadius / 2 * pixelsPerMetre));
    }

    public static List<Tree> Find(SKImage picture, float sideInMetres) => new TreeFinder(picture, sideInMetres).Find();

    private Vector3[] Resample(SKImage picture, float spread)
    {
        using var small = new SKBitmap(size, size);
        using var canvas = new SKCanvas(small);
        // Clamp repeats the edge pixels outward, so the blur mixes no transparent black into the
        // border.
        using var blur = SKImageFilter.CreateBlur(spread, spread, SKShaderTileMode.Clamp, null, SKRect.Create(size, size));
        using var paint = new SKPaint { ImageFilter = blur };
        canvas.DrawImage(picture, SKRect.Create(size, size), new SKSamplingOptions(SKFilterMode.Linear), paint);
        return Array.ConvertAll(small.Pixels, color => new Vector3(color.Red, color.Green, color.Blue));
    }

    private List<Tree> Find()
    {
        var trees = new List<Tree>();
        var gap = (int)MathF.Round(Spacing * pixelsPerMetre);
        var spots = Enumerable.Range(0, blurred.Length).Select(i => (Index: i, Score: Score(i))).Where(spot => spot.Score > 0);
        var isTaken = new bool[blurred.Length];
        foreach (var (index, _) in spots.OrderByDescending(spot => spot.Score))
        {
            if (!isTaken[index])
            {
                trees.Add(new Tree(new Vector2(index % size + 0.5f, index / size + 0.5f) / size, blurred[index]));
                Take(isTaken, index, gap);
            }
        }

        return trees;
    }

    /// <summary>0 where there is no tree; highest in the middle of a lone crown.</summary>
    private float Score(int index)
    {
        var color = blurred[index];
        if (color.Y < color.X || color.Y < color.Z * 1.15f)
        {
            return 0;
        }

        var own = Vector3.Dot(color, Luminance);
        var (brighter, darkest, lightest, sum) = (0, own, own, 0f);
        for (var direction = 0; direction < Directions; direction++)
        {
            // The edge of a road or a lake blurs into a dark green too.
            if (sharp[Beside(index, direction, 2 * CrownRadius)] is var edge && edge.Z >= edge.Y)
            {
                return 0;
            }

            var near = Vector3.Dot(blurred[Beside(index, direction, Surroundings)], Luminance);
            brighter += near > own * 1.17f ? 1 : 0;
            (darkest, lightest, sum) = (Math.Min(darkest, near), Math.Max(lightest, near), sum + near);
        }

        // Five of the eight directions are enough, so a lone crown may have others, or shade, on
        // three sides.
        var standsAlone = brighter >= Directions - 3;
        // A pixel of 60 among 55 to 75 passes: it is below their middle, 65, and their range of 20
        // exceeds 7.8. Even green has no range and fails.
        var isInWood = own < BrightestWood && own < (darkest + lightest) / 2 && lightest - darkest > own * 0.13f;
        // The mean brightness round the pixel over its own: 90 round 60 scores 1.5. The floor of 1
        // keeps a black pixel from dividing by zero.
        return standsAlone || isInWood ? sum / Directions / Math.Max(own, 1) : 0;
    }

    /// <summary>
    /// Steps in one of eight directions, 45 degrees apart; a point past the border becomes the
    /// nearest border pixel.
    /// </summary>
    private int Beside(int index, int direction, float metres)
    {
        var (sin, cos) = MathF.SinCos(MathF.Tau * direction / Directions);
        return Math.Clamp(index / size + (int)MathF.Round(sin * metres * pixelsPerMetre), 0, size - 1) * size
            + Math.Clamp(index % size + (int)MathF.Round(cos * metres * pixelsPerMetre), 0, size - 1);
    }

    private void Take(bool[] isTaken, int index, int reach)
    {
        var (row, column) = Math.DivRem(index, size);
        for (var y = Math.Max(0, row - reach); y <= Math.Min(size - 1, row + reach); y++)
        {
            // Half the disc's width in this row: with a reach of 7, the row 5 away gets 4 pixels
            // to either side, from the root of 24.
            var across = (int)MathF.Sqrt(reach * reach - (y - row) * (y - row));
            var first = Math.Max(0, column - across);
            Array.Fill(isTaken, true, y * size + first, Math.Min(size - 1, column + across) - first + 1);
        }
    }
}
