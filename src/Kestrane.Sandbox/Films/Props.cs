/*
 * Describes each cut-out as a list of flat pieces that FramePainter scales by the prop's height
 * and fills in list order, so later pieces cover earlier ones. Pieces must be convex, because
 * Raster keeps just the leftmost and rightmost crossing of each row, and may have no more than
 * FramePainter.MostCorners corners. Scenery hands the same arrays to many props, so they must not
 * be changed.
 */
using System.Numerics;
using static Kestrane.Sandbox.World.Terrain.LandCover;

namespace Kestrane.Sandbox.Films;

/// <summary>One flat piece of a cut-out, one unit tall with its foot at the origin.</summary>
internal sealed record Piece(Vector3 Colour, Vector2[] Corners);

/// <summary>A cut-out that stands on the ground and faces the camera.</summary>
internal sealed record Prop(Piece[] Pieces, Vector3 Foot, float Height, Vector3 Tint);

/// <summary>The cut-outs that line a filmed road, lit from the left.</summary>
internal static class Props
{
    public static readonly Piece[] Fir =
    [
        Box(0x5A4332, 0.018f, -0.03f, 0.2f),
        .. Enumerable.Range(0, 5).SelectMany(tier =>
        {
            // Tiers narrow and overlap on the way up: the lowest spans 0.12 to 0.44, the next
            // begins at 0.275. The fifth would end at 1.06, so Math.Min holds it to one unit.
            float bottom = 0.12f + tier * 0.155f, top = Math.Min(1, bottom + 0.32f), half = 0.23f - tier * 0.038f;
            var light = 1 + tier * 0.06f;
            return new Piece[]
            {
                new(Rgb(0x24503A) * light,
                    [new(-half, bottom + 0.015f), new(0, top), new(half, bottom + 0.015f), new(0, bottom - 0.02f)]),
                new(Rgb(0x387048) * light, [new(-half, bottom + 0.015f), new(0, top), new(-0.01f, bottom - 0.018f)]),
            };
        }),
    ];

    public static readonly Piece[] Beech =
    [
        Box(0x6A523D, 0.024f, -0.03f, 0.45f),
        Blob(0x39703B, 0.17f, 0.5f, 0.21f), Blob(0x3F783E, -0.16f, 0.49f, 0.2f), Blob(0x488442, 0.03f, 0.7f, 0.28f),
        Blob(0x5C994A, -0.17f, 0.58f, 0.16f), Blob(0x6CA752, -0.05f, 0.79f, 0.17f),
    ];

    public static readonly Piece[] Bush =
        [Blob(0x417A3D, 0.35f, 0.3f, 0.5f), Blob(0x4E8A43, -0.2f, 0.4f, 0.6f), Blob(0x66A04E, -0.32f, 0.58f, 0.33f)];

    public static readonly Piece[] Boulder =
    [
        new(Rgb(0x84848A), [new(-0.8f, -0.1f), new(-0.55f, 0.7f), new(0.1f, 1), new(0.7f, 0.55f), new(0.9f, -0.1f)]),
        new(Rgb(0xB0AEA8), [new(-0.8f, -0.1f), new(-0.55f, 0.7f), new(0.1f, 1), new(0.05f, 0.2f)]),
    ];

    public static readonly Piece[] Tuft =
    [
        new(Rgb(0x5B8F40), [new(-0.3f, 0), new(-0.5f, 0.75f), new(0, 0)]),
        new(Rgb(0x649946), [new(-0.15f, 0), new(0, 1), new(0.15f, 0)]),
        new(Rgb(0x53863C), [new(0, 0), new(0.5f, 0.7f), new(0.3f, 0)]),
    ];

    /// <summary>
    /// Must stay below Tuft: static fields are initialised in the order they are written, and
    /// spreading a null array would throw.
    /// </summary>
    public static readonly Piece[] Daisies = [.. Tuft, Blob(0xF6F4EA, 0, 1, 0.13f), Blob(0xF2D64B, 0.5f, 0.72f, 0.12f)];

    public static readonly Piece[] Chalet =
    [
        Box(0xE9E2D0, 0.55f, -0.2f, 0.3f),
        new(Rgb(0x54392E), [new(-0.72f, 0.55f), new(0, 1), new(0.72f, 0.55f)]),
        new(Rgb(0x9A6A43), [new(-0.55f, 0.3f), new(-0.55f, 0.56f), new(0, 0.9f), new(0.55f, 0.56f), new(0.55f, 0.3f)]),
        Box(0x4A3528, 0.07f, -0.02f, 0.23f), Box(0x35455A, 0.07f, 0.1f, 0.22f, -0.32f), Box(0x35455A, 0.07f, 0.1f, 0.22f, 0.32f),
        Box(0x35455A, 0.07f, 0.45f, 0.6f, -0.18f), Box(0x35455A, 0.07f, 0.45f, 0.6f, 0.18f), Box(0x5E4130, 0.6f, 0.3f, 0.37f),
    ];

    public static readonly Piece[] Marker = [Box(0xF2F2EE, 0.055f, 0, 1), Box(0x2B2B33, 0.055f, 0.68f, 0.88f)];

    public static readonly Piece[] RedPost = [Box(0xE81818, 0.09f, 0, 1)];

    private static Piece Box(int colour, float half, float bottom, float top, float x = 0) =>
        new(Rgb(colour), [new(x - half, bottom), new(x - half, top), new(x + half, top), new(x + half, bottom)]);

    /// <summary>
    /// Makes an 11-sided polygon. Adding x to the angle turns each blob by its own offset, so blobs
    /// at different x do not show their corners at the same angles.
    /// </summary>
    private static Piece Blob(int colour, float x, float y, float radius) => new(Rgb(colour),
        [.. Enumerable.Range(0, 11).Select(i =>
            new Vector2(x + radius * MathF.Cos(i * MathF.Tau / 11 + x), y + radius * MathF.Sin(i * MathF.Tau / 11 + x)))]);
}
