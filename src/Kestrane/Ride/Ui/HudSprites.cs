/*
 * Names the ride HUD's pictures by resource path and draws them in code. A method marked with a
 * path returns the picture for it, while the two climb arrows are only second names for paths in
 * RouteSprites. ModePicture is public because its shadow count and rider colour vary; the picture
 * without shadows is the same drawing with a count of 0.
 */
using Kestrane.Screens.Routes;
using Kestrane.Ui;
using SkiaSharp;

namespace Kestrane.Ride.Ui;

public static class HudSprites
{
    public const string Uphill = "Images/Ride/uphill 1";
    public const string Straight = "Images/Ride/straight";
    public const string Downhill = "Images/Ride/downhill 1";
    public const string Simple = "Images/Ride/simple 1";
    public const string Full = "Images/Ride/full 1";
    public const string NoShadow = "Images/Ride/Shadow Mode_no";
    public const string NoShadowChinese = "Images/Ride/Shadow Mode_PC_d";
    public const string FreeSlot = "Images/Ride/head~";
    public const string Ascending = RouteSprites.Up;
    public const string Descending = RouteSprites.Down;

    /// <summary>A rider in a landscape, behind so many shadows.</summary>
    public static Sprite ModePicture(Landscape landscape, int shadows, Color riderColor) => Sprites.Drawn((canvas, area) =>
    {
        const float Side = 40, Spacing = 42;
        // The seed follows the number of shadows, so a given count is painted with the same seed
        // each time.
        landscape.Paint(canvas, area, seed: shadows + 3);
        for (var place = 0; place <= shadows; place++)
        {
            // Dividing by 2f keeps the row centred for odd counts too: one shadow gives offsets of
            // -21 and 21, two give -42, 0 and 42.
            var left = area.MidX - Side / 2 + (place - shadows / 2f) * Spacing;
            // Place 0, the leftmost, is the rider; the shadows to the right grow fainter, at 0.9,
            // 0.45, 0.3.
            var color = place == 0 ? riderColor : Theme.Cyan.Faded(0.9f / place);
            Sprites.Load("Icons/bike").Draw(canvas, SKRect.Create(left, area.Bottom - Side - 8, Side, Side), color);
        }
    });

    [Sprite(Uphill)]
    private static Sprite Up() => Sprites.Icon("trending-up", Theme.Yellow);

    [Sprite(Straight)]
    private static Sprite Level() => Sprites.Icon("move-right");

    [Sprite(Downhill)]
    private static Sprite Down() => Sprites.Icon("trending-down", Theme.Cyan);

    [Sprite(Simple)]
    private static Sprite ToSimple() => Sprites.Icon("maximize-2");

    [Sprite(Full)]
    private static Sprite ToFull() => Sprites.Icon("minimize-2");

    [Sprite(NoShadow)]
    private static Sprite Unaccompanied() => ModePicture(Landscape.Dusk, 0, Theme.Secondary);

    /// <summary>The picture holds no words, so it is the same in every language.</summary>
    [Sprite(NoShadowChinese)]
    private static Sprite UnaccompaniedChinese() => Unaccompanied();

    [Sprite(FreeSlot)]
    private static Sprite NoHead() => Texture.From(Sprites.IconOnDisc("user", Theme.Raised, Theme.Disabled));
}
