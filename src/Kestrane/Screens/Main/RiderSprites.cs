/*
 * Draws the two sex symbols and picks between them by a rider's stored number.
 */
using Kestrane.Ui;

namespace Kestrane.Screens.Main;

internal static class RiderSprites
{
    private const int Female = 2;

    /// <summary>
    /// Any value but 2, zero included, gives the man.
    /// </summary>
    public static Sprite OfSex(int sex) => Sprites.Load(sex == Female ? "Images/woman" : "Images/man");

    [Sprite("Images/man")]
    private static Sprite Man() => Sprites.Icon("mars", Theme.Blue);

    [Sprite("Images/woman")]
    private static Sprite Woman() => Sprites.Icon("venus", Theme.Accent);
}
