/*
 * Works out the colour of one spot of dry land from its height, slope, landform and distances to
 * roads, keeping no state but fixed colours, so equal spots get equal colours. Colour is the way
 * in: it lays grass, fields, rock, woods and snow over one another in that order, each blended by
 * a weight that Ease draws from noise and the landform. Detail fades out as Pixel grows, so that
 * near and far views run into each other. Field takes its layout from Parish, and Woods calls on
 * Crowns for single trees once pixels are small enough.
 */
using System.Numerics;
using static Kestrane.Sandbox.World.Terrain.Noise;

namespace Kestrane.Sandbox.World.Terrain;

/// <summary>
/// What is known of one spot of ground. <paramref name="Pixel"/> is in map units, <paramref name="Slope"/> is rise over
/// run.
/// </summary>
internal readonly record struct Spot(
    double X, double Y, float Pixel, float Height, float Slope, float RoadDistance, float OpenDistance, Landform Form);

/// <summary>The colour of dry land seen from above in flat light: grass, fields, woods, rock and snow.</summary>
internal static class LandCover
{
    /// <summary>
    /// ParishSize and TreeGap are the sides of grid cells whose hashes place one centre or at most
    /// one tree, so changing either lays out the whole country anew.
    /// </summary>
    private const float ParishSize = 1300, FieldLength = 230, FieldWidth = 135, TreeGap = 11;

    /// <summary>Metres from the middle of a road within which no crown grows, so that none hangs over the road or the view.</summary>
    private const float TreeClearance = 13;

    private static readonly Vector3 Meadow = Rgb(0x6C9A48), Pasture = Rgb(0x93AD5A), Heath = Rgb(0x8F8E5E), Heather = Rgb(0x85687A);
    private static readonly Vector3 Sand = Rgb(0xDDB883), RedEarth = Rgb(0xC58655), Straw = Rgb(0xB7AC68);
    private static readonly Vector3 Conifer = Rgb(0x335E3F), Broadleaf = Rgb(0x477A3B), Scrub = Rgb(0x6A7643);
    private static readonly Vector3 Granite = Rgb(0x96938C), Sandstone = Rgb(0xAD5C3B), Snow = Rgb(0xEEF2F8);

    /// <summary>
    /// Field picks an entry by hash modulo the length, so adding or removing one changes crops
    /// everywhere. Entry 4 also stands for fields too small to be told apart.
    /// </summary>
    private static readonly Vector3[] Crops =
    [
        Rgb(0x7FA94E), Rgb(0x68984A), Rgb(0x9DB75E), Rgb(0xCDBD70), Rgb(0x8AAE55), Rgb(0x5D8F47),
        Rgb(0xD9C985), Rgb(0x74A150), Rgb(0xA08A62), Rgb(0xB3BB62), Rgb(0x86A85C),
    ];

    /// <summary>
    /// Channels run from 0 to 255, not 0 to 1: 0x6C9A48 gives (108, 154, 72).
    /// </summary>
    public static Vector3 Rgb(int hex) => new(hex >> 16 & 255, hex >> 8 & 255, hex & 255);

    public static Vector3 Colour(in Spot spot)
    {
        // Each layer of noise takes the next seed, so six layers from 100 use 100 to 105; a new
        // pattern needs seeds clear of these.
        var patches = Layered(spot.X, spot.Y, 1100, 6, 100, spot.Pixel, 0.58f);
        var grain = Layered(spot.X, spot.Y, 40, 5, 110, spot.Pixel, 0.8f);
        // The noise shifts the tree line by 110 m per unit. Grass, fields, rock, woods and snow
        // all use this one value, so their limits wander together.
        var aboveTrees = spot.Height - spot.Form.TreeLine + 110 * patches;
        var colour = Grass(spot, patches, grain, aboveTrees);

        var uphill = (spot.Height - spot.Form.Floor) / spot.Form.Relief;
        // With Farms at 0.6 and no noise this is 0.28 on the valley floor and reaches zero at 0.56
        // of the relief, which keeps fields low.
        var fertile = spot.Form.Farms * 1.3f - 0.5f - 0.5f * uphill + 0.3f * Layered(spot.X, spot.Y, 2600, 1, 120, spot.Pixel);
        var farmed = Ease(0.34f, 0.22f, spot.Slope) * Ease(-150, -300, aboveTrees) * Ease(-0.04f, 0.04f, fertile);
        // Height bares gentler slopes: with no dryness or noise, rock starts at a slope of 0.72 at
        // the tree line, but at 0.17 from 520 m above it.
        var bare = Ease(0.72f, 1.05f,
            spot.Slope + 0.12f * patches + 0.05f * grain + 0.22f * spot.Form.Dryness + 0.55f * Ease(0, 520, aboveTrees));
        var forests = Layered(spot.X, spot.Y, 70_000, 6, 125, spot.Pixel, 0.85f);
        var copses = Layered(spot.X, spot.Y, 230, 1, 135, spot.Pixel);
        // A signed score, not a share: the edge of a wood lies around zero. Reaching the tree line
        // takes off 0.5, and fully bare rock 0.6.
        var wooded = spot.Form.Woods - 0.55f + 0.3f * patches + 0.2f * forests + 0.17f * copses
            + 0.4f * Math.Min(spot.Slope, 0.5f) - 0.15f * farmed
            - Ease(-160, 160, aboveTrees) - 0.6f * bare - 0.35f * spot.Form.Dryness * Ease(0.1f, 0.3f, spot.Slope);
        if (farmed > 0)
        {
            // Where the clearing at a road's end takes the place of a wood, it is the wood's own grass, not the fields
            // that the wood covered, which would stand out as bare earth with straight edges.
            var cleared = Ease(TreeClearance + 8, TreeClearance, spot.OpenDistance) * Ease(-0.1f, 0.05f, wooded);
            colour = Vector3.Lerp(colour, Field(spot),
                farmed * Ease(6, 10, spot.RoadDistance) * (1 - 0.6f * spot.Form.Dryness) * (1 - cleared));
        }

        var tufts = spot.Pixel < 2 ? Layered(spot.X, spot.Y, 4.5f, 4, 115, spot.Pixel, 0.95f) : 0;
        colour *= Vector3.One + new Vector3(0.035f * grain) + tufts * new Vector3(0.075f, 0.055f, 0.04f);
        colour = Vector3.Lerp(colour, Rock(spot, patches, grain), bare * Ease(8, 30, spot.RoadDistance));
        colour = Woods(spot, colour, wooded, patches);
        // Without noise, level ground starts to whiten 600 m above the tree line and is white at
        // 700. Slopes of 1.3 or more need 330 m more, so steep faces show rock for longer. Snow
        // comes last because it covers all the rest.
        var snow = Ease(600, 700, aboveTrees - 330 * Ease(0.5f, 1.3f, spot.Slope) + 18 * grain);
        return Vector3.Lerp(colour, Snow, snow);
    }

    private static Vector3 Grass(in Spot spot, float patches, float grain, float aboveTrees)
    {
        var variety = Ease(-0.8f, 0.8f, Layered(spot.X, spot.Y, 420, 3, 130, spot.Pixel, 0.6f));
        var green = Vector3.Lerp(Vector3.Lerp(Meadow, Pasture, variety), Heath, Ease(-150, 260, aboveTrees));
        // A product, so heather needs all three at once: enough height, some dryness, and a tree
        // line below 900 m.
        var moorland = Ease(-620, -300, aboveTrees) * Ease(0.02f, 0.15f, spot.Form.Dryness) * Ease(900, 600, spot.Form.TreeLine);
        green = Vector3.Lerp(green, Heather, 0.75f * moorland * Ease(0.55f, 0.15f, variety + 0.14f * grain));
        var dryness = spot.Form.Dryness + 0.1f * patches;
        var desert = Vector3.Lerp(Sand, RedEarth, Ease(-0.7f, 1.1f, patches * 0.6f + variety * 0.3f + spot.Slope * 2 - 0.3f));
        // The two ranges overlap to avoid a hard change: at dryness 0.6 the green is 98% straw,
        // and a fifth of that has already turned to desert.
        return Vector3.Lerp(Vector3.Lerp(green, Straw, Ease(0.05f, 0.65f, dryness)), desert, Ease(0.5f, 0.85f, dryness));
    }

    private static Vector3 Rock(in Spot spot, float patches, float grain)
    {
        // The second coordinate is fixed, so the bands follow height alone, about 16 m to a
        // feature, and patches bends them.
        var strata = Smooth(spot.Height / 16 + patches, 0.5, 140) * Ease(60, 15, spot.Pixel);
        return Vector3.Lerp(Granite, Sandstone, Ease(0.5f, 0.9f, spot.Form.Dryness))
            * (1 + 0.07f * grain + strata * (0.04f + 0.12f * spot.Form.Dryness));
    }

    /// <summary>Each parish lays out its hedged fields at an angle of its own.</summary>
    private static Vector3 Field(in Spot spot)
    {
        // Zero from a pixel of 160 up, and at most 0.85 close by, so crops always keep some of the
        // common colour.
        var visible = Ease(160, 25, spot.Pixel) * (0.6f + 0.25f * Ease(30, 2, spot.Pixel));
        if (visible <= 0)
        {
            return Crops[4];
        }

        var (parish, x, y, border) = Parish(spot.X, spot.Y);
        // 255 / 81 is about 3.15 radians, so the angles span half a turn, which covers every
        // direction that rows can run.
        var (sin, cos) = MathF.SinCos((parish & 255) / 81f);
        var v = (y * cos - x * sin) / FieldWidth;
        var row = (int)MathF.Floor(v);
        // The row must be known first, as each has its own field length, from 138 up to 368, and
        // its own shift, which staggers the cross hedges.
        var length = FieldLength * (0.6f + Random(row, 1, (int)parish));
        var u = (x * cos + y * sin) / length + Random(row, 0, (int)parish);
        var column = (int)MathF.Floor(u);
        var field = Hash(column, row, (int)parish);
        // One field in four has no furrows; another bit of the hash turns them along or across the
        // row. Waves are about 6 units apart and vanish at a pixel of 3.
        var furrows = (field & 0x300) == 0
            ? 0 : MathF.Sin(((field & 0x400) == 0 ? v * FieldWidth
            : u * length) * 1.05f) * Ease(3, 1, spot.Pixel);
        var crop = Crops[field % Crops.Length] * (1 + 0.04f * furrows + 0.04f * Layered(spot.X, spot.Y, 110, 1, 150, spot.Pixel));

        // Distance to the nearest side or the parish border. With u a tenth into a field 200 long,
        // the end is 0.1 * 200 = 20 away.
        var edge = Math.Min(border,
            Math.Min((0.5f - Math.Abs(u - column - 0.5f)) * length, (0.5f - Math.Abs(v - row - 0.5f)) * FieldWidth));
        if (edge < 5 + spot.Pixel)
        {
            // Half the hedge's width, about 4.8 at most, so the test against 5 cuts none off.
            // Where noise takes it below zero, Cover returns 0 and the hedge has a gap.
            var hedge =
                1.8f + 1.6f * Layered(spot.X, spot.Y, 9, 1, 160, spot.Pixel) + 1.4f * Smooth(spot.X / 170, spot.Y / 170, 161);
            crop = Vector3.Lerp(crop, Broadleaf * 0.85f, 0.85f * Cover(edge, hedge, spot.Pixel));
        }

        return Vector3.Lerp(Crops[4], crop, visible);
    }

    /// <summary>The nearest of scattered centres: its number, the offset from it, and the distance to its border.</summary>
    private static (uint Parish, float X, float Y, float Border) Parish(double x, double y)
    {
        int column = (int)Math.Floor(x / ParishSize), row = (int)Math.Floor(y / ParishSize);
        (uint Number, Vector2 Offset) nearest = (0, new(1e6f)), second = nearest;
        // Searches the spot's own cell and the eight around it. Centres come from the cell's hash
        // alone, so spots in different cells agree on them.
        for (var i = 0; i < 9; i++)
        {
            int cellX = column + i % 3 - 1, cellY = row + i / 3 - 1;
            var hash = Hash(cellX, cellY, 170);
            // Subtracts in double before narrowing, since a float near 20 million can only step by
            // 2.
            var offset = new Vector2(
                (float)(x - (cellX + (hash >> 8 & 255) / 256.0) * ParishSize),
                    (float)(y - (cellY + (hash >> 16 & 255) / 256.0) * ParishSize));
            if (offset.LengthSquared() < nearest.Offset.LengthSquared())
            {
                (second, nearest) = (nearest, (hash, offset));
            }
            else if (offset.LengthSquared() < second.Offset.LengthSquared())
            {
                second = (hash, offset);
            }
        }

        // Distance to the line midway between the two centres: with the spot between them, 400
        // from one and 600 from the other, (360000 - 160000) / 2000 = 100.
        var border = (second.Offset.LengthSquared() - nearest.Offset.LengthSquared())
            / (2 * Vector2.Distance(second.Offset, nearest.Offset));
        return (nearest.Number, nearest.Offset.X, nearest.Offset.Y, border);
    }

    /// <summary>From afar a wood is a dark patch; close up it is single crowns with their shadows.</summary>
    private static Vector3 Woods(in Spot spot, Vector3 open, float wooded, float patches)
    {
        var softness = 0.035f + Math.Min(0.22f, spot.Pixel / 1200);
        // The small second term scatters trees outside the wood: at a score of -0.15 it gives
        // 0.02, or about two trees in a hundred cells. Dryness can lift the sum above 1, hence the
        // Min below.
        var density = (Ease(-softness, softness, wooded) * 0.96f + 0.04f * Ease(-0.3f, 0, wooded) + 0.05f * spot.Form.Dryness)
            * Ease(TreeClearance, TreeClearance + 8, spot.OpenDistance);
        if (density <= 0)
        {
            return open;
        }

        var leaves = Vector3.Lerp(Broadleaf, Conifer,
            Ease(-1500, -200, spot.Height - spot.Form.TreeLine + 900 * patches + 500 * spot.Slope));
        leaves = Vector3.Lerp(leaves, Scrub, Ease(0.2f, 1, spot.Form.Dryness))
            * (1 + 0.1f * Layered(spot.X, spot.Y, 190, 4, 180, spot.Pixel, 0.85f));
        var far = Vector3.Lerp(open, leaves * 0.9f, Math.Min(1, density));
        // Crowns fade in below a pixel of 7 and stand alone from 2.5 down; above that the search
        // for trees is skipped.
        var close = Ease(7, 2.5f, spot.Pixel);
        return close > 0 ? Vector3.Lerp(far,
            Crowns(spot, Vector3.Lerp(open, leaves * 0.72f, density * density), leaves, density), close) : far;
    }

    private static Vector3 Crowns(in Spot spot, Vector3 floor, Vector3 leaves, float density)
    {
        double x = spot.X / TreeGap, y = spot.Y / TreeGap;
        int column = (int)Math.Floor(x), row = (int)Math.Floor(y);
        float blur = spot.Pixel / TreeGap, shadow = 0, covered = 0, tallest = float.MinValue;
        var crown = leaves;
        for (var i = 0; i < 9; i++)
        {
            int cellX = column + i % 3 - 1, cellY = row + i / 3 - 1;
            var tree = Hash(cellX, cellY, 190);
            // A higher density only adds trees and moves none: at 0.4 the limit is 100, so a tree
            // with 95 stands but is tiny, and those up to 70 are full size.
            if ((tree & 255) >= density * 250)
            {
                continue;
            }

            var offset = new Vector2((float)(x - cellX) - (tree >> 8 & 63) / 64f, (float)(y - cellY) - (tree >> 14 & 63) / 64f);

            // A tree that only just has room is small, or the edge of a wood would cut through its crown.
            var radius = (0.36f + (tree >> 20 & 15) / 70f) * Ease(0, 0.3f, 1 - (tree & 255) / (density * 250)) + 0.01f;
            var inside = radius - offset.Length();
            // The shadow is the crown's circle shifted towards greater X and Y, away from the side
            // lit below. Taking the maximum keeps overlapping shadows from adding up.
            shadow = Math.Max(shadow, Ease(-0.1f - blur, 0.1f, radius - Vector2.Distance(offset, new Vector2(0.22f))));
            covered = Math.Max(covered, Ease(-blur, blur, inside));
            // Where crowns overlap, the one whose edge is farthest from the spot wins, so the
            // result does not hang on the order of cells.
            if (inside > tallest)
            {
                tallest = inside;
                crown = leaves * (0.82f + (tree >> 24) / 850f + 0.2f * inside - 0.2f * (offset.X + offset.Y) / radius);
            }
        }

        return Vector3.Lerp(floor * (1 - 0.24f * shadow), crown, covered);
    }

    /// <summary>The share of a pixel that lies on a stripe, from the distance to the stripe's middle.</summary>
    public static float Cover(float distance, float halfWidth, float pixel) =>
        Math.Clamp((Math.Min(distance + pixel / 2, halfWidth) - Math.Max(distance - pixel / 2, -halfWidth)) / pixel, 0, 1);
}
